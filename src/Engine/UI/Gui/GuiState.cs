using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI.Gui;

/// <summary>
/// The immediate-mode GUI of one host: this frame's event, the controls that hold the mouse (hot) and
/// the keyboard, the stack of groups (each an origin and a clip rectangle, in GUI coordinates from the
/// top-left), the layout stack, and the drawing into the frame's list, which turns GUI coordinates into
/// screen coordinates from the bottom-left. Set up anew at the first GUI call of each frame.
/// </summary>
internal sealed class GuiState
{
    private const float DoubleClickTime = 0.3f;
    private const float DoubleClickDistance = 4f;

    private readonly Stack<(Vector2 origin, Rect clip)> m_groups = new();
    private int m_frame = -1;
    private int m_nextId;
    private Event? m_event;
    private float m_lastDownTime = -10f;
    private Vector2 m_lastDownPosition;
    private int m_clickCount;
    private Vector2 m_lastMouse;

    public int HotControl { get; set; }
    public int KeyboardControl { get; set; }

    /// <summary>The caret of the text field that has the keyboard.</summary>
    public int Caret { get; set; }

    public Color Color { get; set; } = Color.White;
    public GUISkin Skin { get; set; } = new();

    /// <summary>The window being dragged and the grab point relative to its corner.</summary>
    public int DragWindow { get; set; } = -1;
    public Vector2 DragGrab { get; set; }

    /// <summary>The window whose function is running, and its rectangle.</summary>
    public (int id, Rect rect)? CurrentWindow { get; set; }

    public Stack<GuiLayoutGroup> Layout { get; } = new();

    public static GuiState Require()
    {
        var state = UIModule.Require().Gui;
        state.BeginFrameIfNew();
        return state;
    }

    public Event Current => m_event!;

    public Vector2 Origin => m_groups.Count == 0 ? Vector2.Zero : m_groups.Peek().origin;

    public Rect Clip => m_groups.Count == 0 ? new Rect(0, 0, Screen.Width, Screen.Height) : m_groups.Peek().clip;

    public int NextControlId() => ++m_nextId;

    private void BeginFrameIfNew()
    {
        var frame = Time.FrameCount;
        if (frame == m_frame) return;
        m_frame = frame;
        m_nextId = 0;
        m_groups.Clear();
        Layout.Clear();
        Color = Color.White;
        CurrentWindow = null;
        m_event = ReadEvent();
    }

    // The one event of the frame, most telling first: a press, a release, a drag, a key, a wheel turn.
    private Event ReadEvent()
    {
        var height = Screen.Height;
        var mouse = Input.Input.MousePosition;
        var button = -1;
        bool down = false, up = false, held = false;
        for (var b = 0; b < 3; b++)
        {
            if (Input.Input.GetMouseButtonDown(b) && !down) { down = true; button = b; }
            else if (Input.Input.GetMouseButtonUp(b) && !down && !up) { up = true; button = b; }
            if (Input.Input.GetMouseButton(b)) held = true;
        }
        if (!down && !up && Input.Input.TouchCount > 0)
        {
            var touch = Input.Input.GetTouch(0);
            mouse = touch.Position;
            button = 0;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = touch.Phase is TouchPhase.Moved or TouchPhase.Stationary;
        }
        var gui = new Vector2(mouse.X, height - mouse.Y);
        var delta = gui - m_lastMouse;
        m_lastMouse = gui;

        var e = new Event(this, EventType.Repaint, gui) { Button = Math.Max(button, 0), Delta = delta };
        if (down)
        {
            var now = Time.UnscaledTime;
            m_clickCount = now - m_lastDownTime <= DoubleClickTime && Vector2.Distance(gui, m_lastDownPosition) <= DoubleClickDistance ? m_clickCount + 1 : 1;
            m_lastDownTime = now;
            m_lastDownPosition = gui;
            e.Type = EventType.MouseDown;
            e.ClickCount = m_clickCount;
        }
        else if (up)
        {
            e.Type = EventType.MouseUp;
            e.ClickCount = m_clickCount;
        }
        else if (held && delta != Vector2.Zero) e.Type = EventType.MouseDrag;
        else if (FirstKeyDown() is { } key)
        {
            e.Type = EventType.KeyDown;
            e.KeyCode = key;
        }
        else if (Input.Input.InputString.Length > 0) e.Type = EventType.KeyDown;
        else if (Input.Input.MouseScrollDelta != Vector2.Zero)
        {
            var s = Input.Input.MouseScrollDelta;
            e.Type = EventType.ScrollWheel;
            e.Delta = new Vector2(s.X, -s.Y);
        }
        if (e.Type == EventType.KeyDown && Input.Input.InputString is { Length: > 0 } typed) e.Character = typed[0];
        return e;
    }

    private static KeyCode? FirstKeyDown()
    {
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key is > KeyCode.None and < KeyCode.Mouse0 && Input.Input.GetKeyDown(key)) return key;
        return null;
    }

    // ---- groups ----

    public void PushGroup(Rect local, Vector2 contentOffset)
    {
        var origin = Origin;
        var absolute = new Rect(origin.X + local.X, origin.Y + local.Y, local.Width, local.Height);
        var clip = Intersect(Clip, absolute);
        m_groups.Push((absolute.Position + contentOffset, clip));
    }

    public void PopGroup()
    {
        if (m_groups.Count == 0) throw new InvalidOperationException("a GUI group was ended that was never begun");
        m_groups.Pop();
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(a.XMax, b.XMax)), MathF.Max(yMin, MathF.Min(a.YMax, b.YMax)));
    }

    /// <summary>Whether the mouse is in a rectangle of the current group, and visible there (inside the clip).</summary>
    public bool MouseIn(Rect local)
        => local.Contains(Current.MousePosition) && Clip.Contains(Current.AbsoluteMouse);

    // ---- drawing ----

    private UIDrawList List => UIModule.Require().DrawList;

    private Rect ToScreen(Rect local)
    {
        var origin = Origin;
        var h = Screen.Height;
        return Rect.MinMax(origin.X + local.XMin, h - (origin.Y + local.YMax), origin.X + local.XMax, h - (origin.Y + local.YMin));
    }

    private Rect ScreenClip
    {
        get
        {
            var c = Clip;
            var h = Screen.Height;
            return Rect.MinMax(c.XMin, h - c.YMax, c.XMax, h - c.YMin);
        }
    }

    public void DrawRect(Rect local, Color color, Texture? texture = null)
        => List.AddRect(ToScreen(local), new Rect(0, 0, 1, 1), color * Color, texture, null, ScreenClip);

    /// <summary>The element's background (picture or fill) in the given state.</summary>
    public void DrawBackground(Rect local, GUIStyleState state)
    {
        if (state.Background is { } picture) DrawRect(local, Color.White, picture);
        else if (state.BackgroundColor.A > 0f) DrawRect(local, state.BackgroundColor);
    }

    /// <summary>Text inside the element's padding, aligned and wrapped as the style says.</summary>
    public void DrawText(Rect local, string? text, GUIStyle style, Color textColor)
    {
        if (string.IsNullOrEmpty(text)) return;
        var inner = new Rect(local.X + style.Padding.Left, local.Y + style.Padding.Top,
            local.Width - style.Padding.Horizontal, local.Height - style.Padding.Vertical);
        var layout = TextLayout.Create(text, style.Settings(textColor, inner.Width));
        // GUI rectangles grow downwards; the layout's top alignment is worked out in y-up terms and turned back.
        var yUp = new Rect(inner.X, -inner.YMax, inner.Width, inner.Height);
        var top = -TextLayout.AlignTop(style.Alignment, yUp, layout.Height);
        var font = style.ActiveFont;
        var clip = ScreenClip;
        var origin = Origin;
        var h = Screen.Height;
        foreach (var line in layout.Lines)
        {
            var x = inner.X + TextLayout.AlignX(style.Alignment, inner.Width, line.Width);
            foreach (var run in line.Runs)
            {
                var drop = line.GlyphHeight - font.GetLineHeight(run.Size);
                var screen = new Vector2(origin.X + x + run.X, h - (origin.Y + top + drop));
                List.AddText(run.Text, font, run.Size, run.Bold, run.Color * Color, screen, 0f, clip);
            }
            top += line.Height;
        }
    }
}
