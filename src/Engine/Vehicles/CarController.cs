using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// A car on a rigid body and ray-cast wheels (<see cref="WheelCollider"/>, on the objects below the car,
/// by convention under its child "wheelCollider"). Code drives it through its inputs, which are kept as
/// written and limited where they are used (gas, brake, clutch, hand brake and boost to 0..1, steering
/// to −1..1), and through the gearbox and the engine switch. The defaults make a 1,300 kg saloon of
/// about 100 kW with five gears and reverse; the body's mass and drag are the rigid body's own.
/// <para>
/// Every physics step the wheels run 10 substeps (500 a second) before the physics module moves the
/// body: suspension, engine and clutch, tyres and brakes. The body's gravity is counted in those
/// substeps, so that a braked car stands still on a slope. The rigid body's drag acts on top, as the
/// physics module applies it; the trainer brakes and coasts its cars with it.
/// </para>
/// <para>
/// Reverse. The car drives backwards when <see cref="Direction"/> is −1 or <see cref="CurrentGear"/>
/// is −1, either or both: the two never cancel. Reversing always uses the reverse ratio. So a gear lever
/// that only sets the direction (and leaves the gear index as it was) and a rig that writes gear −1 with
/// direction −1 both reverse; <see cref="ShiftGearDown"/> from first gear gives gear −1 with direction
/// −1, and <see cref="ShiftGearUp"/> from reverse gives first gear forward.
/// </para>
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>Wheel substeps per second.</summary>
    public const int SubstepRate = 500;

    // Air resistance of a saloon: ½ · air density · drag coefficient · frontal area, in N/(m/s)².
    private const float AirResistance = 0.5f * 1.2f * 0.32f * 2.2f;

    /// <summary>Peak engine torque in N·m.</summary>
    public float MaxEngineTorque = 200f;

    /// <summary>The engine's rotating mass in kg·m².</summary>
    public float EngineInertia = 0.15f;

    /// <summary>The torque in N·m the fully engaged clutch passes before it slips.</summary>
    public float ClutchTorque = 320f;

    /// <summary>First to last forward gear; their count is the number of gears.</summary>
    public float[] GearRatios = [4.044f, 2.371f, 1.556f, 1.159f, 0.852f];

    public float ReverseGearRatio = 3.545f;

    public float FinalDriveRatio = 3.683f;

    /// <summary>Brake torque in N·m on each wheel at full brake.</summary>
    public float BrakeTorque = 1300f;

    /// <summary>Brake torque in N·m on each hand-braked wheel with the hand brake fully on.</summary>
    public float HandbrakeTorque = 2500f;

    /// <summary>Steering angle of the steered wheels at full lock, standing and at low speed, in degrees.</summary>
    public float MaxSteerAngle = 36f;

    /// <summary>Steering angle at full lock from <see cref="HighSpeedSteerAngleAtSpeed"/> (km/h) on; it falls linearly until then.</summary>
    public float HighSpeedSteerAngle = 10f;

    public float HighSpeedSteerAngleAtSpeed = 120f;

    /// <summary>The idle speed: a running engine never turns slower (rev/min).</summary>
    public float MinEngineRPM = 800f;

    /// <summary>The limiter: the fuel is cut from this engine speed up (rev/min).</summary>
    public float MaxEngineRPM = 6200f;

    [NonCloned] private readonly Powertrain m_powertrain = new();
    [NonCloned] private Rigidbody? m_body;
    [NonCloned] private EngineSound? m_sound;
    [NonCloned] private float m_shiftWait;
    [NonCloned] private readonly List<WheelCollider> m_wheels = new();
    private int m_gear;
    private int m_direction = 1;

    /// <summary>The package's current car: the live car that woke last.</summary>
    public static CarController? Current => VehicleWorld.Maybe is { } w ? VehicleWorld.Latest(w.Cars) : null;

    public float GasInput { get; set; }

    public float BrakeInput { get; set; }

    /// <summary>−1 full left to +1 full right.</summary>
    public float SteerInput { get; set; }

    /// <summary>1 = clutch pedal down (disengaged), 0 = engaged.</summary>
    public float ClutchInput { get; set; }

    public float HandbrakeInput { get; set; }

    public float BoostInput { get; set; }

    /// <summary>Neutral: the gearbox passes nothing, whatever the gear index.</summary>
    public bool NGear { get; set; }

    /// <summary>The gear index: 0 first to <see cref="GearRatios"/>.Length − 1; −1 reverse. Kept within that range.</summary>
    public int CurrentGear
    {
        get => m_gear;
        set => m_gear = Math.Clamp(value, -1, Math.Max(GearRatios.Length - 1, 0));
    }

    /// <summary>+1 forward, −1 reverse (any negative number is −1, anything else +1).</summary>
    public int Direction
    {
        get => m_direction;
        set => m_direction = value < 0 ? -1 : 1;
    }

    /// <summary>Driving backwards: <see cref="Direction"/> −1 or <see cref="CurrentGear"/> −1.</summary>
    public bool IsReversing => m_direction < 0 || m_gear < 0;

    /// <summary>The car changes gear by itself; the package's global setting (<see cref="VehicleSettings.UseAutomaticGear"/>).</summary>
    public bool AutomaticGear => VehicleSettings.UseAutomaticGear;

    public bool EngineRunning => m_powertrain.Running;

    /// <summary>Engine speed in revolutions per minute.</summary>
    public float EngineRPM => m_powertrain.Rpm;

    /// <summary>
    /// The car's speed in km/h, whichever way it goes. Setting it gives the body that speed along its
    /// motion (along its nose, backwards when reversing, when it stands): 0 stops the car.
    /// </summary>
    public float Speed
    {
        get => m_body is { IsAlive: true } b ? b.Velocity.Length() * 3.6f : 0f;
        set
        {
            if (m_body is not { IsAlive: true } b) return;
            var v = b.Velocity;
            var heading = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Transform.Forward * (IsReversing ? -1f : 1f);
            b.Velocity = heading * (MathF.Max(value, 0f) / 3.6f);
        }
    }

    public IndicatorsOn IndicatorsOn { get; set; }

    public bool LowBeamHeadLightsOn { get; set; }

    public bool HighBeamHeadLightsOn { get; set; }

    /// <summary>Starts the engine at once, at idle; nothing when it runs.</summary>
    public void StartEngine()
    {
        if (m_powertrain.Running) return;
        m_powertrain.Running = true;
        m_powertrain.EngineSpeed = MathF.Max(m_powertrain.EngineSpeed, MathF.Max(MinEngineRPM, 0f) * Powertrain.RadPerRpm);
    }

    /// <summary>Stops the engine; it runs down with the car's motion. Nothing when it is off.</summary>
    public void KillEngine() => m_powertrain.Running = false;

    /// <summary>One gear up: from reverse to first gear forward, else the next gear (at the last one, nothing). Leaves neutral.</summary>
    public void ShiftGearUp()
    {
        if (IsReversing)
        {
            m_gear = 0;
            m_direction = 1;
        }
        else CurrentGear = m_gear + 1;
        NGear = false;
    }

    /// <summary>One gear down: from first gear to reverse (gear −1, direction −1), else the gear below. Leaves neutral.</summary>
    public void ShiftGearDown()
    {
        if (IsReversing) { }
        else if (m_gear > 0) m_gear--;
        else
        {
            m_gear = -1;
            m_direction = -1;
        }
        NGear = false;
    }

    /// <summary>The package's cars pull no trailers, so there is never one to detach.</summary>
    public void DetachTrailer() { }

    /// <summary>
    /// Recording and replaying a drive are the trainer's own (its signal lines); the package keeps no
    /// recorder, so these two do nothing.
    /// </summary>
    public void StartStopRecord() { }

    /// <inheritdoc cref="StartStopRecord"/>
    public void StartStopReplay() { }

    protected internal override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        if (m_body is null)
        {
            m_body = SceneObject.AddComponent<Rigidbody>();
            m_body.Mass = 1300f;
        }
        m_sound = EngineSound.Attach(this);
        VehicleWorld.Current.Cars.Add(this);
    }

    protected internal override void OnEnable()
    {
        if (m_body is { IsAlive: true }) m_body.OwnGravity = true;
    }

    protected internal override void OnDisable()
    {
        if (m_body is { IsAlive: true }) m_body.OwnGravity = false;
    }

    protected internal override void OnDestroy() => VehicleWorld.Maybe?.Cars.Remove(this);

    protected internal override void Update()
        => m_sound?.Update(m_powertrain.Running, m_powertrain.Rpm, MathUtil.Clamp01(GasInput), Time.DeltaTime);

    protected internal override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var substeps = Math.Max(1, (int)MathF.Ceiling(dt * SubstepRate - 1e-3f));
        var h = dt / substeps;
        var throttle = MathUtil.Clamp01(GasInput);
        var boost = MathUtil.Clamp01(BoostInput);
        var engaged = NGear || GearRatios.Length == 0 ? 0f : 1f - MathUtil.Clamp01(ClutchInput);
        var ratio = OverallRatio();

        var body = m_body is { IsAlive: true } b && !b.IsKinematic ? b : null;
        GatherWheels();
        var steer = Math.Clamp(SteerInput, -1f, 1f) * SteerLimit();
        var brake = BrakeTorque * MathUtil.Clamp01(BrakeInput);
        var handbrake = HandbrakeTorque * MathUtil.Clamp01(HandbrakeInput);
        var rearAxle = RearAxle();
        foreach (var w in m_wheels)
            w.Probe(m_body, w.CanSteer ? Ackermann(w, steer, rearAxle) : 0f, brake + (w.CanHandbrake ? handbrake : 0f));

        if (body is null)
        {
            for (var i = 0; i < substeps; i++) m_powertrain.Step(this, h, throttle, boost, engaged, null);
        }
        else
        {
            var motion = new BodyMotion(body);
            var gravity = body.UseGravity ? Engine.Physics.Physics.Gravity : Vector3.Zero;
            var inverseMass = 1f / body.Mass;
            foreach (var w in m_wheels) w.Hold(motion, dt);
            for (var i = 0; i < substeps; i++)
            {
                motion.Velocity += gravity * h;
                motion.Velocity -= motion.Velocity * (AirResistance * motion.Velocity.Length() * inverseMass * h);
                foreach (var w in m_wheels) w.Suspend(ref motion, h);

                float rolling = 0f;
                var driven = 0;
                foreach (var w in m_wheels)
                {
                    if (!w.CanPower || !w.IsGrounded) continue;
                    rolling += w.RollingSpeed(motion);
                    driven++;
                }
                float? road = driven > 0 ? rolling / driven * ratio : null;
                var clutch = m_powertrain.Step(this, h, throttle, boost, engaged, road);
                var wheelTorque = driven > 0 ? clutch * ratio / driven : 0f;
                float? engineSpin = engaged > 0f ? m_powertrain.EngineSpeed / ratio : null;
                foreach (var w in m_wheels)
                {
                    var drive = w.CanPower && w.IsGrounded ? wheelTorque / MathF.Max(w.Radius, 1e-3f) : 0f;
                    w.Roll(ref motion, h, drive, w.CanPower ? engineSpin : null);
                }
            }
            body.Velocity = motion.Velocity;
            body.AngularVelocity = motion.AngularVelocity;
        }
        ShiftByItself(dt, throttle);
    }

    /// <summary>Engine speed over wheel speed, negative when reversing.</summary>
    private float OverallRatio()
    {
        if (IsReversing) return -MathF.Max(ReverseGearRatio, 1e-3f) * FinalDriveRatio;
        if (GearRatios.Length == 0) return FinalDriveRatio;
        return MathF.Max(GearRatios[Math.Clamp(m_gear, 0, GearRatios.Length - 1)], 1e-3f) * FinalDriveRatio;
    }

    private float SteerLimit()
    {
        var fade = HighSpeedSteerAngleAtSpeed > 0f ? MathUtil.Clamp01(Speed / HighSpeedSteerAngleAtSpeed) : 1f;
        return MathUtil.LerpUnclamped(MaxSteerAngle, HighSpeedSteerAngle, fade);
    }

    /// <summary>Where the unsteered wheels stand along the car (its local z), the centre of every turn.</summary>
    private float RearAxle()
    {
        float sum = 0f, count = 0f;
        foreach (var w in m_wheels)
        {
            if (w.CanSteer) continue;
            sum += Transform.InverseTransformPoint(w.Transform.Position).Z;
            count++;
        }
        return count > 0f ? sum / count : 0f;
    }

    /// <summary>
    /// The angle of one steered wheel for the steering angle <paramref name="steer"/> (degrees, that of a
    /// wheel on the car's centre line): each wheel points square to the line from the turn's centre, on
    /// the line of the rear axle, so the inner wheel turns more and no tyre fights another.
    /// </summary>
    private float Ackermann(WheelCollider w, float steer, float rearAxle)
    {
        if (MathF.Abs(steer) < 1e-3f) return 0f;
        var local = Transform.InverseTransformPoint(w.Transform.Position);
        var wheelbase = local.Z - rearAxle;
        if (MathF.Abs(wheelbase) < 1e-3f) return steer;
        var radius = wheelbase / MathF.Tan(steer * Angles.Deg2Rad);
        return MathF.Atan(wheelbase / (radius - local.X)) * Angles.Rad2Deg;
    }

    private void GatherWheels()
    {
        m_wheels.Clear();
        foreach (var w in GetComponentsInChildren<WheelCollider>())
            if (w.IsActiveAndEnabled) m_wheels.Add(w);
    }

    // The automatic gearbox: up near the limiter while the pedal is down, down when the engine labours
    // and the lower gear has room; never in neutral or reverse, and with a pause after each change.
    private void ShiftByItself(float dt, float throttle)
    {
        m_shiftWait = MathF.Max(m_shiftWait - dt, 0f);
        if (!AutomaticGear || !EngineRunning || NGear || IsReversing || m_shiftWait > 0f) return;
        var rpm = EngineRPM;
        var last = GearRatios.Length - 1;
        if (m_gear < last && throttle > 0f && rpm >= 0.9f * MaxEngineRPM)
        {
            ShiftGearUp();
            m_shiftWait = 0.5f;
        }
        else if (m_gear > 0 && rpm < MathUtil.LerpUnclamped(MinEngineRPM, MaxEngineRPM, 0.3f)
                 && rpm * GearRatios[m_gear - 1] / GearRatios[m_gear] < 0.75f * MaxEngineRPM)
        {
            ShiftGearDown();
            m_shiftWait = 0.5f;
        }
    }
}
