/*
 * Checks the video panel as a project uses it: playing, pausing, seeking and ending, refusing
 * files that fail the digest check, and what the launch buttons and the start-point request depend
 * on. OpenProject sends an edited demo record, selects the project in the run state and then opens
 * the panel, in that order, because the video is looked up from the run. Playback uses copies of a
 * short clip whose digest is written into the record. Preparing and decoding may finish after the
 * call that starts them, so the tests wait through VideoFixture.Until.
 */
using Engine;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.Video;
using LitJson;

namespace Trainer.Tests.Simulation;

/// <summary>The video panel's playback and its project form: the state table, the file checks, the launch buttons and the start-point request.</summary>
public class VideoPlayPanelTests
{
    /// <summary>The subject's demo record held and the tile of <paramref name="project"/> chosen, its video edited first.</summary>
    private static VideoPlayPanel OpenProject(SimulationScene s, int subject, int project, Action<VideosBean>? edit = null)
    {
        // The edit has to happen before the record is serialised, since the run parses its own
        // copy from the message. For the same reason the current project is fetched from the run
        // by ID instead of reusing the object parsed here.
        var record = JsonInput.ToObject<CorvaneExamResources>(SimulationScene.DemoRecord(subject));
        var chosen = record.projects!.First(p => p.ID == project);
        if (edit is not null) edit(chosen.videos[0]);
        s.SendText("GoExamMainPage", JsonMapper.ToJson(record));
        var run = s.Run;
        run.currentProject = run.GetAllProjects().First(p => p.ID == project);
        run.isProject = true;
        SimulationJsonManager.OpenVideoPanel(run.GetCurrentProjectVideo(record.projects!.IndexOf(chosen)));
        s.T.Frame();
        return VideoPlayPanel.instance!;
    }

    /// <summary>
    /// A file plays only when its digest equals the record's Md5, so both are set together.
    /// </summary>
    private static VideoPlayPanel OpenWithClip(SimulationScene s, string? file = null)
        => OpenProject(s, 2, 4, v =>
        {
            v.videoFileName = file ?? VideoFixture.Copy();
            v.Md5 = VideoFixture.Md5;
        });

    /// <summary>"播放", "暂停", "ScreenStop", "ScreenRePlay" shown.</summary>
    private static (bool play, bool pause, bool stop, bool replay) State(VideoPlayPanel p)
        => (p.stopBtn!.SceneObject.ActiveSelf, p.playBtn!.SceneObject.ActiveSelf, p.screenStop!.ActiveSelf, p.screenRePlay!.ActiveSelf);

    private static void Press(Slider slider, EventTriggerType type)
    {
        // Runs the handlers registered on the slider itself, with no pointer or event system
        // behind them; entries of other event types are skipped, and with no matching entry
        // nothing happens.
        var trigger = slider.GetComponent<EventTrigger>()!;
        foreach (var entry in trigger.Triggers.Where(e => e.EventID == type)) entry.Callback.Invoke(new BaseEventData(null));
    }

    private static bool Prepared(SimulationScene s, VideoPlayPanel p) => VideoFixture.Until(s.T.Host, () => p.videoPlayer!.IsPrepared);

    [Fact]
    public void Playback_follows_the_state_table_through_play_pause_seek_and_end()
    {
        using var s = new SimulationScene();
        var p = OpenWithClip(s);
        // The fields' names cross with their labels: stopBtn is the play button and playBtn the
        // pause button, so this first state shows play and the stop overlay.
        Assert.Equal((true, false, true, false), State(p));
        Assert.True(p.otherBtns!.ActiveSelf);
        Assert.False(p.iconList!.ActiveSelf);

        p.PlayVideoFromURL();
        Assert.Equal((false, true, false, false), State(p));
        Assert.True(Prepared(s, p));
        s.Seconds(0.5f);
        Assert.Equal("00:00", p.currentTime);
        Assert.StartsWith("00:00 / 00:02", p.timeProgress!.text, StringComparison.Ordinal);

        p.ClickBackGround();
        Assert.Equal((true, false, true, false), State(p));
        Assert.False(p.videoPlayer!.IsPlaying);

        // Seeking: pressing shows play and leaves the overlays; releasing plays from the slider's place.
        Press(p.videoProgress!, EventTriggerType.PointerDown);
        Assert.Equal((true, false, true, false), State(p));
        p.videoProgress!.Value = 0.6f;
        Press(p.videoProgress, EventTriggerType.PointerUp);
        Assert.Equal((false, true, false, false), State(p));
        // The slider is a fraction of the length: 0.6 of the 2-second clip is 1.2 seconds.
        Assert.Equal(1.2, p.videoPlayer.Time, 3);

        // The condition steps a frame at each check, so the clip plays on from 1.2 seconds to its
        // end.
        Assert.True(VideoFixture.Until(s.T.Host, () =>
        {
            s.T.Frame();
            return !p.videoPlayer.IsPlaying;
        }));
        // The end differs from a pause in its overlay: replay is shown in place of stop.
        // RePlayVideo then returns to the opening state without starting playback.
        Assert.Equal((true, false, false, true), State(p));
        Assert.Contains("视频播放结束", s.Log.Texts(LogType.Log));

        p.RePlayVideo();
        Assert.Equal((true, false, true, false), State(p));
        Assert.Equal(0, p.videoProgress.Value);
    }

    [Fact]
    public void Play_after_pause_resumes_its_source_and_play_after_replay_starts_at_zero_on_the_path()
    {
        using var s = new SimulationScene();
        var p = OpenWithClip(s);
        var first = p.path;
        p.PlayVideoFromURL();
        Assert.True(Prepared(s, p));
        s.Seconds(0.7f);
        p.StopVideo();
        var paused = p.videoPlayer!.Time;
        Assert.True(paused > 0.5);

        // The panel now names another file: a resumed video keeps the one it was playing.
        var second = VideoFixture.Copy();
        // The second file is a copy of the same clip, so the recorded Md5 still fits and the
        // source is what tells the two apart.
        p.path = second;
        p.videoData!.videoFileName = second;
        p.PlayVideoFromURL();
        // Resuming neither reloads nor moves the position. RePlayVideo ends that, so the next play
        // takes its source from path.
        Assert.Equal(first, p.videoPlayer.Url);
        Assert.Equal(paused, p.videoPlayer.Time, 3);

        p.RePlayVideo();
        Assert.Equal(0, p.videoPlayer.Time);
        p.PlayVideoFromURL();
        Assert.Equal(second, p.videoPlayer.Url);
        Assert.True(Prepared(s, p));
        Assert.True(p.videoPlayer.Time < 0.1);
    }

    /// <summary>
    /// Seconds are cut to whole ones, so 59.99 stays 00:59, and minutes run on past 59: 4500 / 60
    /// gives 75:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(4500f, "75:00")]
    public void Time_is_minutes_and_seconds_without_an_hour_field(float seconds, string text)
        => Assert.Equal(text, VideoPlayPanel.ToTimeFormat(seconds));

    /// <summary>
    /// The lower-case row holds the right digest in the wrong case and still must not play, because
    /// the comparison is case-sensitive.
    /// </summary>
    public static TheoryData<string, bool> Md5Cases => new()
    {
        { "missing", false },
        { "different", false },
        { "lower case", false },
        { "equal", true },
    };

    [Theory]
    [MemberData(nameof(Md5Cases))]
    public void A_missing_or_changed_file_is_offered_for_download_and_only_the_stored_one_plays(string kind, bool plays)
    {
        using var s = new SimulationScene();
        var file = VideoFixture.Copy();
        var p = OpenProject(s, 2, 4, v =>
        {
            // Only the file name is wrong in the missing case; its Md5 stays correct, so the
            // refusal comes from the absent file alone.
            v.videoFileName = kind == "missing" ? file + ".gone" : file;
            v.Md5 = kind switch
            {
                "different" => "00000000000000000000000000000000",
                "lower case" => VideoFixture.Md5.ToLowerInvariant(),
                _ => VideoFixture.Md5,
            };
            v.VideoUrl = "videos/projects/4.mp4";
        });
        // Drops the messages sent while opening, so Assert.Single below counts only what playing
        // and confirming send.
        s.Sent.Clear();
        p.PlayVideoFromURL();
        Assert.Equal(plays, p.videoPlayer!.IsPlaying);
        var tip = SimulationTipPanel.instance;
        if (plays)
        {
            Assert.True(tip is null || !tip.SceneObject.ActiveSelf);
            return;
        }
        Assert.True(tip!.SceneObject.ActiveSelf);
        Assert.Equal("下载视频到本地？", tip.msg!.text);
        Assert.Equal((true, false), (p.stopBtn!.SceneObject.ActiveSelf, p.playBtn!.SceneObject.ActiveSelf));
        tip.determine!.OnClick.Invoke();
        var sent = Assert.Single(s.Sent);
        var message = JsonMapper.ToObject(sent);
        Assert.Equal("DownloadVideo", (string)message["Type"]);
        // Data is a JSON string inside the JSON message, so it is parsed a second time.
        var download = JsonMapper.ToObject((string)message["Data"]);
        Assert.Equal(("videos/projects/4.mp4", p.videoData!.videoFileName), ((string)download["url"], (string)download["videoFileName"]));
    }

    [Fact]
    public void Without_a_video_or_with_an_unreadable_or_undecodable_file_nothing_plays()
    {
        using var s = new SimulationScene();
        var p = OpenProject(s, 2, 4, v => v.videoFileName = "");
        p.PlayVideoFromURL();
        Assert.Equal("视频资源不存在", SimulationTipPanel.instance!.msg!.text);
        Assert.False(p.videoPlayer!.IsPlaying);

        // Held open without sharing, the file cannot be read for its digest.
        var locked = VideoFixture.Copy();
        p = OpenProject(s, 2, 4, v => v.videoFileName = locked);
        // The lock lasts only for the call, so the digest must be read within PlayVideoFromURL for
        // the error to appear.
        using (new FileStream(locked, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            p.PlayVideoFromURL();
        Assert.Contains(s.Errors, e => e.StartsWith("md5file() fail, error:", StringComparison.Ordinal));
        Assert.False(p.videoPlayer.IsPlaying);

        // Seeking with nothing loaded is refused.
        Press(p.videoProgress!, EventTriggerType.PointerDown);
        Press(p.videoProgress!, EventTriggerType.PointerUp);
        Assert.False(p.videoPlayer.IsPlaying);
        Assert.Equal((true, false, true, false), State(p));
        Assert.Contains(s.Log.Texts(LogType.Warning), w => w.Contains("nothing is loaded to seek in", StringComparison.Ordinal));

        p = OpenProject(s, 2, 4, v =>
        {
            // The digest is computed from this very file, so the check passes and the failure
            // comes from the decoder.
            v.videoFileName = VideoFixture.NotAVideo;
            v.Md5 = MD5File.GetMd5(VideoFixture.NotAVideo);
        });
        p.PlayVideoFromURL();
        // The decoder may give up after the call has returned; the panel must then be back in its
        // paused state, without the replay overlay a normal end shows.
        Assert.True(VideoFixture.Until(s.T.Host, () => !p.videoPlayer.IsPlaying));
        Assert.Contains(s.Errors, e => e.StartsWith("VideoPlayPanel: the video cannot be played", StringComparison.Ordinal));
        Assert.Equal((true, false, true, false), State(p));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(99, false)]
    [InlineData(100, false)]
    public void Practice_is_grey_and_inert_for_the_whole_course_and_exam_and_examination_stays(int project, bool practice)
    {
        using var s = new SimulationScene();
        var record = JsonInput.ToObject<CorvaneExamResources>(SimulationScene.DemoRecord(2));
        // Overwriting the first project's ID lets one demo record serve each case. 99 and 100 turn
        // Practice off, while Examination stays usable in all three.
        record.projects![0].ID = project;
        s.SendText("GoExamMainPage", JsonMapper.ToJson(record));
        s.Run.currentProject = s.Run.GetAllProjects()[0];
        s.Run.isProject = true;
        // Opening without a video is allowed: the panel falls back to a default title and an empty
        // path.
        SimulationJsonManager.OpenVideoPanel(null);
        var p = VideoPlayPanel.instance!;
        Assert.Equal(practice, p.m_practice!.Interactable);
        var colour = p.m_practice.Image!.Color;
        var expected = practice ? (0f, 0.94f, 0.73f) : (0.5f, 0.5f, 0.5f);
        Assert.True(MathF.Abs(colour.R - expected.Item1) < 0.01f && MathF.Abs(colour.G - expected.Item2) < 0.01f && MathF.Abs(colour.B - expected.Item3) < 0.01f, colour.ToString());
        Assert.True(p.m_examination!.Interactable);
        Assert.Equal("播放视频1", p.titleTxt!.text);
        Assert.Equal("", p.path);
    }

    /// <summary>
    /// Subject and project both count: project 31 asks under subject 3 but not under subject 2, and
    /// subject 3's projects 1, 2, 99 and 100 do not ask.
    /// </summary>
    public static TheoryData<int, int, bool> StartPointCases => new()
    {
        { 3, 31, true },
        { 3, 1, false },
        { 3, 2, false },
        { 3, 99, false },
        { 3, 100, false },
        { 2, 4, false },
        { 2, 31, false },
    };

    [Theory]
    [MemberData(nameof(StartPointCases))]
    public void Only_the_road_projects_of_subject_three_ask_for_a_start_point(int subject, int project, bool asks)
    {
        using var s = new SimulationScene();
        var record = JsonInput.ToObject<CorvaneExamResources>(SimulationScene.DemoRecord(subject));
        record.projects![0].ID = project;
        s.SendText("GoExamMainPage", JsonMapper.ToJson(record));
        s.Run.currentProject = s.Run.GetAllProjects()[0];
        s.Run.isProject = true;
        s.Sent.Clear();
        SimulationJsonManager.OpenVideoPanel(null);
        var asked = s.Sent.Where(m => (string)JsonMapper.ToObject(m)["Type"] == "GetCorvaneInItPoint").ToList();
        if (!asks)
        {
            Assert.Empty(asked);
            return;
        }
        var point = JsonMapper.ToObject((string)JsonMapper.ToObject(Assert.Single(asked))["Data"]);
        // The request has to describe the run's own state, so car, site and project type are
        // compared with what the run reports.
        Assert.Equal(3, (int)point["subject"]);
        Assert.Equal(project, (int)point["projectId"]);
        Assert.Equal(s.Run.GetCurrentCarInfo()!.Code, (string)point["carModeCode"]);
        Assert.Equal(s.Run.GetSiteCode(), (string)point["siteCode"]);
        Assert.Equal(s.Run.GetAllProjects()[0].type, (string)point["type"]);
    }
}
