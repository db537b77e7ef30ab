using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>How a rotation tween gets from the angles it starts at to the ones asked for.</summary>
public enum RotateMode
{
    /// <summary>Each Euler angle takes its shortest way (at most half a turn); (x + 540) is half a turn forward.</summary>
    Fast,
    /// <summary>The angles run as written: from 0 to 360 is one full turn.</summary>
    FastBeyond360,
}

internal static class RotationWay
{
    /// <summary>The start and end angles to interpolate between for <paramref name="mode"/>.</summary>
    public static (Vector3 from, Vector3 to) Plan(RotateMode mode, Vector3 start, Vector3 end)
    {
        if (mode == RotateMode.FastBeyond360) return (start, end);
        // One orientation has two Euler triples, (x, y, z) and (180 − x, y + 180, z + 180). Start from the
        // one nearer the target, or a turn about one axis would wrongly swing the other two half round.
        var other = new Vector3(180f - start.X, start.Y + 180f, start.Z + 180f);
        var d1 = ShortestDelta(start, end);
        var d2 = ShortestDelta(other, end);
        return Sum(d1) <= Sum(d2) ? (start, start + d1) : (other, other + d2);
    }

    private static Vector3 ShortestDelta(Vector3 from, Vector3 to)
        => new(Angles.DeltaAngle(from.X, to.X), Angles.DeltaAngle(from.Y, to.Y), Angles.DeltaAngle(from.Z, to.Z));

    private static float Sum(Vector3 d) => MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z);
}
