using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's shape measured in the frame of the body that carries it: scale is applied to the
/// dimensions (a sphere takes the largest axis, as a scaled sphere stays a sphere), the collider's
/// placement becomes a centre and a rotation. Meshes carry their vertices in that frame.
/// </summary>
internal sealed class ColliderGeometry
{
    private PointCloudShape? m_hull;

    public PartKind Kind;
    public Vector3 Center;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;
    public Vector3[]? Points;
    public int[]? Triangles;

    public static readonly ColliderGeometry Empty = new() { Kind = PartKind.None };

    /// <summary>The volume that counts towards the body's mass; concave meshes and empty shapes have none.</summary>
    public float Volume => Kind switch
    {
        PartKind.Box => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
        PartKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        PartKind.Capsule => MathF.PI * Radius * Radius * (2f * HalfLength + 4f / 3f * Radius),
        PartKind.Hull => HullMass(out _),
        _ => 0f,
    };

    public Vector3 Centroid
    {
        get
        {
            if (Kind != PartKind.Hull) return Center;
            HullMass(out var com);
            return com;
        }
    }

    /// <summary>Adds the library's shapes for this geometry, moved by <paramref name="offset"/> (minus the centre of mass).</summary>
    public void CreateParts(Collider owner, Vector3 offset, List<RigidBodyShape> into)
    {
        switch (Kind)
        {
            case PartKind.Box:
                into.Add(new ConvexPart(owner, new BoxShape(Nonzero(HalfExtents * 2f)), this, offset));
                break;
            case PartKind.Sphere:
                into.Add(new ConvexPart(owner, new SphereShape(MathF.Max(Radius, 1e-4f)), this, offset));
                break;
            case PartKind.Capsule:
                into.Add(new ConvexPart(owner, new CapsuleShape(MathF.Max(Radius, 1e-4f), 2f * HalfLength), this, offset));
                break;
            case PartKind.Hull:
                // The hull's points are already in the body's frame: the part adds only the offset.
                var hull = Hull();
                var placed = new ColliderGeometry { Kind = PartKind.Hull, Rotation = Quaternion.Identity };
                into.Add(new ConvexPart(owner, hull, placed, offset));
                break;
            case PartKind.Mesh:
                AddTriangles(owner, offset, into);
                break;
        }
    }

    private void AddTriangles(Collider owner, Vector3 offset, List<RigidBodyShape> into)
    {
        var p = Points!;
        var t = Triangles!;
        if (t.Length < 3) return;
        var soup = new JTriangle[t.Length / 3];
        for (var i = 0; i < soup.Length; i++)
        {
            JVector a = p[t[3 * i]] + offset, b = p[t[3 * i + 1]] + offset, c = p[t[3 * i + 2]] + offset;
            soup[i] = new JTriangle(a, b, c);
        }
        // Built from a soup so that vertices split for texturing are welded again: the library then
        // knows each triangle's neighbours and smooths contacts over the inner edges of a ground.
        var mesh = new TriangleMesh(soup, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new TrianglePart(owner, mesh, i));
    }

    private PointCloudShape Hull()
    {
        if (m_hull is not null) return m_hull;
        var pts = Points!;
        var v = new JVector[pts.Length];
        for (var i = 0; i < pts.Length; i++) v[i] = pts[i];
        try
        {
            return m_hull = new PointCloudShape(v);
        }
        catch (InvalidOperationException)
        {
            // A flat hull (a road-edge strip is one vertical quad) has no volume, which the library
            // refuses: give it a skin of a few millimetres on every side, as physics engines do.
            const float skin = 0.005f;
            var thick = new JVector[pts.Length * 6];
            for (var i = 0; i < pts.Length; i++)
            {
                JVector p = pts[i];
                thick[6 * i] = p + new JVector(skin, 0, 0);
                thick[6 * i + 1] = p - new JVector(skin, 0, 0);
                thick[6 * i + 2] = p + new JVector(0, skin, 0);
                thick[6 * i + 3] = p - new JVector(0, skin, 0);
                thick[6 * i + 4] = p + new JVector(0, 0, skin);
                thick[6 * i + 5] = p - new JVector(0, 0, skin);
            }
            return m_hull = new PointCloudShape(thick);
        }
    }

    private float HullMass(out Vector3 com)
    {
        com = Center;
        if (Points is not { Length: > 0 }) return 0f;
        Hull().CalculateMassInertia(out _, out var c, out var mass);
        com = c;
        return float.IsFinite(mass) && mass > 0f ? mass : 0f;
    }

    private static JVector Nonzero(Vector3 size) => new(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
}
