/*
 * Turns the mesh of the object's filter, or of its text component when the filter has none, into
 * draw items, one per non-null material. CurrentMesh looks up the two components on demand and
 * caches them in fields that the other members read. PrepareForCamera readies the text's
 * materials, and the CollectDraws overload with an eye position may swap in the filter's far mesh
 * before Collect adds the items.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's mesh filter, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [Engine.Core.NonCloned] private MeshFilter? m_filter;
    [Engine.Core.NonCloned] private TextMesh? m_text;

    /// <summary>The mesh of the object's mesh filter, or of its 3D text.</summary>
    private Mesh? CurrentMesh
    {
        get
        {
            if (m_filter is null || m_filter.IsDestroyed || m_filter.SceneObject != SceneObject) m_filter = GetComponent<MeshFilter>();
            if (m_filter?.SharedMesh is { } mesh) return mesh;
            if (m_text is null || m_text.IsDestroyed || m_text.SceneObject != SceneObject) m_text = GetComponent<TextMesh>();
            return m_text?.CurrentMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var mesh = CurrentMesh;
            if (mesh is null) return new Bounds(m.Translation, Vector3.Zero);
            // CurrentMesh has just refreshed both cached fields, so the text's bounds are used
            // only where the filter has no mesh.
            return (m_text is not null && m_filter?.SharedMesh is null ? m_text.LocalBounds : mesh.Bounds).Transformed(m);
        }
    }

    internal override void PrepareForCamera(Camera camera)
    {
        if (m_filter?.SharedMesh is null && (m_text ?? GetComponent<TextMesh>()) is { } text)
        {
            m_text = text;
            text.PrepareMaterials(this);
        }
    }

    internal override void CollectDraws(List<DrawItem> into)
    {
        if (CurrentMesh is { VertexCount: > 0 } mesh) Collect(into, mesh);
    }

    internal override void CollectDraws(List<DrawItem> into, Vector3 eye)
    {
        if (CurrentMesh is not { VertexCount: > 0 } mesh) return;
        // With FarDistance 50 the squared distance must exceed 2500; comparing the meshes keeps a
        // text's mesh from being swapped.
        if (m_filter is { FarMesh: { VertexCount: > 0 } far } filter && filter.SharedMesh == mesh
            && Bounds.SqrDistance(eye) > filter.FarDistance * filter.FarDistance)
            mesh = far;
        Collect(into, mesh);
    }

    private void Collect(List<DrawItem> into, Mesh mesh)
    {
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
            // With 3 materials and 2 sub-meshes, i = 2 gives sub-mesh 1 again.
            var sub = Math.Min(i, subs - 1);
            into.Add(new DrawItem(this, mesh, sub, mat, world));
        }
    }
}
