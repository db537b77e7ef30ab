using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Simulation.Drives;

/// <summary>
/// A recorded drive written as a driver would do it: stands with the controls set, and legs along
/// lines, forward or in reverse, each from rest to rest with its speed limits and lamps. Rendered,
/// it is the car's state every 0.2 s: speeds follow from the limits, the bends (curvature) and the
/// driver's style; gears, pedals, steering and engine speed follow from the speeds and the line.
/// A leg must start where the car stands, facing the way it faces.
/// </summary>
internal sealed class DriveScript
{
    public const float Interval = 0.2f;

    /// <summary>Wheelbase of the learner's car and the steering ratio: a full lock (540°) turns the wheels about 35°.</summary>
    private const float Wheelbase = 2.6f, SteeringRatio = 15f;

    private const float Ds = 0.05f;

    private readonly Func<float, float, float> m_ground;
    private readonly DriveStyle m_style;
    private readonly List<DriveSample> m_samples = new();
    private Vector3 m_at;
    private Vector3 m_forward;
    private Switches m_switches;
    private int m_gear;
    private float m_time;

    /// <param name="ground">The ground height at scene x and z.</param>
    public DriveScript(Vector3 start, float heading, Func<float, float, float> ground, DriveStyle style, Switches switches = Switches.Ready | Switches.HandBrake)
    {
        m_ground = ground;
        m_style = style;
        m_at = start with { Y = 0 };
        var h = heading * MathF.PI / 180f;
        m_forward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        m_switches = switches;
    }

    public IReadOnlyList<DriveSample> Samples => m_samples;

    /// <summary>The car at rest for at least <paramref name="seconds"/> (to the next beat), with these controls.</summary>
    public DriveScript Stand(float seconds, Switches switches, int? gear = null, float brake = 0.8f, float clutch = 1f)
    {
        m_switches = switches;
        if (gear is { } g) m_gear = g;
        var end = m_time + seconds;
        while (m_time < end - 1e-4f)
        {
            var rpm = switches.HasFlag(Switches.Ignition) ? Idle : 0;
            m_samples.Add(new DriveSample(Place(m_at), m_forward, 0, m_gear, brake, 0, clutch, 0, rpm, switches));
            m_time += Interval;
        }
        return this;
    }

    /// <summary>Forward along <paramref name="line"/> at up to <paramref name="kmh"/>, stopping at its end.</summary>
    public DriveScript Drive(Polyline line, float kmh, params Zone[] zones) => Leg(line, kmh, false, zones);

    /// <summary>In reverse along <paramref name="line"/>, the car facing against the way it moves.</summary>
    public DriveScript Back(Polyline line, float kmh, params Zone[] zones) => Leg(line, kmh, true, zones);

    private const int Idle = 800;

    private DriveScript Leg(Polyline line, float kmh, bool reverse, Zone[] zones)
    {
        var path = new DrivePath(line);
        if (Vector3.Distance(path.Start, m_at) > 0.05f)
            throw new InvalidOperationException($"a leg starts at {path.Start}, but the car stands at {m_at}");
        var facing = reverse ? -path.DirectionAt(0) : path.DirectionAt(0);
        if (MathF.Abs(DrivePath.TurnBetween(m_forward, facing)) > 5f * MathF.PI / 180f)
            throw new InvalidOperationException($"a leg starts facing {facing}, but the car faces {m_forward}");

        var scale = path.Length / line.Length;
        var profile = Profile(path, kmh / 3.6f, zones, scale);
        var total = profile.Times[^1];
        var lamps = m_switches & ~Switches.HandBrake;
        var first = m_samples.Count;
        // The car moves off just after the last beat at rest (every leg follows a stand); every beat until it stops.
        for (var t = Interval; t < total; t += Interval)
        {
            var (s, v) = profile.At(t);
            var forward = reverse ? -path.DirectionAt(s) : path.DirectionAt(s);
            var steer = Steering(path.CurvatureAt(s), reverse);
            var on = lamps;
            foreach (var z in zones)
                if (z.Covers(s / scale)) on |= z.Lamps;
            m_samples.Add(new DriveSample(Place(path.PointAt(s)), forward, v * 3.6f, 0, 0, 0, 0, steer, 0, on));
            m_time += Interval;
        }
        Controls(first, reverse);
        m_at = path.End;
        m_forward = reverse ? -path.DirectionAt(path.Length) : path.DirectionAt(path.Length);
        m_switches = lamps;
        // Coming to rest: a second on the brake with the clutch down.
        return Stand(1f, lamps);
    }

    /// <summary>
    /// Speeds on a fine grid along the path: the limits (the leg's, its zones', the bends'), reached
    /// no faster than the style accelerates and left no later than it brakes, from rest to rest;
    /// and the time at each grid point.
    /// </summary>
    private SpeedProfile Profile(DrivePath path, float limit, Zone[] zones, float scale)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(path.Length / Ds));
        var ds = path.Length / n;
        var v = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var s = i * ds;
            var max = limit;
            foreach (var z in zones)
                if (z.Covers(s / scale)) max = MathF.Min(max, z.Kmh / 3.6f);
            var k = MathF.Abs(path.CurvatureAt(s));
            if (k > 1e-4f) max = MathF.Min(max, MathF.Sqrt(m_style.Lateral / k));
            v[i] = MathF.Max(max, 0.5f);
        }
        v[0] = 0;
        v[n] = 0;
        for (var i = 1; i <= n; i++) v[i] = MathF.Min(v[i], MathF.Sqrt(v[i - 1] * v[i - 1] + 2 * m_style.Accelerate * ds));
        for (var i = n - 1; i >= 0; i--) v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2 * m_style.Brake * ds));
        var t = new float[n + 1];
        for (var i = 1; i <= n; i++) t[i] = t[i - 1] + 2 * ds / (v[i - 1] + v[i]);
        return new SpeedProfile(ds, v, t);
    }

    /// <summary>Speeds and times at grid points <see cref="Step"/> apart.</summary>
    private sealed record SpeedProfile(float Step, float[] Speeds, float[] Times)
    {
        /// <summary>Distance and speed at time <paramref name="t"/>: the speed linear in time within a step, the distance its integral.</summary>
        public (float s, float v) At(float t)
        {
            var i = Array.BinarySearch(Times, t);
            if (i < 0) i = ~i - 1;
            i = Math.Clamp(i, 0, Times.Length - 2);
            var f = (t - Times[i]) / (Times[i + 1] - Times[i]);
            var v = Speeds[i] + (Speeds[i + 1] - Speeds[i]) * f;
            return (i * Step + (t - Times[i]) * (Speeds[i] + v) / 2, v);
        }
    }

    private static float Steering(float curvature, bool reverse)
    {
        var wheels = MathF.Atan(Wheelbase * curvature) * (180f / MathF.PI);
        var wheel = Math.Clamp(wheels * SteeringRatio * (reverse ? -1 : 1), -540f, 540f);
        return MathF.Round(wheel, 1);
    }

    /// <summary>Gears, pedals and engine speed of the leg's beats from <paramref name="first"/> on, from how the speed changes.</summary>
    private void Controls(int first, bool reverse)
    {
        var gear = reverse ? -1 : Math.Max(1, m_gear);
        for (var i = first; i < m_samples.Count; i++)
        {
            var s = m_samples[i];
            var before = i > first ? m_samples[i - 1].SpeedKmh : 0f;
            var after = i + 1 < m_samples.Count ? m_samples[i + 1].SpeedKmh : 0f;
            var accel = (after - before) / 3.6f / (2 * Interval);
            var shifted = false;
            if (!reverse)
            {
                var next = Gearbox.Next(gear, s.SpeedKmh);
                shifted = next != gear;
                gear = next;
            }
            float brake = 0, gas = 0, clutch = 0;
            if (accel < -0.15f) brake = Math.Clamp(-accel / 3f, 0.15f, 0.6f);
            else if (accel > 0.15f) gas = Math.Clamp(0.25f + accel * 0.2f, 0.25f, 0.6f);
            else gas = 0.18f;
            // Moving off and creeping ride the clutch; a gear change presses it.
            if (shifted) clutch = 1f;
            else if (s.SpeedKmh < 5.4f && (gear == 1 || gear == -1)) clutch = 0.5f;
            var rpm = Math.Max(Idle, (int)(s.SpeedKmh * Gearbox.RpmPerKmh(gear)));
            m_samples[i] = s with
            {
                Gear = gear, Brake = Round(brake), Accelerator = Round(gas), Clutch = Round(clutch), EngineSpeed = rpm,
            };
        }
        m_gear = gear;
    }

    private static float Round(float v) => MathF.Round(v, 2);

    private Vector3 Place(Vector3 p) => new(p.X, m_ground(p.X, p.Z), p.Z);
}
