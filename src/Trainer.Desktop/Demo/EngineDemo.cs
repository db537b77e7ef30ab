using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The engine's demo scene: a ground, three boxes, a directional light and a camera, with a line of
/// text on the screen. It shows that the window, the renderer and the frame loop work.
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";

    /// <summary>Where the boxes stand, and their colours, left to right as the camera sees them.</summary>
    public static readonly (string name, Vector3 position, Color color)[] Boxes =
    [
        ("RedBox", new Vector3(-2.5f, 0.5f, 0f), new Color(0.85f, 0.15f, 0.1f)),
        ("GreenBox", new Vector3(0f, 0.5f, 0f), new Color(0.15f, 0.75f, 0.2f)),
        ("BlueBox", new Vector3(2.5f, 0.5f, 0f), new Color(0.15f, 0.3f, 0.9f)),
    ];

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3.5f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ground.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.55f, 0.55f, 0.52f);

        foreach (var (name, position, color) in Boxes)
        {
            var box = Primitive.Create(PrimitiveType.Cube);
            box.Name = name;
            box.Transform.Position = position;
            box.GetComponent<MeshRenderer>()!.Material!.Color = color;
        }

        new SceneObject("Caption").AddComponent<Caption>().Text = "Engine demo";
    }
}

/// <summary>A line of text in the top-left corner of the screen.</summary>
public sealed class Caption : Behaviour
{
    public string Text = "";

    protected override void OnGUI() => Graphics.DrawText(Text, new Vector2(16f, 16f), 28f, Color.White);
}
