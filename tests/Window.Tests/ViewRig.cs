using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>
/// A test scene drawn into a small render texture: a camera at the origin looking along +z over black,
/// a dim ambient light, and helpers to add boxes and read the picture back.
/// </summary>
public sealed class ViewRig : IDisposable
{
    public const int Width = 160;
    public const int Height = 120;

    public ViewRig(WindowFixture window)
    {
        Host = window.StartHost();
        Target = new RenderTexture(Width, Height);
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.ClearFlags = CameraClearFlags.SolidColor;
        Camera.BackgroundColor = Color.Black;
        Camera.TargetTexture = Target;
        RenderSettings.AmbientLight = new Color(0.1f, 0.1f, 0.1f);
    }

    public EngineHost Host { get; }

    public RenderTexture Target { get; }

    public Camera Camera { get; }

    public MeshRenderer Box(Vector3 at, Color color, int layer = 0, string shader = "Unlit/Color")
    {
        var go = Primitive.Create(PrimitiveType.Cube);
        go.Transform.Position = at;
        go.Layer = layer;
        var r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = new Material(Shader.Find(shader)!) { Color = color };
        return r;
    }

    public Light Sun(Vector3 euler, float intensity = 1f)
    {
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = intensity;
        light.Transform.EulerAngles = euler;
        return light;
    }

    /// <summary>Runs a frame and reads the camera's picture (kept under the test's name or <paramref name="shot"/>).</summary>
    public Pixels Render([System.Runtime.CompilerServices.CallerMemberName] string shot = "")
    {
        Host.Step(1f / 60f);
        return Pixels.Read(Target, shot);
    }

    public (int x, int y) ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return ((int)p.X, (int)p.Y);
    }

    public void Dispose()
    {
        Target.Release();
        Host.Dispose();
    }
}
