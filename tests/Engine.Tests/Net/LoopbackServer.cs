using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>
/// A web server on 127.0.0.1 and a free port, for the request tests. Its answers are made to be looked
/// at: bodies that stop half-way until the test lets them go on, a request that never answers, and a
/// record of the last request as it came over the wire.
/// </summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private readonly WebApplication m_app;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> m_gates = new();

    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        m_app = builder.Build();
        Map(m_app);
    }

    public async Task InitializeAsync()
    {
        await m_app.StartAsync();
        var address = m_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    public string BaseUrl { get; private set; } = "";

    public string Url(string path) => BaseUrl + path;

    /// <summary>The last request to "/record": method, headers and raw body.</summary>
    public RecordedRequest? Last { get; private set; }

    /// <summary>The bytes "/gated" and "/bytes" serve: a fixed pattern, so any byte out of place shows.</summary>
    public static byte[] Pattern(int size)
    {
        var b = new byte[size];
        for (var i = 0; i < size; i++) b[i] = (byte)(i * 31 + (i >> 8));
        return b;
    }

    /// <summary>Lets the body of "/gated/{id}/..." go on past its first half.</summary>
    public void Release(string id) => Gate(id).TrySetResult();

    private TaskCompletionSource Gate(string id) => m_gates.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private void Map(WebApplication app)
    {
        app.MapGet("/text", () => Results.Text("hello 你好", "text/plain; charset=utf-8"));
        app.MapGet("/missing", () => Results.Text("no such thing", statusCode: 404));
        app.MapGet("/bytes/{size:int}", (int size) => Results.Bytes(Pattern(size), "application/octet-stream"));
        app.MapGet("/file", (string path) => Results.File(path, "application/octet-stream"));
        app.MapGet("/wav", () => Results.Bytes(Engine.Audio.WavCodec.Encode(Audio.TestClips.Of(0.75)), "audio/wav"));
        app.MapGet("/gated/{id}/{size:int}", async (HttpContext ctx, string id, int size) =>
        {
            var body = Pattern(size);
            ctx.Response.ContentLength = size;
            await ctx.Response.Body.WriteAsync(body.AsMemory(0, size / 2));
            await ctx.Response.Body.FlushAsync();
            await Gate(id).Task.WaitAsync(ctx.RequestAborted);
            await ctx.Response.Body.WriteAsync(body.AsMemory(size / 2));
        });
        app.MapGet("/chunked/{size:int}", async (HttpContext ctx, int size) =>
        {
            // No Content-Length: the body goes chunked and its length is unknown until the end.
            await ctx.Response.Body.WriteAsync(Pattern(size));
        });
        app.MapGet("/hang", async (HttpContext ctx) => await Task.Delay(Timeout.Infinite, ctx.RequestAborted));
        app.Map("/record", async (HttpContext ctx) =>
        {
            using var body = new MemoryStream();
            await ctx.Request.Body.CopyToAsync(body);
            Last = new RecordedRequest(ctx.Request.Method, ctx.Request.ContentType,
                ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase), body.ToArray());
            return Results.Text($"{ctx.Request.Method} {body.Length}");
        });
    }

    public async Task DisposeAsync()
    {
        foreach (var gate in m_gates.Values) gate.TrySetResult();
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }
}

public sealed record RecordedRequest(string Method, string? ContentType, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}
