/*
 * Tests uploading a picture or video from the content panel, and the preview that shows one. For
 * an upload, Choose answers the modal file dialog through a static hook while the medium is being
 * set, and the test then runs frames until an address or a tip appears. The other end is
 * StandInContent, which stores and serves files, or CannedServer, which records the request and
 * sends a fixed reply. The preview tests open LookPicPanel, call Play with an address and follow
 * its children, texture, animation and closing over counted frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;
using Trainer.Servers;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

/// <summary>The content editor's upload of a picture or video, and the media preview.</summary>
public class ContentMediaTests
{
    /// <summary>The small picture and video of tests/fixtures/editor.</summary>
    public static string Fixture(string name)
    {
        // Climbs from the test binaries until a folder contains Trainer.slnx, so the path works
        // from any build output below the root. Reaching the top without finding it throws instead
        // of giving a wrong path.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no repository root"), "tests", "fixtures", "editor", name);
    }

    /// <summary>
    /// Points both server settings at the given address and sets the exam place whose code, ZR01,
    /// is sent with the upload. The point it opens is new and has no medium yet.
    /// </summary>
    private static ZezoRuzavuPanel EditPoint(ContentRig c, string apiServer)
    {
        TrainerSettings.Current = new TrainerSettings { ApiServer = apiServer, ContentServer = apiServer };
        EditorDataManager.Instance.currentExamplaces = new Examplace { Code = "ZR01", Name = "科目三演示考场" };
        var point = new Data { Type = 2, Teachplan = new TeachPlan { Name = "起步" } };
        return c.Edit(point);
    }

    // Answers the file chooser with the file (null: cancel), then chooses the medium.
    private static void Choose(ZezoRuzavuPanel p, string? file, int medium)
    {
        // The dialog runs inside the assignment of the medium below, so its answer has to be
        // installed beforehand.
        FileChooserPanel.EachModalFrame = chooser =>
        {
            if (file is null) chooser.Cancel();
            else
            {
                chooser.GoTo(file);
                chooser.Confirm();
            }
        };
        try
        {
            p.teachType!.Value = medium;
        }
        finally
        {
            // The hook is static; left in place it would answer dialogs opened by later tests,
            // even after a failed assignment.
            FileChooserPanel.EachModalFrame = null;
        }
    }

    /// <summary>
    /// Gives null when there is no tip panel or it has been destroyed, so waiting tests can use
    /// null as a sign that nothing was reported yet.
    /// </summary>
    private static string? TipText() => UIManager.Instance.GetScript<TipPanel>() is { } tip && tip ? tip.tip!.text : null;

    [Fact]
    public void A_chosen_picture_is_uploaded_and_its_address_comes_back_into_the_field()
    {
        using var c = new ContentRig();
        using var served = new StandInContent();
        var p = EditPoint(c, served.BaseAddress);

        Choose(p, Fixture("teach.jpg"), 1);
        // The wait also ends on a tip, so a failed upload stops it early and the checks below fail
        // with the real values.
        Assert.True(c.T.FramesUntil(() => p.urlInputFiled!.Text.Length > 0 || TipText() is not null));

        var url = p.urlInputFiled!.Text;
        // The middle of the address is the server's choice, so just the beginning and the file
        // name are fixed.
        Assert.StartsWith(served.BaseAddress + "/uploads/", url);
        Assert.EndsWith("/teach.jpg", url);
        Assert.Equal(1, p.teachType!.Value);
        Assert.Equal(url, EditorDataManager.Instance.upMp4ReturnData!.URL);
        Assert.Contains(c.T.LogTexts, l => l.Contains("服务器返回url:" + url, StringComparison.Ordinal));
        using var http = new HttpClient();
        // Fetching the returned address and comparing bytes shows that the file arrived whole and
        // that the address leads to it.
        Assert.Equal(File.ReadAllBytes(Fixture("teach.jpg")), http.GetByteArrayAsync(url).Result);
    }

    /// <summary>
    /// Checks the raw request instead of its effect. The exam place code must come first and the
    /// file second, each with its own name and content type.
    /// </summary>
    [Fact]
    public void The_upload_is_two_sections_with_their_names_and_types_and_the_platform_header()
    {
        using var c = new ContentRig();
        using var server = new CannedServer("{\"code\":200,\"message\":\"success\",\"data\":{\"URL\":\"http://x/u/teach.jpg\",\"Size\":\"260\",\"MD5\":\"AB\",\"Title\":\"teach.jpg\"}}");
        var p = EditPoint(c, server.BaseAddress);

        Choose(p, Fixture("teach.jpg"), 1);
        Assert.True(c.T.FramesUntil(() => p.urlInputFiled!.Text.Length > 0));

        var (headers, body) = server.Last!.Value;
        Assert.Equal("/v1/zezoruzavu/uploadfile", server.LastPath);
        Assert.Equal("ZezoRuzavu", headers["platform"]);
        var type = headers["Content-Type"]!;
        Assert.StartsWith("multipart/form-data; boundary=", type);
        // Latin-1 turns each byte into one character, so the picture's bytes survive in the text
        // and can be searched for like the headers.
        var text = Encoding.Latin1.GetString(body);
        var first = text.IndexOf("name=\"ExamPlaceCode\"", StringComparison.Ordinal);
        var second = text.IndexOf("name=\"teach.jpg\"; filename=\"teach.jpg\"", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text, so this one condition covers the presence of both
        // sections and their order.
        Assert.True(first > 0 && second > first, text);
        Assert.Contains("Content-Type: application/json\r\n\r\nZR01\r\n", text);
        // Searches from the file section onwards, because the request's own header names the same
        // media type.
        Assert.Contains("Content-Type: multipart/form-data\r\n\r\n", text[second..]);
        Assert.Contains(Encoding.Latin1.GetString(File.ReadAllBytes(Fixture("teach.jpg"))), text);
        Assert.Equal("http://x/u/teach.jpg", p.urlInputFiled!.Text);
    }

    /// <summary>
    /// The replies fail at different depths: an error code, a record without an address, data of
    /// the wrong kind, and text that is not JSON. A null reply means that no server is started.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        { "an error envelope", "{\"code\":500,\"message\":\"server error\",\"data\":null}", "teach.jpg" },
        { "data without URL", "{\"code\":200,\"message\":\"success\",\"data\":{\"Title\":\"x\"}}", "teach.jpg" },
        { "data not a record", "{\"code\":200,\"message\":\"success\",\"data\":\"nope\"}", "teach.jpg" },
        { "no envelope at all", "<html>502</html>", "teach.jpg" },
        { "a refused connection", null, "teach.jpg" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_upload_says_so_and_changes_nothing_else(string because, string? reply, string file)
    {
        using var c = new ContentRig();
        using var server = reply is null ? null : new CannedServer(reply);
        // For the null case this port has just been released and nothing listens on it, so the
        // connection is refused.
        var p = EditPoint(c, server?.BaseAddress ?? "http://127.0.0.1:" + FreePort());
        // The manager is a shared instance, so it is cleared here; a null afterwards then proves
        // that the failure stored nothing.
        EditorDataManager.Instance.upMp4ReturnData = null;

        Choose(p, Fixture(file), 2);
        Assert.True(c.T.FramesUntil(() => TipText() is not null), because);

        Assert.Equal("上传失败！", TipText());
        Assert.Equal(Color.Red, UIManager.Instance.GetScript<TipPanel>()!.tip!.Color);
        Assert.Equal("", p.urlInputFiled!.Text);
        Assert.Null(EditorDataManager.Instance.upMp4ReturnData);
    }

    [Fact]
    public void A_cancelled_dialog_uploads_nothing_and_medium_none_opens_no_dialog()
    {
        using var c = new ContentRig();
        using var server = new CannedServer("{}");
        var p = EditPoint(c, server.BaseAddress);
        // Filled first so that the cancelled choice can be seen to empty the field. The medium
        // itself stays at 1.
        p.urlInputFiled!.Text = "old";

        Choose(p, null, 1);
        // Gives an upload time to start, since checking the server at once would prove little.
        c.T.Frames(5);
        Assert.Equal((1, ""), (p.teachType!.Value, p.urlInputFiled.Text));
        Assert.Null(server.Last);

        // Any dialog would call this hook and throw, so reaching the end shows that medium 0
        // opened none.
        FileChooserPanel.EachModalFrame = _ => throw new InvalidOperationException("no dialog for medium none");
        try
        {
            p.teachType.Value = 0;
        }
        finally
        {
            FileChooserPanel.EachModalFrame = null;
        }
        Assert.Null(TipText());
    }

    private static LookPicPanel OpenPreview(ContentRig c)
    {
        var panel = UIManager.Instance.OpenPanel<LookPicPanel>(UIManager.Instance.DefaultWin)!;
        c.T.Frame();
        return panel;
    }

    private static bool Shown(LookPicPanel p, string child) => Misc.findChild(p.Transform, child)!.ActiveSelf;

    /// <summary>
    /// The choice rests on the ending alone and is case-sensitive: .jpg and .mp4 match, while .png,
    /// .jpeg and .MP4 close the panel. Nothing has to be served at these addresses.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/a.jpg", "RawImage")]
    [InlineData("http://127.0.0.1:9/b.mp4", "Video")]
    [InlineData("http://127.0.0.1:9/c.png", null)]
    [InlineData("http://127.0.0.1:9/d.MP4", null)]
    [InlineData("http://127.0.0.1:9/e.jpeg", null)]
    public void The_address_ending_picks_picture_or_video_and_any_other_closes_the_preview(string url, string? shown)
    {
        using var c = new ContentRig();
        var p = OpenPreview(c);

        p.Play(url);
        c.T.Frames(2);

        Assert.Equal(shown is not null, p.SceneObject.ActiveSelf);
        // A closed preview has no chosen display left to compare.
        if (shown is null) return;
        Assert.Equal(shown == "RawImage", Shown(p, "RawImage"));
        Assert.Equal(shown == "Video", Shown(p, "Video"));
        Assert.False(Shown(p, "Picture"));
        if (shown == "Video") Assert.Equal((url, true), (p.mediaPlayer!.Url, p.mediaPlayer.IsLooping));
    }

    /// <summary>
    /// With second set to 2 the preview closes 2.3 s after the picture. At 60 frames a second that
    /// is 138 frames, so it must be open after 132 and closed after 144. The first play has already
    /// used 60 frames by then, so a timer left over from it would close the panel before frame 132.
    /// </summary>
    [Fact]
    public void With_automatic_closing_the_preview_closes_2_3_s_after_the_picture_and_a_second_play_times_it_anew()
    {
        using var c = new ContentRig();
        using var served = new StandInContent();
        served.Write("pictures/teach.jpg", File.ReadAllBytes(Fixture("teach.jpg")));
        var settings = DataManager.Instance.PlayerData!;
        (settings.autoClose, settings.second) = (true, 2);
        var p = OpenPreview(c);
        var raw = Misc.findChildComponent<RawImage>(p.Transform, "RawImage")!;

        p.Play(served.Url("pictures/teach.jpg"));
        Assert.True(c.T.FramesUntil(() => raw.Texture is not null));
        Assert.Equal(96, raw.Texture!.Width);
        c.T.Frames(60);
        Assert.Equal(0.7f, p.aniObj!.Transform.LocalScale.X, 3);

        // Emptied so that the next wait ends on the second load and not on the texture left by the
        // first.
        raw.Texture = null;
        p.Play(served.Url("pictures/teach.jpg"));
        // A new play puts the animated object back to full size before it shrinks to 0.7 again.
        Assert.Equal(1f, p.aniObj.Transform.LocalScale.X);
        Assert.True(c.T.FramesUntil(() => raw.Texture is not null));
        c.T.Frames(132);
        Assert.True(p.SceneObject.ActiveSelf);
        c.T.Frames(12);
        Assert.False(p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_picture_leaves_the_image_empty_and_the_animation_still_runs()
    {
        using var c = new ContentRig();
        using var served = new StandInContent();
        var p = OpenPreview(c);

        p.Play(served.Url("pictures/none.jpg"));
        // The load time is logged for a failed picture too, which makes it a usable end for the
        // wait when no texture will come.
        Assert.True(c.T.FramesUntil(() => c.T.LogTexts.Any(l => l.Contains("加载图片用时：", StringComparison.Ordinal))));
        c.T.Frames(60);

        Assert.Null(Misc.findChildComponent<RawImage>(p.Transform, "RawImage")!.Texture);
        Assert.Equal(0.7f, p.aniObj!.Transform.LocalScale.X, 3);
        Assert.True(p.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Uses a real video file, so the wait for a texture shows that frames are being decoded into
    /// the display.
    /// </summary>
    [Fact]
    public void A_video_plays_looping_into_the_display_and_closing_stops_it_and_a_missing_one_reports_and_closes()
    {
        using var c = new ContentRig();
        var p = OpenPreview(c);
        var display = Misc.findChildComponent<RawImage>(p.Transform, "Video")!;

        p.Play(Fixture("teach.mp4"));
        Assert.True(c.T.FramesUntil(() => display.Texture is not null));
        Assert.True(p.mediaPlayer!.IsPlaying);

        Misc.findChildComponent<Button>(p.Transform, "CloseBtn")!.OnClick.Invoke();
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.False(p.mediaPlayer.IsPlaying);

        // The close button hid the panel, so it is opened again before the missing file is played.
        UIManager.Instance.OpenPanel<LookPicPanel>(UIManager.Instance.DefaultWin);
        p.Play(Path.Combine(c.T.Host.Options.PersistentDataPath, "none.mp4"));
        Assert.True(c.T.FramesUntil(() => c.T.Errors.Any(e => e.StartsWith("视频播放失败", StringComparison.Ordinal))));
        p.OnClose();
        Assert.False(p.mediaPlayer.IsPlaying);
    }

    [Fact]
    public void The_view_button_opens_the_preview_with_the_address_and_does_nothing_without_one()
    {
        using var c = new ContentRig();
        var p = c.Edit(new Data { Type = 2, Teachplan = new TeachPlan { Image = "http://127.0.0.1:9/a.jpg" } });
        Misc.findChildComponent<Button>(p.Transform, "查看")!.OnClick.Invoke();
        var preview = UIManager.Instance.GetScript<LookPicPanel>()!;
        Assert.Equal("http://127.0.0.1:9/a.jpg", preview.m_url);
        // Closed so that the last check has meaning: if Look opened the preview with an empty
        // address, it would be active again.
        preview.OnClose();

        p.urlInputFiled!.Text = "";
        p.Look();
        Assert.False(preview.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The listener is stopped before
    /// returning, so a caller can bind the number itself or use it as an address where nothing
    /// answers.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    // Takes any request on loopback, remembers its headers and body, answers the canned text.
    private sealed class CannedServer : IDisposable
    {
        private readonly HttpListener m_listener = new();
        private readonly Task m_loop;

        public CannedServer(string reply)
        {
            var port = FreePort();
            BaseAddress = "http://127.0.0.1:" + port;
            m_listener.Prefixes.Add(BaseAddress + "/");
            m_listener.Start();
            // Requests are answered on a background task, leaving the test's own thread free to
            // run frames while the upload is under way.
            m_loop = Task.Run(async () =>
            {
                while (m_listener.IsListening)
                {
                    HttpListenerContext context;
                    try
                    {
                        // Stopping the listener makes this pending call throw, and the catch below
                        // turns that into the normal end of the loop.
                        context = await m_listener.GetContextAsync();
                    }
                    catch (Exception) { return; }
                    using var body = new MemoryStream();
                    await context.Request.InputStream.CopyToAsync(body);
                    LastPath = context.Request.Url!.AbsolutePath;
                    // Recorded before the reply is written, so a test that has seen the answer can
                    // rely on Last and LastPath being set. ToArray copies the body out of the
                    // stream, which is disposed after this request.
                    Last = (context.Request.Headers, body.ToArray());
                    var bytes = Encoding.UTF8.GetBytes(reply);
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
        }

        public string BaseAddress { get; }

        public string? LastPath { get; private set; }

        /// <summary>
        /// Stays null until a request has been read completely, which is how a test can tell that
        /// nothing was sent.
        /// </summary>
        public (System.Collections.Specialized.NameValueCollection Headers, byte[] Body)? Last { get; private set; }

        /// <summary>
        /// Stopping comes first because it releases the loop from its wait for a request; the loop
        /// then gets up to one second to finish.
        /// </summary>
        public void Dispose()
        {
            m_listener.Stop();
            m_listener.Close();
            m_loop.Wait(1000);
        }
    }
}
