using System.Globalization;
using System.Security.Cryptography;
using ContentBuilder.Served;
using ContentBuilder.Simulation.Clips;
using ContentBuilder.Simulation.Drives;
using Engine.Core;

namespace ContentBuilder.Simulation;

/// <summary>
/// The served teaching videos of the simulation mode and their records: a clip per project (its
/// recorded drive from above; video ID 2000 + the project ID) and a clip per video lesson, each a
/// <see cref="VideosBean"/> whose addresses are paths of the served folder and whose local file
/// name is the same path, for a host that keeps its downloads laid out as the served folder.
/// </summary>
public static class SimulationVideos
{
    public const int ProjectVideoBase = 2000;

    /// <summary>A fixed date: builds carry no clock.</summary>
    public const string CreateTime = "2024-01-01 08:00:00";

    public static string ProjectVideo(int projectId) => ServedLayout.Video("projects/" + projectId.ToString(CultureInfo.InvariantCulture));

    public static string LessonVideo(int videoId) => ServedLayout.Video("lessons/" + videoId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The project clips by project ID, with their files.</summary>
    internal static IReadOnlyList<(int projectId, VideosBean record, byte[] clip)> Projects(
        IReadOnlyList<(int id, ExamPlace place, IReadOnlyList<DriveSample> samples)> drives, Func<ExamPlace, SceneObject> places)
    {
        var edges = drives.Select(d => d.place).Distinct().ToDictionary(p => p, p => ProjectClip.EdgeLines(places(p)));
        // Clips are independent of each other: encoded side by side, kept in the drives' order.
        return drives.AsParallel().AsOrdered().Select(d =>
        {
            var (id, place, samples) = d;
            var project = Catalogue(place).Single(p => p.ID == id);
            var clip = ProjectClip.For(edges[place], samples, id);
            var path = ProjectVideo(id);
            var record = Record(ProjectVideoBase + id, project.Name, project.Name + "：从上方看一遍完整的操作路线", path, clip,
                ProjectClip.Frames / ProjectClip.Rate, place, Subject(place));
            return (id, record, clip);
        }).ToList();
    }

    /// <summary>The lesson clips, with their files.</summary>
    public static IReadOnlyList<(VideoLesson lesson, VideosBean record, byte[] clip)> Lessons()
        => VideoLessons.All.AsParallel().AsOrdered().Select(l =>
        {
            var clip = LessonClip.For(l);
            var place = l.Subject == 2 ? ExamPlace.Subject2 : ExamPlace.Subject3;
            return (l, Record(l.ID, l.Title, l.Describe, LessonVideo(l.ID), clip, l.Seconds, place, l.Subject), clip);
        }).ToList();

    public static IReadOnlyList<SimulationProject> Catalogue(ExamPlace place) => place == ExamPlace.Subject2 ? SimulationProjects.Subject2 : SimulationProjects.Subject3;

    public static int Subject(ExamPlace place) => place == ExamPlace.Subject2 ? 2 : 3;

    private static VideosBean Record(int id, string title, string describe, string path, byte[] clip, int seconds, ExamPlace place, int subject) => new()
    {
        ID = id,
        Title = title,
        Describe = describe,
        ImgUrl = SceneBundles.Cover(place),
        VideoUrl = path,
        Md5 = Convert.ToHexString(MD5.HashData(clip)),
        Size = clip.Length,
        Duration = VideoLesson.Time(seconds),
        AreaCode = "000000",
        SiteCode = place.Code,
        TrainingType = subject == 2 ? "科目二" : "科目三",
        Extend = "",
        CreateTime = CreateTime,
        videoFileName = path,
    };
}
