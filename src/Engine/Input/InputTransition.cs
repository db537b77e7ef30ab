namespace Engine.Input;

/// <summary>
/// One press or release of a key or mouse button (<see cref="KeyCode.Mouse0"/> to <see cref="KeyCode.Mouse2"/>),
/// as it happened between two polls. A source reports these in order beside the state it ends in, so that a
/// press and release inside one frame (a tap, a synthetic click) is not lost to the comparison of states.
/// </summary>
public readonly record struct InputTransition(KeyCode Key, bool Down);
