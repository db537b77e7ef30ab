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
        var points = new Vector3[source.Length];
        for (var i = 0; i < points.Length; i++) points[i] = Vector3.Transform(source[i], toFrame);
        return m_convex
            ? new ColliderGeometry { Kind = PartKind.Hull, Points = points }
            : new ColliderGeometry { Kind = PartKind.Mesh, Points = points, Triangles = m_mesh.Triangles };
    }

    internal override Bounds WorldBounds()
    {
        TakeFilterMesh();
        return m_mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : m_mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    }
}
