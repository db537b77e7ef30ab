using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using static Engine.Physics.Physics;

namespace Engine.Vehicles;

/// <summary>
/// One wheel of a <see cref="CarController"/>: a ray-cast wheel on a spring and damper, with a tyre
/// that grips up to its friction limit. The object's position is where the wheel's centre sits with the
/// suspension fully compressed; the wheel hangs up to <see cref="SuspensionDistance"/> below it, along
/// the object's down axis. The car steps its wheels; a wheel that is disabled, or whose object is
/// inactive (the car's "wheelCollider" object switched off), takes no part and pushes nothing.
/// <para>
/// The tyre has no slip curve: within its grip it rolls without slipping sideways, and brakes up to
/// their torque; beyond the grip the contact slides with the grip's force. That, at 500 steps a
/// second, holds a braked car still on a slope and keeps the contact stiff without shaking.
/// </para>
/// </summary>
public sealed class WheelCollider : Behaviour
{
    // A tyre's rolling resistance, as a share of its load.
    private const float RollingResistance = 0.015f;

    public float Radius = 0.32f;

    /// <summary>Travel of the suspension in metres.</summary>
    public float SuspensionDistance = 0.2f;

    /// <summary>Spring rate in N/m.</summary>
    public float SuspensionSpring = 35000f;

    /// <summary>Damper rate in N·s/m.</summary>
    public float SuspensionDamper = 3500f;

    /// <summary>Friction coefficient between tyre and ground.</summary>
    public float Grip = 1f;

    /// <summary>The wheel turns with the steering.</summary>
    public bool CanSteer;

    /// <summary>The engine drives the wheel.</summary>
    public bool CanPower;

    /// <summary>The hand brake acts on the wheel.</summary>
    public bool CanHandbrake;

    /// <summary>The visible wheel, posed on the suspension, turned with the steering and spun with the wheel; optional.</summary>
    public Transform? WheelModel;

    [NonCloned] private Vector3 m_up;
    [NonCloned] private Vector3 m_forward;
    [NonCloned] private Vector3 m_side;
    [NonCloned] private Vector3 m_point;
    [NonCloned] private float m_compression;
    [NonCloned] private float m_load;
    [NonCloned] private float m_brake;
    [NonCloned] private bool m_slipping;
    [NonCloned] private float m_spin;
    [NonCloned] private float m_spinAngle;
    [NonCloned] private Quaternion? m_modelRest;
    [NonCloned] private Vector3? m_anchor;
    [NonCloned] private float m_holdAlong;
    [NonCloned] private float m_holdAcross;

    /// <summary>The wheel touched the ground at the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The steering angle of the last physics step in degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    public float Rpm => m_spin / Powertrain.RadPerRpm;

    /// <summary>
    /// Finds the ground under the wheel for this physics step and sets up the step's frame: the steering
    /// angle in degrees and the brake torque in N·m.
    /// </summary>
    internal void Probe(Rigidbody? own, float steerAngle, float brakeTorque)
    {
        SteerAngle = steerAngle;
        m_brake = brakeTorque;
        m_load = 0f;
        m_slipping = false;
        var t = Transform;
        m_up = t.Up;
        var forward = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(m_up, steerAngle * Angles.Deg2Rad));
        IsGrounded = false;
        m_compression = 0f;
        // The ray starts a wheel's radius above the top of the travel, so that a wheel pushed into the
        // ground still finds it (and the stop at the end of the travel lifts the car out).
        var radius = MathF.Max(Radius, 0f);
        var reach = radius + MathF.Max(SuspensionDistance, 0f) + radius;
        foreach (var hit in RaycastAll(t.Position + m_up * radius, -m_up, reach, DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (own is not null && hit.Rigidbody == own) continue;
            IsGrounded = true;
            m_point = hit.Point;
            m_compression = reach - hit.Distance;
            var n = hit.Normal;
            var along = forward - n * Vector3.Dot(forward, n);
            m_forward = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : forward;
            m_side = Vector3.Cross(n, m_forward);
            break;
        }
        if (!IsGrounded)
        {
            m_forward = forward;
            m_side = Vector3.Cross(m_up, forward);
        }
    }

    /// <summary>
    /// Keeps a braked wheel that stands where it stopped: the point where it came to rest is remembered,
    /// and the tyre is asked to move back by a part of the distance it has crept since, each step. That
    /// takes out the little creep that the substeps leave on a slope. A wheel that rolls off, slides or
    /// is released lets go of the point.
    /// </summary>
    internal void Hold(in BodyMotion body, float dt)
    {
        m_holdAlong = m_holdAcross = 0f;
        if (!IsGrounded || m_brake <= 0f)
        {
            m_anchor = null;
            return;
        }
        var u = body.PointVelocity(m_point);
        var creep = MathF.Abs(Vector3.Dot(u, m_forward)) + MathF.Abs(Vector3.Dot(u, m_side));
        if (m_anchor is not { } anchor)
        {
            if (creep < 0.05f) m_anchor = m_point;
            return;
        }
        var drift = m_point - anchor;
        if (creep > 0.2f || drift.LengthSquared() > 0.05f * 0.05f)
        {
            m_anchor = null;
            return;
        }
        m_holdAlong = -Vector3.Dot(drift, m_forward) * 0.2f / dt;
        m_holdAcross = -Vector3.Dot(drift, m_side) * 0.2f / dt;
    }

    /// <summary>The ground speed of the wheel's contact along its rolling direction, as a wheel speed in rad/s.</summary>
    internal float RollingSpeed(in BodyMotion body)
        => Vector3.Dot(body.PointVelocity(m_point), m_forward) / MathF.Max(Radius, 1e-3f);

    /// <summary>One substep of the spring and damper; returns the load on the tyre in newtons.</summary>
    internal float Suspend(ref BodyMotion body, float h)
    {
        if (!IsGrounded) return 0f;
        var rate = -Vector3.Dot(body.PointVelocity(m_point), m_up);
        m_compression += rate * h;
        var impulse = MathF.Max(SuspensionSpring * MathF.Max(m_compression, 0f) + SuspensionDamper * rate, 0f) * h;
        var travel = MathF.Max(SuspensionDistance, 0f);
        if (m_compression > travel)
        {
            // Beyond its travel the suspension is a solid stop: it takes the whole approach and moves
            // back out of the overshoot, at no more than 1 m/s.
            var outward = MathF.Min((m_compression - travel) * 0.02f / h, 1f);
            impulse = MathF.Max(impulse, (rate + outward) * body.EffectiveMass(m_up, m_point));
        }
        body.ApplyImpulse(m_up * impulse, m_point);
        m_load = impulse / h;
        return m_load;
    }

    /// <summary>
    /// One substep of the tyre: <paramref name="driveForce"/> (N, along the rolling direction) from the
    /// engine, the brakes and rolling resistance up to what stops the contact, and the side force that
    /// stops it sliding, together no more than the grip. <paramref name="engineSpin"/> is the wheel speed
    /// the engine turns a driven wheel at, for a wheel that spins.
    /// </summary>
    internal void Roll(ref BodyMotion body, float h, float driveForce, float? engineSpin)
    {
        if (!IsGrounded || m_load <= 0f)
        {
            Freewheel(h, engineSpin);
            return;
        }
        var radius = MathF.Max(Radius, 1e-3f);
        var u = body.PointVelocity(m_point);
        var along = Vector3.Dot(u, m_forward) - m_holdAlong;
        var across = Vector3.Dot(u, m_side) - m_holdAcross;
        var resist = (m_brake / radius + RollingResistance * m_load) * h;
        var stop = -along * body.EffectiveMass(m_forward, m_point) - driveForce * h;
        var forward = driveForce * h + Math.Clamp(stop, -resist, resist);
        var sideways = -across * body.EffectiveMass(m_side, m_point);
        var limit = MathF.Max(Grip, 0f) * m_load * h;
        var demand = forward * forward + sideways * sideways;
        m_slipping = demand > limit * limit;
        if (m_slipping)
        {
            var scale = limit / MathF.Sqrt(demand);
            forward *= scale;
            sideways *= scale;
        }
        body.ApplyImpulse(m_forward * forward + m_side * sideways, m_point);

        var rolling = Vector3.Dot(body.PointVelocity(m_point), m_forward) / radius;
        if (!m_slipping) m_spin = rolling;
        else if (m_brake / radius >= MathF.Abs(driveForce)) m_spin = 0f;       // locked
        else m_spin = engineSpin ?? rolling;                                     // spinning
    }

    private void Freewheel(float h, float? engineSpin)
    {
        if (engineSpin is { } s) m_spin = s;
        else if (m_brake > 0f) m_spin = 0f;
        // A free wheel in the air runs down slowly.
        else m_spin *= 1f - MathF.Min(h * 0.5f, 1f);
    }

    protected internal override void LateUpdate()
    {
        var model = WheelModel;
        if (model is null || !model.IsAlive) return;
        var t = Transform;
        var rotation = t.Rotation;
        m_modelRest ??= Quaternion.Inverse(rotation) * model.Rotation;
        m_spinAngle = (m_spinAngle + m_spin * Time.DeltaTime * Angles.Rad2Deg) % 360f;
        var droop = MathF.Max(SuspensionDistance, 0f) - Math.Clamp(m_compression, 0f, MathF.Max(SuspensionDistance, 0f));
        model.Position = t.Position - t.Up * droop;
        model.Rotation = rotation
                         * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Angles.Deg2Rad)
                         * Quaternion.CreateFromAxisAngle(Vector3.UnitX, m_spinAngle * Angles.Deg2Rad)
                         * m_modelRest.Value;
    }
}
