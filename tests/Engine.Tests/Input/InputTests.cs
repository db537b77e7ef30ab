/*
 * Feeds key, mouse, touch and text events into the TestHost's input and reads them back through
 * the static Input class, aliased because the bare name would mean the enclosing namespace here.
 * The order is the same throughout: queue events, run a frame, then read, since a frame is what
 * turns events into readable state. Down and up readings, motion and text last for one frame,
 * while a held key lasts until its release. Several changes of one key or finger between two
 * frames are spread over the frames that follow.
 */
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Keys_are_pressed_held_and_released_frame_by_frame()
    {
        using var t = new TestHost();
        t.Input.Press(KeyCode.Home);
        t.Frame();
        // The number is checked as well as the name, so renumbering the enum fails here.
        Assert.Equal(278, (int)KeyCode.Home);
        Assert.True(EngineInput.GetKeyDown(KeyCode.Home));
        Assert.True(EngineInput.GetKey(KeyCode.Home));
        Assert.True(EngineInput.AnyKeyDown);
        t.Frame();
        Assert.False(EngineInput.GetKeyDown(KeyCode.Home));
        Assert.True(EngineInput.GetKey(KeyCode.Home));
        t.Input.Release(KeyCode.Home);
        t.Frame();
        Assert.True(EngineInput.GetKeyUp(KeyCode.Home));
        Assert.False(EngineInput.AnyKey);
        t.Frame();
        Assert.False(EngineInput.GetKeyUp(KeyCode.Home));
    }

    [Fact]
    public void Mouse_buttons_and_motion_axes()
    {
        using var t = new TestHost();
        // Sets the position from which the next motion is measured, so the axes below see only the
        // second move.
        t.Input.MoveMouse(new Vector2(100, 100));
        t.Frame();
        t.Input.MoveMouse(new Vector2(130, 90));
        t.Input.SetMouseButton(0, true);
        t.Input.Scroll(new Vector2(0, 1));
        t.Frame();
        Assert.True(EngineInput.GetMouseButtonDown(0));
        Assert.True(EngineInput.GetKeyDown(KeyCode.Mouse0));
        // The axes scale the motion by 0.1 a unit: 130 - 100 = 30 reads as 3, and 90 - 100 = -10
        // reads as -1. One scroll step likewise reads as 0.1.
        Assert.Equal(3f, EngineInput.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, EngineInput.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.1f, EngineInput.GetAxis("Mouse ScrollWheel"), 4);
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.True(EngineInput.GetMouseButtonUp(0));
        // Motion axes hold the change within one frame, so a frame with no movement reads 0.
        Assert.Equal(0f, EngineInput.GetAxis("Mouse X"));
        Assert.Equal(0f, EngineInput.GetAxis("Mouse ScrollWheel"));
        Assert.Throws<ArgumentException>(() => EngineInput.GetAxis("Jump"));
    }

    [Fact]
    public void Keyboard_axes_ease_in_and_snap_back_on_reversal()
    {
        using var t = new TestHost();
        t.Input.Press(KeyCode.D);
        t.Frames(5, 0.1f);
        // The axis moves at 3 a second, so half a second would give 1.5, and it is capped at 1.
        Assert.Equal(1f, EngineInput.GetAxis("Horizontal"), 4);
        t.Input.Release(KeyCode.D);
        t.Input.Press(KeyCode.LeftArrow);
        t.Frame(0.1f);
        Assert.Equal(-1f, EngineInput.GetAxisRaw("Horizontal"));
        // On reversal the value drops to 0 before easing the other way: 0 - 3 * 0.1 = -0.3. Easing
        // from 1 without the drop would give 0.7.
        Assert.Equal(-0.3f, EngineInput.GetAxis("Horizontal"), 4);
        t.Input.ReleaseAll();
        t.Frame(0.05f);
        // With nothing pressed it eases back at the same rate: -0.3 + 3 * 0.05 = -0.15.
        Assert.Equal(-0.15f, EngineInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Touches_and_typed_text_last_one_frame()
    {
        using var t = new TestHost();
        t.Input.AddTouch(new Touch(3, TouchPhase.Began, new Vector2(10, 20), Vector2.Zero));
        t.Input.AddTouch(new Touch(4, TouchPhase.Began, new Vector2(50, 60), Vector2.Zero));
        t.Input.Type("科目二");
        t.Frame();
        Assert.Equal(2, EngineInput.TouchCount);
        // The index follows the order in which touches arrived and is not the finger's id: index 1
        // holds finger 4.
        Assert.Equal(4, EngineInput.GetTouch(1).FingerId);
        Assert.Equal("科目二", EngineInput.InputString);
        t.Frame();
        Assert.Equal(0, EngineInput.TouchCount);
        Assert.Equal("", EngineInput.InputString);
    }

    /// <summary>What one frame reads of a key: down, held, up.</summary>
    private static string Read(KeyCode key) =>
        (EngineInput.GetKeyDown(key) ? "d" : "") + (EngineInput.GetKey(key) ? "h" : "") + (EngineInput.GetKeyUp(key) ? "u" : "") is var r && r != "" ? r : "-";

    /// <summary>
    /// In a script, + presses, - releases and | runs a frame; in the readings a space separates A
    /// from B. A key can change only once a frame, so a tap reads "dh" and then "u", and the press
    /// isn't lost. In the last row B's press waits behind A's release, which puts both in the
    /// second frame and keeps their order.
    /// </summary>
    public static TheoryData<string, string[], string[]> QuickChanges => new()
    {
        // what happens between two frames, then what each following frame reads of A (and B)
        { "tap", ["+A", "-A"], ["dh", "u", "-"] },
        { "tap of a mouse button", ["+Mouse0", "-Mouse0"], ["dh", "u", "-"] },
        { "release and press again while held", ["+A", "|", "-A", "+A"], ["dh", "u", "dh", "h"] },
        { "two taps", ["+A", "-A", "+A", "-A"], ["dh", "u", "dh", "u", "-"] },
        { "presses of two keys, then both released", ["+A", "+B", "-A", "-B"], ["dh dh", "u u", "- -"] },
        { "order across keys", ["+A", "-A", "+B"], ["dh -", "u dh", "- h"] },
    };

    [Theory]
    [MemberData(nameof(QuickChanges))]
    public void Presses_and_releases_between_two_frames_are_played_in_order_one_change_a_frame(string what, string[] script, string[] frames)
    {
        using var t = new TestHost();
        // A space in the expected text marks a row that reads two keys; the second is always B.
        var two = frames[0].Contains(' ');
        foreach (var step in script)
        {
            if (step == "|") { t.Frame(); continue; }
            var key = Enum.Parse<KeyCode>(step[1..]);
            if (step[0] == '+') t.Input.Press(key);
            else t.Input.Release(key);
        }
        var first = script.Select(s => s.TrimStart('+', '-')).First(s => s != "|");
        var a = Enum.Parse<KeyCode>(first);
        var seen = new List<string>();
        // A | in the script has already run the first frame, so its reading is not checked and the
        // loop starts at the second. This works for one | in a script, as the skip is 1 however
        // many there are.
        var skip = script.Contains("|") ? 1 : 0;
        for (var i = skip; i < frames.Length; i++)
        {
            t.Frame();
            seen.Add(two ? $"{Read(a)} {Read(KeyCode.B)}" : Read(a));
        }
        Assert.True(frames.Skip(skip).SequenceEqual(seen), $"{what}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_two_frames_still_begins_then_ends()
    {
        using var t = new TestHost();
        var at = new Vector2(40, 50);
        t.Input.AddTouch(new Touch(1, TouchPhase.Began, at, Vector2.Zero));
        t.Input.AddTouch(new Touch(2, TouchPhase.Began, at, Vector2.Zero));
        t.Input.AddTouch(new Touch(1, TouchPhase.Ended, at, Vector2.Zero));
        t.Frame();
        // Finger 1 began in this frame, so its end is held for the next one; otherwise its touch
        // would never be seen to begin.
        Assert.Equal([(1, TouchPhase.Began), (2, TouchPhase.Began)], EngineInput.Touches.Select(x => (x.FingerId, x.Phase)));
        t.Input.AddTouch(new Touch(2, TouchPhase.Ended, at, Vector2.Zero));
        t.Frame();
        // The held end of finger 1 and the new end of finger 2 belong to different fingers, so one
        // frame can show both.
        Assert.Equal([(1, TouchPhase.Ended), (2, TouchPhase.Ended)], EngineInput.Touches.Select(x => (x.FingerId, x.Phase)));
        t.Frame();
        Assert.Equal(0, EngineInput.TouchCount);
    }
}
