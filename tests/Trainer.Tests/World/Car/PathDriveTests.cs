/*
 * Tests the automatic drive along a route: AutoGameModel builds a paused tween through the game
 * mode's teachPoints with one speed record per point, and CarPathAniPlay, CarPathAniPause and
 * CarPathAniKill control it. Most tests get a ready car from Drive, advance it by frames or
 * seconds, and read the tween's time scale, the car's position and the shown speed. ListenToBus
 * records the run and stop events from the moment it is called, so it has to come before the
 * action under test. The wheels keep a spin tween of their own in isRun, which has to follow the
 * path.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Trainer.Tests.World.Car;

/// <summary>The route drive: its length and speeds, the waypoint and end steps, its events, and the wheels.</summary>
public sealed class PathDriveTests
{
    /// <summary>
    /// A leg of 30 units along z, then one of 40 along x: 70 units in all. In the first leg only z
    /// changes, so tests can use z as the distance covered.
    /// </summary>
    private static readonly Vector3[] s_route = [new(0, 0, 0), new(0, 0, 30), new(40, 0, 30)];

    /// <summary>
    /// Builds the path but leaves it paused; a test has to call CarPathAniPlay itself. Pass one
    /// speed per route point, three here, as a shorter list takes the default-speed branch. The
    /// caller disposes the scene.
    /// </summary>
    private static CarScene Drive(params int[] speeds)
    {
        var s = new CarScene(2);
        s.Game.teachPoints = s_route.ToList();
        s.Car.AutoGameModel(speeds.Select(v => new Data { Speed = v }).ToArray());
        s.T.Frame();
        return s;
    }

    private static int Count(List<string> calls, EventCode code) => calls.Count(c => c == code.ToString());

    /// <summary>
    /// Subscribes to both events and returns the live list, which goes on filling in the order the
    /// events are raised.
    /// </summary>
    private static List<string> ListenToBus()
    {
        var heard = new List<string>();
        var listener = new BusListener(heard);
        EventCenter.Instance.AddListener(EventCode.CarRunTweenr, listener.Run);
        EventCenter.Instance.AddListener(EventCode.CarStopTweenr, listener.Stop);
        return heard;
    }

    private sealed class BusListener(List<string> heard)
    {
        public void Run() => heard.Add(nameof(EventCode.CarRunTweenr));
        public void Stop() => heard.Add(nameof(EventCode.CarStopTweenr));
    }

    [Fact]
    public void ThePathIsBuiltPausedAtOneAndAHalfUnitsASecond()
    {
        using var log = new LogCapture();
        using var s = Drive(0, 0, 0);
        Assert.Contains("巡航路径生成", log.Texts(LogType.Log));
        // 70 units at 1.5 a second give about 46.667 s, the duration at a time scale of 1. Speed
        // is then set by the time scale alone.
        Assert.Equal(70f / 1.5f, s.Car.time, 3);
        Assert.NotNull(s.Car.t);
        Assert.False(s.Car.t!.IsPlaying());
        s.Seconds(1f);
        Assert.Equal(Vector3.Zero, s.CarObject.Transform.Position);
    }

    /// <summary>
    /// The scale is the speed divided by 3.6, so 36 gives 10. A speed of 0 counts as 13, giving
    /// about 3.61. For 3 the quotient would be 0.83, and for -5 it is negative, so both are held at
    /// 1.6, while the shown speed stays as given.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 13f / 3.6f)]
    [InlineData(3, 3, 1.6f)]
    [InlineData(-5, -5, 1.6f)]
    [InlineData(36, 36, 10f)]
    public void SpeedsAndTimeScales(int speed, int shown, float scale)
    {
        using var s = Drive(speed, speed, speed);
        s.Car.CarPathAniPlay();
        s.T.Frame();
        Assert.Equal(shown, s.Car.aniSpeed);
        Assert.Equal(scale, s.Car.t!.TimeScale, 4);
    }

    [Fact]
    public void ThirteenKmhCoversAboutFivePointFourUnitsASecond()
    {
        using var s = Drive(0, 0, 0);
        s.Car.CarPathAniPlay();
        s.T.Frame();
        var z0 = s.CarObject.Transform.Position.Z;
        s.Seconds(2f);
        // 2 s × 1.5 × 3.61 is about 10.8 units, well inside the first leg, so the whole distance
        // lies along z.
        Assert.Equal(2f * 1.5f * 13f / 3.6f, s.CarObject.Transform.Position.Z - z0, 1);
    }

    [Fact]
    public void EachWaypointTakesItsOwnSpeedAndTheLastChangesNothing()
    {
        using var s = Drive(20, 40, 5);
        s.Car.CarPathAniPlay();
        s.T.Frame();
        Assert.Equal(20, s.Car.aniSpeed);
        while (s.CarObject.Transform.Position.Z < 29.9f) s.T.Frame();
        // One more frame, so that the waypoint step at the corner has surely run before the speed
        // is read.
        s.T.Frame();
        Assert.Equal(40, s.Car.aniSpeed);
        while (s.Car.t!.IsActive()) s.T.Frame();
        // The third record's 5 must not show up: reaching the last point leaves the corner's 40 in
        // place.
        Assert.Equal(40, s.Car.aniSpeed);
    }

    [Fact]
    public void TheRouteEndStopsTheCarTellsTheHostAndKillsThePath()
    {
        // A speed of 36 means 15 units a second, so the 70 units take about 4.7 s and the 12 s
        // below run well past the end.
        using var s = Drive(36, 36, 36);
        s.Game.isStart = true;
        var trigger = new FakeTrigger();
        s.Game.Trigger = trigger;
        // Engine and lights are switched on first, so that finding them off at the end proves the
        // route end did it.
        s.Controller.StartEngine();
        s.Car.OpenLightJ();
        var heard = ListenToBus();
        s.Car.CarPathAniPlay();
        s.Seconds(12f);
        // The killed tween is still referenced by t, so a finished path shows as inactive, not as
        // null.
        Assert.False(s.Car.t!.IsActive());
        Assert.Equal(new Vector3(40, 0, 30), s.CarObject.Transform.Position);
        Assert.Equal(["StopGamePanel"], s.Game.Calls);
        Assert.Equal(["DeleteCreatObject"], trigger.Ticks);
        Assert.False(s.Game.isStart);
        Assert.Equal("", s.Game.currentVoice);
        Assert.Equal(["{\"Type\":\"PlayTTS\",\"Data\":\"\"}"], s.HostMessages);
        Assert.Equal([nameof(EventCode.CarRunTweenr), nameof(EventCode.CarStopTweenr)], heard);
        Assert.False(s.Controller.EngineRunning);
        Assert.Equal(1f, s.Controller.HandbrakeInput);
        Assert.All(s.Car.lights, l => Assert.False(l.Enabled));
        Assert.Equal(LightMoudle.Close, s.Car.lightMoudle);

        // Played again at the end: it stays put, the wheels do not spin, nothing is told.
        s.Car.CarPathAniPlay();
        s.Seconds(1f);
        Assert.Equal(new Vector3(40, 0, 30), s.CarObject.Transform.Position);
        Assert.Equal(2, heard.Count);
        Assert.All(s.CarObject.GetComponentsInChildren<Wheel>(), w => Assert.Null(w.isRun));
    }

    [Fact]
    public void WithoutAPathEachRequestWarnsAndTellsNothing()
    {
        // AutoGameModel is not called, so t is null and each of the three requests has to warn and
        // raise no event.
        using var s = new CarScene(2);
        var heard = ListenToBus();
        using var log = new LogCapture();
        s.Car.CarPathAniPlay();
        s.Car.CarPathAniPause();
        s.Car.CarPathAniKill();
        Assert.Equal(3, log.Texts(LogType.Warning).Count(t => t.Contains("Waring:Tweener is null")));
        Assert.Empty(heard);
    }

    [Fact]
    public void KillingTwiceTellsTwiceWithoutAWarning()
    {
        using var s = Drive(0, 0, 0);
        var heard = ListenToBus();
        using var log = new LogCapture();
        // The first kill leaves t set, so the second passes the null check: it raises the stop
        // event again and does not warn.
        s.Car.CarPathAniKill();
        s.Car.CarPathAniKill();
        Assert.Equal(2, heard.Count(h => h == nameof(EventCode.CarStopTweenr)));
        Assert.DoesNotContain(log.Texts(LogType.Warning), t => t.Contains("Waring"));
    }

    [Fact]
    public void NoPointsNoPathOnePointEndsAtOnce()
    {
        using (var s = new CarScene(2))
        {
            s.Game.teachPoints = new List<Vector3>();
            using var log = new LogCapture();
            s.Car.AutoGameModel([]);
            Assert.Null(s.Car.t);
            Assert.Contains(log.Texts(LogType.Warning), t => t.Contains("no points"));
        }
        using (var s = new CarScene(2))
        {
            s.Game.teachPoints = [new Vector3(5, 0, 5)];
            s.Car.AutoGameModel([new Data()]);
            // A single point has no length, so the duration is 0. Playing it must still go through
            // the route end, with its stop panel and one host message.
            Assert.Equal(0f, s.Car.time);
            s.Car.CarPathAniPlay();
            s.Seconds(0.5f);
            Assert.Equal(["StopGamePanel"], s.Game.Calls);
            Assert.Single(s.HostMessages);
        }
    }

    [Fact]
    public void ShortRecordsGiveTheMissingPointsTheDefaultSpeed()
    {
        using var s = new CarScene(2);
        s.Game.teachPoints = s_route.ToList();
        using var log = new LogCapture();
        // One record for three points: the start takes 30, the corner falls back to 13, and the
        // last point changes nothing, so 13 is what remains.
        s.Car.AutoGameModel([new Data { Speed = 30 }]);
        s.Car.CarPathAniPlay();
        while (s.Car.t!.IsActive()) s.T.Frame();
        Assert.Equal(13, s.Car.aniSpeed);
        Assert.Contains(log.Texts(LogType.Warning), t => t.Contains("default speed"));
    }

    [Fact]
    public void PausingTheGameStopsPathAndWheelsWithoutAnEvent()
    {
        using var s = Drive(0, 0, 0);
        s.Car.CarPathAniPlay();
        s.Seconds(0.5f);
        var wheel = s.CarObject.GetComponentInChildren<Wheel>()!.Transform;
        var heard = ListenToBus();
        // TimeScale is static and outlives the scene, so it is set back to 1 at the end. Listening
        // starts after play, so the list would hold only events caused by the pause.
        Time.TimeScale = 0f;
        var (at, turned) = (s.CarObject.Transform.Position, wheel.LocalRotation);
        s.Seconds(1f);
        Assert.Equal(at, s.CarObject.Transform.Position);
        Assert.Equal(turned, wheel.LocalRotation);
        Assert.Empty(heard);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void WheelsSpinOnPlayStopOnPauseAndStillSpinAfterBeingHiddenAndShown()
    {
        using var s = Drive(0, 0, 0);
        var wheels = s.CarObject.GetComponentsInChildren<Wheel>();
        Assert.Equal(4, wheels.Length);
        s.Car.CarPathAniPlay();
        Assert.All(wheels, w => Assert.True(w.isRun!.IsPlaying()));
        s.Car.CarPathAniPause();
        Assert.All(wheels, w => Assert.Null(w.isRun));

        var first = wheels[0];
        // Hiding and showing a wheel must not cost it its link to the car's events: the next play
        // has to give it a new spin tween.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        s.Car.CarPathAniPlay();
        Assert.NotNull(first.isRun);
        var before = first.Transform.LocalRotation;
        s.Seconds(0.1f);
        Assert.NotEqual(before, first.Transform.LocalRotation);
    }

    [Fact]
    public void TheWheelsAlsoSpinForTheRouteBuildersPreview()
    {
        using var s = Drive(0, 0, 0);
        // The car's own path is never played here; the running preview tween is what allows the
        // wheel to spin. Its 100 s length keeps it alive through the test.
        var preview = new FakePreview { tpreviewTweener = s.CarObject.Transform.DOMoveY(1f, 100f) };
        WorldEditorLink.Current = preview;
        var wheel = s.CarObject.GetComponentInChildren<Wheel>()!;
        wheel.CarPlayRun();
        Assert.True(wheel.isRun!.IsPlaying());
    }

    private sealed class FakePreview : IWorldEditorLink
    {
        public List<SceneObject>? AICarList => null;
        public Tween? tpreviewTweener { get; set; }
        /// <summary>
        /// The interface member forwards to the settable property, so the test can choose the tween
        /// in an object initializer.
        /// </summary>
        Tween? IWorldEditorLink.tpreviewTweener => tpreviewTweener;
    }
}
