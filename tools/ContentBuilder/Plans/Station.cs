using ContentBuilder.Served;

namespace ContentBuilder.Plans;

/// <summary>
/// Something a route teaches or examines at a distance along its line: a teaching point (plan point
/// type 2) or a project point (type 3), with its teaching content.
/// </summary>
public sealed record Station(float At, int Type, TeachPlan Content)
{
    public const int PathPoint = 1, TeachingPoint = 2, ProjectPoint = 3;

    /// <summary>A teaching point: its name, what is said and what to mind, the road sign its picture and clip show, the operations it asks for.</summary>
    public static Station Teaching(float at, string name, string voice, string essentials, string sign, params string[] operations)
        => new(at, TeachingPoint, new TeachPlan
        {
            Name = name,
            Voice = voice,
            Essentials = essentials,
            Image = ServedLayout.Picture(SignPicture(sign)),
            Video = ServedLayout.Video(sign),
            Operations = operations.Select(o => new Operations { Title = o, Needful = true }).ToList(),
        });

    /// <summary>The resource path of a road sign's picture.</summary>
    public static string SignPicture(string sign) => "RoadIMG/" + sign;

    /// <summary>A project: its Chinese label and its kind's flag, what is said on arrival and what to mind.</summary>
    public static Station Project(float at, string project, string flag, string voice, string essentials)
        => new(at, ProjectPoint, new TeachPlan { Project = project, Flag = flag, Voice = voice, Essentials = essentials, Image = "", Video = "" });
}
