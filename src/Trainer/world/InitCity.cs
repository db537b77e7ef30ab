using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Tolvan;

/// <summary>
/// Turns an instantiated exam-place root into a drivable scene on its first frame, by the place's
/// naming conventions: repeated scenery copied from one template onto its markers, collision meshes
/// and road-edge lines made invisible colliders, railings and foliage given their shaders, and AI
/// traffic put on the place's paths. Every scene loader adds it to the root it instantiated.
/// </summary>
public sealed partial class InitCity : Behaviour
{
    public const string PrefabSuffix = "_prefab";
    public const string NodeSuffix = "_node";
    public const string DoubleSided = "_double";
    public const string Collisions = "pengzhuang";
    public const string ColliderPart = "_phy";
    public const string RoadDividingLines = "RoadDividingLines";
    public const string RoadDividingLineTag = "RoadDividingLine";
    public const string RailingPart = "double";
    public const string TreePart = "shu";
    public const int RepeatedLayer = 12;
    public const string LeavesShader = "Nature/Tree Soft Occlusion Leaves";
    public const string RailingShader = "Custom/LanGan";
    public const string StandardShader = "Standard";

    /// <summary>The live build-up; replaced by a later one, never cleared.</summary>
    public static InitCity? instance;

    /// <summary>The renderers of all repeated copies, handed to the culling component.</summary>
    public List<MeshRenderer> creatTreeList = new();

    /// <summary>The shader of two-sided repeated templates, or null when the engine has none.</summary>
    public Shader? doubleSideShader;

    /// <summary>The railing shader, or null when the engine has none.</summary>
    public Shader? langan;

    /// <summary>The railing material made last (one per railing object).</summary>
    public Material? langanMat;

    // The AI cars this world made and kept: they have no parent, so they go when the world goes.
    private readonly List<SceneObject> m_cars = new();

    protected override void Awake()
    {
        // Tests start a fresh host per case; an earlier case's world must not linger.
        if (instance is null) SingletonRegistry.Register(static () => instance = null);
        instance = this;
        DontDestroyOnLoad(SceneObject);
        doubleSideShader = Shader.Find(LeavesShader);
        langan = Shader.Find(RailingShader);
    }

    protected override void Start()
    {
        GenerateRepeatItems();
        GenerateColliders();
        SetGameObjectInStatic();
        GenerateRoadDividingLineColliders();
        Railing();
        ShowShadow();
        LoadAILines();
        if (Frustum.instance) Frustum.instance!.CullingTestObjects = creatTreeList.ToArray<Renderer>();
    }

    protected override void OnDestroy()
    {
        foreach (var car in m_cars)
            if (car) Destroy(car);
        m_cars.Clear();
    }

    /// <summary>Step 1: every direct child named "…_prefab" is copied onto the markers of its "…_node" holder, then removed.</summary>
    public void GenerateRepeatItems()
    {
        var templates = new List<SceneObject>();
        foreach (var child in Transform.Children)
            if (child.SceneObject.Name.EndsWith(PrefabSuffix, StringComparison.Ordinal)) templates.Add(child.SceneObject);
        foreach (var template in templates)
        {
            var holderName = template.Name.Replace(PrefabSuffix, NodeSuffix, StringComparison.Ordinal);
            var holder = Misc.findChild(Transform, holderName);
            if (holder is null)
            {
                Debug.LogError("node find prefab node:" + holderName);
                continue;
            }
            CreateRepeatItem(template, holder);
        }
    }

    /// <summary>One copy of the template under each marker of the holder, on the repeated layer; the template goes at the end of the frame.</summary>
    public void CreateRepeatItem(SceneObject template, SceneObject holder)
    {
        // The change lands on the shared material on purpose: every user of that foliage turns two-sided.
        if (template.Name.Contains(DoubleSided, StringComparison.Ordinal) && doubleSideShader is not null
            && template.GetComponent<MeshRenderer>()?.SharedMaterial is { } shared)
        {
            shared.Shader = doubleSideShader;
            shared.SetFloat("_AO", 0.11f);
            shared.SetFloat("_Occlusion", 0.11f);
            shared.SetColor("_MainTint", Color.White);
        }
        var markers = holder.Transform.ChildCount;
        for (var i = 0; i < markers; i++)
        {
            var copy = Instantiate(template, holder.Transform.GetChild(i), false);
            var t = copy.Transform;
            t.LocalPosition = default;
            t.LocalRotation = System.Numerics.Quaternion.Identity;
            t.LocalScale = System.Numerics.Vector3.One;
            copy.Layer = RepeatedLayer;
            if (copy.GetComponent<MeshRenderer>() is { } renderer) creatTreeList.Add(renderer);
        }
        Destroy(template);
    }

    /// <summary>Step 2: the "…_phy" children of "pengzhuang" become invisible mesh colliders.</summary>
    public void GenerateColliders()
    {
        if (Transform.Find(Collisions) is not { } holder) return;
        foreach (var child in holder.Children)
        {
            var o = child.SceneObject;
            if (!o.Name.Contains(ColliderPart, StringComparison.Ordinal)) continue;
            if (o.GetComponent<MeshFilter>()?.SharedMesh is { } mesh && o.GetComponent<MeshCollider>() is null)
                o.AddComponent<MeshCollider>().SharedMesh = mesh;
            if (o.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
        }
    }

    /// <summary>Step 3: everything but "pengzhuang" is static; terrain and tiles cast no shadow.</summary>
    public void SetGameObjectInStatic()
    {
        foreach (var o in Misc.FindAllObject(Transform))
        {
            if (o.Name != Collisions) o.IsStatic = true;
            if ((o.Name.Contains("dixing", StringComparison.Ordinal) || o.Name.Contains("Tile", StringComparison.Ordinal))
                && o.GetComponent<MeshRenderer>() is { } renderer)
                renderer.ShadowCastingMode = ShadowCastingMode.Off;
        }
    }

    /// <summary>
    /// Step 4: the children of "RoadDividingLines" become invisible convex triggers tagged
    /// "RoadDividingLine"; in the editors the holder is switched off instead (no edge lines, no contacts).
    /// </summary>
    public void GenerateRoadDividingLineColliders()
    {
        if (Transform.Find(RoadDividingLines) is not { } holder) return;
        if (SceneManager.ActiveScene.Name.Contains("Editor", StringComparison.Ordinal))
        {
            holder.SceneObject.SetActive(false);
            return;
        }
        holder.SceneObject.Tag = RoadDividingLineTag;
        foreach (var child in holder.Children)
        {
            var o = child.SceneObject;
            o.Tag = RoadDividingLineTag;
            // A line that already has its collider keeps it as it was made.
            if (o.GetComponent<MeshFilter>()?.SharedMesh is { } mesh && o.GetComponent<MeshCollider>() is null)
            {
                var collider = o.AddComponent<MeshCollider>();
                collider.SharedMesh = mesh;
                collider.Convex = true;
                collider.IsTrigger = true;
            }
            if (o.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
        }
    }

    /// <summary>Step 5: railings ("double" but not "shu") get a railing material of their own with their own texture.</summary>
    public void Railing()
    {
        // Without the railing shader railings keep the material they came with.
        if (langan is null) return;
        foreach (var o in Misc.FindAllObject(Transform))
        {
            if (!o.Name.Contains(RailingPart, StringComparison.Ordinal) || o.Name.Contains(TreePart, StringComparison.Ordinal)) continue;
            if (o.GetComponent<MeshRenderer>() is not { SharedMaterial: { } current } renderer) continue;
            langanMat = new Material(langan) { MainTexture = current.MainTexture };
            renderer.SharedMaterial = langanMat;
        }
    }

    /// <summary>
    /// Step 6: materials naming "Standard" get the engine's "Standard". Bundle materials resolve their
    /// shader by name as they load, so this normally changes nothing; a material is copied only when
    /// its shader really changes, since a copy per renderer would defeat the renderer's sort by material.
    /// </summary>
    public void ShowShadow()
    {
        if (Shader.Find(StandardShader) is not { } standard) return;
        foreach (var o in Misc.FindAllObject(Transform))
        {
            if (o.GetComponent<MeshRenderer>() is not { } renderer) continue;
            var materials = renderer.SharedMaterials;
            var changed = false;
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i] is not { } m || m.Shader.Name != StandardShader || ReferenceEquals(m.Shader, standard)) continue;
                materials[i] = new Material(m) { Name = m.Name + " (Instance)", Shader = standard };
                changed = true;
            }
            if (changed) renderer.SharedMaterials = materials;
        }
    }
}
