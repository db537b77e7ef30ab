namespace Trainer.Platform.Host;

/// <summary>What the learner chose on the host's start screen (or the command line chose for them).</summary>
public abstract record HostChoice;

/// <summary>A game run on an exam place in one of the five modes.</summary>
public sealed record GameChoice(string PlaceCode, int Mode) : HostChoice;

/// <summary>The simulation of a subject (2 or 3).</summary>
public sealed record SimulationChoice(int Subject) : HostChoice;

/// <summary>One video lesson, by its ID.</summary>
public sealed record LessonChoice(string Id) : HostChoice;

/// <summary>The run modes as the start screen offers them.</summary>
public static class HostModes
{
    public static readonly IReadOnlyList<(int Mode, string Name)> All =
    [
        (1, "灯光练习"),
        (2, "自动演示"),
        (3, "引导教学"),
        (4, "手动控制"),
        (5, "自由驾驶"),
    ];

    public static string NameOf(int mode) => All.FirstOrDefault(m => m.Mode == mode).Name ?? mode.ToString();
}
