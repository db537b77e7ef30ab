using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}

/// <summary>
/// Something that draws with materials: an enabled flag, its shared materials and the instances made
/// for it alone, shadow flags, world bounds and a sorting order among transparent things.
/// </summary>
public abstract class Renderer : Component
{
    private bool m_enabled = true;
    private Material?[] m_materials = [];
    // Which slots hold this renderer's own copy, made the first time code asked for its material.
    private bool[] m_owned = [];

    [NonCloned] internal int WorldIndex = -1;

    public bool Enabled
    {
        get => m_enabled;
        set => SwitchEnabled(ref m_enabled, value);
    }

    internal override bool IsEnabledFlag => m_enabled;

    public bool IsActiveAndEnabled => m_enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Among transparent things of the same queue, lower orders draw first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what the renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    // ---- materials ----

    public Material? SharedMaterial
    {
        get => m_materials.Length > 0 ? m_materials[0] : null;
        set
        {
            if (m_materials.Length == 0)
            {
                m_materials = [value];
                m_owned = [false];
            }
            else
            {
                m_materials[0] = value;
                m_owned[0] = false;
            }
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])m_materials.Clone();
        set
        {
            m_materials = (Material?[])(value ?? []).Clone();
            m_owned = new bool[m_materials.Length];
        }
    }

    /// <summary>The first material as this renderer's own copy, made on first use so that changes stay here.</summary>
    [Content.Templates.TemplateIgnore]
    public Material? Material
    {
        get => m_materials.Length > 0 ? OwnAt(0) : null;
        set => SetOwned(0, value);
    }

    /// <summary>All materials as this renderer's own copies; setting makes the given ones its own.</summary>
    [Content.Templates.TemplateIgnore]
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < m_materials.Length; i++) OwnAt(i);
            return (Material?[])m_materials.Clone();
        }
        set
        {
            m_materials = (Material?[])(value ?? []).Clone();
            m_owned = new bool[m_materials.Length];
            Array.Fill(m_owned, true);
        }
    }

    internal int MaterialCount => m_materials.Length;

    internal Material? MaterialAt(int i) => m_materials[i];

    private Material? OwnAt(int i)
    {
        var m = m_materials[i];
        if (m is null || m_owned[i]) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        m_materials[i] = copy;
        m_owned[i] = true;
        return copy;
    }

    private void SetOwned(int i, Material? m)
    {
        if (m_materials.Length <= i)
        {
            Array.Resize(ref m_materials, i + 1);
            Array.Resize(ref m_owned, i + 1);
        }
        m_materials[i] = m;
        m_owned[i] = true;
    }

    // ---- drawing ----

    /// <summary>Gets the renderer ready to be drawn by a camera (lines and text rebuild their meshes here).</summary>
    internal virtual void PrepareForCamera(Camera camera) { }

    /// <summary>Adds this renderer's draws for the frame.</summary>
    internal abstract void CollectDraws(List<DrawItem> into);

    /// <summary>Adds this renderer's draws as seen from <paramref name="eye"/> (which may pick a simpler mesh from far off).</summary>
    internal virtual void CollectDraws(List<DrawItem> into, Vector3 eye) => CollectDraws(into);

    internal override void InvokeEnable() => RenderWorld.Current.Add(this);

    internal override void InvokeDisable() => RenderWorld.Maybe?.Remove(this);

    internal override void OnCloned()
    {
        WorldIndex = -1;
        // A copy shares the original's materials until it asks for its own.
        m_materials = (Material?[])m_materials.Clone();
        m_owned = new bool[m_materials.Length];
    }
}
