/*
 * Drives the immediate-mode GUI through a headless host and checks what it answers and draws. Each
 * test hands a closure to Probe, queues input on the host, and calls Frame, which runs the closure
 * in OnGUI with Event.Current set. Results come back through captured locals or through the draw
 * commands of the latest frame. GUI rectangles measure y down from the top, while input and draw
 * commands measure it up from the bottom, so expected heights are written as H minus something.
 */
using Engine.Input;
using Engine.UI;
using Engine.UI.Gui;

namespace Engine.Tests.UI;

/// <summary>Runs a test's GUI code in the GUI pass.</summary>
public class GuiProbe : Behaviour
{
    public Action? Draw;

    /// <summary>
    /// Does nothing while Draw is null, so a probe may exist before its closure is assigned.
    /// </summary>
    protected internal override void OnGUI() => Draw?.Invoke();
}

public class GuiTests
{
    /// <summary>
    /// Screen height in pixels, used to flip between the two y directions: GUI y 60 is input y
    /// 1020.
    /// </summary>
    private const int H = 1080;

    /// <summary>
    /// The probe needs no further registration: once it sits on a scene object, the next Frame
    /// calls its OnGUI.
    /// </summary>
    private static GuiProbe Probe(Action draw)
    {
        var probe = new SceneObject("probe").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }

    /// <summary>The mouse at a GUI point (from the top-left).</summary>
    private static void Mouse(TestHost t, float x, float y) => t.Input.MoveMouse(new Vector2(x, H - y));

    /// <summary>
    /// Holds the result of the latest frame, so read it only after a Frame call.
    /// </summary>
    private static IReadOnlyList<UIDrawCommand> Commands => UISystem.DrawList!.Commands;

    [Fact]
    public void A_button_answers_on_the_frame_its_press_is_released_over_it()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Probe(() =>
        {
            // Read before the button is drawn, so the log keeps the type the event arrived with
            // even if the button uses the event up.
            var type = Event.Current.Type;
            var clicked = GUI.Button(new Rect(50, 50, 100, 40), "OK");
            log.Add($"{type}:{clicked}");
        });
        Mouse(t, 80, 60);
        // A frame without a button change delivers a Repaint; in the log each of the three frames
        // adds exactly one entry.
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.Equal(["Repaint:False", "MouseDown:False", "MouseUp:True"], log);

        // Pressed inside, released outside: no click.
        log.Clear();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        // Moving with the button held turns the next event into a MouseDrag, and the later release
        // at (300, 300) lies outside the button's 50..150 by 50..90.
        Mouse(t, 300, 300);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.Equal(["MouseDown:False", "MouseDrag:False", "MouseUp:False"], log);
    }

    [Fact]
    public void The_event_tells_the_mouse_from_the_top_left_and_counts_double_clicks()
    {
        using var t = new TestHost();
        var seen = new List<(EventType type, Vector2 at, int clicks)>();
        Probe(() => seen.Add((Event.Current.Type, Event.Current.MousePosition, Event.Current.ClickCount)));
        Mouse(t, 30, 40);
        for (var i = 0; i < 2; i++)
        {
            t.Input.SetMouseButton(0, true);
            t.Frame();
            t.Input.SetMouseButton(0, false);
            t.Frame();
        }
        // Each round adds a down and an up, so index 0 is the first press and index 2 the second.
        // The second counts 2 because it follows at the same point within the double-click time.
        Assert.Equal((EventType.MouseDown, new Vector2(30, 40), 1), seen[0]);
        Assert.Equal((EventType.MouseDown, new Vector2(30, 40), 2), seen[2]);
    }

    [Fact]
    public void Labels_draw_from_the_top_left_in_their_style_and_the_GUI_colour()
    {
        using var t = new TestHost();
        Probe(() =>
        {
            GUI.Label(new Rect(10, 20, 200, 30), "hi");
            // Set between the two labels, so it colours only the second one.
            GUI.Color = new Color(1, 0, 0);
            GUI.Label(new Rect(0, 0, 200, 40), "big", new GUIStyle { FontSize = 20, Alignment = TextAnchor.MiddleRight, Normal = { TextColor = Color.White } });
        });
        t.Frame();
        var texts = Commands.Where(c => c.Kind == UIDrawKind.Text).ToList();
        Assert.Equal(2, texts.Count);
        // The default label style insets its text by 2: x is 10 + 2, and the top is 20 + 2 below
        // the screen's top.
        Assert.Equal(new Vector2(12, H - 22), texts[0].P0);
        Assert.Equal(Color.White, texts[0].Color);
        Assert.Equal(14, texts[0].FontSize);
        // 3 characters of 11 at the right edge, a 24 high line in the middle of 40.
        Assert.Equal(new Vector2(200 - 33, H - 8), texts[1].P0);
        // The style's white text comes out red, tinted by GUI.Color.
        Assert.Equal(new Color(1, 0, 0), texts[1].Color);
    }

    [Fact]
    public void A_window_draws_its_content_in_its_own_coordinates_and_moves_while_dragged()
    {
        using var t = new TestHost();
        var window = new Rect(100, 100, 300, 200);
        var clicks = 0;
        // The caller keeps the window's position: the rectangle returned by one pass must be
        // passed to the next, or a drag would be lost.
        Probe(() => window = GUI.Window(7, window, id =>
        {
            if (GUI.Button(new Rect(10, 30, 80, 20), "in")) clicks++;
            GUI.DragWindow(new Rect(0, 0, 300, 18));
        }, "title"));
        // Screen point (120, 140) is (20, 40) inside the window, which hits the button at 10..90
        // by 30..50.
        Mouse(t, 120, 140);
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.Equal(1, clicks);

        // Now (50, 10) inside the window, within the 18 high drag strip and above the button, so
        // the press starts a drag and not a click.
        Mouse(t, 150, 110);
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        Mouse(t, 250, 160);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        // The pointer went from (150, 110) to (250, 160), so the window moves by (100, 50) and
        // keeps its size.
        Assert.Equal(new Rect(200, 150, 300, 200), window);
        var button = Commands.First(c => c.Kind == UIDrawKind.Quad && c.Bounds.Width == 80);
        // The button follows the window: x is 200 + 10, and its bottom is 150 + 30 + 20 = 200
        // below the top of the screen.
        Assert.Equal(new Rect(210, H - 200, 80, 20), button.Bounds);
    }

    [Fact]
    public void A_scroll_view_scrolls_by_the_wheel_and_clips_its_content()
    {
        using var t = new TestHost();
        var scroll = Vector2.Zero;
        Probe(() =>
        {
            scroll = GUI.BeginScrollView(new Rect(0, 0, 100, 100), scroll, new Rect(0, 0, 80, 400));
            GUI.Box(new Rect(0, 200, 80, 20), "");
            GUI.EndScrollView();
        });
        Mouse(t, 50, 50);
        t.Frame();
        // At scroll 0 the box at content y 200 lies below the 100 high view, and no command is
        // emitted for it at all.
        Assert.DoesNotContain(Commands, c => c.Bounds.Width == 80);
        for (var i = 0; i < 8; i++)
        {
            t.Input.Scroll(new Vector2(0, -1));
            t.Frame();
        }
        // Eight notches of 20 each, still short of the furthest scroll of 400 - 100 = 300.
        Assert.Equal(new Vector2(0, 160), scroll);
        var box = Commands.Single(c => c.Bounds.Width == 80);
        // The box spans 200 - 160 = 40 to 60 below the view's top, hence a bottom edge at H - 60.
        Assert.Equal(new Rect(0, H - 60, 80, 20), box.Bounds);
        Assert.Equal(Rect.MinMax(0, H - 100, 84, H), box.Clip);
    }

    [Fact]
    public void A_text_field_takes_the_keyboard_when_pressed_and_lets_it_go_when_pressed_beside()
    {
        using var t = new TestHost();
        var text = "";
        Probe(() => text = GUI.TextField(new Rect(10, 10, 200, 24), text, 8));
        Mouse(t, 20, 20);
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        // The press frame has already given the field the keyboard, so text queued together with
        // the release still arrives.
        t.Input.Type("科目abc");
        t.Frame();
        t.Input.Press(KeyCode.Backspace);
        t.Frame();
        t.Input.Release(KeyCode.Backspace);
        t.Input.Type("defgh");
        t.Frame();
        // Five characters less one by Backspace leave four; of the five typed next only four fit
        // the limit of 8, so "h" is dropped.
        Assert.Equal("科目abdefg", text);
        Mouse(t, 500, 500);
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Input.Type("x");
        t.Frame();
        Assert.Equal("科目abdefg", text);
    }

    [Fact]
    public void Layout_stacks_elements_in_an_area_and_side_by_side_in_a_horizontal_group()
    {
        using var t = new TestHost();
        var style = new GUIStyle { FontSize = 20 };
        var toggled = false;
        Probe(() =>
        {
            GUILayout.BeginArea(new Rect(200, 0, 500, 1080));
            GUILayout.BeginVertical();
            GUILayout.Label("first", style);
            GUILayout.Label("second", style);
            GUILayout.BeginHorizontal();
            GUILayout.Button("a", GUILayout.Width(50));
            toggled = GUILayout.Toggle(toggled, "b");
            GUILayout.EndHorizontal();
            GUILayout.Label("after", style);
            GUILayout.EndVertical();
            GUILayout.EndArea();
        });
        t.Frame();
        // Keyed by the drawn text, so captions in this test must differ or ToDictionary throws.
        var texts = Commands.Where(c => c.Kind == UIDrawKind.Text).ToDictionary(c => c.Text!, c => c.P0);
        Assert.Equal(new Vector2(200, H), texts["first"]);
        // One 24 high line plus a gap of 4. The plain GUIStyle adds no inset, unlike the default
        // label style.
        Assert.Equal(new Vector2(200, H - 28), texts["second"]);
        // The button row starts below the second label; the toggle sits 4 to the right of the 50 wide button.
        var rowTop = 56f;
        Assert.Equal(H - rowTop, Commands.First(c => c.Kind == UIDrawKind.Quad).Bounds.YMax);
        // The last 20 is the room the toggle leaves for its box before the caption.
        Assert.Equal(200 + 50 + 4 + 20, texts["b"].X);
        Assert.True(texts["after"].Y < H - rowTop - 20);
    }
}
