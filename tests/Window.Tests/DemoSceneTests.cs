using Engine.Core;
using Engine.Rendering;
using Trainer.Desktop.Demo;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoSceneTests(WindowFixture window)
{
    [WindowFact]
    public void The_demo_draws_each_box_in_its_colour_where_the_camera_projects_it()
    {
        using var host = window.StartHost();
        EngineDemo.Register();
        SceneManager.LoadScene(EngineDemo.SceneName);
        host.Step(1f / 60f);

        var camera = Camera.Main!;
        var rt = new RenderTexture(WindowFixture.Width, WindowFixture.Height);
        camera.TargetTexture = rt;
        host.RunFrames(3);
        var pixels = Pixels.Read(rt);
        rt.Release();

        foreach (var (name, position, color) in EngineDemo.Boxes)
        {
            // The middle of the box's face towards the camera.
            var toward = Vector3.Normalize(camera.Transform.Position - position) * 0.45f;
            var p = camera.WorldToScreenPoint(position + toward with { Y = 0 });
            var (r, g, b) = pixels.Mean((int)p.X, (int)p.Y);
            float[] want = [color.R, color.G, color.B];
            float[] got = [r, g, b];
            pixels.Expect(Array.IndexOf(got, got.Max()) == Array.IndexOf(want, want.Max()),
                $"{name} at {p}: got ({r:0}, {g:0}, {b:0})", "demo-boxes");
        }
        // The title stands in the scene in its yellow.
        bool Yellow(Color32 c) => c.R > 180 && c.G > 150 && c.B < 90;
        pixels.Expect(pixels.Count(Yellow) > 100, "the Chinese title shows", "demo-title");
    }
}
