using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation: the colliders on it and below it become one body that
/// gravity, forces and contacts move; the transform follows the body after every physics step. A
/// kinematic body is moved by code instead (its transform, or <see cref="MovePosition"/>) and pushes
/// dynamic bodies; it still meets triggers.
/// <para>
/// Drag. The learner's car brakes and coasts by drag alone, with values from 0.001 (rolling free) to
/// 50 (stop now), so the law must stay stable at any value: every physics step of length dt multiplies
/// the velocity by 1 / (1 + <see cref="Drag"/> · dt), and the angular velocity by
/// 1 / (1 + <see cref="AngularDrag"/> · dt). After n steps from v0 the speed is v0 · (1 + drag · dt)^−n:
/// at the fixed step of 0.02 s, drag 5 halves the speed in about 7 steps, drag 50 in one; no value
/// reverses the motion. Speed that falls below 0.1 m/s for a second lets the body sleep.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float m_mass = 1f;
    private float m_drag;
    private float m_angularDrag = 0.05f;
    private bool m_useGravity = true;
    [NonCloned] private bool m_ownGravity;
    private bool m_isKinematic;
    private RigidbodyConstraints m_constraints;
    private Vector3? m_centerOfMass;

    [NonCloned] internal BodyState? State;

    /// <summary>In kilograms; at least 1e-7.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            m_mass = MathF.Max(value, 1e-7f);
            if (State is not null) State.ShapesDirty = true;
        }
    }

    /// <summary>Linear drag, 0 or more; see the class notes for the law.</summary>
    public float Drag
    {
        get => m_drag;
        set => m_drag = MathF.Max(value, 0f);
    }

    public float AngularDrag
    {
        get => m_angularDrag;
        set => m_angularDrag = MathF.Max(value, 0f);
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (State is not null) State.Body.AffectedByGravity = value && !m_ownGravity;
        }
    }

    /// <summary>
    /// Set by a component that integrates this body's gravity itself, inside substeps of its own (the
    /// vehicle's wheels): the library then leaves gravity out, so the two never count it twice or at
    /// different moments of the step. <see cref="UseGravity"/> still tells whether the body falls.
    /// </summary>
    internal bool OwnGravity
    {
        get => m_ownGravity;
        set
        {
            m_ownGravity = value;
            if (State is not null) State.Body.AffectedByGravity = m_useGravity && !value;
        }
    }

    /// <summary>The world-space inverse inertia applied to <paramref name="v"/>; zero for a kinematic body or one not in the world.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 v)
        => State is null || m_isKinematic ? Vector3.Zero : WorldInverseInertia(State.Body, v);

    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value) return;
            m_isKinematic = value;
            if (State is null) return;
            var b = State.Body;
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            // Dynamic bodies need their mass from the shapes; kinematic ones may carry concave meshes.
            State.ShapesDirty = true;
            b.SetActivationState(true);
        }
    }

    /// <summary>Frozen axes. Any number is accepted and only its bits 1 to 6 are read (−127 frees every axis).</summary>
    public RigidbodyConstraints Constraints
    {
        get => m_constraints;
        set
        {
            m_constraints = value;
            if (State is not null) State.Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>World velocity in m/s; setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => State is null ? Vector3.Zero : State.Body.Velocity;
        set
        {
            if (State is null || m_isKinematic) return;
            State.Body.Velocity = MaskLinear(value);
            WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => State is null ? Vector3.Zero : State.Body.AngularVelocity;
        set
        {
            if (State is null || m_isKinematic) return;
            State.Body.AngularVelocity = MaskAngular(value);
            WakeUp();
        }
    }

    /// <summary>
    /// The centre of mass in the body's frame (the transform's position and rotation, without scale).
    /// Until set, it is the volume-weighted centre of the solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => State?.CenterOfMass ?? m_centerOfMass ?? Vector3.Zero;
        set
        {
            m_centerOfMass = value;
            if (State is not null) State.ShapesDirty = true;
        }
    }

    internal Vector3? CenterOfMassOverride => m_centerOfMass;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (State is not { } s || m_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: s.Force += force; break;
            case ForceMode.Acceleration: s.Acceleration += force; break;
            case ForceMode.Impulse: s.Impulse += force; break;
            case ForceMode.VelocityChange: s.VelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (State is not { } s || m_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: s.Torque += torque; break;
            case ForceMode.Acceleration: s.AngularAcceleration += torque; break;
            case ForceMode.Impulse: s.AngularImpulse += torque; break;
            case ForceMode.VelocityChange: s.AngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        WakeUp();
    }

    /// <summary>
    /// Moves the body to a world position at the next physics step: a kinematic body travels there
    /// during the step (pushing what is in the way), a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (State is null) Transform.Position = position;
        else State.MoveTarget = position;
    }

    /// <summary>Turns the body to a world rotation at the next physics step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (State is null) Transform.Rotation = rotation;
        else State.RotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Puts the body to sleep until something wakes it (a force, a velocity, a contact).</summary>
    public void Sleep()
    {
        if (State is null) return;
        // At once and whatever the speed: the library's own request would wait for the body to slow.
        var b = State.Body;
        b.World.ForceSleepIsland(b.Island);
        State.WakeRequested = false;
    }

    public bool IsSleeping() => State is not null && !State.Body.IsActive && !State.WakeRequested;

    /// <summary>Wakes the body; it counts as awake at once, though the library wakes it at the next step.</summary>
    public void WakeUp()
    {
        if (State is null) return;
        State.Body.SetActivationState(true);
        State.WakeRequested = true;
    }

    internal override void InvokeEnable() => PhysicsWorld.Current.Add(this);

    internal override void InvokeDisable() => PhysicsWorld.Maybe?.Remove(this);

    // ---- stepping, called by the physics world ----

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
        => (MotionAxes)((int)MotionAxes.All & ~(((int)c >> 1) & (int)MotionAxes.All));

    private Vector3 MaskLinear(Vector3 v)
    {
        var c = m_constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 MaskAngular(Vector3 w)
    {
        var c = m_constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    internal void ApplySettings(JBody body)
    {
        body.MotionType = m_isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = m_useGravity && !m_ownGravity;
        body.AllowedMotion = AllowedMotion(m_constraints);
        // Drag is this engine's own law (see the class notes), so the library's damping is off.
        body.Damping = (0f, 0f);
        body.DeactivationThreshold = (0.1f, 0.1f);
    }

    /// <summary>Before the library's step: forces, drag, kinematic moves.</summary>
    internal void PreStep(float dt)
    {
        var s = State!;
        var b = s.Body;
        if (m_isKinematic)
        {
            if (s.MoveTarget is not null || s.RotateTarget is not null)
            {
                PoseTarget(s, out var pos, out var rot);
                b.Velocity = (JVector)((pos - (Vector3)b.Position) / dt);
                b.AngularVelocity = (JVector)AngularVelocityTowards(b.Orientation, rot, dt);
            }
            else if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            return;
        }

        if (s.MoveTarget is not null || s.RotateTarget is not null)
        {
            PoseTarget(s, out var pos, out var rot);
            b.Position = pos;
            b.Orientation = rot;
        }

        var dv = (s.Force / m_mass + s.Acceleration) * dt + s.Impulse / m_mass + s.VelocityChange;
        var dw = WorldInverseInertia(b, s.Torque * dt + s.AngularImpulse) + s.AngularAcceleration * dt + s.AngularVelocityChange;
        var v = (Vector3)b.Velocity + dv;
        var w = (Vector3)b.AngularVelocity + dw;
        if (b.IsActive || dv != Vector3.Zero || dw != Vector3.Zero)
        {
            v *= 1f / (1f + m_drag * dt);
            w *= 1f / (1f + m_angularDrag * dt);
            b.Velocity = MaskLinear(v);
            b.AngularVelocity = MaskAngular(w);
        }
    }

    /// <summary>After the library's step: the transform follows the body.</summary>
    internal void PostStep()
    {
        var s = State!;
        var b = s.Body;
        var moved = s.MoveTarget is not null || s.RotateTarget is not null;
        if (m_isKinematic && moved)
        {
            // Land exactly where asked; the velocity only served the contacts of this step.
            PoseTarget(s, out var pos, out var rot);
            b.Position = pos;
            b.Orientation = rot;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        if (!m_isKinematic && !b.IsActive && !moved)
        {
            s.ClearPending();
            return;
        }
        if (!m_isKinematic || moved)
        {
            Quaternion r = b.Orientation;
            var t = Transform;
            t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(s.CenterOfMass, r), r);
            s.LastPosition = t.Position;
            s.LastRotation = t.Rotation;
        }
        s.ClearPending();
    }

    /// <summary>Where a pending move puts the body (its centre of mass) and how it turns it.</summary>
    private static void PoseTarget(BodyState s, out Vector3 bodyPosition, out Quaternion rotation)
    {
        Quaternion current = s.Body.Orientation;
        rotation = s.RotateTarget ?? current;
        var origin = s.MoveTarget ?? (Vector3)s.Body.Position - Vector3.Transform(s.CenterOfMass, current);
        bodyPosition = origin + Vector3.Transform(s.CenterOfMass, rotation);
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = Quaternion.Negate(d);
        var sin = new Vector3(d.X, d.Y, d.Z).Length();
        if (sin < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sin, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sin * (angle / dt);
    }

    private static Vector3 WorldInverseInertia(JBody b, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        var q = b.Orientation;
        JVector v = angularImpulse;
        var local = JVector.ConjugatedTransform(v, q);
        var scaled = JVector.Transform(local, b.InverseInertia);
        return JVector.Transform(scaled, q);
    }
}
