using System.Numerics;
using Engine.Input;

namespace Engine.UI.Gui;

public enum EventType
{
    MouseDown = 0,
    MouseUp = 1,
    MouseDrag = 3,
    KeyDown = 4,
    ScrollWheel = 6,
    Repaint = 7,

    /// <summary>A control has dealt with the event; the others let it pass.</summary>
    Used = 12,
}

/// <summary>
/// The input event of this frame's GUI pass. The pass runs once a frame, so it sees one event: a
/// press, a release, a drag, a key, a wheel turn, or otherwise a repaint. Mouse positions are GUI
/// coordinates: pixels from the top-left corner, relative to the current group or window.
/// A finger on a touch screen counts as the left mouse button.
/// </summary>
public sealed class Event
{
    private readonly GuiState m_state;
    private Vector2 m_mouse;

    internal Event(GuiState state, EventType type, Vector2 mouse)
    {
        m_state = state;
        Type = type;
        m_mouse = mouse;
    }

    /// <summary>The event of the current GUI pass.</summary>
    public static Event Current => GuiState.Require().Current;

    public EventType Type { get; set; }

    public Vector2 MousePosition
    {
        get => m_mouse - m_state.Origin;
        set => m_mouse = value + m_state.Origin;
    }

    internal Vector2 AbsoluteMouse => m_mouse;

    /// <summary>The mouse's move since the last frame; for the wheel, its turn (positive towards the user).</summary>
    public Vector2 Delta { get; set; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; set; }

    /// <summary>1 for a single press, 2 for the second press of a double click, and so on.</summary>
    public int ClickCount { get; set; }

    public KeyCode KeyCode { get; set; }

    /// <summary>The first character typed this frame, or '\0'.</summary>
    public char Character { get; set; }

    public bool IsMouse => Type is EventType.MouseDown or EventType.MouseUp or EventType.MouseDrag;

    public bool IsKey => Type == EventType.KeyDown;

    public bool IsScrollWheel => Type == EventType.ScrollWheel;

    public void Use() => Type = EventType.Used;

    public override string ToString() => $"{Type} at {MousePosition}";
}
