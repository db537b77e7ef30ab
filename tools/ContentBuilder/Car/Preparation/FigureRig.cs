using System.Numerics;
using Engine.Mathematics;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// Where the figure's joints are for a pose, and the joint rotations that put a hand or an ankle at a
/// point: a two-bone reach in the plane that a pole (the way the elbow or knee should point) picks.
/// Everything is in the car's frame, the figure's parent.
/// </summary>
public static class FigureRig
{
    public static Quaternion TorsoRotation(PreparationPose p) => p.RootRotation * p.Torso;

    public static Vector3 HipCentre(PreparationPose p) => p.Root + Vector3.Transform(new Vector3(0, Figure.HipHeight, 0), p.RootRotation);

    public static Vector3 Shoulder(PreparationPose p, float side)
        => HipCentre(p) + Vector3.Transform(new Vector3(side * Figure.ShoulderSpacing, Figure.ShoulderHeight, 0), TorsoRotation(p));

    public static Vector3 Hip(PreparationPose p, float side)
        => p.Root + Vector3.Transform(new Vector3(side * Figure.HipSpacing, Figure.HipHeight, 0), p.RootRotation);

    /// <summary>The palm's place for a pose (what <see cref="Reach"/> aims at).</summary>
    public static Vector3 Hand(PreparationPose p, float side)
        => Elbow(p, side) + Vector3.Transform(new Vector3(0, -Figure.Forearm, 0), TorsoRotation(p) * p.Arm(side).Upper * p.Arm(side).Lower);

    public static Vector3 Elbow(PreparationPose p, float side)
        => Shoulder(p, side) + Vector3.Transform(new Vector3(0, -Figure.UpperArm, 0), TorsoRotation(p) * p.Arm(side).Upper);

    /// <summary>The arm that puts the finger tips (beyond the palm, along the forearm) on <paramref name="point"/>.</summary>
    public static PreparationPose Touch(PreparationPose p, float side, Vector3 point, Vector3 elbow)
    {
        const float fingers = 0.055f;
        var target = point;
        for (var i = 0; i < 4; i++)
        {
            var reached = Reach(p, side, target, elbow);
            target = point - Vector3.Normalize(Hand(reached, side) - Elbow(reached, side)) * fingers;
        }
        return Reach(p, side, target, elbow);
    }

    /// <summary>The arm that puts the palm at <paramref name="target"/>, the elbow towards <paramref name="elbow"/> (a direction).</summary>
    public static PreparationPose Reach(PreparationPose p, float side, Vector3 target, Vector3 elbow)
        => p.WithArm(side, TwoBone(TorsoRotation(p), Shoulder(p, side), target, elbow, Figure.UpperArm, Figure.Forearm, bendsForward: true));

    /// <summary>The leg that puts the ankle at <paramref name="ankle"/>, the knee towards <paramref name="knee"/> (a direction).</summary>
    public static PreparationPose Plant(PreparationPose p, float side, Vector3 ankle, Vector3 knee)
        => p.WithLeg(side, TwoBone(p.RootRotation, Hip(p, side), ankle, knee, Figure.Thigh, Figure.Shin, bendsForward: false));

    /// <summary>
    /// Two bones from <paramref name="joint"/>, each hanging along its local −y at rest, the lower one
    /// bending about its local x: forwards (towards its +z) for an arm, backwards for a leg, so that a
    /// limb near its rest pose keeps its rest twist. A target out of reach is aimed at with a nearly
    /// straight limb.
    /// </summary>
    private static Limb TwoBone(Quaternion parent, Vector3 joint, Vector3 target, Vector3 pole, float upper, float lower, bool bendsForward)
    {
        var d = target - joint;
        var dn = Vector3.Normalize(d);
        var reach = Math.Clamp(d.Length(), MathF.Abs(upper - lower) + 1e-3f, (upper + lower) * 0.995f);
        var p = pole - Vector3.Dot(pole, dn) * dn;
        if (p.LengthSquared() < 1e-8f) throw new ArgumentException("the pole points along the limb", nameof(pole));
        p = Vector3.Normalize(p);
        var cos = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2 * upper * reach), -1f, 1f);
        var a = MathF.Acos(cos);
        var u = MathF.Cos(a) * dn + MathF.Sin(a) * p;
        var f = Vector3.Normalize(joint + dn * reach - (joint + u * upper));
        // The bend axis: the lower bone lies on the upper bone's +z side for an arm, on its −z side for a leg.
        var axis = Vector3.Normalize(Vector3.Cross(p, u));
        var z = Vector3.Cross(axis, -u);
        if (Vector3.Dot(f, z) < 0 == bendsForward) axis = -axis;
        var world = FromAxes(axis, -u);
        var inUpper = Vector3.Transform(f, Quaternion.Inverse(world));
        var bend = MathF.Atan2(-inUpper.Z, -inUpper.Y);
        return new Limb(Quaternion.Normalize(Quaternion.Inverse(parent) * world), Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend));
    }

    /// <summary>The rotation that takes local x and y to the given perpendicular unit directions.</summary>
    private static Quaternion FromAxes(Vector3 x, Vector3 y)
    {
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A rotation from Euler degrees in the engine's convention.</summary>
    public static Quaternion Euler(float x, float y, float z) => Angles.FromEuler(x, y, z);
}
