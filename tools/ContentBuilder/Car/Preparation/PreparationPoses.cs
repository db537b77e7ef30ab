using System.Numerics;
using Engine.Mathematics;
using static ContentBuilder.Car.DriverControls;
using static ContentBuilder.Car.Preparation.FigureRig;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// The poses the steps pass through, in the car's frame: standing by the driver's door, the moves of
/// opening it and getting in, and sitting at the wheel, from which the seated steps reach for the
/// controls. "Seated" has both hands on the wheel and the feet on the foot rest and the accelerator;
/// "Belted" is the same with the belt on, the pose of a car that drives.
/// </summary>
public static class PreparationPoses
{
    /// <summary>Where the figure stands by the closed door, facing it: the template's own place for it.</summary>
    public static readonly Vector3 ByTheDoor = new(-1.35f, 0, 0.15f);
    public const float FacingTheCar = 90f;

    public const float DoorOpen = 62f;

    /// <summary>The seat slides back this far and forward again in the seat step.</summary>
    public const float SeatTravel = 0.05f;

    public static Quaternion Yaw(float degrees) => Angles.FromEuler(0, degrees, 0);

    public static PreparationPose Standing(Vector3 at, float heading) => new() { Root = at, RootRotation = Yaw(heading) };

    public static readonly PreparationPose AtTheDoor = Standing(ByTheDoor, FacingTheCar);

    public static PreparationPose Seated { get; } = Hands(SeatedBody(0f), Grip(-1), Grip(1));

    public static PreparationPose Belted { get; } = Seated with { Belt = true };

    /// <summary>Where the belt leaves the pillar, in the frame of the torso of the seated figure (the belt is built there).</summary>
    public static Vector3 BeltAnchorInTorso
        => Vector3.Transform(BeltAnchor - HipCentre(Seated), Quaternion.Inverse(TorsoRotation(Seated)));

    /// <summary>The belt's buckle, by the right hip, in the car's frame for a pose (the belt mesh puts it there).</summary>
    public static Vector3 BucklePlace(PreparationPose p) => HipCentre(p) + Vector3.Transform(new Vector3(0.2f, 0.04f, 0.06f), TorsoRotation(p));

    /// <summary>Sitting at the wheel with the seat slid back by <paramref name="seatBack"/>; the arms still at rest.</summary>
    public static PreparationPose SeatedBody(float seatBack)
    {
        var hip = SeatHip - Vector3.UnitZ * seatBack;
        var p = new PreparationPose
        {
            Root = hip - new Vector3(0, Figure.HipHeight, 0),
            Torso = Euler(-12f, 0, 0),
            Head = Euler(10f, 0, 0),
            SeatBack = seatBack,
        };
        return Feet(p, FootOn(FootRest), PedalFoot(Accelerator));
    }

    /// <summary>The ankle above a sole resting on the floor at <paramref name="sole"/>.</summary>
    public static Vector3 FootOn(Vector3 sole) => sole + new Vector3(0, Figure.AnkleHeight, -0.05f);

    /// <summary>The ankle of a foot whose ball rests on a pedal.</summary>
    public static Vector3 PedalFoot(Vector3 pedal) => pedal + new Vector3(0, 0.07f, -0.11f);

    /// <summary>Both feet to ankle places; the knees point up and forward.</summary>
    public static PreparationPose Feet(PreparationPose p, Vector3 leftAnkle, Vector3 rightAnkle)
    {
        foreach (var (side, ankle) in new[] { (-1f, leftAnkle), (1f, rightAnkle) })
            p = Plant(p, side, ankle, InFigure(p, new Vector3(side * 0.1f, 0.6f, 1f)));
        return p;
    }

    /// <summary>Both hands to places, the elbows out and down.</summary>
    public static PreparationPose Hands(PreparationPose p, Vector3 left, Vector3 right)
        => Hand(Hand(p, -1, left), 1, right);

    public static PreparationPose Hand(PreparationPose p, float side, Vector3 target) => Reach(p, side, target, ElbowOut(p, side));

    /// <summary>The hands resting on the thighs.</summary>
    public static PreparationPose OnLap(PreparationPose p)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var thigh = Vector3.Transform(new Vector3(side * 0.13f, 0.1f, 0.3f), p.RootRotation);
            p = Reach(p, side, HipCentre(p) + thigh, InFigure(p, new Vector3(side, -0.2f, -1f)));
        }
        return p;
    }

    public static Vector3 ElbowOut(PreparationPose p, float side) => InFigure(p, new Vector3(side, -1f, -0.25f));

    /// <summary>A direction given in the figure's frame, in the car's.</summary>
    public static Vector3 InFigure(PreparationPose p, Vector3 direction) => Vector3.Transform(direction, p.RootRotation);

    /// <summary>Mid-stride: one leg forward, the other back, the knee of the back one bent.</summary>
    public static PreparationPose Stride(PreparationPose p, float leading, float degrees = 18f)
    {
        var forward = new Limb(Euler(-degrees, 0, 0), Euler(6f, 0, 0));
        var back = new Limb(Euler(degrees * 0.8f, 0, 0), Euler(degrees, 0, 0));
        p = p with { Root = p.Root - new Vector3(0, 0.03f, 0) };
        return leading < 0 ? p with { LeftLeg = forward, RightLeg = back } : p with { LeftLeg = back, RightLeg = forward };
    }
}
