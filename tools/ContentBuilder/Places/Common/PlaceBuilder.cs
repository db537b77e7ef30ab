using System.Globalization;
using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using ContentBuilder.Textures;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static ContentBuilder.Places.Common.PlaceNames;

namespace ContentBuilder.Places.Common;

/// <summary>
/// The skeleton every exam place shares: its root and the named holders the world build-up looks
/// for, plus the ways content is put into them (terrain, markings, collision meshes, road-edge
/// triggers, repeated scenery, spawn objects, AI paths). The places fill it in their own layout.
/// </summary>
public class PlaceBuilder
{
    private readonly Dictionary<string, SceneObject> m_nodes = new(StringComparer.Ordinal);
    private int m_edgeLines;

    public PlaceBuilder(string rootName, Vector3 center)
    {
        Textures = new TextureLibrary();
        Materials = new MaterialLibrary(Textures);
        Root = SceneKit.Root(rootName);
        // Editor cameras are put over "pengzhuang", so it stands at the middle of the place; its
        // children undo that offset and keep their meshes in place coordinates.
        Center = center;
        Terrain = SceneKit.Node(Root, "dixing");
        Markings = SceneKit.Node(Root, "biaoxian");
        Buildings = SceneKit.Node(Root, "jianzhu");
        Facilities = SceneKit.Node(Root, "sheshi");
        Greenery = SceneKit.Node(Root, "lvhua");
        Collisions = SceneKit.Node(Root, PlaceNames.Collisions, center);
        EdgeLines = SceneKit.Node(Root, RoadDividingLines);
        EdgeLines.Tag = RoadDividingLineTag;
        Spawns = SceneKit.Node(Root, "chushengdian");
    }

    public SceneObject Root { get; }
    public Vector3 Center { get; }
    public TextureLibrary Textures { get; }
    public MaterialLibrary Materials { get; }
    public SceneObject Terrain { get; }
    public SceneObject Markings { get; }
    public SceneObject Buildings { get; }
    public SceneObject Facilities { get; }
    public SceneObject Greenery { get; }
    public SceneObject Collisions { get; }
    public SceneObject EdgeLines { get; }
    public SceneObject Spawns { get; }
    public SceneObject? AiPaths { get; private set; }

    /// <summary>A piece of terrain (its name gets the terrain mark, so it casts no shadow).</summary>
    public SceneObject? Ground(string name, MeshBuilder mesh, params Material[] materials)
        => SceneKit.MeshNode(Terrain, Terrain.Name + "_" + name, mesh, materials);

    /// <summary>Paving of pavements and squares (named as tiles: no shadow).</summary>
    public SceneObject? Tiles(string name, MeshBuilder mesh, params Material[] materials)
        => SceneKit.MeshNode(Terrain, PlaceNames.Tile + "_" + name, mesh, materials);

    /// <summary>
    /// An invisible collision mesh under "pengzhuang"; the build-up gives it a mesh collider and hides
    /// it. <paramref name="layer"/> 10 makes AI cars stop in front of it.
    /// </summary>
    public SceneObject Collision(string name, MeshBuilder mesh, int layer = 0)
    {
        var fullName = name + PhysicsPart;
        var go = SceneKit.MeshNode(Collisions, fullName, mesh.ToMesh(fullName), Materials.Collision);
        go.Transform.LocalPosition = -Center;
        go.Layer = layer;
        // The build-up would add this collider itself; carrying it makes the place solid on its own too.
        go.AddComponent<MeshCollider>().SharedMesh = go.GetComponent<MeshFilter>()!.SharedMesh;
        return go;
    }

    /// <summary>The drivable ground collider (what ground snapping and the wheels hit).</summary>
    public SceneObject GroundCollider(string name, MeshBuilder mesh) => Collision(PlaceNames.GroundCollider + "_" + name, mesh);

    /// <summary>
    /// A solid line that must not be touched, as road-edge triggers: one straight box per piece (the
    /// build-up makes each a convex trigger, so curves are cut into short straight pieces).
    /// </summary>
    public void EdgeLine(Polyline line, float width = 0.15f, float maxPiece = 2.5f)
    {
        foreach (var (a, b) in line.Pieces(maxPiece))
        {
            var mb = new MeshBuilder();
            var y = MathF.Min(a.Y, b.Y);
            mb.SegmentBox(a, b, width, y - 0.05f, MathF.Max(a.Y, b.Y) + 0.6f);
            m_edgeLines++;
            var name = "xian_" + m_edgeLines.ToString("D4", CultureInfo.InvariantCulture);
            var go = SceneKit.MeshNode(EdgeLines, name, mb.ToMesh(name), Materials.Collision);
            go.Tag = RoadDividingLineTag;
            // As the build-up makes it: a convex trigger (a collider that is there already is kept as it is).
            var collider = go.AddComponent<MeshCollider>();
            collider.SharedMesh = go.GetComponent<MeshFilter>()!.SharedMesh;
            collider.Convex = true;
            collider.IsTrigger = true;
        }
    }

    public int EdgeLineCount => m_edgeLines;

    // ---- repeated scenery ----

    /// <summary>
    /// Registers a repeated item: its template becomes the root's child "kind_prefab" (kept out of
    /// sight below the ground until the build-up copies it), its markers go under "kind_node".
    /// </summary>
    public SceneObject Template(string kind, Mesh mesh, params Material[] materials)
    {
        if (m_nodes.ContainsKey(kind)) throw new InvalidOperationException($"the repeated item '{kind}' is registered twice");
        var template = SceneKit.MeshNode(Root, kind + PrefabSuffix, mesh, materials);
        template.Transform.LocalPosition = new Vector3(0, -100, 0);
        m_nodes[kind] = SceneKit.Node(Greenery, kind + NodeSuffix);
        return template;
    }

    /// <summary>A repeated item whose copies are drawn with <paramref name="farMesh"/> from further than <paramref name="farDistance"/>.</summary>
    public void Template(string kind, Mesh mesh, Mesh farMesh, float farDistance, params Material[] materials)
    {
        var filter = Template(kind, mesh, materials).GetComponent<MeshFilter>()!;
        filter.FarMesh = farMesh;
        filter.FarDistance = farDistance;
    }

    /// <summary>One place for a copy of a repeated item: position, heading and a uniform size.</summary>
    public void Marker(string kind, Vector3 position, float headingDegrees = 0f, float scale = 1f)
    {
        var holder = m_nodes[kind];
        var name = "p" + holder.Transform.ChildCount.ToString("D3", CultureInfo.InvariantCulture);
        var m = SceneKit.Node(holder, name, position, new Vector3(0, headingDegrees, 0));
        m.Transform.LocalScale = new Vector3(scale);
    }

    public int MarkerCount(string kind) => m_nodes[kind].Transform.ChildCount;

    // ---- spawn objects and the start ----

    /// <summary>A spawn object of a project: the simulation places the car here with this heading.</summary>
    public SceneObject ProjectSpawn(int projectId, Vector3 groundPoint, float headingDegrees)
        => SceneKit.Node(Spawns, ProjectPrefix + projectId.ToString(CultureInfo.InvariantCulture),
            groundPoint + new Vector3(0, SpawnLift, 0), new Vector3(0, headingDegrees, 0));

    /// <summary>The root's child "start": the car's pose for the light practice and the placement helper.</summary>
    public SceneObject StartPoint(Vector3 groundPoint, float headingDegrees)
        => SceneKit.Node(Root, PlaceNames.Start, groundPoint + new Vector3(0, SpawnLift, 0), new Vector3(0, headingDegrees, 0));

    // ---- AI traffic ----

    /// <summary>One AI path: its points on the ground in driving order (the build-up snaps them onto the ground collider again).</summary>
    public void AiPath(string name, IReadOnlyList<Vector3> points)
    {
        AiPaths ??= SceneKit.Node(Root, PlaceNames.AIPath);
        var path = SceneKit.Node(AiPaths, name);
        for (var i = 0; i < points.Count; i++)
            SceneKit.Node(path, "dian_" + i.ToString("D3", CultureInfo.InvariantCulture), points[i] + new Vector3(0, SpawnLift, 0));
    }
}
