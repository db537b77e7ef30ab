using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Trainer.Servers;

/// <summary>
/// A request that does not have the shape its endpoint takes; answered with HTTP 400 (or the
/// status given) and the endpoint's error envelope.
/// </summary>
internal sealed class BadRequestException(string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public int Status { get; } = status;
}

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

    /// <summary>
    /// The body as a JSON object; the content type must be application/json, and a body over
    /// <paramref name="maxBytes"/> is refused (HTTP 413) as soon as that is known, before it is held whole.
    /// </summary>
    public static async Task<JsonObject> ReadJsonObject(HttpContext context, long maxBytes)
    {
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type) || type.MediaType != "application/json")
            throw new BadRequestException($"the body must be application/json, not '{context.Request.ContentType}'");
        if (context.Request.ContentLength > maxBytes) throw TooLarge(maxBytes);
        using var body = new MemoryStream();
        var buffer = new byte[1 << 16];
        int read;
        while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted)) > 0)
        {
            if (body.Length + read > maxBytes) throw TooLarge(maxBytes);
            body.Write(buffer, 0, read);
        }
        try
        {
            return JsonNode.Parse(body.GetBuffer().AsSpan(0, (int)body.Length)) as JsonObject ?? throw new BadRequestException("the body is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new BadRequestException("the body is not JSON: " + e.Message);
        }
    }

    private static BadRequestException TooLarge(long maxBytes)
        => new($"the body is larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);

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
