using Engine.Audio;

namespace Engine.Net;

/// <summary>
/// Keeps the body and decodes it as a sound of the given type (the data's own signature wins, so a WAV
/// body served as MP3 still plays). Decoding happens on the transfer thread; the clip is made on the
/// main thread.
/// </summary>
public sealed class DownloadHandlerAudioClip : DownloadHandlerBuffer
{
    private readonly string m_clipName;
    private PcmAudio? m_decoded;
    private AudioClip? m_clip;

    public DownloadHandlerAudioClip(string url, AudioType audioType)
    {
        AudioType = audioType;
        m_clipName = ClipNameOf(url);
    }

    public AudioType AudioType { get; }

    /// <summary>The decoded clip once the request has succeeded; null before and after a failure.</summary>
    public AudioClip? AudioClip
    {
        get
        {
            ThrowIfDisposed();
            return m_clip;
        }
    }

    /// <summary>The clip of a finished audio request; null when it failed.</summary>
    public static AudioClip? GetContent(WebRequest request)
        => (request.DownloadHandler as DownloadHandlerAudioClip
            ?? throw new InvalidOperationException("the request has no audio clip handler")).AudioClip;

    protected internal override void CompleteContent(bool success)
    {
        base.CompleteContent(success);
        if (success) m_decoded = AudioDecoding.Decode(GetData()!, AudioType);
    }

    protected internal override void CompleteOnMainThread()
    {
        m_clip = AudioClip.Create(m_clipName, m_decoded!.Value);
        m_decoded = null;
    }

    protected override void Release()
    {
        base.Release();
        m_decoded = null;
    }

    private static string ClipNameOf(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(uri.AbsolutePath))
            : "";
}
