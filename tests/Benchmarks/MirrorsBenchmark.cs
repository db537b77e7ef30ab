using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using Tolvan;

namespace Benchmarks;

/// <summary>
/// What the driving display's small views cost: frames per second of the subject-3 demo place at
/// 1280 × 720 in the window, the display open over the chase view, once with the two side views
/// (types 2 and 3) and the top view on, once with no slot shown and the top view hidden. Windows of
/// 3 s alternate over the rounds in one process (the machine is shared); the last line is the ratio
/// of the two medians. At 0.5 the three small views together cost as much as the main view.
/// </summary>
internal static class MirrorsBenchmark
{
    private const int Width = 1280, Height = 720;
    private const double WindowSeconds = 3.0, Target = 0.5;

    public static int Run(string[] args)
    {
        if (MesaThreads.RunInChildUnlessSet() is { } childExitCode) return childExitCode;
        if (!NoDisplayException.DisplayAvailable)
        {
            Console.Error.WriteLine("mirrors: no display: set DISPLAY or run under xvfb-run");
            return 2;
        }
        var rounds = args.Length == 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;

        Engine.Debug.WriteToStandardError = false;
        using var display = new RaylibDisplay(new WindowSettings { Title = "mirrors benchmark", Width = Width, Height = Height, Resizable = false, Msaa = true });
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-mirrors") }, display);
        Graphics.Install(display.Graphics);
        host.TargetFrameRate = -1;

        SceneManager.Register(SimulationGameScene.Name, SimulationGameScene.Build);
        SceneManager.LoadScene(SimulationGameScene.Name);
        host.RunFrames(130, 1f / 60f);
        var record = File.ReadAllText(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "simulation", "CorvaneExam_Kemu3Demo.json"));
        EventManager.GetInstances().TriggerListening("GoExamMainPage", new LitJson.JsonData(record));
        var run = SimulationAdvancedManager.Instance;
        run.currentProject = run.GetAllProjects().First(p => !SimulationPlacement.UsesHostPoint(3, p.ID));
        var manager = SimulationJsonManager.instance!;
        manager.StartCoroutine(manager._InitScene());
        var waited = Stopwatch.StartNew();
        while (SimulationGamePanel.instance is null)
        {
            host.Step(1f / 60f);
            if (waited.Elapsed.TotalSeconds > 120) throw new TimeoutException("the display did not open");
        }
        var panel = SimulationGamePanel.instance;
        // The chase view: the in-car view's own mirror would draw in both settings alike.
        panel.ChangeView();

        void Views(bool on)
        {
            if (on)
            {
                EventManager.GetInstances().TriggerListening("ShowCorvaneCamera", new LitJson.JsonData("[{\"type\":2,\"zoom\":1},{\"type\":3,\"zoom\":1}]"));
            }
            else
            {
                EventManager.GetInstances().TriggerListening("HideCorvaneCamera", new LitJson.JsonData("2,3"));
            }
            panel.miniMap?.SetActive(on);
            panel.miniCamera?.SceneObject.SetActive(on);
        }

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        void Frame()
        {
            var now = clock.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
        }
        double Fps()
        {
            var watch = Stopwatch.StartNew();
            var frames = 0;
            while (watch.Elapsed.TotalSeconds < WindowSeconds)
            {
                Frame();
                frames++;
            }
            return frames / watch.Elapsed.TotalSeconds;
        }
        for (var i = 0; i < 30; i++) Frame();

        var with = new List<double>();
        var without = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            Views(true);
            with.Add(Fps());
            Views(false);
            without.Add(Fps());
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {r + 1}: {with[^1]:0.0} fps with the side views and the top view, {without[^1]:0.0} without"));
        }
        var ratio = Median(with) / Median(without);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  medians: {Median(with):0.0} fps with, {Median(without):0.0} without; {Width}x{Height}, {MesaThreads.Describe()}, each view drawn every {SimulationGamePanel.ViewInterval} frames"));
        Agreement.Instance?.CallLastPage();
        host.RunFrames(2, 1f / 60f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mirrors: {ratio:0.00} (target ≥ {Target})"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
