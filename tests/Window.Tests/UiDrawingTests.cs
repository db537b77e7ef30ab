/*
 * Draws small widget trees through the engine's UI and checks the resulting pixels. Each test
 * builds its widgets on a UiRig, calls Screen to render and read the picture, then compares colour
 * counts or single pixels with the place the layout gives the widget. The colour predicates at the
 * top are shared, so widgets are painted in strong colours that these can tell apart. Widgets must
 * be fully set up before Screen is called, since the picture shows only what was set by then.
 */
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Window.Tests;

/// <summary>
/// Belonging to the window collection makes these tests share one window fixture and keeps them
/// from running in parallel with the collection's other classes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiDrawingTests(WindowFixture window)
{
    /// <summary>
    /// The gaps between the thresholds leave blended edge pixels unclassified: (128, 0, 0) is not
    /// red, and pure white fails here because its green is not below 90.
    /// </summary>
    private static bool Red(Color32 c) => c.R > 170 && c.G < 90 && c.B < 90;
    private static bool Green(Color32 c) => c.G > 170 && c.R < 90 && c.B < 90;
    private static bool Blue(Color32 c) => c.B > 170 && c.R < 90 && c.G < 90;
    private static bool White(Color32 c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
    public void A_coloured_run_of_Chinese_rich_text_is_red_where_its_layout_puts_it_and_nowhere_else()
    {
        using var rig = new UiRig(window);
        var text = UiRig.Add<Text>(rig.Box("text", new Vector2(320, 180), new Vector2(600, 80)));
        text.FontSize = 40;
        text.Alignment = Engine.UI.TextAnchor.MiddleCenter;
        text.text = "科目二<color=#FF0000>红灯停</color>考试通过";
        var pixels = rig.Screen();

        var rect = UiRig.ScreenRect(text.RectTransform);
        // The text must stay on one line for the arithmetic below, and its colour tag must split
        // it into three runs: before, inside and after the tag.
        var line = Assert.Single(text.GetLayout().Lines);
        Assert.Equal(3, line.Runs.Count);
        // The line is centred, so half of the unused width lies to its left: a 400 pixel line in a
        // 600 pixel box starts 100 pixels in. Rows count upwards, so the top is the centre plus
        // half the line's height.
        var left = rect.XMin + (rect.Width - line.Width) / 2f;
        var top = rect.Center.Y + line.Height / 2f;
        // Each run's box on the screen, a pixel wider for the glyphs' soft edges.
        (int x0, int x1) Span(TextRun run) => ((int)MathF.Floor(left + run.X) - 1, (int)MathF.Ceiling(left + run.X + run.Width) + 1);
        var (y0, y1) = ((int)(top - line.Height) - 1, (int)MathF.Ceiling(top) + 1);
        var red = Span(line.Runs[1]);

        var redInside = pixels.Count(Red, red.x0, y0, red.x1, y1);
        pixels.Expect(redInside > 150, $"red pixels in the red run's box: {redInside}", "rich-text");
        // Equal counts for the whole screen and for the run's box mean that no red pixel lies
        // elsewhere.
        pixels.Expect(pixels.Count(Red) == redInside, $"red outside its run: {pixels.Count(Red) - redInside}", "rich-text");
        // Span widened the box by one pixel on each side; taking off two leaves out the soft edges
        // of the neighbouring white glyphs.
        Assert.Equal(0, pixels.Count(White, red.x0 + 2, y0, red.x1 - 2, y1));
        foreach (var run in new[] { line.Runs[0], line.Runs[2] })
        {
            var (x0, x1) = Span(run);
            pixels.Expect(pixels.Count(White, x0, y0, x1, y1) > 100, $"white glyphs of '{run.Text}'", "rich-text");
        }
        // The last glyph ends where the layout measured the line's end.
        Assert.Equal(0, pixels.Count(c => c.R > 60, (int)MathF.Ceiling(left + line.Width) + 3, 0, WindowFixture.Width, WindowFixture.Height));
    }

    /// <summary>24 × 24 pixels: 8 × 8 red corners, blue edges between them, a green middle.</summary>
    private static Sprite NineSliceSprite()
    {
        // Point filtering keeps the three colours from blending where the sprite is stretched, so
        // the pixel checks meet pure colours.
        var texture = new Texture2D(24, 24) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < 24; y++)
            for (var x = 0; x < 24; x++)
            {
                // Columns 0 to 7 and 16 to 23 count as edge, and rows likewise. Both together make
                // a red corner, just one a blue edge: (3, 3) is red, (3, 12) blue and (12, 12)
                // green.
                var edgeX = x < 8 || x >= 16;
                var edgeY = y < 8 || y >= 16;
                texture.SetPixel(x, y, edgeX && edgeY ? Color.Red : edgeX || edgeY ? Color.Blue : Color.Green);
            }
        texture.Apply();
        // The border of 8 on each side matches the painted corners, so the slicing cuts exactly
        // where the colours change.
        return Sprite.Create(texture, new Rect(0, 0, 24, 24), new Vector2(0.5f), new Vector4(8, 8, 8, 8));
    }

    [WindowFact]
    public void A_nine_sliced_button_stretched_wide_keeps_its_corners_at_their_size()
    {
        using var rig = new UiRig(window);
        var box = rig.Box("button", new Vector2(320, 180), new Vector2(300, 120));
        var image = UiRig.Add<Image>(box);
        image.Sprite = NineSliceSprite();
        image.Type = ImageType.Sliced;
        UiRig.Add<Button>(box).TargetGraphic = image;
        var pixels = rig.Screen();

        var r = UiRig.ScreenRect(box);
        // XMax and YMax are the far bounds, so one is taken off to get the last pixel inside the
        // button.
        int x0 = (int)r.XMin, y0 = (int)r.YMin, x1 = (int)r.XMax - 1, y1 = (int)r.YMax - 1;
        // Each entry holds a corner pixel and the signs that lead from it into the button, so the
        // same offsets serve the four corners.
        foreach (var (cx, cy, sx, sy) in new[] { (x0, y0, 1, 1), (x1, y0, -1, 1), (x0, y1, 1, -1), (x1, y1, -1, -1) })
        {
            // Seven steps from the corner pixel reach the eighth and last pixel of the corner;
            // nine steps reach the tenth, already on the edge strip.
            pixels.Expect(Red(pixels[cx + sx * 7, cy + sy * 7]), $"the corner at ({cx}, {cy}) is red 8 pixels in", "nine-slice");
            pixels.Expect(Blue(pixels[cx + sx * 9, cy + sy * 3]), $"past 8 pixels along x from ({cx}, {cy}) the edge begins", "nine-slice");
            pixels.Expect(Blue(pixels[cx + sx * 3, cy + sy * 9]), $"past 8 pixels along y from ({cx}, {cy}) the edge begins", "nine-slice");
        }
        // Four corners of 64 pixels make 256, with 16 either way for rounding. Corners stretched
        // along with the image would cover 100 by 40 pixels each, far beyond this range.
        Assert.InRange(pixels.Count(Red), 4 * 64 - 16, 4 * 64 + 16);
        Assert.True(Green(pixels[(int)r.Center.X, (int)r.Center.Y]), "the middle stretches");
        Assert.Equal(0, pixels.Count(c => !White(c) && c.R + c.G + c.B > 30, 0, 0, x0 - 1, WindowFixture.Height));
    }

    /// <summary>
    /// The last value names the side that must be white at half fill. The origin is read per
    /// method: 0 means left for a horizontal fill but bottom for a vertical one.
    /// </summary>
    public static TheoryData<FillMethod, int, string> HalfFills => new()
    {
        { FillMethod.Horizontal, 0, "left" },
        { FillMethod.Horizontal, 1, "right" },
        { FillMethod.Vertical, 0, "bottom" },
        { FillMethod.Radial360, 0, "left" },
        { FillMethod.Radial180, 0, "left" },
    };

    [WindowTheory]
    [MemberData(nameof(HalfFills))]
    public void An_image_filled_to_one_half_colours_half_of_its_rectangle(FillMethod method, int origin, string half)
    {
        using var rig = new UiRig(window);
        var box = rig.Box("fill", new Vector2(320, 180), new Vector2(200, 100));
        var image = UiRig.Add<Image>(box);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        var pixels = rig.Screen();

        var r = UiRig.ScreenRect(box);
        int x0 = (int)r.XMin, y0 = (int)r.YMin, x1 = (int)r.XMax, y1 = (int)r.YMax;
        int mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
        // The other half starts one pixel past the middle, so a boundary column or row that rounds
        // either way does not count against it.
        var (filled, empty) = half switch
        {
            "left" => ((x0, y0, mx, y1), (mx + 1, y0, x1, y1)),
            "right" => ((mx, y0, x1, y1), (x0, y0, mx - 1, y1)),
            _ => ((x0, y0, x1, my), (x0, my + 1, x1, y1)),
        };
        // A half is 100 by 100 when split sideways and 200 by 50 when split in height, so both
        // come to 10,000 pixels. The limits are then more than 9,700 white in one half and fewer
        // than 100 in the other.
        var area = 100 * 100;
        var inFilled = pixels.Count(White, filled.Item1, filled.Item2, filled.Item3, filled.Item4);
        var inEmpty = pixels.Count(White, empty.Item1, empty.Item2, empty.Item3, empty.Item4);
        pixels.Expect(inFilled > area * 0.97, $"{method} from {origin}: {inFilled} of the {half} half white", $"fill-{method}-{origin}");
        pixels.Expect(inEmpty < area * 0.01, $"{method} from {origin}: {inEmpty} white in the other half", $"fill-{method}-{origin}");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_masked_scroll_list_draws_nothing_outside_its_viewport(bool rectMask)
    {
        using var rig = new UiRig(window);
        var view = rig.Box("list", new Vector2(320, 180), new Vector2(240, 150));
        UiRig.Add<Image>(view).Color = new Color(0, 0, 0.4f);
        // Both ways of masking must clip alike. Mask takes its shape from the image on the same
        // object, which is then hidden itself; RectMask2D clips to the rectangle and leaves the
        // image visible.
        if (rectMask) UiRig.Add<RectMask2D>(view);
        else UiRig.Add<Mask>(view).ShowMaskGraphic = false;
        var content = rig.Box("content", Vector2.Zero, new Vector2(240, 0), view);
        // Anchored along the viewport's top edge with its pivot at the top, the content takes the
        // viewport's width and hangs 600 units down from there.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 12 * 50);
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < 12; i++)
        {
            // Offsets are from the content's centre: item 0 sits at 275 and item 11 at -275, 50
            // apart. At 260 wide in a 240 viewport, items also overhang the sides, so clipping is
            // tested in both directions.
            var item = rig.Box($"item{i}", new Vector2(0, 12 * 25 - 25 - 50 * i), new Vector2(260, 44), content);
            UiRig.Add<Image>(item).Color = Color.Green;
            var label = UiRig.Add<Text>(rig.Box("label", Vector2.Zero, new Vector2(200, 40), item));
            label.text = $"考线{i + 1}";
            label.FontSize = 28;
        }
        var scroll = UiRig.Add<ScrollRect>(view);
        scroll.Content = content;
        scroll.Horizontal = false;
        // The content is 450 taller than the viewport, so halfway leaves about 225 hidden above
        // and below, and items are cut at both ends.
        scroll.VerticalNormalizedPosition = 0.5f;
        var pixels = rig.Screen();

        var r = UiRig.ScreenRect(view);
        int x0 = (int)r.XMin, y0 = (int)r.YMin, x1 = (int)r.XMax, y1 = (int)r.YMax;
        // Blue is left out of the sum so that the viewport's dark blue background does not count
        // as part of the list.
        bool Lit(Color32 c) => c.R + c.G > 60;
        var inside = pixels.Count(Green, x0, y0, x1, y1);
        pixels.Expect(inside > 240 * 150 / 2, $"items show inside the viewport: {inside}", $"mask-{rectMask}");
        pixels.Expect(pixels.Count(Lit) == pixels.Count(Lit, x0, y0, x1, y1), "nothing of the list shows outside its viewport", $"mask-{rectMask}");
        // The hidden mask image would have a blue of about 102 and no green, and would show in the
        // gaps between items.
        if (!rectMask) Assert.Equal(0, pixels.Count(c => c.B > 80 && c.G < 40, x0, y0, x1, y1));
    }

    [WindowFact]
    public void The_grey_material_draws_a_coloured_widget_in_its_brightness()
    {
        using var rig = new UiRig(window);
        var grey = Resources.Load<Material>("Materials/UIGrey");
        Assert.NotNull(grey);
        var plain = UiRig.Add<Image>(rig.Box("plain", new Vector2(200, 180), new Vector2(100, 100)));
        plain.Color = new Color(0.9f, 0.2f, 0.1f);
        var greyed = UiRig.Add<Image>(rig.Box("greyed", new Vector2(440, 180), new Vector2(100, 100)));
        greyed.Color = plain.Color;
        greyed.Material = grey;
        var pixels = rig.Screen();

        Assert.True(Red(pixels[200, 180]), "without the material the image keeps its colour");
        var c = pixels[440, 180];
        // This is 0.3979 of full brightness, about 101. The greyed pixel must have nearly equal
        // channels close to that value, while the plain image stays red.
        var luminance = (0.299f * 0.9f + 0.587f * 0.2f + 0.114f * 0.1f) * 255f;
        pixels.Expect(Math.Abs(c.R - c.G) < 4 && Math.Abs(c.G - c.B) < 4 && Math.Abs(c.R - luminance) < 6,
            $"greyed: ({c.R}, {c.G}, {c.B}), brightness {luminance:0}", "grey-material");
    }

    [WindowFact]
    public void A_camera_canvas_is_drawn_into_its_cameras_target_over_the_scene_and_not_on_the_screen()
    {
        using var rig = new UiRig(window);
        var target = new RenderTexture(160, 120);
        var camera = new SceneObject("CanvasCamera").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var wall = Primitive.Create(PrimitiveType.Cube);
        // The wall's near face is at depth 4.5, behind the canvas plane at 2, and is large enough
        // to surround the panel in the picture.
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.Transform.LocalScale = new Vector3(20, 20, 1);
        wall.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = Color.Red };
        rig.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        rig.Canvas.WorldCamera = camera;
        rig.Canvas.PlaneDistance = 2f;
        var image = UiRig.Add<Image>(rig.Box("panel", new Vector2(80, 60), new Vector2(40, 30)));
        image.Color = Color.Green;
        // This replaces the position given to Box and centres the panel on the canvas, hence the
        // check at (80, 60) in a 160 by 120 target.
        image.RectTransform.AnchoredPosition = Vector2.Zero;

        var screen = rig.Screen();
        // The target is read after Screen has rendered and before Release gives up its contents.
        var picture = Pixels.Read(target);
        target.Release();
        picture.Expect(Green(picture[80, 60]), "the canvas shows in the middle of the camera's picture", "camera-canvas");
        // The panel should cover 1,200 pixels; 80 either way allows for its outline rounding by a
        // pixel.
        Assert.InRange(picture.Count(Green), 40 * 30 - 80, 40 * 30 + 80);
        Assert.True(Red(picture[10, 10]), "the scene shows around it");
        Assert.Equal(0, screen.Count(Green));
    }
}
