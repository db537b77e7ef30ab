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
        using var rt = new DisposableTarget(new RenderTexture(WindowFixture.Width, WindowFixture.Height));
        camera.TargetTexture = rt.Texture;
        host.RunFrames(3);
        var pixels = Pixels.Read(rt.Texture);

        foreach (var (name, position, color) in EngineDemo.Boxes)
        {
            var p = camera.WorldToScreenPoint(position);
            var (r, g, b) = pixels.Mean((int)p.X, (int)p.Y);
            var want = new[] { color.R, color.G, color.B };
            var got = new[] { r, g, b };
            var strongest = Array.IndexOf(want, want.Max());
            Assert.True(Array.IndexOf(got, got.Max()) == strongest,
                $"{name} at {p}: got ({r:0}, {g:0}, {b:0}); picture saved to {pixels.Save("demo-boxes")}");
        }

        // Between the boxes lies the grey ground: no channel stands out there.
        var between = camera.WorldToScreenPoint((EngineDemo.Boxes[0].position + EngineDemo.Boxes[1].position) / 2f);
        var (gr, gg, gb) = pixels.Mean((int)between.X, (int)between.Y);
        Assert.True(Math.Abs(gr - gg) < 25 && Math.Abs(gg - gb) < 25, $"ground between the boxes is ({gr:0}, {gg:0}, {gb:0})");
    }
}

/// <summary>Releases a render texture at the end of a test.</summary>
public sealed class DisposableTarget(RenderTexture texture) : IDisposable
{
    public RenderTexture Texture { get; } = texture;
    public void Dispose() => Texture.Release();
}
