namespace ContentBuilder.Served;

/// <summary>
/// The stand-in servers' content folder, under <c>Served/</c> of the output: the files they hand out
/// by path and the lists behind their endpoints. Paths inside records are relative to this folder;
/// the servers make them full addresses of their content file server.
/// </summary>
public static class ServedLayout
{
    public const string Root = "Served";

    public const string ExamPlaces = "api/examplaces.json";
    public const string ServerPlans = "admin/resources.json";
    public const string Tracks = "route/tracks.json";

    public static string SceneRecord(string code) => $"api/examscenes/{code}.json";

    public static string Bundle(string placeName) => $"scenes/{placeName}.assetbundle";

    public static string Plan(string lineCode) => $"plans/{lineCode}.plan";

    public static string RouteArchive(string lineCode) => $"routes/{lineCode}.zip";

    public static string Picture(string name) => $"pictures/{name}.png";

    public static string Video(string name) => $"videos/{name}.mp4";

    /// <summary>Where a plan's own copy of a media file lies: in the folder named like the plan file, beside it.</summary>
    public static string PlanMedia(string lineCode, string media) => $"plans/{lineCode}/{media}";
}
