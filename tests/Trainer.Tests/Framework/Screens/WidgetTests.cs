/*
 * Checks small controls and scene behaviours: a dropdown, a held button, a press animation, a
 * pointer forwarder, a touch area, a turning marker and an object keeper. Dropdown builds a
 * complete control from Rect pieces and Choose clicks through it, while the other tests put a
 * single component on a bare object and call its handlers directly. Time passes only through the
 * host's frames, so delays and animations can be measured by counting frames.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Trainer.Tests.Framework.Screens;

/// <summary>The learner's car as the framework sees it.</summary>
public class FakeCar : Behaviour, ILearnerCar;

public class WidgetTests
{
    /// <summary>
    /// Anchors and pivot are set before size and position, which are measured from them. With equal
    /// anchors the size is absolute; with anchors from zero to one a zero size fills the parent.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var r = (RectTransform)SceneObject.CreateWithRect(name, parent).Transform;
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        return r;
    }

    /// <summary>
    /// Builds the hierarchy a dropdown needs and returns it after one frame, ready to be clicked.
    /// Keep the names Viewport and Content, since Choose finds the opened list by that path.
    /// </summary>
    private static OverrideDropdown Dropdown(TestHost t)
    {
        ScreenScene.Root(t);
        var r = Rect(UIManager.Instance.DefaultWin!, "Project", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 200), new Vector2(300, 60));
        r.SceneObject.AddComponent<Image>();
        var caption = Rect(r, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        var template = Rect(r, "Template", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(0, 240));
        template.SceneObject.AddComponent<Image>();
        var viewport = Rect(template, "Viewport", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var content = Rect(viewport, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 60));
        var item = Rect(content, "Item", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 60));
        item.SceneObject.AddComponent<Image>();
        item.SceneObject.AddComponent<Toggle>();
        var label = Rect(item, "Item Label", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        // The template is only the pattern for the list and stays hidden; opening the dropdown
        // produces a separate "Dropdown List" object.
        template.SceneObject.SetActive(false);
        var dropdown = r.SceneObject.AddComponent<OverrideDropdown>();
        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.ItemText = label;
        dropdown.AddOptions(["科目二", "科目三", "灯光"]);
        t.Frame();
        return dropdown;
    }

    private static void Choose(TestHost t, Dropdown d, int index)
    {
        ScreenScene.Click(t, ScreenScene.Center(d.Transform));
        // The list exists only while the dropdown is expanded, so this must hold before the lookup
        // below.
        Assert.True(d.IsExpanded);
        var content = d.Transform.Find("Dropdown List/Viewport/Content")!;
        // Options start at child 1 of the content, so option 2 is child 3.
        ScreenScene.Click(t, ScreenScene.Center(content.GetChild(index + 1)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Choosing_the_selected_item_again_raises_the_change_only_when_always_called_back(bool always, int raised)
    {
        using var t = new TestHost();
        var dropdown = Dropdown(t);
        dropdown.AlwaysCallback = always;
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        Choose(t, dropdown, 0);
        // The value starts at 0, so choosing option 0 changes nothing. Repeat(0, 1) expects one
        // call with 0, and Repeat(0, 0) expects none.
        Assert.Equal(Enumerable.Repeat(0, raised), heard);
        Assert.False(dropdown.IsExpanded);

        Choose(t, dropdown, 2);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(2, heard[^1]);
        Assert.Equal("灯光", dropdown.CaptionText!.text);
    }

    [Fact]
    public void A_held_control_repeats_ten_times_ever_faster_then_every_frame_and_keeps_its_speed()
    {
        using var t = new TestHost();
        var pressed = new SceneObject("Plus").AddComponent<OnButtonPressed>();
        var at = new List<int>();
        var frame = 0;
        // The lambda captures the variable, not its value, so each call records the frame that is
        // running at that time.
        pressed.RegisteredLongPressEvents(() => at.Add(frame));
        var data = new PointerEventData(null);
        pressed.OnPointerDown(data);
        const float dt = 0.001f;
        // The ten shrinking waits add up to 200 + 180 + ... + 20 = 1100 frames, so 1200 leave a
        // stretch in which the call comes every frame. A shorter loop would leave nothing to check
        // there.
        for (frame = 1; frame <= 1200; frame++) t.Frame(dt);
        Assert.True(at.Count > 10);
        // Frames of a thousandth of a second: more than 200 held for the first call, then more than 180, ...
        var waits = at.Zip(at.Skip(1), (a, b) => b - a).Prepend(at[0]).ToList();
        // The first wait runs from the press to the first call, the others from call to call. For
        // i = 0 the range is 200 to 202 and for i = 9 it is 20 to 22; the slack absorbs the strict
        // comparison and rounding.
        for (var i = 0; i < 10; i++) Assert.InRange(waits[i], 200 - 20 * i, 200 - 20 * i + 2);
        Assert.All(waits.Skip(11), w => Assert.Equal(1, w));

        pressed.OnPointerUp(data);
        var count = at.Count;
        t.Frames(100, dt);
        Assert.Equal(count, at.Count);
        pressed.OnPointerDown(data);
        t.Frames(5, dt);
        // A fresh control would need over 200 frames for its first call. At least three calls
        // within five frames show that the speed reached earlier is kept after a release.
        Assert.True(at.Count >= count + 3);
        pressed.OnPointerExit(data);
        // Leaving the control ends the press just as a release does.
        Assert.False(pressed.isDown);
    }

    [Fact]
    public void A_press_shrinks_in_game_time_and_the_release_springs_back_in_real_time()
    {
        using var t = new TestHost();
        var go = new SceneObject("Button");
        // Starting from 2 instead of 1 shows that the animation works relative to the original
        // scale: 2.4 is 1.2 times and 1.7 is 0.85 times that value.
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var anim = go.AddComponent<ButtonClickAnim>();
        var ended = 0;
        var released = 0;
        anim.OnAnimEnd += () => ended++;
        anim.Action = () => released++;
        var data = new PointerEventData(null);

        // With game time stopped the shrink can't advance, so the scale is still 2 after 30
        // frames. The release below must run all the same.
        Time.TimeScale = 0f;
        anim.OnPointerDown(data);
        t.Frames(30);
        Assert.Equal(2f, go.Transform.LocalScale.X, 4);
        anim.OnPointerUp(data);
        // Action is called by OnPointerUp itself, before any frame.
        Assert.Equal(1, released);
        var largest = 0f;
        for (var i = 0; i < 25; i++)
        {
            t.Frame();
            // The overshoot is only passed through on the way back to 2, so the peak has to be
            // sampled on every frame.
            largest = MathF.Max(largest, go.Transform.LocalScale.X);
        }
        Assert.Equal(2.4f, largest, 2);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1, ended);
        Assert.False(anim.isDown);

        Time.TimeScale = 1f;
        anim.OnPointerDown(data);
        t.Frames(13);
        Assert.Equal(1.7f, go.Transform.LocalScale.X, 2);
        Assert.True(anim.isDown);
    }

    [Fact]
    public void The_pointer_forwarder_is_found_or_added_and_calls_its_one_listener_per_event()
    {
        using var t = new TestHost();
        var go = new SceneObject("Brake");
        var first = EventTriggerManager.Get(go);
        // Disabled on purpose: Get must return this same component and switch it back on.
        first.Enabled = false;
        var again = EventTriggerManager.Get(go);
        Assert.Same(first, again);
        Assert.True(again.Enabled);

        var heard = new List<string>();
        var templateEntries = 0;
        // An entry in the inherited trigger list must stay silent, because pointer events go to
        // the delegates instead.
        again.Triggers.Add(new EventTrigger.Entry { EventID = EventTriggerType.PointerDown });
        again.Triggers[0].Callback.AddListener(_ => templateEntries++);
        again.onClickDown = g => heard.Add("first down " + g.Name);
        // Assignment replaces the previous delegate, so "first down" never appears in the log.
        again.onClickDown = g => heard.Add("down " + g.Name);
        again.onClickUp = g => heard.Add("up " + g.Name);
        again.onMove = g => heard.Add("move " + g.Name);
        again.onMouseEnter = g => heard.Add("enter " + g.Name);
        var data = new PointerEventData(null);
        again.OnPointerEnter(data);
        again.OnPointerDown(data);
        // Dragging is what feeds onMove.
        again.OnDrag(data);
        again.OnPointerUp(data);
        Assert.Equal(["enter Brake", "down Brake", "move Brake", "up Brake"], heard);
        Assert.Equal(0, templateEntries);
    }

    [Fact]
    public void The_touch_area_sets_and_clears_the_camera_drag_flag()
    {
        using var t = new TestHost();
        var area = new SceneObject("Touch").AddComponent<PressMoveScreen>();
        area.Enter();
        Assert.True(DataManager.Instance.PressMoveScreen);
        area.Exit();
        Assert.False(DataManager.Instance.PressMoveScreen);
    }

    /// <summary>
    /// The limit of 30 is inclusive: 30 still turns the marker, 31 doesn't.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(10f, true)]
    [InlineData(5f, true)]
    [InlineData(31f, false)]
    public void A_marker_turns_once_to_face_the_car_within_30_and_spins_beyond(float distance, bool turns)
    {
        using var t = new TestHost();
        var car = new SceneObject("Car").AddComponent<FakeCar>();
        car.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        LearnerCar.Current = car;
        var marker = new SceneObject("Marker").AddComponent<ModelRotation>();
        marker.Transform.Position = new Vector3(0, 0, distance);
        t.Frames(30);
        Assert.Equal(distance, marker.distanPlayer, 3);
        Assert.Equal(turns, marker.isRotate);
        var facing = new SceneObject("Facing").Transform;
        // The expected pose has a fixed pitch of -90 and takes its yaw of 90 from the car.
        facing.EulerAngles = new Vector3(-90f, 90f, 0f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; it is close to 1 when the two agree.
        var aligned = MathF.Abs(Quaternion.Dot(facing.Rotation, marker.Transform.Rotation)) > 0.9999f;
        Assert.Equal(turns, aligned);
        // Beyond 30 the marker spins about its own forward axis.
        if (!turns) Assert.NotEqual(0f, marker.Transform.EulerAngles.Z);
    }

    [Fact]
    public void A_marker_without_a_car_stays_as_it_is()
    {
        using var t = new TestHost();
        var marker = new SceneObject("Marker").AddComponent<ModelRotation>();
        t.Frames(10);
        // The distance reads -1 as long as there is no car to measure to.
        Assert.Equal(-1f, marker.distanPlayer);
        Assert.Equal(Quaternion.Identity, marker.Transform.Rotation);
    }

    [Fact]
    public void The_keeper_carries_its_object_across_a_scene_load()
    {
        using var t = new TestHost();
        var kept = new SceneObject("Simulation car");
        kept.AddComponent<EmptyScript>();
        // Has no keeper component and must vanish with the old scene, which proves that the load
        // really cleared it.
        var other = new SceneObject("Scenery");
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        t.Frame();
        Assert.True(kept);
        Assert.False(other);
    }
}
