using System.Numerics;
using static ContentBuilder.Car.DriverControls;
using static ContentBuilder.Car.Preparation.FigureRig;
using static ContentBuilder.Car.Preparation.PreparationPoses;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// The steps taken at the wheel, each from the seated pose back to it (the belt on from buckling up
/// onwards): a hand leaves the wheel for a control, works it, and comes back; the head looks where the
/// hand goes. Times in seconds.
/// </summary>
public static class SeatedSteps
{
    /// <summary>The right hand presses the fingerprint reader on the dashboard and holds it there; <paramref name="press"/> is when it touches.</summary>
    public static IReadOnlyList<(float, PreparationPose)> PressFinger(out float press)
    {
        press = 1.1f;
        var lean = Seated with { Torso = Euler(-4f, 0, 0), Head = Euler(20f, 8f, 0) };
        var elbow = ElbowOut(lean, 1);
        var above = Touch(lean, 1, ReaderPad + new Vector3(0, 0.06f, -0.03f), elbow);
        var on = Touch(lean, 1, ReaderPad + new Vector3(0, 0.005f, 0), elbow);
        return [(0f, Seated), (0.8f, above), (press, on), (1.6f, above), (2.4f, Seated with { Head = Euler(12f, 4f, 0) }), (2.8f, Seated)];
    }

    /// <summary>The left hand pulls the lever by the cushion; the seat slides back a little and forward again, the figure with it.</summary>
    public static IReadOnlyList<(float, PreparationPose)> Seat()
    {
        PreparationPose At(float back, bool onLever)
        {
            var p = SeatedBody(back) with { Torso = Euler(4f, 0, 6f), Head = Euler(24f, -18f, 0) };
            var lever = new Vector3(SeatHip.X - 0.27f, 0.45f, SeatHip.Z + 0.22f - back);
            p = Reach(p, -1, lever, InFigure(p, new Vector3(-1f, 0.2f, -0.5f)));
            return onLever ? Hand(p, 1, Grip(1)) : p;
        }
        var reaching = Hand(SeatedBody(0f) with { Torso = Euler(-4f, 0, 3f), Head = Euler(18f, -10f, 0) }, -1, new Vector3(SeatHip.X - 0.3f, 0.6f, SeatHip.Z + 0.25f));
        reaching = Hand(reaching, 1, Grip(1));
        return
        [
            (0f, Seated), (0.5f, reaching), (0.9f, At(0f, true)), (1.5f, At(SeatTravel, true)), (2.2f, At(0f, true)),
            (2.6f, reaching), (3.1f, Seated),
        ];
    }

    /// <summary>The left hand works the mirror switch on the door while the head turns to the left mirror, then to the right one; each glass turns a little and back.</summary>
    public static IReadOnlyList<(float, PreparationPose)> Mirror()
    {
        PreparationPose Looking(float turn, Vector3 left = default, Vector3 right = default)
        {
            var p = Seated with { Head = Euler(8f, turn, 0), MirrorLeft = left, MirrorRight = right };
            return Reach(p, -1, MirrorSwitch + new Vector3(0.03f, 0.05f, -0.03f), InFigure(p, new Vector3(-0.4f, -1f, -0.6f)));
        }
        var tilt = new Vector3(-2.5f, 4f, 0);
        return
        [
            (0f, Seated), (0.7f, Looking(-48f)), (1.1f, Looking(-50f, left: tilt)), (1.5f, Looking(-50f)),
            (2.2f, Looking(38f)), (2.6f, Looking(40f, right: new Vector3(-2f, -4f, 0))), (3.0f, Looking(40f)),
            (3.5f, Looking(0f)), (4.0f, Seated),
        ];
    }

    /// <summary>The left hand takes the belt at the pillar, draws it across the chest and clicks it into the buckle, when the belt is on.</summary>
    public static IReadOnlyList<(float, PreparationPose)> Buckle()
    {
        const float click = 2.2f;
        PreparationPose With(Vector3 hand, float turn, bool belt = false)
        {
            var p = Seated with { Head = Euler(10f, turn, 0), Belt = belt };
            return Reach(p, -1, hand, InFigure(p, new Vector3(-1f, -0.6f, 0.4f)));
        }
        var shoulder = Shoulder(Seated, -1);
        var chest = HipCentre(Seated) + new Vector3(0.05f, 0.42f, 0.22f);
        return
        [
            (0f, Seated), (0.8f, With(BeltAnchor + new Vector3(0.05f, -0.04f, 0.06f), -55f)), (1.3f, With(shoulder + new Vector3(0.02f, 0.02f, 0.16f), -25f)),
            (1.8f, With(chest, 10f)), (click, With(BucklePlace(Seated) + new Vector3(0, 0.03f, 0.05f), 25f, true)), (2.5f, With(BucklePlace(Seated) + new Vector3(-0.05f, 0.06f, 0.1f), 10f, true)),
            (3.3f, Belted),
        ];
    }

    /// <summary>The right foot goes over to the brake pedal and presses it, then the right hand checks the hand brake is up.</summary>
    public static IReadOnlyList<(float, PreparationPose)> Brake()
    {
        PreparationPose Foot(Vector3 ankle, PreparationPose p) => Feet(p, FootOn(FootRest), ankle);
        var lifted = Foot(PedalFoot(BrakePedal) + new Vector3(0.03f, 0.06f, -0.03f), Belted);
        var pressed = Foot(PedalFoot(BrakePedal) + new Vector3(0, -0.03f, 0.05f), Belted with { Head = Euler(22f, 0, 0) });
        PreparationPose OnLever(float lift, float turn)
        {
            var p = Foot(PedalFoot(BrakePedal) + new Vector3(0, -0.03f, 0.05f), Belted with { HandBrake = lift, Head = Euler(26f, turn, 0) });
            var grip = HandBrakePivot + Vector3.Transform(HandBrakeGrip - HandBrakePivot, Euler(lift, 0, 0)) + new Vector3(0, 0.04f, 0);
            return Reach(p, 1, grip, InFigure(p, new Vector3(0.6f, -0.2f, -1f)));
        }
        return
        [
            (0f, Belted), (0.4f, lifted), (0.8f, pressed), (1.3f, OnLever(0f, 35f)), (1.7f, OnLever(5f, 35f)), (2.1f, OnLever(0f, 30f)),
            (2.6f, pressed), (3.0f, lifted), (3.3f, Belted),
        ];
    }

    /// <summary>The right hand takes the gear lever and rocks it from side to side: free play both ways is neutral.</summary>
    public static IReadOnlyList<(float, PreparationPose)> Gear()
    {
        PreparationPose Rocked(float degrees)
        {
            var p = Belted with { Gear = degrees, Head = Euler(30f, 22f, 0) };
            var knob = GearPivot + Vector3.Transform(GearKnob - GearPivot, Euler(0, 0, degrees)) + new Vector3(0, 0.045f, -0.01f);
            return Reach(p, 1, knob, InFigure(p, new Vector3(1f, -0.4f, -0.6f)));
        }
        return [(0f, Belted), (0.7f, Rocked(0f)), (1.1f, Rocked(9f)), (1.6f, Rocked(-9f)), (2.0f, Rocked(0f)), (2.8f, Belted)];
    }

    /// <summary>
    /// The left hand turns the light stalk on and back while the head looks at the lamps on the panel.
    /// The lamps themselves are the car's: the lamps' code switches them, and a step cut short must not leave them on.
    /// </summary>
    public static IReadOnlyList<(float, PreparationPose)> Light()
    {
        PreparationPose OnStalk(float twist)
        {
            var p = Belted with { Head = Euler(16f, -6f, 0) };
            return Hand(p, -1, StalkTip + new Vector3(0.02f, 0.01f + twist, -0.02f));
        }
        return [(0f, Belted), (0.6f, OnStalk(0f)), (1.0f, OnStalk(0.025f)), (2.0f, OnStalk(0.025f)), (2.2f, OnStalk(0f)), (3.0f, Belted)];
    }

    /// <summary>The right hand turns the key to start the engine and lets it spring back; <paramref name="start"/> is when the engine starts.</summary>
    public static IReadOnlyList<(float, PreparationPose)> Ignition(out float start)
    {
        start = 1.2f;
        PreparationPose OnKey(Vector3 offset)
        {
            var p = Belted with { Head = Euler(18f, 6f, 0) };
            return Reach(p, 1, Key + ColumnTowardsDriver * 0.05f + offset, InFigure(p, new Vector3(1f, -0.6f, -0.4f)));
        }
        var key = OnKey(Vector3.Zero);
        return [(0f, Belted), (0.7f, key), (start, OnKey(new Vector3(0.015f, -0.015f, 0))), (1.6f, key), (2.4f, Belted)];
    }
}
