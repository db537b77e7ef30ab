using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Trainer.Servers;

/// <summary>
/// Stand-ins for the trainer's four servers: the content file server, the API server, the admin
/// API server and the route server, serving from a content folder (layout: <see cref="ContentStore"/>).
/// They share one listener on 127.0.0.1, never another address, at the port given or a free one;
/// the trainer's four server settings all take <see cref="BaseAddress"/>. Their paths do not
/// overlap: the servers' endpoints are POSTs, the files GETs. Logs go to standard error only.
/// </summary>
public sealed class StandInServers : IAsyncDisposable, IDisposable
{
    private readonly WebApplication m_app;
    private bool m_stopped;

    private StandInServers(WebApplication app, string baseAddress, FaultPlan faults, string dataDir)
    {
        m_app = app;
        BaseAddress = baseAddress;
        Faults = faults;
        DataDir = dataDir;
    }

    /// <summary>"http://127.0.0.1:PORT", without a closing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Faults to apply by request path, for tests.</summary>
    public FaultPlan Faults { get; }

    /// <summary>Where uploads and synthesised speech are written.</summary>
    public string DataDir { get; }

    /// <summary>Starts the servers and returns once they accept requests.</summary>
    public static StandInServers Start(string contentDir, int port = 0, StandInOptions? options = null)
    {
        options ??= new StandInOptions();
        if (!Directory.Exists(contentDir)) throw new DirectoryNotFoundException($"no content folder '{Path.GetFullPath(contentDir)}'");
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port), "a port runs from 0 (any free one) to 65535");
        var dataDir = Path.GetFullPath(options.DataDir ?? Path.Combine(Path.GetTempPath(), "trainer-stand-in-servers"));
        Directory.CreateDirectory(dataDir);

        // The empty builder reads no configuration files or environment variables, so nothing can
        // make it listen anywhere but where it is told here.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = Path.GetFullPath(contentDir) });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = 1L << 30;
        });
        builder.Services.AddRouting();
        // The program that starts the servers owns the process's signals: the host's own console
        // lifetime would take SIGTERM and Ctrl+C from it.
        builder.Services.AddSingleton<IHostLifetime, NoHostLifetime>();
        // A stop waits at most this long for requests still running.
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(1));
        builder.Services.Configure<FormOptions>(f => f.MultipartBodyLengthLimit = 1L << 30);
        builder.Logging.AddSimpleConsole(c => c.SingleLine = true)
            .AddFilter("Microsoft", LogLevel.Warning)
            .SetMinimumLevel(LogLevel.Information);
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(c => c.LogToStandardErrorThreshold = LogLevel.Trace);

        var app = builder.Build();
        var faults = new FaultPlan();
        var state = new ServerState(new ContentStore(contentDir, dataDir), faults, options, options.Synthesizer ?? new EspeakSynthesizer());
        RequestLog.Use(app, TextWriter.Synchronized(options.RequestLog ?? Console.Error));
        Trainer.Servers.Faults.Use(app, faults);
        ApiServer.Map(app, state);
        SpeechServer.Map(app, state);
        AdminApiServer.Map(app, state);
        RouteServer.Map(app, state);
        ContentFileServer.Map(app, state);

        app.StartAsync().GetAwaiter().GetResult();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        state.BaseAddress = bound.TrimEnd('/');
        return new StandInServers(app, state.BaseAddress, faults, dataDir);
    }

    /// <summary>Stops listening; stalled requests end.</summary>
    public async ValueTask DisposeAsync()
    {
        if (m_stopped) return;
        m_stopped = true;
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private sealed class NoHostLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
