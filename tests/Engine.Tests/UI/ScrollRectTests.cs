/*
 * Tests the scroll view through simulated mouse input and through its own properties. Make builds
 * a 200-unit window over a 600-unit list, so the content has 400 units of travel: its anchored Y
 * runs from 0 at the top to 400 at the bottom, while the normalized position runs from 1 down to
 * 0. Drag plays a whole gesture, running a frame after each input change. Each test owns a
 * TestHost, builds its scene in it and compares positions afterwards.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Middle of the 1920 x 1080 screen that UiScene.Canvas sets by default, and so the middle of
    /// the scroll view, whose box is centred there.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    /// <summary>A 200 x 200 view of a 200 x 600 list anchored at its top.</summary>
    private static ScrollRect Make(TestHost t, ScrollMovementType movement, bool scrollbar = false)
    {
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        var r = UiScene.Box(canvas.Transform, "scroll", Vector2.Zero, new Vector2(200, 200));
        UiScene.Add<Image>(r);
        var viewport = UiScene.Fill(r, "Viewport");
        UiScene.Add<RectMask2D>(viewport);
        // Anchors and pivot lie on the viewport's top edge, so the width is the viewport's 200
        // plus 0, the height is 600, and a positive anchored Y lifts the list to show lower rows.
        var content = UiScene.Rect(viewport, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        UiScene.Add<Image>(content);
        var scroll = UiScene.Add<ScrollRect>(r);
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // Without inertia the content rests where the release leaves it, which lets the tests
        // compare exact positions.
        scroll.Inertia = false;
        if (scrollbar)
        {
            var barRect = UiScene.Rect(r, "Scrollbar Vertical", new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 0));
            var handle = UiScene.Fill(UiScene.Fill(barRect, "Sliding Area"), "Handle");
            var bar = UiScene.Add<Scrollbar>(barRect);
            bar.HandleRect = handle;
            bar.Direction = Direction.BottomToTop;
            scroll.VerticalScrollbar = bar;
            // The scroll view was already enabled when it was given its bar; switching it off and
            // on enables it again with the bar in place.
            scroll.Enabled = false;
            scroll.Enabled = true;
        }
        t.Frame();
        return scroll;
    }

    /// <summary>
    /// Presses, moves the drag threshold (10 pixels) along <paramref name="by"/>, where the drag begins,
    /// then the rest in steps and releases: the content moves by <paramref name="by"/> less the threshold.
    /// </summary>
    private static void Drag(TestHost t, Vector2 from, Vector2 by, int steps = 3)
    {
        t.Input.MoveMouse(from);
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        // The direction must not be zero, since normalizing a zero vector gives NaN.
        var start = from + Vector2.Normalize(by) * 10f;
        t.Input.MoveMouse(start);
        t.Frame();
        // The last step lands exactly on from + by. For a pull of 110 in 3 steps the remaining 100
        // is covered in moves of about 33.3. With steps below 1 the pointer would stop at the
        // threshold.
        for (var i = 1; i <= steps; i++)
        {
            t.Input.MoveMouse(start + (from + by - start) * i / steps);
            t.Frame();
        }
        t.Input.SetMouseButton(0, false);
        t.Frame();
    }

    [Fact]
    public void Dragging_moves_the_content_and_a_clamped_list_stops_at_its_ends()
    {
        using var t = new TestHost();
        var scroll = Make(t, ScrollMovementType.Clamped);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        // 110 less the threshold of 10 moves the content 100 of its 400 units, so the position is
        // 1 - 100 / 400 = 0.75.
        Drag(t, Center, new Vector2(0, 110));
        Assert.Equal(100, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 4);
        // 100 + 890 would be far past the end, so the clamp holds the content at 400.
        Drag(t, Center, new Vector2(0, 900));
        Assert.Equal(400, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Drag(t, Center, new Vector2(0, -900));
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_end_springs_back()
    {
        using var t = new TestHost();
        var scroll = Make(t, ScrollMovementType.Elastic);
        Drag(t, Center, new Vector2(0, -200));
        var pulled = scroll.Content!.AnchoredPosition.Y;
        // The pointer travels 190 past the start. The wide range asks that the content follows
        // beyond its end, without fixing how strongly it resists.
        Assert.InRange(pulled, -199f, -1f);
        t.Frames(120);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_and_the_normalised_position_scroll_and_the_scrollbar_follows_and_leads()
    {
        using var t = new TestHost();
        var scroll = Make(t, ScrollMovementType.Clamped, scrollbar: true);
        scroll.ScrollSensitivity = 30;
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        t.Input.MoveMouse(Center);
        // Two notches down at a sensitivity of 30 move the content 60 units: 1 - 60 / 400 = 0.85.
        // The bar's size is the visible share, 200 / 600.
        t.Input.Scroll(new Vector2(0, -2));
        t.Frame();
        Assert.Equal(60, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(0.85f, scroll.VerticalScrollbar!.Value, 4);
        Assert.Equal(1f / 3f, scroll.VerticalScrollbar.Size, 4);
        Assert.Equal(0.85f, positions[^1].Y, 4);

        // Both setters are checked with no frame in between, so the content has to move at once.
        // On this bottom-to-top bar 0 is the end of the list.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200, scroll.Content.AnchoredPosition.Y, 3);
        scroll.VerticalScrollbar.Value = 0f;
        Assert.Equal(400, scroll.Content.AnchoredPosition.Y, 3);
        // A further frame must not push another value back into the bar.
        t.Frame();
        Assert.Equal(0f, scroll.VerticalScrollbar.Value, 4);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_and_does_not_click()
    {
        using var t = new TestHost();
        var scroll = Make(t, ScrollMovementType.Clamped);
        var row = UiScene.Rect(scroll.Content!, "row", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40));
        UiScene.Add<Image>(row);
        var clicks = 0;
        UiScene.Add<Button>(row).OnClick.AddListener(() => clicks++);
        // The row covers y 600 to 640 at first, so the press at 620 lands on the button. The
        // gesture turns into a drag that scrolls 30 - 10 = 20.
        Drag(t, new Vector2(960, 620), new Vector2(0, 30));
        Assert.Equal(0, clicks);
        Assert.Equal(20, scroll.Content!.AnchoredPosition.Y, 3);
        // The row now spans 620 to 660, of which the view shows up to 640.
        UiScene.Click(t, new Vector2(960, 650));
        Assert.Equal(0, clicks);
        // 630 lies inside both the moved row and the view, which proves that the button still
        // takes clicks after the drag.
        UiScene.Click(t, new Vector2(960, 630));
        Assert.Equal(1, clicks);
    }
}
