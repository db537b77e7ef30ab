/*
 * Plays lessons on the manual clock and checks that each rule is judged when the play position
 * reaches it, that the right answer screen and sound follow, and that the rig is listened to only
 * while a lesson is open. A test opens the panel with the PlayVideo command, may replace its
 * rules, gives it a rig frame and then calls Play. The decoder runs in real time, so waits on it
 * go through VideoFixture.Until, while s.Seconds and s.T.Frame move game time. Judgements are read
 * back from the log, screens from the UI manager.
 */
using Engine;
using Engine.Audio;
using Engine.UI.EventSystems;
using LitJson;

namespace Trainer.Tests.Simulation;

/// <summary>The lesson's rule check against the play position, its answer screens, and the rig listener's life with the panel.</summary>
public class VideoLessonRuleTests
{
    private static readonly string Lesson1001 = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "videos", "lessons", "1001.mp4");

    /// <summary>
    /// The id picks the rule file and the file name picks the clip, so a short clip can run under
    /// any id. The panel is ready as soon as the command returns.
    /// </summary>
    private static VideoPlayPanel OpenLesson(SimulationScene s, string file, int id = 1001)
    {
        var lesson = new VideosBean { ID = id, Title = "lesson " + id, videoFileName = file };
        s.SendRaw("PlayVideo", JsonMapper.ToJson(lesson));
        return VideoPlayPanel.instance!;
    }

    /// <summary>
    /// A panel that was never opened has no script yet and counts as not showing.
    /// </summary>
    private static bool Showing<T>() where T : LessonVerdictPanel
        => UIManager.Instance.GetScript<T>() is { } panel && panel.SceneObject.ActiveSelf;

    private static string? SharedSound() => SceneObject.Find("AudioSources")?.GetComponent<AudioSource>()?.Clip?.Name;

    /// <summary>
    /// The check logs one line with this prefix for each judgement, so the list gives both their
    /// order and their number.
    /// </summary>
    private static List<string> Judged(SimulationScene s) => s.Log.Texts(LogType.Log).Where(t => t.StartsWith("当前模式：", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Until steps the engine by 0 s, so the video becomes ready without any game time passing and
    /// tests can count seconds from here.
    /// </summary>
    private static void Play(SimulationScene s, VideoPlayPanel p)
    {
        p.PlayVideoFromURL();
        Assert.True(VideoFixture.Until(s.T.Host, () => p.videoPlayer!.IsPrepared));
    }

    /// <summary>
    /// Replaces the rules that opening the lesson loaded, so it has to come after OpenLesson and
    /// before Play.
    /// </summary>
    private static void Rules(VideoPlayPanel p, params (string time, EvaluationType type)[] rules)
    {
        p.evaluationList.Clear();
        p.evaluationList.AddRange(rules.Select(r => new VideoEvaluation { time = r.time, type = r.type }));
    }

    /// <summary>The frame that meets lesson 1001's rule due next, at the play position <paramref name="t"/>.</summary>
    private static SignalInfo Lesson1001Frame(double t) => new()
    {
        ClutchPedal = 0.9,
        ReverseGear = true,
        AcceleratorPedal = t < 11 ? 0.3 : 0,
        SteeringWheel = t is > 11 and < 16 ? 360.0 / 540.0 : 0,
        BrakePedal = t > 22 ? 0.9 : 0,
        // The last rule (hand brake up at 00:31) is failed on purpose.
        HandBrake = false,
    };

    [Fact]
    public void On_a_30_fps_clock_every_rule_of_lesson_1001_is_judged_exactly_once_with_its_screen()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, Lesson1001);
        Assert.Equal(7, p.evaluationList.Count);
        p.ShowFrame(Lesson1001Frame(0));
        Play(s, p);
        var (passes, fails) = (0, 0);
        var (wasPass, wasFail) = (false, false);
        const float dt = 1f / 30f;
        // At most 1200 frames, or 40 s of game time, so a video that never ends cannot hang the
        // test here.
        for (var i = 0; i < 40 * 30 && p.videoPlayer!.IsPlaying; i++)
        {
            // The frame has to be in place before the step, because the check inside that step
            // judges the readings shown last.
            p.ShowFrame(Lesson1001Frame(p.videoPlayer.Time));
            s.T.Frame(dt);
            var (pass, fail) = (Showing<SuccessfulPanel>(), Showing<FailurePanel>());
            // Counts only the change from hidden to shown; a screen stays up for about 30 frames
            // and would otherwise be counted in each of them.
            if (pass && !wasPass)
            {
                passes++;
                Assert.Equal("判定成功", SharedSound());
            }
            if (fail && !wasFail)
            {
                fails++;
                Assert.Equal("判定失败", SharedSound());
            }
            (wasPass, wasFail) = (pass, fail);
        }
        // The end comes once the decoder, which runs in real time, has caught up with the clock.
        Assert.True(VideoFixture.Until(s.T.Host, () =>
        {
            // Until itself passes no game time, so the condition moves the clock on by one frame
            // at each try.
            s.T.Frame(dt);
            return !p.videoPlayer!.IsPlaying;
        }));
        Assert.Equal(
            ["当前模式：ClutchDown", "当前模式：Back", "当前模式：BackOffMove", "当前模式：RightSteeringWheel360", "当前模式：SteeringWheelN", "当前模式：StopCar", "当前模式：HandBrakeUp"],
            Judged(s));
        // Seven rules make six passes and one failure, the hand brake, which the scripted frame
        // leaves down.
        Assert.Equal((6, 1), (passes, fails));
    }

    [Fact]
    public void An_answer_closes_after_a_second_or_at_once_when_the_video_pauses()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, VideoFixture.Clip, 7);
        Rules(p, ("00:00", EvaluationType.ClutchDown), ("00:01", EvaluationType.ClutchDown));
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9 });
        Play(s, p);
        s.T.Frame();
        Assert.True(Showing<SuccessfulPanel>());
        Assert.Equal("判定成功", SharedSound());
        // Still within the second that the first answer stays open.
        s.Seconds(0.8f);
        Assert.True(Showing<SuccessfulPanel>());
        // The released clutch makes the second rule fail. The next 0.3 s bring the total to about
        // 1.1 s, past both the first screen's second and the rule at 00:01.
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.1 });
        s.Seconds(0.3f);
        Assert.False(Showing<SuccessfulPanel>());
        Assert.True(Showing<FailurePanel>());
        Assert.Equal("判定失败", SharedSound());

        // The failure screen has been up for only a fraction of its second, so its closing on the
        // next frame comes from the pause and not from its timer.
        p.StopVideo();
        s.T.Frame();
        Assert.False(Showing<FailurePanel>());
    }

    [Fact]
    public void Two_rules_at_one_time_count_once_and_rules_without_a_condition_open_nothing()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, VideoFixture.Clip, 7);
        // With the clutch at 0.9 the second rule would fail if it were judged, so the absent
        // failure screen proves that it was passed over. The third has a type without a condition
        // and may only log a warning.
        Rules(p, ("00:00", EvaluationType.ClutchDown), ("00:00", EvaluationType.ClutchUp), ("00:01", EvaluationType.WiperTwo));
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9 });
        Play(s, p);
        s.Seconds(1.5f);
        Assert.Equal(["当前模式：ClutchDown"], Judged(s));
        Assert.Contains(s.Log.Texts(LogType.Warning), w => w.Contains("of type 15 has no condition", StringComparison.Ordinal));
        Assert.False(Showing<FailurePanel>());
        Assert.Equal(EvaluationType.None, p.currentType);
    }

    [Fact]
    public void A_seek_back_past_a_rule_judges_it_again_and_a_pause_and_play_do_not_judge_twice()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, VideoFixture.Clip, 7);
        Rules(p, ("00:01", EvaluationType.ClutchDown));
        p.ShowFrame(new SignalInfo { ClutchPedal = 0.9 });
        Play(s, p);
        // Stops at about 1.2 s, after the rule but within the same second; playing on for 0.2 s
        // stays inside 00:01, where a forgotten judgement would be repeated.
        s.Seconds(1.2f);
        p.StopVideo();
        s.T.Frame();
        p.PlayVideoFromURL();
        s.Seconds(0.2f);
        Assert.Single(Judged(s));

        var trigger = p.videoProgress!.GetComponent<EventTrigger>()!;
        // Calls the slider's own trigger entries, so the seek takes the path of a real drag:
        // pointer down, new value, pointer up.
        void Fire(EventTriggerType type) => trigger.Triggers.Where(e => e.EventID == type).ToList().ForEach(e => e.Callback.Invoke(new BaseEventData(null)));
        Fire(EventTriggerType.PointerDown);
        p.videoProgress.Value = 0.1f;
        Fire(EventTriggerType.PointerUp);
        // Long enough for play to go from the earlier position past 00:01 once more, which adds
        // the second judgement.
        s.Seconds(1.0f);
        Assert.Equal(2, Judged(s).Count);
    }

    [Fact]
    public void Without_a_rule_file_the_check_says_so_once_and_ends()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, VideoFixture.Clip, 4242);
        Assert.Empty(p.evaluationList);
        Play(s, p);
        s.Seconds(1.5f);
        // Single also rejects repeats: 90 frames of play may log the missing rules only once.
        Assert.Single(s.Errors, e => e == "判定规则为空");
    }

    [Fact]
    public void Each_lesson_opening_listens_to_the_rig_and_closing_stops_it()
    {
        using var s = new SimulationScene();
        var rig = new ScriptedRig();
        // The rig has to be in place before the lesson opens, as opening the panel is what starts
        // the listening.
        rig.Install();
        rig.Frame = RigBytes.Of(clutch: 1, switches: ["SafetyBelt", "HandBrake"]);
        var p = OpenLesson(s, VideoFixture.Clip, 7);
        Assert.True(VideoFixture.Until(s.T.Host, () => p.info is { HandBrake: true }));
        Assert.Contains("调用AAR包", s.Log.Texts(LogType.Log));

        p.home!.OnClick.Invoke();
        Assert.Contains("usb数据读取停止", s.Log.Texts(LogType.Log));
        Assert.Contains("{\"Type\":\"OpenHomePage\",\"Data\":\"\"}", s.Sent.Last());
        Assert.True(s.Manager.idleImg!.SceneObject.ActiveSelf);
        // Cleared by hand so that any later frame would show. The short real pauses below give a
        // listener that was still running time to deliver one.
        p.info = null;
        for (var i = 0; i < 20; i++)
        {
            s.T.Frame();
            Thread.Sleep(2);
        }
        Assert.Null(p.info);

        // Horn takes the place of the hand brake, so the frame awaited next can only have been
        // read after the second opening.
        rig.Frame = RigBytes.Of(clutch: 1, switches: ["SafetyBelt", "Horn"]);
        OpenLesson(s, VideoFixture.Clip, 7);
        Assert.True(VideoFixture.Until(s.T.Host, () => p.info is { Horn: true }));
    }

    [Fact]
    public void Without_the_rig_library_the_lesson_runs_without_frames_and_a_project_video_never_listens()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, VideoFixture.Clip, 7);
        Assert.Contains(s.Errors, e => e.StartsWith("VideoPlayPanel: the rig cannot be listened to", StringComparison.Ordinal));
        Play(s, p);
        Assert.True(p.videoPlayer!.IsPlaying);
        UIManager.Instance.ClosePanel<VideoPlayPanel>();

        new ScriptedRig().Install();
        // Starts a fresh capture, so the missing listener message is looked for only in what the
        // project video logs.
        s.Log.Dispose();
        using var log = new LogCapture();
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        s.Run.currentProject = s.Run.GetAllProjects()[0];
        s.Run.isProject = true;
        SimulationJsonManager.OpenVideoPanel(null);
        s.Seconds(0.2f);
        Assert.DoesNotContain("调用AAR包", log.Texts(LogType.Log));
        Assert.Null(p.info);
    }

    [Fact]
    public void The_end_of_the_video_is_handled_once_however_often_the_panel_was_opened()
    {
        using var s = new SimulationScene();
        var p = OpenLesson(s, VideoFixture.Clip, 7);
        // Opens the lesson three times in all before playing. The first panel reference stays in
        // use, so an end handler added at each opening would log the end more than once.
        UIManager.Instance.ClosePanel<VideoPlayPanel>();
        OpenLesson(s, VideoFixture.Clip, 7);
        UIManager.Instance.ClosePanel<VideoPlayPanel>();
        OpenLesson(s, VideoFixture.Clip, 7);
        Play(s, p);
        Assert.True(VideoFixture.Until(s.T.Host, () =>
        {
            // Moves game time towards the end of the clip while Until gives the decoder real time
            // to keep up.
            s.T.Frame();
            return !p.videoPlayer!.IsPlaying;
        }));
        Assert.Single(s.Log.Texts(LogType.Log), t => t == "视频播放结束");
    }
}
