using Engine.Rendering;

namespace Engine.Net;

/// <summary>
/// Keeps the body and turns it into a picture (PNG, or what the graphics backend can decode) on the
/// main thread. A body that is no picture ends the request with a data-processing error. The pixels
/// stay readable either way: the engine keeps every picture's pixels on the CPU side.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandlerBuffer
{
    private Texture2D? m_texture;

    public DownloadHandlerTexture(bool readable = true) => Readable = readable;

    /// <summary>Asked for by the caller; kept for its record, since pixels are always readable here.</summary>
    public bool Readable { get; }

    /// <summary>The picture once the request has succeeded; null before and after a failure.</summary>
    public Texture2D? Texture
    {
        get
        {
            ThrowIfDisposed();
            return m_texture;
        }
    }

    /// <summary>The picture of a finished picture request; null when it failed.</summary>
    public static Texture2D? GetContent(WebRequest request)
        => (request.DownloadHandler as DownloadHandlerTexture
            ?? throw new InvalidOperationException("the request has no texture handler")).Texture;

    protected internal override void CompleteOnMainThread()
    {
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(GetData()!)) throw new InvalidDataException("the body is not a picture the engine can read");
        m_texture = texture;
    }
}
