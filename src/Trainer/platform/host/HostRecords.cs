using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trainer.Platform.Host;

/// <summary>The records the host hands the trainer, made from the served ones as a phone host makes them.</summary>
public static class HostRecords
{
    private static readonly JsonSerializerOptions s_text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Compact JSON text, non-ASCII characters as they are.</summary>
    public static string Text(JsonNode? node) => node?.ToJsonString(s_text) ?? "null";

    /// <summary>
    /// A host command line {"Name": …, "Data": …}; <paramref name="data"/> is put in as it is (a
    /// record the trainer reads as text must be given as a JSON string).
    /// </summary>
    public static string Command(string name, JsonNode? data) => Text(new JsonObject { ["Name"] = name, ["Data"] = data?.DeepClone() });

    /// <summary>
    /// The run record of "InitScene": the served record with the mode and the user's phone, the
    /// scene file's and every plan's address made full, and "Teachplan" the first plan descriptor.
    /// </summary>
    public static JsonObject GameRecord(JsonObject served, int mode, string phone, HostContent content)
    {
        var record = (JsonObject)served.DeepClone();
        record["Mode"] = mode;
        record["UserPhone"] = phone;
        if (record["SceneFile"] is JsonObject scene && scene["URL"]?.GetValue<string>() is { Length: > 0 } sceneUrl)
            scene["URL"] = content.Full(sceneUrl);
        JsonNode? first = null;
        if (record["TeachPlan"] is JsonArray plans)
        {
            foreach (var plan in plans.OfType<JsonObject>())
                if (plan["URL"]?.GetValue<string>() is { Length: > 0 } url) plan["URL"] = content.Full(url);
            first = plans.OfType<JsonObject>().FirstOrDefault()?.DeepClone();
        }
        record["Teachplan"] = first;
        return record;
    }

    /// <summary>
    /// The content record of "GoExamMainPage": every project video's address made full and its
    /// local file named inside the host's video folder.
    /// </summary>
    public static JsonObject SimulationRecord(JsonObject served, HostContent content, HostVideoFolder videos)
    {
        var record = (JsonObject)served.DeepClone();
        foreach (var project in (record["projects"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
        foreach (var video in (project["videos"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
            LocalVideo(video, content, videos);
        return record;
    }

    /// <summary>A video record (a project's or a lesson's) with its full address and its file in the host's folder.</summary>
    public static JsonObject LocalVideo(JsonObject video, HostContent content, HostVideoFolder videos)
    {
        if (video["VideoUrl"]?.GetValue<string>() is { Length: > 0 } url)
        {
            video["VideoUrl"] = content.Full(url);
            video["videoFileName"] = videos.PathFor(url);
        }
        return video;
    }

    /// <summary>The user phone a record carries, for a run the command line asks for with no phone saved.</summary>
    public static string? PhoneOf(JsonObject record)
        => record["UserPhone"]?.GetValue<string>() is { Length: > 0 } phone ? phone
            : (record["sceneMapInfo"]?["corvaneScenes"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault()?["mobile"]?.GetValue<string>();
}
