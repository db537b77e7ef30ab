using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Tolvan;
using Trainer.Desktop.Demo;

namespace Benchmarks;

/// <summary>
/// The learner car's and its controls' own work per frame, headless on the manual clock, in the
/// automatic demonstration: the route drive playing (a needle tween each frame), the indicator
/// blinking, the controls panel open. 36,000 frames (ten minutes of play); the first and the last
/// thousand are timed in the one run, so a leak of tweens, routines or listeners shows as growth.
/// The frame of the same scene without the car and the panel is subtracted.
/// </summary>
internal static class CarBenchmark
{
    private const int Frames = 36_000;
    // (After a warm-up that the 36,000 frames do not count.)
    private const int Window = 1_000;
    private const double TargetMs = 0.3;

    public static int Run(string[] args)
    {
        Engine.Debug.WriteToStandardError = false;
        var content = FindContent();
        var baseline = Measure(content, withCar: false);
        var car = Measure(content, withCar: true);
        var first = car.first - baseline.first;
        var last = car.last - baseline.last;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame without the car and the controls: {baseline.first:0.000} ms first, {baseline.last:0.000} ms last; with them: {car.first:0.000} ms, {car.last:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"car: {first:0.000} ms first, {last:0.000} ms last (target < {TargetMs:0.0} ms, last within 20 % of first)"));
        return 0;
    }

    private static (double first, double last) Measure(string content, bool withCar)
    {
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-car"), ContentRoot = content });
        var display = (NullDisplay)host.Display;
        (display.Width, display.Height) = (1280, 720);
        // An automatic demonstration with a route, already started.
        var run = new DemoRun(2) { isStart = true };
        WorldGameModeLink.Current = run;
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!);
        host.Step(1f / 60f);
        if (withCar)
        {
            var car = EngineObject.Instantiate(Resources.Load<SceneObject>("MyModels/捷达车")!);
            EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/ChaseCamera")!);
            UIManager.Instance.OpenPanel<ControlPanel>();
            host.Step(1f / 60f);
            // A square of 4 km a side, driven at the default 13 km/h: longer than the warm-up and the run together.
            for (var i = 0; i <= 40; i++) run.teachPoints.Add(Corner(i));
            var playCar = car.GetComponent<PlayCar>()!;
            playCar.AutoGameModel(Enumerable.Range(0, run.teachPoints.Count).Select(_ => new Data()).ToArray());
            host.Step(1f / 60f);
            playCar.CarPathAniPlay();
            playCar.lightMoudle = LightMoudle.TurnLeft;
            playCar.TurnLeftLight(null);
        }
        // Past the runtime's tiered compilation, so the first window times the code as it will run.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5) host.RunFrames(100, 1f / 60f);
        double Time(int frames)
        {
            var watch = Stopwatch.StartNew();
            host.RunFrames(frames, 1f / 60f);
            return watch.Elapsed.TotalMilliseconds / frames;
        }
        var first = Time(Window);
        host.RunFrames(Frames - 2 * Window, 1f / 60f);
        var last = Time(Window);
        if (withCar && PlayCar.instance?.t?.IsPlaying() != true) throw new InvalidOperationException("car: the route drive ended before the last window");
        return (first, last);
    }

    private static Vector3 Corner(int i)
    {
        var side = i / 10 % 4;
        const float sideLength = 4000f;
        var along = i % 10 * sideLength / 10f;
        return side switch
        {
            0 => new Vector3(along, 0, 0),
            1 => new Vector3(sideLength, 0, along),
            2 => new Vector3(sideLength - along, 0, sideLength),
            _ => new Vector3(0, 0, sideLength - along),
        };
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("car: the repository's content folder is not found");
    }
}
