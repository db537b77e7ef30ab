using Engine.Animation;

namespace ContentBuilder.Car.Preparation;

/// <summary>
/// The learner car's animation controller: one state per preparation step, named as the trainer plays
/// them, each playing its clip once and holding its last pose. "None", the default, holds the figure at
/// the wheel with the belt on, as a car that drives looks. The steps follow on from each other in their
/// usual order (each starts where the one before ends, and "Ignition" ends in the pose of "None"); each
/// ends with the event that asks for the next step to be spoken.
/// </summary>
/// <remarks>
/// The view: the steps outside (walking up, getting out, walking round) are watched from outside, the
/// seated ones from "CameraView1". Getting in switches to the person's view once the figure sits at the
/// wheel; getting out switches back as soon as it starts to climb out. The seated steps change nothing,
/// and the trainer itself switches back to the outside view when the car starts off.
/// </remarks>
public static class PreparationAnimation
{
    public const string ControllerName = "Preparation";

    public const string ChangeView = "ChangeView", ChangeViewEnd = "ChangeViewEnd", AnimationPause = "AnimationPause",
        StartEngine = "StartEngine", AnimationPlayEnd = "AnimationPlayEnd";

    /// <summary>The states, in the order of the trainer's step types (idle first, then the usual order of the steps).</summary>
    public static readonly string[] States =
        ["None", "UpCar", "PressFinger", "DownCar", "RoundCar", "UpCarAgain", "Seat", "Mirror", "Buckle", "Brake", "Gear", "Light", "Ignition"];

    public static RuntimeAnimatorController Build()
    {
        var controller = new RuntimeAnimatorController(ControllerName);
        foreach (var clip in Clips()) controller.AddState(clip.Name, clip);
        controller.DefaultState = controller.FindState("None");
        return controller;
    }

    private static IEnumerable<AnimationClip> Clips()
    {
        yield return PreparationClip.Build("None", [(0f, PreparationPoses.Belted)], []);
        var getIn = GettingIn.In(out var seated);
        yield return Step("UpCar", getIn, (seated, ChangeView));
        yield return Step("PressFinger", SeatedSteps.PressFinger(out var press), (press, AnimationPause));
        yield return Step("DownCar", GettingIn.Out(out var leaving), (leaving, ChangeViewEnd));
        yield return Step("RoundCar", WalkRound.Keys());
        yield return Step("UpCarAgain", getIn, (seated, ChangeView));
        yield return Step("Seat", SeatedSteps.Seat());
        yield return Step("Mirror", SeatedSteps.Mirror());
        yield return Step("Buckle", SeatedSteps.Buckle());
        yield return Step("Brake", SeatedSteps.Brake());
        yield return Step("Gear", SeatedSteps.Gear());
        yield return Step("Light", SeatedSteps.Light());
        yield return Step("Ignition", SeatedSteps.Ignition(out var start), (start, StartEngine));
    }

    /// <summary>A step's clip: its events, then at its very end the one that moves the chain on.</summary>
    private static AnimationClip Step(string name, IReadOnlyList<(float time, PreparationPose pose)> keys, params (float time, string function)[] events)
        => PreparationClip.Build(name, keys, events.Append((keys[^1].time, AnimationPlayEnd)));
}
