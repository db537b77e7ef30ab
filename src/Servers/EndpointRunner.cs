using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Trainer.Servers;

/// <summary>Maps a JSON POST endpoint: a bad request shape is answered with HTTP 400 and the endpoint's error envelope carrying the reason.</summary>
internal static class EndpointRunner
{
    public static void Post(WebApplication app, string path, Func<HttpContext, Task<JsonNode>> handle, Func<string, JsonObject> error)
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
                log?.LogWarning("{Path}: {Reason}", path, e.Message);
                reply = error(e.Message);
                status = StatusCodes.Status400BadRequest;
            }
            await Replies.Write(context, reply, status);
        });
    }
}
