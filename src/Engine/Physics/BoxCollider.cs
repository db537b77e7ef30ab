using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A box around <see cref="Center"/> of <see cref="Size"/> in the object's local space. A box added to
/// an object with a mesh fits that mesh's bounds; what code sets afterwards wins.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_center;
    private Vector3 m_size = Vector3.One;
    private bool m_sized;

    public Vector3 Center
    {
        get
        {
            FitToMesh();
            return m_center;
        }
        set
        {
            FitToMesh();
            m_center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get
        {
            FitToMesh();
            return m_size;
        }
        set
        {
            FitToMesh();
            m_size = value;
            ShapeChanged();
        }
    }

    internal override void InvokeAwake() => FitToMesh();

    private void FitToMesh()
    {
        if (m_sized) return;
        m_sized = true;
        if (GetComponent<MeshFilter>()?.SharedMesh is not { VertexCount: > 0 } mesh) return;
        m_center = mesh.Bounds.Center;
        m_size = mesh.Bounds.Size;
    }

    internal override ColliderGeometry BuildGeometry(in Matrix4x4 toFrame)
    {
        FitToMesh();
        Placement.Split(toFrame, out var scale, out var rotation);
        return new ColliderGeometry
        {
            Kind = PartKind.Box,
            Center = Vector3.Transform(m_center, toFrame),
            Rotation = rotation,
            HalfExtents = Vector3.Abs(m_size * scale) * 0.5f,
        };
    }

    internal override Bounds WorldBounds()
    {
        FitToMesh();
        return new Bounds(m_center, m_size).Transformed(Transform.LocalToWorldMatrix);
    }
}
