using Engine.Audio;

namespace Engine.Net;

/// <summary>Requests whose body becomes a media asset.</summary>
public static class WebRequestMultimedia
{
    /// <summary>A GET whose body is decoded as a sound clip (<see cref="DownloadHandlerAudioClip.GetContent"/>).</summary>
    public static WebRequest GetAudioClip(string url, AudioType audioType = AudioType.Wav)
        => new(url, "GET", new DownloadHandlerAudioClip(url, audioType));

    /// <summary>A GET whose body is decoded as a picture (<see cref="DownloadHandlerTexture.GetContent"/>).</summary>
    public static WebRequest GetTexture(string url, bool nonReadable = false)
        => new(url, "GET", new DownloadHandlerTexture(!nonReadable));

    /// <summary>A GET whose body is loaded as an asset bundle (<see cref="DownloadHandlerAssetBundle.GetContent"/>).</summary>
    public static WebRequest GetAssetBundle(string url, uint crc = 0)
        => new(url, "GET", new DownloadHandlerAssetBundle(url, crc));
}
