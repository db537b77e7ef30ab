/*
 * Loads the demo scene with its outline on and checks in pixels that the outline is drawn round
 * the model and hardly anywhere else. The camera's picture is read from a render texture, the
 * model's bounds are projected to a box on the screen, and outline-coloured pixels inside that box
 * are weighed against those outside.
 */
using Engine.Core;
using Engine.Rendering;
using Trainer.Desktop.Demo;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WorldDemoTests(WindowFixture window)
{
    private static bool Ring(Color32 c) => c.G > 220 && c.R < 40 && c.B < 40;

    [WindowFact]
    public void The_outline_scene_draws_a_ring_in_the_outline_colour_round_the_model_it_outlined_at_the_start()
    {
        using var host = window.StartHost();
        WorldDemo.Register(null, outline: true);
        SceneManager.LoadScene(WorldDemo.SceneName);
        SceneObject? model = null;
        // The model may take some frames to appear, so it is looked for after each step, for 20
        // steps at most.
        for (var i = 0; i < 20 && model is null; i++)
        {
            host.Step(1f / 60f);
            model = SceneObject.Find(WorldDemo.OutlinedModel);
        }
        Assert.NotNull(model);
        var camera = Camera.Main!;
        var outline = camera.GetComponent<OutlineSystem>()!;
        Assert.True(outline.IsOutline(model!));

        var rt = new RenderTexture(WindowFixture.Width, WindowFixture.Height);
        camera.TargetTexture = rt;
        host.RunFrames(2, 1f / 60f);
        var pixels = Pixels.Read(rt, "outline-demo-640x360");
        // The camera lets go of the texture before it is released.
        camera.TargetTexture = null;
        rt.Release();

        // The model's box on the screen, and a margin round it where the ring lies.
        var b = model!.GetComponent<MeshRenderer>()!.Bounds;
        var xs = new List<float>();
        var ys = new List<float>();
        // All eight corners are projected, since under perspective any of them can be the
        // outermost.
        foreach (var dx in new[] { -1f, 1f })
            foreach (var dy in new[] { -1f, 1f })
                foreach (var dz in new[] { -1f, 1f })
                {
                    var p = camera.WorldToScreenPoint(b.Center + b.Extents * new Vector3(dx, dy, dz));
                    xs.Add(p.X);
                    ys.Add(p.Y);
                }
        const int margin = 10;
        int x0 = (int)xs.Min() - margin, x1 = (int)xs.Max() + margin, y0 = (int)ys.Min() - margin, y1 = (int)ys.Max() + margin;
        var near = pixels.Count(Ring, x0, y0, x1, y1);
        var all = pixels.Count(Ring);
        pixels.Expect(near > 40, $"{near} pixels of the outline colour round the model ({x0}..{x1}, {y0}..{y1})", "outline-demo");
        // This is integer division: with 100 pixels near the model, at most 24 may lie elsewhere.
        pixels.Expect(all - near < near / 4, $"{all - near} pixels of the outline colour away from the model, {near} round it", "outline-demo");
    }
}
