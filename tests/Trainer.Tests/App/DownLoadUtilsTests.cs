/*
 * Checks the network helpers of DownLoadUtils and the polled ContentDownload handle against local
 * servers. The routines with an underscore prefix are coroutines, which Run starts on the service
 * and drives frame by frame until they finish. DownLoadAndDecompression and ContentDownload.Begin
 * return at once, so their tests pump frames until a callback or a state flag shows the end. Much
 * of what is pinned here is the failure behaviour, which differs by routine: some call back with
 * null or false, others log and do not call back.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Content.Bundles;
using Engine.Net;
using Engine.Rendering;
using Trainer.Servers;

namespace Trainer.Tests.App;

public class DownLoadUtilsTests
{
    private static byte[] Png(int width, int height) => new Texture2D(width, height).EncodeToPNG();

    /// <summary>
    /// Packs entries under the names given, without cleaning them, so a test can build an archive
    /// whose entry names climb out of the target folder.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so that must happen
        // before ToArray. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
                using (var writer = new StreamWriter(zip.CreateEntry(name).Open()))
                    writer.Write(text);
        return memory.ToArray();
    }

    /// <summary>Runs a routine of the service to its end.</summary>
    private static void Run(AppTestHost t, IEnumerator routine)
    {
        // The coroutine advances as frames run, so the test must pump them. If it has not finished
        // when FramesUntil gives up, the assertion fails and the test does not hang.
        var coroutine = DownLoadUtils.Instance.StartCoroutine(routine);
        Assert.True(t.FramesUntil(() => coroutine.IsFinished), "the routine did not end");
    }

    [Fact]
    public void A_raw_post_sends_the_text_with_its_content_type_and_the_header_only_when_named()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer { Reply = "{\"code\":200}" };
        string? reply = null;

        Run(t, DownLoadUtils.Instance._HttpPost(server.BaseAddress + "/v2/basal/examplace/list", "{\"KeyWord\":\"中山\"}", r => reply = r.DownloadHandler!.Text, "platform", "ZezoRuzavu"));
        // An empty header name means no header is sent, whatever the value. A null callback is
        // accepted, and the last argument replaces the default content type of application/json.
        Run(t, DownLoadUtils.Instance._HttpPost(server.BaseAddress + "/api/basal/resources", "{}", null, "", "ignored", "text/plain"));

        Assert.Equal("{\"code\":200}", reply);
        var (withHeader, without) = (server.Requests[0], server.Requests[1]);
        Assert.Equal(("POST", "{\"KeyWord\":\"中山\"}", "application/json", "ZezoRuzavu"), (withHeader.Method, withHeader.Body, withHeader.ContentType, withHeader.Headers["platform"]));
        Assert.Equal("text/plain", without.ContentType);
        Assert.False(without.Headers.ContainsKey("platform"));
        Assert.Contains("Form upload complete And receive data :{\"code\":200}", t.LogTexts);
    }

    [Fact]
    public void A_raw_post_that_fails_logs_the_error_with_the_http_flag_and_still_calls_back()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer { Status = 404, Reply = "missing" };
        WebRequest? seen = null;
        long status = 0;

        // The response code is copied while the callback runs, so the later check does not depend
        // on the request still being usable.
        Run(t, DownLoadUtils.Instance._HttpPost(server.BaseAddress + "/x", "{}", r => (seen, status) = (r, r.ResponseCode)));

        Assert.NotNull(seen);
        Assert.Equal(404, status);
        // The error line ends with the flag that tells an HTTP error status from a connection
        // failure, here True because the server did answer with 404.
        Assert.Contains(t.Errors, e => e.EndsWith("True", StringComparison.Ordinal) && e.Contains("404"));
    }

    [Fact]
    public void The_waited_post_calls_the_update_each_frame_and_on_failure_says_so_without_a_result()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer { Reply = "{\"code\":200,\"data\":\"u\"}" };
        var (updates, results) = (0, 0);

        // The first callback receives the result and the second one runs while waiting. How many
        // frames the wait takes is not fixed, hence at least 1 update.
        Run(t, DownLoadUtils.Instance._HttpPostUpdate(server.BaseAddress + "/v1/common/custom/baidutts", "{}", _ => results++, _ => updates++));
        Assert.Equal(1, results);
        Assert.True(updates >= 1);

        results = 0;
        // Nothing is expected to listen on port 1, so the connection itself fails. The result
        // callback is then skipped, unlike in _HttpPost, and a null update callback is accepted.
        Run(t, DownLoadUtils.Instance._HttpPostUpdate("http://127.0.0.1:1/unreachable", "{}", _ => results++, null));
        Assert.Equal(0, results);
        Assert.Contains("网络异常", t.Errors);
    }

    [Fact]
    public void A_multipart_post_carries_the_platform_header_and_the_sections()
    {
        using var t = new AppTestHost();
        // With status 500 the test covers two things at once: the form arrives complete, and the
        // callback still runs after the error is logged.
        using var server = new LoopbackServer { Status = 500 };
        var upload = new GetUrlEntity("ZR01", "图.png", [1, 2, 3]);
        var called = false;

        Run(t, DownLoadUtils.Instance._Post(server.BaseAddress + "/v1/zezoruzavu/uploadfile", upload.PlanFile, _ => called = true));

        Assert.True(called);
        var request = Assert.Single(server.Requests);
        Assert.Equal("ZezoRuzavu", request.Headers["platform"]);
        Assert.StartsWith("multipart/form-data; boundary=", request.ContentType);
        Assert.Contains("name=\"ExamPlaceCode\"", request.Body);
        Assert.Contains(t.Errors, e => e.Contains("500"));
    }

    [Fact]
    public void Get_hands_over_a_request_that_is_released_once_the_callback_returns()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer { Reply = "body" };
        WebRequest? kept = null;
        string? inside = null;

        // The text is read inside the callback, where the request is still open. The reference
        // kept for later must throw, so callers have to copy what they need before they return.
        Run(t, DownLoadUtils.Instance._Get(server.BaseAddress + "/a", r => (kept, inside) = (r, r.DownloadHandler!.Text)));

        Assert.Equal("body", inside);
        Assert.Throws<ObjectDisposedException>(() => kept!.DownloadHandler!.Data);
    }

    [Fact]
    public void Pictures_bundles_and_sounds_come_decoded_or_not_at_all()
    {
        using var t = new AppTestHost();
        using var content = new StandInContent();
        content.Write("p.png", Png(3, 2)).Write("b.bundle", new AssetBundleWriter("b").Add("Place", SceneObject.CreateDetached("Place")).ToBytes());
        // missingPicture starts as a real texture, so finding null later proves that the callback
        // ran and delivered null.
        Texture2D? picture = null, missingPicture = new Texture2D(1, 1);
        AssetBundle? bundle = null, missingBundle = null;
        // missingBundle starts as null, so this separate flag is needed to tell a callback with
        // null from no callback at all.
        var missingBundleCalled = false;
        var soundCalls = 0;

        Run(t, DownLoadUtils.Instance._GetTexture(content.Url("p.png"), p => picture = p));
        Run(t, DownLoadUtils.Instance._GetTexture(content.Url("none.png"), p => missingPicture = p));
        Run(t, DownLoadUtils.Instance._GetAssetBundle(content.Url("b.bundle"), b => bundle = b));
        Run(t, DownLoadUtils.Instance._GetAssetBundle(content.Url("none"), b => (missingBundle, missingBundleCalled) = (b, true)));
        // Sounds differ from pictures and bundles: when the file is missing, the callback is not
        // called, so soundCalls stays at 0.
        Run(t, DownLoadUtils.Instance._GetAudioClip(content.Url("none.wav"), _ => soundCalls++, AudioType.Wav));

        Assert.Equal((3, 2), (picture!.Width, picture.Height));
        Assert.Null(missingPicture);
        Assert.Contains("下载图片结果：Success", t.LogTexts);
        Assert.Contains("下载图片结果：ProtocolError", t.LogTexts);
        Assert.Equal(["Place"], bundle!.GetAllAssetNames());
        Assert.True(missingBundleCalled);
        Assert.Null(missingBundle);
        Assert.Equal(0, soundCalls);

        // The sprite covers the whole 3 by 2 picture; the two arguments of 100 do not change its
        // rectangle. The pivot is half of each side: 1.5 and 1.
        var sprite = DownLoadUtils.Instance.TextureToSprite(picture, 100, 100);
        Assert.Equal((0f, 0f, 3f, 2f), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(new System.Numerics.Vector2(1.5f, 1f), sprite.Pivot); // the centre, in pixels
    }

    [Fact]
    public void A_put_goes_to_its_address_and_reports_success()
    {
        using var t = new AppTestHost();
        using var server = new LoopbackServer();
        var results = new List<bool>();

        Run(t, DownLoadUtils.Instance._UploadByPut(server.BaseAddress + "/up", Encoding.UTF8.GetBytes("raw"), results.Add));
        server.Status = 500;
        // An empty body is allowed. The false comes from the status of 500 set just before, so
        // results holds one entry per upload, in order.
        Run(t, DownLoadUtils.Instance._UploadByPut(server.BaseAddress + "/up", [], results.Add));

        Assert.Equal([true, false], results);
        Assert.Equal(("PUT", "/up", "raw"), (server.Requests[0].Method, server.Requests[0].Path, server.Requests[0].Body));
    }

    [Fact]
    public void A_route_archive_is_extracted_inside_its_folder_only()
    {
        using var t = new AppTestHost();
        using var content = new StandInContent();
        // The second entry tries to leave the folder. From routes/l1, "../../escaped.txt" would
        // land directly in the data folder. It is skipped while its neighbours are extracted, and
        // the whole run still counts as a success.
        content.Write("routes/l1.zip", Zip(("trace.txt", "1,2,3"), ("../../escaped.txt", "out"), ("sub/inner.txt", "in")));
        var folder = Path.Combine(AppTestHost.DataDir, "routes", "l1");
        var results = new List<bool>();

        // This starts the work and returns, so the test waits for the callback to add its result.
        // The target folder is passed with a trailing slash here and without one in the failure
        // test.
        DownLoadUtils.Instance.DownLoadAndDecompression(content.Url("routes/l1.zip"), Path.Combine(AppTestHost.DataDir, "l1.zip"), folder + "/", results.Add);
        Assert.True(t.FramesUntil(() => results.Count == 1));

        Assert.Equal([true], results);
        Assert.Equal("1,2,3", File.ReadAllText(Path.Combine(folder, "trace.txt")));
        Assert.Equal("in", File.ReadAllText(Path.Combine(folder, "sub", "inner.txt")));
        // Checked at both levels above the target folder: two steps up, where the name points, and
        // one step up.
        Assert.False(File.Exists(Path.Combine(AppTestHost.DataDir, "escaped.txt")));
        Assert.False(File.Exists(Path.Combine(AppTestHost.DataDir, "routes", "escaped.txt")));
        Assert.Contains("解压成功", t.LogTexts);
    }

    /// <summary>
    /// One case gets no file at all, the other a body that breaks off early. Both must end with
    /// false, and a partial body must not replace the archive from an earlier download.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.NotFound)]
    [InlineData(FaultMode.TruncatedBody)]
    public void A_failed_archive_download_is_not_extracted_keeps_the_old_file_and_tells_the_caller(FaultMode fault)
    {
        using var t = new AppTestHost();
        using var content = new StandInContent();
        content.Write("routes/l1.zip", Zip(("trace.txt", "new")));
        content.Faults.Set("/routes/l1.zip", fault);
        var archive = Path.Combine(AppTestHost.DataDir, "l1.zip");
        // The earlier archive is a valid zip with the same entry name, so if the code went on to
        // unpack it after the failed download, trace.txt would appear and the check below would
        // fail.
        var good = Zip(("trace.txt", "old"));
        File.WriteAllBytes(archive, good);
        var folder = Path.Combine(AppTestHost.DataDir, "out");
        var results = new List<bool>();

        DownLoadUtils.Instance.DownLoadAndDecompression(content.Url("routes/l1.zip"), archive, folder, results.Add);
        Assert.True(t.FramesUntil(() => results.Count == 1));

        Assert.Equal([false], results);
        Assert.Equal(good, File.ReadAllBytes(archive));
        Assert.Empty(Directory.GetFiles(AppTestHost.DataDir, "*.tmp"));
        Assert.False(File.Exists(Path.Combine(folder, "trace.txt")));
        // Two errors are logged: the download failure, which names the address, and the failed
        // extraction that follows from it.
        Assert.Contains("解压失败", t.Errors);
        Assert.Contains(t.Errors, e => e.StartsWith("下载失败:" + content.Url("routes/l1.zip"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_download_reports_progress_then_the_bytes_exactly_as_received()
    {
        using var t = new AppTestHost();
        using var content = new StandInContent();
        // 3 << 20 is 3,145,728 bytes, so the body is likely to arrive in many pieces. The fixed
        // seed gives the same bytes on every run.
        var body = new byte[3 << 20];
        new Random(3).NextBytes(body);
        content.Write("scenes/big.assetbundle", body);
        var download = new ContentDownload();

        download.Begin(content.Url("scenes/big.assetbundle"));
        // Begin only starts the request: before any frame has run, progress is 0 and neither end
        // flag is set.
        Assert.Equal((0f, false, false), (download.Progress, download.IsDone, download.HasError));
        Assert.True(t.FramesUntil(() => download.IsDone || download.HasError));

        Assert.True(download.IsDone);
        Assert.Equal(1f, download.Progress);
        Assert.Equal(body, download.Bytes);
    }

    [Fact]
    public void A_plain_download_from_nowhere_fails_without_bytes()
    {
        using var t = new AppTestHost();
        var download = new ContentDownload();

        download.Begin("http://127.0.0.1:1/scene.assetbundle");
        // IsDone and HasError exclude each other, so a caller that waits for IsDone alone would
        // wait forever after a failure.
        Assert.True(t.FramesUntil(() => download.IsDone || download.HasError));

        Assert.Equal((true, false), (download.HasError, download.IsDone));
        // After a failure Bytes is empty and not null, and Error holds a text.
        Assert.Empty(download.Bytes);
        Assert.NotEmpty(download.Error);
    }

    [Fact]
    public void A_handle_begun_again_drops_the_request_still_running()
    {
        using var t = new AppTestHost();
        // Not a using declaration, because the servers have to be stopped in the middle of the
        // test. The finally block covers an earlier failure, and after a normal run it disposes a
        // second time.
        var content = new StandInContent();
        try
        {
            content.Write("stalled.assetbundle", [1]);
            content.Write("plan.plan", [7, 8, 9]);
            content.Faults.Set("/stalled.assetbundle", FaultMode.Stall);
            var download = new ContentDownload();

            download.Begin(content.Url("stalled.assetbundle"));
            // A few frames let the first request get under way, so the second Begin really
            // replaces a running one.
            t.Frames(3);
            download.Begin(content.Url("plan.plan"));
            Assert.True(t.FramesUntil(() => download.IsDone || download.HasError));
            // Stopping the servers ends the stalled request; its end must not reach the handle.
            content.Dispose();
            // Gives the end of the dropped request time to come through. If it still reached the
            // handle, it would set HasError or replace the bytes 7, 8, 9.
            t.Frames(30);

            Assert.Equal((true, false, ""), (download.IsDone, download.HasError, download.Error));
            Assert.Equal([7, 8, 9], download.Bytes);
        }
        finally
        {
            content.Dispose();
        }
    }

    [Fact]
    public void A_stalled_download_waits_unless_a_time_out_is_set()
    {
        using var t = new AppTestHost();
        using var content = new StandInContent();
        content.Write("scene.assetbundle", [1]);
        content.Faults.Set("/scene.assetbundle", FaultMode.Stall);
        var waiting = new ContentDownload();
        // Begun while no time-out has been set by the test. The settings change below must not
        // affect this request, which is still waiting when the other one fails.
        waiting.Begin(content.Url("scene.assetbundle"));

        // Applies to the next request: limited meets the same stall and should give up after about
        // 1 second. The 10 seconds allowed below leave room for a slow machine.
        TrainerSettings.Current = new TrainerSettings { RequestTimeout = 1 };
        var limited = new ContentDownload();
        limited.Begin(content.Url("scene.assetbundle"));

        Assert.True(t.FramesUntil(() => limited.HasError, seconds: 10));
        Assert.Equal((false, false), (waiting.IsDone, waiting.HasError));
        Assert.Contains("timeout", limited.Error, StringComparison.OrdinalIgnoreCase);
    }
}
