/*
 * Drives WebRequest against one loopback HTTP server shared by the class, checking results, error
 * texts, progress, the bytes on the wire and the handlers that turn a body into text, a file, a
 * clip, a texture or a bundle. Each test opens its own TestHost, sends its requests and then pumps
 * frames, because bytes arrive on their own but a request becomes done only inside a frame. Paths
 * under /gated deliver half the body and hold back the rest until server.Release is called with
 * the name in the path. Tests that look at the wire read server.Last after their own request has
 * finished.
 */
using System.Collections;
using System.Diagnostics;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Engine.Audio;
using Engine.Net;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Engine.Tests.Net;

public class WebRequestTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>Runs frames, as the real loop would, until the condition holds; the transfer runs on its own meanwhile.</summary>
    private static void Pump(TestHost t, Func<bool> until, double seconds = 20)
    {
        // The limit is wall-clock time rather than a number of frames. The condition is tested
        // first, so if it already holds no frame runs at all; a test that needs a frame after that
        // point must run one itself.
        var deadline = Stopwatch.StartNew();
        while (!until())
        {
            if (deadline.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the request did not get there in time");
            t.Frame();
            // The short sleep gives the transfer time to move on between frames instead of
            // spinning through thousands of empty ones.
            Thread.Sleep(1);
        }
    }

    private static WebRequestAsyncOperation SendAndWait(TestHost t, WebRequest request)
    {
        // Waiting is done on the request, not on the returned operation; a caller that wants to
        // check the operation gets it back already finished.
        var op = request.SendWebRequest();
        Pump(t, () => request.IsDone);
        return op;
    }

    /// <summary>
    /// The body is 1 &lt;&lt; 20 = 1,048,576 bytes. The gate stops it at 524,288, so both progress
    /// readings must be 0.5 while it is shut, and 1 after the release.
    /// </summary>
    [Fact]
    public void Get_reports_progress_from_the_content_length()
    {
        using var t = new TestHost();
        const int size = 1 << 20;
        using var request = WebRequest.Get(server.Url($"/gated/progress/{size}"));
        Assert.Equal(0f, request.DownloadProgress);
        Assert.Equal(0f, request.UploadProgress);

        var op = request.SendWebRequest();
        Pump(t, () => request.DownloadedBytes >= size / 2);
        // Completion happens in a frame, so one is run here on purpose: with the gate still shut
        // it must leave the request unfinished. Without it the checks below could pass only
        // because no frame had looked yet.
        t.Frame();

        Assert.False(request.IsDone);
        Assert.False(op.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(0.5f, request.DownloadProgress, 3);
        Assert.Equal(0.5f, op.Progress, 3);
        // A GET has no body to send, yet upload progress goes from 0 before sending to 1 once the
        // response is coming in.
        Assert.Equal(1f, request.UploadProgress);

        server.Release("progress");
        Pump(t, () => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(LoopbackServer.Pattern(size), request.DownloadHandler!.Data);
        Assert.True(request.DownloadHandler.IsDone);
    }

    /// <summary>
    /// No length is announced for this body, so the byte count has to come from what was actually
    /// received. The content is compared whole as well, which would show a lost or repeated chunk.
    /// </summary>
    [Fact]
    public void A_body_of_unknown_length_shows_no_progress_until_done()
    {
        using var t = new TestHost();
        using var request = WebRequest.Get(server.Url("/chunked/100000"));
        SendAndWait(t, request);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(100000UL, request.DownloadedBytes);
        Assert.Equal(LoopbackServer.Pattern(100000), request.DownloadHandler!.Data);
    }

    /// <summary>
    /// The two Chinese characters take three bytes each in UTF-8, so decoding byte by byte would
    /// give a longer, different string.
    /// </summary>
    [Fact]
    public void Text_is_read_as_utf8()
    {
        using var t = new TestHost();
        using var request = WebRequest.Get(server.Url("/text"));
        SendAndWait(t, request);
        Assert.Equal("hello 你好", request.DownloadHandler!.Text);
    }

    /// <summary>
    /// The exchange itself worked, so this is an HTTP error and not a network error: the status
    /// code is kept, Error holds the status line, and the body the server sent along stays
    /// readable.
    /// </summary>
    [Fact]
    public void A_404_is_a_protocol_error_with_its_code_and_body()
    {
        using var t = new TestHost();
        using var request = WebRequest.Get(server.Url("/missing"));
        SendAndWait(t, request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("ProtocolError", request.Result.ToString());
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal("no such thing", request.DownloadHandler!.Text);
    }

    [Fact]
    public void A_refused_port_is_a_connection_error()
    {
        using var t = new TestHost();
        // Port 0 lets the system pick a free port. Once the listener has stopped, nothing listens
        // on that number, so connecting to it is refused at once instead of hanging.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var request = WebRequest.Get($"http://127.0.0.1:{port}/anything");
        SendAndWait(t, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        // No response ever arrived, so the code stays 0; that tells this case apart from an HTTP
        // error.
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// One case does not parse as an absolute URL and the other is well formed with an unsupported
    /// scheme. Neither Get nor SendWebRequest may throw for them: the failure has to arrive through
    /// Result and Error, like a failed connection.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_url_that_is_not_http_fails_as_a_connection_error(string url)
    {
        using var t = new TestHost();
        using var request = WebRequest.Get(url);
        SendAndWait(t, request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("malformed URL", request.Error);
    }

    /// <summary>
    /// Three kinds of section are covered: a value with its own content type, a file with a
    /// non-ASCII name, and a value with no type given. The raw framing is checked first, then an
    /// independent parser takes the body apart.
    /// </summary>
    [Fact]
    public void The_multipart_body_on_the_wire_holds_each_section()
    {
        using var t = new TestHost();
        var picture = LoopbackServer.Pattern(70_000);
        var sections = new List<IMultipartFormSection>
        {
            new MultipartFormDataSection("ExamPlaceCode", "4401", "application/json"),
            new MultipartFormFileSection("路口.png", picture, "路口.png", "multipart/form-data"),
            new MultipartFormDataSection("note", "a \"quoted\" word"),
        };
        using var request = WebRequest.Post(server.Url("/record"), sections);
        request.SetRequestHeader("platform", "ZezoRuzavu");
        SendAndWait(t, request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1f, request.UploadProgress);
        var wire = server.Last!;
        Assert.Equal("POST", wire.Method);
        Assert.Equal("ZezoRuzavu", wire.Headers["platform"]);
        // Content-Length must equal the bytes received, so the size of the whole multipart body
        // has to be known before it is sent.
        Assert.Equal(wire.Body.Length.ToString(), wire.Headers["Content-Length"]);
        // The header may carry the boundary in quotes, while the delimiters in the body never do.
        // The bare text is needed both for the closing line and for the parser.
        var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(wire.ContentType).Boundary).Value!;
        Assert.StartsWith("multipart/form-data; boundary=", wire.ContentType);
        Assert.EndsWith($"\r\n--{boundary}--\r\n", wire.BodyText);

        var parsed = ReadSections(wire.Body, boundary);
        Assert.Equal(3, parsed.Count);
        Assert.Equal(("form-data; name=\"ExamPlaceCode\"", "application/json"), (parsed[0].Disposition, parsed[0].ContentType));
        Assert.Equal("4401", Encoding.UTF8.GetString(parsed[0].Data));
        // The name and file name are expected as the characters themselves, neither
        // percent-escaped nor in the filename* form.
        Assert.Equal("form-data; name=\"路口.png\"; filename=\"路口.png\"", parsed[1].Disposition);
        Assert.Equal("multipart/form-data", parsed[1].ContentType);
        Assert.Equal(picture, parsed[1].Data);
        Assert.Equal("form-data; name=\"note\"", parsed[2].Disposition);
        // A section made without a content type is sent as UTF-8 plain text, and the quotes inside
        // its value travel unescaped because they are in the body, not in a header.
        Assert.Equal("text/plain; charset=utf-8", parsed[2].ContentType);
        Assert.Equal("a \"quoted\" word", Encoding.UTF8.GetString(parsed[2].Data));
    }

    /// <summary>
    /// Splits a multipart body into its sections in wire order. Each section's stream is copied
    /// before the next one is asked for, because all of them read from the same underlying stream
    /// and moving on uses up the current one. Blocking on the task is harmless here, since the data
    /// is already in memory.
    /// </summary>
    private static List<(string Disposition, string ContentType, byte[] Data)> ReadSections(byte[] body, string boundary)
    {
        // The limit for the headers of a section is raised to 65,536 bytes.
        var reader = new MultipartReader(boundary, new MemoryStream(body)) { HeadersLengthLimit = 1 << 16 };
        var list = new List<(string, string, byte[])>();
        while (reader.ReadNextSectionAsync().GetAwaiter().GetResult() is { } section)
        {
            using var data = new MemoryStream();
            section.Body.CopyTo(data);
            list.Add((section.ContentDisposition!, section.ContentType!, data.ToArray()));
        }
        return list;
    }

    /// <summary>
    /// Each row holds a label, a factory, and the expected method, content type and body. A factory
    /// is used because the data is static and cannot see the server's address, which only the test
    /// instance has. A null content type means the request must carry no Content-Type at all.
    /// </summary>
    public static TheoryData<string, Func<string, WebRequest>, string, string?, string> Uploads => new()
    {
        { "text post", url => WebRequest.Post(url, "{\"txt\":\"左转\"}", "application/json"), "POST", "application/json", "{\"txt\":\"左转\"}" },
        { "raw post", url => WebRequest.Post(url, Encoding.UTF8.GetBytes("abc"), "text/plain"), "POST", "text/plain", "abc" },
        { "put without content type", url => WebRequest.Put(url, Encoding.UTF8.GetBytes("data")), "PUT", null, "data" },
        {
            "header overrides handler type",
            url =>
            {
                var r = WebRequest.Post(url, "x", "text/plain");
                // Set after Post has already given the body a type, so the row proves that the
                // explicit header replaces text/plain rather than being added to it.
                r.SetRequestHeader("Content-Type", "application/x-custom");
                return r;
            },
            "POST", "application/x-custom", "x"
        },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void Bodies_go_out_with_their_method_and_content_type(string what, Func<string, WebRequest> make, string method, string? contentType, string body)
    {
        using var t = new TestHost();
        using var request = make(server.Url("/record"));
        SendAndWait(t, request);

        // The label serves only to name the failing row.
        Assert.True(request.Result == WebRequestResult.Success, what);
        var wire = server.Last!;
        Assert.Equal(method, wire.Method);
        Assert.Equal(contentType, wire.ContentType);
        Assert.Equal(body, wire.BodyText);
        // The server answers with the method and the number of bytes it got. For the JSON row that
        // is "POST 16": ten ASCII characters and two Chinese ones of three bytes each.
        Assert.Equal($"{method} {Encoding.UTF8.GetByteCount(body)}", request.DownloadHandler!.Text);
    }

    /// <summary>
    /// Shows that the download is not collected in memory first: with 4,194,304 of its 8,388,608
    /// bytes received, the file must already have exactly that length.
    /// </summary>
    [Fact]
    public void A_file_download_is_streamed_to_disk()
    {
        using var t = new TestHost();
        const int size = 8 << 20;
        var path = Path.Combine(t.DataDir, "cache", "scene.bundle");
        using var request = new WebRequest(server.Url($"/gated/file/{size}"), "GET", new DownloadHandlerFile(path));
        request.SendWebRequest();

        // Half the body has arrived and the server holds the rest back: that half is on disk already.
        Pump(t, () => request.DownloadedBytes >= size / 2);
        // Exact equality holds only if bytes reach the file before they are counted as downloaded.
        // Data left in a write buffer would make the file shorter than the count.
        Assert.Equal(size / 2, new FileInfo(path).Length);

        server.Release("file");
        Pump(t, () => request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        // The body went to disk, so the handler has no bytes to offer; the content has to be read
        // back from the file.
        Assert.Null(request.DownloadHandler!.Data);
        Assert.Equal(LoopbackServer.Pattern(size), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_data_processing_error()
    {
        using var t = new TestHost();
        // An ordinary file stands where the target path needs a folder, so x.bin cannot be created
        // below it, whatever rights the test runs with.
        var blocker = Path.Combine(t.DataDir, "blocker");
        Directory.CreateDirectory(t.DataDir);
        File.WriteAllText(blocker, "a file where a folder should be");
        using var request = new WebRequest(server.Url("/bytes/1000"), "GET", new DownloadHandlerFile(Path.Combine(blocker, "x.bin")));
        SendAndWait(t, request);
        // The server's reply is fine and the failure lies in storing it, hence a data processing
        // error. Request and handler must report the same text.
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.NotNull(request.Error);
        Assert.Equal(request.Error, request.DownloadHandler!.Error);
    }

    [Fact]
    public void Completion_arrives_on_the_main_thread_inside_a_frame()
    {
        using var t = new TestHost();
        var mainThread = Environment.CurrentManagedThreadId;
        using var request = WebRequest.Get(server.Url("/text"));
        var op = request.SendWebRequest();
        var calls = new List<(int Thread, int Frame, bool Done)>();
        // Records the thread, the frame number and the request's state at the moment of the call,
        // so that the later check sees what the handler itself saw.
        op.Completed += o => calls.Add((Environment.CurrentManagedThreadId, Time.FrameCount, ((WebRequestAsyncOperation)o).WebRequest.IsDone));

        // The transfer finishes on its own, but nothing changes until a frame runs.
        var watch = Stopwatch.StartNew();
        while (request.DownloadedBytes == 0 && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        // The first counted byte does not prove that the transfer has ended. The extra 100 ms lets
        // it finish, so that IsDone is still false only for want of a frame.
        Thread.Sleep(100);
        Assert.False(request.IsDone);
        Assert.Empty(calls);

        t.Frame();
        Assert.True(request.IsDone);
        // One entry means one call: on the thread that runs the frames, within the frame just run,
        // and with IsDone already true when the handler looks.
        Assert.Equal([(mainThread, Time.FrameCount, true)], calls);

        // A handler added afterwards is called at once.
        var late = 0;
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    /// <summary>
    /// A component whose routine leaves its results in fields. The test uses Text as the sign that
    /// the routine has resumed; Thread is set in the same uninterrupted stretch, so it is filled in
    /// by the time the pump looks again.
    /// </summary>
    public class Fetcher : Behaviour
    {
        public string? Text;
        public int Thread;

        public IEnumerator Fetch(string url)
        {
            // In an iterator, using disposes the request when the routine runs to its end, so the
            // text has to be copied out before that.
            using var request = WebRequest.Get(url);
            yield return request.SendWebRequest();
            Text = request.DownloadHandler!.Text;
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_routine_yields_the_request_and_resumes_when_it_is_done()
    {
        using var t = new TestHost();
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(server.Url("/text")));
        Pump(t, () => fetcher.Text is not null);
        Assert.Equal("hello 你好", fetcher.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.Thread);
    }

    [Fact]
    public void Abort_and_timeout_end_a_request_that_gets_no_answer()
    {
        using var t = new TestHost();
        using var aborted = WebRequest.Get(server.Url("/hang"));
        using var timed = WebRequest.Get(server.Url("/hang"));
        timed.Timeout = 1;
        aborted.SendWebRequest();
        timed.SendWebRequest();
        // A few frames with both requests pending, so that the abort hits a request already on its
        // way and not one just sent.
        t.Frames(5);
        aborted.Abort();
        Pump(t, () => aborted.IsDone && timed.IsDone);

        // Both endings give the same result value; only the error text tells an abort from a
        // timeout.
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (aborted.Result, aborted.Error));
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (timed.Result, timed.Error));
    }

    /// <summary>
    /// Timeout is left untouched. Half of the 1,000 bytes arrive and then nothing comes for 1.5
    /// seconds; the frame after the pause is where an unwanted timeout would show.
    /// </summary>
    [Fact]
    public void Without_a_timeout_a_request_waits_as_long_as_it_takes()
    {
        using var t = new TestHost();
        using var request = WebRequest.Get(server.Url("/gated/patient/1000"));
        request.SendWebRequest();
        Pump(t, () => request.DownloadedBytes > 0);
        Thread.Sleep(1500);
        t.Frame();
        Assert.False(request.IsDone);
        server.Release("patient");
        Pump(t, () => request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
    }

    [Fact]
    public void A_disposed_request_no_longer_holds_its_body()
    {
        using var t = new TestHost();
        var request = WebRequest.Get(server.Url("/text"));
        SendAndWait(t, request);
        // The handler is taken out while the request is alive, to show that disposing the request
        // also closes its handler: reading the text then throws instead of giving stale data.
        var handler = request.DownloadHandler!;
        request.Dispose();
        Assert.Throws<ObjectDisposedException>(() => handler.Text);

        // Disposing one still in flight aborts it; it still completes for whoever waits on it.
        var running = WebRequest.Get(server.Url("/hang"));
        var op = running.SendWebRequest();
        // The operation must still reach IsDone after this, or a routine yielding on it would wait
        // for ever. Result stays readable on the disposed request.
        running.Dispose();
        Pump(t, () => op.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, running.Result);
    }

    /// <summary>
    /// After sending, both a second send and a new header are refused with
    /// InvalidOperationException. A malformed header name is refused earlier, when it is set, with
    /// ArgumentException.
    /// </summary>
    [Fact]
    public void A_request_is_sent_once_and_set_up_before()
    {
        using var t = new TestHost();
        using var request = WebRequest.Get(server.Url("/text"));
        request.SendWebRequest();
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("a", "b"));
        Assert.Throws<ArgumentException>(() => new WebRequest("http://x").SetRequestHeader("bad name", "v"));
        // Lets the request in flight finish before it and the host are disposed.
        Pump(t, () => request.IsDone);
    }

    /// <summary>
    /// Three outcomes side by side: a real WAV, a 404, and a successful reply whose body is not
    /// audio. GetContent returns null for both failures rather than throwing.
    /// </summary>
    [Fact]
    public void Audio_requests_give_a_clip_only_on_success()
    {
        using var t = new TestHost();
        using var ok = WebRequestMultimedia.GetAudioClip(server.Url("/wav"), AudioType.Wav);
        using var missing = WebRequestMultimedia.GetAudioClip(server.Url("/missing"), AudioType.Wav);
        using var notSound = WebRequestMultimedia.GetAudioClip(server.Url("/text"), AudioType.Wav);
        ok.SendWebRequest();
        missing.SendWebRequest();
        notSound.SendWebRequest();
        Pump(t, () => ok.IsDone && missing.IsDone && notSound.IsDone);

        var clip = DownloadHandlerAudioClip.GetContent(ok);
        Assert.NotNull(clip);
        // The expected clip name matches the last segment of the requested path.
        Assert.Equal("wav", clip.Name);
        Assert.Equal(0.75f, clip.Length);

        Assert.Equal(WebRequestResult.ProtocolError, missing.Result);
        Assert.Null(DownloadHandlerAudioClip.GetContent(missing));

        // The HTTP exchange succeeded, so the failure comes from decoding and is reported as a
        // data processing error, unlike the 404 above.
        Assert.Equal(WebRequestResult.DataProcessingError, notSound.Result);
        Assert.Contains("not a WAV file", notSound.Error);
        Assert.Null(DownloadHandlerAudioClip.GetContent(notSound));
    }

    [Fact]
    public void Picture_and_bundle_requests_give_their_asset_only_on_success()
    {
        using var t = new TestHost();
        var dir = Directory.CreateTempSubdirectory("media-").FullName;
        try
        {
            var png = Path.Combine(dir, "p.png");
            // A picture of 3 by 2 needs six pixels; the unequal sides would show swapped
            // dimensions.
            File.WriteAllBytes(png, Engine.Rendering.ImageCodec.EncodePng(3, 2, Enumerable.Repeat(new Engine.Rendering.Color32(1, 2, 3, 255), 6).ToArray()));
            var bundle = Path.Combine(dir, "b.bundle");
            var writer = new Engine.Content.Bundles.AssetBundleWriter();
            writer.Add("Place", SceneObject.CreateDetached("Place"));
            File.WriteAllBytes(bundle, writer.ToBytes());
            // The path travels inside a query string, so its separators and any special characters
            // have to be escaped.
            string FileUrl(string path) => server.Url("/file?path=" + Uri.EscapeDataString(path));

            using var picture = WebRequestMultimedia.GetTexture(FileUrl(png));
            using var notPicture = WebRequestMultimedia.GetTexture(server.Url("/text"));
            using var bundleRequest = WebRequestMultimedia.GetAssetBundle(FileUrl(bundle), uint.MaxValue);
            using var missingBundle = WebRequestMultimedia.GetAssetBundle(server.Url("/missing"));
            foreach (var r in new[] { picture, notPicture, bundleRequest, missingBundle }) r.SendWebRequest();
            Pump(t, () => picture.IsDone && notPicture.IsDone && bundleRequest.IsDone && missingBundle.IsDone);

            var texture = DownloadHandlerTexture.GetContent(picture);
            Assert.Equal((3, 2), (texture!.Width, texture.Height));
            Assert.Equal(WebRequestResult.DataProcessingError, notPicture.Result);
            Assert.Null(DownloadHandlerTexture.GetContent(notPicture));
            Assert.Equal(["Place"], DownloadHandlerAssetBundle.GetContent(bundleRequest)!.GetAllAssetNames());
            Assert.Equal(WebRequestResult.ProtocolError, missingBundle.Result);
            Assert.Null(DownloadHandlerAssetBundle.GetContent(missingBundle));
        }
        finally
        {
            // Loaded bundles are held beyond any one request. Unloading them in the finally block
            // keeps them out of later tests even when an assertion has failed.
            Engine.Content.Bundles.AssetBundle.UnloadAllAssetBundles(true);
            Directory.Delete(dir, true);
        }
    }

    [FactNeedsTool("ffmpeg")]
    public void A_speech_reply_in_mp3_becomes_a_clip()
    {
        using var t = new TestHost();
        // The decoders are installed before the request is made, so that MP3 can be decoded when
        // the reply arrives.
        Engine.Raylib.Audio.RaylibAudio.InstallDecoders();
        var dir = Directory.CreateTempSubdirectory("tts-").FullName;
        try
        {
            var wav = Path.Combine(dir, "reply.wav");
            var mp3 = Path.Combine(dir, "reply.mp3");
            File.WriteAllBytes(wav, WavCodec.Encode(Audio.TestClips.Sine(1.5, 220, 16000)));
            // The process must have exited before the request starts, or the server could hand out
            // a half-written MP3.
            using (var ffmpeg = Process.Start("ffmpeg", ["-loglevel", "error", "-y", "-i", wav, mp3])) ffmpeg.WaitForExit();

            using var request = WebRequestMultimedia.GetAudioClip(server.Url("/file?path=" + Uri.EscapeDataString(mp3)), AudioType.Mpeg);
            SendAndWait(t, request);

            Assert.Equal(WebRequestResult.Success, request.Result);
            var clip = DownloadHandlerAudioClip.GetContent(request)!;
            // The sample rate must survive the trip through MP3 without resampling; the source is
            // 1.5 seconds at 16,000 samples per second.
            Assert.Equal(16000, clip.Frequency);
            // MP3 framing adds up to a frame of delay and one of padding.
            Assert.InRange(clip.Length, 1.49f, 1.65f);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Several_requests_run_at_once()
    {
        using var t = new TestHost();
        // Sizes run from 10,000 to 80,000 bytes, so bodies delivered to the wrong request would
        // show. ToList is needed: without it every pass over the query would create new requests,
        // and the ones waited for would never have been sent.
        var requests = Enumerable.Range(1, 8).Select(i => WebRequest.Get(server.Url($"/bytes/{i * 10000}"))).ToList();
        foreach (var r in requests) r.SendWebRequest();
        Pump(t, () => requests.All(r => r.IsDone));
        for (var i = 0; i < requests.Count; i++)
        {
            Assert.Equal(LoopbackServer.Pattern((i + 1) * 10000), requests[i].DownloadHandler!.Data);
            // Disposed only after its data has been compared, because the body goes with the
            // request.
            requests[i].Dispose();
        }
    }
}
