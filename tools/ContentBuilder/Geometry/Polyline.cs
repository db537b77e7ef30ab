using System.Numerics;

namespace ContentBuilder.Geometry;

/// <summary>
/// A path over the ground through points, with lengths along it: the centre and edge lines of roads,
/// dashed lines, rows of trees and lamps, and the AI traffic routes are all measured on these.
/// </summary>
public sealed class Polyline
{
    private readonly Vector3[] m_points;
    private readonly float[] m_distance;

    public Polyline(IEnumerable<Vector3> points)
    {
        var list = new List<Vector3>();
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        if (list.Count < 2) throw new ArgumentException("a polyline needs two distinct points");
        m_points = list.ToArray();
        m_distance = new float[m_points.Length];
        for (var i = 1; i < m_points.Length; i++) m_distance[i] = m_distance[i - 1] + Vector3.Distance(m_points[i - 1], m_points[i]);
    }

    public IReadOnlyList<Vector3> Points => m_points;

    public float Length => m_distance[^1];

    public Vector3 Start => m_points[0];

    public Vector3 End => m_points[^1];

    public static Polyline Line(Vector3 a, Vector3 b) => new([a, b]);

    /// <summary>An arc about a centre from one heading to another (degrees, 0 = +z, 90 = +x).</summary>
    public static IEnumerable<Vector3> Arc(Vector3 center, float radius, float fromDegrees, float toDegrees, int segments)
    {
        for (var i = 0; i <= segments; i++)
            yield return Shapes.OnCircle(center, radius, fromDegrees + (toDegrees - fromDegrees) * i / segments);
    }

    public Vector3 PointAt(float distance)
    {
        var (i, t) = Locate(distance);
        return Vector3.Lerp(m_points[i], m_points[i + 1], t);
    }

    /// <summary>The unit direction of travel at a distance, flattened onto the ground.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var (i, _) = Locate(distance);
        var d = m_points[i + 1] - m_points[i];
        d.Y = 0;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Heading in degrees at a distance: 0 along +z, 90 along +x.</summary>
    public float HeadingAt(float distance)
    {
        var d = DirectionAt(distance);
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>The right of the direction of travel on the ground (left-handed, y up).</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(new Vector3(direction.Z, 0, -direction.X));

    private (int index, float t) Locate(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var lo = 0;
        var hi = m_distance.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (m_distance[mid] <= distance) lo = mid; else hi = mid;
        }
        var span = m_distance[lo + 1] - m_distance[lo];
        return (lo, span > 0 ? (distance - m_distance[lo]) / span : 0f);
    }

    /// <summary>The polyline moved sideways by <paramref name="offset"/> (positive: to the right of travel), corners mitred.</summary>
    public Polyline Offset(float offset)
    {
        var result = new Vector3[m_points.Length];
        for (var i = 0; i < m_points.Length; i++)
        {
            Vector3 dIn = i > 0 ? Flat(m_points[i] - m_points[i - 1]) : Flat(m_points[1] - m_points[0]);
            Vector3 dOut = i + 1 < m_points.Length ? Flat(m_points[i + 1] - m_points[i]) : dIn;
            var rIn = RightOf(dIn);
            var rOut = RightOf(dOut);
            var miter = rIn + rOut;
            miter = miter.LengthSquared() > 1e-8f ? Vector3.Normalize(miter) : rOut;
            var scale = 1f / MathF.Max(0.3f, Vector3.Dot(miter, rOut));
            result[i] = m_points[i] + miter * offset * scale;
        }
        return new Polyline(result);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The distance along the line of the point of the line nearest to <paramref name="p"/> (on the ground).</summary>
    public float DistanceOf(Vector3 p)
    {
        var best = float.MaxValue;
        var at = 0f;
        for (var i = 0; i + 1 < m_points.Length; i++)
        {
            var a = m_points[i];
            var d = m_points[i + 1] - a;
            d.Y = 0;
            var q = p - a;
            q.Y = 0;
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

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public Polyline Reversed() => new(m_points.Reverse());

    /// <summary>
    /// A path through corner points whose inner corners are rounded by arcs of <paramref name="radius"/>
    /// (driving lines through junctions and bends).
    /// </summary>
    public static Polyline Rounded(IReadOnlyList<Vector3> corners, float radius, int segments = 6)
        => Rounded(corners, Enumerable.Repeat(radius, corners.Count).ToArray(), segments);

    /// <summary>As above, with each corner's own radius (<paramref name="radii"/>[i] rounds corner i).</summary>
    public static Polyline Rounded(IReadOnlyList<Vector3> corners, float[] radii, int segments = 6)
    {
        var pts = new List<Vector3> { corners[0] };
        for (var i = 1; i + 1 < corners.Count; i++)
        {
            var p = corners[i];
            var dIn = Vector3.Normalize(Flat(p - corners[i - 1]));
            var dOut = Vector3.Normalize(Flat(corners[i + 1] - p));
            var cos = Math.Clamp(Vector3.Dot(dIn, dOut), -1f, 1f);
            var turn = MathF.Acos(cos);
            if (turn < 1e-3f) { pts.Add(p); continue; }
            var tangent = radii[i] * MathF.Tan(turn / 2);
            var a = p - dIn * tangent;
            var b = p + dOut * tangent;
            // A circular arc tangent to both legs: its centre lies off the incoming leg, on the side it turns to.
            var right = RightOf(dIn);
            var side = Vector3.Dot(right, dOut) >= 0 ? 1f : -1f;
            var centre = a + right * side * radii[i];
            float h0 = MathF.Atan2(a.X - centre.X, a.Z - centre.Z), h1 = MathF.Atan2(b.X - centre.X, b.Z - centre.Z);
            var sweep = h1 - h0;
            while (sweep > MathF.PI) sweep -= MathF.Tau;
            while (sweep < -MathF.PI) sweep += MathF.Tau;
            for (var k = 0; k <= segments; k++)
            {
                var h = h0 + sweep * k / segments;
                pts.Add(new Vector3(centre.X + MathF.Sin(h) * radii[i], Lerp(a.Y, b.Y, (float)k / segments), centre.Z + MathF.Cos(h) * radii[i]));
            }
        }
        pts.Add(corners[^1]);
        return new Polyline(pts);
    }

    /// <summary>The part of the polyline between two distances.</summary>
    public Polyline Slice(float from, float to)
    {
        from = Math.Clamp(from, 0, Length);
        to = Math.Clamp(to, from, Length);
        var pts = new List<Vector3> { PointAt(from) };
        for (var i = 1; i < m_points.Length - 1; i++)
            if (m_distance[i] > from && m_distance[i] < to) pts.Add(m_points[i]);
        pts.Add(PointAt(to));
        return new Polyline(pts);
    }

    /// <summary>Distances at which dashes start and end: dash, gap, dash, … from <paramref name="phase"/>.</summary>
    public IEnumerable<(float from, float to)> Dashes(float dash, float gap, float phase = 0f)
    {
        for (var s = phase; s < Length; s += dash + gap)
            yield return (s, MathF.Min(s + dash, Length));
    }

    /// <summary>Evenly spaced distances along the line, with a margin at both ends.</summary>
    public IEnumerable<float> Every(float spacing, float margin = 0f)
    {
        var usable = Length - 2 * margin;
        if (usable < 0) yield break;
        var n = Math.Max(1, (int)MathF.Floor(usable / spacing));
        var step = usable / n;
        for (var i = 0; i <= n; i++) yield return margin + step * i;
    }

    /// <summary>The line cut into straight pieces no longer than <paramref name="maxLength"/> (convex trigger boxes need straight pieces).</summary>
    public IEnumerable<(Vector3 a, Vector3 b)> Pieces(float maxLength)
    {
        for (var i = 0; i + 1 < m_points.Length; i++)
        {
            var a = m_points[i];
            var b = m_points[i + 1];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / maxLength));
            for (var k = 0; k < n; k++) yield return (Vector3.Lerp(a, b, (float)k / n), Vector3.Lerp(a, b, (float)(k + 1) / n));
        }
    }
}
