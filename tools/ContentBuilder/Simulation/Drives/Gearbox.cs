namespace ContentBuilder.Simulation.Drives;

/// <summary>The recorded driver's gear changes: up at fixed speeds, down a few km/h lower, one gear at a time.</summary>
internal static class Gearbox
{
    private static readonly float[] Up = [12f, 22f, 35f, 50f];
    private static readonly float[] Down = [8f, 17f, 28f, 42f];
    private static readonly float[] Rpm = [110f, 62f, 42f, 32f, 26f];

    /// <summary>The forward gear (1 to 5) after <paramref name="gear"/> at <paramref name="kmh"/>.</summary>
    public static int Next(int gear, float kmh)
    {
        gear = Math.Clamp(gear, 1, 5);
        if (gear < 5 && kmh > Up[gear - 1]) return gear + 1;
        if (gear > 1 && kmh < Down[gear - 2]) return gear - 1;
        return gear;
    }

    /// <summary>Engine revolutions per minute for each km/h in a gear (−1 reverse).</summary>
    public static float RpmPerKmh(int gear) => gear == -1 ? 120f : Rpm[Math.Clamp(gear, 1, 5) - 1];
}
