using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Holds the mesh that the object's mesh renderer draws, and optionally a simpler one that it draws
/// instead where the camera stands further than <see cref="FarDistance"/> from the renderer's bounds:
/// the hundreds of trees along a place's roads cost most of their vertices where each is a few dozen
/// pixels tall.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_mesh;
    private bool m_owned;

    /// <summary>The mesh drawn from far off; none keeps <see cref="SharedMesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>From how far off (in world units, to the nearest point of the renderer's bounds) <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; }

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
