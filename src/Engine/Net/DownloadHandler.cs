namespace Engine.Net;

/// <summary>
/// Where a request's response body goes. The transfer calls the receiving hooks on its own thread, in
/// order; <see cref="CompleteOnMainThread"/> runs in the frame loop just before the request reports
/// done. Handlers for other kinds of content (pictures, bundles) derive from this or from
/// <see cref="DownloadHandlerBuffer"/>: decode in <see cref="CompleteContent"/>, and do what needs the
/// main thread (uploading to the GPU, making scene objects) in <see cref="CompleteOnMainThread"/>.
/// An exception from any hook ends the request with <see cref="WebRequestResult.DataProcessingError"/>
/// and the exception's message as its error.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private bool m_disposed;

    /// <summary>True once the request it belongs to has ended.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the handler could not take the body, when it could not.</summary>
    public string? Error { get; internal set; }

    /// <summary>The body as received, for handlers that keep it in memory; null for the others.</summary>
    public byte[]? Data
    {
        get
        {
            ThrowIfDisposed();
            return GetData();
        }
    }

    /// <summary>The body read as UTF-8 text; null when the handler keeps no body.</summary>
    public string? Text
    {
        get
        {
            var data = Data;
            return data is null ? null : System.Text.Encoding.UTF8.GetString(data);
        }
    }

    protected virtual byte[]? GetData() => null;

    /// <summary>Transfer thread: the response has begun; its length in bytes, or -1 when the server did not say.</summary>
    protected internal virtual void ReceiveContentLength(long contentLength) { }

    /// <summary>Transfer thread: the next piece of the body. The span is only valid during the call.</summary>
    protected internal abstract void ReceiveData(ReadOnlySpan<byte> data);

    /// <summary>
    /// Transfer thread: the whole body has arrived. <paramref name="success"/> is false when the status
    /// was an HTTP error; then there is nothing to decode, only resources to close.
    /// </summary>
    protected internal virtual void CompleteContent(bool success) { }

    /// <summary>Transfer thread: the transfer broke off after the response had begun; release what is held open.</summary>
    protected internal virtual void Abandon() { }

    /// <summary>Main thread, successful transfers only, before the request reports done.</summary>
    protected internal virtual void CompleteOnMainThread() { }

    protected void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_disposed, this);

    /// <summary>Lets go of the body; reading it afterwards throws.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Release();
    }

    /// <summary>Frees what the handler holds when it is disposed.</summary>
    protected virtual void Release() { }
}
