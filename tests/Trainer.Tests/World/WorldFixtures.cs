using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Trainer.Tests.World;

/// <summary>Small exam-place pieces built in code, and AI car templates as resources.</summary>
internal static class WorldFixtures
{
    /// <summary>An object under the parent (the scene's top when null).</summary>
    public static SceneObject Child(Transform? parent, string name, Vector3? position = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        if (position is { } p) o.Transform.Position = p;
        return o;
    }

    /// <summary>A cube mesh with a filter and, unless told otherwise, a renderer with a material of its own.</summary>
    public static SceneObject MeshChild(Transform? parent, string name, bool renderer = true, Vector3? position = null)
    {
        var o = Child(parent, name, position);
        o.AddComponent<MeshFilter>().SharedMesh = Primitive.SharedMesh(PrimitiveType.Cube);
        if (renderer) o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Name = name };
        return o;
    }

    /// <summary>Drivable ground: a flat box named as ground snapping wants it, its top at <paramref name="top"/>.</summary>
    public static SceneObject Ground(Transform? parent, float top = 0f, float size = 400f)
    {
        var o = Child(parent, "kongqidimian_test_phy");
        o.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return o;
    }

    /// <summary>An "AIPath" with one path per entry, each point an empty object at its position.</summary>
    public static SceneObject Paths(Transform root, params Vector3[][] paths)
    {
        var aiPath = Child(root, "AIPath");
        for (var i = 0; i < paths.Length; i++)
        {
            var line = Child(aiPath.Transform, "lujing_0" + (i + 1));
            for (var j = 0; j < paths[i].Length; j++) Child(line.Transform, "dian_" + j, paths[i][j]);
        }
        return aiPath;
    }

    /// <summary>A car template as the traffic's resource folder holds them: side-ray origins and a box tagged "AICar".</summary>
    public static string CarTemplate(string name, bool rays = true, bool box = true, bool boxCollider = true)
        => $"<Object name=\"{name}\">"
           + (rays ? "<Object name=\"Ray1\"><Transform position=\"-0.8,0.6,2.5\"/></Object><Object name=\"Ray2\"><Transform position=\"0.8,0.6,2.5\"/></Object>" : "")
           + (box ? "<Object name=\"Box_Collider\" tag=\"AICar\">" + (boxCollider ? "<BoxCollider Center=\"0,0.85,0\" Size=\"1.8,1.2,4.4\"/>" : "") + "</Object>" : "")
           + "</Object>";

    /// <summary>A content root whose "AICar" folder holds the named templates.</summary>
    public static ContentFixture Cars(params string[] names)
    {
        var content = new ContentFixture();
        foreach (var name in names) content.Write("AICar/" + name + ".prefab.xml", CarTemplate(name));
        return content;
    }

    /// <summary>The live objects carrying an AI car component.</summary>
    public static List<AICar> LiveCars() => EngineObject.FindObjectsOfType<AICar>().Where(c => c).ToList();
}

/// <summary>A game mode and an editor core that only keep the lists the world hands them.</summary>
internal sealed class ListKeepingGameMode : IWorldGameModeLink
{
    public bool IsLive => true;

    public List<SceneObject>? AiCarList { get; } = new();

    public Transform? Way => null;

    public IReadOnlyList<Transform> teachWayPoints => [];

    public IReadOnlyList<Vector3> teachPoints => [];

    public IReadOnlyDictionary<Transform, Data> teachGameDatas { get; } = new Dictionary<Transform, Data>();

    public void InitProjectIcon(SceneObject icon, SceneObject point) { }

    public void GotoIndex(SceneObject icon) { }
}

internal sealed class ListKeepingEditor : IWorldEditorLink
{
    public List<SceneObject>? AICarList { get; } = new();
}
