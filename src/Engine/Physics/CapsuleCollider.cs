/*
 * Turns a local centre, radius, height and axis into the shape the physics world builds and into a
 * world-space box. Setters only store the raw value and call ShapeChanged, which marks a live
 * collider for rebuilding at the next sync. BuildGeometry and WorldBounds both pass their scale
 * through Measure, so the two share one rule for dimensions, and both use AxisFromY to turn the
 * capsule onto its axis.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A capsule of <see cref="Height"/> (end to end) and <see cref="Radius"/> along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z). Scale along the axis stretches the height; the radius
/// takes the larger of the other two axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 m_center;
    private float m_radius = 0.5f;
    private float m_height = 2f;
    private int m_direction = 1;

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

    public float Height
    {
        get => m_height;
        set
        {
            m_height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => m_direction;
        set
        {
            // Checked before storing, because Measure would treat any other value as z while
            // AxisFromY would treat it as y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "the direction is 0 (x), 1 (y) or 2 (z)");
            m_direction = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry BuildGeometry(in Matrix4x4 toFrame)
    {
        Placement.Split(toFrame, out var scale, out var rotation);
        Measure(scale, out var radius, out var halfLength);
        return new ColliderGeometry
        {
            Kind = PartKind.Capsule,
            Center = Vector3.Transform(m_center, toFrame),
            Rotation = Quaternion.Normalize(rotation * AxisFromY(m_direction)),
            Radius = radius,
            HalfLength = halfLength,
        };
    }

    internal override Bounds WorldBounds()
    {
        var t = Transform;
        Measure(t.LossyScale, out var radius, out var halfLength);
        // Half the inner segment in world space; its components can be negative, hence the Min and
        // Max over both ends below.
        var axis = Vector3.Transform(Vector3.UnitY, t.Rotation * AxisFromY(m_direction)) * halfLength;
        var c = t.TransformPoint(m_center);
        var b = Bounds.FromMinMax(Vector3.Min(c - axis, c + axis), Vector3.Max(c - axis, c + axis));
        b.Expand(2f * radius);
        return b;
    }

    private void Measure(Vector3 scale, out float radius, out float halfLength)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = m_direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            1 => (s.Y, MathF.Max(s.X, s.Z)),
            _ => (s.Z, MathF.Max(s.X, s.Y)),
        };
        radius = MathF.Abs(m_radius) * across;
        // The height includes both caps, so one radius comes off each half. With the default
        // sizes, scale (1, 3, 2) gives radius 1 and half length 3 - 1 = 2; scale (4, 1, 1) gives
        // radius 2 and 1 - 2, clamped to 0, which leaves a sphere.
        halfLength = MathF.Max(0f, MathF.Abs(m_height) * along * 0.5f - radius);
    }

    /// <summary>The library's capsules lie along their local y; this turns y onto the chosen axis.</summary>
    private static Quaternion AxisFromY(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
