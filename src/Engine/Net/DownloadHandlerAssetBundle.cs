using Engine.Content.Bundles;

namespace Engine.Net;

/// <summary>
/// Keeps the body and opens it as an asset bundle on the main thread. A body that is no bundle ends the
/// request with a data-processing error. The expected checksum is accepted for callers that pass one;
/// bundles carry per-entry checksums of their own, which the loader checks.
/// </summary>
public sealed class DownloadHandlerAssetBundle : DownloadHandlerBuffer
{
    private AssetBundle? m_bundle;

    public DownloadHandlerAssetBundle(string url, uint crc)
    {
        Url = url;
        Crc = crc;
    }

    public string Url { get; }

    public uint Crc { get; }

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
            ?? throw new InvalidOperationException("the request has no asset bundle handler")).AssetBundle;

    protected internal override void CompleteOnMainThread()
        => m_bundle = AssetBundle.LoadFromMemory(GetData()!) ?? throw new InvalidDataException("the body is not an asset bundle");
}
