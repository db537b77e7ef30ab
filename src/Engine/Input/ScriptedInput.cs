using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input for tests and tools: what is set here is reported on the next frames. Presses and releases are
/// reported as transitions too, so a press and a release between two frames still count as a tap.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> m_held = new();
    private readonly bool[] m_buttons = new bool[3];
    private readonly List<Touch> m_touches = new();
    private readonly System.Text.StringBuilder m_text = new();
    private readonly List<InputTransition> m_transitions = new();
    private Vector2 m_mouse;
    private Vector2 m_scroll;

    public void Press(KeyCode key)
    {
        if (IsButton(key)) SetMouseButton(key - KeyCode.Mouse0, true);
        else if (m_held.Add(key)) m_transitions.Add(new InputTransition(key, true));
    }

    public void Release(KeyCode key)
    {
        if (IsButton(key)) SetMouseButton(key - KeyCode.Mouse0, false);
        else if (m_held.Remove(key)) m_transitions.Add(new InputTransition(key, false));
    }

    public void ReleaseAll()
    {
        foreach (var key in m_held) m_transitions.Add(new InputTransition(key, false));
        m_held.Clear();
    }

    /// <summary>A press and a release between two frames, as a quick tap or a synthetic key event gives.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    private static bool IsButton(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2;
    public void Type(string text) => m_text.Append(text);
    public void MoveMouse(Vector2 position) => m_mouse = position;
    public void SetMouseButton(int button, bool down)
    {
        if (m_buttons[button] == down) return;
        m_buttons[button] = down;
        m_transitions.Add(new InputTransition(KeyCode.Mouse0 + button, down));
    }

    /// <summary>A press and a release of a mouse button between two frames, as a touchpad tap or a synthetic click gives.</summary>
    public void Click(int button = 0)
    {
        SetMouseButton(button, true);
        SetMouseButton(button, false);
    }
    public void Scroll(Vector2 delta) => m_scroll += delta;

    /// <summary>
    /// Reports a touch for the next frame. Several phases of one finger added before a frame are played
    /// one per frame in order, as a tap that begins and ends between two frames would be.
    /// </summary>
    public void AddTouch(Touch touch) => m_touches.Add(touch);

    public void Poll(InputFrame frame)
    {
        frame.KeysHeld.Clear();
        frame.KeysHeld.UnionWith(m_held);
        frame.Text.Append(m_text);
        m_text.Clear();
        frame.MousePosition = m_mouse;
        Array.Copy(m_buttons, frame.MouseButtons, 3);
        frame.ScrollDelta = m_scroll;
        m_scroll = Vector2.Zero;
        frame.Touches.AddRange(m_touches);
        m_touches.Clear();
        frame.Transitions.AddRange(m_transitions);
        m_transitions.Clear();
    }
}
