namespace ContentBuilder.Simulation.Drives;

/// <summary>The cockpit switches a recorded drive sets, each a bit of the signal line's state word.</summary>
[Flags]
internal enum Switches
{
    None = 0,
    HandBrake = 1 << 4,
    Ignition = 1 << 5,
    SeatBelt = 1 << 8,
    LeftTurn = 1 << 10,
    RightTurn = 1 << 11,

    /// <summary>A driver ready to go: engine on, belt fastened.</summary>
    Ready = Ignition | SeatBelt,
}
