using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A decoded sound held in memory: interleaved samples with their channel count and rate. Clips come
/// from WAV, Ogg Vorbis and MP3 data (<see cref="Decode"/>, <see cref="FromFile"/>), from resources and
/// from web requests.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, PcmAudio pcm) : base(name)
    {
        if (pcm.Channels <= 0) throw new ArgumentOutOfRangeException(nameof(pcm), "a clip needs at least one channel");
        if (pcm.Frequency <= 0) throw new ArgumentOutOfRangeException(nameof(pcm), "a clip needs a positive sample rate");
        SampleData = pcm.Samples;
        Channels = pcm.Channels;
        Frequency = pcm.Frequency;
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int Samples => SampleData.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)Samples / Frequency;

    /// <summary>Interleaved samples in [-1, 1]; shared with playback, never changed after decoding.</summary>
    internal float[] SampleData { get; }

    internal static AudioClip Create(string name, PcmAudio pcm) => new(name, pcm);

    /// <summary>
    /// Decodes a sound from file bytes. The data's own signature decides the format (a WAV file named
    /// ".mp3" still reads as WAV); the extension (".wav", ".ogg", ".mp3", with or without the dot) is only
    /// used when the data has none. Throws <see cref="InvalidDataException"/> for data it cannot read.
    /// </summary>
    public static AudioClip Decode(byte[] bytes, string? extension, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new AudioClip(name, AudioDecoding.Decode(bytes, AudioDecoding.TypeOfExtension(extension)));
    }

    /// <summary>Decodes the sound file at <paramref name="path"/>; the clip is named after the file.</summary>
    public static AudioClip FromFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        try
        {
            return Decode(bytes, Path.GetExtension(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
