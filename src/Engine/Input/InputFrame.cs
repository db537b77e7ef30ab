using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The device state an input source reports for one frame: keys and buttons held, the text typed,
/// the mouse and the touches, and, where the source sees them, the presses and releases since its last
/// report in order. The engine derives pressed and released from the previous frame, playing the
/// reported transitions one per key and frame. Screen positions are in pixels from the bottom-left corner.
/// </summary>
public sealed class InputFrame
{
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly System.Text.StringBuilder Text = new();
    public Vector2 MousePosition;
    public bool MousePresent = true;
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 ScrollDelta;
    public readonly List<Touch> Touches = new();
    public readonly List<InputTransition> Transitions = new();

    internal void ClearTransient()
    {
        Transitions.Clear();
        Text.Clear();
        ScrollDelta = Vector2.Zero;
        Touches.Clear();
    }
}
