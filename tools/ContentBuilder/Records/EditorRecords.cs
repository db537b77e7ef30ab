using System.Globalization;
using System.Security.Cryptography;
using ContentBuilder.Plans;
using ContentBuilder.Served;

namespace ContentBuilder.Records;

/// <summary>
/// The records a host sends with the editor's "Init" for the demo places: the place's scene and both
/// of its routes' plans, the second with a user copy of its own (a served file beside the standard
/// one). URLs are paths of the served folder, as in the run records.
/// </summary>
public static class EditorRecords
{
    public static string Path(string placeCode) => $"editor/{placeCode}.json";

    public static string UserCopyPath(string lineCode) => $"plans/{lineCode}.user.plan";

    public static IEnumerable<(string path, byte[] data)> Files(IReadOnlyList<(ExamPlace place, byte[] plain)> bundles, IReadOnlyList<Route> routes)
    {
        foreach (var (place, plain) in bundles)
        {
            var record = new EditorData
            {
                ExamPlaceCode = place.Code,
                ExamPlaceName = place.Name,
                SceneFile = SceneBundles.Record(place, SceneBundles.Scramble(plain)),
                TeachPlan = new List<EditorData.TeachPlans>(),
            };
            var own = routes.Where(r => r.Place == place).ToList();
            for (var i = 0; i < own.Count; i++)
            {
                var route = own[i];
                var file = PlanContent.Record(route);
                var entry = new EditorData.TeachPlans
                {
                    Code = route.LineCode,
                    MD5 = file.MD5,
                    Name = route.Title,
                    Size = int.Parse(file.Size!, CultureInfo.InvariantCulture),
                    URL = file.URL,
                };
                if (i == 1)
                {
                    var copy = PlanContent.PlanBytes(route, PlanPoints.For(route));
                    var copyPath = UserCopyPath(route.LineCode);
                    (entry.UserPlanCode, entry.UserPlanName, entry.UserPlanURL, entry.UserPlanSize, entry.UserPlanMD5, entry.UserEditTime)
                        = (route.LineCode + "-U", route.Title + "（我的）", copyPath, copy.Length, Convert.ToHexString(MD5.HashData(copy)), "2026-01-01 08:00:00");
                    yield return (copyPath, copy);
                }
                record.TeachPlan.Add(entry);
            }
            yield return (Path(place.Code), ServedJson.Record(record));
        }
    }
}
