namespace Engine.Video;

/// <summary>Where a video's sound goes.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>The sound is not decoded at all.</summary>
    None = 0,

    /// <summary>The player plays its first sound track itself, at the volume and mute of track 0.</summary>
    Direct = 2,
}
