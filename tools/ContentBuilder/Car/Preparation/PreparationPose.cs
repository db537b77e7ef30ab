using System.Numerics;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// One moment of a preparation step: the figure's root (in the car's frame) and its joints' local
/// rotations, and the car parts a step moves. The steps' clips are keyed from these.
/// </summary>
public sealed record PreparationPose
{
    public Vector3 Root { get; init; }
    public Quaternion RootRotation { get; init; } = Quaternion.Identity;
    public Quaternion Torso { get; init; } = Quaternion.Identity;
    public Quaternion Head { get; init; } = Quaternion.Identity;
    public Limb LeftArm { get; init; } = Limb.Rest;
    public Limb RightArm { get; init; } = Limb.Rest;
    public Limb LeftLeg { get; init; } = Limb.Rest;
    public Limb RightLeg { get; init; } = Limb.Rest;
    public bool Belt { get; init; }

    /// <summary>The driver's door's opening, degrees.</summary>
    public float Door { get; init; }

    /// <summary>How far back the driver's seat has slid, metres.</summary>
    public float SeatBack { get; init; }

    /// <summary>The mirror glasses' turn away from their rest angles (Euler degrees).</summary>
    public Vector3 MirrorLeft { get; init; }
    public Vector3 MirrorRight { get; init; }

    /// <summary>The gear lever's sideways tilt and the hand brake's lift, degrees.</summary>
    public float Gear { get; init; }
    public float HandBrake { get; init; }

    public Limb Arm(float side) => side < 0 ? LeftArm : RightArm;

    public PreparationPose WithArm(float side, Limb arm) => side < 0 ? this with { LeftArm = arm } : this with { RightArm = arm };

    public PreparationPose WithLeg(float side, Limb leg) => side < 0 ? this with { LeftLeg = leg } : this with { RightLeg = leg };
}

/// <summary>A limb's two rotations: at its root joint (shoulder or hip) and at its middle joint (elbow or knee).</summary>
public readonly record struct Limb(Quaternion Upper, Quaternion Lower)
{
    public static readonly Limb Rest = new(Quaternion.Identity, Quaternion.Identity);
}
