namespace Trainer.Servers;

/// <summary>How the stand-in servers are started.</summary>
public sealed class StandInOptions
{
    /// <summary>The default signing marker of text-to-speech requests; the trainer's setting has the same value.</summary>
    public const string DefaultTtsSignMarker = "zr";

    /// <summary>
    /// Writable folder for what the servers make: uploads ("uploads/") and synthesised speech
    /// ("tts/"). Defaults to a folder under the system's temporary folder, so the content folder
    /// itself is only read.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The two characters around the signed text of a text-to-speech request.</summary>
    public string TtsSignMarker { get; init; } = DefaultTtsSignMarker;

    /// <summary>Where the one-line record of each request goes; standard error when unset.</summary>
    public TextWriter? RequestLog { get; init; }

    /// <summary>
    /// The largest JSON request body read, in bytes; a larger one is answered with HTTP 413 and
    /// the endpoint's error envelope without being read. 64 MB by default.
    /// </summary>
    public long MaxBodyBytes { get; init; } = 64L << 20;

    /// <summary>The speech synthesiser; tests may give one that needs no programs.</summary>
    internal ISpeechSynthesizer? Synthesizer { get; init; }
}
