using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using static ContentBuilder.Car.CarNames;

namespace ContentBuilder.Tests;

/// <summary>
/// The learner car's preparation animation as the trainer meets it, loaded from the built folder: a
/// state per step type with "None" first, each step ending with the event that moves the chain on,
/// the view changes where the figure's viewpoint changes, the steps following on from each other
/// without a jump, and the figure never thrown away from the car.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class PreparationAnimationTests
{
    private const string Controller = ResourcePath + "/animation/Preparation";

    private static readonly string[] StateTypes =
        ["None", "UpCar", "PressFinger", "DownCar", "RoundCar", "UpCarAgain", "Seat", "Mirror", "Buckle", "Brake", "Gear", "Light", "Ignition"];

    /// <summary>The steps in their usual order, then back to idle.</summary>
    private static readonly string[] Chain =
        ["UpCar", "PressFinger", "DownCar", "RoundCar", "UpCarAgain", "Seat", "Mirror", "Buckle", "Brake", "Gear", "Light", "Ignition", "None"];

    private static readonly string[] EventNames = ["ChangeView", "ChangeViewEnd", "AnimationPause", "StartEngine", "AnimationPlayEnd"];

    /// <summary>What the clips may move: the figure, the door, the seat, the mirror glasses, the gear lever, the hand brake.</summary>
    private static readonly string[] Driven = [Tops, DriverDoor, DriverSeat, MirrorLeft + "/MirrorLeftGlass", MirrorRight + "/MirrorRightGlass", GearLever, HandBrake];

    private static string ContentFolder => Path.GetDirectoryName(Path.GetDirectoryName(ServedContentTests.ServedFolder))!;

    [Fact]
    public void TheCarsAnimatorRunsAControllerOfTheStepTypesWhoseStepsEachEndByAskingForTheNext()
    {
        using var host = new HeadlessHost(ContentFolder);
        var controller = Resources.Load<RuntimeAnimatorController>(Controller)!;
        Assert.NotNull(controller);
        Assert.Equal(StateTypes, controller.States.Select(s => s.Name));
        Assert.Equal("None", controller.DefaultState!.Name);
        var car = Resources.Load<SceneObject>(ResourcePath)!;
        Assert.Same(controller, car.GetComponent<Animator>()!.RuntimeAnimatorController);

        foreach (var state in controller.States)
        {
            var clip = state.Motion!;
            Assert.False(clip.Loop);
            Assert.All(clip.Events, e => Assert.Contains(e.FunctionName, EventNames));
            Assert.All(clip.Curves, c => Assert.True(Driven.Any(d => c.Path == d || c.Path.StartsWith(d + "/", StringComparison.Ordinal)), $"{clip.Name} drives {c.Path}"));
            if (state.Name == "None")
            {
                Assert.Empty(clip.Events);
                continue;
            }
            var end = Assert.Single(clip.Events, e => e.FunctionName == "AnimationPlayEnd");
            Assert.Equal(clip.Length, end.Time);
            Assert.InRange(clip.Length, 2f, 10.5f);
        }
    }

    public static TheoryData<string, string> Timelines => new()
    {
        { "None", "" },
        { "UpCar", "ChangeView AnimationPlayEnd" },
        { "PressFinger", "AnimationPause AnimationPlayEnd" },
        { "DownCar", "ChangeViewEnd AnimationPlayEnd" },
        { "RoundCar", "AnimationPlayEnd" },
        { "UpCarAgain", "ChangeView AnimationPlayEnd" },
        { "Seat", "AnimationPlayEnd" },
        { "Mirror", "AnimationPlayEnd" },
        { "Buckle", "AnimationPlayEnd" },
        { "Brake", "AnimationPlayEnd" },
        { "Gear", "AnimationPlayEnd" },
        { "Light", "AnimationPlayEnd" },
        { "Ignition", "StartEngine AnimationPlayEnd" },
    };

    [Theory, MemberData(nameof(Timelines))]
    public void PlayingAStateToItsEndCallsBackInOrderAndKeepsTheFigureByTheCar(string state, string expected)
    {
        using var host = new HeadlessHost(ContentFolder);
        var car = EngineObject.Instantiate(Resources.Load<SceneObject>(ResourcePath)!);
        // The clip's own timeline: the car's player would hold the animator at each pause.
        EngineObject.DestroyImmediate(car.GetComponent<PlayerCarAnimation>()!);
        var log = car.AddComponent<PreparationEventLog>();
        var animator = car.GetComponent<Animator>()!;
        animator.Play(state);
        // Each part's joint and a point down its limb (hands, feet), below the figure's root, which itself sits under the ground while the figure sits.
        var figure = BuiltContent.All(BuiltContent.Child(car, Tops)).Skip(1).Select(o => o.Transform).ToList();
        Vector3[] Probes() => figure.SelectMany(t => new[] { t.Position, t.TransformPoint(new Vector3(0, -0.3f, 0)) }).ToArray();
        var last = Probes();
        var length = animator.RuntimeAnimatorController!.FindState(state)!.Motion!.Length;
        for (var frame = 0; frame * (1f / 60f) < length + 0.1f; frame++)
        {
            host.Frame();
            var now = Probes();
            for (var i = 0; i < now.Length; i++)
            {
                var (at, part) = (now[i], figure[i / 2].Name);
                // Walking pace is under 2 m/s; a limb spinning between keys would be far faster.
                Assert.True(Vector3.Distance(at, last[i]) < 0.06f || frame == 0, $"{state}: {part} jumps {Vector3.Distance(at, last[i]):0.00} m at {frame / 60f:0.00} s");
                Assert.True(MathF.Abs(at.X) < 2.3f && at.Z is > -3.3f and < 3.6f && at.Y is > -0.05f and < 1.9f, $"{state}: {part} is at {at} at {frame / 60f:0.00} s");
            }
            last = now;
        }
        Assert.Equal(expected, string.Join(" ", log.Calls));
        Assert.Equal(state, animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void EachStepStartsWhereTheOneBeforeItEndsAndTheLastEndsInTheIdlePose()
    {
        using var host = new HeadlessHost(ContentFolder);
        var controller = Resources.Load<RuntimeAnimatorController>(Controller)!;
        var template = Resources.Load<SceneObject>(ResourcePath)!;
        var clips = Chain.Select(s => controller.FindState(s)!.Motion!).ToList();
        var channels = clips.SelectMany(c => c.Curves).Select(c => (c.Path, c.Property)).Distinct().ToList();
        for (var i = 0; i + 1 < clips.Count; i++)
        {
            var (before, after) = (clips[i], clips[i + 1]);
            foreach (var (path, property) in channels)
            {
                var end = Value(before, path, property, before.Length, template);
                var start = Value(after, path, property, 0f, template);
                var what = $"{path} {property} from the end of {before.Name} to the start of {after.Name}: {string.Join(",", end)} then {string.Join(",", start)}";
                if (property is "rotation" or LocalRotation) Assert.True(Angles.Angle(Turn(property, end), Turn(property, start)) < 0.5f, what);
                else Assert.True(end.Zip(start, (a, b) => MathF.Abs(a - b)).Max() < 1e-3f, what);
            }
        }
    }

    private const string LocalRotation = "Transform.LocalRotation";

    private static Quaternion Turn(string property, float[] v)
        => property == LocalRotation ? Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])) : Angles.FromEuler(v[0], v[1], v[2]);

    /// <summary>A channel's value in a clip at a time, or the template's own when the clip leaves it alone.</summary>
    private static float[] Value(AnimationClip clip, string path, string property, float time, SceneObject template)
    {
        if (clip.Curves.FirstOrDefault(c => c.Path == path && c.Property == property) is { } curve)
        {
            var v = new float[curve.Arity];
            curve.Evaluate(time, property == "active", v);
            return property == "active" ? [v[0] > 0.5f ? 1 : 0] : v;
        }
        var t = template.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"the car has no {path}");
        var q = t.LocalRotation;
        return property switch
        {
            "position" => [t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z],
            "rotation" => [t.LocalEulerAngles.X, t.LocalEulerAngles.Y, t.LocalEulerAngles.Z],
            LocalRotation => [q.X, q.Y, q.Z, q.W],
            "active" => [t.SceneObject.ActiveSelf ? 1 : 0],
            _ => throw new Xunit.Sdk.XunitException($"{clip.Name} drives {path} {property}"),
        };
    }
}

/// <summary>Stands in for the trainer's animation player: hears the clips' events and notes them.</summary>
public sealed class PreparationEventLog : Behaviour
{
    public List<string> Calls { get; } = new();

    public void ChangeView() => Calls.Add(nameof(ChangeView));

    public void ChangeViewEnd() => Calls.Add(nameof(ChangeViewEnd));

    public void AnimationPause() => Calls.Add(nameof(AnimationPause));

    public void StartEngine() => Calls.Add(nameof(StartEngine));

    public void AnimationPlayEnd() => Calls.Add(nameof(AnimationPlayEnd));
}
