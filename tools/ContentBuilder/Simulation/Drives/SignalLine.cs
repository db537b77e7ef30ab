using System.Globalization;
using System.Numerics;
using System.Text;

namespace ContentBuilder.Simulation.Drives;

/// <summary>
/// A recorded drive as the rig car streams it: one "$SIGNAL" line per beat, one after another with
/// nothing between them, so that splitting the text at "$" gives the lines back. Sixteen fields, in
/// the number formats of the live line: positions are single-precision values widened to double
/// and written with up to 15 significant digits, single-precision values with up to 7, integers
/// plainly, in the invariant culture.
/// </summary>
internal static class SignalLine
{
    public const string Marker = "$SIGNAL";

    /// <summary>UTC milliseconds of a recording's first line; each further line is 200 ms later.</summary>
    public const long FirstTime = 1_700_000_000_000L;

    public static string Text(IReadOnlyList<DriveSample> samples)
    {
        var text = new StringBuilder();
        for (var i = 0; i < samples.Count; i++) Line(text, FirstTime + 200L * i, samples[i]);
        return text.ToString();
    }

    private static void Line(StringBuilder b, long utc, DriveSample s)
    {
        var c = CultureInfo.InvariantCulture;
        b.Append(Marker)
            .Append(',').Append(utc.ToString(c))
            .Append(',').Append(Double(s.Position.X))
            .Append(',').Append(Double(s.Position.Z))
            .Append(',').Append(Double(s.Position.Y))
            .Append(',').Append(Single(Heading(s.Forward)))
            .Append(",0,0")
            .Append(',').Append(Single(s.SpeedKmh))
            .Append(',').Append(s.EngineSpeed.ToString(c))
            .Append(',').Append(s.Gear.ToString(c))
            .Append(',').Append(Single(s.Brake))
            .Append(',').Append(Single(s.Accelerator))
            .Append(',').Append(Single(s.Clutch))
            .Append(',').Append(Single(s.SteeringWheel))
            .Append(',').Append(s.State.ToString(c));
    }

    // Zero is written as "0" whatever its sign: the live line never carries "-0".
    private static string Double(float v) => (v == 0f ? 0d : v).ToString("G15", CultureInfo.InvariantCulture);

    private static string Single(float v) => (v == 0f ? 0f : v).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The line's heading: the angle between +z and the car's forward vector, taken as it is when the
    /// vector leans to +x and as 360 minus it otherwise, so that +z reads 360 and +x 90.
    /// </summary>
    public static float Heading(Vector3 forward)
    {
        var cos = Math.Clamp(Vector3.Dot(Vector3.UnitZ, Vector3.Normalize(forward)), -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        return forward.X > 0 ? angle : 360f - angle;
    }
}
