namespace ContentBuilder.Plans;

/// <summary>
/// Something a route teaches or examines at a distance along its line: a teaching point (plan point
/// type 2) or a project point (type 3), with its teaching content.
/// </summary>
public sealed record Station(float At, int Type, TeachPlan Content)
{
    public const int PathPoint = 1, TeachingPoint = 2, ProjectPoint = 3;

    public static Station Teaching(float at, string name, string voice, string essentials, string picture, params string[] operations)
        => new(at, TeachingPoint, new TeachPlan
        {
            Name = name,
            Voice = voice,
            Essentials = essentials,
            Image = picture,
            Video = "",
            Operations = operations.Select(o => new Operations { Title = o, Needful = true }).ToList(),
        });

    /// <summary>A project: its Chinese label and its kind's flag, what is said on arrival and what to mind.</summary>
    public static Station Project(float at, string project, string flag, string voice, string essentials)
        => new(at, ProjectPoint, new TeachPlan { Project = project, Flag = flag, Voice = voice, Essentials = essentials, Image = "", Video = "" });
}
