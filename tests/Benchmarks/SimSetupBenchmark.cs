using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Tolvan;

namespace Benchmarks;

/// <summary>
/// The simulation's project set-up, headless: from starting <c>_InitScene</c> to the end of the
/// car-ready step (exam place built, car placed), per demo place, the first launch and a second one
/// in the same run (back navigation tears the first down between them).
/// </summary>
internal static class SimSetupBenchmark
{
    private const double TargetWarm = 2.0;

    public static int Run(string[] args)
    {
        Engine.Debug.WriteToStandardError = false;
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-simsetup") });
        SceneManager.Register(SimulationGameScene.Name, SimulationGameScene.Build);
        SceneManager.LoadScene(SimulationGameScene.Name);
        host.RunFrames(130, 1f / 60f);

        double cold = 0, warm = 0;
        foreach (var subject in new[] { 2, 3 })
        {
            var record = File.ReadAllText(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "simulation", $"CorvaneExam_Kemu{subject}Demo.json"));
            EventManager.GetInstances().TriggerListening("UpdateSubjectProgress", new LitJson.JsonData(record));
            var run = SimulationAdvancedManager.Instance;
            run.currentProject = run.GetAllProjects()[0];
            var first = Launch(host);
            var second = Launch(host);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simsetup: subject {subject}: first {first:0.000} s, second {second:0.000} s"));
            cold = Math.Max(cold, first);
            warm = Math.Max(warm, second);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simsetup: {warm:0.000} s warm (cold {cold:0.000} s; target warm < {TargetWarm:0} s)"));
        return 0;
    }

    /// <summary>Seconds of wall time from the start of the set-up to its car-ready step, then the run is left again.</summary>
    private static double Launch(EngineHost host)
    {
        var manager = SimulationJsonManager.instance!;
        var before = manager.m_car;
        var watch = Stopwatch.StartNew();
        manager.StartCoroutine(manager._InitScene());
        while (manager.m_car == before || manager.m_car is null)
        {
            host.Step(1f / 60f);
            if (watch.Elapsed.TotalSeconds > 120) throw new TimeoutException("the set-up did not reach its car");
        }
        var seconds = watch.Elapsed.TotalSeconds;
        host.RunFrames(70, 1f / 60f);
        Agreement.Instance!.CallLastPage();
        host.RunFrames(2, 1f / 60f);
        return seconds;
    }
}
