using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Simulation.Drives;

/// <summary>
/// The line a recorded car follows: the given line on the ground plane, resampled every quarter
/// metre and smoothed over about a metre each way, so that its heading and curvature change
/// gradually even where the line it follows turns in corners of several degrees. The ends stay put.
/// </summary>
internal sealed class DrivePath
{
    public const float Step = 0.25f;
    private const int Window = 4;

    private readonly Polyline m_line;

    public DrivePath(Polyline line)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(line.Length / Step));
        var raw = new Vector3[n + 1];
        for (var i = 0; i <= n; i++) raw[i] = line.PointAt(line.Length * i / n) with { Y = 0 };
        var smoothed = new Vector3[n + 1];
        for (var i = 0; i <= n; i++)
        {
            // Offsets from the point itself, so that a straight stretch stays exactly where it was.
            var w = Math.Min(Window, Math.Min(i, n - i));
            var sum = Vector3.Zero;
            for (var j = -w; j <= w; j++) sum += raw[i + j] - raw[i];
            smoothed[i] = raw[i] + sum / (2 * w + 1);
        }
        m_line = new Polyline(smoothed);
    }

    public float Length => m_line.Length;

    public Vector3 Start => m_line.Start;

    public Vector3 End => m_line.End;

    public Vector3 PointAt(float s) => m_line.PointAt(s);

    /// <summary>The unit direction of travel at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s) => m_line.DirectionAt(s);

    /// <summary>Signed curvature at <paramref name="s"/> in radians per metre, positive turning right (clockwise seen from above).</summary>
    public float CurvatureAt(float s)
    {
        const float half = 1.5f;
        float s0 = MathF.Max(0, s - half), s1 = MathF.Min(Length, s + half);
        if (s1 - s0 < 0.5f) return 0;
        return TurnBetween(DirectionAt(s0), DirectionAt(s1)) / (s1 - s0);
    }

    /// <summary>The signed angle from <paramref name="a"/> to <paramref name="b"/> in radians, positive clockwise seen from above.</summary>
    public static float TurnBetween(Vector3 a, Vector3 b) => MathF.Atan2(b.X * a.Z - b.Z * a.X, Vector3.Dot(a, b));
}
