/*
 * Times the engine's frame loop on two synthetic scenes, one full of updating behaviours and one
 * full of running coroutines. Run hands Measure a set-up callback for each scene; Measure creates
 * an EngineHost, lets the callback fill it, warms up and returns the median milliseconds per
 * frame. Each host is disposed before the next is made, so the two scenes do not share a frame
 * loop. The target is only printed beside the figures and does not change the exit value.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Benchmarks;

/// <summary>
/// The frame loop's own cost, headless on the manual clock: many behaviours with an update hook, and
/// many running routines (half waiting a frame, half waiting scaled seconds).
/// </summary>
internal static class CoreBenchmark
{
    private const int Behaviours = 10_000;
    private const int Routines = 1_000;
    private const double TargetMs = 1.0;

    public static int Run(string[] args)
    {
        Engine.Debug.WriteToStandardError = false;
        var behaviours = Measure(host =>
        {
            for (var i = 0; i < Behaviours; i++) new SceneObject("B" + i).AddComponent<Spinner>();
            host.Step(1f / 60f);
            // A behaviour that failed to register would make the frame look cheaper, so a wrong
            // count stops the run.
            if (host.UpdatingBehaviourCount != Behaviours) throw new InvalidOperationException("not every behaviour is updating");
        });
        var routines = Measure(host =>
        {
            var runner = new SceneObject("Runner").AddComponent<RoutineHolder>();
            for (var i = 0; i < Routines; i++) runner.StartCoroutine(i % 2 == 0 ? RoutineHolder.EveryFrame() : RoutineHolder.Waiting());
            host.Step(1f / 60f);
            if (host.RunningRoutineCount != Routines) throw new InvalidOperationException("not every routine is running");
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"core: {behaviours:0.000} ms/frame ({Behaviours} behaviours), {routines:0.000} ms/frame ({Routines} routines) (target < {TargetMs:0} ms each)"));
        return 0;
    }

    /// <summary>The median frame time over several rounds, after a warm-up.</summary>
    private static double Measure(Action<EngineHost> setUp)
    {
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-core") });
        setUp(host);
        host.RunFrames(200);
        const int frames = 500;
        var rounds = new List<double>();
        for (var r = 0; r < 7; r++)
        {
            var watch = Stopwatch.StartNew();
            host.RunFrames(frames);
            rounds.Add(watch.Elapsed.TotalMilliseconds / frames);
        }
        rounds.Sort();
        // Seven sorted rounds leave index 3, the fourth smallest, so a single slow round does not
        // set the figure.
        return rounds[rounds.Count / 2];
    }

    private sealed class Spinner : Behaviour
    {
        private float m_angle;

        protected override void Update() => m_angle += Time.DeltaTime * 90f;
    }

    private sealed class RoutineHolder : Behaviour
    {
        /// <summary>
        /// Neither iterator ends, so the routine count checked at set-up holds for the whole
        /// measurement.
        /// </summary>
        public static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        public static IEnumerator Waiting()
        {
            while (true) yield return new WaitForSeconds(0.05f);
        }
    }
}
