using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Trainer.Platform.Host;

/// <summary>An exam place as the API server lists it.</summary>
public sealed record HostPlace(string Code, string Name);

/// <summary>A video lesson of the lesson list: its ID, title, subject and the whole record as listed.</summary>
public sealed record HostLesson(string Id, string Title, string TrainingType, JsonObject Record);

/// <summary>
/// What the host reads from the servers: the exam places from the API server, and from the
/// content server the run records, the light-practice record, the simulation records, the start
/// points of road projects and the video lessons. Relative addresses in what it hands the trainer
/// become full addresses of the content server.
/// </summary>
public sealed class HostContent : IDisposable
{
    public const string RecordsFolder = "records/";
    public const string LightPracticeRecord = "records/LightPractice.json";
    public const string VideoLessons = "simulation/VideoLessons.json";

    private readonly HttpClient m_http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public HostContent(string apiServer, string contentServer)
    {
        ApiServer = apiServer.TrimEnd('/');
        ContentServer = contentServer.TrimEnd('/');
    }

    public string ApiServer { get; }

    public string ContentServer { get; }

    /// <summary>The full address of a content-server file; an address that is already absolute stays.</summary>
    public string Full(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? url : ContentServer + "/" + url.TrimStart('/');

    public static string SimulationRecord(string code) => $"simulation/CorvaneExam_{code}.json";

    public static string StartPoints(string code) => $"simulation/CorvaneInItPoints_{code}.json";

    /// <summary>The exam places of "/v2/basal/examplace/list", all of them on one page.</summary>
    public async Task<IReadOnlyList<HostPlace>> ExamPlaces(CancellationToken cancel = default)
    {
        var body = new JsonObject
        {
            ["Subject"] = 0, ["TrainType"] = null, ["AreaName"] = null, ["KeyWord"] = "", ["PageNum"] = "1", ["PageSize"] = "100",
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, ApiServer + "/v2/basal/examplace/list")
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("platform", "ZezoRuzavu");
        using var reply = await m_http.SendAsync(request, cancel);
        var text = await reply.Content.ReadAsStringAsync(cancel);
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"the exam-place list answered {(int)reply.StatusCode}");
        var list = (JsonNode.Parse(text) as JsonObject)?["data"] as JsonArray
            ?? throw new InvalidDataException("the exam-place list holds no list");
        return list.OfType<JsonObject>()
            .Select(p => new HostPlace(p["Code"]?.GetValue<string>() ?? "", p["Name"]?.GetValue<string>() ?? ""))
            .Where(p => p.Code.Length > 0)
            .ToList();
    }

    /// <summary>A JSON file of the content server; null when it is not there (404).</summary>
    public async Task<JsonNode?> File(string relative, CancellationToken cancel = default)
    {
        using var reply = await m_http.GetAsync(Full(relative), cancel);
        if (reply.StatusCode == System.Net.HttpStatusCode.NotFound) return null;
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"{relative} answered {(int)reply.StatusCode}");
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync(cancel));
    }

    /// <summary>Downloads a content-server file into <paramref name="into"/> (a side file, renamed once whole).</summary>
    public async Task Download(string url, string into, CancellationToken cancel = default)
    {
        using var reply = await m_http.GetAsync(Full(url), HttpCompletionOption.ResponseHeadersRead, cancel);
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"{url} answered {(int)reply.StatusCode}");
        Directory.CreateDirectory(Path.GetDirectoryName(into)!);
        var file = Engine.IO.SideFile.CreateBeside(into);
        var side = file.Name;
        try
        {
            await using (file) await reply.Content.CopyToAsync(file, cancel);
            Engine.IO.SideFile.Replace(side, into);
        }
        finally
        {
            // Gone after the rename; a download cut short leaves no half file.
            Engine.IO.SideFile.TryDelete(side);
        }
    }

    public static IReadOnlyList<HostLesson> Lessons(JsonNode? list)
        => (list as JsonArray ?? new JsonArray()).OfType<JsonObject>()
            .Select(l => new HostLesson(l["ID"]?.ToString() ?? "", l["Title"]?.GetValue<string>() ?? "", l["TrainingType"]?.GetValue<string>() ?? "", l))
            .Where(l => l.Id.Length > 0)
            .ToList();

    public void Dispose() => m_http.Dispose();
}
