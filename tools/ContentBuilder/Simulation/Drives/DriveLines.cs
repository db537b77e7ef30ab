using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Simulation.Drives;

/// <summary>The lines recorded drives follow: straights, bends, stretches of the routes, sideways moves between lanes.</summary>
internal static class DriveLines
{
    public static Vector3 G(float x, float z) => new(x, 0, z);

    public static Polyline Straight(float x0, float z0, float x1, float z1) => Polyline.Line(G(x0, z0), G(x1, z1));

    /// <summary>Through corner points, each corner rounded with its radius (0 for none) by a fine arc.</summary>
    public static Polyline Through(float[] radii, params Vector3[] corners) => Polyline.Rounded(corners, radii, 24);

    /// <summary>An arc about a centre from one heading to another (degrees, 0 = +z, 90 = +x).</summary>
    public static Polyline Arc(Vector3 centre, float radius, float from, float to)
        => new(Polyline.Arc(centre, radius, from, to, Math.Max(8, (int)MathF.Ceiling(MathF.Abs(to - from) / 3f))));

    /// <summary>
    /// A sideways move made of two arcs of <paramref name="radius"/>, as a car does it on a steady
    /// lock: from <paramref name="start"/> moving along <paramref name="heading"/>, turning to one side
    /// and back, ending <paramref name="lateral"/> metres to the right (negative: to the left), moving
    /// the same way again.
    /// </summary>
    public static Polyline SBend(Vector3 start, float heading, float lateral, float radius)
    {
        var theta = MathF.Acos(1f - MathF.Abs(lateral) / (2 * radius)) * 180f / MathF.PI;
        var side = MathF.Sign(lateral);
        Vector3 Right(float h) => new(MathF.Cos(h * MathF.PI / 180f), 0, -MathF.Sin(h * MathF.PI / 180f));
        var c1 = start + Right(heading) * radius * side;
        var from1 = heading - 90f * side;
        var first = Arc(c1, radius, from1, from1 + theta * side);
        var mid = heading + theta * side;
        var c2 = first.End - Right(mid) * radius * side;
        var from2 = mid + 90f * side;
        return Join(first, Arc(c2, radius, from2, from2 - theta * side));
    }

    /// <summary>The part of a line between the points of it nearest to two places.</summary>
    public static Polyline Between(Polyline line, Vector3 from, Vector3 to) => line.Slice(line.DistanceOf(from), line.DistanceOf(to));

    /// <summary>Lines joined end to start; each must begin where the one before ends.</summary>
    public static Polyline Join(params Polyline[] parts)
    {
        var points = new List<Vector3>(parts[0].Points);
        foreach (var p in parts.Skip(1))
        {
            if (Vector3.Distance(points[^1], p.Start) > 0.05f) throw new ArgumentException($"a line starts at {p.Start}, not where the one before ends ({points[^1]})");
            points.AddRange(p.Points.Skip(1));
        }
        return new Polyline(points);
    }

    /// <summary>
    /// The line moved sideways (positive: to the right of travel) by an offset that eases smoothly
    /// from key to key, given as (distance along the line, offset); before the first key and after
    /// the last the offset stays as it is there.
    /// </summary>
    public static Polyline Lateral(Polyline line, params (float at, float offset)[] keys)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(line.Length / DrivePath.Step));
        var points = new List<Vector3>(n + 1);
        for (var i = 0; i <= n; i++)
        {
            var s = line.Length * i / n;
            var a = line.PointAt(MathF.Max(0, s - 0.5f));
            var b = line.PointAt(MathF.Min(line.Length, s + 0.5f));
            var right = Polyline.RightOf(b - a);
            points.Add(line.PointAt(s) + right * OffsetAt(keys, s));
        }
        return new Polyline(points);
    }

    private static float OffsetAt((float at, float offset)[] keys, float s)
    {
        if (s <= keys[0].at) return keys[0].offset;
        for (var k = 1; k < keys.Length; k++)
        {
            if (s > keys[k].at) continue;
            var (a, b) = (keys[k - 1], keys[k]);
            var u = (s - a.at) / MathF.Max(b.at - a.at, 1e-6f);
            return a.offset + (b.offset - a.offset) * u * u * (3 - 2 * u);
        }
        return keys[^1].offset;
    }
}
