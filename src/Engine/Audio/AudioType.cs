namespace Engine.Audio;

/// <summary>
/// Sound formats by the numbers callers pass around (20 is WAV). <see cref="Unknown"/> lets the
/// decoder tell the format from the data itself.
/// </summary>
public enum AudioType
{
    Unknown = 0,
    Mpeg = 13,
    OggVorbis = 14,
    Wav = 20,
}
