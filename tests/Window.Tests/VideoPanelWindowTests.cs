/*
 * Runs the video panel end to end in the shared window, at two window sizes, from messages sent
 * over the host bridge to pixels read back from the screen. Each test starts a host, loads the
 * simulation scene, sends a message that leads to the panel, then mixes frames of game time with
 * waits for the decoder, which works in real time. The lesson test also feeds rig frames that
 * follow the video's own time. Static state outlives a host, so it is reset before and after each
 * test.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using LitJson;
using Tolvan;
using Trainer.Platform;

namespace Window.Tests;

/// <summary>The video panel in the window on the demo content: a project's video played, paused, sought and launched, and lesson 1001 judged from a scripted rig.</summary>
[Collection(WindowCollection.Name)]
public sealed class VideoPanelWindowTests : IDisposable
{
    private static readonly string Served = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");

    private readonly WindowFixture window;

    /// <summary>
    /// The test framework makes a new instance for each data row, so these resets run before every
    /// case and nothing registered under an earlier host is carried over.
    /// </summary>
    public VideoPanelWindowTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
        RigLibrary.FrameSource = null;
        if (window.Display is not { } display || (display.Width, display.Height) == (WindowFixture.Width, WindowFixture.Height)) return;
        display.SetSize(WindowFixture.Width, WindowFixture.Height);
        // A few frames at the window's usual size, so the next test starts from a settled window.
        using var host = window.StartHost();
        host.RunFrames(3, 1f / 60f);
    }

    /// <summary>
    /// The data is pasted in as raw JSON, so callers pass text that is already valid: an object for
    /// the lesson, a quoted string for the exam record.
    /// </summary>
    private static void Send(string name, string dataJson) => HostBridge.Execute("{\"Name\":\"" + name + "\",\"Data\":" + dataJson + "}");

    private static void Scene(EngineHost host)
    {
        SceneManager.Register(SimulationGameScene.Name, SimulationGameScene.Build);
        SceneManager.LoadScene(SimulationGameScene.Name);
        host.RunFrames(130, 1f / 60f);
    }

    /// <summary>Frames of no game time until the decoder has caught up.</summary>
    private static void Until(EngineHost host, Func<bool> condition, string failure)
    {
        // Wall-clock time sets the limit, because the steps add no game time. The condition is
        // checked first, so one that already holds costs no frame.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, failure);
            host.Step(0f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Pixels of the video's area that are not black: the picture is there.</summary>
    private static int Lit(Pixels p, int width, int height)
        => p.Count(c => c.R + c.G + c.B > 120, (int)(width * 0.05f), (int)(height * 0.2f), (int)(width * 0.6f), (int)(height * 0.75f));

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_project_video_plays_pauses_seeks_and_its_practice_sets_the_project_up(int width, int height)
    {
        var display = window.Display!;
        display.SetSize(width, height);
        using var host = window.StartHost();
        Scene(host);
        var record = JsonInput.ToObject<CorvaneExamResources>(TeachingDemoPayloads.ExamRecord(new EngineOptions().ContentRoot, Served));
        // ToJson gives the record as text and Serialize quotes and escapes that text, so the
        // message's Data is a JSON string, not an object.
        Send("GoExamMainPage", JsonSerializer.Serialize(JsonMapper.ToJson(record)));
        host.RunFrames(2, 1f / 60f);
        // The first tile: project 4, whose video the record points at the served file.
        DrawLine.instance!.objList[0].GetComponent<SimulationProjectItem>()!.OnClick();
        var panel = VideoPlayPanel.instance!;
        Assert.Equal(Path.Combine(Served, "videos", "projects", "4.mp4"), panel.path);

        panel.PlayVideoFromURL();
        Until(host, () => panel.videoPlayer!.IsPrepared, "the project video did not open");
        host.RunFrames(60, 1f / 60f);
        // One second of game time has passed, but the decoder may lag behind it. Once it reaches
        // frame 9, one more frame is run before the screen is read.
        Until(host, () => panel.videoPlayer!.Frame >= 9, "the decoder fell behind");
        host.RunFrames(1, 1f / 60f);
        var shot = $"video-project-{width}x{height}";
        var pixels = Pixels.OfScreen(host, display, shot);
        // The bar grows with the window: more than 4608 lit pixels at 1280 by 720, more than 10368
        // at 1920 by 1080.
        pixels.Expect(Lit(pixels, width, height) > width * height / 200, "the video's picture shows", shot);
        Assert.True(panel.otherBtns!.ActiveInHierarchy && panel.m_practice!.Interactable);

        panel.StopVideo();
        var paused = panel.videoPlayer!.Time;
        host.RunFrames(20, 1f / 60f);
        Assert.Equal(paused, panel.videoPlayer.Time);
        // No pointer is really released here, so the slider's pointer-up handlers are called by
        // hand. Landing on 3.0 s from 0.75 fits a video of four seconds.
        panel.videoProgress!.Value = 0.75f;
        panel.videoProgress.GetComponent<Engine.UI.EventSystems.EventTrigger>()!.Triggers
            .Where(e => e.EventID == Engine.UI.EventSystems.EventTriggerType.PointerUp).ToList()
            .ForEach(e => e.Callback.Invoke(new Engine.UI.EventSystems.BaseEventData(null)));
        Assert.Equal(3.0, panel.videoPlayer.Time, 2);
        Assert.True(panel.videoPlayer.IsPlaying);

        // Practice: the set-up of the project; it closes the panels once the car stands.
        panel.m_practice!.OnClick.Invoke();
        host.RunFrames(120, 1f / 60f);
        var manager = SimulationJsonManager.instance!;
        Assert.True(manager.m_car is not null && manager.m_car, "the car was placed");
        Assert.True(SimulationAdvancedManager.Instance.m_isTeachMode);
        Assert.False(panel.SceneObject.ActiveSelf);

        Agreement.Instance!.CallLastPage();
        host.RunFrames(2, 1f / 60f);
    }

    /// <summary>A rig frame meeting lesson 1001's next rule at play position <paramref name="t"/> (hazard and low beam on, belt off), but the hand brake stays down.</summary>
    private static byte[] Lesson1001Frame(double t)
    {
        // The first two bytes carry the wheel, low byte first: 512 becomes 0, 2 and 171 becomes
        // 171, 0. The bounds are exclusive, so at exactly 11 the wheel is still at 512 while the
        // last byte has already gone from 166 to 128.
        var wheel = t is > 11 and < 16 ? 171 : 512;
        return
        [
            (byte)(wheel & 0xFF), (byte)(wheel >> 8),
            (byte)(t > 22 ? 242 : 128),
            241,
            0x09,
            0xA0,
            0,
            (byte)(t < 11 ? 166 : 128),
        ];
    }

    private sealed class Rig
    {
        /// <summary>
        /// The test loop swaps in a new array and never writes into the old one, and volatile makes
        /// the swap visible to a reader on another thread, so a reader gets one complete frame or
        /// the other.
        /// </summary>
        public volatile byte[] Frame = Lesson1001Frame(0);

        public IEnumerable<RigFrame> Frames(CancellationToken stop)
        {
            // Time stamps come from the count, 5 ms apart (frame 200 is at 1 s), not from a clock;
            // the latest Frame is picked up each time.
            for (var i = 0; !stop.IsCancellationRequested; i++) yield return new RigFrame(TimeSpan.FromMilliseconds(i * 5), Frame);
        }
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Lesson_1001_answers_each_rule_at_its_time_from_the_rig(int width, int height)
    {
        var display = window.Display!;
        display.SetSize(width, height);
        using var host = window.StartHost();
        var rig = new Rig();
        RigLibrary.FrameSource = RigFrameSource.FromGenerator(rig.Frames);
        Scene(host);
        var lesson = JsonInput.ToObject<List<VideosBean>>(File.ReadAllText(Path.Combine(Served, "simulation", "VideoLessons.json"))).First(l => l.ID == 1001);
        lesson.videoFileName = Path.Combine(Served, "videos", "lessons", "1001.mp4");
        Send("PlayVideo", JsonMapper.ToJson(lesson));
        var panel = VideoPlayPanel.instance!;
        Until(host, () => panel.info is not null, "no rig frame came");
        panel.PlayVideoFromURL();
        Until(host, () => panel.videoPlayer!.IsPrepared, "the lesson video did not open");

        bool Showing<T>() where T : UIPanelBase => UIManager.Instance.GetScript<T>() is { } p && p.SceneObject.ActiveSelf;
        var answers = new List<(string time, bool pass)>();
        var (wasPass, wasFail, lessonShot, passShot, failShot) = (false, false, false, false, false);
        // At most 600 steps of 1/15 s, which is 40 s of game time, so a video that does not stop
        // cannot hang the test.
        for (var i = 0; i < 40 * 15 && panel.videoPlayer!.IsPlaying; i++)
        {
            rig.Frame = Lesson1001Frame(panel.videoPlayer.Time);
            host.Step(1f / 15f);
            var (pass, fail) = (Showing<SuccessfulPanel>(), Showing<FailurePanel>());
            // Only the change from hidden to showing is recorded: a panel that stays up over many
            // steps gives one answer, and it must hide again before the next one counts.
            if (pass && !wasPass) answers.Add((panel.currentTime, true));
            if (fail && !wasFail) answers.Add((panel.currentTime, false));
            (wasPass, wasFail) = (pass, fail);
            // 5.2 s lies between the answers at 00:03 and 00:06, and the check on pass keeps the
            // success panel out of the picture.
            if (!lessonShot && panel.videoPlayer.Time > 5.2 && !pass)
            {
                lessonShot = true;
                Until(host, () => panel.videoPlayer.Frame >= 50, "the decoder fell behind");
                host.Step(0f);
                var shot = $"video-lesson-{width}x{height}";
                var pixels = Pixels.OfScreen(host, display, shot);
                pixels.Expect(Lit(pixels, width, height) > width * height / 200, "the lesson's picture shows", shot);
                Assert.Equal(panel.spriteChooseList[9], panel.imageList[9].Sprite);
                var slot = Misc.findChild(panel.Transform, "-1")!.Transform.LocalPosition;
                Assert.Equal(slot, panel.gearPoint!.Transform.LocalPosition);
            }
            if (pass && !passShot)
            {
                passShot = true;
                Pixels.OfScreen(host, display, $"video-lesson-pass-{width}x{height}");
            }
            if (fail && !failShot)
            {
                failShot = true;
                var shot = $"video-lesson-fail-{width}x{height}";
                var pixels = Pixels.OfScreen(host, display, shot);
                pixels.Expect(pixels.Count(c => c.R > 180 && c.G < 110 && c.B < 110) > 500, "the fail picture is red", shot);
            }
        }
        // The whole list is compared, so a missing, extra or late answer fails the test. The last
        // rule fails because the rig's hand brake stays down.
        Assert.Equal([("00:03", true), ("00:06", true), ("00:10", true), ("00:14", true), ("00:21", true), ("00:27", true), ("00:31", false)], answers);
    }
}
