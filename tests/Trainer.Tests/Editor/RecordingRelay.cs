/*
 * Listens on a free loopback port and passes HTTP requests on to m_target. Serve accepts
 * connections and starts a Relay task for each, so requests can overlap. Relay reads the body,
 * records the request, waits for BeforeForward, then replies from Answers or forwards through
 * m_client. The request list and Answers are shared between those tasks and the test, and each is
 * locked on itself. Dispose cancels m_stop first, and the loops read that as a normal end.
 */
using System.Net;
using System.Net.Sockets;

namespace Trainer.Tests.Editor;

/// <summary>
/// Stands between the trainer and the stand-in servers on 127.0.0.1: every request is recorded as it
/// arrived on the wire (method, path, headers, body bytes) and passed on; the servers' answer comes
/// back unchanged. So a test sees exactly what the trainer sent to the real stand-ins.
/// </summary>
public sealed class RecordingRelay : IDisposable
{
    private readonly HttpListener m_listener = new();
    /// <summary>
    /// Redirects are not followed, so a 3xx reply reaches the trainer as the server sent it.
    /// </summary>
    private readonly HttpClient m_client = new(new HttpClientHandler { AllowAutoRedirect = false });
    private readonly string m_target;
    private readonly List<Recorded> m_requests = new();
    private readonly CancellationTokenSource m_stop = new();

    public sealed record Recorded(string Method, string Path, string? ContentType, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string Text => System.Text.Encoding.UTF8.GetString(Body);
    }

    public RecordingRelay(string target)
    {
        // The forwarded path starts with its own slash; keeping this one would give "//" in the
        // address.
        m_target = target.TrimEnd('/');
        // A port lost between the probe and the listener's start raises HttpListenerException and
        // another is tried. Attempts 0 to 4 are retried; a failure on attempt 5 goes to the
        // caller.
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system pick a free port. It must be read before Stop and released
            // before the listener can bind it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            m_listener.Prefixes.Clear();
            m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                m_listener.Start();
                BaseAddress = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public string BaseAddress { get; } = "";

    /// <summary>Answers given in place of the servers', by path: a test's malformed reply or fixture file.</summary>
    public Dictionary<string, (int Status, byte[] Body)> Answers { get; } = new(StringComparer.Ordinal);

    /// <summary>Run before a request is passed on; a test holds one back with it to answer it late.</summary>
    public Func<Recorded, Task>? BeforeForward { get; set; }

    public void Answer(string path, string json, int status = 200) => Answer(path, System.Text.Encoding.UTF8.GetBytes(json), status);

    public void Answer(string path, byte[] body, int status = 200)
    {
        // A second answer for the same path replaces the first. The key is compared with the
        // unescaped path, without its query and with case counting.
        lock (Answers) Answers[path] = (status, body);
    }

    public string Url(string path) => BaseAddress + path;

    public IReadOnlyList<Recorded> Requests
    {
        get
        {
            // Hands out a copy, so a test can walk it while further requests are being added.
            lock (m_requests) return m_requests.ToArray();
        }
    }

    /// <summary>
    /// The copy is taken when this is called, so a result kept by the caller does not show later
    /// requests; call again for those.
    /// </summary>
    public IEnumerable<Recorded> To(string path) => Requests.Where(r => r.Path == path);

    private async Task Serve()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this wait throw; with m_stop already cancelled, that
                // ends the loop quietly.
                context = await m_listener.GetContextAsync();
            }
            catch (Exception) when (m_stop.IsCancellationRequested)
            {
                return;
            }
            // Not awaited, so a request held back by BeforeForward does not block the ones after
            // it.
            _ = Task.Run(() => Relay(context));
        }
    }

    private async Task Relay(HttpListenerContext context)
    {
        var request = context.Request;
        using var body = new MemoryStream();
        await request.InputStream.CopyToAsync(body);
        var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        var path = request.Url!.AbsolutePath;
        // The path is stored unescaped, "/a%20b" as "/a b", while forwarding uses the escaped form
        // from the URL.
        var recorded = new Recorded(request.HttpMethod, Uri.UnescapeDataString(path), request.ContentType, headers, body.ToArray());
        // Recorded before the hold, so a test can see a request that is still waiting.
        lock (m_requests) m_requests.Add(recorded);
        if (BeforeForward is { } hold) await hold(recorded);
        (int Status, byte[] Body) given;
        bool answered;
        // Looked up after the hold, so an answer set while the request waited still applies.
        lock (Answers) answered = Answers.TryGetValue(recorded.Path, out given);
        if (answered)
        {
            context.Response.StatusCode = given.Status;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = given.Body.Length;
            await context.Response.OutputStream.WriteAsync(given.Body);
            context.Response.Close();
            return;
        }

        using var forward = new HttpRequestMessage(new HttpMethod(request.HttpMethod), m_target + request.Url.PathAndQuery);
        if (request.HttpMethod != "GET")
        {
            forward.Content = new ByteArrayContent(body.ToArray());
            if (request.ContentType is { } type) forward.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        // Host must name the target and is set from its address; the two content headers belong to
        // the content object, which works out its own length.
        foreach (var (name, value) in headers)
            if (!name.Equals("Host", StringComparison.OrdinalIgnoreCase) && !name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase) && !name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                forward.Headers.TryAddWithoutValidation(name, value);
        try
        {
            using var answer = await m_client.SendAsync(forward, m_stop.Token);
            var bytes = await answer.Content.ReadAsByteArrayAsync(m_stop.Token);
            context.Response.StatusCode = (int)answer.StatusCode;
            if (answer.Content.Headers.ContentType is { } replyType) context.Response.ContentType = replyType.ToString();
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, m_stop.Token);
            context.Response.Close();
        }
        catch (Exception) when (m_stop.IsCancellationRequested)
        {
        }
        catch (HttpRequestException)
        {
            // With the server out of reach the connection is dropped, so the trainer meets a
            // network failure and not an HTTP status.
            context.Response.Abort();
        }
    }

    public void Dispose()
    {
        // Cancelling must come before Close: the exceptions that closing causes are swallowed only
        // while m_stop reads as cancelled.
        m_stop.Cancel();
        m_listener.Close();
        m_client.Dispose();
    }
}
