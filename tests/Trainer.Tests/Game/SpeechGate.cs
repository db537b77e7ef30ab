/*
 * Stands between the code under test and a speech server as a local HTTP listener, so a test can
 * see, delay or fail each request. The constructor starts the listener and runs Serve in the
 * background, which hands each request to its own Answer task. Answer records the body, waits if
 * Hold is set, then refuses or forwards by Refuse. A test points its run here through Settings and
 * disposes the gate at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Trainer.Tests.Game;

/// <summary>
/// A loopback speech service in front of the stand-in one: it keeps every request body it receives
/// and passes the request on, or holds it until released, or answers with the error envelope.
/// </summary>
internal sealed class SpeechGate : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly HttpClient m_client = new();
    private readonly string m_behind;
    private readonly List<string> m_bodies = new();
    /// <summary>
    /// Completed once and never replaced, so requests arriving after Release or Dispose are not
    /// held even if Hold is set again. Continuations run asynchronously, which keeps held answers
    /// off the thread that calls Release.
    /// </summary>
    private TaskCompletionSource m_release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SpeechGate(string behind)
    {
        m_behind = behind;
        var port = FreePort();
        BaseAddress = "http://127.0.0.1:" + port;
        m_listener.Prefixes.Add(BaseAddress + "/");
        m_listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    /// <summary>Requests are held until <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>Requests are answered with a failure envelope.</summary>
    public bool Refuse { get; set; }

    /// <summary>
    /// Returns a copy taken under the lock, because Answer tasks add bodies while a test reads.
    /// </summary>
    public IReadOnlyList<string> Bodies
    {
        get
        {
            lock (m_bodies) return m_bodies.ToArray();
        }
    }

    /// <summary>The texts asked for, in order.</summary>
    public IReadOnlyList<string> Texts => Bodies.Select(b => Newtonsoft.Json.Linq.JObject.Parse(b)["txt"]!.ToString()).ToList();

    public void Release()
    {
        Hold = false;
        m_release.TrySetResult();
    }

    /// <summary>The run's settings with the speech service behind this gate.</summary>
    public TrainerSettings Settings(string servers)
    {
        var all = new TrainerSettings().WithServers(servers);
        return new TrainerSettings
        {
            ContentServer = all.ContentServer,
            ApiServer = BaseAddress,
            AdminApiServer = all.AdminApiServer,
            RouteServer = all.RouteServer,
            SpeechTimeout = 5f,
        };
    }

    private async Task Serve()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a held request does not stop the loop from accepting the next one.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            // Recorded before the hold, so a test can see that a request has arrived while its
            // answer is still pending.
            lock (m_bodies) m_bodies.Add(body);
            if (Hold) await m_release.Task;
            byte[] reply;
            // Refuse is read after the wait, so setting it while a request is held still turns
            // that answer into a failure. The HTTP status stays 200; only the envelope's code says
            // 500.
            if (Refuse) reply = Encoding.UTF8.GetBytes("{\"code\":500,\"msg\":\"合成失败\",\"data\":null}");
            else
            {
                using var forwarded = await m_client.PostAsync(m_behind + context.Request.Url!.AbsolutePath, new StringContent(body, Encoding.UTF8, "application/json"));
                reply = await forwarded.Content.ReadAsByteArrayAsync();
            }
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or HttpRequestException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick an unused port, which is read back before the probe stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Held answers are let go first, then closing the listener ends the wait in Serve.
        m_release.TrySetResult();
        m_listener.Close();
        m_client.Dispose();
    }
}
