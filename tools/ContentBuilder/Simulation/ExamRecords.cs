using System.Text;
using ContentBuilder.Plans;
using ContentBuilder.Records;
using ContentBuilder.Served;
using ContentBuilder.Simulation.Drives;
using LitJson;
using Newtonsoft.Json.Linq;
using static CorvaneExamResources;

namespace ContentBuilder.Simulation;

/// <summary>
/// What the demo host sends the simulation, as served files under simulation/ (beside, not among,
/// the run records of records/): each place's content
/// record ("GoExamMainPage"), the video lessons ("PlayVideo") and the start points it answers
/// "GetCorvaneInItPoint" with for the subject-3 projects without spawn objects. The records are
/// written by the field-mapping flavour the trainer reads them with, then indented.
/// </summary>
public static class ExamRecords
{
    /// <summary>The demo's one car model: the host's code and the car-asset key of "MyModels/捷达车".</summary>
    public const string CarCode = "JETTA-C1", CarAsset = "1001";

    public const string Folder = "simulation";

    public static string ContentRecord(ExamPlace place) => $"{Folder}/CorvaneExam_{place.Code}.json";

    public const string Lessons = Folder + "/VideoLessons.json";

    public static string StartPoints(ExamPlace place) => $"{Folder}/CorvaneInItPoints_{place.Code}.json";

    internal static IEnumerable<(string path, byte[] data)> Files(
        IReadOnlyList<(ExamPlace place, byte[] plain)> bundles,
        IReadOnlyList<(int projectId, VideosBean record, byte[] clip)> projectVideos,
        IReadOnlyList<(VideoLesson lesson, VideosBean record, byte[] clip)> lessons,
        IReadOnlyList<(int id, ExamPlace place, IReadOnlyList<DriveSample> samples)> drives)
    {
        foreach (var (place, plain) in bundles)
        {
            var record = Record(place, SceneBundles.Scramble(plain), projectVideos.ToDictionary(v => v.projectId, v => v.record));
            yield return (ContentRecord(place), Mapped(record));
        }
        yield return (Lessons, Mapped(lessons.Select(l => l.record).ToList()));

        var points = drives.Where(d => d.place == ExamPlace.Subject3 && !SimulationProjects.Subject3Spawned.Contains(d.id))
            .Select(d => new JObject { ["projectId"] = d.id, ["point"] = JToken.Parse(JsonMapper.ToJson(StartOf(d.samples[0]))) });
        yield return (StartPoints(ExamPlace.Subject3), ServedJson.Bytes(new JArray(points)));
    }

    /// <summary>Where a drive starts, as the host sends it: scene x and z, and the yaw.</summary>
    internal static CarStartPoint StartOf(DriveSample first) => new()
    {
        x = Math.Round(first.Position.X, 2),
        y = Math.Round(first.Position.Z, 2),
        angle = MathF.Round(SignalLine.Heading(first.Forward) % 360f, 2),
    };

    private static CorvaneExamResources Record(ExamPlace place, byte[] scrambled, IReadOnlyDictionary<int, VideosBean> videos)
    {
        var scene = SceneBundles.Record(place, scrambled);
        var subject = SimulationVideos.Subject(place);
        return new CorvaneExamResources
        {
            subject = subject,
            siteCode = place.Code,
            projects = SimulationVideos.Catalogue(place).Select(p => new ProjectControl
            {
                ID = p.ID,
                name = p.Name,
                type = p.Type,
                Fun_Tecah = p.Teach ? new ModeControl { isUnlocked = true } : null,
                Fun_Exam = new ModeControl { isUnlocked = !p.Locked, Lock = p.Locked },
                videos = [videos[p.ID]],
            }).ToList(),
            sceneMapInfo = new ExamMapSceneInfo
            {
                selectId = place.Code,
                corvaneScenes =
                [
                    new ExamMapScene
                    {
                        id = place.Code, name = place.Name, corvaneId = place.BundleName, url = scene.URL,
                        size = scrambled.Length, md5 = scene.MD5, mobile = RunRecords.DemoUser,
                    },
                ],
            },
            // Subject 2 has no routes to choose from: its route info is left unset.
            subjectThreeLineInfo = subject == 3
                ? new ExamSubjectThreeLineInfo
                {
                    selectId = DemoRoutes.All().First(r => r.Place == place).LineCode,
                    lines = DemoRoutes.All().Where(r => r.Place == place).Select(r => new ExamSubjectThreeLine { id = r.LineCode, name = r.Title }).ToList(),
                }
                : null,
            carModeInfo = new ExamCarModeInfo
            {
                selectId = CarCode,
                carModes = [new CarMode { Code = CarCode, CorvaneCarModeId = CarAsset, Title = "捷达" }],
            },
        };
    }

    private static byte[] Mapped(object record) => ServedJson.Bytes(JToken.Parse(JsonMapper.ToJson(record)));
}
