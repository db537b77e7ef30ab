/*
 * Answers a route search by joining two stored JSON arrays: the key selects exam places by name,
 * and their codes then select the tracks to return. Map registers the POST endpoint along with the
 * envelope for its failures, and Tracks does the search for each request.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>
/// The route server: {"key": exam-place search text} answered with the envelope
/// {"Result","LoginFailure","Message","Data"}, "Data" the routes {"SiteCode","LineCode","Title","URL"}
/// of the exam places whose name holds the key.
/// </summary>
internal static class RouteServer
{
    public static void Map(WebApplication app, ServerState state)
        => EndpointRunner.Post(app, Paths.Tracks, c => Tracks(c, state), (reason, _) => Replies.LineMsg(false, reason, null));

    private static async Task<JsonNode> Tracks(HttpContext context, ServerState state)
    {
        var body = await RequestShape.ReadJsonObject(context, state.Options.MaxBodyBytes);
        // The member must be present, but null becomes "", which every name contains, so a null
        // key selects all exam places.
        var key = RequestShape.Text(body, "key", nullable: true) ?? "";

        // The match is case-sensitive, and a place without a name counts as "", found only by an
        // empty key.
        var sites = state.Store.ReadArray("api/examplaces.json").OfType<JsonObject>()
            .Where(p => (p["Name"]?.GetValue<string>() ?? "").Contains(key, StringComparison.Ordinal))
            .Select(p => p["Code"]?.GetValue<string>())
            .ToHashSet(StringComparer.Ordinal);
        var lines = new JsonArray();
        foreach (var line in state.Store.ReadArray("route/tracks.json").OfType<JsonObject>()
                     .Where(l => sites.Contains(l["SiteCode"]?.GetValue<string>())))
        {
            var url = line["URL"]?.GetValue<string>();
            // Texts are copied out because a stored node already has a parent and cannot be added
            // to a second tree.
            lines.Add(new JsonObject
            {
                ["SiteCode"] = line["SiteCode"]?.GetValue<string>(),
                ["LineCode"] = line["LineCode"]?.GetValue<string>(),
                ["Title"] = line["Title"]?.GetValue<string>(),
                ["URL"] = url is null ? null : state.AbsoluteUrl(url),
            });
        }
        return Replies.LineMsg(true, "success", lines);
    }
}
