namespace Trainer.Platform.Host;

/// <summary>Something that speaks a text aloud for the host.</summary>
public interface IHostVoice : IDisposable
{
    /// <summary>Begins speaking; the returned speech is looked at once a frame on the main thread.</summary>
    IHostUtterance Speak(string text);
}

/// <summary>One text being spoken.</summary>
public interface IHostUtterance
{
    /// <summary>Looks at the speech once a frame; true once it has been spoken to its end.</summary>
    bool Poll();

    /// <summary>The voice could not speak it (no program, a failure); the host then reads it silently.</summary>
    bool Failed { get; }

    /// <summary>Why it failed, for the log.</summary>
    string? FailReason { get; }

    /// <summary>Cuts the speech short; nothing of it sounds afterwards.</summary>
    void Stop();
}
