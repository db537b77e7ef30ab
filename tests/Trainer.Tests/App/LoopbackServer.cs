/*
 * Answers HTTP requests on a loopback port in the background so that client code can run against
 * real sockets. The constructor binds a port and starts the accept loop, which hands each request
 * to its own task. That task stores the request first, then replies from the settings as they
 * stand at that moment, so a test sets them before it sends. Disposal cancels the token shared by
 * the loop and the stalled answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Trainer.Tests.App;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the client tests: it records each request and answers with
/// the status and body it is given, or never answers while stalled.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly CancellationTokenSource m_stop = new();
    private readonly List<Recorded> m_requests = new();

    public LoopbackServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            // The port can be taken between the probe and Start, so a failed start is retried with
            // a new one; the sixth failure is thrown.
            var port = FreePort();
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

    public sealed record Recorded(string Method, string Path, string? ContentType, Dictionary<string, string> Headers, string Body);

    public string BaseAddress { get; } = "";

    public int Status { get; set; } = 200;

    public string Reply { get; set; } = "{}";

    public bool Stalled { get; set; }

    public IReadOnlyList<Recorded> Requests
    {
        get
        {
            lock (m_requests) return m_requests.ToArray();
        }
    }

    private async Task Serve()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception) when (m_stop.IsCancellationRequested)
            {
                return;
            }
            // Not awaited, so a stalled request does not keep later ones from being accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        // Stored before any reply, so a client that has its answer finds its request in the list.
        lock (m_requests) m_requests.Add(new Recorded(request.HttpMethod, request.Url!.AbsolutePath, request.ContentType, headers, body));
        if (Stalled)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, m_stop.Token);
            }
            catch (OperationCanceledException) { }
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(Reply);
        context.Response.StatusCode = Status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Cancel comes before Close: closing makes the pending GetContextAsync throw, and the loop
        // treats that as its end only once the token is cancelled.
        m_stop.Cancel();
        m_listener.Close();
    }
}
