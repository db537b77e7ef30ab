using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using static ContentBuilder.Car.CarNames;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// A step's clip from its poses at times and its events: every clip drives the figure's root and
/// joints, its belt, the driver's door, seat, gear lever and hand brake, so that its first frame is a
/// whole pose whatever played before. The mirror glasses, which the mirror screen turns while the car
/// drives, are driven only by the step that moves them (from their rest and back to it). The figure's joints turn every
/// way, so their curves are the transforms' local rotations as quaternions (no angle ever flips over);
/// the root, the door and the parts turn about one axis or a little, so theirs are Euler angles, each
/// key taking the angles nearest the key before.
/// </summary>
public static class PreparationClip
{
    private const string TopsPath = Tops, TorsoPath = Tops + "/" + Figure.Torso;

    /// <summary>The property of a transform's local rotation as a quaternion (x, y, z, w).</summary>
    public const string LocalRotation = "Transform.LocalRotation";

    private static readonly (string path, Func<PreparationPose, Quaternion> rotation)[] Joints =
    [
        (TorsoPath, p => p.Torso),
        ($"{TorsoPath}/{Figure.Head}", p => p.Head),
        ($"{TorsoPath}/{Figure.LeftArm}", p => p.LeftArm.Upper),
        ($"{TorsoPath}/{Figure.LeftArm}/{Figure.LeftForearm}", p => p.LeftArm.Lower),
        ($"{TorsoPath}/{Figure.RightArm}", p => p.RightArm.Upper),
        ($"{TorsoPath}/{Figure.RightArm}/{Figure.RightForearm}", p => p.RightArm.Lower),
        ($"{TopsPath}/{Figure.LeftLeg}", p => p.LeftLeg.Upper),
        ($"{TopsPath}/{Figure.LeftLeg}/{Figure.LeftShin}", p => p.LeftLeg.Lower),
        ($"{TopsPath}/{Figure.RightLeg}", p => p.RightLeg.Upper),
        ($"{TopsPath}/{Figure.RightLeg}/{Figure.RightShin}", p => p.RightLeg.Lower),
    ];

    private static readonly (string path, Func<PreparationPose, Quaternion> rotation)[] Parts =
    [
        (DriverDoor, p => Angles.FromEuler(0, p.Door, 0)),
        (GearLever, p => Angles.FromEuler(0, 0, p.Gear)),
        (HandBrake, p => Angles.FromEuler(p.HandBrake, 0, 0)),
    ];

    private static readonly (string path, Func<PreparationPose, Quaternion> rotation)[] Mirrors =
    [
        ($"{MirrorLeft}/MirrorLeftGlass", p => Angles.FromEuler(MirrorLeftRest + p.MirrorLeft)),
        ($"{MirrorRight}/MirrorRightGlass", p => Angles.FromEuler(MirrorRightRest + p.MirrorRight)),
    ];

    private static readonly PreparationPose Rest = new();

    public static AnimationClip Build(string name, IReadOnlyList<(float time, PreparationPose pose)> keys, IEnumerable<(float time, string function)> events)
    {
        if (keys.Count == 0 || keys[0].time != 0f) throw new ArgumentException($"clip {name}: the first pose is at time 0", nameof(keys));
        for (var i = 1; i < keys.Count; i++)
            if (keys[i].time <= keys[i - 1].time) throw new ArgumentException($"clip {name}: poses out of time order at {keys[i].time}", nameof(keys));
        var clip = new AnimationClip(name) { Length = keys[^1].time };
        var times = keys.Select(k => k.time).ToArray();

        clip.SetCurve(new AnimationCurve(TopsPath, "position", Linear(times, keys.Select(k => k.pose.Root).ToArray())));
        clip.SetCurve(new AnimationCurve(TopsPath, "rotation", EulerKeys(times, keys.Select(k => k.pose.RootRotation).ToArray())));
        foreach (var (path, rotation) in Joints) clip.SetCurve(new AnimationCurve(path, LocalRotation, QuaternionKeys(times, keys.Select(k => rotation(k.pose)).ToArray())));
        clip.SetCurve(new AnimationCurve($"{TorsoPath}/{Figure.SeatBelt}", "active", Stepped(times, keys.Select(k => k.pose.Belt).ToArray())));
        clip.SetCurve(new AnimationCurve(DriverSeat, "position", Linear(times, keys.Select(k => SeatPlace(k.pose)).ToArray())));
        foreach (var (path, rotation) in Parts) clip.SetCurve(new AnimationCurve(path, "rotation", EulerKeys(times, keys.Select(k => rotation(k.pose)).ToArray())));
        foreach (var (path, rotation) in Mirrors)
            if (keys.Any(k => Angles.Angle(rotation(k.pose), rotation(Rest)) > 1e-3f))
                clip.SetCurve(new AnimationCurve(path, "rotation", EulerKeys(times, keys.Select(k => rotation(k.pose)).ToArray())));

        foreach (var (time, function) in events) clip.AddEvent(new AnimationEvent { Time = time, FunctionName = function });
        return clip;
    }

    /// <summary>The driver's seat's local position for a pose.</summary>
    private static Vector3 SeatPlace(PreparationPose p) => new(DriverControls.SeatHip.X, 0, DriverControls.SeatHip.Z - p.SeatBack);

    private static AnimationKey[] Linear(float[] times, Vector3[] values)
    {
        var keys = new List<AnimationKey>();
        for (var i = 0; i < times.Length; i++)
            keys.Add(new AnimationKey(times[i], [Round(values[i].X, 4), Round(values[i].Y, 4), Round(values[i].Z, 4)]));
        return DropInBetween(keys);
    }

    private static AnimationKey[] Stepped(float[] times, bool[] values)
    {
        var keys = new List<AnimationKey>();
        for (var i = 0; i < times.Length; i++)
            if (i == 0 || values[i] != values[i - 1]) keys.Add(new AnimationKey(times[i], values[i] ? 1f : 0f));
        return keys.ToArray();
    }

    private static AnimationKey[] EulerKeys(float[] times, Quaternion[] rotations)
    {
        var keys = new List<AnimationKey>();
        Vector3? before = null;
        for (var i = 0; i < times.Length; i++)
        {
            var e = Nearest(rotations[i], before);
            keys.Add(new AnimationKey(times[i], [Round(e.X, 3), Round(e.Y, 3), Round(e.Z, 3)]));
            before = e;
        }
        return DropInBetween(keys);
    }

    /// <summary>Quaternion keys, each on the same side as the key before, so that blending between them takes the short way.</summary>
    private static AnimationKey[] QuaternionKeys(float[] times, Quaternion[] rotations)
    {
        var keys = new List<AnimationKey>();
        var before = Quaternion.Identity;
        for (var i = 0; i < times.Length; i++)
        {
            var q = Quaternion.Normalize(rotations[i]);
            if (Quaternion.Dot(q, before) < 0f) q = -q;
            keys.Add(new AnimationKey(times[i], [Round(q.X, 5), Round(q.Y, 5), Round(q.Z, 5), Round(q.W, 5)]));
            before = q;
        }
        return DropInBetween(keys);
    }

    /// <summary>
    /// The Euler angles of a rotation nearest <paramref name="near"/>, or the smallest when there is none:
    /// a rotation has two sets of angles, (x, y, z) and (180 − x, y + 180, z + 180), each up to whole turns.
    /// </summary>
    private static Vector3 Nearest(Quaternion q, Vector3? near)
    {
        var e = Angles.ToEuler(q);
        var other = new Vector3(180f - e.X, e.Y + 180f, e.Z + 180f);
        if (near is { } n)
        {
            var a = Angles.NearestEquivalent(e, n);
            var b = Angles.NearestEquivalent(other, n);
            return Spread(a - n) <= Spread(b - n) ? a : b;
        }
        var small = new Vector3(Angles.Normalize180(e.X), Angles.Normalize180(e.Y), Angles.Normalize180(e.Z));
        var otherSmall = new Vector3(Angles.Normalize180(other.X), Angles.Normalize180(other.Y), Angles.Normalize180(other.Z));
        return Spread(small) <= Spread(otherSmall) ? small : otherSmall;
    }

    private static float Spread(Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);

    /// <summary>Leaves out keys that lie on the straight line between their neighbours; the motion stays the same.</summary>
    private static AnimationKey[] DropInBetween(List<AnimationKey> keys)
    {
        var kept = new List<AnimationKey> { keys[0] };
        for (var i = 1; i < keys.Count; i++)
        {
            if (i + 1 < keys.Count && OnLine(kept[^1], keys[i], keys[i + 1])) continue;
            kept.Add(keys[i]);
        }
        return kept.ToArray();
    }

    private static bool OnLine(AnimationKey a, AnimationKey k, AnimationKey b)
    {
        var t = (k.Time - a.Time) / (b.Time - a.Time);
        for (var i = 0; i < k.Values.Length; i++)
            if (MathF.Abs(a.Values[i] + (b.Values[i] - a.Values[i]) * t - k.Values[i]) > 1e-4f) return false;
        return true;
    }

    private static float Round(float v, int digits)
    {
        var r = (float)Math.Round(v, digits, MidpointRounding.AwayFromZero);
        return r == 0f ? 0f : r;
    }
}
