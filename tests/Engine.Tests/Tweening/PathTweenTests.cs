/*
 * Checks how tweens along a list of waypoints move, turn and report. Each test opens a TestHost,
 * places a car, starts a path on it and steps the manual clock through Frame, Frames or Advance.
 * Most collect waypoint callbacks in a captured list, which shows both their order and their
 * number. With linear easing the expected positions follow from path length over duration.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class PathTweenTests
{
    // An L: 10 units along +z, then 10 along +x; 20 units in all.
    private static readonly Vector3[] s_corner = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)];

    private static Transform Car(Vector3 at)
    {
        var car = new SceneObject("Car").Transform;
        car.LocalPosition = at;
        return car;
    }

    /// <summary>
    /// The strict distance bound allows for rounding partway along a path; where the last point
    /// must be hit exactly, the tests use Assert.Equal instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void LinearPathRunsAtAnEvenSpeedAndEndsOnTheLastPoint()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        // 20 units in 4 s is 5 units per second, so after 3 s the car is 15 units along: 5 into
        // the second leg.
        car.DOLocalPath(s_corner, 4f).SetEase(Ease.Linear);

        t.Advance(1f);
        AssertNear(new Vector3(0, 0, 5), car.LocalPosition);
        t.Advance(2f);
        AssertNear(new Vector3(5, 0, 10), car.LocalPosition);
        t.Advance(1f);
        Assert.Equal(new Vector3(10, 0, 10), car.LocalPosition);
    }

    [Fact]
    public void WaypointCallbacksFireInOrderOnceEach()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var reached = new List<int>();
        // 20 units in 2 s makes 2.5 per quarter-second frame: the double point at 10 units is met
        // on the fourth frame, the end on the eighth, and later frames must add no call.
        car.DOLocalPath([new(0, 0, 0), new(0, 0, 10), new(0, 0, 10), new(0, 0, 20)], 2f)
            .SetEase(Ease.Linear).OnWaypointChange(reached.Add);

        t.Frame(0.25f);
        Assert.Equal([0], reached);
        t.Frames(2, 0.25f);
        Assert.Equal([0], reached);
        // Two waypoints on one spot are both reached, in order.
        t.Frame(0.25f);
        Assert.Equal([0, 1, 2], reached);
        t.Frames(10, 0.25f);
        Assert.Equal([0, 1, 2, 3], reached);
    }

    [Fact]
    public void WaypointsStartOverWithEveryLoop()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var reached = new List<int>();
        car.DOPath(s_corner, 1f, PathType.CatmullRom).SetEase(Ease.Linear).SetLoops(-1).OnWaypointChange(reached.Add);

        t.Frames(12, 0.25f);
        // Twelve frames are three loops. Only nine entries are compared, so a waypoint 0 already
        // reported for a fourth loop does not matter, while fewer than nine make the slice fail.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2], reached[..9]);
    }

    [Fact]
    public void StartAwayFromTheFirstWaypointAddsAStretchThatIsNoWaypoint()
    {
        using var t = new TestHost();
        var car = Car(new Vector3(0, 0, -10));
        var reached = new List<int>();
        // The lead-in from z = -10 counts towards the length: 30 units in 3 s is 10 per second, so
        // waypoint 0 is met after 1 s.
        car.DOLocalPath(s_corner, 3f).SetEase(Ease.Linear).OnWaypointChange(reached.Add);

        t.Advance(0.5f);
        AssertNear(new Vector3(0, 0, -5), car.LocalPosition);
        Assert.Empty(reached);
        t.Advance(0.5f);
        Assert.Equal([0], reached);
    }

    [Fact]
    public void PathMadeAndPausedAtOnceNeitherMovesNorCallsUntilPlayed()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var reached = new List<int>();
        var path = car.DOLocalPath(s_corner, 4f).SetEase(Ease.Linear).OnWaypointChange(reached.Add);
        // Pausing before the first frame must hold back waypoint 0 too, although the car already
        // stands on it.
        path.Pause();

        t.Frames(10, 0.5f);
        Assert.Equal(Vector3.Zero, car.LocalPosition);
        Assert.Empty(reached);

        path.Play();
        t.Advance(1f);
        AssertNear(new Vector3(0, 0, 5), car.LocalPosition);
        Assert.Equal([0], reached);
    }

    [Fact]
    public void GotoWaypointJumpsThereCallsItOnceAndGoesOnFromThere()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var reached = new List<int>();
        var path = car.DOLocalPath([new(0, 0, 0), new(0, 0, 10), new(0, 0, 20), new(0, 0, 30)], 3f)
            .SetEase(Ease.Linear).OnWaypointChange(reached.Add);
        path.Pause();

        // The jump takes effect without a frame, makes no call for waypoints 0 and 1, and leaves
        // the path paused.
        path.GotoWaypoint(2);
        AssertNear(new Vector3(0, 0, 20), car.LocalPosition);
        Assert.Equal([2], reached);
        Assert.False(path.IsPlaying());

        path.GotoWaypoint(1, andPlay: true);
        Assert.True(path.IsPlaying());
        t.Advance(0.5f);
        AssertNear(new Vector3(0, 0, 15), car.LocalPosition);
        // Another half second brings the car to z = 20 again; having jumped back, it reports
        // waypoint 2 a second time.
        t.Advance(0.5f);
        Assert.Equal([2, 1, 2], reached);

        // A seek bar may ask one past the last index.
        path.GotoWaypoint(4);
        // Index 4 is held to the last waypoint, and the callback receives 3, not 4.
        Assert.Equal(new Vector3(0, 0, 30), car.LocalPosition);
        Assert.Equal([2, 1, 2, 3], reached);
    }

    [Fact]
    public void LookAheadFacesAlongThePath()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        car.DOLocalPath(s_corner, 4f).SetEase(Ease.Linear).SetLookAt(0.002f);

        t.Advance(1f);
        AssertNear(Vector3.UnitZ, car.Forward);
        t.Advance(2f);
        // Left-handed: heading 90 faces +x.
        AssertNear(Vector3.UnitX, car.Forward);
        Assert.Equal(90f, car.EulerAngles.Y, 2);
        t.Advance(1f);
        // At the very end it keeps facing along the last stretch.
        AssertNear(Vector3.UnitX, car.Forward);
    }

    [Fact]
    public void LookAheadOfALocalPathFacesAlongItInTheWorld()
    {
        using var t = new TestHost();
        var parent = new SceneObject("Parent").Transform;
        // The turned parent maps local +z to world +x, so a heading left in local space would fail
        // here.
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var car = Car(Vector3.Zero);
        car.SetParent(parent, false);
        car.DOLocalPath([Vector3.Zero, new Vector3(0, 0, 10)], 1f).SetLookAt(0f);

        t.Advance(0.5f);
        AssertNear(Vector3.UnitX, car.Forward);
    }

    [Fact]
    public void SpeedBasedPathTakesItsDurationFromItsLength()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var done = false;
        // With SetSpeedBased the 10 means units per second, not seconds: 20 units take 2 s.
        var path = car.DOPath(s_corner, 10f).SetEase(Ease.Linear).SetSpeedBased().OnComplete(() => done = true);

        t.Advance(1f);
        Assert.Equal(2f, path.Duration, 4);
        AssertNear(new Vector3(0, 0, 10), car.Position);
        t.Advance(1.01f);
        Assert.True(done);
    }

    [Fact]
    public void PerTweenTimeScaleSetFromAWaypointCallbackSpeedsTheRestUp()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        PathTweener path = null!;
        path = car.DOLocalPath(s_corner, 20f).SetEase(Ease.Linear).OnWaypointChange(i =>
        {
            // Waypoint 0 sets 2 and waypoint 1 would set 4, but the run ends at 9.25 units, short
            // of waypoint 1 at 10.
            if (i < s_corner.Length - 1) path.TimeScale = i == 0 ? 2f : 4f;
        });

        t.Frame(0.25f); // waypoint 0 on this frame's step: the whole frame still ran at 1
        t.Advance(4.5f); // 9 s of path time at 2: 0.25 + 9 s → 9.25 units along
        AssertNear(new Vector3(0, 0, 9.25f), car.LocalPosition);
    }

    [Fact]
    public void CatmullRomPassesThroughEveryWaypointAndBendsBetween()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var at = new List<Vector3>();
        // Records the car's position at the moment of each call. The corner falls on the fourth
        // quarter-second frame, so the position there can match the waypoint closely.
        car.DOPath(s_corner, 2f, PathType.CatmullRom).SetEase(Ease.Linear).OnWaypointChange(_ => at.Add(car.Position));

        // The two stretches mirror each other, so the corner lies at half the path.
        t.Frames(2, 0.25f);
        Assert.True(MathF.Abs(car.Position.X) > 0.3f, $"a curve leaves the straight line, at {car.Position}");
        t.Frames(7, 0.25f);
        Assert.Equal(3, at.Count);
        // Waypoint 0 is reported on the first step, already under way.
        AssertNear(s_corner[1], at[1]);
        AssertNear(s_corner[2], at[2]);
        Assert.Equal(new Vector3(10, 0, 10), car.Position);
    }

    [Fact]
    public void CompletionCallbackThatKillsAndDestroysItsCarIsSafe()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        var kills = 0;
        PathTweener path = null!;
        // The callback kills a tween that is just completing; OnKill must still run only once.
        path = car.DOLocalPath(s_corner, 1f).OnKill(() => kills++).OnComplete(() =>
        {
            EngineObject.Destroy(car.SceneObject);
            path.Kill();
        });

        t.Frames(6, 0.25f);
        // Calls on the dead handle must do nothing, even a jump that would otherwise move a
        // destroyed transform.
        path.Kill();
        path.Play();
        path.GotoWaypoint(1, andPlay: true);
        t.Frame();
        Assert.Equal(1, kills);
        Assert.False(path.IsActive());
    }
}
