using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the keyboard, typed text, mouse and touches from raylib once per frame. Positions are turned
/// to pixels from the bottom-left corner, as the engine counts them. Besides the states it reports the
/// presses and releases that fell between two polls: keys from raylib's queue of keys pressed, mouse
/// buttons from the window's event queue, looked at just before raylib empties it.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly Dictionary<int, Vector2> m_lastTouches = new();
    private readonly Dictionary<int, Vector2> m_nowTouches = new();
    private readonly List<InputTransition> m_buttonEvents = new();
    private readonly HashSet<KeyCode> m_lastKeys = new();
    private readonly HashSet<KeyCode> m_pressedKeys = new();
    private readonly bool[] m_lastButtons = new bool[3];

    /// <summary>Takes note of the button events raylib is about to read; call right before it polls.</summary>
    public void BeforeRaylibPolls() => X11ButtonEvents.Peek(m_buttonEvents);

    public void Poll(InputFrame frame)
    {
        var height = RL.GetScreenHeight();

        frame.KeysHeld.Clear();
        foreach (var (raylib, key) in KeyMap.Pairs)
            if (RL.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
        ReportKeyTaps(frame);

        // Typed characters, Chinese from an input method included; editing keys as control characters.
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.Text.Append('\b');
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.Text.Append(char.ConvertFromUtf32(c));
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) frame.Text.Append('\n');

        var mouse = RL.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        frame.MousePresent = RL.IsCursorOnScreen();
        frame.MouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        ReportButtonEvents(frame);
        frame.ScrollDelta = RL.GetMouseWheelMoveV();

        PollTouches(frame, mouse, height);
    }

    /// <summary>
    /// A key raylib saw pressed since the last poll but that is up now was tapped: down and up. One held
    /// at the last poll and pressed again was let go in between.
    /// </summary>
    private void ReportKeyTaps(InputFrame frame)
    {
        m_pressedKeys.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (KeyMap.ToEngine((KeyboardKey)k) is { } key) m_pressedKeys.Add(key);
        foreach (var key in m_pressedKeys)
        {
            if (m_lastKeys.Contains(key)) frame.Transitions.Add(new InputTransition(key, false));
            frame.Transitions.Add(new InputTransition(key, true));
            if (!frame.KeysHeld.Contains(key)) frame.Transitions.Add(new InputTransition(key, false));
        }
        m_lastKeys.Clear();
        m_lastKeys.UnionWith(frame.KeysHeld);
    }

    /// <summary>
    /// The button events seen in the queue, played from the states of the last poll; where they do not
    /// end in the state raylib has now (events that came after the look), a last change makes them agree.
    /// </summary>
    private void ReportButtonEvents(InputFrame frame)
    {
        if (m_buttonEvents.Count > 0)
        {
            Span<bool> played = stackalloc bool[3];
            for (var b = 0; b < 3; b++) played[b] = m_lastButtons[b];
            foreach (var e in m_buttonEvents)
            {
                var b = e.Key - KeyCode.Mouse0;
                if (played[b] == e.Down) continue;
                played[b] = e.Down;
                frame.Transitions.Add(e);
            }
            for (var b = 0; b < 3; b++)
                if (played[b] != frame.MouseButtons[b]) frame.Transitions.Add(new InputTransition(KeyCode.Mouse0 + b, frame.MouseButtons[b]));
            m_buttonEvents.Clear();
        }
        Array.Copy(frame.MouseButtons, m_lastButtons, 3);
    }

    private void PollTouches(InputFrame frame, Vector2 mouse, int height)
    {
        m_nowTouches.Clear();
        var count = RL.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = RL.GetTouchPosition(i);
            // On the desktop raylib reports the pressed mouse as touch 0; the mouse is already the mouse.
            if (count == 1 && p == mouse) continue;
            m_nowTouches[RL.GetTouchPointId(i)] = new Vector2(p.X, height - p.Y);
        }
        foreach (var (id, pos) in m_nowTouches)
        {
            if (!m_lastTouches.TryGetValue(id, out var before))
                frame.Touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
            else
                frame.Touches.Add(new Touch(id, pos == before ? TouchPhase.Stationary : TouchPhase.Moved, pos, pos - before));
        }
        foreach (var (id, pos) in m_lastTouches)
            if (!m_nowTouches.ContainsKey(id)) frame.Touches.Add(new Touch(id, TouchPhase.Ended, pos, Vector2.Zero));
        m_lastTouches.Clear();
        foreach (var (id, pos) in m_nowTouches) m_lastTouches[id] = pos;
    }
}
