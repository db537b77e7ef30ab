/*
 * Tests how pointer input becomes events on UI controls: which objects a ray cast finds, which
 * handler receives an event, and in what order. Input is queued on the host and takes effect when
 * a frame runs, so the tests alternate input with frames to spell out a gesture. PointerLog and
 * DragLog write "name:Event" lines, usually into one list shared through Scene, so that the order
 * across several controls can be compared. Further tests cover button states, foreign ray casters
 * and event triggers, and the last class covers hits during a modal loop.
 */
using Engine.Input;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Engine.Tests.UI;

/// <summary>Logs every pointer event it receives as "name:Event".</summary>
public class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Starts as a list of its own and can be replaced by a shared one, which puts the events of
    /// several controls into one sequence.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// Holds the count from the latest click event and stays as it was on presses that end without
    /// a click.
    /// </summary>
    public int LastClickCount;

    private void Add(string e) => Log.Add($"{Name}:{e}");

    public void OnPointerEnter(PointerEventData eventData) => Add("Enter");
    public void OnPointerExit(PointerEventData eventData) => Add("Exit");
    public void OnPointerDown(PointerEventData eventData) => Add("Down");
    public void OnPointerUp(PointerEventData eventData) => Add("Up");

    public void OnPointerClick(PointerEventData eventData)
    {
        LastClickCount = eventData.ClickCount;
        Add("Click");
    }
}

/// <summary>Logs drags into a shared log.</summary>
public class DragLog : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log = new();
    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Name}:BeginDrag");
    public void OnDrag(PointerEventData eventData) => Log.Add($"{Name}:Drag");
    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Name}:EndDrag");
}

public class EventSystemTests
{
    /// <summary>
    /// Bundles a canvas, its event system and one log, so that controls made through it report into
    /// the same list.
    /// </summary>
    private sealed class Scene
    {
        public required Canvas Canvas;
        public required EventSystem Events;
        public readonly List<string> Log = new();

        public RectTransform Image(Transform parent, string name, Vector2 center, Vector2 size)
        {
            var r = UiScene.Box(parent, name, center, size);
            UiScene.Add<Image>(r);
            return r;
        }

        public PointerLog Listen(RectTransform r)
        {
            var l = UiScene.Add<PointerLog>(r);
            l.Log = Log;
            return l;
        }

        /// <summary>
        /// Asks the event system directly, without moving the mouse or running a frame, and so
        /// sends no events. The names come back in the order of the hits, the frontmost first.
        /// </summary>
        public List<string> Hits(Vector2 at)
        {
            var results = new List<RaycastResult>();
            Events.RaycastAll(new PointerEventData(Events) { Position = at }, results);
            return results.Select(r => r.GameObject!.Name).ToList();
        }
    }

    private static Scene Make(TestHost t)
    {
        var canvas = UiScene.Canvas(t);
        var events = UiScene.Events();
        return new Scene { Canvas = canvas, Events = events };
    }

    /// <summary>
    /// The middle of the canvas in pixels. Boxes are placed relative to it, so a control made at
    /// Vector2.Zero lies under this point.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    [Fact]
    public void Ray_casts_list_the_graphics_under_the_point_front_first()
    {
        using var t = new TestHost();
        var s = Make(t);
        var back = s.Image(s.Canvas.Transform, "back", Vector2.Zero, new Vector2(400, 400));
        s.Image(back, "child", Vector2.Zero, new Vector2(100, 100));
        var front = s.Image(s.Canvas.Transform, "front", new Vector2(100, 0), new Vector2(400, 400));
        var ghost = s.Image(s.Canvas.Transform, "ghost", Vector2.Zero, new Vector2(400, 400));
        ghost.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var overlay = UiScene.Canvas(t, order: 10, name: "overlay");
        s.Image(overlay.Transform, "popup", Vector2.Zero, new Vector2(50, 50));

        // All five images cover the centre, but the ghost is not a ray cast target. Children come
        // before their parent, later siblings before earlier ones, and the canvas with the higher
        // order before both.
        Assert.Equal(["popup", "front", "child", "back"], s.Hits(Center));
        // The front image reaches from -100 to 300 across, measured from the centre, and the back
        // one from -200 to 200, so at 250 only the front is left.
        Assert.Equal(["front"], s.Hits(Center + new Vector2(250, 0)));
        Assert.Empty(s.Hits(new Vector2(5, 5)));

        var group = UiScene.Add<CanvasGroup>(front);
        group.BlocksRaycasts = false;
        Assert.Equal(["popup", "child", "back"], s.Hits(Center));
        // The offset of -100 cancels the front's own 100, which puts the inner box at the centre.
        // Ignoring parent groups makes it a target again even though the group above it still lets
        // rays through.
        var inner = s.Image(front, "inner", new Vector2(-100, 0), new Vector2(10, 10));
        UiScene.Add<CanvasGroup>(inner).IgnoreParentGroups = true;
        Assert.Equal(["popup", "inner", "child", "back"], s.Hits(Center));
    }

    [Fact]
    public void Masks_hide_the_parts_of_their_children_outside_them_from_pointers()
    {
        using var t = new TestHost();
        var s = Make(t);
        var viewport = s.Image(s.Canvas.Transform, "viewport", Vector2.Zero, new Vector2(100, 100));
        UiScene.Add<RectMask2D>(viewport);
        s.Image(viewport, "row", Vector2.Zero, new Vector2(400, 20));
        Assert.Equal(["row", "viewport"], s.Hits(Center));
        // The row reaches 200 pixels to each side, but the viewport that masks it reaches 50, so
        // 150 lies on the row and outside the mask.
        Assert.Empty(s.Hits(Center + new Vector2(150, 0)));
    }

    [Fact]
    public void A_click_goes_enter_down_up_click_to_the_nearest_handler_up_the_hierarchy()
    {
        using var t = new TestHost();
        var s = Make(t);
        var button = s.Image(s.Canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100));
        s.Listen(button);
        // The label lies on top and is hit first but handles nothing, so its events climb to the
        // button.
        s.Image(button, "label", Vector2.Zero, new Vector2(100, 40));
        UiScene.Click(t, Center);
        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click"], s.Log);
        Assert.True(s.Events.IsPointerOverGameObject());
        t.Input.MoveMouse(new Vector2(5, 5));
        t.Frame();
        Assert.Equal("button:Exit", s.Log[^1]);
        Assert.False(s.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_still_goes_down_up_click()
    {
        using var t = new TestHost();
        var s = Make(t);
        s.Listen(s.Image(s.Canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100)));
        t.Input.MoveMouse(Center);
        t.Frame();
        // Queues a press and a release together. They are spread over two frames: the first
        // delivers Down, the second Up and Click.
        t.Input.Click();
        t.Frame();
        Assert.Equal(["button:Enter", "button:Down"], s.Log);
        t.Frame();
        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click"], s.Log);
        // Two quick clicks inside one frame are two clicks, the second a double click.
        t.Input.Click();
        t.Input.Click();
        // Two clicks make four steps at one per frame. The first four log lines belong to the
        // earlier click and are skipped.
        t.Frames(4);
        Assert.Equal(["Down", "Up", "Click", "Down", "Up", "Click"], s.Log.Skip(4).Select(e => e.Split(':')[1]));
    }

    [Fact]
    public void Releasing_over_another_control_clicks_neither()
    {
        using var t = new TestHost();
        var s = Make(t);
        s.Listen(s.Image(s.Canvas.Transform, "a", new Vector2(-200, 0), new Vector2(100, 100)));
        s.Listen(s.Image(s.Canvas.Transform, "b", new Vector2(200, 0), new Vector2(100, 100)));
        t.Input.MoveMouse(Center - new Vector2(200, 0));
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.MoveMouse(Center + new Vector2(200, 0));
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        // The pressed control still gets its Up although the pointer has left it. A click needs
        // the press and the release on the same control, so neither gets one.
        Assert.Equal(["a:Enter", "a:Down", "a:Exit", "b:Enter", "a:Up"], s.Log);
    }

    [Fact]
    public void A_second_press_soon_after_counts_as_a_double_click()
    {
        using var t = new TestHost();
        var s = Make(t);
        var log = s.Listen(s.Image(s.Canvas.Transform, "a", Vector2.Zero, new Vector2(100, 100)));
        UiScene.Click(t, Center);
        UiScene.Click(t, Center);
        Assert.Equal(2, log.LastClickCount);
        // Lets enough time pass for the next press to start a new count instead of continuing the
        // last one.
        t.Frames(30);
        UiScene.Click(t, Center);
        Assert.Equal(1, log.LastClickCount);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_takes_the_press_from_the_control_under_it()
    {
        using var t = new TestHost();
        var s = Make(t);
        var list = s.Image(s.Canvas.Transform, "list", Vector2.Zero, new Vector2(400, 400));
        UiScene.Add<DragLog>(list).Log = s.Log;
        // The item handles presses but not drags, and the list around it handles drags but not
        // presses, so one gesture concerns two objects.
        s.Listen(s.Image(list, "item", Vector2.Zero, new Vector2(100, 100)));

        t.Input.MoveMouse(Center);
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        // Six pixels from the press is still within the threshold and twelve is past it. The moves
        // stay inside the item, which reaches 50 pixels up, so no Exit appears in the log.
        t.Input.MoveMouse(Center + new Vector2(0, 6));
        t.Frame();
        Assert.DoesNotContain("list:BeginDrag", s.Log);
        t.Input.MoveMouse(Center + new Vector2(0, 12));
        t.Frame();
        t.Input.MoveMouse(Center + new Vector2(0, 20));
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        // When the drag starts, the item gets its Up without a Click. The moves to 12 and 20
        // pixels give one Drag each, and the release ends the drag without clicking anything.
        Assert.Equal(["item:Enter", "item:Down", "list:BeginDrag", "item:Up", "list:Drag", "list:Drag", "list:EndDrag"], s.Log);
    }

    [Fact]
    public void Two_fingers_press_and_click_two_controls_at_once()
    {
        using var t = new TestHost();
        var s = Make(t);
        s.Listen(s.Image(s.Canvas.Transform, "left", new Vector2(-300, 0), new Vector2(100, 100)));
        s.Listen(s.Image(s.Canvas.Transform, "right", new Vector2(300, 0), new Vector2(100, 100)));
        var l = Center - new Vector2(300, 0);
        var r = Center + new Vector2(300, 0);
        // The finger ids 3 and 7 identify the pointers, so each keeps its own hover and press. A
        // finger that stays down is added again as Stationary for the next frame.
        t.Input.AddTouch(new Touch(3, TouchPhase.Began, l, Vector2.Zero));
        t.Input.AddTouch(new Touch(7, TouchPhase.Began, r, Vector2.Zero));
        t.Frame();
        Assert.True(s.Events.IsPointerOverGameObject(3));
        Assert.True(s.Events.IsPointerOverGameObject(7));
        // Without an id the question is about the mouse, which is over neither control.
        Assert.False(s.Events.IsPointerOverGameObject());
        t.Input.AddTouch(new Touch(3, TouchPhase.Stationary, l, Vector2.Zero));
        t.Input.AddTouch(new Touch(7, TouchPhase.Ended, r, Vector2.Zero));
        t.Frame();
        t.Input.AddTouch(new Touch(3, TouchPhase.Ended, l, Vector2.Zero));
        t.Frame();
        // The right finger lifts one frame before the left. A lifted finger no longer hovers, so
        // each Click is followed by an Exit, unlike with the mouse.
        Assert.Equal(["left:Enter", "left:Down", "right:Enter", "right:Down", "right:Up", "right:Click", "right:Exit",
            "left:Up", "left:Click", "left:Exit"], s.Log);
        Assert.False(s.Events.IsPointerOverGameObject(3));
    }

    [Fact]
    public void Controls_answer_only_while_they_and_their_groups_are_interactable()
    {
        using var t = new TestHost();
        var s = Make(t);
        var r = s.Image(s.Canvas.Transform, "button", Vector2.Zero, new Vector2(100, 100));
        var button = UiScene.Add<Button>(r);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiScene.Click(t, Center);
        Assert.Equal(1, clicks);
        var group = UiScene.Add<CanvasGroup>(UiScene.Fill(s.Canvas.Transform, "unused"));
        // Passing false keeps the local placement. The new parent fills the canvas, so the button
        // stays under the centre and a missing click can be put down to the group.
        r.SetParent(group.Transform, false);
        group.Interactable = false;
        UiScene.Click(t, Center);
        Assert.Equal(1, clicks);
        group.Interactable = true;
        button.Interactable = false;
        UiScene.Click(t, Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_tints_its_graphic_by_state_and_selects_itself_when_pressed()
    {
        using var t = new TestHost();
        var s = Make(t);
        var r = s.Image(s.Canvas.Transform, "button", Vector2.Zero, new Vector2(100, 100));
        var button = UiScene.Add<Button>(r);
        var image = r.SceneObject.GetComponent<Image>()!;
        // The four states get different colours, so each assert below identifies one state.
        var colors = button.Colors;
        colors.PressedColor = Color.Red;
        colors.HighlightedColor = Color.Green;
        colors.DisabledColor = Color.Gray;
        colors.SelectedColor = Color.Blue;
        button.Colors = colors;
        t.Input.MoveMouse(Center);
        t.Frame();
        Assert.Equal(Color.Green, image.RendererColor);
        t.Input.SetMouseButton(0, true);
        t.Frame();
        Assert.Equal(Color.Red, image.RendererColor);
        Assert.Same(r.SceneObject, s.Events.CurrentSelectedGameObject);
        t.Input.SetMouseButton(0, false);
        t.Frame();
        // The pointer is still over the button, but it was selected by the press, and the selected
        // colour wins over the highlighted green.
        Assert.Equal(Color.Blue, image.RendererColor);
        button.Interactable = false;
        t.Frame();
        // Disabling wins over the selection in turn, and the assert after this one shows that the
        // tint reaches the draw list.
        Assert.Equal(Color.Gray, image.RendererColor);
        Assert.Equal(Color.Gray, UISystem.DrawList!.Commands[0].Color);
    }

    /// <summary>
    /// Reports its target at whatever position it is asked about, so the order of the hits depends
    /// on the event system alone.
    /// </summary>
    private sealed class WorldCaster(SceneObject target) : IRaycaster
    {
        public int SortOrderPriority => 0;
        public Engine.Rendering.Camera? EventCamera => null;

        public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
            => resultAppendList.Add(new RaycastResult { GameObject = target, Module = this, Distance = 10 });
    }

    [Fact]
    public void A_3D_ray_caster_joins_in_after_every_UI_hit()
    {
        using var t = new TestHost();
        var s = Make(t);
        s.Image(s.Canvas.Transform, "panel", Vector2.Zero, new Vector2(100, 100));
        var car = new SceneObject("car");
        var log = car.AddComponent<PointerLog>();
        log.Log = s.Log;
        var caster = new WorldCaster(car);
        EventSystem.AddRaycaster(caster);
        Assert.Equal(["panel", "car"], s.Hits(Center));
        // The point (10, 10) is off the panel, so the car is the sole hit and receives the whole
        // click.
        UiScene.Click(t, new Vector2(10, 10));
        Assert.Equal(["car:Enter", "car:Down", "car:Up", "car:Click"], s.Log);
        // Ray casters are registered on the EventSystem type and not on this scene's instance, so
        // the test takes its own out again.
        EventSystem.RemoveRaycaster(caster);
        Assert.Equal(["panel"], s.Hits(Center));
    }

    [Fact]
    public void An_event_trigger_runs_its_entries_and_a_subclass_can_take_events_over()
    {
        using var t = new TestHost();
        var s = Make(t);
        var r = s.Image(s.Canvas.Transform, "pad", Vector2.Zero, new Vector2(100, 100));
        var trigger = UiScene.Add<TakingTrigger>(r);
        trigger.Seen = s.Log;
        foreach (var type in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick })
        {
            var entry = new EventTrigger.Entry { EventID = type };
            // The loop variable is new in each round, so each callback logs its own event type.
            entry.Callback.AddListener(_ => s.Log.Add(type.ToString()));
            trigger.Triggers.Add(entry);
        }
        UiScene.Click(t, Center);
        // The PointerUp entry is registered but does not run, because the override replaces the
        // handling for that event; the other two entries still do.
        Assert.Equal(["PointerDown", "taken up", "PointerClick"], s.Log);
    }

    public class TakingTrigger : EventTrigger
    {
        public List<string> Seen = new();

        /// <summary>
        /// Leaves out the base call, and with it the entries listed for PointerUp.
        /// </summary>
        public override void OnPointerUp(PointerEventData eventData) => Seen.Add("taken up");
    }
}

public class ModalEventTests
{
    [Fact]
    public void In_a_modal_loop_only_the_dialogs_controls_can_be_hit()
    {
        using var t = new TestHost();
        var canvas = UiScene.Canvas(t);
        UiScene.Events();
        Button MakeButton(Transform parent, string name, Vector2 at)
        {
            var r = UiScene.Box(parent, name, at, new Vector2(100, 50));
            UiScene.Add<Image>(r);
            return UiScene.Add<Button>(r);
        }
        var behind = MakeButton(canvas.Transform, "behind", new Vector2(-300, 0));
        // The dialog gets no graphic of its own, so it is the modal loop, not a covering panel,
        // that keeps the button behind from being hit.
        var dialog = UiScene.Fill(canvas.Transform, "Dialog");
        var ok = MakeButton(dialog, "OK", new Vector2(300, 0));
        var clicks = new List<string>();
        behind.OnClick.AddListener(() => clicks.Add("behind"));
        ok.OnClick.AddListener(() => clicks.Add("OK"));
        t.Frame();

        // One action per pass of the loop. The first three click at 960 - 300 = 660, on the button
        // behind, and the last three at 960 + 300 = 1260, on OK.
        var script = new Action[]
        {
            () => t.Input.MoveMouse(new Vector2(660, 540)),
            () => t.Input.SetMouseButton(0, true),
            () => t.Input.SetMouseButton(0, false),
            () => t.Input.MoveMouse(new Vector2(1260, 540)),
            () => t.Input.SetMouseButton(0, true),
            () => t.Input.SetMouseButton(0, false),
        };
        var step = 0;
        t.Host.RunModal(dialog.SceneObject, () =>
        {
            if (step < script.Length) script[step]();
            // The old value of step is compared. With six actions, passes 0 to 5 act, pass 6 is
            // idle and pass 7 returns true to end the loop, which leaves time for the last release
            // to be handled.
            return step++ > script.Length;
        });
        Assert.Equal(["OK"], clicks);
    }
}
