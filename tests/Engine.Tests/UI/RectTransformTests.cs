/*
 * Checks how anchors, pivots, offsets and the canvas scaler turn into positions on the screen.
 * Tests build a canvas of a given screen size, place rectangles under it, and read them back as
 * world corners, positions or local rectangles. World units on these canvases are screen pixels
 * with y up from the bottom-left, and canvas units differ from them by the scale against the 1920
 * by 1080 reference. No test here calls Frame itself, so a changed property must show in the next
 * value read.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Anchored positions and sizes are in canvas units, the expected rectangle in pixels from the
    /// bottom-left. At 1280 by 720 the scale is 2/3, so the top-right box, inset 30 and 300 wide,
    /// is inset 20 and 200 wide: x = 1280 - 20 - 200 = 1060. At 2560 by 1080 matched by width the
    /// scale is 4/3, so a 1080 high box becomes 1440 and overhangs by 180 at the top and bottom.
    /// </summary>
    public static TheoryData<string, int, int, float, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, screen w, h, match, anchorMin, anchorMax, pivot, anchored, sizeDelta, expected screen rect
        { "centred box at the reference size", 1920, 1080, 0f, new(0.5f), new(0.5f), new(0.5f), new(0, 0), new(200, 100), new Rect(860, 490, 200, 100) },
        { "centred box on a smaller screen scales by 2/3", 1280, 720, 0f, new(0.5f), new(0.5f), new(0.5f), new(0, 0), new(300, 150), new Rect(540, 310, 200, 100) },
        { "top-right corner, pivot at the corner, inset 20", 1920, 1080, 0f, new(1), new(1), new(1), new(-20, -20), new(200, 100), new Rect(1700, 960, 200, 100) },
        { "top-right corner on 1280x720", 1280, 720, 0f, new(1), new(1), new(1), new(-30, -30), new(300, 150), new Rect(1060, 600, 200, 100) },
        { "bottom-left corner, pivot in the middle", 1920, 1080, 0f, new(0), new(0), new(0.5f), new(100, 50), new(200, 100), new Rect(0, 0, 200, 100) },
        { "stretched with margins of 10", 1920, 1080, 0f, new(0), new(1), new(0.5f), new(0, 0), new(-20, -20), new Rect(10, 10, 1900, 1060) },
        { "stretched across on 1280x720 keeps margins in canvas units", 1280, 720, 0f, new(0), new(1, 0), new(0.5f, 0), new(0, 0), new(-60, 90), new Rect(20, 0, 1240, 60) },
        { "a wide screen matched by height keeps the height", 2560, 1080, 1f, new(0.5f), new(0.5f), new(0.5f), new(0, 0), new(1920, 1080), new Rect(320, 0, 1920, 1080) },
        { "a wide screen matched by width keeps the width", 2560, 1080, 0f, new(0.5f), new(0.5f), new(0.5f), new(0, 0), new(1920, 1080), new Rect(0, -180, 2560, 1440) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivots_and_scaler_place_rectangles_on_the_screen(string name, int w, int h, float match, Vector2 aMin, Vector2 aMax,
        Vector2 pivot, Vector2 anchored, Vector2 size, Rect expected)
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t, w, h, match);
        var r = UiScene.Rect(canvas.Transform, name, aMin, aMax, pivot, anchored, size);
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, which is enough for an unrotated
        // rectangle.
        Assert.Equal(expected.XMin, corners[0].X, 2);
        Assert.Equal(expected.YMin, corners[0].Y, 2);
        Assert.Equal(expected.XMax, corners[2].X, 2);
        Assert.Equal(expected.YMax, corners[2].Y, 2);
    }

    [Fact]
    public void The_scaler_blends_width_and_height_on_a_log_scale()
    {
        var scaler = new SceneObject("s").AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        // Twice the width, the same height: halfway on a log scale is the square root of two.
        Assert.Equal(MathF.Sqrt(2f), scaler.ScaleFor(3840, 1080), 4);
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1.5f;
        // In constant pixel size mode the screen size plays no part and ScaleFactor is returned as
        // it is.
        Assert.Equal(1.5f, scaler.ScaleFor(3840, 1080));
    }

    [Fact]
    public void Offsets_move_the_edges_and_the_size_follows()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        var r = UiScene.Rect(canvas.Transform, "r", new(0), new(1), new(0.5f), Vector2.Zero, Vector2.Zero);
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        // The size is 1920 - 10 - 30 by 1080 - 20 - 40. Rect is measured from the centred pivot,
        // so it starts at minus half of that.
        Assert.Equal(new Rect(-940, -510, 1880, 1020), r.Rect);
        // SizeDelta is OffsetMax minus OffsetMin, (-40, -60), as both anchors span the whole
        // parent.
        Assert.Equal(new Vector2(-20, -20), r.SizeDelta + new Vector2(20, 40));
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), r.OffsetMax);

        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, r.Rect.Width, 3);
        r.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 5, 50);
        // Insetting from the top edge also moves both vertical anchors to the top, so the
        // rectangle no longer stretches in height.
        Assert.Equal(new Vector2(1, 1), new Vector2(r.AnchorMin.Y, r.AnchorMax.Y));
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // Corner 1 is the top-left: 1080 - 5 = 1075, and 50 lower is the bottom edge at 1025.
        Assert.Equal(1075, corners[1].Y, 3);
        Assert.Equal(1025, corners[0].Y, 3);
    }

    [Fact]
    public void A_parent_that_changes_size_carries_its_children_along_their_anchors()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        var panel = UiScene.Box(canvas.Transform, "panel", Vector2.Zero, new Vector2(400, 200));
        var corner = UiScene.Rect(panel, "corner", new(1), new(1), new(1), new(-10, -10), new(50, 50));
        panel.SizeDelta = new Vector2(800, 400);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        // The anchor moves to the panel's new corner at (400, 200) from its centre, and the
        // anchored offset of -10 is added to that. The world position adds the panel's centre,
        // (960, 540).
        Assert.Equal(new Vector3(390, 190, 0), corner.LocalPosition);
        Assert.Equal(new Vector3(1350, 730, 0), corner.Position);
    }

    [Fact]
    public void Moving_the_transform_directly_shows_in_the_anchored_position()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        var panel = UiScene.Rect(canvas.Transform, "panel", new(0), new(0), new(0.5f), new(100, 100), new(50, 50));
        // The anchor, the canvas's bottom-left corner, is (-960, -540) from its centre, so this
        // local position is 100 to the right of it and 100 above.
        panel.LocalPosition = new Vector3(-860, -440, 0);
        Assert.Equal(new Vector2(100, 100), panel.AnchoredPosition);
        panel.Position = new Vector3(300, 200, 0);
        // At scale 1 with the anchor at the screen's origin, world and anchored positions
        // coincide.
        Assert.Equal(new Vector2(300, 200), panel.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_placement_unless_the_world_pose_is_kept()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        var left = UiScene.Rect(canvas.Transform, "left", new(0), new(0.5f, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        var right = UiScene.Rect(canvas.Transform, "right", new(0.5f, 0), new(1), new(0.5f), Vector2.Zero, Vector2.Zero);
        var item = UiScene.Rect(left, "item", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 40));

        item.SetParent(right, worldPositionStays: false);
        Assert.Equal(new Vector2(10, -10), item.AnchoredPosition);
        // The right half begins at x 960, so the same inset from its top-left corner gives 960 +
        // 10 and 1080 - 10.
        Assert.Equal(new Vector3(970, 1070, 0), item.Position);

        item.SetParent(left, worldPositionStays: true);
        Assert.Equal(new Vector3(970, 1070, 0), item.Position);
        // The item stays put on the screen, so its offset is now counted from the left half's edge
        // at 0 and grows to 970.
        Assert.Equal(new Vector2(970, -10), item.AnchoredPosition);
    }

    [Fact]
    public void A_copy_made_under_a_parent_takes_its_place_by_its_anchors()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        // Built without a parent, the template has nothing to stretch over; its anchors only gain
        // a meaning when the copy lands under the canvas.
        var template = SceneObject.CreateDetached("Row", rectTransform: true);
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-20, 40);
        rt.AnchoredPosition = new Vector2(0, -10);
        var label = UiScene.Rect(rt, "Label", new(0), new(1), new(0.5f), Vector2.Zero, Vector2.Zero);

        // Passing false keeps the anchored values, not the template's world position.
        var copy = EngineObject.Instantiate(template, canvas.Transform, false);
        var copyRect = (RectTransform)copy.Transform;
        var corners = new Vector3[4];
        copyRect.GetWorldCorners(corners);
        // Stretched across 1920 with a SizeDelta of -20, the row is 1900 wide with a margin of 10
        // on each side. Its top is 10 below the screen's edge and its height 40, so it spans y
        // 1030 to 1070.
        Assert.Equal(new Vector3(10, 1030, 0), corners[0]);
        Assert.Equal(new Vector3(1910, 1070, 0), corners[2]);
        var labelCopy = (RectTransform)copy.Transform.Find("Label")!;
        // The label stretches over the copied row, which shows that children are resolved against
        // the copy and not the template.
        Assert.Equal(new Rect(-950, -20, 1900, 40), labelCopy.Rect);
        Assert.Equal(new Vector3(960, 1050, 0), labelCopy.Position);
        Assert.NotSame(label, labelCopy);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t, 1280, 720);
        var box = UiScene.Box(canvas.Transform, "box", new Vector2(300, 0), new Vector2(300, 150));
        // At scale 2/3 the box's centre is at 640 + 300 × 2/3 = 840. The null camera means that
        // world and screen points are the same here.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(840, 360), null, out var local));
        Assert.Equal(0, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        // 100 pixels left and 50 down become 150 and 75 canvas units, exactly the box's
        // bottom-left corner.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(740, 310), null, out local));
        Assert.Equal(-150, local.X, 3);
        Assert.Equal(-75, local.Y, 3);
        // The left edge is at 740 pixels, so 741 is just inside and 739 just outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(741, 311)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(739, 311)));
        Assert.Equal(new Vector2(840, 360), RectTransformUtility.WorldToScreenPoint(null, box.Position));
    }

    [Fact]
    public void A_turned_rectangle_is_hit_in_its_own_frame()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        var bar = UiScene.Box(canvas.Transform, "bar", Vector2.Zero, new Vector2(400, 20));
        bar.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned by 90 degrees, the bar covers x 950 to 970 and y 340 to 740. A point 150 above
        // the centre is inside and one 150 to the right is not; a test against the unturned shape
        // would give the opposite answers.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(bar, new Vector2(960, 540 + 150)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(bar, new Vector2(960 + 150, 540)));
    }
}
