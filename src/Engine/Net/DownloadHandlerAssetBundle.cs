using Engine.Content.Bundles;

namespace Engine.Net;

/// <summary>
/// Keeps the body and loads it as an asset bundle on the main thread. The expected checksum is kept for
/// callers that pass one; bundles of our own format carry no checksum to compare it with.
/// </summary>
public sealed class DownloadHandlerAssetBundle(string url, uint crc) : DownloadHandlerBuffer
{
    private AssetBundle? m_bundle;

    public string Url { get; } = url;

    public uint Crc { get; } = crc;

    /// <summary>The bundle once the request has succeeded; null before and after a failure.</summary>
    public AssetBundle? AssetBundle
    {
        get
        {
            ThrowIfDisposed();
            return m_bundle;
        }
    }

    /// <summary>The bundle of a finished bundle request; null when it failed.</summary>
    public static AssetBundle? GetContent(WebRequest request)
        => (request.DownloadHandler as DownloadHandlerAssetBundle
            ?? throw new InvalidOperationException("the request has no bundle handler")).AssetBundle;

    protected internal override void CompleteOnMainThread()
        => m_bundle = AssetBundle.LoadFromMemory(GetData()!) ?? throw new InvalidDataException("the body is not an asset bundle");
}
