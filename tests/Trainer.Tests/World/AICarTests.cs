/*
 * Puts AI cars on short straight paths, steps the clock by hand at 60 frames a second and checks
 * where each car stands and what its rays report. Drive builds a car, hands it its paths and
 * starts either the first lap, held in tweener, or a later one, held in temp; which of the two is
 * set tells the laps apart. Obstacles are plain boxes whose tag and layer decide whether a car
 * stops. Obstacle checks run at intervals and not on every frame, so the tests leave time for one
 * to come round.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using static Trainer.Tests.World.WorldFixtures;

namespace Trainer.Tests.World;

/// <summary>AI traffic cars on the manual clock: laps, hiding near the learner, obstacles, pause and removal.</summary>
public sealed class AICarTests
{
    private static readonly List<Vector3> s_line = [new(0, 0, 0), new(0, 0, 20), new(0, 0, 40)];

    /// <summary>A car as the templates make them: side-ray origins ahead of its box, the box tagged "AICar".</summary>
    private static SceneObject CarObject(Vector3 at, bool rays = true, bool box = true)
    {
        var o = new SceneObject("aicar");
        o.Transform.Position = at;
        if (rays)
        {
            Child(o.Transform, "Ray1").Transform.LocalPosition = new Vector3(-0.8f, 0.6f, 2.5f);
            Child(o.Transform, "Ray2").Transform.LocalPosition = new Vector3(0.8f, 0.6f, 2.5f);
        }
        if (box)
        {
            var b = Child(o.Transform, "Box_Collider");
            b.Tag = "AICar";
            var c = b.AddComponent<BoxCollider>();
            c.Center = new Vector3(0f, 0.85f, 0f);
            // The box ends 2.2 ahead of the car's origin, half of 4.4, and the side rays start at
            // 2.5, so they do not begin inside it.
            c.Size = new Vector3(1.8f, 1.2f, 4.4f);
        }
        return o;
    }

    /// <summary>A car on <paramref name="path"/> from point <paramref name="from"/>, its first lap started.</summary>
    private static AICar Drive(List<Vector3> path, int from = 0, float speed = 10f, bool firstLap = true, bool rays = true, bool box = true)
    {
        // The car is put on its start point, and InitAICar gets two paths: the points from there
        // on for the first lap and the whole path for the laps after it. It has to come before Run
        // or FromStartRun, which set the car driving on them.
        var car = CarObject(path[from], rays, box).AddComponent<AICar>();
        car.InitAICar(path.GetRange(from, path.Count - from), speed, path);
        if (firstLap) car.Run();
        else car.FromStartRun();
        return car;
    }

    private static SceneObject Block(string name, Vector3 center, Vector3 size, string tag = SceneObject.Untagged, int layer = 0)
    {
        var o = Child(null, name, center);
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private sealed class Learner : Behaviour, ILearnerCar;

    private static void LearnerAt(Vector3 position)
    {
        var learner = Child(null, "learner", position).AddComponent<Learner>();
        LearnerCar.Current = learner;
    }

    /// <summary>
    /// Rounded, not cut, so that a product just under a whole number does not lose a frame.
    /// </summary>
    private static void Seconds(TestHost t, float seconds) => t.Frames((int)MathF.Round(seconds * 60f));

    [Fact]
    public void The_first_lap_runs_from_the_start_point_and_the_later_laps_round_the_whole_path_for_ever()
    {
        using var t = new TestHost();
        // Starting at 20, the first lap has 20 units to go and ends after 2 seconds. At 3 seconds
        // the car is 1 second into the whole path, at 10.
        var car = Drive(s_line, from: 1);

        Seconds(t, 1f);
        Assert.Equal(30f, car.Transform.Position.Z, 0.5f);
        Assert.Equal(Vector3.UnitZ, car.Transform.Forward, new VectorNear());
        Assert.NotNull(car.tweener);
        Assert.Null(car.temp);

        Seconds(t, 2f);
        Assert.Null(car.tweener);
        Assert.NotNull(car.temp);
        Assert.Equal(10f, car.Transform.Position.Z, 0.5f);

        // Each lap starts over from the path's first point (a frame's remainder is dropped at the turn).
        foreach (var lap in Enumerable.Range(1, 3))
        {
            Seconds(t, 4f);
            // A whole lap of 40 units takes 4 seconds, so each look finds the car near 10 again;
            // the tolerance grows with the lap because the dropped remainders add up.
            Assert.Equal(10f, car.Transform.Position.Z, 0.5f * lap);
        }
        Assert.True(car.temp!.IsPlaying());
    }

    /// <summary>
    /// The gap grows by 10 units a second. On the first lap a car is still hidden at 120 + 20 = 140
    /// and shown at 120 + 40 = 160; on a later lap it is hidden at 80 + 10 = 90 and shown at 80 +
    /// 30 = 110.
    /// </summary>
    public static TheoryData<bool, float, bool, float, bool> HideShowCases => new()
    {
        // first lap?, learner's distance at the start, hidden at first, seconds driven away, shown by then
        { true, 120f, true, 2f, false },
        { true, 120f, true, 4f, true },
        { true, 200f, false, 1f, true },
        { false, 120f, false, 1f, true },
        { false, 80f, true, 1f, false },
        { false, 80f, true, 3f, true },
    };

    [Theory]
    [MemberData(nameof(HideShowCases))]
    public void A_car_starting_near_the_learner_stays_out_of_sight_until_it_is_far_enough(bool firstLap, float distance, bool hiddenAtFirst, float seconds, bool shown)
    {
        using var t = new TestHost();
        LearnerAt(new Vector3(0f, 0f, -distance));
        var path = new List<Vector3> { Vector3.Zero, new(0, 0, 300) };
        var car = Drive(path, speed: 10f, firstLap: firstLap);
        var box = Misc.findChild(car.Transform, "Box_Collider")!;

        t.Frames(2);
        // Hidden means scaled to zero with the box switched off. The car's own object has to stay
        // active, as deactivating it destroys the car.
        Assert.Equal(hiddenAtFirst, car.Transform.LocalScale == Vector3.Zero);
        Assert.Equal(hiddenAtFirst, !box.ActiveSelf);

        Seconds(t, seconds);
        Assert.Equal(shown ? Vector3.One : Vector3.Zero, car.Transform.LocalScale);
        Assert.Equal(shown, box.ActiveSelf);
    }

    [Fact]
    public void Without_a_learners_car_nothing_is_hidden_and_that_is_said_once()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var car = Drive(s_line);
        var later = Drive(s_line, firstLap: false);

        Seconds(t, 1f);

        Assert.Equal(Vector3.One, car.Transform.LocalScale);
        Assert.Equal(Vector3.One, later.Transform.LocalScale);
        Assert.Single(log.Entries, e => e.Type == LogType.Warning);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// A tag of Player or AICar stops the car, and so does layer 10 on an untagged box; the last
    /// two rows have neither.
    /// </summary>
    public static TheoryData<string, string, int, bool> ObstacleCases => new()
    {
        { "the learner's car", "Player", 0, true },
        { "another AI car", "AICar", 0, true },
        { "a wall on layer 10", SceneObject.Untagged, 10, true },
        { "a road-edge line", "RoadDividingLine", 0, false },
        { "an untagged box on layer 0", SceneObject.Untagged, 0, false },
    };

    [Theory]
    [MemberData(nameof(ObstacleCases))]
    public void A_car_stands_for_what_is_an_obstacle_and_drives_through_the_rest(string what, string tag, int layer, bool stops)
    {
        using var t = new TestHost();
        var car = Drive(s_line, speed: 2f);
        Block(what, new Vector3(0f, 1f, 6f), Vector3.One, tag, layer);

        Seconds(t, 2f);

        Assert.Equal(stops, car.ray0);
        // At speed 2 a free car reaches 4 in 2 seconds. A stopped one stands at 1, after half a
        // second, with the block's near face at 5.5.
        Assert.Equal(stops ? 1f : 4f, car.Transform.Position.Z, 0.1f);
        Assert.True(car);
    }

    [Fact]
    public void A_wall_before_the_right_front_corner_stops_the_car_which_drives_on_once_it_is_gone()
    {
        using var t = new TestHost();
        var car = Drive(s_line, speed: 2f);
        // The wall spans 0.65 to 0.95 across the road, in line with Ray2 at 0.8 and clear of the
        // centre and left rays.
        var wall = Block("wall", new Vector3(0.8f, 0.6f, 8f), new Vector3(0.3f, 3f, 1f), layer: 10);

        Seconds(t, 1f);
        Assert.Equal((false, false, true), (car.ray0, car.ray1, car.ray2));
        var stoppedAt = car.Transform.Position.Z;
        Seconds(t, 1f);
        Assert.Equal(stoppedAt, car.Transform.Position.Z);

        EngineObject.Destroy(wall);
        Seconds(t, 0.5f);
        t.Frames(2);

        Assert.False(car.ray2);
        Assert.True(car.Transform.Position.Z > stoppedAt);
    }

    /// <summary>
    /// The texts also build the scene: the test looks for "2 units", "learner" and "untagged" in
    /// them, so rewording a row can change its case.
    /// </summary>
    public static TheoryData<string, bool, bool> OverlapCases => new()
    {
        // what stands ahead, stops, removes itself
        { "an AI car on the same spot", true, true },
        { "an AI car on the same spot behind the learner's car", true, false },
        { "an AI car on the same spot behind an untagged box", true, true },
        { "an AI car 2 units away", true, false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Of_two_cars_on_one_spot_the_one_that_sees_the_other_in_front_removes_itself(string what, bool stops, bool removed)
    {
        using var t = new TestHost();
        var car = Drive(s_line, speed: 0.1f);
        // The other car's box lies ahead of this one's ray origins: a ray starting inside a box never hits it.
        var other = Child(null, "other", new Vector3(0f, 0f, what.Contains("2 units") ? 2f : 0.5f));
        var box = Child(other.Transform, "Box_Collider");
        box.Tag = "AICar";
        var c = box.AddComponent<BoxCollider>();
        c.Center = new Vector3(0f, 1f, 5f);
        c.Size = new Vector3(3f, 1f, 1f);
        // Stands between the ray origins and the other car's box. The learner's car is met first,
        // so this car only stops; the untagged box of the next line does not hide the car behind
        // it.
        if (what.Contains("learner")) Block("learner", new Vector3(0f, 1f, 3.5f), new Vector3(3f, 1f, 0.5f), "Player");
        if (what.Contains("untagged")) Block("box", new Vector3(0f, 1f, 3.5f), new Vector3(3f, 1f, 0.5f));

        Seconds(t, 0.5f);
        // Gives the removal a frame to take effect. A destroyed car then tests false, while its
        // plain field deleteRay0 can still be read.
        t.Frame();

        Assert.Equal(stops, car.ray0 || car.ray1 || car.ray2);
        Assert.Equal(removed, !car);
        Assert.Equal(removed, car.deleteRay0);
    }

    [Fact]
    public void The_games_pause_stops_lap_and_checks_and_resuming_drives_on_in_the_same_lap()
    {
        using var t = new TestHost();
        var first = Drive(s_line, speed: 10f);
        var later = Drive(s_line, speed: 10f, firstLap: false);
        Seconds(t, 0.5f);
        var wall = Block("wall", new Vector3(0f, 1f, 11f), Vector3.One, layer: 10);

        Time.TimeScale = 0f;
        var held = (first.Transform.Position, later.Transform.Position);
        Seconds(t, 2f);
        Assert.Equal(held, (first.Transform.Position, later.Transform.Position));
        // Still false after 120 frames with the wall ahead: the checks stand still with the time
        // scale.
        Assert.False(first.ray0);

        // The controls' resume: each drives on in its lap; the wall is not seen until the next check.
        EngineObject.Destroy(wall);
        // Each car is paused through the tween of its own lap, and AICarRun must resume that one:
        // afterwards tweener is still set for the first car and temp for the other.
        first.tweener!.Pause();
        later.temp!.Pause();
        Time.TimeScale = 1f;
        first.AICarRun();
        later.AICarRun();
        Seconds(t, 0.25f);

        Assert.True(first.Transform.Position.Z > held.Item1.Z);
        Assert.True(later.Transform.Position.Z > held.Item2.Z);
        Assert.NotNull(first.tweener);
        Assert.Null(first.temp);
        Assert.NotNull(later.temp);
    }

    [Fact]
    public void A_car_paused_by_its_check_and_resumed_by_the_controls_is_stopped_again_while_the_obstacle_stays()
    {
        using var t = new TestHost();
        var car = Drive(s_line, speed: 2f);
        Block("wall", new Vector3(0f, 1f, 6f), Vector3.One, layer: 10);
        Seconds(t, 0.6f);
        var stoppedAt = car.Transform.Position.Z;

        // Resuming does not wait for a clear road: the car drives on for 0.2 seconds towards the
        // standing wall, until the next check stops it again.
        car.AICarRun();
        Seconds(t, 0.2f);
        Assert.True(car.Transform.Position.Z > stoppedAt);
        Seconds(t, 0.5f);
        var again = car.Transform.Position.Z;
        Seconds(t, 0.5f);
        Assert.Equal(again, car.Transform.Position.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_a_car_or_its_object_destroys_it(bool component)
    {
        using var t = new TestHost();
        var car = Drive(s_line);
        // Taken before the car goes, to see that its tween ends with it; one left alive would go
        // on driving a destroyed object.
        var tween = car.tweener!;
        t.Frame();

        if (component) car.Enabled = false;
        else car.SceneObject.SetActive(false);
        t.Frame();

        Assert.False(car.SceneObject);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_model_without_side_rays_or_box_still_drives_checks_its_centre_and_says_so_once()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        LearnerAt(new Vector3(0f, 0f, -50f));
        var car = Drive(s_line, speed: 2f, rays: false, box: false);
        // In line with the missing right ray, so nothing sees it and the car reaches 4 in 2
        // seconds. The second wall stands in the centre, where ray0 still looks.
        Block("wall", new Vector3(0.8f, 0.6f, 6f), new Vector3(0.3f, 3f, 1f), layer: 10);

        Seconds(t, 2f);

        Assert.Equal(4f, car.Transform.Position.Z, 0.1f);
        Block("wall", new Vector3(0f, 1f, 7f), Vector3.One, layer: 10);
        Seconds(t, 1f);
        Assert.True(car.ray0);
        Assert.Single(log.Entries, e => e.Type == LogType.Warning);
        Assert.Contains("Ray1", log.Entries.Single(e => e.Type == LogType.Warning).Text);
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
