/*
 * Renders quads whose picture is a red disc on a transparent field, with the alpha cutout keyword
 * on, and judges the pixels read back. Both tests take their material from CutOut, which paints
 * the picture through RoundPicture, then set up a ViewRig, render once and use ScreenOf to turn
 * world points into pixel positions. One test compares the quad's corners with the background, for
 * two shaders. The other keeps the quad itself out of the picture and compares brightness on the
 * ground below it.
 */
using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>Pictures with transparent corners on opaque materials: the corners cut out, in the picture and in the shadow.</summary>
[Collection(WindowCollection.Name)]
public sealed class CutOutTests(WindowFixture window)
{
    private static readonly Color Sky = new(0.45f, 0.65f, 0.95f);

    /// <summary>A red disc filling the picture, transparent (and black) outside it, like a round sign.</summary>
    private static Texture2D RoundPicture()
    {
        const int Size = 64;
        var t = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Measured from the pixel's centre to the picture's middle, so x = 0 gives 0.5 /
                // 64 - 0.5 = -0.492. A corner pixel has a squared distance of about 0.484 against
                // the limit of 0.2304 and turns transparent.
                var dx = (x + 0.5f) / Size - 0.5f;
                var dy = (y + 0.5f) / Size - 0.5f;
                t.SetPixel(x, y, dx * dx + dy * dy <= 0.48f * 0.48f ? Color.Red : new Color(0, 0, 0, 0));
            }
        t.Apply();
        return t;
    }

    private static Material CutOut(string shader)
    {
        var m = new Material(Shader.Find(shader)!) { MainTexture = RoundPicture(), Color = Color.White };
        // The transparent pixels are black, so a shader that ignored their alpha would show dark
        // corners and fail the comparison with the sky.
        m.EnableKeyword(Material.AlphaCutoutKeyword);
        return m;
    }

    [WindowTheory]
    [InlineData("Standard")]
    [InlineData("Unlit/Texture")]
    public void A_round_signs_corners_show_the_sky_behind_it(string shader)
    {
        using var rig = new ViewRig(window);
        rig.Camera.BackgroundColor = Sky;
        rig.Sun(new Vector3(0, 0, 0), 1f);
        RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f);
        var sign = Primitive.Create(PrimitiveType.Quad);
        sign.Transform.Position = new Vector3(0, 0, 3);
        sign.Transform.LocalScale = new Vector3(2, 2, 1);
        sign.GetComponent<MeshRenderer>()!.SharedMaterial = CutOut(shader);

        var pixels = rig.Render("cut-out-sign-" + shader.Replace('/', '-').ToLowerInvariant());
        // The sky is sampled from the same picture rather than taken from the constant, so
        // whatever the rendering does to the background colour applies to both sides.
        var sky = pixels.Mean(2, 2, 1);
        // The quad reaches from -1 to 1, so 0.93 is 0.465 of the picture's width from its middle.
        // On the diagonal that makes 0.66, well outside the disc's 0.48 yet still on the quad.
        foreach (var corner in new[] { new Vector3(-0.93f, -0.93f, 3), new Vector3(0.93f, 0.93f, 3), new Vector3(-0.93f, 0.93f, 3) })
        {
            var (x, y) = rig.ScreenOf(corner);
            var c = pixels.Mean(x, y, 1);
            pixels.Expect(MathF.Abs(c.r - sky.r) < 4 && MathF.Abs(c.g - sky.g) < 4 && MathF.Abs(c.b - sky.b) < 4,
                $"{shader}: the corner at {corner} shows {c}, the sky is {sky}", "cut-out-" + shader.Replace('/', '-'));
        }
        var (cx, cy) = rig.ScreenOf(new Vector3(0, 0, 3));
        var middle = pixels.Mean(cx, cy, 2);
        pixels.Expect(middle.r > 100 && middle.g < middle.r * 0.5f && middle.b < middle.r * 0.5f, $"{shader}: the sign's middle is red, got {middle}", "cut-out-" + shader.Replace('/', '-'));
    }

    [WindowFact]
    public void A_cut_out_picture_throws_a_round_shadow()
    {
        using var rig = new ViewRig(window);
        QualitySettings.SetQualityLevel(3);
        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Transform.Position = new Vector3(0, 0, 0);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Standard")!) { Color = Color.White };
        // A round picture lying flat a metre above the ground, the sun straight above.
        var disc = Primitive.Create(PrimitiveType.Quad);
        disc.Transform.Position = new Vector3(0, 1, 0);
        disc.Transform.EulerAngles = new Vector3(90, 0, 0);
        disc.Transform.LocalScale = new Vector3(2, 2, 1);
        var renderer = disc.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = CutOut("Standard");
        // The camera looks down from above the quad, which would otherwise hide the shadow being
        // measured.
        renderer.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
        rig.Sun(new Vector3(90, 0, 0)).Shadows = LightShadows.Soft;
        // The small step in z keeps the view direction from running exactly along the vertical
        // axis, where an upright look-at has no defined roll.
        rig.Camera.Transform.Position = new Vector3(0, 4, -0.01f);
        rig.Camera.Transform.LookAt(Vector3.Zero);

        var pixels = rig.Render("cut-out-shadow");
        float Luma((float r, float g, float b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        var (mx, my) = rig.ScreenOf(Vector3.Zero);
        // This point lies under the quad's square but 1.27 from its middle, beyond the disc's
        // radius of 0.96. It is lit only if the shadow follows the cut-out shape; the point at 1.6
        // is outside the square altogether and serves as the lit reference.
        var (kx, ky) = rig.ScreenOf(new Vector3(0.9f, 0, 0.9f));
        var (ox, oy) = rig.ScreenOf(new Vector3(1.6f, 0, 0));
        var under = Luma(pixels.Mean(mx, my, 1));
        var corner = Luma(pixels.Mean(kx, ky, 1));
        var open = Luma(pixels.Mean(ox, oy, 1));
        pixels.Expect(under < open * 0.6f, $"shadow under the disc {under:0} vs open ground {open:0}", "cut-out-shadow");
        pixels.Expect(corner > open * 0.9f, $"under the picture's cut-out corner {corner:0} vs open ground {open:0}", "cut-out-shadow");
    }
}
