/*
 * Opens the picture panel on a teaching point and follows what it shows, when it closes and what
 * it sends to the host. The constructor builds the scene the panel needs, with a run record whose
 * plan address points at the local content server. Open puts the point on the car's trigger and
 * then opens the panel, which takes its content from there. Host messages end up in one shared
 * list, and the tests read the panel's speech requests from it.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Trainer.Platform;
using Trainer.Tests.App;

namespace Trainer.Tests.Game;

/// <summary>
/// The picture panel over the stand-in content server: where its media come from, what it shows for a
/// picture and for a video, its frame animation and auto-close, and what it asks of the host.
/// </summary>
public sealed class PictureTipPanelTests : IDisposable
{
    private readonly AppTestHost T = new();
    private readonly StandInContent m_content = new();
    /// <summary>
    /// Holds the host messages in order of arrival. The Recorder writes into this same list, and it
    /// is not emptied during a test, so counts taken from it add up.
    /// </summary>
    private readonly List<string> m_host = new();
    private readonly PlayCarTrigger m_trigger;

    /// <summary>
    /// Resets the static peers first, so nothing set by an earlier test is picked up. The plan
    /// address ends in p/123.plan, which is why the tests write their media under p/123/. The
    /// closing frame lets the new components start before a test uses them.
    /// </summary>
    public PictureTipPanelTests()
    {
        GamePeers.Reset();
        HostPlayer.currentActivity = new Recorder(m_host);
        T.Own(new SceneObject("Agreement")).AddComponent<Agreement>();
        T.Own(EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!));
        T.Own(new SceneObject("GameManager")).AddComponent<JsonManagerGame>();
        JsonManagerGame.CurData = new Data { Mode = GameMode.AutoDemonstration, Teachplan = new TeachPlan { URL = m_content.Url("p/123.plan") } };
        m_trigger = T.Own(new SceneObject("Car")).AddComponent<PlayCarTrigger>();
        T.Frame();
    }

    /// <summary>
    /// The host activity and the peers are static and would outlive this instance, so they are
    /// cleared here after each test.
    /// </summary>
    public void Dispose()
    {
        HostPlayer.currentActivity = null;
        GamePeers.Reset();
        T.Dispose();
        m_content.Dispose();
    }

    private static Data Point(string? image, string? video, string? name = "起步", string? project = null) => new()
    {
        Type = PointType.TeachingPoint,
        Teachplan = new TeachPlan { Name = name, Project = project, Image = image, Video = video, Essentials = "起步前开左转向灯" },
    };

    /// <summary>
    /// The point has to be on the trigger before the panel opens, since the panel reads it on
    /// opening. The frame afterwards lets the panel act on it. A null or empty point is allowed and
    /// is one of the cases tested.
    /// </summary>
    private PictureTipPanel Open(Data? point)
    {
        m_trigger.teachData = point;
        var panel = UIManager.Instance.OpenPanel<PictureTipPanel>()!;
        T.Frame();
        return panel;
    }

    private static bool Shown(PictureTipPanel panel) => panel.SceneObject.ActiveSelf;

    private static bool Shown(PictureTipPanel panel, string child) => Misc.findChild(panel.Transform, child)!.ActiveSelf;

    private static byte[] Png()
    {
        var texture = new Texture2D(4, 2);
        texture.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 40, 255), 8).ToArray());
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Counts the messages that ask for speech with an empty text, which is how the panel silences
    /// the host when it closes. The count runs from the start of the test, so each expected value
    /// includes earlier closings.
    /// </summary>
    private int StopSpeech => m_host.Count(h => h == "{\"Type\":\"PlayTTS\",\"Data\":\"\"}");

    [Theory]
    [InlineData("a.jpg", "http://h/p/123.plan", "http://h/p/123/a.jpg")]
    [InlineData("pictures/RoadIMG/起步.png", "http://h/plans/KM2-01.plan", "http://h/plans/KM2-01/pictures/RoadIMG/起步.png")]
    [InlineData("http://other/x.mp4", null, "http://other/x.mp4")]
    [InlineData("https://other/x.mp4", "http://h/p/123.plan", "https://other/x.mp4")]
    [InlineData("a.jpg", null, null)]
    [InlineData("a.jpg", "", null)]
    [InlineData("../secret.jpg", "http://h/p/123.plan", null)]
    [InlineData("pictures/../../x.jpg", "http://h/p/123.plan", null)]
    [InlineData("/etc/passwd", "http://h/p/123.plan", null)]
    public void A_media_name_is_fetched_beside_the_plan_unless_it_is_an_address(string name, string? plan, string? expected)
        => Assert.Equal(expected, PictureTipPanel.MediaAddress(name, plan));

    [Fact]
    public void A_picture_shows_with_its_text_the_frame_shrinks_and_without_auto_close_it_stays()
    {
        m_content.Write("p/123/a.png", Png());
        // The point names both a picture and a video; the picture must win, so VideoDisplay stays
        // hidden below.
        var panel = Open(Point("a.png", "v.mp4"));
        Assert.True(T.FramesUntil(() => panel.m_rawImage!.Texture is not null));
        Assert.Contains("图片下载地址：" + m_content.Url("p/123/a.png"), T.LogTexts);
        // The served image is 4 by 2, so this size shows that the downloaded picture is the one
        // displayed.
        Assert.Equal((4, 2), (panel.m_rawImage!.Texture!.Width, panel.m_rawImage.Texture.Height));
        Assert.Equal("起步前开左转向灯", panel.m_msg!.text);
        Assert.Equal((false, true, false), (Shown(panel, "Picture"), Shown(panel, "RawImage"), Shown(panel, "VideoDisplay")));

        T.Frames(60);
        Assert.Equal(0.7f, panel.aniObj!.Transform.LocalScale.X, 3);
        // Ten more seconds at 60 frames a second; with auto-close off, the panel must still be
        // open and must not have sent a stop.
        T.Frames(600);
        Assert.True(Shown(panel));
        Assert.Equal(0, StopSpeech);

        panel.closeButtons![0].OnClick.Invoke();
        Assert.False(Shown(panel));
        // Closing sets the frame back to full size, so a reopened panel does not begin already
        // shrunk to 0.7.
        Assert.Equal(Vector3.One, panel.aniObj.Transform.LocalScale);
        Assert.Equal(1, StopSpeech);
    }

    [Fact]
    public void With_auto_close_the_panel_closes_the_set_seconds_after_its_frame_animation_begins()
    {
        DataManager.Instance.PlayerData!.autoClose = true;
        DataManager.Instance.PlayerData.second = 2;
        m_content.Write("p/123/a.png", Png());
        var panel = Open(Point("a.png", null));
        Assert.True(T.FramesUntil(() => panel.m_rawImage!.Texture is not null));
        // 0.3 s to the animation, then 2 s.
        T.Frames(2 * 60 + 12);
        // At 60 frames a second, 0.3 s and 2 s make 18 + 120 = 138 frames. The 132 frames run so
        // far fall short of that, and the 12 below bring the total to 144, just past it.
        Assert.True(Shown(panel));
        T.Frames(12);
        Assert.False(Shown(panel));
        Assert.Equal(1, StopSpeech);

        // Closed by hand, a panel does not close itself again later.
        var again = Open(Point("a.png", null));
        Assert.True(T.FramesUntil(() => again.m_rawImage!.Texture is not null));
        again.Close();
        Open(Point("a.png", null));
        again.Close();
        T.Frames(4 * 60);
        // The three stops are the automatic closing and the two closings by hand. The 240 frames
        // before this are more than the 138 an auto-close takes, so a timer left running would
        // have added a fourth.
        Assert.Equal(3, StopSpeech);
    }

    [Theory]
    [InlineData(false, null, null)]
    [InlineData(true, "", "")]
    [InlineData(true, null, null)]
    public void Without_a_point_or_without_media_it_closes_at_once(bool withPlan, string? image, string? video)
    {
        // The first row has a point without a plan, the other two a plan whose media names are
        // empty or null. Each must close the panel within its first frame and still send one stop.
        var panel = Open(withPlan ? Point(image, video) : new Data());
        Assert.False(Shown(panel));
        Assert.Equal(1, StopSpeech);

        // With the trigger gone there is no point to read at all, and the panel must close in that
        // case too.
        EngineObject.Destroy(m_trigger);
        T.Frame();
        var none = UIManager.Instance.OpenPanel<PictureTipPanel>()!;
        Assert.False(Shown(none));
    }

    [Fact]
    public void A_relative_name_without_the_runs_plan_or_a_failed_download_leaves_the_area_empty_and_shows_the_text()
    {
        // Without a plan address the relative name "a.png" leads nowhere. The panel must log that
        // name as an error, yet still show the text and run its frame animation.
        JsonManagerGame.CurData.Teachplan = null;
        var panel = Open(Point("a.png", null));
        T.Frames(60);
        Assert.True(Shown(panel));
        Assert.Null(panel.m_rawImage!.Texture);
        Assert.Equal("起步前开左转向灯", panel.m_msg!.text);
        Assert.Contains(T.Errors, e => e.Contains("a.png", StringComparison.Ordinal));
        Assert.Equal(0.7f, panel.aniObj!.Transform.LocalScale.X, 3);

        JsonManagerGame.CurData.Teachplan = new TeachPlan { URL = m_content.Url("p/123.plan") };
        panel.Close();
        // This time the address can be built, but nothing was written under none.png, so it is the
        // download that fails. The text must appear all the same.
        var missing = Open(Point("none.png", null));
        Assert.True(T.FramesUntil(() => missing.m_msg!.text.Length > 0));
        Assert.Null(missing.m_rawImage!.Texture);
        Assert.True(Shown(missing));
    }

    [Fact]
    public void Replay_has_the_host_speak_the_explanation()
    {
        var panel = Open(Point(null, "v.mp4"));
        panel.rePlay!.OnClick.Invoke();
        Assert.Equal("{\"Type\":\"PlayTTS\",\"Data\":\"\\u8D77\\u6B65\\u524D\\u5F00\\u5DE6\\u8F6C\\u5411\\u706F\"}", m_host.Last());
    }

    /// <summary>
    /// The caption is "name:essentials". A missing name is replaced by the project, and when both
    /// are empty the colon is dropped as well.
    /// </summary>
    [Theory]
    [InlineData("起步", "起步", "起步:要点")]
    [InlineData(null, "路口左转", "路口左转:要点")]
    [InlineData("", "", "要点")]
    public void A_videos_caption_leads_with_the_name_else_the_project(string? name, string? project, string caption)
        => Assert.Equal(caption, PictureTipPanel.VideoCaption(new TeachPlan { Name = name, Project = project, Essentials = "要点" }));

    [Fact]
    public void A_video_loops_in_the_display_and_a_broken_one_is_logged_with_the_text_still_shown()
    {
        // The clip is made with ffmpeg, so where neither path exists the test returns here and
        // passes without checking any video.
        if (!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg")) return;
        var folder = Path.Combine(AppTestHost.DataDir, "plans");
        var clip = Path.Combine(folder, "demo", "clip.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(clip)!);
        // The clip lasts one second, which keeps the wait for its loop point further down short.
        using (var ffmpeg = Process.Start("ffmpeg", ["-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10:duration=1", "-pix_fmt", "yuv420p", clip]))
            ffmpeg.WaitForExit();
        // A plan address may also be a local path. Dropping .plan from demo.plan gives the folder
        // demo, where the clip was written, so the player's Url must equal the clip's path.
        JsonManagerGame.CurData.Teachplan = new TeachPlan { URL = Path.Combine(folder, "demo.plan") };

        var panel = Open(Point(null, "clip.mp4"));
        Assert.Equal("起步:起步前开左转向灯", panel.m_msg!.text);
        Assert.Equal((false, false, true), (Shown(panel, "Picture"), Shown(panel, "RawImage"), Shown(panel, "VideoDisplay")));
        var player = panel.mediaPlayer!;
        Assert.Equal(clip, player.Url);
        Assert.True(player.IsLooping);
        var display = Misc.findChild(panel.Transform, "VideoDisplay")!.GetComponent<RawImage>()!;
        var loops = 0;
        // Attached before the player is known to be prepared, so that the first loop is not
        // missed.
        player.LoopPointReached += _ => loops++;
        Assert.True(T.FramesUntil(() => player.IsPrepared && display.Texture is not null));
        Assert.Same(player.Texture, display.Texture);
        Assert.True(T.FramesUntil(() => loops > 0, 30));
        Assert.True(player.IsPlaying);

        panel.Close();
        // No such file exists beside the plan. The player reports the failure some frames later,
        // so the test waits for the logged error before it checks that panel and text are still
        // there.
        var broken = Open(Point(null, "missing.mp4"));
        Assert.True(T.FramesUntil(() => T.Errors.Any(e => e.StartsWith("视频播放失败", StringComparison.Ordinal))));
        Assert.True(Shown(broken));
        Assert.Equal("起步:起步前开左转向灯", broken.m_msg!.text);
    }

    private sealed class Recorder(List<string> into) : IHostActivity
    {
        public void OutPut(string message) => into.Add(message);
    }
}
