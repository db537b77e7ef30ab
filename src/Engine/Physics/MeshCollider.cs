using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A collider made from a mesh. Concave (the default), its triangles are solid from their front side
/// only, which suits static grounds and walls; it may sit on a kinematic body but not on a dynamic one.
/// <see cref="Convex"/> makes it the convex hull of the vertices, as road-edge triggers are. Without a
/// mesh of its own it takes the mesh of the object's mesh filter when it wakes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? m_mesh;
    private bool m_meshSet;
    private bool m_convex;

    public Mesh? SharedMesh
    {
        get
        {
            TakeFilterMesh();
            return m_mesh;
        }
        set
        {
            m_meshSet = true;
            m_mesh = value;
            ShapeChanged();
        }
    }

    public bool Convex
    {
        get => m_convex;
        set
        {
            if (m_convex == value) return;
            m_convex = value;
            ShapeChanged();
        }
    }

    internal override int GeometryVersion => m_mesh?.Version ?? 0;

    internal override void InvokeAwake() => TakeFilterMesh();

    private void TakeFilterMesh()
    {
        if (m_meshSet) return;
        m_meshSet = true;
        m_mesh = GetComponent<MeshFilter>()?.SharedMesh;
    }

    internal override ColliderGeometry BuildGeometry(in Matrix4x4 toFrame)
    {
        TakeFilterMesh();
        if (m_mesh is null || m_mesh.IsDestroyed || m_mesh.VertexCount == 0) return ColliderGeometry.Empty;
        var source = m_mesh.Vertices;
        // A convex box (the road-edge pieces of a place are thousands of them) becomes the library's
        // box: a hull of points costs it a sampled mass computation of some 50 µs apiece.
        if (m_convex && IsBox(source, m_mesh.Bounds))
        {
            Placement.Split(toFrame, out var scale, out var rotation);
            return new ColliderGeometry
            {
                Kind = PartKind.Box,
                Center = Vector3.Transform(m_mesh.Bounds.Center, toFrame),
                Rotation = rotation,
                HalfExtents = Vector3.Abs(m_mesh.Bounds.Extents * scale),
            };
        }
        var points = new Vector3[source.Length];
        for (var i = 0; i < points.Length; i++) points[i] = Vector3.Transform(source[i], toFrame);
        return m_convex
            ? new ColliderGeometry { Kind = PartKind.Hull, Points = points }
            : new ColliderGeometry { Kind = PartKind.Mesh, Points = points, Triangles = m_mesh.Triangles };
    }

    /// <summary>Whether the vertices are the bounds' eight corners and nothing else, so that the hull is the box itself.</summary>
    private static bool IsBox(Vector3[] vertices, Bounds bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        var tolerance = 1e-5f * MathF.Max(1f, (max - min).Length());
        var corners = 0;
        foreach (var v in vertices)
        {
            var corner = 0;
            for (var axis = 0; axis < 3; axis++)
            {
                if (MathF.Abs(v[axis] - max[axis]) <= tolerance) corner |= 1 << axis;
                else if (MathF.Abs(v[axis] - min[axis]) > tolerance) return false;
            }
            corners |= 1 << corner;
            // A flat box has its corners pairwise at one place: both ends of the thin axis count.
            for (var axis = 0; axis < 3; axis++)
                if (max[axis] - min[axis] <= tolerance) corners |= 1 << (corner ^ (1 << axis));
        }
        return corners == 0xFF;
    }

    internal override Bounds WorldBounds()
    {
        TakeFilterMesh();
        return m_mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : m_mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    }
}
