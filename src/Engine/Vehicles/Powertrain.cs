namespace Engine.Vehicles;

/// <summary>
/// The engine and clutch of a car, stepped with its wheels. The engine is one spinning mass with a
/// torque curve, friction, an idle control and a fuel cut; the clutch passes torque between it and the
/// driven wheels up to its capacity, which grows as the pedal comes up. The road side of the clutch
/// follows the car (its mass outweighs the engine's many times), so a fully engaged clutch holds the
/// engine at the speed of the wheels times the gear ratio.
/// <para>
/// Idle. While running, the engine never drops below <see cref="CarController.MinEngineRPM"/>: a load
/// that would pull it lower makes the clutch slip instead, passing only what the engine gives at that
/// speed. The engine therefore does not stall: the trainer's own controls end a brake to a standstill
/// with the clutch engaged and nothing in them would start the engine again.
/// </para>
/// </summary>
internal sealed class Powertrain
{
    public const float RadPerRpm = MathF.Tau / 60f;

    /// <summary>Boost adds up to this share of the engine's torque.</summary>
    private const float BoostShare = 0.3f;

    // Friction of a small petrol engine: a part that stays and a part that grows with speed, in N·m.
    private const float FrictionTorque = 20f;
    private const float FrictionPerRpm = 0.007f;

    // The share of the peak torque over engine speed: a naturally aspirated engine, strongest near 4,000 rev/min.
    private static readonly (float Rpm, float Share)[] s_torqueCurve =
    [
        (0f, 0.45f), (1000f, 0.72f), (2000f, 0.88f), (3000f, 0.97f), (4000f, 1f), (5000f, 0.95f), (6000f, 0.83f), (7000f, 0.65f), (8000f, 0.5f),
    ];

    /// <summary>In radians per second, never negative.</summary>
    public float EngineSpeed;

    public bool Running;

    public float Rpm => EngineSpeed / RadPerRpm;

    public static float TorqueShare(float rpm)
    {
        var curve = s_torqueCurve;
        if (rpm <= curve[0].Rpm) return curve[0].Share;
        for (var i = 1; i < curve.Length; i++)
        {
            if (rpm > curve[i].Rpm) continue;
            var (r0, s0) = curve[i - 1];
            var (r1, s1) = curve[i];
            return s0 + (s1 - s0) * (rpm - r0) / (r1 - r0);
        }
        return curve[^1].Share;
    }

    /// <summary>
    /// One substep of <paramref name="h"/> seconds. <paramref name="drivetrainSpeed"/> is the speed of
    /// the clutch's road side (the driven wheels' rolling speed times the signed overall ratio), or null
    /// when no driven wheel touches the ground and nothing loads the engine. Returns the torque the
    /// clutch passes to the wheels, on the engine's side of the gearbox.
    /// </summary>
    public float Step(CarController car, float h, float throttle, float boost, float engaged, float? drivetrainSpeed)
    {
        var rpm = Rpm;
        var idle = Running ? MathF.Max(car.MinEngineRPM, 0f) * RadPerRpm : 0f;
        var fuel = Running && rpm < car.MaxEngineRPM ? throttle : 0f;
        var drive = fuel * car.MaxEngineTorque * TorqueShare(rpm) * (1f + BoostShare * boost);
        // At and below idle the idle control makes up for the friction. Near a standstill friction fades
        // (as the square root, so the engine still comes to rest), so that a stopped engine coupled to
        // a stopped car pushes nothing.
        var friction = Running && EngineSpeed <= idle ? 0f : (FrictionTorque + FrictionPerRpm * rpm) * MathF.Sqrt(MathF.Min(1f, rpm / 200f));
        var net = drive - friction;
        var inertia = MathF.Max(car.EngineInertia, 1e-3f);

        var clutch = 0f;
        var capacity = engaged * MathF.Max(car.ClutchTorque, 0f);
        if (capacity > 0f && drivetrainSpeed is { } road)
        {
            var target = MathF.Max(road, idle);
            clutch = net - (target - EngineSpeed) * inertia / h;
            // A slipping clutch passes torque only in the sense of its slip: an engine held at idle above
            // its wheels can push them, never pull them back.
            clutch = road < target ? Math.Clamp(clutch, 0f, capacity) : Math.Clamp(clutch, -capacity, capacity);
        }
        EngineSpeed = MathF.Max(EngineSpeed + (net - clutch) * h / inertia, idle);
        return clutch;
    }
}
