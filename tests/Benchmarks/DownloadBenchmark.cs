using System.Diagnostics;
using System.Globalization;
using System.Net;
using Debug = Engine.Debug;
using Engine.Core;
using Engine.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using WebRequest = Engine.Net.WebRequest;

namespace Benchmarks;

/// <summary>
/// A scene bundle sized download (200 MB by default) from a loopback server into a file, through the
/// engine's web request while frames run, beside curl fetching the same file in the same run. Figures:
/// the engine's throughput as a share of curl's (median of alternating runs), and the peak growth of
/// managed memory during the engine's downloads, which stays flat when the body is streamed.
/// </summary>
public static class DownloadBenchmark
{
    public static int Run(string[] args)
    {
        var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var size = (long)megabytes << 20;

        var dir = Directory.CreateTempSubdirectory("download-bench-").FullName;
        try
        {
            var served = Path.Combine(dir, "served.bin");
            WriteFile(served, size);
            var app = StartServer(served, out var url);
            try
            {
                // One untimed round of each warms up the connection pools, the JIT and the page cache.
                Engine(url, Path.Combine(dir, "engine.bin"), size, out _);
                Curl(url, Path.Combine(dir, "curl.bin"), size);

                var engineTimes = new List<double>();
                var curlTimes = new List<double>();
                long peakGrowth = 0;
                for (var i = 0; i < rounds; i++)
                {
                    engineTimes.Add(Engine(url, Path.Combine(dir, "engine.bin"), size, out var growth));
                    peakGrowth = Math.Max(peakGrowth, growth);
                    curlTimes.Add(Curl(url, Path.Combine(dir, "curl.bin"), size));
                }

                var engineSeconds = Median(engineTimes);
                var curlSeconds = Median(curlTimes);
                var ratio = curlSeconds / engineSeconds;
                var mbps = (double)megabytes;
                Console.WriteLine(FormattableString.Invariant(
                    $"engine {mbps / engineSeconds:F0} MB/s, curl {mbps / curlSeconds:F0} MB/s over {megabytes} MB, {rounds} rounds"));
                Console.WriteLine(FormattableString.Invariant(
                    $"download: {ratio:F2} of curl, peak managed growth {peakGrowth / 1048576.0:F1} MB (target 0.80 of curl or better, growth flat: under 16 MB)"));
                return 0;
            }
            finally
            {
                app.StopAsync().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Seconds from send to the completion seen on the main thread; frames run all the while.</summary>
    private static double Engine(string url, string target, long size, out long peakGrowth)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Debug.WriteToStandardError = false;
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.GetDirectoryName(target)! });
        var baseline = GC.GetTotalMemory(false);
        var peak = baseline;
        var watch = Stopwatch.StartNew();
        using var request = new WebRequest(url, "GET", new DownloadHandlerFile(target));
        request.SendWebRequest();
        var last = watch.Elapsed;
        while (!request.IsDone)
        {
            // A frame loop that leaves the processor to the transfer between frames.
            Thread.Sleep(1);
            var now = watch.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            peak = Math.Max(peak, GC.GetTotalMemory(false));
        }
        var seconds = watch.Elapsed.TotalSeconds;
        Debug.WriteToStandardError = true;
        if (request.Result != WebRequestResult.Success) throw new InvalidOperationException("engine download failed: " + request.Error);
        if (new FileInfo(target).Length != size) throw new InvalidOperationException("engine download has the wrong length");
        peakGrowth = peak - baseline;
        return seconds;
    }

    /// <summary>curl's own measure of its transfer, without its start-up.</summary>
    private static double Curl(string url, string target, long size)
    {
        var psi = new ProcessStartInfo("curl", ["-s", "-S", "-o", target, "-w", "%{time_total}", url])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("curl could not be started");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"curl failed ({p.ExitCode}): {error}");
        if (new FileInfo(target).Length != size) throw new InvalidOperationException("curl download has the wrong length");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    private static void WriteFile(string path, long size)
    {
        var block = new byte[1 << 20];
        new Random(7).NextBytes(block);
        using var f = File.Create(path);
        for (long written = 0; written < size; written += block.Length)
            f.Write(block, 0, (int)Math.Min(block.Length, size - written));
    }

    private static WebApplication StartServer(string file, out string url)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/bundle", () => Results.File(file, "application/octet-stream"));
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        url = address.TrimEnd('/') + "/bundle";
        return app;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
