using System.Numerics;

namespace Engine.Input;

/// <summary>Input for tests and tools: what is set here is reported on the next frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> m_held = new();
    private readonly bool[] m_buttons = new bool[3];
    private readonly List<Touch> m_touches = new();
    private readonly System.Text.StringBuilder m_text = new();
    private Vector2 m_mouse;
    private Vector2 m_scroll;

    public void Press(KeyCode key) => m_held.Add(key);
    public void Release(KeyCode key) => m_held.Remove(key);
    public void ReleaseAll() => m_held.Clear();
    public void Type(string text) => m_text.Append(text);
    public void MoveMouse(Vector2 position) => m_mouse = position;
    public void SetMouseButton(int button, bool down) => m_buttons[button] = down;
    public void Scroll(Vector2 delta) => m_scroll += delta;

    /// <summary>Reports a touch for the next frame only; script each phase frame by frame.</summary>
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
    }
}
