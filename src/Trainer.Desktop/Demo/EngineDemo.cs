using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI.EventSystems;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The engine's demo scene: a ground with a parking bay drawn as a line, three boxes, a car-sized model
/// under a spot light, the sun with its shadows, Chinese text standing in the scene, and over it the
/// exam screen of <see cref="DemoMenu"/>, whose widgets and the scene's objects answer the mouse. It
/// shows that the window, the renderer, the UI and the frame loop work.
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";
    public const string Title = "科目二 倒车入库";

    /// <summary>Where the boxes stand, and their colours, left to right as the camera sees them.</summary>
    public static readonly (string name, Vector3 position, Color color)[] Boxes =
    [
        ("RedBox", new Vector3(-4.5f, 0.5f, 1f), new Color(0.85f, 0.15f, 0.1f)),
        ("GreenBox", new Vector3(-3f, 0.5f, 3f), new Color(0.15f, 0.75f, 0.2f)),
        ("BlueBox", new Vector3(4.5f, 0.5f, 2f), new Color(0.15f, 0.3f, 0.9f)),
    ];

    private static readonly Dictionary<string, string> s_labels = new()
    {
        ["RedBox"] = "红色箱子", ["GreenBox"] = "绿色箱子", ["BlueBox"] = "蓝色箱子",
    };

    public static readonly Vector3 CarPosition = new(0.5f, 0f, 1.5f);

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClipPlane = 300f;
        camera.Transform.Position = new Vector3(-1.5f, 4f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 2f));
        camera.AddComponent<PhysicsRaycaster>();

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.9f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.7f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        RenderSettings.AmbientLight = new Color(0.3f, 0.32f, 0.36f);

        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        var groundMat = ground.GetComponent<MeshRenderer>()!.Material!;
        groundMat.Color = new Color(0.5f, 0.52f, 0.5f);
        groundMat.SetFloat("_Glossiness", 0.1f);

        foreach (var (name, position, color) in Boxes)
        {
            var box = Primitive.Create(PrimitiveType.Cube);
            box.Name = name;
            box.Transform.Position = position;
            box.GetComponent<MeshRenderer>()!.Material!.Color = color;
            box.AddComponent<DemoPickable>().Label = s_labels[name];
        }

        var car = DemoCar.Build(new Color(0.9f, 0.9f, 0.92f));
        car.Transform.Position = CarPosition;
        car.Transform.EulerAngles = new Vector3(0f, 105f, 0f);
        car.Transform.Find("Body")!.SceneObject.AddComponent<BoxCollider>();
        car.AddComponent<DemoPickable>().Label = "教练车";

        var spot = new SceneObject("Spot Light");
        var spotLight = spot.AddComponent<Light>();
        spotLight.Type = LightType.Spot;
        spotLight.Color = new Color(1f, 0.8f, 0.45f);
        spotLight.Intensity = 6f;
        spotLight.Range = 12f;
        spotLight.SpotAngle = 45f;
        spotLight.InnerSpotAngle = 30f;
        spot.Transform.Position = CarPosition + new Vector3(0f, 6f, -1f);
        spot.Transform.LookAt(CarPosition);

        ParkingBay(CarPosition, 5.4f, 2.8f);

        var title = new SceneObject("Title");
        var text = title.AddComponent<TextMesh>();
        text.Text = Title;
        text.Anchor = TextAnchor.LowerCenter;
        text.CharacterSize = 0.1f;
        text.FontSize = 80;
        text.Color = new Color(1f, 0.85f, 0.2f);
        title.Transform.Position = new Vector3(0f, 2.2f, 6f);

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        if (Resources.Load<SceneObject>(DemoMenu.TemplatePath) is { } menu) EngineObject.Instantiate(menu);
    }

    /// <summary>The bay's outline as a line lying flat on the ground.</summary>
    private static void ParkingBay(Vector3 center, float width, float length)
    {
        var bay = new SceneObject("ParkingBay");
        bay.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var line = bay.AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.TransformZ;
        line.Loop = true;
        line.StartWidth = line.EndWidth = 0.15f;
        line.SharedMaterial = new Material(Shader.Find("Custom/Transparency")!) { Color = new Color(1f, 0.9f, 0.1f, 0.9f) };
        line.SortingOrder = 1;
        float hx = width / 2f, hz = length / 2f, y = 0.02f;
        line.SetPositions(
        [
            center + new Vector3(-hx, y, -hz), center + new Vector3(-hx, y, hz),
            center + new Vector3(hx, y, hz), center + new Vector3(hx, y, -hz),
        ]);
    }
}
