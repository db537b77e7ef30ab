using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// Frames per second of the subject-3 exam place at 1280 × 720 in the window the program opens, with a
/// camera at a driver's eyes going round the first traffic path at 40 km/h: with 20 AI cars, with the
/// traffic switched off, and with the minimap's camera on. Alternating windows of 3 s over 5 rounds
/// in one process (the machine is shared, so the windows interleave), medians reported; then one more
/// pass that waits for the rasteriser after every pass, for the breakdown of the frame.
/// Mesa's rasteriser threads are fixed as in the other window benchmarks (<see cref="MesaThreads"/>);
/// LP_NUM_THREADS=15 measures with this machine's own default. The frame rate alone also tells how
/// busy the machine's other users are, so the processor time per frame and the load average are printed.
/// Options: --quality N (default: the default level), --msaa (keep 4x multisampling on a software
/// rasteriser, to measure what it costs), --rounds N, --census (the vertices by group, all and in view).
/// </summary>
internal static class WorldBenchmark
{
    private const int Width = 1280, Height = 720, Cars = 20;
    private const double WindowSeconds = 3.0;

    public static int Run(string[] args)
    {
        if (MesaThreads.RunInChildUnlessSet() is { } childExitCode) return childExitCode;
        if (!NoDisplayException.DisplayAvailable)
        {
            Console.Error.WriteLine("world: no display: set DISPLAY or run under xvfb-run");
            return 2;
        }
        var quality = QualitySettings.DefaultLevel;
        var rounds = 5;
        var keepMsaa = false;
        var census = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quality" when i + 1 < args.Length: quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--msaa": keepMsaa = true; break;
                case "--census": census = true; break;
                default:
                    Console.Error.WriteLine("usage: world [--quality N] [--rounds N] [--msaa] [--census]");
                    return 2;
            }
        }

        Engine.Debug.WriteToStandardError = false;
        var firstBuildUp = WorldStage.FirstBuildUpSeconds();
        // As the program opens its window: multisampling asked for, the display deciding whether the rasteriser can afford it.
        using var display = new RaylibDisplay(new WindowSettings
        {
            Title = "world benchmark", Width = Width, Height = Height, Resizable = false, Msaa = true, MsaaOnSoftware = keepMsaa,
        });
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-world") }, display);
        Graphics.Install(display.Graphics);
        host.TargetFrameRate = -1;
        QualitySettings.SetQualityLevel(quality);

        var world = WorldStage.Build(host, Cars);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  build-up {world.BuildUpSeconds:0.000} s (target < 0.3 s; the first in the process, compiling its code, {firstBuildUp:0.000} s), {world.CarCount} AI cars, renderer {display.Renderer}, multisampling {(display.Multisampled ? "on" : "off")}"));

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        void Frame()
        {
            var now = clock.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
        }
        // On a shared machine the frame rate also tells how busy the others are; the processor time the
        // process spent per frame (its own thread and the rasteriser's) tells what the frame costs.
        var process = Process.GetCurrentProcess();
        double Fps(List<double> cpu)
        {
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            var frames = 0;
            while (watch.Elapsed.TotalSeconds < WindowSeconds)
            {
                Frame();
                frames++;
            }
            process.Refresh();
            cpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames);
            return frames / watch.Elapsed.TotalSeconds;
        }
        // Everything uploaded and every program compiled before anything counts.
        for (var i = 0; i < 30; i++) Frame();
        if (census) WorldCensus.Print();

        var withCars = new List<double>();
        var without = new List<double>();
        var withMap = new List<double>();
        var cpuCars = new List<double>();
        var cpuWithout = new List<double>();
        var cpuMap = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            world.SetTraffic(true);
            world.SetMinimap(false);
            withCars.Add(Fps(cpuCars));
            world.SetTraffic(false);
            without.Add(Fps(cpuWithout));
            world.SetTraffic(true);
            world.SetMinimap(true);
            withMap.Add(Fps(cpuMap));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {r + 1}: {withCars[^1]:0.0} fps with cars, {without[^1]:0.0} without, {withMap[^1]:0.0} with the minimap"));
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  processor time a frame, all threads (medians): {Median(cpuCars):0.0} ms with cars, {Median(cpuWithout):0.0} without, {Median(cpuMap):0.0} with the minimap; load average {LoadAverage()}"));

        world.SetMinimap(false);
        var stats = FrameStats.Current;
        stats.WaitForDevice = true;
        stats.Reset();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WindowSeconds) Frame();
        var frameMs = watch.Elapsed.TotalMilliseconds / Math.Max(1, stats.Frames);
        var n = Math.Max(1, stats.Frames);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  breakdown with cars (the device waited for after each pass; {frameMs:0.0} ms a frame): {stats.Draws / n} draws in {stats.DrawCalls / n} calls, {stats.Vertices / n} vertices in view, {stats.ShadowDraws / n} shadow draws;"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ms a frame: shadow {stats.ShadowMs / n:0.00}, opaque {stats.OpaqueMs / n:0.00}, transparent {stats.TransparentMs / n:0.00}, secondary cameras {stats.SecondaryCamerasMs / n:0.00}, UI {stats.UiMs / n:0.00}, fixed steps {stats.FixedStepsMs / n:0.00}"));
        world.SetMinimap(true);
        stats.Reset();
        var drawsBefore = world.MinimapDraws;
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < WindowSeconds) Frame();
        n = Math.Max(1, stats.Frames);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  with the minimap: {watch.Elapsed.TotalMilliseconds / n:0.0} ms a frame, secondary cameras {stats.SecondaryCamerasMs / n:0.00} ms a frame ({(world.MinimapDraws - drawsBefore) / watch.Elapsed.TotalSeconds:0.0} minimap draws a second)"));
        stats.WaitForDevice = false;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"world: {Median(withCars):0.0} fps with {Cars} AI cars, {Median(without):0.0} without, {Median(withMap):0.0} with the minimap, {Width}x{Height}, quality {quality}, {MesaThreads.Rasterisers()} llvmpipe threads (target >= 60 for A and C)"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
