using Engine.Audio;

namespace Engine.Net;

/// <summary>Requests whose body becomes a media asset.</summary>
public static class WebRequestMultimedia
{
    /// <summary>A GET whose body is decoded as a sound clip (<see cref="DownloadHandlerAudioClip.GetContent"/>).</summary>
    public static WebRequest GetAudioClip(string url, AudioType audioType = AudioType.Wav)
        => new(url, "GET", new DownloadHandlerAudioClip(url, audioType));
}
