/*
 * Runs in the task that WebRequest.SendWebRequest starts and hands back a TransferOutcome, which
 * WebRequest.Finish later applies on the main thread. RunAsync builds the message, then drives the
 * download handler through ReceiveContentLength, ReceiveData for each piece and CompleteContent,
 * or Abandon when the transfer breaks off in between. Hook failures are wrapped in
 * HandlerException, which keeps them apart from network failures. The static client is shared by
 * all transfers; the rest of the state is local to one call or kept in the request's counters.
 */
using System.Buffers;
using System.Net;

namespace Engine.Net;

/// <summary>
/// Error is null on success. Finish can still turn a Success into DataProcessingError if the
/// handler's main-thread step throws.
/// </summary>
internal readonly record struct TransferOutcome(WebRequestResult Result, string? Error);

/// <summary>
/// Carries out one web request over the shared HTTP client, on a pool thread: sends the body, streams
/// the response into the download handler piece by piece and reports progress into the request. Every
/// failure becomes an outcome; nothing escapes.
/// </summary>
internal static class HttpTransfer
{
    private const int BufferSize = 256 * 1024;

    // One client for the process, so connections to a server are reused. Time-outs are per request.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static async Task<TransferOutcome> RunAsync(WebRequest request, CancellationToken token)
    {
        // Relative addresses and schemes such as file: end here, before a handler hook has run.
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new(WebRequestResult.ConnectionError, $"malformed URL: '{request.Url}'");

        var handler = request.DownloadHandler;
        var began = false;
        byte[]? buffer = null;
        try
        {
            using var message = BuildMessage(request, uri);
            // Returns once the headers are in, so the body can be streamed instead of held whole;
            // the same token also stops the reads below.
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            // An error status does not stop the download: the body of a 404 still reaches the
            // handler, and only then does the outcome become ProtocolError.
            var success = status < 400;
            request.ReportResponse(status, response.Content.Headers.ContentLength ?? -1);

            // Set before the first hook, so a handler that fails halfway through
            // ReceiveContentLength is still told to abandon. An unknown length is passed as -1.
            began = true;
            Handle(() => handler?.ReceiveContentLength(response.Content.Headers.ContentLength ?? -1));
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
            int n;
            while ((n = await body.ReadAsync(buffer.AsMemory(0, BufferSize), token).ConfigureAwait(false)) > 0)
            {
                if (handler is not null) Handle(buffer, n, handler);
                request.ReportDownloaded(n);
            }
            // Cleared first, so a handler that throws in CompleteContent does not get Abandon as
            // well.
            began = false;
            Handle(() => handler?.CompleteContent(success));

            return success
                ? new(WebRequestResult.Success, null)
                : new(WebRequestResult.ProtocolError, $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd());
        }
        catch (HandlerException e)
        {
            Abandon(handler, began);
            return new(WebRequestResult.DataProcessingError, e.InnerException!.Message);
        }
        catch (OperationCanceledException)
        {
            Abandon(handler, began);
            // Abort sets its flag before it cancels the token, so a cancellation without the flag
            // is put down to the time-out.
            return new(WebRequestResult.ConnectionError, request.WasAborted ? "Request aborted" : "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            Abandon(handler, began);
            return new(WebRequestResult.ConnectionError, Describe(e));
        }
        catch (Exception e)
        {
            // SendWebRequest posts Finish only after this task returns; an exception that escaped
            // would leave the request never done.
            Abandon(handler, began);
            return new(WebRequestResult.ConnectionError, e.Message);
        }
        finally
        {
            if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static HttpRequestMessage BuildMessage(WebRequest request, Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.UploadHandler is { } upload)
        {
            var content = new UploadContent(upload.Data, request);
            if (!string.IsNullOrEmpty(upload.ContentType)) content.Headers.TryAddWithoutValidation("Content-Type", upload.ContentType);
            message.Content = content;
        }
        foreach (var (name, value) in request.Headers)
        {
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                // Content headers describe the body; without a body there is nothing to describe.
                if (message.Content is null) continue;
                // Adding appends to existing values, so the handler's Content-Type is removed
                // first and the request's own header wins.
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                // Reached for names the request headers refuse, such as Expires, which .NET files
                // under content; RunAsync reports it as a ConnectionError.
                throw new HttpRequestException($"the header '{name}' cannot be sent");
            }
        }
        return message;
    }

    private static void Handle(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            throw new HandlerException(e);
        }
    }

    /// <summary>
    /// The span covers a buffer that the next read overwrites, so a handler must copy or write out
    /// the bytes before it returns.
    /// </summary>
    private static void Handle(byte[] buffer, int count, DownloadHandler handler)
    {
        try
        {
            handler.ReceiveData(buffer.AsSpan(0, count));
        }
        catch (Exception e)
        {
            throw new HandlerException(e);
        }
    }

    private static void Abandon(DownloadHandler? handler, bool began)
    {
        if (!began || handler is null) return;
        try
        {
            handler.Abandon();
        }
        catch (Exception e)
        {
            // Logged instead of thrown, so the outcome already being reported stands.
            Debug.LogException(e);
        }
    }

    // The outer message of a failed connection is generic; the inner one names the cause ("Connection refused").
    private static string Describe(Exception e)
    {
        var inner = e.InnerException;
        // The inner text is added only when the outer message does not already contain it.
        return inner is null || e.Message.Contains(inner.Message) ? e.Message : $"{e.Message} ({inner.Message})";
    }

    private sealed class HandlerException(Exception inner) : Exception(inner.Message, inner);

    /// <summary>The request body, written in pieces so that the upload progress can be counted.</summary>
    private sealed class UploadContent(byte[] data, WebRequest request) : HttpContent
    {
        private const int Piece = 64 * 1024;

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context)
            => SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            // 150,000 bytes go out as 65,536, 65,536 and 18,928, each counted after its write; an
            // empty body writes nothing.
            for (var offset = 0; offset < data.Length; offset += Piece)
            {
                var n = Math.Min(Piece, data.Length - offset);
                await stream.WriteAsync(data.AsMemory(offset, n), cancellationToken).ConfigureAwait(false);
                request.ReportUploaded(n);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            // A known length lets the client send Content-Length instead of a chunked body.
            length = data.Length;
            return true;
        }
    }
}
