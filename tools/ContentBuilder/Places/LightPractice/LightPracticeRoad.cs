using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using ContentBuilder.Textures;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using static ContentBuilder.Places.LightPractice.LightPracticeLayout;

namespace ContentBuilder.Places.LightPractice;

/// <summary>
/// The light practice's fixed model "MyModels/dengguangceshi": a straight two-lane road with its
/// markings, kerbs and grass verges, unlit street lamps, a few trees, a white board ahead of the car
/// for the beams to fall on, a night sky, the drivable ground and the "start" where the car stands.
/// The practice instantiates the model as it is, without the world build-up, so the model already is
/// what the build-up would make of a place: scenery in place rather than as templates and markers,
/// foliage two-sided, colliders made and hidden, terrain casting no shadow.
/// </summary>
public static class LightPracticeRoad
{
    private const float Sh = RoadKit.Shoulder, KerbHalf = 0.075f;

    /// <summary>Where the kerbs stand and the grass begins, either side of the road and past its ends.</summary>
    private const float KerbLeft = EdgeLeft - Sh, KerbRight = EdgeRight + Sh;

    public static SceneObject Build()
    {
        var textures = new TextureLibrary();
        var m = new MaterialLibrary(textures);
        var root = SceneKit.Root(RootName);
        var keepOut = new KeepOut().Rect(KerbLeft - 1f, RoadZ0 - 1f, KerbRight + 1f, RoadZ1 + 1f);

        var collisions = SceneKit.Node(root, PlaceNames.Collisions, Centre);
        Ground(root, collisions, m);
        Markings(root, m);
        var facilities = SceneKit.Node(root, "sheshi");
        Kerbs(facilities, m);
        Lamps(facilities, m, keepOut);
        Board(facilities, collisions, m, textures, keepOut);
        Barriers(facilities, collisions, m);
        Trees(root, m, keepOut);
        Sky(root);
        SceneKit.Node(root, PlaceNames.Start, new Vector3(0f, Road, 0f));
        return root;
    }

    // ---- ground: the asphalt, the verges, and the same as the drivable ground ----

    private static void Ground(SceneObject root, SceneObject collisions, MaterialLibrary m)
    {
        var terrain = SceneKit.Node(root, PlaceNames.Terrain);
        var road = new MeshBuilder();
        RoadKit.Rect(road, KerbLeft, RoadZ0, KerbRight, RoadZ1, Road, RoadKit.AsphaltTile);
        var grass = new MeshBuilder();
        Verges(grass, RoadKit.GrassTile);
        NoShadow(SceneKit.MeshNode(terrain, PlaceNames.Terrain + "_lumian", road, m.Asphalt));
        NoShadow(SceneKit.MeshNode(terrain, PlaceNames.Terrain + "_caodi", grass, m.Grass));

        var ground = new MeshBuilder();
        RoadKit.Rect(ground, KerbLeft, RoadZ0, KerbRight, RoadZ1, Road, 10f);
        Verges(ground, 10f);
        Collider(collisions, PlaceNames.GroundCollider + "_dengguang", ground, m, 0);
    }

    /// <summary>The grass round the road at the verges' height: beside it, and before and after its ends.</summary>
    private static void Verges(MeshBuilder b, float uvScale)
    {
        float x0 = KerbLeft - KerbHalf, x1 = KerbRight + KerbHalf, z0 = RoadZ0 - KerbHalf, z1 = RoadZ1 + KerbHalf;
        float fx0 = x0 - FieldSide, fx1 = x1 + FieldSide, fz0 = z0 - FieldEnd, fz1 = z1 + FieldEnd;
        RoadKit.Rect(b, fx0, fz0, x0, fz1, Verge, uvScale);
        RoadKit.Rect(b, x1, fz0, fx1, fz1, Verge, uvScale);
        RoadKit.Rect(b, x0, fz0, x1, z0, Verge, uvScale);
        RoadKit.Rect(b, x0, z1, x1, fz1, Verge, uvScale);
    }

    // ---- markings: solid white edges, the dashed yellow centre, lane arrows ----

    private static void Markings(SceneObject root, MaterialLibrary m)
    {
        var paint = new Paint();
        paint.Solid(RoadKit.Line(EdgeLeft, RoadZ0, EdgeLeft, RoadZ1, Road), Paint.White);
        paint.Solid(RoadKit.Line(EdgeRight, RoadZ0, EdgeRight, RoadZ1, Road), Paint.White);
        paint.Dashed(RoadKit.Line(CentreX, RoadZ0, CentreX, RoadZ1, Road), Paint.Yellow, 4f, 6f);
        foreach (var z in new[] { 30f, 80f }) paint.LaneArrow(new Vector3(CentreX + Lane / 2, Road, z), 0f, Paint.Arrow.Straight);
        foreach (var z in new[] { 70f, 20f }) paint.LaneArrow(new Vector3(CentreX - Lane / 2, Road, z), 180f, Paint.Arrow.Straight);
        SceneKit.MeshNode(SceneKit.Node(root, "biaoxian"), "biaoxian_daolu", paint.Mesh, m.PaintWhite, m.PaintYellow);
    }

    // ---- furniture ----

    private static void Kerbs(SceneObject facilities, MaterialLibrary m)
    {
        var kerbs = new MeshBuilder();
        Scenery.Kerb(kerbs, RoadKit.Line(KerbLeft, RoadZ0 - 2 * KerbHalf, KerbLeft, RoadZ1 + 2 * KerbHalf, Road));
        Scenery.Kerb(kerbs, RoadKit.Line(KerbRight, RoadZ0 - 2 * KerbHalf, KerbRight, RoadZ1 + 2 * KerbHalf, Road));
        Scenery.Kerb(kerbs, RoadKit.Line(KerbLeft, RoadZ0 - KerbHalf, KerbRight, RoadZ0 - KerbHalf, Road));
        Scenery.Kerb(kerbs, RoadKit.Line(KerbLeft, RoadZ1 + KerbHalf, KerbRight, RoadZ1 + KerbHalf, Road));
        SceneKit.MeshNode(facilities, "luyuanshi", kerbs, m.KerbStone);
    }

    /// <summary>Street lamps on both verges, staggered, arms over the road; their lamps are off.</summary>
    private static void Lamps(SceneObject facilities, MaterialLibrary m, KeepOut keepOut)
    {
        var lamp = Scenery.StreetLight();
        var lamps = new MeshBuilder(2);
        var places = new List<(Vector3 at, float heading)>();
        for (var z = RoadZ0 + 20f; z < RoadZ1; z += LampSpacing) places.Add((new Vector3(KerbRight + 0.8f, Verge, z), 270f));
        for (var z = RoadZ0 + 5f; z < RoadZ1; z += LampSpacing) places.Add((new Vector3(KerbLeft - 0.8f, Verge, z), 90f));
        foreach (var (at, heading) in places)
        {
            lamps.Append(lamp, Placement(at, heading));
            keepOut.Circle(at.X, at.Z, 1.5f);
        }
        SceneKit.MeshNode(facilities, "ludeng", lamps, m.Metal, m.Get("lamp_off", new Color(0.42f, 0.43f, 0.45f), null, 0.8f));
    }

    /// <summary>The white board on the right verge ahead of the car: two posts, a framed plate facing the car.</summary>
    private static void Board(SceneObject facilities, SceneObject collisions, MaterialLibrary m, TextureLibrary t, KeepOut keepOut)
    {
        var b = new MeshBuilder(2);
        float hw = BoardWidth / 2, y0 = BoardClearance, y1 = BoardClearance + BoardHeight;
        foreach (var x in new[] { -hw + 0.6f, hw - 0.6f }) b.Box(new Vector3(x - 0.06f, 0f, -0.16f), new Vector3(x + 0.06f, y1 - 0.1f, -0.04f), bottom: false);
        b.Box(new Vector3(-hw, y0, -0.04f), new Vector3(hw, y1, 0f));
        b.SubMesh = 1;
        b.Quad(new Vector3(-hw, y0, 0.002f), new Vector3(-hw, y1, 0.002f), new Vector3(hw, y1, 0.002f), new Vector3(hw, y0, 0.002f), Vector3.UnitZ,
            new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0));
        var placed = new MeshBuilder(2);
        placed.Append(b, Placement(BoardFoot, BoardHeading));
        SceneKit.MeshNode(facilities, "paizi_dengguang", placed, m.DarkMetal, m.Sign("light", t.LightBoard));

        var c = new MeshBuilder();
        c.OrientedBox(BoardFoot + new Vector3(0, y1 / 2, 0), new Vector3(BoardWidth, y1, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, BoardHeading * MathF.PI / 180f));
        Collider(collisions, "paizi_dengguang", c, m, PlaceNames.AiStopLayer);
        keepOut.Circle(BoardFoot.X, BoardFoot.Z, hw + 1f);
    }

    /// <summary>Red and white barriers across both ends of the road, just inside its kerbs.</summary>
    private static void Barriers(SceneObject facilities, SceneObject collisions, MaterialLibrary m)
    {
        var b = new MeshBuilder(2);
        var c = new MeshBuilder();
        const int stripes = 10;
        foreach (var z in new[] { RoadZ0 + 1f, RoadZ1 - 1f })
        {
            b.SubMesh = 0;
            foreach (var x in new[] { EdgeLeft + 0.2f, EdgeRight - 0.2f }) b.Box(new Vector3(x - 0.05f, Road, z - 0.05f), new Vector3(x + 0.05f, 1.1f, z + 0.05f), bottom: false);
            var step = (EdgeRight - EdgeLeft) / stripes;
            for (var i = 0; i < stripes; i++)
            {
                b.SubMesh = i % 2;
                var x0 = EdgeLeft + i * step;
                b.Box(new Vector3(x0, 0.75f, z - 0.03f), new Vector3(x0 + step, 1.05f, z + 0.03f));
            }
            c.Box(new Vector3(EdgeLeft, Road, z - 0.1f), new Vector3(EdgeRight, 1.1f, z + 0.1f));
        }
        SceneKit.MeshNode(facilities, "luzhang", b, m.Get("barrier_white", new Color(0.95f, 0.95f, 0.95f)), m.Get("barrier_red", new Color(0.85f, 0.1f, 0.1f)));
        Collider(collisions, "luzhang", c, m, PlaceNames.AiStopLayer);
    }

    // ---- greenery ----

    /// <summary>A few broad-leaved trees on the verges behind the lamps, each one a little different.</summary>
    private static void Trees(SceneObject root, MaterialLibrary m, KeepOut keepOut)
    {
        var rng = Prng.For("light-practice-trees");
        var trees = new MeshBuilder(1);
        var planted = 0;
        for (var z = RoadZ0 - 10f; z < RoadZ1 + 20f && planted < 14; z += 11f)
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side > 0 ? KerbRight + rng.Range(4f, 9f) : KerbLeft - rng.Range(4f, 9f);
                var at = new Vector3(x, Verge, z + rng.Range(-3f, 3f));
                if (rng.Next() < 0.4f || !keepOut.IsClear(at.X, at.Z, 2.5f)) continue;
                trees.Append(Scenery.BroadleafTree(rng), Matrix4x4.CreateScale(rng.Range(0.85f, 1.2f)) * Placement(at, rng.Range(0f, 360f)));
                keepOut.Circle(at.X, at.Z, 3f);
                planted++;
            }
        // As the build-up makes foliage: two-sided, with the soft-occlusion leaves.
        var leaves = m.Get("leaves_double", Color.White, m.Textures.Crown, 0.05f);
        leaves.Shader = Shader.Find("Nature/Tree Soft Occlusion Leaves") ?? throw new InvalidOperationException("the engine has no foliage shader");
        leaves.SetFloat("_AO", 0.11f);
        leaves.SetFloat("_Occlusion", 0.11f);
        leaves.SetColor("_MainTint", Color.White);
        SceneKit.MeshNode(SceneKit.Node(root, "lvhua"), PlaceNames.Tree + "_double", trees, leaves);
    }

    // ---- the sky ----

    private static void Sky(SceneObject root)
    {
        var shader = Shader.Find("Unlit/Color") ?? throw new InvalidOperationException("the engine has no unlit shader");
        var sky = SceneKit.MeshNode(root, "tiankong", NightSky.Dome(SkyCentre, SkyRadius).ToMesh("tiankong"), new Material(shader) { Name = "sky_night" });
        NoShadow(sky);
        sky.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
    }

    // ---- helpers ----

    private static Matrix4x4 Placement(Vector3 at, float headingDegrees)
        => Matrix4x4.CreateRotationY(headingDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

    /// <summary>An invisible collider under "pengzhuang" (which stands at the place's centre), layer 10 for what AI cars stop at.</summary>
    private static void Collider(SceneObject collisions, string name, MeshBuilder mesh, MaterialLibrary m, int layer)
    {
        var fullName = name + PlaceNames.PhysicsPart;
        var go = SceneKit.MeshNode(collisions, fullName, mesh.ToMesh(fullName), m.Collision);
        go.Transform.LocalPosition = -Centre;
        go.Layer = layer;
        go.GetComponent<MeshRenderer>()!.Enabled = false;
        go.AddComponent<MeshCollider>().SharedMesh = go.GetComponent<MeshFilter>()!.SharedMesh;
    }

    private static void NoShadow(SceneObject? o)
    {
        if (o?.GetComponent<MeshRenderer>() is { } r) r.ShadowCastingMode = ShadowCastingMode.Off;
    }
}
