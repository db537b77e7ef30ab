/*
 * Describes a sphere by local centre and radius; the setters store the value and then call
 * ShapeChanged, and world-space figures are worked out afresh whenever geometry or bounds are
 * asked for.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 m_center;
    private float m_radius = 0.5f;

    public Vector3 Center
    {
        get => m_center;
        set
        {
            m_center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A negative radius counts as its positive twin: −0.5 under scale (1, −3, 2) gives 0.5 × 3 =
    /// 1.5.
    /// </summary>
    private float WorldRadius => MathF.Abs(m_radius) * MaxAbs(Transform.LossyScale);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal override ColliderGeometry BuildGeometry(in Matrix4x4 toFrame)
    {
        Placement.Split(toFrame, out var scale, out _);
        return new ColliderGeometry
        {
            Kind = PartKind.Sphere,
            Center = Vector3.Transform(m_center, toFrame),
            Radius = MathF.Abs(m_radius) * MaxAbs(scale),
        };
    }

    /// <summary>
    /// Bounds takes a full size, so the radius is doubled here.
    /// </summary>
    internal override Bounds WorldBounds() => new(Transform.TransformPoint(m_center), new Vector3(2f * WorldRadius));
}
