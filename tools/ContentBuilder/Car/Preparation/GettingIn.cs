using System.Numerics;
using static ContentBuilder.Car.DriverControls;
using static ContentBuilder.Car.Preparation.FigureRig;
using static ContentBuilder.Car.Preparation.PreparationPoses;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// Getting in at the driver's door and out again, as beats: from standing by the closed door the
/// figure pulls it open stepping back out of its swing, steps into the opening with its back to the
/// seat, sits on the seat's edge with the feet outside, swings the legs in over the sill, then pulls
/// the door shut and takes the wheel. Getting out plays the beats the other way round, pushing the door
/// open from inside first.
/// </summary>
public static class GettingIn
{
    /// <summary>The left hand pulls the outside handle, then, as the figure steps round the swinging door, holds its rear edge.</summary>
    private static PreparationPose PullingTheDoor(Vector3 at, float heading, float door, float lean = 0f)
    {
        var p = Standing(at, heading) with { Door = door, Torso = Euler(lean, 0, 0) };
        var hold = Vector3.Lerp(OuterHandle, RearEdge, Math.Clamp(door / DoorOpen, 0f, 1f));
        return Reach(p, -1, OnDoor(hold, door), InFigure(p, new Vector3(-1f, -1f, -0.6f)));
    }

    private static readonly PreparationPose AtTheHandle = PullingTheDoor(new Vector3(-1.3f, 0, 0.1f), 80f, 0f, 8f);
    private static readonly PreparationPose StepBack = Stride(PullingTheDoor(new Vector3(-1.45f, 0, 0.03f), 74f, 8f, 6f), 1);
    private static readonly PreparationPose Swinging = Stride(PullingTheDoor(new Vector3(-1.64f, 0, 0.02f), 64f, 30f, 4f), -1);
    private static readonly PreparationPose Opened = PullingTheDoor(new Vector3(-1.82f, 0, 0.16f), 52f, DoorOpen, 4f);
    private static readonly PreparationPose LetGo = Stride(Standing(new Vector3(-1.68f, 0, 0.12f), 25f) with { Door = DoorOpen }, 1);
    private static readonly PreparationPose Turning = Stride(Standing(new Vector3(-1.36f, 0, 0.1f), -45f) with { Door = DoorOpen }, -1, 12f);
    private static readonly PreparationPose InTheOpening = Standing(new Vector3(-1.14f, 0, 0.1f), -90f) with { Door = DoorOpen };

    /// <summary>The soles stay where the figure stood in the opening while it sits down.</summary>
    private static readonly Vector3 LeftSole = InTheOpening.Root + new Vector3(0, Figure.AnkleHeight, -Figure.HipSpacing);
    private static readonly Vector3 RightSole = InTheOpening.Root + new Vector3(0, Figure.AnkleHeight, Figure.HipSpacing);

    private static PreparationPose SittingDown(Vector3 hip, float heading, float lean, Vector3 leftAnkle, Vector3 rightAnkle)
    {
        var p = new PreparationPose { Root = hip - new Vector3(0, Figure.HipHeight, 0), RootRotation = Yaw(heading), Torso = Euler(lean, 0, 0), Door = DoorOpen };
        return OnLap(Feet(p, leftAnkle, rightAnkle));
    }

    private static readonly PreparationPose Lowering = SittingDown(new Vector3(-0.86f, 0.74f, 0.1f), -90f, 32f, LeftSole, RightSole);
    private static readonly PreparationPose OnTheEdge = SittingDown(new Vector3(-0.6f, 0.58f, 0.1f), -90f, 24f, LeftSole + new Vector3(0.04f, 0, 0), RightSole + new Vector3(0.04f, 0, 0));
    private static readonly PreparationPose LegsOver = SittingDown(new Vector3(-0.47f, 0.57f, 0.1f), -45f, 6f, new Vector3(-0.95f, 0.5f, 0.45f), new Vector3(-0.8f, 0.5f, 0.62f));
    private static readonly PreparationPose LegsIn = OnLap(SeatedBody(0f) with { Door = DoorOpen });

    private static PreparationPose HoldingTheDoor(float door, float leanLeft, float turnLeft)
    {
        var p = SeatedBody(0f) with { Door = door, Torso = Euler(-6f, 0, leanLeft), Head = Euler(10f, -turnLeft, 0) };
        p = Reach(p, -1, OnDoor(InnerHandle, door), InFigure(p, new Vector3(-0.3f, -1f, -0.3f)));
        return Hand(p, 1, Grip(1));
    }

    private static readonly PreparationPose CatchingTheDoor = HoldingTheDoor(44f, 18f, 30f);
    private static readonly PreparationPose Shut = HoldingTheDoor(0f, 4f, 15f);

    /// <summary>Getting in, as (time, pose): starts standing by the closed door, ends seated with the door shut; <paramref name="seated"/> is when the figure sits at the wheel.</summary>
    public static IReadOnlyList<(float time, PreparationPose pose)> In(out float seated)
    {
        seated = 5.6f;
        return
        [
            (0f, AtTheDoor),
            (0.6f, AtTheHandle),
            (0.9f, StepBack),
            (1.4f, Swinging),
            (2.0f, Opened),
            (2.4f, LetGo),
            (2.9f, Turning),
            (3.4f, InTheOpening),
            (3.9f, Lowering),
            (4.4f, OnTheEdge),
            (5.0f, LegsOver),
            (seated, LegsIn),
            (6.2f, CatchingTheDoor),
            (6.8f, Shut),
            (7.4f, Seated),
        ];
    }

    /// <summary>Getting out, as (time, pose): starts seated, ends standing by the closed door; <paramref name="leaving"/> is when the figure starts to get out.</summary>
    public static IReadOnlyList<(float time, PreparationPose pose)> Out(out float leaving)
    {
        leaving = 1.5f;
        return
        [
            (0f, Seated),
            (0.6f, Shut),
            (1.0f, HoldingTheDoor(14f, 10f, 25f)),
            (leaving, CatchingTheDoor),
            (2.0f, LegsIn),
            (2.7f, LegsOver),
            (3.3f, OnTheEdge),
            (3.8f, Lowering),
            (4.3f, InTheOpening),
            (4.8f, Turning),
            (5.2f, LetGo),
            (5.6f, Opened),
            (6.1f, Swinging),
            (6.5f, StepBack),
            (6.8f, AtTheHandle),
            (7.3f, AtTheDoor),
        ];
    }
}
