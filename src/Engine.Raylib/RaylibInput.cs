using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the keyboard, typed text, mouse and touches from raylib once per frame. Positions are turned
/// to pixels from the bottom-left corner, as the engine counts them.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly Dictionary<int, Vector2> m_lastTouches = new();
    private readonly Dictionary<int, Vector2> m_nowTouches = new();

    public void Poll(InputFrame frame)
    {
        var height = RL.GetScreenHeight();

        frame.KeysHeld.Clear();
        foreach (var (raylib, key) in KeyMap.Pairs)
            if (RL.IsKeyDown(raylib)) frame.KeysHeld.Add(key);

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
        frame.ScrollDelta = RL.GetMouseWheelMoveV();

        PollTouches(frame, mouse, height);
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
