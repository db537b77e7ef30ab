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

    private readonly Vector3[] m_points;
    private readonly float[] m_distance;

    public DrivePath(Polyline line)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(line.Length / Step));
        var raw = new Vector3[n + 1];
        for (var i = 0; i <= n; i++) raw[i] = line.PointAt(line.Length * i / n) with { Y = 0 };
        m_points = new Vector3[n + 1];
        for (var i = 0; i <= n; i++)
        {
            // Offsets from the point itself, so that a straight stretch stays exactly where it was.
            var w = Math.Min(Window, Math.Min(i, n - i));
            var sum = Vector3.Zero;
            for (var j = -w; j <= w; j++) sum += raw[i + j] - raw[i];
            m_points[i] = raw[i] + sum / (2 * w + 1);
        }
        m_distance = new float[n + 1];
        for (var i = 1; i <= n; i++) m_distance[i] = m_distance[i - 1] + Vector3.Distance(m_points[i - 1], m_points[i]);
    }

    public float Length => m_distance[^1];

    public Vector3 Start => m_points[0];

    public Vector3 End => m_points[^1];

    public Vector3 PointAt(float s)
    {
        var (i, t) = Locate(s);
        return Vector3.Lerp(m_points[i], m_points[i + 1], t);
    }

    /// <summary>The unit direction of travel at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        var (i, _) = Locate(s);
        return Vector3.Normalize(m_points[i + 1] - m_points[i]);
    }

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

    /// <summary>The distance along the path of its point nearest to <paramref name="p"/>.</summary>
    public float DistanceOf(Vector3 p)
    {
        var best = float.MaxValue;
        var at = 0f;
        for (var i = 0; i + 1 < m_points.Length; i++)
        {
            var d = m_points[i + 1] - m_points[i];
            var q = (p with { Y = 0 }) - m_points[i];
            var t = Math.Clamp(Vector3.Dot(q, d) / MathF.Max(d.LengthSquared(), 1e-12f), 0f, 1f);
            var dist = (q - d * t).LengthSquared();
            if (dist < best)
            {
                best = dist;
                at = m_distance[i] + t * (m_distance[i + 1] - m_distance[i]);
            }
        }
        return at;
    }

    private (int index, float t) Locate(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        int lo = 0, hi = m_distance.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (m_distance[mid] <= s) lo = mid; else hi = mid;
        }
        var span = m_distance[lo + 1] - m_distance[lo];
        return (lo, span > 0 ? (s - m_distance[lo]) / span : 0f);
    }
}
