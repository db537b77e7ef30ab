/*
 * Answers GET requests by having ContentStore.FileFor turn the path into a file, which is then
 * streamed, or sent altered when the request's fault mode is WrongMd5.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Trainer.Servers;

/// <summary>The content file server: a plain GET of any file of the content folder (and of what the servers made), with its Content-Length.</summary>
internal static class ContentFileServer
{
    private static readonly FileExtensionContentTypeProvider s_types = new();

    public static void Map(WebApplication app, ServerState state)
    {
        app.MapGet("/{**path}", async context =>
        {
            var file = state.Store.FileFor(context.Request.Path.Value ?? "");
            if (file is null)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                context.Response.ContentLength = 0;
                return;
            }
            context.Response.ContentType = s_types.TryGetContentType(file, out var type) ? type : "application/octet-stream";
            if (Faults.Of(context) == FaultMode.WrongMd5)
            {
                var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted);
                // Inverting the last byte (0x41 becomes 0xBE) changes the MD5 but keeps the
                // length. An empty file has no byte to invert, so one zero byte is sent instead.
                if (bytes.Length == 0) bytes = [0];
                else bytes[^1] ^= 0xFF;
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
                return;
            }
            await using var stream = File.OpenRead(file);
            // The length must be set before copying starts, since headers can no longer change
            // once the body is under way.
            context.Response.ContentLength = stream.Length;
            await stream.CopyToAsync(context.Response.Body, context.RequestAborted);
        });
    }
}
