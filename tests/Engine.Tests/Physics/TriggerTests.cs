/*
 * Checks when trigger callbacks are sent, to whom and in what order. A test places colliders,
 * moves them by writing their transforms, runs fixed steps through TestHost, and compares the
 * lines gathered by TriggerLog components. Overlap is judged at each step: the first step with
 * contact gives Enter, later ones Stay, and the first one apart gives Exit. Route() builds the car
 * and spheres that several tests share, while the two behaviours at the end add a step marker and
 * a handler that changes colliders during a callback.
 */
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Positions along z, whose index is also the number in the names Point0 to Point2. A sphere
    /// and the car's box touch within 1 of each other, so spacing them 5 apart lets the car be
    /// clear of all of them in between.
    /// </summary>
    private static readonly float[] s_spheres = [5f, 10f, 15f];

    /// <summary>A kinematic car (a unit box) and three trigger spheres of radius 0.5 along +z.</summary>
    private static (SceneObject Car, TriggerLog CarLog, TriggerLog[] SphereLogs) Route()
    {
        var car = At("Car", new Vector3(0, 0.5f, 0));
        // The spheres have no body, so without this one on the car no pair would report anything.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>();
        var carLog = car.AddComponent<TriggerLog>();
        // Kept in the order of s_spheres, so that logs[i] belongs to the sphere at s_spheres[i].
        var logs = new TriggerLog[s_spheres.Length];
        for (var i = 0; i < s_spheres.Length; i++)
        {
            var s = At("Point" + i, new Vector3(0, 0.5f, s_spheres[i]));
            s.AddComponent<SphereCollider>().IsTrigger = true;
            logs[i] = s.AddComponent<TriggerLog>();
        }
        return (car, carLog, logs);
    }

    [Fact]
    public void A_kinematic_car_moved_by_its_transform_enters_stays_in_and_leaves_each_sphere_in_turn()
    {
        using var t = new TestHost();
        var (car, carLog, sphereLogs) = Route();
        var expectedCar = new List<string>();
        var expectedSpheres = sphereLogs.Select(_ => new List<string>()).ToArray();
        var inside = new bool[s_spheres.Length];

        // The car's box and a sphere overlap while their centres are less than 1 apart along z.
        for (var z = 0.15f; z < 17f; z += 0.3f)
        {
            // The step of 0.3 from 0.15 keeps every position at least 0.05 away from the limit of
            // contact, so rounding cannot tip a case. Around the first sphere, for example, z goes
            // from 3.75 (1.25 away) to 4.05 (0.95 away).
            car.Transform.Position = new Vector3(0, 0.5f, z);
            t.Frame(0.02f);
            for (var i = 0; i < s_spheres.Length; i++)
            {
                var now = MathF.Abs(z - s_spheres[i]) < 1f;
                // The expected event follows from this step's overlap and the last one's: newly in
                // gives Enter, still in gives Stay, just out gives Exit, and still out gives
                // nothing.
                var kind = now ? (inside[i] ? "Stay" : "Enter") : inside[i] ? "Exit" : null;
                inside[i] = now;
                if (kind is null) continue;
                expectedCar.Add($"Car:{kind}(Point{i})");
                expectedSpheres[i].Add($"Point{i}:{kind}(Car)");
            }
        }

        Assert.Equal(expectedCar, carLog.Log);
        for (var i = 0; i < s_spheres.Length; i++) Assert.Equal(expectedSpheres[i], sphereLogs[i].Log);
        // Guards against a model and an engine that are wrong alike. The car is inside the first
        // sphere at z = 4.05, 4.35 and so on to 5.85, seven steps: one Enter and six Stays.
        Assert.Equal(6, sphereLogs[0].Log.Count(e => e.Contains("Stay")));
    }

    [Fact]
    public void A_car_that_jumps_over_a_sphere_between_steps_never_meets_it_and_one_that_stops_inside_stays()
    {
        using var t = new TestHost();
        var (car, carLog, _) = Route();
        car.Transform.Position = new Vector3(0, 0.5f, 3f);
        t.Frame(0.02f);
        // From 3 to 7 the car passes over the sphere at 5 but is 2 away from it at both steps.
        // Contact is not swept along the path, so nothing is logged.
        car.Transform.Position = new Vector3(0, 0.5f, 7f);
        t.Frame(0.02f);
        Assert.Empty(carLog.Log);

        car.Transform.Position = new Vector3(0, 0.5f, 10f);
        t.Steps(3);
        Assert.Equal(["Car:Enter(Point1)", "Car:Stay(Point1)", "Car:Stay(Point1)"], carLog.Log);
    }

    [Fact]
    public void Trigger_callbacks_come_after_the_fixed_update_of_the_same_step()
    {
        using var t = new TestHost();
        var (car, carLog, _) = Route();
        car.Transform.Position = new Vector3(0, 0.5f, 5f);
        var order = car.AddComponent<StepOrder>();
        // Both components write to the same list, so their lines show the order in which they ran.
        // It has to be set before the first step, because StepOrder has no list of its own.
        order.Log = carLog.Log;
        t.Frame(0.02f);
        Assert.Equal(["FixedUpdate", "Car:Enter(Point0)"], carLog.Log);
    }

    /// <summary>
    /// Each row alters a pair that already overlaps: a, a trigger sphere, and b, a solid box,
    /// neither with a body. The flag says whether a should then report contact. The dynamic body
    /// has gravity off so that it stays in place. The last layer row swaps the two layers but makes
    /// the same IgnoreLayerCollision call, so the order of its arguments must not matter.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, bool> RuleCases => new()
    {
        { "trigger and a static collider: no body, no contact", (_, _) => { }, false },
        { "trigger and a kinematic body", (_, b) => b.AddComponent<Rigidbody>().IsKinematic = true, true },
        { "trigger and a dynamic body", (_, b) => b.AddComponent<Rigidbody>().UseGravity = false, true },
        { "body on the trigger's side", (a, _) => a.AddComponent<Rigidbody>().IsKinematic = true, true },
        { "two triggers, one with a body", (a, b) => { b.GetComponent<BoxCollider>()!.IsTrigger = true; a.AddComponent<Rigidbody>().IsKinematic = true; }, true },
        { "solid against solid is a collision, not a trigger", (a, b) => { a.GetComponent<SphereCollider>()!.IsTrigger = false; b.AddComponent<Rigidbody>().IsKinematic = true; }, false },
        { "ignored layers stay silent", (a, b) => { b.AddComponent<Rigidbody>().IsKinematic = true; a.Layer = 10; b.Layer = 12; Engine.Physics.Physics.IgnoreLayerCollision(10, 12); }, false },
        { "the layer matrix is symmetric", (a, b) => { b.AddComponent<Rigidbody>().IsKinematic = true; a.Layer = 12; b.Layer = 10; Engine.Physics.Physics.IgnoreLayerCollision(10, 12); }, false },
        { "a switched-off trigger", (a, b) => { b.AddComponent<Rigidbody>().IsKinematic = true; a.GetComponent<SphereCollider>()!.Enabled = false; }, false },
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void One_side_needs_a_rigid_body_and_layers_must_collide(string _, Action<SceneObject, SceneObject> setup, bool contact)
    {
        using var t = new TestHost();
        var a = At("Trigger", Vector3.Zero);
        a.AddComponent<SphereCollider>().IsTrigger = true;
        var log = a.AddComponent<TriggerLog>();
        // The centres are 0.8 apart and the shapes reach 0.5 each, so they overlap by 0.2 and only
        // the rules can prevent contact.
        var b = At("Other", new Vector3(0, 0, 0.8f));
        b.AddComponent<BoxCollider>();
        // Runs after both objects are complete, since some rows look up their colliders, and
        // before the first step, so no earlier contact is logged.
        setup(a, b);
        t.Steps(2);
        Assert.Equal(contact ? ["Trigger:Enter(Other)", "Trigger:Stay(Other)"] : [], log.Log);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_sense_each_other_and_a_child_collider_reports_to_its_body_too()
    {
        using var t = new TestHost();
        var car = At("Car", Vector3.Zero);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var carLog = car.AddComponent<TriggerLog>();
        var sensor = At("Sensor", Vector3.Zero);
        sensor.Transform.SetParent(car.Transform);
        // The sensor fills the same space as the car's box, yet both belong to one body, so
        // neither log may name the other.
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerLog>();
        car.AddComponent<BoxCollider>();
        var line = At("Line", new Vector3(0, 0, 0.5f));
        // A thin solid box from z = 0.45 to 0.55, which reaches into both boxes on the car. It
        // needs no body, as the car has one.
        line.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 0.1f);
        line.Tag = "RoadDividingLine";

        t.Steps(1);
        Assert.Equal(["Sensor:Enter(Line)"], sensorLog.Log);
        // This line comes from the sensor's contact, passed on to the body's object. The car's own
        // box and the line are both solid and make no trigger pair.
        Assert.Equal(["Car:Enter(Line)"], carLog.Log);
    }

    [Fact]
    public void Switching_a_sphere_off_inside_ends_its_contact_without_an_exit_and_switching_it_on_enters_again()
    {
        using var t = new TestHost();
        var (car, carLog, sphereLogs) = Route();
        car.Transform.Position = new Vector3(0, 0.5f, 5f);
        var sphere = sphereLogs[0].GetComponent<SphereCollider>()!;
        t.Steps(2);
        // Switching off drops the contact silently, so the two steps that follow log nothing. Once
        // on again, the sphere starts afresh with Enter rather than Stay, and moving the car away
        // then gives the usual Exit.
        sphere.Enabled = false;
        t.Steps(2);
        sphere.Enabled = true;
        t.Steps(1);
        car.Transform.Position = new Vector3(0, 0.5f, 0f);
        t.Steps(1);
        Assert.Equal(["Car:Enter(Point0)", "Car:Stay(Point0)", "Car:Enter(Point0)", "Car:Exit(Point0)"], carLog.Log);
    }

    [Fact]
    public void A_handler_that_switches_the_sphere_off_stops_the_other_contacts_of_that_sphere_only()
    {
        using var t = new TestHost();
        var (car, carLog, sphereLogs) = Route();
        var once = car.AddComponent<SwitchOffOnStay>();
        // Spheres 1 and 2 both around the car at z = 12.5 once they are enlarged.
        foreach (var l in sphereLogs) l.GetComponent<SphereCollider>()!.Radius = 3f;
        // With radius 3 the spheres at 10 and 15 reach z = 13 and z = 12, and the car fills 12 to
        // 13, inside both. The sphere at 5 ends at 8 and stays out of it.
        car.Transform.Position = new Vector3(0, 0.5f, 12.5f);
        t.Steps(3);
        // Step one enters both spheres. In step two the handler switches each off on its Stay, and
        // losing Point1 must not cost Point2 its callback. Step three finds both off and adds
        // nothing, not even an Exit.
        Assert.Equal(["Car:Enter(Point1)", "Car:Enter(Point2)", "Car:Stay(Point1)", "Car:Stay(Point2)"], carLog.Log);
        Assert.Equal(2, once.SwitchedOff);
        Assert.False(sphereLogs[1].GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(["Point1:Enter(Car)", "Point1:Stay(Car)"], sphereLogs[1].Log);
    }

    [Fact]
    public void A_flat_convex_road_edge_strip_senses_the_car_crossing_it()
    {
        using var t = new TestHost();
        // A wall strip as road-edge lines are built: four vertices in one vertical plane, no volume.
        var strip = new Engine.Rendering.Mesh("Edge")
        {
            Vertices = [new(-5, 0, 3), new(-5, 1, 3), new(5, 1, 3), new(5, 0, 3)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var edge = At("Edge", Vector3.Zero);
        edge.Tag = "RoadDividingLine";
        edge.AddComponent<MeshCollider>().Tap(m => { m.SharedMesh = strip; m.Convex = true; m.IsTrigger = true; });
        var car = At("Car", new Vector3(0, 0.5f, 0));
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>();
        var log = car.AddComponent<TriggerLog>();
        // The car reaches 0.5 either side of z, so it spans the plane at z = 3 for 2.7, 3 and 3.3,
        // giving one Enter and two Stays. At 1 it has not arrived, and at 5 it is past.
        foreach (var z in new[] { 1f, 2.7f, 3f, 3.3f, 5f })
        {
            car.Transform.Position = new Vector3(0, 0.5f, z);
            t.Frame(0.02f);
        }
        Assert.Equal(["Car:Enter(Edge)", "Car:Stay(Edge)", "Car:Stay(Edge)", "Car:Exit(Edge)"], log.Log);
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_trigger_onto_the_ground_reports_both_and_rests()
    {
        using var t = new TestHost();
        Ground();
        var zone = At("Zone", new Vector3(0, 2, 0));
        zone.AddComponent<BoxCollider>().Tap(b => { b.Size = new Vector3(4, 1, 4); b.IsTrigger = true; });
        var ball = At("Ball", new Vector3(0, 4, 0));
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var log = ball.AddComponent<TriggerLog>();
        // Three seconds of fixed steps, for the ball to fall through the zone, which spans y = 1.5
        // to 2.5, and settle.
        t.Steps(150);
        Assert.Equal("Ball:Enter(Zone)", log.Log.First());
        Assert.Contains("Ball:Exit(Zone)", log.Log);
        // The ground and the ball are both solid, so landing is a collision and must not appear
        // among the trigger lines.
        Assert.DoesNotContain(log.Log, e => e.Contains("kongqidimian"));
        // At rest the ball's centre is one radius above the ground at 0; one decimal leaves room
        // for the solver's small settling error.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }
}

/// <summary>Marks the fixed update in the shared log, to see where the trigger callbacks fall.</summary>
public sealed class StepOrder : Behaviour
{
    /// <summary>
    /// The test must assign this before the first step, or FixedUpdate fails on null.
    /// </summary>
    public List<string> Log = null!;

    protected internal override void FixedUpdate() => Log.Add("FixedUpdate");
}

/// <summary>Switches off each sphere collider it stays in, as the teaching-point trigger does.</summary>
public sealed class SwitchOffOnStay : Behaviour
{
    public int SwitchedOff;

    protected internal override void OnTriggerStay(Collider other)
    {
        // Other collider types, and a sphere that is already off, are passed over, so SwitchedOff
        // counts real changes and not callbacks.
        if (other is SphereCollider { Enabled: true } s)
        {
            s.Enabled = false;
            SwitchedOff++;
        }
    }
}
