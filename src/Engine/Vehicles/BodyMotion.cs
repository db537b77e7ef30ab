using System.Numerics;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// A rigid body's velocities carried through the wheels' substeps. The body stays where it is during
/// them (the physics step moves it afterwards with the final velocities), so its centre of mass and its
/// inertia in world space hold for the whole step.
/// </summary>
internal struct BodyMotion
{
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public readonly Vector3 CenterOfMass;
    private readonly float m_inverseMass;
    // Rows: the world inverse inertia applied to the axes, so that TransformNormal applies it to any vector.
    private readonly Matrix4x4 m_inverseInertia;

    public BodyMotion(Rigidbody body)
    {
        Velocity = body.Velocity;
        AngularVelocity = body.AngularVelocity;
        var t = body.Transform;
        CenterOfMass = t.Position + Vector3.Transform(body.CenterOfMass, t.Rotation);
        m_inverseMass = 1f / body.Mass;
        var x = body.InverseInertiaTimes(Vector3.UnitX);
        var y = body.InverseInertiaTimes(Vector3.UnitY);
        var z = body.InverseInertiaTimes(Vector3.UnitZ);
        m_inverseInertia = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }

    public readonly Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - CenterOfMass);

    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        Velocity += impulse * m_inverseMass;
        AngularVelocity += Vector3.TransformNormal(Vector3.Cross(point - CenterOfMass, impulse), m_inverseInertia);
    }

    /// <summary>The mass the body opposes to an impulse along <paramref name="direction"/> (unit length) at the point.</summary>
    public readonly float EffectiveMass(Vector3 direction, Vector3 point)
    {
        var arm = Vector3.Cross(point - CenterOfMass, direction);
        var k = m_inverseMass + Vector3.Dot(arm, Vector3.TransformNormal(arm, m_inverseInertia));
        return k > 0f ? 1f / k : 0f;
    }
}
