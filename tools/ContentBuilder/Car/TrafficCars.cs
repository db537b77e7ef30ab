using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using ContentBuilder.Textures;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace ContentBuilder.Car;

/// <summary>
/// The AI traffic's car templates (resource folder "AICar"): the same saloon shell in other colours,
/// driving along +z, with "Ray1" and "Ray2" at the front corners where the side obstacle rays start,
/// and "Box_Collider" holding the body's box collider tagged "AICar", which the traffic hides with
/// the car. The build-up draws templates from all but the last of the folder (in its order), so the
/// last one is a spare that only a folder of one would use.
/// </summary>
public static class TrafficCars
{
    public const string Folder = "AICar";
    public const string Tag = "AICar";
    public const string LeftRay = "Ray1", RightRay = "Ray2", ColliderHolder = "Box_Collider";

    public static readonly (string name, Color paint)[] Kinds =
    [
        ("aicar_01", new Color(0.16f, 0.3f, 0.62f)),
        ("aicar_02", new Color(0.62f, 0.1f, 0.1f)),
        ("aicar_03", new Color(0.25f, 0.26f, 0.28f)),
    ];

    /// <summary>From how far off a car is drawn with its simpler body and wheels.</summary>
    public const float FarDistance = 40f;

    public static SceneObject Build(string name, Color paintColour)
    {
        var m = new MaterialLibrary(new TextureLibrary());
        var car = SceneKit.Root(name);
        // Coarse: twenty of them drive round a place, mostly seen from afar, and never from inside.
        var body = SceneKit.MeshNode(car, "cheti", Body(fromAfar: false), m.Get("paint_" + name, paintColour, null, 0.7f),
            m.Get("glass", new Color(0.09f, 0.12f, 0.15f), null, 0.95f), m.Get("trim", new Color(0.07f, 0.07f, 0.08f), null, 0.3f))!;
        FromAfar(body, Body(fromAfar: true).ToMesh("cheti_far"));

        var lamps = new MeshBuilder(2);
        foreach (var s in new[] { -1f, 1f })
        {
            lamps.SubMesh = 0;
            CarParts.Lens(lamps, new Vector3(s * 0.47f, 0.57f, SaloonBody.Front + 0.006f), Vector3.UnitZ, 0.3f, 0.11f);
            lamps.SubMesh = 1;
            CarParts.Lens(lamps, new Vector3(s * 0.5f, 0.7f, SaloonBody.Rear - 0.006f), -Vector3.UnitZ, 0.32f, 0.11f);
        }
        SceneKit.MeshNode(car, "chedeng", lamps, m.Get("lamp_clear", new Color(0.5f, 0.56f, 0.64f), null, 0.95f), m.Get("lamp_red", new Color(0.55f, 0.04f, 0.04f), null, 0.9f));

        var tyre = m.Get("tyre", Color.White, m.Textures.Tyre, 0.1f);
        var rim = m.Get("rim", new Color(0.7f, 0.72f, 0.75f), null, 0.8f);
        var left = CarParts.TrafficWheel(-1f).ToMesh("lunzi_zuo");
        var right = CarParts.TrafficWheel(1f).ToMesh("lunzi_you");
        var leftFromAfar = CarParts.TrafficWheel(-1f, fromAfar: true).ToMesh("lunzi_zuo_far");
        var rightFromAfar = CarParts.TrafficWheel(1f, fromAfar: true).ToMesh("lunzi_you_far");
        foreach (var (wheel, x, z) in CarNames.WheelPlaces)
        {
            var node = SceneKit.MeshNode(car, "Wheel_" + wheel, x < 0 ? left : right, tyre, rim);
            node.Transform.LocalPosition = new Vector3(x, SaloonBody.WheelRadius, z);
            FromAfar(node, x < 0 ? leftFromAfar : rightFromAfar);
        }

        SceneKit.Node(car, LeftRay, new Vector3(-SaloonBody.HalfWidth + 0.1f, 0.6f, SaloonBody.Front));
        SceneKit.Node(car, RightRay, new Vector3(SaloonBody.HalfWidth - 0.1f, 0.6f, SaloonBody.Front));
        var holder = SceneKit.Node(car, ColliderHolder);
        holder.Tag = Tag;
        var box = holder.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, (0.25f + SaloonBody.Roof) / 2, (SaloonBody.Rear + SaloonBody.Front) / 2);
        box.Size = new Vector3(2 * SaloonBody.HalfWidth, SaloonBody.Roof - 0.25f, SaloonBody.Front - SaloonBody.Rear);
        return car;
    }

    private static MeshBuilder Body(bool fromAfar)
    {
        var shell = new MeshBuilder(3);
        SaloonBody.Lower(shell, coarse: true, fromAfar: fromAfar);
        SaloonBody.Cabin(shell, coarse: true, fromAfar: fromAfar);
        SaloonBody.Details(shell, fromAfar);
        return shell;
    }

    private static void FromAfar(SceneObject part, Mesh far)
    {
        var filter = part.GetComponent<MeshFilter>()!;
        filter.FarMesh = far;
        filter.FarDistance = FarDistance;
    }
}
