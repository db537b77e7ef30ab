/*
 * Checks the commands the UI system produces for images, masks, groups and canvases. A typical
 * test builds a small hierarchy, calls Draw to run one frame, and compares the resulting quads
 * with positions worked out by hand. Boxes are placed relative to the middle of the canvas, which
 * lies at pixel (960, 540), and y grows upwards. Changes made after a Draw show up in the next
 * one, so a test can alter one property at a time and draw again.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// The list is filled during a frame, so a property changed by a test shows only after another
    /// call. Take the values needed from one result before asking for the next.
    /// </summary>
    private static IReadOnlyList<UIDrawCommand> Draw(TestHost t)
    {
        t.Frame();
        return UISystem.DrawList!.Commands;
    }

    /// <summary>
    /// Makes a new canvas on each call, with the image centred on it. A size of 200 x 100 therefore
    /// covers x from 860 to 1060 and y from 490 to 590, which is where the numbers in the tests
    /// below start.
    /// </summary>
    private static Image Image(TestHost t, Vector2 size, Sprite? sprite = null)
    {
        var canvas = UiScene.Canvas(t);
        var r = UiScene.Box(canvas.Transform, "image", Vector2.Zero, size);
        var image = UiScene.Add<Image>(r);
        image.Sprite = sprite;
        return image;
    }

    private static float Area(UIDrawCommand q)
    {
        Vector2[] p = [q.P0, q.P1, q.P2, q.P3];
        var a = 0f;
        // Shoelace formula over the corners in order, with % 4 closing the outline from P3 back to
        // P0. For a 100 x 100 square the sum is 20000 in size and half of it is 10000. The
        // absolute value makes the direction of the corners irrelevant, and a quad with two equal
        // corners gives the area of its triangle.
        for (var i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(a) / 2f;
    }

    [Fact]
    public void A_simple_image_is_one_quad_over_its_rectangle_with_the_sprite_coordinates()
    {
        using var t = new TestHost();
        var texture = new Texture2D(256, 128);
        var image = Image(t, new Vector2(200, 100), Sprite.Create(texture, new Rect(64, 0, 128, 64), new Vector2(0.5f)));
        image.Color = new Color(1, 0.5f, 0.25f);
        var q = Assert.Single(Draw(t));
        Assert.Equal(UIDrawKind.Quad, q.Kind);
        Assert.Same(texture, q.Texture);
        Assert.Equal(new Rect(860, 490, 200, 100), q.Bounds);
        Assert.Equal(new Vector2(860, 490), q.P0);
        Assert.Equal(new Vector2(860, 590), q.P1);
        // Texture coordinates are the sprite's pixels divided by the texture's size: x runs from
        // 64 / 256 = 0.25 to 192 / 256 = 0.75, and y from 0 to 64 / 128 = 0.5.
        Assert.Equal(new Vector2(0.25f, 0f), q.UV0);
        Assert.Equal(new Vector2(0.75f, 0.5f), q.UV2);
        Assert.Equal(new Color(1, 0.5f, 0.25f), q.Color);
        Assert.Null(q.Clip);
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var t = new TestHost();
        var image = Image(t, new Vector2(200, 100), Sprite.Create(new Texture2D(50, 50)));
        image.PreserveAspect = true;
        // The square sprite is limited by the height of 100, so it becomes 100 x 100 and is
        // centred: the left edge moves from 860 to 960 - 50 = 910.
        Assert.Equal(new Rect(910, 490, 100, 100), Assert.Single(Draw(t)).Bounds);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_its_middle()
    {
        using var t = new TestHost();
        // The border vector reads left, bottom, right, top: the first quad below is 10 x 20 and
        // the last 30 x 40.
        var sprite = Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f), new Vector4(10, 20, 30, 40));
        var image = Image(t, new Vector2(400, 200), sprite);
        image.Type = ImageType.Sliced;
        var quads = Draw(t);
        Assert.Equal(9, quads.Count);
        // The nine quads run from the bottom left to the top right, with the middle at index 4. It
        // takes what the borders leave: 400 - 10 - 30 = 360 wide and 200 - 20 - 40 = 140 high.
        Assert.Equal(new Rect(760, 440, 10, 20), quads[0].Bounds);
        Assert.Equal(new Rect(770, 460, 360, 140), quads[4].Bounds);
        Assert.Equal(new Vector2(0.1f, 0.2f), quads[4].UV0);
        Assert.Equal(new Rect(1130, 600, 30, 40), quads[8].Bounds);
        image.FillCenter = false;
        Assert.Equal(8, Draw(t).Count);
        // Borders wider than the rectangle shrink in proportion.
        image.RectTransform.SizeDelta = new Vector2(20, 200);
        // Left and right borders need 10 + 30 = 40 but have 20, so both are halved and the left
        // one is 5 wide. The vertical borders need 60 of 200 and keep their size, hence the height
        // of 20.
        Assert.Equal(new Rect(950, 440, 5, 20), Draw(t)[0].Bounds);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 860, 490, 60, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 1000, 490, 60, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 860, 490, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 860, 565, 200, 25)]
    public void A_linear_fill_uncovers_part_of_the_rectangle_from_its_origin(FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        using var t = new TestHost();
        var image = Image(t, new Vector2(200, 100), Sprite.Create(new Texture2D(10, 10)));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var q = Assert.Single(Draw(t));
        // Origin 1 measures from the far edge. A horizontal fill of 0.3 is 60 wide and starts at
        // 1060 - 60 = 1000; a vertical one of 0.25 is 25 high and starts at 590 - 25 = 565.
        Assert.Equal(new Rect(x, y, w, h), q.Bounds);
        // The sprite is cut, not squeezed: its coordinates start at the same share as the
        // uncovered part. For x = 1000 that is 140 / 200 = 0.7.
        Assert.Equal((x - 860) / 200, q.UV0.X, 4);
        Assert.Equal((y - 490) / 100, q.UV0.Y, 4);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.875f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 3, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 0.5f)]
    [InlineData(FillMethod.Radial90, 3, 1f)]
    public void A_radial_fill_covers_the_share_of_the_square_its_amount_says(FillMethod method, int origin, float amount)
    {
        using var t = new TestHost();
        var image = Image(t, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        // The sweep may be split into several quads, so the test adds up their areas instead of
        // relying on a count. For example, an eighth of a turn from the middle of an edge covers a
        // triangle of 50 x 50 / 2 = 1250, which is 0.125 of 10000.
        var covered = Draw(t).Sum(Area);
        // A sweep covers its share of the square only at the square's symmetric angles; these amounts are such.
        Assert.Equal(amount * 100 * 100, covered, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(bool clockwise)
    {
        using var t = new TestHost();
        var image = Image(t, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 0;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        // The square spans 910 to 1010 across and 490 to 590 up. The corners of the quads are
        // pooled below, so the extremes describe the whole sweep however it is divided.
        var quads = Draw(t);
        // From six o'clock a quarter turn clockwise covers the lower left quarter, anticlockwise the lower right.
        var xs = quads.SelectMany(q => new[] { q.P0.X, q.P1.X, q.P2.X, q.P3.X }).ToArray();
        var ys = quads.SelectMany(q => new[] { q.P0.Y, q.P1.Y, q.P2.Y, q.P3.Y }).ToArray();
        Assert.Equal(clockwise ? 910 : 960, xs.Min(), 3);
        Assert.Equal(clockwise ? 960 : 1010, xs.Max(), 3);
        Assert.Equal(490, ys.Min(), 3);
        Assert.Equal(540, ys.Max(), 3);
    }

    [Fact]
    public void Masks_clip_what_lies_below_them_and_canvas_groups_fade_it()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        var viewport = UiScene.Box(canvas.Transform, "viewport", Vector2.Zero, new Vector2(200, 100));
        UiScene.Add<Image>(viewport);
        var mask = UiScene.Add<Mask>(viewport);
        var group = UiScene.Add<CanvasGroup>(viewport);
        group.Alpha = 0.5f;
        var inner = UiScene.Box(viewport, "inner", new Vector2(50, 0), new Vector2(200, 50));
        UiScene.Add<RectMask2D>(inner);
        var content = UiScene.Box(inner, "content", Vector2.Zero, new Vector2(400, 400));
        UiScene.Add<Image>(content).Color = new Color(0, 1, 0, 0.8f);
        var outside = UiScene.Box(canvas.Transform, "outside", new Vector2(500, 0), new Vector2(10, 10));
        UiScene.Add<Image>(outside);

        var commands = Draw(t);
        Assert.Equal(3, commands.Count);
        // A mask clips its children but not the graphic on its own object, while the group on that
        // same object does fade it.
        Assert.Null(commands[0].Clip);
        Assert.Equal(0.5f, commands[0].Color.A);
        // Nested masks intersect. The viewport spans 860 to 1060 by 490 to 590 and the inner mask
        // 910 to 1110 by 515 to 565, which leaves 910 to 1060 by 515 to 565.
        Assert.Equal(Rect.MinMax(910, 515, 1060, 565), commands[1].Clip);
        // The group's alpha multiplies the image's own: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, commands[1].Color.A, 5);
        Assert.Null(commands[2].Clip);

        mask.ShowMaskGraphic = false;
        // Hiding the mask's graphic drops its quad and leaves the content and the outside box.
        // With the group at zero the content goes too, so the outside box is the single command
        // left.
        Assert.Equal(2, Draw(t).Count);
        group.Alpha = 0f;
        Assert.Single(Draw(t));
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_a_canvas_that_sorts_on_its_own_draws_apart_from_its_parent()
    {
        using var t = new TestHost();
        var front = UiScene.Canvas(t, order: 5, name: "front");
        var back = UiScene.Canvas(t, order: -1, name: "back");
        UiScene.Add<Image>(UiScene.Box(front.Transform, "f", Vector2.Zero, new Vector2(10, 10))).Color = Color.Red;
        var b = UiScene.Box(back.Transform, "b", Vector2.Zero, new Vector2(10, 10));
        UiScene.Add<Image>(b).Color = Color.Blue;
        var popup = UiScene.Box(b, "popup", Vector2.Zero, new Vector2(10, 10));
        var popupCanvas = UiScene.Add<Canvas>(popup);
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 100;
        UiScene.Add<Image>(popup).Color = Color.Green;
        var after = UiScene.Box(b, "after", Vector2.Zero, new Vector2(10, 10));
        UiScene.Add<Image>(after).Color = Color.Yellow;

        // The back canvas (-1) draws its box and then "after", passing over the popup between
        // them. The front canvas (5) follows, and the popup comes last with its own order of 100,
        // although it sits inside the back canvas.
        Assert.Equal([Color.Blue, Color.Yellow, Color.Red, Color.Green], Draw(t).Select(c => c.Color).ToArray());
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_drawn()
    {
        using var t = new TestHost();
        var image = Image(t, new Vector2(10, 10));
        // Each switch is turned back on before the next is tried, so every empty result is down to
        // one cause: the graphic, its object or its canvas.
        image.Enabled = false;
        Assert.Empty(Draw(t));
        image.Enabled = true;
        image.SceneObject.SetActive(false);
        Assert.Empty(Draw(t));
        image.SceneObject.SetActive(true);
        image.Canvas!.Enabled = false;
        Assert.Empty(Draw(t));
    }
}
