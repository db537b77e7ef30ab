using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's mesh filter, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [Engine.Core.NonCloned] private MeshFilter? m_filter;

    private Mesh? CurrentMesh
    {
        get
        {
            if (m_filter is null || m_filter.IsDestroyed || m_filter.SceneObject != SceneObject) m_filter = GetComponent<MeshFilter>();
            return m_filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = CurrentMesh;
            var m = Transform.LocalToWorldMatrix;
            return mesh is null ? new Bounds(m.Translation, Vector3.Zero) : mesh.Bounds.Transformed(m);
        }
    }

    internal override void CollectDraws(List<DrawItem> into)
    {
        var mesh = CurrentMesh;
        if (mesh is null || mesh.VertexCount == 0) return;
        var count = MaterialCount;
        if (count == 0) return;
        var world = Transform.LocalToWorldMatrix;
        var subs = mesh.SubMeshCount;
        // Materials beyond the sub-meshes draw the last sub-mesh again; sub-meshes without a material are skipped.
        var n = Math.Max(count, 0);
        for (var i = 0; i < n; i++)
        {
            var mat = MaterialAt(i);
            if (mat is null) continue;
            var sub = Math.Min(i, subs - 1);
            into.Add(new DrawItem(this, mesh, sub, mat, world));
        }
    }
}
