using System.Globalization;
using System.Security.Cryptography;
using ContentBuilder.Served;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Plans;

/// <summary>
/// The served files of the demo routes: each route's plan file and recording archive, the admin
/// server's plan list and the route server's route list.
/// </summary>
public static class PlanContent
{
    /// <summary>The resource type of teaching plans in the admin server's list.</summary>
    public const int PlanResourceType = 15;

    public static IEnumerable<(string path, byte[] data)> Files(IReadOnlyList<Route> routes)
    {
        var plans = new JArray();
        var tracks = new JArray();
        foreach (var route in routes)
        {
            var points = PlanPoints.For(route);
            var plan = PlanBytes(route, points);
            var planPath = ServedLayout.Plan(route.LineCode);
            var archivePath = ServedLayout.RouteArchive(route.LineCode);
            yield return (planPath, plan);
            yield return (archivePath, TraceArchive.Bytes(points));

            plans.Add(new JObject
            {
                ["Code"] = route.LineCode,
                ["Type"] = PlanResourceType,
                ["DistrictTitle"] = route.Place.Name,
                ["District"] = route.Place.Code,
                ["Title"] = route.Title,
                ["Describe"] = route.LineCode,
                ["Content"] = Record(route, planPath, plan).ToJson(Newtonsoft.Json.Formatting.None),
            });
            tracks.Add(new JObject
            {
                ["SiteCode"] = route.Place.Code,
                ["LineCode"] = route.LineCode,
                ["Title"] = route.Title,
                ["URL"] = archivePath,
            });
        }
        yield return (ServedLayout.ServerPlans, ServedJson.Bytes(plans));
        yield return (ServedLayout.Tracks, ServedJson.Bytes(tracks));
    }

    /// <summary>The route's plan file, by the writer its route names.</summary>
    public static byte[] PlanBytes(Route route, List<PCEditorData> points)
        => route.TypeAsText ? PlanFile.ToBytes(PlanPoints.AsEditorPoints(points)) : PlanFile.ToBytes(points);

    /// <summary>A route's plan file record.</summary>
    public static SceneFile Record(Route route) => Record(route, ServedLayout.Plan(route.LineCode), PlanBytes(route, PlanPoints.For(route)));

    /// <summary>A plan file's record: where it is, its size and its digest.</summary>
    public static SceneFile Record(Route route, string path, byte[] plan) => new()
    {
        URL = path,
        Size = plan.Length.ToString(CultureInfo.InvariantCulture),
        MD5 = Convert.ToHexString(MD5.HashData(plan)),
        Title = route.Title,
    };
}
