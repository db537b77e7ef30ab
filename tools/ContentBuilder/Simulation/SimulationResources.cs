using System.Text;
using ContentBuilder.Records;
using LitJson;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Simulation;

/// <summary>
/// The simulation's packaged text resources besides the recorded drives: "Simulation_PC", the run
/// record of the older start road (only its user phone is acted on), and "VideoEvaluation/" + ID,
/// each video lesson's rules as a JSON array; and the exam-site scenes as loose templates under
/// "ExamSites/", one per place, so that whichever the site-scene setting names can be loaded.
/// </summary>
public static class SimulationResources
{
    public const string OlderStartRecord = "Simulation_PC";
    public const string RuleFolder = "VideoEvaluation";
    public const string ExamSiteFolder = "ExamSites";

    public static string RuleFile(int videoId) => RuleFolder + "/" + videoId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ExamSite(string placeName) => ExamSiteFolder + "/" + placeName;

    /// <summary>The files by their path under Resources/.</summary>
    public static IEnumerable<(string path, byte[] data)> Files()
    {
        var start = new JObject { ["Title"] = "模拟驾驶", ["Mode"] = 4, ["UserPhone"] = RunRecords.DemoUser };
        yield return (OlderStartRecord + ".json", Served.ServedJson.Bytes(start));
        foreach (var lesson in VideoLessons.All)
            yield return (RuleFile(lesson.ID) + ".json", Encoding.UTF8.GetBytes(JsonMapper.ToJson(lesson.Evaluations())));
    }
}
