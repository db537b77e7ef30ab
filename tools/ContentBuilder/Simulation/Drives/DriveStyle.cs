namespace ContentBuilder.Simulation.Drives;

/// <summary>How briskly a recorded driver drives: acceleration and braking along the line and the sideways acceleration allowed in bends (m/s²).</summary>
internal sealed record DriveStyle(float Accelerate, float Brake, float Lateral)
{
    /// <summary>Closed-course manoeuvres: gentle, at walking pace in the tight parts.</summary>
    public static readonly DriveStyle Course = new(0.6f, 0.9f, 1.2f);

    /// <summary>Road driving.</summary>
    public static readonly DriveStyle Road = new(1.0f, 1.5f, 1.6f);
}
