using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>The directional shadow's edge as it reaches the screen: a ramp, not a staircase of map texels.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowEdgeTests(WindowFixture window)
{
    private static float Luma(Color32 c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>
    /// A long wall lit from the side throws a straight shadow edge across the ground; the camera looks
    /// down on it from close by, where a map texel covers a few screen pixels, so an unfiltered or a
    /// texel-stepped edge shows as one jump or as even steps along the row.
    /// </summary>
    [WindowTheory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_soft_shadow_edge_rises_across_several_pixels_without_large_steps(int level)
    {
        using var rig = new ViewRig(window);
        QualitySettings.SetQualityLevel(level);
        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Transform.Position = new Vector3(0, 0, 6);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Standard")!) { Color = Color.White };
        var wall = rig.Box(new Vector3(0, 0.5f, 6), Color.White, shader: "Standard");
        wall.Transform.LocalScale = new Vector3(0.5f, 1f, 8f);
        var sun = rig.Sun(new Vector3(50, 90, 0));
        sun.Shadows = LightShadows.Soft;
        // The shadow's far edge runs along z at x = 0.25 + 1 / tan 50°.
        var edgeX = 0.25f + 1f / MathF.Tan(50f * MathF.PI / 180f);
        rig.Camera.FieldOfView = 25f;
        rig.Camera.Transform.Position = new Vector3(edgeX, 2.5f, 5.9f);
        rig.Camera.Transform.LookAt(new Vector3(edgeX, 0f, 6f));

        var pixels = rig.Render($"shadow-edge-level{level}");
        var (_, y) = rig.ScreenOf(new Vector3(edgeX, 0f, 6f));
        var row = Enumerable.Range(0, ViewRig.Width).Select(x => Luma(pixels[x, y])).ToArray();
        var dark = row.Min();
        var light = row.Max();
        var contrast = light - dark;
        pixels.Expect(contrast > 40f, $"the shadow shows (dark {dark:0}, lit {light:0})", $"shadow-edge-{level}");

        var between = row.Count(v => v > dark + 0.1f * contrast && v < dark + 0.9f * contrast);
        var largestStep = row.Zip(row.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        var text = string.Join(" ", row.Select(v => v.ToString("0")));
        pixels.Expect(between >= 4, $"{between} pixels between shadow and light along the row: {text}", $"shadow-edge-{level}");
        pixels.Expect(largestStep < 0.25f * contrast, $"largest step {largestStep:0} of {contrast:0} along the row: {text}", $"shadow-edge-{level}");
    }
}
