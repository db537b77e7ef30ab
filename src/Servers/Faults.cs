using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Trainer.Servers;

/// <summary>Applies the fault plan before the endpoints; each endpoint path may name its own error envelope.</summary>
internal static class Faults
{
    public const string ItemKey = "fault";

    public static JsonObject ServerError() => Replies.Msg(500, "server error", null);

    // Each endpoint's failure as its own envelope, sent with HTTP 200; a plain file answers HTTP 500.
    private static readonly Dictionary<string, Func<JsonObject>> s_errorEnvelopes = new(StringComparer.Ordinal)
    {
        [Paths.ExamPlaceList] = ServerError,
        [Paths.ExamScenes] = ServerError,
        [Paths.UploadFile] = ServerError,
        [Paths.TextToSpeech] = ServerError,
        [Paths.ServerPlans] = () => new JsonObject { ["total"] = 0, ["rows"] = new JsonArray() },
        [Paths.Tracks] = () => Replies.LineMsg(false, "server error", null),
    };

    public static FaultMode Of(HttpContext context) => context.Items.TryGetValue(ItemKey, out var mode) ? (FaultMode)mode! : FaultMode.None;

    public static void Use(WebApplication app, FaultPlan plan)
    {
        var stopping = app.Services.GetService(typeof(IHostApplicationLifetime)) is IHostApplicationLifetime lifetime
            ? lifetime.ApplicationStopping
            : CancellationToken.None;
        app.Use(async (context, next) =>
        {
            var mode = plan.For(context.Request.Path.Value ?? "/");
            context.Items[ItemKey] = mode;
            switch (mode)
            {
                case FaultMode.NotFound:
                    context.Response.StatusCode = StatusCodes.Status404NotFound;
                    context.Response.ContentLength = 0;
                    return;
                case FaultMode.Stall:
                    using (var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping))
                    {
                        try
                        {
                            await Task.Delay(Timeout.Infinite, both.Token);
                        }
                        catch (OperationCanceledException) { }
                    }
                    context.Abort();
                    return;
                case FaultMode.ErrorEnvelope:
                    var path = context.Request.Path.Value ?? "/";
                    var envelope = s_errorEnvelopes.TryGetValue(path, out var make) ? make() : ServerError();
                    await Replies.Write(context, envelope, s_errorEnvelopes.ContainsKey(path) ? StatusCodes.Status200OK : StatusCodes.Status500InternalServerError);
                    return;
                case FaultMode.TruncatedBody:
                    await Truncated(context, next);
                    return;
                default:
                    await next(context);
                    return;
            }
        });
    }

    // The endpoint writes into memory; the client is promised all of it and gets half.
    private static async Task Truncated(HttpContext context, RequestDelegate next)
    {
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = original;
        }
        var bytes = buffer.ToArray();
        context.Response.ContentLength = bytes.Length;
        await original.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
        await original.FlushAsync();
        // Dropping the connection at once can reset it before the client has read the headers; a
        // moment's grace lets the headers and the first half arrive, so only the rest goes missing.
        await Task.Delay(250);
        context.Abort();
    }
}
