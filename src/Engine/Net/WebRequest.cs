using System.Text;
using Engine.Core;

namespace Engine.Net;

/// <summary>
/// An HTTP request that runs in the background while the frame loop goes on. Build it (or take one of
/// the factories), send it, then poll it frame by frame or yield the operation that sending returns.
/// The outcome (<see cref="IsDone"/>, <see cref="Result"/>, <see cref="Error"/>, the operation's
/// Completed event) arrives on the main thread, early in a frame; the progress figures move meanwhile.
/// There is no time-out unless <see cref="Timeout"/> is set. Dispose the request when done with it;
/// its body goes with it.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> m_headers = new();
    private string m_url;
    private string m_method;
    private DownloadHandler? m_downloadHandler;
    private UploadHandler? m_uploadHandler;
    private int m_timeout;
    private WebRequestAsyncOperation? m_operation;
    private CancellationTokenSource? m_cancel;
    private bool m_disposed;

    // Written by the transfer thread, read by the main thread while the request runs.
    private long m_responseCode;
    private long m_contentLength = -1;
    private long m_downloaded;
    private long m_uploaded;
    private int m_aborted;

    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        m_url = url ?? throw new ArgumentNullException(nameof(url));
        m_method = ValidMethod(method);
        m_downloadHandler = downloadHandler;
        m_uploadHandler = uploadHandler;
    }

    // ---- factories ----

    /// <summary>A GET whose body is kept in memory.</summary>
    public static WebRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer());

    /// <summary>A POST of a text body (UTF-8) with the given content type; the reply is kept in memory.</summary>
    public static WebRequest Post(string url, string postData, string contentType)
        => Post(url, Encoding.UTF8.GetBytes(postData ?? ""), contentType);

    /// <summary>A POST of raw bytes with the given content type; the reply is kept in memory.</summary>
    public static WebRequest Post(string url, byte[] postData, string? contentType)
        => new(url, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(postData) { ContentType = contentType });

    /// <summary>A multipart/form-data POST of the sections in order; the reply is kept in memory.</summary>
    public static WebRequest Post(string url, IEnumerable<IMultipartFormSection> formSections)
    {
        ArgumentNullException.ThrowIfNull(formSections);
        var boundary = MultipartFormBody.NewBoundary();
        var body = MultipartFormBody.Serialize(formSections, boundary);
        return new WebRequest(url, "POST", new DownloadHandlerBuffer(),
            new UploadHandlerRaw(body) { ContentType = "multipart/form-data; boundary=" + boundary });
    }

    /// <summary>A PUT of raw bytes; the body goes without a content type unless one is set on the handler or as a header.</summary>
    public static WebRequest Put(string url, byte[] bodyData) => new(url, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(bodyData));

    // ---- set-up, before sending ----

    public string Url
    {
        get => m_url;
        set
        {
            ThrowIfSent();
            m_url = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    public string Method
    {
        get => m_method;
        set
        {
            ThrowIfSent();
            m_method = ValidMethod(value);
        }
    }

    /// <summary>Where the body goes; null drops it. Reading it after the request was disposed throws.</summary>
    public DownloadHandler? DownloadHandler
    {
        get => m_downloadHandler;
        set
        {
            ThrowIfSent();
            m_downloadHandler = value;
        }
    }

    public UploadHandler? UploadHandler
    {
        get => m_uploadHandler;
        set
        {
            ThrowIfSent();
            m_uploadHandler = value;
        }
    }

    /// <summary>Seconds the whole request may take before it fails with a connection error; 0 (the default) waits for ever.</summary>
    public int Timeout
    {
        get => m_timeout;
        set
        {
            ThrowIfSent();
            m_timeout = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a time-out cannot be negative");
        }
    }

    /// <summary>Sets a request header, replacing an earlier value of the same name.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Any(c => c <= ' ' || c >= 0x7F || c == ':')) throw new ArgumentException($"'{name}' is not a valid header name", nameof(name));
        if (value.Contains('\r') || value.Contains('\n')) throw new ArgumentException("a header value cannot hold line breaks", nameof(value));
        m_headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        m_headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name)
        => m_headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    internal IReadOnlyList<KeyValuePair<string, string>> Headers => m_headers;

    // ---- state ----

    /// <summary>True once the outcome has arrived (set on the main thread).</summary>
    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Why the request failed ("HTTP/1.1 404 Not Found" for an error status); null on success.</summary>
    public string? Error { get; private set; }

    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>The HTTP status once the response has begun; 0 before, and when no server answered.</summary>
    public long ResponseCode => Interlocked.Read(ref m_responseCode);

    public ulong DownloadedBytes => (ulong)Interlocked.Read(ref m_downloaded);

    /// <summary>0 to 1 as the body arrives, measured against its Content-Length (0 while that is unknown); 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone) return 1f;
            var length = Interlocked.Read(ref m_contentLength);
            if (length <= 0) return 0f;
            return (float)Math.Min(1.0, (double)Interlocked.Read(ref m_downloaded) / length);
        }
    }

    /// <summary>0 to 1 as the body is sent; 1 for a request without a body once it is sent, and once done.</summary>
    public float UploadProgress
    {
        get
        {
            if (IsDone) return 1f;
            if (m_operation is null) return 0f;
            var total = m_uploadHandler?.Data.Length ?? 0;
            return total == 0 ? 1f : (float)Math.Min(1.0, (double)Interlocked.Read(ref m_uploaded) / total);
        }
    }

    // ---- running ----

    /// <summary>Starts the transfer; the returned operation completes on the main thread. A request is sent once.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_operation is not null) throw new InvalidOperationException("a web request can be sent only once");
        var host = EngineHost.RequireCurrent();
        m_operation = new WebRequestAsyncOperation(this);
        m_cancel = new CancellationTokenSource();
        if (m_timeout > 0) m_cancel.CancelAfter(TimeSpan.FromSeconds(m_timeout));
        var token = m_cancel.Token;
        Task.Run(async () =>
        {
            var outcome = await HttpTransfer.RunAsync(this, token).ConfigureAwait(false);
            host.Post(() => Finish(outcome));
        });
        return m_operation;
    }

    /// <summary>Stops a running transfer; the request then ends with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (m_operation is null || IsDone) return;
        Interlocked.Exchange(ref m_aborted, 1);
        m_cancel?.Cancel();
    }

    /// <summary>Aborts the transfer if it still runs and frees the body; read what you need first.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_operation is not null && !IsDone)
        {
            // The transfer thread may still be writing into the handlers; they are freed when it has stopped.
            Abort();
            return;
        }
        ReleaseHandlers();
    }

    internal bool WasAborted => Volatile.Read(ref m_aborted) == 1;

    internal void ReportResponse(long statusCode, long contentLength)
    {
        Interlocked.Exchange(ref m_contentLength, contentLength);
        Interlocked.Exchange(ref m_responseCode, statusCode);
    }

    internal void ReportDownloaded(int bytes) => Interlocked.Add(ref m_downloaded, bytes);

    internal void ReportUploaded(int bytes) => Interlocked.Add(ref m_uploaded, bytes);

    private void Finish(TransferOutcome outcome)
    {
        var (result, error) = (outcome.Result, outcome.Error);
        var handler = m_downloadHandler;
        if (result == WebRequestResult.Success && handler is not null)
        {
            try
            {
                handler.CompleteOnMainThread();
            }
            catch (Exception e)
            {
                (result, error) = (WebRequestResult.DataProcessingError, e.Message);
            }
        }
        if (handler is not null)
        {
            handler.IsDone = true;
            if (result == WebRequestResult.DataProcessingError) handler.Error = error;
        }
        Result = result;
        Error = error;
        IsDone = true;
        m_cancel?.Dispose();
        m_cancel = null;
        if (m_disposed) ReleaseHandlers();
        m_operation!.Finish();
    }

    private void ReleaseHandlers()
    {
        m_downloadHandler?.Dispose();
    }

    private void ThrowIfSent()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_operation is not null) throw new InvalidOperationException("the request has already been sent");
    }

    private static string ValidMethod(string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (method.Any(c => c <= ' ' || c >= 0x7F)) throw new ArgumentException($"'{method}' is not an HTTP method", nameof(method));
        return method.ToUpperInvariant();
    }
}
