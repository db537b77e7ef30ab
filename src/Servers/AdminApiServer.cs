using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>
/// The admin API server's list of server plans: {"pageindex","pagesize","type","keyword"}, all
/// texts, answered without an envelope as {"total": matching plans, "rows": the page}. A plan's
/// "Content" is the JSON text of the plan file's scene-file record.
/// </summary>
internal static class AdminApiServer
{
    public static void Map(WebApplication app, ServerState state)
        => EndpointRunner.Post(app, Paths.ServerPlans, c => Plans(c, state), (_, _) => new JsonObject { ["total"] = 0, ["rows"] = new JsonArray() });

    private static async Task<JsonNode> Plans(HttpContext context, ServerState state)
    {
        var body = await RequestShape.ReadJsonObject(context, state.Options.MaxBodyBytes);
        var page = RequestShape.Positive(RequestShape.Text(body, "pageindex", nullable: true), 1);
        var pageSize = RequestShape.Positive(RequestShape.Text(body, "pagesize", nullable: true), 20);
        RequestShape.Text(body, "type", nullable: true);
        var keyword = RequestShape.Text(body, "keyword", nullable: true) ?? "";

        var matching = state.Store.ReadArray("admin/resources.json").OfType<JsonObject>().Where(p => Matches(p, keyword)).ToList();
        var rows = new JsonArray();
        foreach (var plan in matching.Skip((int)Math.Min(int.MaxValue, (long)(page - 1) * pageSize)).Take(pageSize))
            rows.Add(Row(plan, state, Faults.Of(context) == FaultMode.WrongMd5));
        return new JsonObject { ["total"] = matching.Count, ["rows"] = rows };
    }

    private static bool Matches(JsonObject plan, string keyword)
        => keyword.Length == 0 || new[] { "DistrictTitle", "Title", "Describe" }.Any(m => plan[m]?.GetValue<string>()?.Contains(keyword, StringComparison.Ordinal) == true);

    private static JsonObject Row(JsonObject plan, ServerState state, bool wrongMd5)
    {
        var row = (JsonObject)plan.DeepClone();
        if (row["Content"]?.GetValue<string>() is { } content)
        {
            try
            {
                if (JsonNode.Parse(content) is JsonObject file) row["Content"] = Replies.Text(state.SceneFile(file, wrongMd5));
            }
            catch (JsonException) { } // not a record: sent as it is
        }
        return row;
    }
}
