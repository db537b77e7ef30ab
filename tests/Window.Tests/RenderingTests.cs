/*
 * Renders small scenes to a texture and checks the pixels for lighting, culling masks, viewports,
 * axis directions, model loading, text, image effects and shadows. Each test builds a ViewRig,
 * which supplies the camera, target, boxes and sun, then calls Render for a Pixels to measure.
 * ScreenOf turns world points into the pixel positions to sample, so expectations follow the
 * camera instead of fixed coordinates. Where a test renders twice, it changes one setting in
 * between, so the difference comes from that setting.
 */
using Engine.Tests.Rendering;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Models;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderingTests(WindowFixture window)
{
    /// <summary>
    /// The weights add up to 1, so the result keeps the 0 to 255 range of its input; pure red gives
    /// 76.5.
    /// </summary>
    private static float Luma((float r, float g, float b) c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [WindowFact]
    public void The_face_a_light_shines_on_is_brighter_than_the_face_turned_away()
    {
        using var rig = new ViewRig(window);
        var cube = rig.Box(new Vector3(0, 0, 4), Color.White, shader: "Standard");
        // The 45 degree turn shows the camera two faces at once: the local −z face on the left and
        // the local +x face on the right.
        cube.Transform.EulerAngles = new Vector3(0, 45, 0);
        // Shining along +x: it meets the face looking towards −x (the front-left one).
        rig.Sun(new Vector3(0, 90, 0));
        var pixels = rig.Render();
        // The two points are the centres of those faces, half a unit from the cube's middle in its
        // own space.
        var lit = rig.ScreenOf(cube.Transform.TransformPoint(new Vector3(0, 0, -0.5f)));
        var dark = rig.ScreenOf(cube.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
        Assert.True(lit.x < dark.x, "the lit face is the left one");
        var litLuma = Luma(pixels.Mean(lit.x, lit.y));
        var darkLuma = Luma(pixels.Mean(dark.x, dark.y));
        pixels.Expect(litLuma > darkLuma + 80, $"lit {litLuma:0}, dark {darkLuma:0}", "lit-faces");
        Assert.True(darkLuma > 5, "the ambient light still shows the dark face");
    }

    [WindowFact]
    public void A_camera_whose_culling_mask_leaves_out_layer_12_does_not_draw_what_is_on_it()
    {
        using var rig = new ViewRig(window);
        var seen = rig.Box(new Vector3(-1.2f, 0, 5), Color.Green);
        var hidden = rig.Box(new Vector3(1.2f, 0, 5), Color.Red, layer: 12);
        // Every bit is set except bit 12, the layer of the red box.
        rig.Camera.CullingMask = ~(1 << 12);
        var pixels = rig.Render();
        bool Red(Color32 c) => c.R > 200 && c.G < 50;
        bool Green(Color32 c) => c.G > 200 && c.R < 50;
        Assert.Equal(0, pixels.Count(Red));
        pixels.Expect(pixels.Count(Green) > 100, "the green box shows", "culling-mask");

        // The second render proves that the red box was in view all along, so its absence above
        // came from the mask and not from its position.
        rig.Camera.CullingMask = -1;
        Assert.True(rig.Render().Count(Red) > 100, "with the layer in the mask the box shows");
        _ = (seen, hidden);
    }

    [WindowFact]
    public void A_viewport_rectangle_draws_into_its_part_of_the_target_only()
    {
        using var rig = new ViewRig(window);
        // This camera supplies just a blue clear, since its mask of 0 draws no objects. It must go
        // before the rig's camera, which then covers the right half.
        var back = new SceneObject("Background").AddComponent<Camera>();
        back.Depth = -1;
        back.ClearFlags = CameraClearFlags.SolidColor;
        back.BackgroundColor = Color.Blue;
        back.CullingMask = 0;
        back.TargetTexture = rig.Target;
        rig.Camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        rig.Camera.BackgroundColor = Color.Red;
        rig.Box(new Vector3(0, 0, 4), Color.Green);
        var pixels = rig.Render();
        const int half = ViewRig.Width / 2;
        bool Blue(Color32 c) => c.B > 200 && c.R < 50 && c.G < 50;
        // The count must match exactly: a single pixel of red or green spilling over the boundary
        // would fail it.
        Assert.Equal(half * ViewRig.Height, pixels.Count(Blue, 0, 0, half, ViewRig.Height));
        Assert.Equal(0, pixels.Count(Blue, half, 0));
        // The box sits in the middle of the right half, drawn there and not across the boundary.
        bool Green(Color32 c) => c.G > 200 && c.R < 50;
        pixels.Expect(pixels.Count(Green, half, 0) > 50, "the box shows in the right half", "viewport");
        Assert.Equal(0, pixels.Count(Green, 0, 0, half, ViewRig.Height));
        // On the target of 160 by 120, a start and width of 0.5 both become 80 pixels.
        Assert.Equal(new Rect(80, 0, 80, 120), rig.Camera.PixelRect);
    }

    [WindowFact]
    public void An_object_at_plus_x_appears_right_of_centre_for_a_camera_looking_along_plus_z()
    {
        using var rig = new ViewRig(window);
        // The box stands off centre on both axes, so a picture mirrored left to right or turned
        // upside down fails the counts below.
        rig.Box(new Vector3(1.5f, 0.8f, 6), Color.Yellow);
        var pixels = rig.Render();
        bool Yellow(Color32 c) => c.R > 200 && c.G > 200 && c.B < 50;
        const int cx = ViewRig.Width / 2, cy = ViewRig.Height / 2;
        pixels.Expect(pixels.Count(Yellow, cx, cy) > 50, "the box shows up and right", "plus-x");
        Assert.Equal(0, pixels.Count(Yellow, 0, 0, cx, ViewRig.Height));
        Assert.Equal(0, pixels.Count(Yellow, 0, 0, ViewRig.Width, cy));
    }

    [WindowFact]
    public void A_glb_model_loads_with_its_named_children_and_draws_its_materials()
    {
        using var rig = new ViewRig(window);
        // All four texels are white, so the texture itself adds no colour to the red and blue
        // counted later.
        var checker = new Texture2D(2, 2);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++) checker.SetPixel(x, y, Color.White);
        var template = GltfLoader.Load(GlbFixture.Write(checker.EncodeToPNG()), "Fixture");
        // The checks run on an instance, so the child names and materials must survive both
        // loading and copying.
        var model = EngineObject.Instantiate(template);
        model.Transform.Position = new Vector3(0.75f, -1f, 5f);
        Assert.NotNull(model.Transform.Find("Car/Body"));
        Assert.NotNull(model.Transform.Find("Car/Wheel"));
        // The camera stands above the model and looks down, which brings the tops of the boxes
        // into view.
        rig.Camera.Transform.Position = new Vector3(0, 2, 0);
        rig.Camera.Transform.LookAt(new Vector3(0, -1, 6));
        rig.Sun(new Vector3(60, 20, 0));
        RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f);
        var pixels = rig.Render();
        bool Red(Color32 c) => c.R > 100 && c.G < 40 && c.B < 40;
        bool Blue(Color32 c) => c.B > 100 && c.R < 40 && c.G < 40;
        // Two boxes: red tops seen from above, blue sides.
        pixels.Expect(pixels.Count(Red) > 40, "red tops", "glb");
        pixels.Expect(pixels.Count(Blue) > 40, "blue sides", "glb");
        // The wheel stands 1.5 to glTF's +x, the engine's −x: left of the body.
        var body = rig.ScreenOf(model.Transform.Find("Car/Body")!.Position);
        var wheel = rig.ScreenOf(model.Transform.Find("Car/Wheel")!.Position);
        Assert.True(wheel.x < body.x);
    }

    [WindowFact]
    public void Chinese_text_in_the_scene_puts_ink_inside_its_block_and_nowhere_else()
    {
        using var rig = new ViewRig(window);
        var go = new SceneObject("Label");
        var text = go.AddComponent<TextMesh>();
        text.Text = "倒车入库";
        text.FontSize = 10;
        text.CharacterSize = 0.8f;
        text.Anchor = TextAnchor.MiddleCenter;
        go.Transform.Position = new Vector3(0, 0, 3);
        var pixels = rig.Render();

        var bounds = go.GetComponent<MeshRenderer>()!.Bounds;
        var (x0, y0) = rig.ScreenOf(bounds.Min);
        var (x1, y1) = rig.ScreenOf(bounds.Max);
        bool Ink(Color32 c) => c.R > 128;
        // Count leaves out its upper bounds, so the 1 is added to include the last column and row.
        var inside = pixels.Count(Ink, x0, y0, x1 + 1, y1 + 1);
        var area = (x1 - x0 + 1) * (y1 - y0 + 1);
        Assert.True(area > 400, $"the block is {x1 - x0}×{y1 - y0} pixels");
        // Too little ink would mean missing glyphs, and too much a filled block in place of
        // strokes.
        Assert.InRange(inside / (float)area, 0.08f, 0.7f);
        // The count over the whole picture equals the one inside the block, so no ink lies outside
        // it.
        Assert.Equal(inside, pixels.Count(Ink));
        // Four characters side by side: each quarter of the block has ink.
        for (var q = 0; q < 4; q++)
        {
            // A block 80 pixels wide starting at 40 is split at 60, 80 and 100.
            var qx0 = x0 + (x1 - x0) * q / 4;
            var qx1 = x0 + (x1 - x0) * (q + 1) / 4;
            pixels.Expect(pixels.Count(Ink, qx0, y0, qx1, y1 + 1) > 20, $"character {q} is missing", "chinese-text");
        }
    }

    /// <summary>
    /// An image effect for the test below: it receives the camera's picture as source and must
    /// write the result to destination. The shader is looked up when the component is created.
    /// </summary>
    private sealed class Greyscale : Behaviour, IImageEffect
    {
        public Material Material = new(Shader.Find("Custom/BrightnessSaturationAndContrast")!);

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Material.SetFloat("_Saturation", 0f);
            Graphics.Blit(source, destination, Material);
        }
    }

    [WindowFact]
    public void An_image_effect_on_the_camera_reworks_its_picture()
    {
        using var rig = new ViewRig(window);
        rig.Box(new Vector3(0, 0, 3), Color.Red);
        // This is the middle of the box's front face, half a unit nearer than its centre; the same
        // pixel is read before and after the effect.
        var (x, y) = rig.ScreenOf(new Vector3(0, 0, 2.5f));
        var before = rig.Render().Mean(x, y);
        Assert.True(before.r > 200 && before.g < 30, $"red before: {before}");

        rig.Camera.SceneObject.AddComponent<Greyscale>();
        var pixels = rig.Render();
        var after = pixels.Mean(x, y);
        // Saturation 0: the red turns into its grey of the same luminance (0.2125 × 255).
        Assert.True(MathF.Abs(after.r - after.g) < 3 && MathF.Abs(after.g - after.b) < 3, $"grey after: {after}");
        Assert.InRange(after.r, 45f, 65f);
        // Mean reaches two pixels each way, so this reads columns and rows 0 to 4 in the corner,
        // where the black background must stay black.
        Assert.Equal((0f, 0f, 0f), pixels.Mean(2, 2));
    }

    [WindowFact]
    public void A_box_casts_its_shadow_on_the_ground_unless_the_ground_takes_none()
    {
        using var rig = new ViewRig(window);
        // Sets the quality level itself, so the result does not hang on the level active before.
        QualitySettings.SetQualityLevel(3);
        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Transform.Position = new Vector3(0, -1, 6);
        var box = rig.Box(new Vector3(0, 0.2f, 6), Color.White, shader: "Standard");
        var sun = rig.Sun(new Vector3(90, 0, 0));
        sun.Shadows = LightShadows.Hard;
        rig.Camera.Transform.Position = new Vector3(0, 3, 0);
        rig.Camera.Transform.LookAt(new Vector3(0, -1, 6));
        // Straight down: the shadow lies right under the box, behind it as the camera sees it.
        var under = new Vector3(0, -1, 6.45f);
        var away = new Vector3(2.5f, -1, 6.45f);
        var pixels = rig.Render();
        var (ux, uy) = rig.ScreenOf(under);
        var (ax, ay) = rig.ScreenOf(away);
        // A half size of 1 averages 3 by 3 pixels, which helps the sample stay within the narrow
        // visible strip of shadow.
        var shaded = Luma(pixels.Mean(ux, uy, 1));
        var open = Luma(pixels.Mean(ax, ay, 1));
        pixels.Expect(shaded < open * 0.6f, $"shadow {shaded:0} vs open ground {open:0}", "shadow");

        ground.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        pixels = rig.Render();
        // The box and sun are unchanged, so the pixel that was in shadow must now come close to
        // the open ground of the first picture.
        Assert.True(Luma(pixels.Mean(ux, uy, 1)) > open * 0.9f, "a ground that takes no shadows shows none");
        _ = box;
    }
}
