namespace ContentBuilder.Simulation.Drives;

/// <summary>The cockpit switches a recorded drive sets, each a bit of the signal line's state word where it has one.</summary>
[Flags]
internal enum Switches
{
    None = 0,
    Horn = 1 << 3,
    HandBrake = 1 << 4,
    Ignition = 1 << 5,
    SeatBelt = 1 << 8,
    Wipers = 1 << 9,
    LeftTurn = 1 << 10,
    RightTurn = 1 << 11,
    WidthLamps = 1 << 13,
    HighBeam = 1 << 14,

    /// <summary>The low beam lights the side lamps too.</summary>
    LowBeam = (1 << 15) | WidthLamps,

    /// <summary>A driver ready to go: engine on, belt fastened.</summary>
    Ready = Ignition | SeatBelt,
}
