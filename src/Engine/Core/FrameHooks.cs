namespace Engine.Core;

/// <summary>
/// Where the engine's modules join the frame. Each list runs in registration order at its place:
/// <see cref="PhysicsStep"/> inside every fixed step after the behaviours' fixed hook,
/// <see cref="AfterRoutines"/> after the routines (tweens), <see cref="Render"/> between the display's
/// begin and the GUI pass (the canvases' layout and draw list, then the cameras), <see cref="EndOfFrame"/> after the frame's destroys.
/// </summary>
public sealed class FrameHooks
{
    public readonly List<Action<float>> PhysicsStep = new();
    public readonly List<Action> AfterRoutines = new();
    public readonly List<Action> Render = new();
    public readonly List<Action> EndOfFrame = new();

    internal static void Run(List<Action> list)
    {
        for (var i = 0; i < list.Count; i++) Guarded.Run(list[i]);
    }

    internal static void Run(List<Action<float>> list, float dt)
    {
        for (var i = 0; i < list.Count; i++) Guarded.Run(list[i], dt);
    }
}
