/*
 * Builds the objects that the bundle tests pack and compare with. ExamPlace assembles a detached
 * tree from Road, Checker and Child and returns it with the assets it uses, so tests can check
 * against the sources. Nothing is cached: each call makes new but equal objects. The tests repeat
 * many of these numbers and names, so a change here has to be carried over to them.
 */
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Bundles;

/// <summary>A behaviour pointing at another object of its tree.</summary>
public sealed class Follower : Behaviour
{
    /// <summary>
    /// Refers to an object elsewhere in the tree, which shows whether packing and cloning redirect
    /// references.
    /// </summary>
    public Transform? Target;
    public float Distance = 1;
}

/// <summary>A small exam place: a road with two materials over two sub-meshes, a collision wall, markers.</summary>
internal static class BundleFixtures
{
    public static Texture2D Checker(string name, int size = 4)
    {
        // Clamp and Point are set explicitly so that the tests can check that the sampler settings
        // are kept.
        var t = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Point };
        // The casts keep the low 8 bits: at size 8, x = 7 gives 420, stored as 164. Alpha falls by
        // 10 per column, so losing it would show.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 60), (byte)(y * 60), (byte)((x + y) % 2 * 255), (byte)(255 - x * 10)));
        t.Apply();
        return t;
    }

    /// <summary>Two quads side by side, one per sub-mesh, with normals, texture coordinates and colours.</summary>
    public static Mesh Road()
    {
        var mesh = new Mesh("road")
        {
            Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(2, 0, 1), new(2, 0, 0)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UV = [new(0, 0), new(0, 1), new(0.5f, 1), new(0.5f, 0), new(1, 1), new(1, 0)],
            Colors = [Color.White, Color.Red, Color.Green, Color.Blue, Color.Yellow, new Color(0.25f, 0.5f, 0.75f, 0.5f)],
        };
        mesh.SubMeshCount = 2;
        // Vertices 2 and 3, the edge at x = 1, are used by both sub-meshes, so the six vertices
        // cannot simply be split between them.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([3, 2, 4, 3, 4, 5], 1);
        return mesh;
    }

    public static (SceneObject root, Mesh road, Material asphalt, Material line, Texture2D picture) ExamPlace()
    {
        var road = Road();
        var picture = Checker("asphalt");
        var asphalt = new Material(Shader.Find("Standard")!) { Name = "asphalt", Color = new Color(0.2f, 0.3f, 0.4f, 1f), MainTexture = picture, RenderQueue = 2100 };
        asphalt.SetFloat("_Glossiness", 0.125f);
        asphalt.MainTextureScale = new Vector2(4, 8);
        asphalt.EnableKeyword("_NORMALMAP");
        // Only the cutoff is set; the render queue is left alone, unlike that of asphalt.
        var line = new Material(Shader.Find("Custom/LanGan")!) { Name = "line" };
        line.SetFloat("_Cutoff", 0.3f);

        var root = SceneObject.CreateDetached("ExamPlace");
        root.IsStatic = true;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalEulerAngles = new Vector3(0, -30, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);

        var roadObject = Child(root, "Road");
        roadObject.Tag = "RoadDividingLine";
        roadObject.Layer = 10;
        roadObject.IsStatic = true;
        roadObject.AddComponent<MeshFilter>().SharedMesh = road;
        var renderer = roadObject.AddComponent<MeshRenderer>();
        // Two materials for the two sub-meshes of the road, matched by index.
        renderer.SharedMaterials = [asphalt, line];
        renderer.ShadowCastingMode = ShadowCastingMode.Off;

        var holder = Child(root, "pengzhuang");
        var wall = Child(holder, "wall_phy");
        wall.Transform.LocalPosition = new Vector3(0, 0.5f, 4);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 0.2f);
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        var solid = wall.AddComponent<MeshCollider>();
        // Deliberately the mesh instance the road's filter uses, so that sharing can be tested.
        solid.SharedMesh = road;
        solid.Convex = true;

        var trees = Child(root, "tree_node");
        trees.SetActive(false);
        for (var i = 0; i < 3; i++) Child(trees, "marker").Transform.LocalPosition = new Vector3(i, 0, 0);
        var camera = Child(root, "cam");
        var follower = camera.AddComponent<Follower>();
        // Points across the tree to a sibling, not to a parent or child.
        follower.Target = roadObject.Transform;
        follower.Distance = 7.5f;
        return (root, road, asphalt, line, picture);
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var go = SceneObject.CreateDetached(name);
        // Passing false keeps the local pose as it is instead of preserving the world pose, so the
        // moved and scaled root does not alter it.
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
