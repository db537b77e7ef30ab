/*
 * Draws GUI elements and answers input in one call each; what must outlast the call is kept in
 * GuiState. An interactive element takes the next control id, checks the frame's one event, marks
 * it used if it reacts, then draws. A press stores the id as HotControl and later frames compare
 * against it until the release, so the calls must keep their order and number between frames for
 * ids to match. Where elements overlap, the one called earlier gets the event first. Windows and
 * scroll views push a group that shifts and clips their content until it is popped.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;

namespace Engine.UI.Gui;

/// <summary>
/// The immediate-mode GUI: called from a behaviour's OnGUI, each call draws its element this frame and
/// answers this frame's input. Rectangles are pixels from the top-left corner of the screen (or of the
/// current window, group or scroll view). A button answers true on the frame its press is released
/// over it.
/// </summary>
public static class GUI
{
    /// <summary>
    /// Require starts a new frame when the frame count has changed: it restarts the ids, empties
    /// the group stack and reads the event. The drawing methods fetch the state once into a local
    /// and work on that.
    /// </summary>
    private static GuiState S => GuiState.Require();

    /// <summary>Multiplies the colours of everything drawn after it, this frame.</summary>
    public static Color Color
    {
        get => S.Color;
        set => S.Color = value;
    }

    /// <summary>
    /// Stays set from frame to frame, whereas Color goes back to white at a frame's first GUI call.
    /// Setting null installs a fresh built-in skin, so default styles can be read without a null
    /// check.
    /// </summary>
    public static GUISkin Skin
    {
        get => S.Skin;
        set => S.Skin = value ?? new GUISkin();
    }

    public static void Label(Rect position, string? text) => Label(position, text, S.Skin.Label);

    /// <summary>
    /// Takes an id although it reacts to no input, so adding or dropping a label shifts the ids of
    /// the elements after it. Null or empty text still gets its background.
    /// </summary>
    public static void Label(Rect position, string? text, GUIStyle style)
    {
        var s = S;
        s.NextControlId();
        s.DrawBackground(position, style.Normal);
        s.DrawText(position, text, style, style.Normal.TextColor);
    }

    public static void Box(Rect position, string? text) => Box(position, text, S.Skin.Box);

    public static void Box(Rect position, string? text, GUIStyle style) => Label(position, text, style);

    public static bool Button(Rect position, string? text) => Button(position, text, S.Skin.Button);

    public static bool Button(Rect position, string? text, GUIStyle style)
    {
        var s = S;
        var id = s.NextControlId();
        // Runs before the look is chosen, so the frame of the press already shows Active. A
        // release clears HotControl, so a clicked button shows Hover in that frame; a held button
        // with the mouse moved off it shows Normal.
        var clicked = Press(s, id, position);
        var state = s.HotControl == id && s.MouseIn(position) ? style.Active : s.MouseIn(position) ? style.Hover : style.Normal;
        s.DrawBackground(position, state);
        s.DrawText(position, text, style, state.TextColor);
        return clicked;
    }

    public static bool Toggle(Rect position, bool value, string? text) => Toggle(position, value, text, S.Skin.Toggle);

    public static bool Toggle(Rect position, bool value, string? text, GUIStyle style)
    {
        var s = S;
        var id = s.NextControlId();
        // The value flips before drawing, so the mark shows the new value at once. The caller must
        // keep the result and pass it in next frame.
        if (Press(s, id, position)) value = !value;
        // The box starts 2 pixels from the left edge and is centred in height: in a row 20 high it
        // begins 3 down. The 8 pixel mark leaves 3 on each side.
        var box = new Rect(position.X + 2f, position.Y + (position.Height - 14f) * 0.5f, 14f, 14f);
        s.DrawRect(box, s.Skin.Button.Normal.BackgroundColor);
        if (value) s.DrawRect(new Rect(box.X + 3f, box.Y + 3f, 8f, 8f), style.Normal.TextColor);
        s.DrawText(position, text, style, style.Normal.TextColor);
        return value;
    }

    public static string TextField(Rect position, string? text) => TextField(position, text, -1, S.Skin.TextField);

    public static string TextField(Rect position, string? text, int maxLength) => TextField(position, text, maxLength, S.Skin.TextField);

    public static string TextField(Rect position, string? text, GUIStyle style) => TextField(position, text, -1, style);

    /// <summary>
    /// A maxLength of -1 means no limit. Null text is edited as an empty string, so the result is
    /// not null.
    /// </summary>
    public static string TextField(Rect position, string? text, int maxLength, GUIStyle style) => Edit(position, text ?? "", maxLength, style, multiLine: false);

    public static string TextArea(Rect position, string? text) => TextArea(position, text, S.Skin.TextArea);

    public static string TextArea(Rect position, string? text, GUIStyle style) => Edit(position, text ?? "", -1, style, multiLine: true);

    public delegate void WindowFunction(int id);

    /// <summary>
    /// A window: its frame and title, then its content drawn by <paramref name="func"/> in the window's own
    /// coordinates. Returns the window's rectangle, moved while it is dragged by <see cref="DragWindow()"/>.
    /// </summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text) => Window(id, clientRect, func, text, S.Skin.Window);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(func);
        var s = S;
        s.NextControlId();
        var e = s.Current;
        // DragWindow() sets both values on the press, and they last across frames until the
        // release, so the window's id must stay the same during a drag. The move comes before
        // drawing, so frame and content shift together in this frame.
        if (s.DragWindow == id && s.HotControl != 0)
        {
            if (e.Type == EventType.MouseDrag)
            {
                // The grab point was taken in window coordinates, so subtracting it from the mouse
                // gives the new corner. Grabbed at (10, 5) with the mouse now at (150, 80), the
                // window goes to (140, 75).
                var at = e.MousePosition - s.DragGrab;
                clientRect = new Rect(at.X, at.Y, clientRect.Width, clientRect.Height);
                e.Use();
            }
        }
        s.DrawBackground(clientRect, style.Normal);
        // DrawText takes the padding off again, so adding it here leaves the full title height for
        // text: 18 + 8 = 26 in the built-in skin.
        s.DrawText(new Rect(clientRect.X, clientRect.Y, clientRect.Width, s.Skin.WindowTitleHeight + style.Padding.Vertical), text, style, style.Normal.TextColor);

        // Kept so that a window drawn inside another window's function gives the outer one back
        // afterwards.
        var outer = s.CurrentWindow;
        s.CurrentWindow = (id, clientRect);
        s.PushGroup(clientRect, Vector2.Zero);
        // The group is popped and the outer window restored even when the function throws;
        // otherwise later elements this frame would be placed and clipped inside this window.
        try
        {
            func(id);
        }
        finally
        {
            s.PopGroup();
            s.CurrentWindow = outer;
        }
        // A press on the window that nothing in it took is the window's: nothing below hears it.
        if (e.Type == EventType.MouseDown && s.MouseIn(clientRect)) e.Use();
        return clientRect;
    }

    /// <summary>Inside a window's function: dragging anywhere in the window moves it.</summary>
    public static void DragWindow() => DragWindow(new Rect(0, 0, 10000, 10000));

    /// <summary>Inside a window's function: dragging in this part of the window (window coordinates) moves it.</summary>
    public static void DragWindow(Rect position)
    {
        // Where this is called matters: after the window's controls it gets only presses they
        // left, before them it takes the press first. Window does the moving itself; here the drag
        // is only begun and ended.
        var s = S;
        var id = s.NextControlId();
        if (s.CurrentWindow is not { } window) throw new InvalidOperationException("DragWindow is only for inside a window's function");
        var e = s.Current;
        switch (e.Type)
        {
            // MouseIn also tests the clip, so a rectangle larger than the window catches only
            // presses inside it.
            case EventType.MouseDown when e.Button == 0 && s.MouseIn(position):
                s.HotControl = id;
                s.DragWindow = window.id;
                s.DragGrab = e.MousePosition;
                e.Use();
                break;
            case EventType.MouseUp when s.HotControl == id:
                s.HotControl = 0;
                s.DragWindow = -1;
                e.Use();
                break;
        }
    }

    /// <summary>
    /// Starts a scrolled area: <paramref name="viewRect"/> is the content's extent, shown through
    /// <paramref name="position"/> with scroll bars where it does not fit. Returns the scroll position,
    /// moved by the wheel and the bars; end the area with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect,
        bool alwaysShowHorizontal = false, bool alwaysShowVertical = false)
    {
        const float bar = 16f;
        const float wheelStep = 20f;
        var s = S;
        // Both ids are taken whether or not the bars show, so a bar that appears or goes does not
        // shift the ids of later controls.
        var idV = s.NextControlId();
        var idH = s.NextControlId();
        var needV = alwaysShowVertical || viewRect.Height > position.Height;
        var needH = alwaysShowHorizontal || viewRect.Width > position.Width - (needV ? bar : 0f);
        // A horizontal bar takes height, which can call for a vertical one too. Content of 110 by
        // 90 in a 100 by 100 area needs the horizontal bar, then 90 exceeds the remaining 84, so
        // both show and max is (26, 6).
        needV = needV || viewRect.Height > position.Height - (needH ? bar : 0f);
        var inner = new Rect(position.X, position.Y, position.Width - (needV ? bar : 0f), position.Height - (needH ? bar : 0f));
        var max = new Vector2(MathF.Max(0f, viewRect.Width - inner.Width), MathF.Max(0f, viewRect.Height - inner.Height));

        var e = s.Current;
        // Handled before the content is drawn, so an outer scroll view takes the wheel ahead of
        // one nested in it.
        if (e.Type == EventType.ScrollWheel && s.MouseIn(position))
        {
            scrollPosition += e.Delta * wheelStep;
            e.Use();
        }
        if (needV)
            scrollPosition.Y = Bar(s, idV, new Rect(inner.XMax, inner.Y, bar, inner.Height), scrollPosition.Y, max.Y, inner.Height, viewRect.Height, vertical: true);
        if (needH)
            scrollPosition.X = Bar(s, idH, new Rect(inner.X, inner.YMax, inner.Width, bar), scrollPosition.X, max.X, inner.Width, viewRect.Width, vertical: false);
        // Covers the wheel, positions passed in from outside, and content that has shrunk; an axis
        // that fits is held at 0.
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);

        // Puts the content point viewRect's corner plus scrollPosition at the corner of inner. The
        // clip stays at inner, so content neither shows nor takes the mouse beneath the bars.
        s.PushGroup(inner, new Vector2(-viewRect.X, -viewRect.Y) - scrollPosition);
        return scrollPosition;
    }

    public static void EndScrollView() => S.PopGroup();

    // ---- parts ----

    /// <summary>The press-and-release logic of a button: true when a press that began on it ends on it.</summary>
    private static bool Press(GuiState s, int id, Rect position)
    {
        var e = s.Current;
        switch (e.Type)
        {
            case EventType.MouseDown when e.Button == 0 && s.MouseIn(position):
                s.HotControl = id;
                e.Use();
                return false;
            // HotControl is cleared wherever the release happens, but only one over the control
            // counts as a click.
            case EventType.MouseUp when s.HotControl == id:
                s.HotControl = 0;
                e.Use();
                return s.MouseIn(position);
            case EventType.MouseDrag when s.HotControl == id:
                e.Use();
                return false;
            default:
                return false;
        }
    }

    /// <summary>A scroll bar: its track, its thumb (dragged, or moved a page by a press beside it); returns the new position.</summary>
    private static float Bar(GuiState s, int id, Rect track, float value, float max, float visible, float total, bool vertical)
    {
        var length = vertical ? track.Height : track.Width;
        // The thumb covers the visible share of the track, at least 20 pixels where the track has
        // room. A track of 200 showing 200 of 1000 gives a thumb of 40 and 160 free; value 400 of
        // max 800 then starts it at 80.
        var thumbLength = total <= 0f ? length : Math.Clamp(length * visible / total, MathF.Min(20f, length), length);
        var free = length - thumbLength;
        float ThumbStart(float v) => (vertical ? track.Y : track.X) + (max <= 0f ? 0f : free * v / max);
        var thumb = vertical
            ? new Rect(track.X, ThumbStart(value), track.Width, thumbLength)
            : new Rect(ThumbStart(value), track.Y, thumbLength, track.Height);
        var e = s.Current;
        var mouse = vertical ? e.MousePosition.Y : e.MousePosition.X;
        switch (e.Type)
        {
            case EventType.MouseDown when e.Button == 0 && s.MouseIn(thumb):
                s.HotControl = id;
                // X holds the offset along the bar for both directions, so the thumb does not jump
                // to the mouse when grabbed.
                s.DragGrab = new Vector2(mouse - (vertical ? thumb.Y : thumb.X), 0f);
                e.Use();
                break;
            // The thumb lies within the track, so its case must come first. A page step sets no
            // HotControl, so holding the button does not repeat it.
            case EventType.MouseDown when e.Button == 0 && s.MouseIn(track):
                value += mouse < (vertical ? thumb.Y : thumb.X) ? -visible : visible;
                e.Use();
                break;
            case EventType.MouseDrag when s.HotControl == id:
                var start = mouse - s.DragGrab.X - (vertical ? track.Y : track.X);
                // The inverse of ThumbStart; a thumb that fills the track has no way to move, and
                // the check avoids dividing by zero.
                value = free <= 0f ? 0f : start / free * max;
                e.Use();
                break;
            case EventType.MouseUp when s.HotControl == id:
                s.HotControl = 0;
                e.Use();
                break;
        }
        value = Math.Clamp(value, 0f, max);
        // Worked out again because the first rectangle, used for hit tests, was based on the value
        // before this frame's input.
        thumb = vertical
            ? new Rect(track.X, ThumbStart(value), track.Width, thumbLength)
            : new Rect(ThumbStart(value), track.Y, thumbLength, track.Height);
        s.DrawRect(track, s.Skin.ScrollTrack);
        s.DrawRect(thumb, s.Skin.ScrollThumb);
        return value;
    }

    /// <summary>A text field or area: a press gives it the keyboard; typed text goes in at the caret.</summary>
    private static string Edit(Rect position, string text, int maxLength, GUIStyle style, bool multiLine)
    {
        var s = S;
        var id = s.NextControlId();
        var e = s.Current;
        if (e.Type == EventType.MouseDown)
        {
            if (s.MouseIn(position))
            {
                // Only gaining the keyboard moves the caret to the end; a press in a field that
                // already has it leaves the caret alone.
                if (s.KeyboardControl != id) s.Caret = text.Length;
                s.KeyboardControl = id;
                e.Use();
            }
            else if (s.KeyboardControl == id) s.KeyboardControl = 0;
        }
        var focused = s.KeyboardControl == id;
        if (focused)
        {
            // The caret is shared state and the caller may pass a shorter text than last frame, so
            // it is brought into range before Remove and Insert use it.
            s.Caret = Math.Clamp(s.Caret, 0, text.Length);
            // Keys are read from Input because the event carries at most one key and may be a
            // mouse event in the same frame.
            if (Input.Input.GetKeyDown(KeyCode.Backspace) && s.Caret > 0)
            {
                text = text.Remove(s.Caret - 1, 1);
                s.Caret--;
            }
            if (Input.Input.GetKeyDown(KeyCode.Delete) && s.Caret < text.Length) text = text.Remove(s.Caret, 1);
            if (Input.Input.GetKeyDown(KeyCode.LeftArrow)) s.Caret = Math.Max(0, s.Caret - 1);
            if (Input.Input.GetKeyDown(KeyCode.RightArrow)) s.Caret = Math.Min(text.Length, s.Caret + 1);
            if (Input.Input.GetKeyDown(KeyCode.Home)) s.Caret = 0;
            if (Input.Input.GetKeyDown(KeyCode.End)) s.Caret = text.Length;
            var typed = Input.Input.InputString;
            if (multiLine && (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter))) typed += "\n";
            foreach (var c in typed)
            {
                // Skips control characters, but lets through the line feed added above for Return.
                if (char.IsControl(c) && c != '\n') continue;
                // Text already over the limit is not cut; only further typing is dropped. With a
                // limit of 5, typing "xy" into "abcd" adds just the x.
                if (maxLength >= 0 && text.Length >= maxLength) break;
                text = text.Insert(s.Caret, c.ToString());
                s.Caret++;
            }
            if (e.Type == EventType.KeyDown) e.Use();
        }
        var state = focused ? style.Focused : style.Normal;
        s.DrawBackground(position, state);
        s.DrawText(position, text, style, state.TextColor);
        if (focused) DrawCaret(s, position, text, style, state.TextColor);
        return text;
    }

    /// <summary>
    /// Repeats the padding, wrapping and alignment steps of GuiState.DrawText so that the caret
    /// lands on the drawn text; a change to one must be made in both.
    /// </summary>
    private static void DrawCaret(GuiState s, Rect position, string text, GUIStyle style, Color color)
    {
        var inner = new Rect(position.X + style.Padding.Left, position.Y + style.Padding.Top,
            position.Width - style.Padding.Horizontal, position.Height - style.Padding.Vertical);
        var layout = TextLayout.Create(text, style.Settings(color, inner.Width) with { RichText = false });
        var (line, x) = layout.CaretAt(Math.Min(s.Caret, layout.Shown.Length));
        // The rectangle is mirrored for the y-up AlignTop, and the result negated back: y 10 to 30
        // becomes -30 to -10.
        var yUp = new Rect(inner.X, -inner.YMax, inner.Width, inner.Height);
        var top = -TextLayout.AlignTop(style.Alignment, yUp, layout.Height);
        for (var i = 0; i < line; i++) top += layout.Lines[i].Height;
        var left = inner.X + TextLayout.AlignX(style.Alignment, inner.Width, layout.Lines[line].Width) + x;
        s.DrawRect(new Rect(left, top, 1f, layout.Lines[line].GlyphHeight), color);
    }
}
