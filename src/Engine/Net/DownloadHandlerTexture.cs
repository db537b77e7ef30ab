using Engine.Rendering;

namespace Engine.Net;

/// <summary>
/// Keeps the body and turns it into a picture on the main thread (textures belong to the main thread).
/// A body that is no picture the engine can read gives a data processing error.
/// </summary>
public sealed class DownloadHandlerTexture(bool readable = true) : DownloadHandlerBuffer
{
    private Texture2D? m_texture;

    /// <summary>Whether the pixels stay readable from code after the upload.</summary>
    public bool Readable { get; } = readable;

    /// <summary>The picture once the request has succeeded; null before and after a failure.</summary>
    public Texture2D? Texture
    {
        get
        {
            ThrowIfDisposed();
            return m_texture;
        }
    }

    /// <summary>The picture of a finished texture request; null when it failed.</summary>
    public static Texture2D? GetContent(WebRequest request)
        => (request.DownloadHandler as DownloadHandlerTexture
            ?? throw new InvalidOperationException("the request has no texture handler")).Texture;

    protected internal override void CompleteOnMainThread()
    {
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(GetData()!)) throw new InvalidDataException("the body is not a picture the engine can read");
        texture.Apply();
        m_texture = texture;
    }
}
