using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_mesh;
    private bool m_owned;

    public Mesh? SharedMesh
    {
        get => m_mesh;
        set
        {
            m_mesh = value;
            m_owned = false;
        }
    }

    /// <summary>The mesh as this filter's own copy, made on first use so that changes stay here.</summary>
    [Content.Templates.TemplateIgnore]
    public Mesh? Mesh
    {
        get
        {
            if (m_mesh is null || m_owned) return m_mesh;
            m_mesh = MeshCopy.Of(m_mesh);
            m_owned = true;
            return m_mesh;
        }
        set
        {
            m_mesh = value;
            m_owned = true;
        }
    }

    internal override void OnCloned() => m_owned = false;
}
