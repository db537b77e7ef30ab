/*
 * Checks the motion of rigid bodies: settling and sleep, drag, frozen axes, force modes, kinematic
 * movement, centre of mass and ignored layers. Tests make bodies through the Body helper or by
 * hand, change them through the Rigidbody, advance time with Steps or Frame, and compare the
 * result with hand-worked figures. Forces and MovePosition take effect in the next step, not at
 * the call, so the order of setting, stepping and reading matters throughout.
 */
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class DynamicsTests
{
    /// <summary>
    /// Makes an object with a box collider, a unit cube unless a size is given, and then a body.
    /// The setup action runs last but before any step, so mass, constraints or the kinematic flag
    /// hold from the first step on.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 position, Action<Rigidbody>? setup = null, Vector3? size = null)
    {
        var go = At(name, position);
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        setup?.Invoke(rb);
        return rb;
    }

    [Fact]
    public void A_car_sized_box_dropped_on_a_mesh_ground_comes_to_rest_level_and_falls_asleep()
    {
        using var t = new TestHost();
        Ground();
        var car = Body("Car", new Vector3(0.3f, 2f, 0.7f), rb => rb.Mass = 1200f, new Vector3(1.8f, 1.5f, 4.5f));

        t.Steps(150);
        var p = car.Transform.Position;
        // The box is 1.5 high, so at rest its centre lies 0.75 above the ground, give or take
        // 0.02.
        Assert.InRange(p.Y, 0.73f, 0.77f);
        Assert.InRange(new Vector2(p.X - 0.3f, p.Z - 0.7f).Length(), 0f, 0.05f);
        Assert.True(car.Velocity.Length() < 0.05f, $"velocity {car.Velocity}");
        // A dot product of 0.9998 allows a tilt of a little over one degree.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9998f, $"up {car.Transform.Up}");

        t.Steps(100);
        Assert.True(car.IsSleeping());
        Assert.Equal(p.Y, car.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(5f)]
    [InlineData(20f)]
    public void Drag_alone_stops_a_car_from_10_m_s_as_the_documented_law_says(float drag)
    {
        using var t = new TestHost();
        // Level and frictionless: no gravity, no ground, nothing but drag acts on the body.
        var car = Body("Car", Vector3.Zero, rb =>
        {
            rb.UseGravity = false;
            rb.Drag = drag;
            rb.AngularDrag = 0f;
        });
        t.Frame(0.02f);
        car.Velocity = new Vector3(0, 0, 10f);

        const float dt = 0.02f;
        // Each step divides the speed by 1 + drag·dt. With drag 5 that is 1.1, so 10 m/s becomes
        // 9.09 after one step; the divisor is above 1, so the speed shrinks without changing sign.
        var factor = 1f / (1f + drag * dt);
        var steps = 0;
        var expected = 10.0;
        // The cap on steps ends the loop if the body never slows down.
        while (car.Velocity.Length() >= 0.1f && steps < 10_000)
        {
            t.Frame(dt);
            steps++;
            expected *= factor;
            // The tolerance is relative, one part in a thousand, so it stays strict as the speed
            // nears 0.1.
            Assert.True(Math.Abs(car.Velocity.Z - expected) <= 1e-3 * expected, $"step {steps}: {car.Velocity.Z} against {expected}");
        }
        // Stopping below 0.1 m/s takes ln(100) / ln(1 + drag·dt) steps, rounded up.
        var predicted = (int)Math.Ceiling(Math.Log(100) / Math.Log(1 + drag * dt));
        // Drag 5 gives 4.605 / 0.0953 = 48.3, so 49 steps or 0.98 s; drag 0.1 gives 2,305 steps
        // and drag 20 gives 14. One step of slack covers rounding at the threshold.
        Assert.InRange(steps, predicted - 1, predicted + 1);
        Assert.InRange(steps * dt, drag switch { 0.1f => 45f, 5f => 0.9f, _ => 0.25f }, drag switch { 0.1f => 47f, 5f => 1.0f, _ => 0.3f });
    }

    [Fact]
    public void Drag_50_brakes_hard_without_reversing()
    {
        using var t = new TestHost();
        var car = Body("Car", Vector3.Zero, rb => { rb.UseGravity = false; rb.Drag = 50f; });
        t.Frame(0.02f);
        car.Velocity = new Vector3(10f, 0, 0);
        t.Steps(1);
        // Here drag·dt is 50 · 0.02 = 1, so one step halves the speed. Twenty more bring it to
        // about 0.000005, still not below zero.
        Assert.Equal(5f, car.Velocity.X, 3);
        t.Steps(20);
        Assert.InRange(car.Velocity.X, 0f, 0.001f);
    }

    /// <summary>
    /// Only bits 1 to 6 freeze an axis. In two's complement −127 has all six clear, so nothing is
    /// frozen; 126 has all six set, and the extra 1, 128 and 1024 change nothing. Gravity stays on,
    /// which is why a free position moves even where the force is zero.
    /// </summary>
    public static TheoryData<string, RigidbodyConstraints, Vector3, Vector3, bool, bool> ConstraintCases => new()
    {
        // name, constraints, force, torque, moves (position changes), turns
        { "free body falls and spins", RigidbodyConstraints.None, Vector3.Zero, new Vector3(0, 50, 0), true, true },
        { "−127 frees every axis", (RigidbodyConstraints)(-127), Vector3.Zero, new Vector3(0, 50, 0), true, true },
        { "frozen position stays, rotation goes on", RigidbodyConstraints.FreezePosition, Vector3.Zero, new Vector3(0, 50, 0), false, true },
        { "frozen rotation falls without turning", RigidbodyConstraints.FreezeRotation, Vector3.Zero, new Vector3(0, 50, 0), true, false },
        { "freeze all", RigidbodyConstraints.FreezeAll, new Vector3(100, 100, 100), new Vector3(50, 50, 50), false, false },
        { "bits outside 1–6 are ignored", (RigidbodyConstraints)(126 | 1 | 128 | 1024), new Vector3(100, 0, 0), new Vector3(0, 50, 0), false, false },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraints_freeze_their_axes(string _, RigidbodyConstraints constraints, Vector3 force, Vector3 torque, bool moves, bool turns)
    {
        using var t = new TestHost();
        var rb = Body("Box", new Vector3(0, 10, 0), b => b.Constraints = constraints);
        t.Frame(0.02f);
        // Force and torque are given anew before each frame, since one call acts for one step
        // only.
        for (var i = 0; i < 25; i++)
        {
            rb.AddForce(force);
            rb.AddTorque(torque);
            t.Frame(0.02f);
        }
        var moved = Vector3.Distance(rb.Transform.Position, new Vector3(0, 10, 0)) > 1e-3f;
        // The dot product with the identity is the cosine of half the angle turned, so 0.9999
        // corresponds to about 1.6 degrees.
        var turned = Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) < 0.9999f;
        Assert.Equal(moves, moved);
        Assert.Equal(turns, turned);
    }

    [Fact]
    public void One_frozen_axis_keeps_its_coordinate_while_the_others_move()
    {
        using var t = new TestHost();
        var rb = Body("Box", new Vector3(0, 10, 0), b => b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX);
        t.Frame(0.02f);
        rb.Velocity = new Vector3(3, -3, 3);
        t.Steps(25);
        var p = rb.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(10f, p.Y, 4);
        // 25 steps of 0.02 s at 3 m/s make 1.5 m along z. Along y, both gravity and the velocity
        // that was set are held off by the constraint.
        Assert.Equal(1.5f, p.Z, 1);
    }

    /// <summary>
    /// The expected speeds come to 0.1, 0.2, 5 and 10 m/s: only Force and Impulse divide by the
    /// mass, and only Force and Acceleration scale with the step.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModeCases => new()
    {
        // a body of 2 kg given 10 along x for one 0.02 s step
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModeCases))]
    public void Force_modes_change_the_velocity_by_mass_and_step_as_named(ForceMode mode, float expected)
    {
        using var t = new TestHost();
        var rb = Body("Box", Vector3.Zero, b => { b.UseGravity = false; b.Mass = 2f; });
        t.Frame(0.02f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // The velocity is unchanged until the step, even for the modes that act as a single kick.
        Assert.Equal(0f, rb.Velocity.X);
        t.Frame(0.02f);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_follows_its_transform_and_move_position()
    {
        using var t = new TestHost();
        var rb = Body("Car", new Vector3(0, 5, 0), b => b.IsKinematic = true);
        t.Steps(10);
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        rb.Velocity = new Vector3(5, 5, 5);
        t.Steps(10);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);

        rb.MovePosition(new Vector3(1, 5, 2));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        // Both moves are only requested here; the transform follows in the next step.
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        t.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(1, 5, 2), rb.Transform.Position) < 1e-4f);
        // For a turn by an angle, W is the cosine of half of it, so twice the arc cosine gives
        // back 0.5 radians.
        Assert.Equal(0.5f, 2f * MathF.Acos(rb.Transform.Rotation.W), 3);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Once dynamic, the body falls about 1.2 m in half a second. Had the upward change of 1000
        // given while kinematic been kept, it would shoot up instead.
        rb.IsKinematic = false;
        t.Steps(25);
        Assert.True(rb.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_pushes_a_dynamic_box()
    {
        using var t = new TestHost();
        Ground();
        var pusher = Body("Pusher", new Vector3(-2, 1, 0), b => b.IsKinematic = true, new Vector3(1, 2, 3));
        var box = Body("Box", new Vector3(0, 0.5f, 0), b => b.Mass = 1f);
        // Lets the box settle on the ground before the pushing starts.
        t.Steps(20);
        for (var i = 0; i < 100; i++)
        {
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0, 0));
            t.Frame(0.02f);
        }
        // The pusher travels 100 · 0.04 = 4 m, from x = −2 to 2, and must carry the box along
        // ahead of it.
        Assert.True(box.Transform.Position.X > 1.5f, $"box at {box.Transform.Position}");
        Assert.True(box.Transform.Position.X > pusher.Transform.Position.X);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_puts_the_body_there()
    {
        using var t = new TestHost();
        var rb = Body("Box", new Vector3(0, 10, 0));
        t.Steps(10);
        rb.Transform.Position = new Vector3(100, 50, 2671.45f);
        // Ten steps of falling have built up speed. With that cleared, one step of gravity moves
        // the body only about 0.004 m, inside the range checked below.
        rb.Velocity = Vector3.Zero;
        t.Steps(1);
        var p = rb.Transform.Position;
        Assert.Equal(100f, p.X, 3);
        Assert.InRange(p.Y, 49.99f, 50f);
        Assert.Equal(2671.45f, p.Z, 2);
    }

    [Fact]
    public void Sleep_holds_a_body_until_it_is_woken()
    {
        using var t = new TestHost();
        var rb = Body("Box", new Vector3(0, 10, 0));
        t.Frame(0.02f);
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        var y = rb.Transform.Position.Y;
        t.Steps(20);
        Assert.True(rb.IsSleeping());
        // Exact equality: a sleeping body must not drift at all, even with gravity on.
        Assert.Equal(y, rb.Transform.Position.Y);
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        t.Steps(20);
        Assert.True(rb.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_set_and_the_body_turns_about_it()
    {
        using var t = new TestHost();
        var go = At("Car", new Vector3(0, 10, 0));
        go.AddComponent<BoxCollider>().Center = new Vector3(0, 0, 1);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        t.Frame(0.02f);
        // With nothing set, the centre of mass is that of the collider, one unit along z from the
        // object's origin.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), rb.CenterOfMass) < 1e-5f);

        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        t.Steps(10);
        // Turning about (0, 10, 1) swings the transform's origin around that point.
        var origin = rb.Transform.Position;
        Assert.Equal(1f, Vector3.Distance(origin, new Vector3(0, 10, 1)), 3);
        Assert.True(Vector3.Distance(origin, new Vector3(0, 10, 0)) > 0.5f);

        rb.CenterOfMass = Vector3.Zero;
        t.Frame(0.02f);
        // A value set by hand survives the frame and is not worked out from the collider again.
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
    }

    [Fact]
    public void Ignored_layers_fall_through_each_other()
    {
        using var t = new TestHost();
        var ground = Ground();
        ground.Layer = 12;
        var box = Body("Box", new Vector3(0, 1, 0));
        box.SceneObject.Layer = 10;
        Engine.Physics.Physics.IgnoreLayerCollision(10, 12);
        // Set as (10, 12) and read as (12, 10): the order of the two layers does not matter.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(12, 10));
        t.Steps(50);
        // A box held by the ground would rest at 0.5, so ending below −1 proves that it passed
        // through.
        Assert.True(box.Transform.Position.Y < -1f);
    }
}
