using ContentBuilder.Plans;
using ContentBuilder.Served;

namespace ContentBuilder.Records;

/// <summary>
/// Run records a host can send with "InitScene" for the demo places: guided teaching on each place
/// with its routes to choose from, and the light practice. Their URLs are paths of the served
/// folder, which the host makes full addresses of the content file server it uses.
/// </summary>
public static class RunRecords
{
    public const int LightPractice = 1, GuidedTeaching = 3;

    public const string DemoUser = "13800000000";

    public static string Path(string name) => $"records/{name}.json";

    public static IEnumerable<(string path, byte[] data)> Files(IReadOnlyList<(ExamPlace place, byte[] plain)> bundles, IReadOnlyList<Route> routes)
    {
        var places = bundles.Select(b => (b.place, scene: SceneBundles.Record(b.place, SceneBundles.Scramble(b.plain)))).ToList();
        var plans = routes.Select(r => (route: r, plan: PlanContent.Record(r))).ToList();
        foreach (var (place, scene) in places)
        {
            var record = Record(place, scene, GuidedTeaching);
            record.TeachPlan = plans.Where(p => p.route.Place == place).Select(p => new TeachPlan
            {
                Code = p.route.LineCode, URL = p.plan.URL, Size = p.plan.Size, MD5 = p.plan.MD5, Title = p.route.Title,
            }).ToList();
            // The plan played unless the picker chooses another; a relative media name of a point resolves against it.
            record.Teachplan = record.TeachPlan[0];
            var first = plans.First(p => p.route.Place == place).route;
            record.Point = new Point { X = Math.Round(first.Start.X, 2), Y = Math.Round(first.Start.Z, 2), Angle = first.StartHeading };
            yield return (Path(place.Code), ServedJson.Record(record));
        }
        var (lightPlace, lightScene) = places.Single(p => p.place == ExamPlace.Subject3);
        var light = Record(lightPlace, lightScene, LightPractice);
        light.LightResData = Records.LightPractice.Data();
        yield return (Path("LightPractice"), ServedJson.Record(light));
    }

    private static Data Record(ExamPlace place, SceneFile scene, int mode) => new()
    {
        Title = place.Name,
        Mode = mode,
        SceneFile = scene,
        UserPhone = DemoUser,
    };
}
