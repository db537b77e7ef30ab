/*
 * Tests the slider and its relative the scrollbar: how values are clamped, rounded and announced,
 * and how they map to the anchors of fill and handle. Make builds a 200 x 20 slider in the middle
 * of the screen, while the scrollbar test builds its own vertical bar. Listeners collect the
 * announced values in a list, so the tests check the order and number of notifications as well as
 * the final value.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    private static Slider Make(TestHost t, Direction direction = Direction.LeftToRight)
    {
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        var r = UiScene.Box(canvas.Transform, "slider", Vector2.Zero, new Vector2(200, 20));
        var fillArea = UiScene.Fill(r, "Fill Area");
        var fill = UiScene.Fill(fillArea, "Fill");
        UiScene.Add<Image>(fill);
        var handleArea = UiScene.Fill(r, "Handle Slide Area");
        // The anchors span the whole area only at first; the slider moves them with its value, as
        // the drag test checks. The width of 20 comes from the size delta.
        var handle = UiScene.Rect(handleArea, "Handle", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(20, 0));
        UiScene.Add<Image>(handle);
        UiScene.Add<Image>(r);
        var slider = UiScene.Add<Slider>(r);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        return slider;
    }

    [Fact]
    public void Setting_the_value_from_code_notifies_and_setting_it_quietly_does_not()
    {
        using var t = new TestHost();
        var slider = Make(t);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.Value = 0.5f;
        // Setting the same value again adds no entry to the list.
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.7f);
        // Clamped to the default maximum, so 1 is announced and not 2.
        slider.Value = 2f;
        slider.NormalizedValue = 0.25f;
        Assert.Equal([0.5f, 1f, 0.25f], heard);
        Assert.Equal(0.25f, slider.Value);

        heard.Clear();
        // 0.25 still fits the wider range, so nothing is heard here. Turning on whole numbers then
        // rounds it to 0, which is heard.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        // 3.6 became 4 and 4.2 rounds to 4 as well, so this adds no entry. Lowering the maximum to
        // 3 afterwards pulls the value down and announces it.
        slider.Value = 4.2f;
        slider.MaxValue = 3;
        Assert.Equal([0f, 4f, 3f], heard);
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void A_listener_that_sets_the_value_again_hears_its_own_change()
    {
        using var t = new TestHost();
        var slider = Make(t);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(v =>
        {
            heard.Add(v);
            // Sets the slider from inside its own notification. Halving is exact in binary
            // floating point, so 0.8 reaches exactly 0.1 after three rounds, the comparison fails
            // and the recursion ends.
            if (v > 0.1f) slider.Value = v / 2f;
        });
        slider.Value = 0.8f;
        Assert.Equal([0.8f, 0.4f, 0.2f, 0.1f], heard);
    }

    /// <summary>
    /// The same presses are read from either end: x 910 is 50 / 200 = 0.25 from the left, and so
    /// 0.75 for a slider that runs right to left.
    /// </summary>
    [Theory]
    [InlineData(Direction.LeftToRight, 0.25f, 0.75f)]
    [InlineData(Direction.RightToLeft, 0.75f, 0.25f)]
    public void Pressing_and_dragging_along_the_bar_sets_the_value_and_moves_fill_and_handle(Direction direction, float atQuarter, float atThreeQuarters)
    {
        using var t = new TestHost();
        var slider = Make(t, direction);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        // The bar runs from x 860 to 1060.
        t.Input.MoveMouse(new Vector2(910, 540));
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        Assert.Equal(atQuarter, slider.Value, 4);
        // The 5 units of vertical movement must not matter on a horizontal bar; x 1010 is 150 /
        // 200 = 0.75 from the left.
        t.Input.MoveMouse(new Vector2(1010, 545));
        t.Frame();
        Assert.Equal(atThreeQuarters, slider.Value, 4);
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.Equal(2, heard.Count);
        var fill = slider.FillRect!;
        // The fill grows from the slider's starting side, so left to right moves its right edge
        // and right to left its left edge. The handle ends at 0.75 in both cases, because 1 - 0.25
        // is 0.75 too.
        if (direction == Direction.LeftToRight) Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        else Assert.Equal(new Vector2(0.75f, 0f), fill.AnchorMin);
        Assert.Equal(0.75f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(0.75f, slider.HandleRect!.AnchorMax.X, 4);
    }

    [Fact]
    public void A_filled_image_as_fill_shows_the_value_by_its_fill_amount()
    {
        using var t = new TestHost();
        var slider = Make(t);
        var image = slider.FillRect!.SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        slider.Value = 0.4f;
        // A filled image takes the value as its fill amount, so its rectangle keeps the full
        // anchors and is not shortened a second time.
        Assert.Equal(0.4f, image.FillAmount);
        Assert.Equal(Vector2.One, slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void A_scrollbar_snaps_to_its_steps_and_pages_towards_a_press_beside_its_handle()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        var r = UiScene.Box(canvas.Transform, "bar", Vector2.Zero, new Vector2(20, 400));
        UiScene.Add<Image>(r);
        var area = UiScene.Fill(r, "Sliding Area");
        var handle = UiScene.Fill(area, "Handle");
        UiScene.Add<Image>(handle);
        var bar = UiScene.Add<Scrollbar>(r);
        bar.HandleRect = handle;
        bar.Direction = Direction.BottomToTop;
        bar.Size = 0.25f;
        var heard = new List<float>();
        bar.OnValueChanged.AddListener(heard.Add);

        // The handle takes 0.25 of the track and leaves 0.75 to travel: its lower edge is at 0.5 *
        // 0.75 = 0.375 and its upper edge at 0.375 + 0.25 = 0.625.
        bar.Value = 0.5f;
        Assert.Equal(new Vector2(0, 0.375f), handle.AnchorMin);
        Assert.Equal(new Vector2(1, 0.625f), handle.AnchorMax);
        // The bar spans y 340 to 740 and the handle 490 to 590, so this press lies above the
        // handle and moves the value one handle size, from 0.5 to 0.75.
        UiScene.Click(t, new Vector2(960, 740 - 10));
        Assert.Equal(0.75f, bar.Value);
        // Three steps allow 0, 0.5 and 1. 0.75 is halfway between the last two and goes to 1, and
        // the change is announced.
        bar.NumberOfSteps = 3;
        Assert.Equal(1f, bar.Value);
        Assert.Equal([0.5f, 0.75f, 1f], heard);
    }
}
