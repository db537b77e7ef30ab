/*
 * Holds an axis-aligned box as centre and half size, and answers the point, box and ray questions
 * asked of it. Size, Min and Max are derived from those two fields on each read, and the corner
 * setters, FromMinMax and Encapsulate all write through SetMinMax. Being a mutable struct, it is
 * copied on assignment, so a change to a copy leaves the source box as it was.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half size (extents).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => Center - Extents;
        // The opposite corner stays put, so moving Min changes both the centre and the extents.
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Extents must be set first, since the centre is built from it: min 2 and max 6 give
        // extents 2, then centre 4. Nothing reorders the corners, so a min above max leaves
        // negative extents.
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>
    /// Grows from the current box, so a default one, a point at the origin, keeps the origin
    /// inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        // Two opposite corners are enough, because the box is axis-aligned.
        Encapsulate(other.Center - other.Extents);
        Encapsulate(other.Center + other.Extents);
    }

    /// <summary>
    /// The amount is added to the full size: Expand(2) moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public void Expand(Vector3 amount) => Extents += amount * 0.5f;

    public readonly bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        // Faces belong to the box, so a point exactly on one is contained.
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        var a0 = Min; var a1 = Max; var b0 = o.Min; var b1 = o.Max;
        // Boxes that merely touch count as intersecting, as the comparisons include equality.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// A point already inside comes back unchanged, which makes SqrDistance 0 there.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>Whether the ray meets the box; <paramref name="distance"/> is where it enters (0 from inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        // Slab test; a zero direction component gives infinities that compare correctly.
        var inv = new Vector3(1f / ray.Direction.X, 1f / ray.Direction.Y, 1f / ray.Direction.Z);
        var t0 = (Min - ray.Origin) * inv;
        var t1 = (Max - ray.Origin) * inv;
        var tmin = Vector3.Min(t0, t1);
        var tmax = Vector3.Max(t0, t1);
        var enter = MathF.Max(MathF.Max(Nan0(tmin.X), Nan0(tmin.Y)), Nan0(tmin.Z));
        var exit = MathF.Min(MathF.Min(NanInf(tmax.X), NanInf(tmax.Y)), NanInf(tmax.Z));
        distance = MathF.Max(enter, 0f);
        // The ray must enter all three slabs before leaving any, and the box must not lie wholly
        // behind it. Slabs entered at 1, 2 and 0 and left at 5, 4 and 6 give enter 2 and exit 4: a
        // hit at 2, counted in lengths of the direction vector.
        return exit >= enter && exit >= 0f;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    // 0 × ∞ (a ray lying in a slab's face) gives NaN; treat it as "no limit".
    private static float Nan0(float v) => float.IsNaN(v) ? float.NegativeInfinity : v;
    private static float NanInf(float v) => float.IsNaN(v) ? float.PositiveInfinity : v;

    /// <summary>The box around this box after a transform (exact for the corners, so it may grow).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values add up the reach of the turned half axes, and translation affects only
        // the centre. A quarter turn about Z takes extents (1, 2, 3) to (2, 1, 3).
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = c, Extents = ext };
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Center: {Center}, Extents: {Extents}");
}
