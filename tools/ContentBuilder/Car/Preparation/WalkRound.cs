using System.Numerics;
using static ContentBuilder.Car.Preparation.FigureRig;
using static ContentBuilder.Car.Preparation.PreparationPoses;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// The walk round the car: from the driver's door back along the left side, across the rear, up the
/// right side, across the front and back to the door, keeping the car on the figure's left and
/// glancing at it. The path is a rectangle with round corners, clear of the mirrors; the legs and arms
/// swing in a walking cycle keyed every quarter of a stride.
/// </summary>
public static class WalkRound
{
    private const float Side = 1.4f, Behind = -2.55f, Ahead = 2.85f, Corner = 0.9f;
    /// <summary>The whole step: a turn towards the rear, the walk (about 1.65 m/s), the turn back to the door.</summary>
    private const float Duration = 10f, StrideLength = 1.5f, Turn = 0.5f;

    public static IReadOnlyList<(float time, PreparationPose pose)> Keys()
    {
        var path = Path();
        var lengths = new float[path.Count];
        for (var i = 1; i < path.Count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        var total = lengths[^1];
        var quarter = StrideLength / 4;
        var steps = (int)MathF.Round(total / quarter);
        var dt = (Duration - 2 * Turn) / steps;

        var keys = new List<(float, PreparationPose)> { (0f, AtTheDoor) };
        var heading = 180f;
        for (var k = 0; k <= steps; k++)
        {
            var (at, direction) = Along(path, lengths, total * k / steps);
            var h = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
            heading += Engine.Mathematics.Angles.DeltaAngle(heading, h);
            keys.Add((Turn + k * dt, Walking(new Vector3(at.X, 0, at.Y), heading, k % 4)));
        }
        // The last turn takes the short way, to the left, to face the car.
        keys.Add((Duration, AtTheDoor));
        return keys;
    }

    /// <summary>A quarter of the walking cycle: 0 the left heel down, 1 the right leg passing, 2 and 3 the same mirrored.</summary>
    private static PreparationPose Walking(Vector3 at, float heading, int phase)
    {
        var lead = phase < 2 ? -1f : 1f;
        var p = Standing(at, heading);
        var toCar = -new Vector2(at.X, at.Z - 0.15f);
        var look = Math.Clamp(Engine.Mathematics.Angles.DeltaAngle(heading, MathF.Atan2(toCar.X, toCar.Y) * 180f / MathF.PI), -50f, 50f) * 0.6f;
        p = p with { Head = Euler(6f, look, 0), Torso = Euler(3f, 0, 0) };
        Limb Leg(float hip, float knee) => new(Euler(hip, 0, 0), Euler(knee, 0, 0));
        Limb Arm(float swing) => new(Euler(swing, 0, 0), Euler(-14f, 0, 0));
        if (phase % 2 == 0)
        {
            var front = Leg(-20f, 4f);
            var back = Leg(16f, 14f);
            p = p with { Root = at - new Vector3(0, 0.035f, 0) };
            p = lead < 0 ? p with { LeftLeg = front, RightLeg = back, LeftArm = Arm(14f), RightArm = Arm(-14f) }
                : p with { LeftLeg = back, RightLeg = front, LeftArm = Arm(-14f), RightArm = Arm(14f) };
        }
        else
        {
            var stance = Leg(0f, 6f);
            var swing = Leg(-14f, 48f);
            p = p with { Root = at + new Vector3(0, 0.005f, 0), LeftArm = Arm(0f), RightArm = Arm(0f) };
            p = lead < 0 ? p with { LeftLeg = stance, RightLeg = swing } : p with { LeftLeg = swing, RightLeg = stance };
        }
        return p;
    }

    /// <summary>The path's points (x, z): out from the door, then round the car anticlockwise seen from above.</summary>
    private static List<Vector2> Path()
    {
        var start = new Vector2(ByTheDoor.X, ByTheDoor.Z);
        var points = new List<Vector2> { start };
        void Arc(Vector2 centre, float fromDegrees, float toDegrees)
        {
            for (var i = 0; i <= 6; i++)
            {
                var a = (fromDegrees + (toDegrees - fromDegrees) * i / 6) * MathF.PI / 180f;
                points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Corner);
            }
        }
        Arc(new Vector2(-Side + Corner, Behind + Corner), 180f, 270f);
        Arc(new Vector2(Side - Corner, Behind + Corner), 270f, 360f);
        Arc(new Vector2(Side - Corner, Ahead - Corner), 0f, 90f);
        Arc(new Vector2(-Side + Corner, Ahead - Corner), 90f, 180f);
        points.Add(start);
        return points;
    }

    private static (Vector2 at, Vector2 direction) Along(List<Vector2> path, float[] lengths, float s)
    {
        var i = 1;
        while (i < path.Count - 1 && lengths[i] < s) i++;
        var seg = path[i] - path[i - 1];
        var t = Math.Clamp((s - lengths[i - 1]) / seg.Length(), 0f, 1f);
        return (path[i - 1] + seg * t, Vector2.Normalize(seg));
    }
}
