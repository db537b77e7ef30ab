using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Trainer.Servers;

/// <summary>
/// Maps a POST endpoint. A request the endpoint cannot take (a bad shape, a malformed multipart
/// body, one past a size limit) is answered with HTTP 400 or 413 and the endpoint's error envelope
/// carrying the reason; a fault of the server itself with HTTP 500 and the same envelope.
/// </summary>
internal static class EndpointRunner
{
    public static void Post(WebApplication app, string path, Func<HttpContext, Task<JsonNode>> handle, Func<string, int, JsonObject> error)
    {
        var log = app.Services.GetService(typeof(ILoggerFactory)) is ILoggerFactory f ? f.CreateLogger("StandInServers") : null;
        app.MapPost(path, async context =>
        {
            JsonNode reply;
            var status = StatusCodes.Status200OK;
            try
            {
                reply = await handle(context);
            }
            catch (BadRequestException e)
            {
                (reply, status) = Refused(e.Message, e.Status);
            }
            catch (BadHttpRequestException e)
            {
                // Kestrel's own limits and framing faults of the request body.
                (reply, status) = Refused(e.Message, e.StatusCode);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                log?.LogError(e, "{Path}: the request failed", path);
                reply = error("server error", StatusCodes.Status500InternalServerError);
                status = StatusCodes.Status500InternalServerError;
            }
            if (context.RequestAborted.IsCancellationRequested || context.Response.HasStarted) return;
            await Replies.Write(context, reply, status);

            (JsonNode, int) Refused(string reason, int code)
            {
                log?.LogWarning("{Path}: {Status} {Reason}", path, code, reason);
                return (error(reason, code), code);
            }
        });
    }
}
