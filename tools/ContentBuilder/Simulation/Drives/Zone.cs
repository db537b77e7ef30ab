namespace ContentBuilder.Simulation.Drives;

/// <summary>A stretch of a leg, in metres along its line: a lower speed limit there, and the lamps switched on there.</summary>
internal readonly record struct Zone(float From, float To, float Kmh = float.PositiveInfinity, Switches Lamps = Switches.None)
{
    public bool Covers(float s) => s >= From && s <= To;
}
