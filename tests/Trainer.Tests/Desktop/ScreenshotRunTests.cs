using System.Diagnostics;
using Engine.Vehicles;
using Trainer.Desktop;
using Trainer.Desktop.Demo;

namespace Trainer.Tests.Desktop;

/// <summary>Screenshot runs step a fixed clock, so the same command gives the same picture on a slow machine and a fast one.</summary>
public class ScreenshotRunTests
{
    /// <summary>Holds each frame up on the wall clock, as a loaded machine would.</summary>
    private sealed class Stall : Behaviour
    {
        public int Milliseconds;

        protected override void Update() => Thread.Sleep(Milliseconds);
    }

    /// <summary>Writes down each frame's time and starts the picture's count at a given frame, as the end of a host's input does.</summary>
    private sealed class FrameLog : Behaviour
    {
        public readonly List<float> Times = new();
        public ScreenshotRun? Run;
        public int CountFrom = -1;

        protected override void Update()
        {
            Times.Add(Time.UnscaledDeltaTime);
            if (Times.Count == CountFrom) Run!.StartCounting();
        }
    }

    private static (string readout, List<string> shots) DriveAndShoot(int stallMilliseconds)
    {
        using var test = new TestHost();
        var shots = new List<string>();
        var run = new ScreenshotRun(test.Host, shots.Add, "x.png", 120);
        DriveDemo.Register(autopilot: true);
        SceneManager.LoadScene(DriveDemo.SceneName);
        test.Host.Post(() =>
        {
            var stall = new SceneObject("Stall").AddComponent<Stall>();
            stall.Milliseconds = stallMilliseconds;
            EngineObject.DontDestroyOnLoad(stall.SceneObject);
        });
        run.StartCounting();
        Assert.Equal(0, run.Run());
        return (DemoDriver.Readout(CarController.Current!), shots);
    }

    [Fact]
    public void Two_runs_of_the_drive_demo_end_on_the_same_speed_whatever_the_wall_clock()
    {
        var (quick, quickShots) = DriveAndShoot(0);
        var (slow, _) = DriveAndShoot(6);
        Assert.Equal(quick, slow);
        Assert.DoesNotContain("    0 km/h", quick);
        // The picture is asked for once, of the last frame.
        Assert.Single(quickShots);
    }

    [Fact]
    public void Frames_run_on_the_wall_clock_until_the_count_starts_and_on_sixtieths_after()
    {
        using var test = new TestHost();
        var run = new ScreenshotRun(test.Host, _ => { }, "x.png", 3);
        var log = new SceneObject("Log").AddComponent<FrameLog>();
        log.Run = run;
        log.CountFrom = 4;
        var stall = new SceneObject("Stall").AddComponent<Stall>();
        stall.Milliseconds = 40;
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, run.Run());

        // Frames 2 to 4 lasted the stall's 40 ms of wall clock; the three counted after them a sixtieth each.
        Assert.Equal(7, log.Times.Count);
        Assert.All(log.Times.Skip(1).Take(3), t => Assert.InRange(t, 0.035f, 5f));
        Assert.All(log.Times.Skip(4), t => Assert.Equal(ScreenshotRun.FrameTime, t));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 30);
    }
}
