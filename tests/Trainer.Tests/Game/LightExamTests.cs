/*
 * Runs the light practice from the start button to the start panel and checks timing, texts and
 * clean-up. Exam.Start chooses a group, the panel asks the gate for speech over HTTP, and the log
 * line counted by HeardCount marks the end of the speech. The verdict comes 5 s of game time
 * later, and the next item or the start panel 1.8 s after that. Frames links the two clocks: it
 * counts game frames while real time bounds the wait. Time scale, menu and settings are static, so
 * each Exam has to be disposed.
 */
using Engine;
using Engine.Raylib.Audio;
using Engine.UI;
using Trainer.Servers;

namespace Trainer.Tests.Game;

/// <summary>
/// The light exam's groups as they run: speech through a loopback gate in front of the stand-in
/// speech service, the five-second judgment on the manual clock, pauses, the decided lookup cases and
/// the cancelling of everything a group has pending when it is ended.
/// </summary>
public class LightExamTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so the decoders are in place before an Exam plays
    /// speech.
    /// </summary>
    public LightExamTests() => RaylibAudio.InstallDecoders();

    private const string Heard = "灯光语音播报索引";

    private sealed class Exam : IDisposable
    {
        public readonly SpeechGate Gate;
        public readonly LightRun Light;

        public Exam(LightResData? content = null, bool guideSeen = true)
        {
            // The gate needs the content's base address, which LightRun hands out in its callback.
            // The callback has to run before the LightRun constructor returns, as gate is read
            // right after it, and it points the settings at the gate so that speech requests pass
            // through it.
            SpeechGate? gate = null;
            Light = new LightRun(content, guideSeen, run =>
            {
                gate = new SpeechGate(run.Content.BaseAddress);
                TrainerSettings.Current = gate.Settings(run.Content.BaseAddress);
            });
            Gate = gate!;
        }

        public LightPanel Panel => Light.Panel;

        /// <summary>
        /// Counted over the whole log, so the number goes on rising from group to group: the
        /// scripted practice expects 14 after two groups.
        /// </summary>
        public int HeardCount => Light.T.LogTexts.Count(l => l.StartsWith(Heard, StringComparison.Ordinal));

        /// <summary>Items spoken so far (logged as the speech starts, before any request is on its way).</summary>
        public int SpokenCount => Light.T.LogTexts.Count(l => l.StartsWith("播报语音", StringComparison.Ordinal));

        /// <summary>Frames (a 60th of a second each) until the condition holds; -1 when it does not within the seconds.</summary>
        public int Frames(Func<bool> condition, double seconds = 60)
        {
            // Seconds of real time: a loaded machine runs the frames slower, and speech comes over HTTP.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The condition is tested before a frame runs, so 0 means it held already. Each round
            // runs one frame, which makes the result a game time: 300 frames are 5 s.
            for (var n = 0; ; n++)
            {
                if (condition()) return n;
                if (watch.Elapsed.TotalSeconds > seconds) return -1;
                // Gives the HTTP reply real time to arrive; without it the frames would race ahead
                // of the speech.
                Thread.Sleep(1);
                Light.T.Frame();
            }
        }

        /// <summary>Starts group k from the status bar's choice, as the start button does.</summary>
        public void Start(int group)
        {
            // The index has to be set before the click, which starts the group chosen at that
            // moment. Groups count from 1 here, as 0 is the row that draws one at random.
            GameMenu.Live!.ChooseIndex = group;
            GameMenu.Live.SetLineName("灯光组合" + group);
            Light.Click("StartBtn");
        }

        public void Dispose()
        {
            // The run goes first, so that nothing sends requests to a gate already closed.
            Light.Dispose();
            Gate.Dispose();
        }
    }

    private static readonly LightResData.LightItem[] s_items =
    [
        LightRun.Item("L001", "0", "考试开始[提示]"),
        LightRun.Item("L002", "23", "夜间会车[近光]"),
        LightRun.Item("L002", "24", "重复的题目"),
        LightRun.Item("L003", "9", "窄路会车"),
    ];

    [Fact]
    public void The_spoken_text_is_the_title_before_its_bracket_and_the_next_item_follows_1_8_s_after_the_verdict()
    {
        using var exam = new Exam(LightRun.Content(s_items, "L002,L003"));
        exam.Start(1);
        Assert.True(exam.Frames(() => exam.Gate.Bodies.Count == 1) >= 0);
        Assert.Equal("夜间会车", exam.Gate.Texts[0]);
        Assert.Equal("夜间会车", exam.Panel.VoiceText!.text);
        Assert.True(exam.Panel.VoiceObject!.ActiveSelf);
        // A code with two items takes the first.
        Assert.Equal("23", exam.Panel.lightItems[0].Action);
        Assert.Contains(exam.Light.T.LogTexts, l => l.Contains("L002") && l.Contains("重复"));

        Assert.True(exam.Frames(() => exam.HeardCount == 1) >= 0);
        var toVerdict = exam.Frames(() => exam.Light.VerdictShown);
        // 5 s are 300 frames. The count begins when the speech has ended, so the HTTP delay does
        // not enter into it.
        Assert.InRange(toVerdict, 299, 302);
        Assert.StartsWith("<color=red>", exam.Light.Verdict);
        // 1.8 s are 108 frames. SpokenCount is logged before the request leaves, whereas waiting
        // for the gate would add the network's time.
        var toNext = exam.Frames(() => exam.SpokenCount == 2);
        Assert.InRange(toNext, 107, 112);
        Assert.True(exam.Frames(() => exam.Gate.Bodies.Count == 2) >= 0);
        Assert.Equal("窄路会车", exam.Gate.Texts[1]);
        // No lamp was operated, so the item was judged wrong and its code recorded; L003 has no
        // verdict yet.
        Assert.Equal(["L002"], exam.Panel.userOperList);
    }

    [Fact]
    public void A_pause_during_the_wait_delays_the_verdict_by_its_length()
    {
        using var exam = new Exam(LightRun.Content(s_items, "L003"));
        exam.Start(1);
        Assert.True(exam.Frames(() => exam.HeardCount == 1) >= 0);
        exam.Light.GameSeconds(2);
        exam.Light.Click("PauseBtn");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(exam.Panel.mask!.ActiveSelf);
        Assert.Equal("继续", exam.Panel.pauseText!.text);
        // 2 s before the pause and 4 s in it make 6 s, so a wait that ignored the pause would have
        // ended by now.
        exam.Light.GameSeconds(4);
        Assert.False(exam.Light.VerdictShown);
        exam.Light.Click("PauseBtn");
        Assert.Equal(1f, Time.TimeScale);
        // 2 s before and the frames of the two clicks are already behind; 3 s of the wait are left.
        var left = exam.Frames(() => exam.Light.VerdictShown);
        Assert.InRange(left, 170, 184);
    }

    [Fact]
    public void The_last_item_ends_the_practice_and_the_start_panel_opens_1_8_s_later()
    {
        using var exam = new Exam(LightRun.Content(s_items, "L001"));
        exam.Start(1);
        Assert.True(exam.Frames(() => exam.Light.VerdictShown) >= 0);
        Assert.StartsWith("<color=#26F89A>", exam.Light.Verdict);
        Assert.Contains(LightPanel.PracticeOver, exam.Light.T.LogTexts);
        Assert.False(exam.Panel.VoiceObject!.ActiveSelf);
        Assert.False(LightRun.StartPanelOpen);
        Assert.InRange(exam.Frames(() => LightRun.StartPanelOpen), 106, 112);
        // A group that runs out leaves LightStart true even with the start panel open, unlike one
        // ended through the picker.
        Assert.True(exam.Panel.LightStart);
        // Nothing more is asked.
        exam.Light.GameSeconds(3);
        Assert.Single(exam.Gate.Bodies);
    }

    [Fact]
    public void An_evaluation_ending_while_speech_plays_gives_no_verdict()
    {
        using var exam = new Exam(LightRun.Content(s_items, "L003"));
        exam.Start(1);
        Assert.True(exam.Frames(() => exam.HeardCount == 1) >= 0);
        // A second end-of-speech report, and a long clip playing when both evaluations end.
        exam.Light.Run.Send("PlayFinshed", null);
        // The 12 s clip outlasts both evaluations, which end about 5 s after their reports. An
        // evaluation that finds audio playing gives no verdict and records no wrong answer.
        AudioManager.Instance.PlayMusic(LightRun.Silence(12f), null);
        exam.Light.GameSeconds(5.5);
        Assert.False(exam.Light.VerdictShown);
        Assert.Empty(exam.Panel.userOperList);
    }

    /// <summary>
    /// Codes are matched as written: the leading space in " L002" makes it unknown, which leaves
    /// that group empty. A skipped code does not stop the group, so L404,L003 still asks one item.
    /// </summary>
    [Theory]
    [InlineData(" L002", 0, " L002")]
    [InlineData("", 0, "灯光组没有题目")]
    [InlineData("L404,L003", 1, "L404")]
    public void A_group_code_without_an_item_is_skipped_and_a_group_left_empty_asks_nothing(string group, int asked, string error)
    {
        using var exam = new Exam(LightRun.Content(s_items, group));
        exam.Start(1);
        if (asked > 0) Assert.True(exam.Frames(() => exam.Gate.Bodies.Count > 0) >= 0);
        exam.Light.GameSeconds(1);
        Assert.Equal(asked, exam.Gate.Bodies.Count);
        Assert.Contains(exam.Light.T.Errors, e => e.Contains(error));
        Assert.Equal(asked > 0, exam.Panel.LightStart);
        Assert.Equal(asked == 0, LightRun.StartPanelOpen);
    }

    [Fact]
    public void Without_light_content_nothing_is_spoken_and_the_start_panel_stays()
    {
        using var exam = new Exam(new LightResData());
        GameMenu.Live!.ChooseIndex = 1;
        GamePeers.Light.LightGameStart();
        exam.Light.GameSeconds(0.5);
        Assert.False(exam.Panel.LightStart);
        Assert.True(LightRun.StartPanelOpen);
        Assert.Empty(exam.Gate.Bodies);
        Assert.Contains(exam.Light.T.Errors, e => e.Contains("灯光组数据为空"));
    }

    [Fact]
    public void Pause_with_true_toggles_and_with_false_always_resumes()
    {
        using var exam = new Exam();
        var p = exam.Panel;
        p.PauseGame(false);
        Assert.Equal(1f, Time.TimeScale);
        p.PauseGame(true);
        // The button shows what a click would do next, so a paused game reads 继续 and a running one
        // 暂停.
        Assert.Equal((0f, "继续", true), (Time.TimeScale, p.pauseText!.text, p.mask!.ActiveSelf));
        Assert.Same(Engine.Content.Resources.Load<Sprite>("UI/继续"), p.pauseBtn!.Image!.Sprite);
        p.PauseGame(true);
        Assert.Equal((1f, "暂停", false), (Time.TimeScale, p.pauseText.text, p.mask.ActiveSelf));
        Assert.Same(Engine.Content.Resources.Load<Sprite>("UI/暂停"), p.pauseBtn.Image.Sprite);
        p.PauseGame(true);
        p.PauseGame(false);
        Assert.Equal((1f, "暂停", false), (Time.TimeScale, p.pauseText.text, p.mask.ActiveSelf));
    }

    [Fact]
    public void Ending_the_group_cancels_a_held_speech_reply_and_every_pending_evaluation()
    {
        using var exam = new Exam(LightRun.Content(s_items, "L003,L002"));
        exam.Gate.Hold = true;
        exam.Start(1);
        Assert.True(exam.Frames(() => exam.Gate.Bodies.Count == 1) >= 0);
        // Ended while the gate still holds the reply, so the audio arrives for a group that is
        // over. The 8 s that follow exceed the 5 s + 1.8 s an item would need.
        exam.Panel.OverGame();
        exam.Gate.Release();
        exam.Light.GameSeconds(8);
        Assert.Equal(0, exam.HeardCount);
        Assert.False(exam.Light.VerdictShown);
        Assert.Single(exam.Gate.Bodies);

        // Two end-of-speech reports: two evaluations pending, both cancelled.
        exam.Panel.LightGameStart();
        Assert.True(exam.Frames(() => exam.HeardCount == 1) >= 0);
        exam.Light.Run.Send("PlayFinshed", null);
        exam.Panel.OverGame();
        exam.Light.GameSeconds(8);
        Assert.False(exam.Light.VerdictShown);
        // One request per start; a third would mean the cancelled group had gone on to L002.
        Assert.Equal(2, exam.Gate.Bodies.Count);
        Assert.Empty(exam.Panel.userOperList);
    }

    [Fact]
    public void The_guide_s_end_puts_the_lamps_out_and_opens_the_start_panel()
    {
        using var exam = new Exam(guideSeen: false);
        var p = exam.Panel;
        Assert.Same(p, GameModeLink.Current.LightPanel);
        // Both calls switch lamps on, without which the checks for empty datas and a dark lamp
        // would prove nothing.
        p.MainLight();
        p.DoubleLight();
        var overlay = EngineObject.FindObjectOfType<RectGuidanceController>()!;
        overlay.OverGuide();
        Assert.True(LightRun.StartPanelOpen);
        Assert.Empty(p.datas);
        Assert.False(p.isDouble);
        Assert.False(exam.Light.Car.lights[0].Enabled);
        Assert.True(LightRun.Guide.IsComplete);

        // "ShowGuide" plays it again, forced, over the practice it ends.
        exam.Light.Run.Send("ShowGuide", null);
        Assert.False(LightRun.StartPanelOpen);
        Assert.True(GuidePanel.Instance!.SceneObject.ActiveSelf);
        Assert.Equal(9, GuidePanel.Instance.GuideQueue.Count);
        Assert.False(LightRun.Guide.IsForceOn);

        GameModeLink.Current.SendLightResult("Light Guide Finshed");
        Assert.Equal("{\"Type\":\"LightResult\",\"Data\":\"Light Guide Finshed\"}", exam.Light.Run.Out.Last());
    }

    [Fact]
    public void Without_a_light_panel_show_guide_and_the_light_calls_only_log()
    {
        using var run = new GameRun();
        // Errors logged while the run was set up would spoil the exact list below. That list also
        // shows that PlayFinshed without a panel logs no error.
        run.T.ClearLogs();
        run.Send("ShowGuide", null);
        run.Send("PlayFinshed", null);
        Assert.Equal([GameScreens.NoLightPanel], run.T.Errors);
        Assert.Null(GameModeLink.Current.LightPanel);
        Assert.False(GamePeers.Light.Exists);
        Assert.Equal(0, GamePeers.Light.ErrorQuestionCount);
        Assert.Empty(run.Out);
    }

    /// <summary>
    /// The group index counts from 0, one less than the picker row. Titles are taken uncut while
    /// speech stops at a bracket, so comparing the two holds just for content whose titles have
    /// none.
    /// </summary>
    private static List<string> Titles(LightResData content, int group)
        => content.Assembly![group].Value!.Split(',').Select(c => content.Base!.First(i => i.Code == c).Title!).ToList();

    [Fact]
    public void A_scripted_light_practice_over_the_demo_content()
    {
        using var exam = new Exam(guideSeen: false);
        var light = exam.Light;
        var demo = LightRun.Demo();

        // 2. The guide, clicked through to its end, opens the start panel.
        foreach (var step in LightRun.Guide.Steps) light.Click(step.name!);
        Assert.True(exam.Frames(() => LightRun.StartPanelOpen, 5) >= 0);
        Assert.Empty(exam.Panel.datas);

        // 3. "灯光组合2" from the picker, then start.
        light.Click("ChangeLineBtn");
        var rows = ChooseLinePanel.Live!.lineObjList;
        Assert.Equal(["随即灯光练习", "灯光组合1", "灯光组合2", "灯光组合3"], rows.Select(r => r.text!.text));
        light.Click(rows[2].SceneObject);
        Assert.Equal(2, GameMenu.Live!.ChooseIndex);
        light.Click("StartBtn");

        // 4. Each item spoken once, answered by clicks after its speech.
        var answers = new (string Code, string[] Clicks, bool Right)[]
        {
            ("L001", [], true),
            ("L008", ["IndicatorLight_UI", "MainLight"], true),
            ("L006", ["Down"], true),
            ("L009", [], false),
            ("L010", ["Up"], false),
            ("L007", ["DoubleFlash"], true),
            ("L026", ["CloseLight"], true),
        };
        var titles = Titles(demo, 1);
        for (var i = 0; i < answers.Length; i++)
        {
            // Waiting for the end of the speech puts the clicks inside the 5 s in which they are
            // judged.
            Assert.True(exam.Frames(() => exam.HeardCount == i + 1) >= 0, "speech of item " + i);
            foreach (var click in answers[i].Clicks) light.Click(click);
            Assert.True(exam.Frames(() => light.VerdictShown) >= 0, "verdict of item " + i);
            var item = demo.Base!.First(b => b.Code == answers[i].Code);
            Assert.Equal((answers[i].Right ? LightPanel.RightVerdict : LightPanel.WrongVerdict) + LightPanel.Judge(item.Action!, "", false).Text + "</size></color>", light.Verdict);
            // Without waiting for the verdict to go, the next round could take it for its own.
            Assert.True(exam.Frames(() => !light.VerdictShown) >= 0);
        }
        Assert.Equal(titles, exam.Gate.Texts);

        // 5. The end, and the start panel.
        Assert.True(exam.Frames(() => LightRun.StartPanelOpen, 5) >= 0);
        Assert.Contains(LightPanel.PracticeOver, light.T.LogTexts);

        // 6. Return: the summary.
        light.Click("return");
        var summary = UIManager.Instance.GetScript<PracticeEndPanel>()!;
        // One row for each of the two items answered wrongly above, L009 and L010, with its error
        // count.
        Assert.Equal([("夜间在没有路灯，照明不良的道路上行驶，前方无来车", "错1次"), ("夜间在照明良好的道路上行驶", "错1次")],
            summary.items.Select(r => r.GetComponent<ProblemsKeyItem>()!).Select(r => (r.text1!.text, r.errorCountText!.text)));
        light.Click("Close");
        Assert.Equal(1f, Time.TimeScale);

        // 7. The answer key.
        light.Click("LightingProblems");
        Assert.Equal(10, UIManager.Instance.GetScript<ProblemsKeyPanel>()!.items.Count);
        light.Click("OkBtn");

        // 8. The first picker row plays a whole group drawn from the seeded source.
        GameRandom.Seed(11);
        // The same seed predicts the group as long as the game's first draw after seeding is
        // Next(0, 3); another draw in between would shift it.
        var drawn = new Random(11).Next(0, 3);
        light.Click("ChangeLineBtn");
        light.Click(ChooseLinePanel.Live!.lineObjList[0].SceneObject);
        Assert.Equal(0, GameMenu.Live.ChooseIndex);
        light.Click("StartBtn");
        // HeardCount still holds the 7 items of the first group, so 14 means that the drawn group
        // has been spoken to its end.
        Assert.True(exam.Frames(() => exam.HeardCount == 14, 300) >= 0);
        Assert.True(exam.Frames(() => LightRun.StartPanelOpen, 20) >= 0);
        Assert.Equal(titles.Concat(Titles(demo, drawn)), exam.Gate.Texts);

        // 9. A refused speech holds the group at its item; the picker's choice ends it.
        exam.Gate.Refuse = true;
        exam.Start(3);
        Assert.True(exam.Frames(() => exam.Gate.Bodies.Count == 15) >= 0);
        // 8 s are more than the 5 s + 1.8 s an item takes, so the group is standing still: the
        // 15th request was refused and no speech was heard.
        light.GameSeconds(8);
        Assert.Equal(14, exam.HeardCount);
        Assert.True(exam.Panel.LightStart);
        Assert.Contains(light.T.Errors, e => e.Contains("L001"));
        light.Click("ChangeLineBtn");
        light.Click(ChooseLinePanel.Live!.lineObjList[1].SceneObject);
        Assert.False(exam.Panel.LightStart);
        Assert.False(exam.Panel.VoiceObject!.ActiveSelf);
        Assert.True(LightRun.StartPanelOpen);
    }
}
