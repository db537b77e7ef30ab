/*
 * Builds the JSON envelopes that endpoints and injected faults answer with, and sends them to the
 * client through Write, which serialises with Text. A node passed as data must not already have a
 * parent, because a JsonNode can belong to only one tree.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>The reply envelopes and the writing of JSON replies.</summary>
internal static class Replies
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        // Chinese stays readable; the trainer's readers take either form.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The API server's envelope {"code","message","data"}.</summary>
    public static JsonObject Msg(int code, string message, JsonNode? data) => new()
    {
        ["code"] = code,
        ["message"] = message,
        ["data"] = data,
    };

    /// <summary>The route server's envelope {"Result","LoginFailure","Message","Data"}.</summary>
    public static JsonObject LineMsg(bool result, string message, JsonNode? data) => new()
    {
        ["Result"] = result,
        ["LoginFailure"] = false,
        ["Message"] = message,
        ["Data"] = data,
    };

    public static string Text(JsonNode node) => node.ToJsonString(s_options);

    public static async Task Write(HttpContext context, JsonNode node, int status = StatusCodes.Status200OK)
    {
        var bytes = Encoding.UTF8.GetBytes(Text(node));
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        // Counted in UTF-8 bytes, not characters: two common Chinese characters in quotes are 4
        // characters but 8 bytes.
        context.Response.ContentLength = bytes.Length;
        // Goes through Response.Body as it stands now, so the request log's counter or the
        // truncation buffer receives the bytes.
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
