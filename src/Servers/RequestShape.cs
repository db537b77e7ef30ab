using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>A request that does not have the shape its endpoint takes; answered with HTTP 400 and the endpoint's error envelope.</summary>
internal sealed class BadRequestException(string message) : Exception(message);

/// <summary>Checks of the request shapes: the header, the content type and the exact member names.</summary>
internal static class RequestShape
{
    public const string PlatformHeader = "platform";
    public const string PlatformValue = "ZezoRuzavu";

    public static void RequirePlatform(HttpContext context)
    {
        if (context.Request.Headers[PlatformHeader] != PlatformValue)
            throw new BadRequestException($"the request header \"{PlatformHeader}: {PlatformValue}\" is missing");
    }

    /// <summary>The body as a JSON object; the content type must be application/json.</summary>
    public static async Task<JsonObject> ReadJsonObject(HttpContext context)
    {
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type) || type.MediaType != "application/json")
            throw new BadRequestException($"the body must be application/json, not '{context.Request.ContentType}'");
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(context.RequestAborted);
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new BadRequestException("the body is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new BadRequestException("the body is not JSON: " + e.Message);
        }
    }

    /// <summary>A member that must be present (exact name) and hold a text, or null when <paramref name="nullable"/>.</summary>
    public static string? Text(JsonObject body, string name, bool nullable = false)
    {
        if (!body.TryGetPropertyValue(name, out var value)) throw new BadRequestException($"the body lacks \"{name}\"");
        if (value is null)
            return nullable ? null : throw new BadRequestException($"\"{name}\" must not be null");
        if (value.GetValueKind() != JsonValueKind.String) throw new BadRequestException($"\"{name}\" must be a text");
        return value.GetValue<string>();
    }

    /// <summary>A member that must be present and hold a whole number.</summary>
    public static int Number(JsonObject body, string name)
    {
        if (!body.TryGetPropertyValue(name, out var value)) throw new BadRequestException($"the body lacks \"{name}\"");
        if (value is null || value.GetValueKind() != JsonValueKind.Number || !value.AsValue().TryGetValue<int>(out var n))
            throw new BadRequestException($"\"{name}\" must be a whole number");
        return n;
    }

    /// <summary>A text member read as a positive whole number, or the fallback when it is null or not one.</summary>
    public static int Positive(string? text, int fallback)
        => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}
