/*
 * Drives the tip, wait and load panels and the two scene-switching helpers through a TestHost,
 * which advances time only when a test asks for frames. The expected values work out at 60 frames
 * a second, so a frame count divided by 60 is the time in seconds. The panel tests share one path:
 * build the UI root, open the panel through UIManager, act on it, step frames, then read the child
 * objects the user would see. The scene tests register a scene by name first, because a load looks
 * it up there.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.Framework.Screens;

/// <summary>A game mode that only tells its run mode.</summary>
internal sealed class RunModeLink(int? mode) : IGameModeLink
{
    /// <summary>
    /// Null stands for a game mode that reports no run mode.
    /// </summary>
    public int? RunMode => mode;
    /// <summary>
    /// Calls are recorded in order. Handing this same list to a FakeLights puts the light calls
    /// into the same sequence, so a test can check the order across both objects.
    /// </summary>
    public readonly List<string> Calls = new();
    public FakeLights? Lights;

    public void OpenStartGamePanel() => Calls.Add("StartGamePanel");
    public void SendLightResult(string data) => Calls.Add("LightResult " + data);
    public ILightPractice? LightPanel => Lights;
}

/// <summary>
/// Closing the main light sets isDouble to hazardStaysOn instead of always clearing it, and
/// DoubleLight toggles it. With hazardStaysOn true, CloseMainLight followed by DoubleLight ends
/// with false; with hazardStaysOn false, the same two calls end with true.
/// </summary>
internal sealed class FakeLights(List<string> calls, bool hazardStaysOn) : ILightPractice
{
    public bool isDouble { get; private set; }
    public void CloseMainLight()
    {
        calls.Add("CloseMainLight");
        isDouble = hazardStaysOn;
    }
    public void DoubleLight()
    {
        calls.Add("DoubleLight");
        isDouble = !isDouble;
    }
}

public class TipPanelTests
{
    /// <summary>
    /// The root comes first, since UIManager's TopWin belongs to it.
    /// </summary>
    private static TipPanel Tip(TestHost t)
    {
        ScreenScene.Root(t);
        return UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin)!;
    }

    private static Text Label(TipPanel tip) => ScreenScene.Child(tip.SceneObject, "Text").GetComponent<Text>()!;

    [Fact]
    public void A_tip_shows_its_text_and_colour_and_closes_after_its_delay_of_game_time()
    {
        using var t = new TestHost();
        var tip = Tip(t);
        tip.SetTip("保存成功", Color.Green, 1f);
        Assert.Equal("保存成功", Label(tip).text);
        Assert.Equal(Color.Green, Label(tip).Color);

        // With the time scale at zero, 120 frames are two real seconds, twice the delay, and the
        // tip must survive them. After that only scaled time counts: 55 frames are 0.92 s and 65
        // are 1.08 s, either side of the one-second delay.
        Time.TimeScale = 0f;
        t.Frames(120);
        Assert.True(tip.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
        t.Frames(55);
        Assert.True(tip.SceneObject.ActiveSelf);
        t.Frames(10);
        // The reference is not null but converts to false once the object is destroyed, so this
        // checks for destruction and not just hiding. The manager must have dropped its entry as
        // well.
        Assert.False(tip);
        Assert.Null(UIManager.Instance.GetScript<TipPanel>());
    }

    [Fact]
    public void A_tip_that_is_not_deleted_stays()
    {
        using var t = new TestHost();
        var tip = Tip(t);
        tip.SetTip("正在保存......", Color.White, 1f, isDelete: false);
        // Ten seconds of game time against a delay of one, so a timer that ignored isDelete would
        // have closed the tip long before.
        t.Frames(600);
        Assert.True(tip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_text_on_an_open_tip_restarts_its_timer()
    {
        using var t = new TestHost();
        var tip = Tip(t);
        tip.SetTip("上传中", Color.White, 2f);
        t.Frames(30);
        var again = UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin)!;
        // Opening a tip that is already open returns the same instance, so the second SetTip acts
        // on an object whose first timer is still running.
        Assert.Same(tip, again);
        again.SetTip("上传失败！", Color.Red, 5f);
        // Past the first text's two seconds: the newer text is still up.
        t.Frames(120);
        Assert.Equal("上传失败！", Label(tip).text);
        Assert.True(tip.SceneObject.ActiveSelf);
        // Counted from the second text: 120 + 175 = 295 frames are 4.92 s, just under its five
        // seconds, and ten more make 5.08 s. The old timer must be cancelled, and the new one must
        // start from zero.
        t.Frames(175);
        Assert.True(tip.SceneObject.ActiveSelf);
        t.Frames(10);
        Assert.False(tip);
    }

    [Fact]
    public void A_sliding_tip_moves_up_by_its_height_and_stays_open()
    {
        using var t = new TestHost();
        var tip = Tip(t);
        // Read before the slide, as the distance to travel comes from the panel's own height.
        var height = ((RectTransform)tip.Transform).Rect.Height;
        tip.SetTip("您当前网络异常，请检查网络", Color.White, 0.5f, deleteAnimation: true);
        // 30 frames cover the 0.5 s delay and 35 more give the slide time to finish. Unlike the
        // plain delayed closing, this form leaves the tip active at its new place.
        t.Frames(30 + 35);
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal(height, tip.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Every_closing_destroys_the_tip_and_the_next_open_builds_a_fresh_one_even_in_the_same_frame()
    {
        using var t = new TestHost();
        var tip = Tip(t);
        // Closing and reopening happen with no frame between them, so the manager must forget the
        // old tip at once and not hand it out again. After the frame the old object is gone, and
        // its removal must not have taken the fresh tip's entry with it.
        UIManager.Instance.CloseAllPanel();
        var fresh = UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin)!;
        Assert.NotSame(tip, fresh);
        t.Frame();
        Assert.False(tip);
        Assert.True(fresh);
        Assert.Same(fresh, UIManager.Instance.GetScript<TipPanel>());
    }
}

public class WaitPanelTests
{
    private static WaitPanel Wait(TestHost t)
    {
        ScreenScene.Root(t);
        return UIManager.Instance.OpenPanel<WaitPanel>(UIManager.Instance.TipWin)!;
    }

    private static string Progress(WaitPanel w) => ScreenScene.Child(w.SceneObject, "ProgressText").GetComponent<Text>()!.text;

    /// <summary>
    /// 0.456 gives 46% and not 45%, so the value is rounded, not cut off. The log carries the raw
    /// fraction instead, in invariant format, so the check does not depend on the machine's decimal
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void The_progress_shows_as_a_whole_percentage_and_is_logged(float fraction, string shown)
    {
        using var t = new TestHost();
        var wait = Wait(t);
        using var log = new LogCapture();
        wait.SetProgress(fraction);
        Assert.Equal(shown, Progress(wait));
        Assert.Contains("切换教案进度:" + fraction.ToString(System.Globalization.CultureInfo.InvariantCulture), log.Texts(LogType.Log));
    }

    [Fact]
    public void The_icon_turns_once_a_second_while_the_game_is_paused_and_a_reopen_starts_at_zero_percent()
    {
        using var t = new TestHost();
        var wait = Wait(t);
        Assert.Same(wait, WaitPanel.Instance);
        var icon = ScreenScene.Child(wait.SceneObject, "Icon").Transform;
        Time.TimeScale = 0f;
        // 15 frames are a quarter of a second, hence 90 degrees. The time scale is zero, so the
        // spin has to run on unscaled time.
        t.Frames(15);
        Assert.Equal(90f, icon.LocalEulerAngles.Z, 1);

        wait.SetProgress(0.5f);
        wait.SetProgress(1f);
        // WaitOver only hides the panel. The reopen uses the same object again, which is why the
        // icon found earlier stays valid and why the old 100% has to be reset.
        wait.WaitOver();
        Assert.False(wait.SceneObject.ActiveSelf);
        UIManager.Instance.OpenPanel<WaitPanel>(UIManager.Instance.TipWin);
        Assert.Equal("0%", Progress(wait));
        // One spin after reopening, still one turn a second.
        var before = icon.LocalEulerAngles.Z;
        t.Frames(15);
        // The icon need not be at zero after the reopen, so the turn is measured as a difference
        // that copes with the wrap at 360. A second spin stacked on the first would give 180 here.
        Assert.Equal(90f, Angles.DeltaAngle(before, icon.LocalEulerAngles.Z), 1);
    }
}

public sealed class LoadPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this resets the static counter that the
    /// registered scene builder increments. Without it, a count left by one test would carry over
    /// to the next.
    /// </summary>
    public LoadPanelTests() => SceneBuilt = 0;

    private static int SceneBuilt;

    public void Dispose() { }

    private static LoadPanel Load(TestHost t)
    {
        // Registered before the panel opens, because the panel starts loading this scene by itself
        // in a following frame. The builder runs only when the scene is activated, so SceneBuilt
        // tells a prepared load from a finished one.
        SceneManager.Register("SceneGame", scene =>
        {
            SceneBuilt++;
            _ = new SceneObject("Road");
        });
        ScreenScene.Root(t);
        return UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin)!;
    }

    private static Slider Bar(LoadPanel p) => ScreenScene.Child(p.SceneObject, "LoadSlider").GetComponent<Slider>()!;

    [Fact]
    public void The_first_start_loads_the_scene_held_until_the_run_allows_it()
    {
        using var t = new TestHost();
        var panel = Load(t);
        Assert.Same(panel, LoadPanel.Instance);
        // Opening alone starts nothing; the load operation appears during the frames that follow.
        Assert.Null(panel.aync);
        t.Frames(10);
        var load = panel.aync!;
        // A load whose activation is held back stops at 0.9 with IsDone false, however many frames
        // pass. Code waiting for 1 before allowing activation would wait for ever.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal(0, SceneBuilt);

        // Reopening does not load again.
        UIManager.Instance.ClosePanel<LoadPanel>();
        UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin);
        t.Frame();
        Assert.Same(load, panel.aync);

        load.AllowSceneActivation = true;
        t.Frames(2);
        Assert.True(load.IsDone);
        Assert.Equal(1, SceneBuilt);
        Assert.Equal("SceneGame", SceneManager.ActiveScene.Name);
        // The panel outlives the scene change, and closing it afterwards hides it without
        // destroying it.
        Assert.True(panel);
        UIManager.Instance.ClosePanel<LoadPanel>();
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bar_starts_at_zero_on_open_and_jumps_or_moves_to_a_value()
    {
        using var t = new TestHost();
        var panel = Load(t);
        panel.SetLoadValue(0.8f);
        Assert.Equal(0.8f, Bar(panel).Value);
        // The panel is still open here, so the reset to zero belongs to the open call itself and
        // does not need a close first.
        UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin);
        Assert.Equal(0f, Bar(panel).Value);

        panel.SetLoadValue(0.5f, ani: true, time: 0.1f);
        // The move takes 0.1 s, or six frames. After three the bar must be strictly between start
        // and target, which rules out a jump; after seven it must have arrived.
        t.Frames(3);
        Assert.InRange(Bar(panel).Value, 0.01f, 0.49f);
        t.Frames(4);
        Assert.Equal(0.5f, Bar(panel).Value, 3);

        panel.SetLoadText("正在加载本地场景资源");
        Assert.Equal("正在加载本地场景资源", ScreenScene.Child(panel.SceneObject, "LoadText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Without_a_bar_the_value_is_an_error()
    {
        using var t = new TestHost();
        var panel = Load(t);
        // Takes away the bar that the template supplied. The value is then dropped with exactly
        // one logged error, and no exception reaches the caller.
        panel.m_loadSlider = null;
        using var log = new LogCapture();
        panel.SetLoadValue(0.3f);
        Assert.Equal(["进度条错误"], log.Texts(LogType.Error));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_loads()
    {
        using var t = new TestHost();
        ScreenScene.Root(t);
        var panel = UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin)!;
        // Changed before the first frame after opening, since the panel reads the name only when
        // it starts the load. Exactly one matching error over three frames shows that the failed
        // load is not retried each frame.
        panel.m_sceneName = "NoSuchScene";
        using var log = new LogCapture();
        t.Frames(3);
        Assert.Null(panel.aync);
        Assert.Single(log.Texts(LogType.Error), e => e.StartsWith("加载场景失败"));
    }

    [Fact]
    public void The_background_is_the_run_modes_picture_when_the_game_mode_has_one()
    {
        // A content folder with just the two real prefabs and a single picture, for run mode 3.
        // That makes mode 5 a mode without a picture whatever art the real folder holds, and the
        // 4-pixel width identifies the generated image.
        using var content = new ContentFixture()
            .Write("Prefabs/UIRoot.prefab.xml", RealContent("Prefabs/UIRoot.prefab.xml"))
            .Write("Prefabs/LoadPanel.prefab.xml", RealContent("Prefabs/LoadPanel.prefab.xml"))
            .Write("UI/背景3.png", new Texture2D(4, 2).EncodeToPNG());
        using var t = new TestHost(content.Root);
        SceneManager.Register("SceneGame", _ => { });
        ScreenScene.Root(t);
        var background = () => ScreenScene.Child(UIManager.Instance.GetScript<LoadPanel>()!.SceneObject, "BackGround").GetComponent<Image>()!;

        UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin);
        // No game mode has been set by this test yet, so the image keeps the empty sprite of the
        // template. The picture is chosen anew on each open, which is why the panel is opened
        // again after each change of mode.
        Assert.Null(background().Sprite);
        GameModeLink.Current = new RunModeLink(3);
        UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin);
        Assert.Equal(4, background().Sprite!.Texture.Width);
        // A mode without a picture keeps the one shown.
        GameModeLink.Current = new RunModeLink(5);
        UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin);
        Assert.Equal(4, background().Sprite!.Texture.Width);
    }

    /// <summary>
    /// Reads a file from the real content folder, located by searching from the test's output
    /// directory. The path is relative to Resources and includes the extension, so the same string
    /// can serve as the fixture's target path.
    /// </summary>
    internal static string RealContent(string path)
        => File.ReadAllText(Path.Combine(EngineOptions.FindContentRoot(AppContext.BaseDirectory), "Resources", path));
}

/// <summary>Records the stages a scene load reports.</summary>
internal sealed class StageLog : ILoader
{
    public readonly List<string> Stages = new();
    public void StartLoad() => Stages.Add("start");
    public void UpdateLoad() => Stages.Add("update");
    public void LoadComplete() => Stages.Add("complete");
}

public class SceneSwitchTests
{
    [Fact]
    public void SceneChange_refuses_an_empty_name_and_lets_an_asynchronous_load_go_after_a_frame()
    {
        using var t = new TestHost();
        SceneManager.Register("Next", scene => _ = new SceneObject("NextThing"));
        using var log = new LogCapture();
        SceneChange.Instance.LoadScene("");
        // An empty name is refused with this one error.
        Assert.Equal(["Change scene is null"], log.Texts(LogType.Error));

        var called = 0;
        // The callback must be set before the load starts. It fires exactly once within two
        // frames, and the scene switch itself is awaited separately below.
        SceneChange.Instance.m_LoadingFinishLoadEvent = () => called++;
        SceneChange.Instance.LoadSceneAsync("Next");
        t.Frames(2);
        Assert.Equal(1, called);
        Assert.True(t.Host.RunUntil(() => SceneManager.ActiveScene.Name == "Next", 10));
        Assert.NotNull(SceneObject.Find("NextThing"));
    }

    [Fact]
    public void LoadManager_reports_each_stage_and_activates_the_load_once_it_is_ready()
    {
        using var t = new TestHost();
        SceneManager.Register("Next", _ => { });
        var manager = LoadManager.Instance;
        var operation = manager.LoadAsynScene("Next");
        // Holds the load back as the load screen does. The test never sets this to true, so
        // reaching IsDone proves that the coroutine releases the load itself.
        operation.AllowSceneActivation = false;
        var loader = new StageLog();
        var ended = 0;
        manager.RegisterEndEvent(() => ended++);
        manager.StartCoroutine(manager.UpdateLoadAsyncOperation(operation, loader));
        Assert.True(t.Host.RunUntil(() => operation.IsDone, 20));
        // Only the ends of the sequence are fixed: start first and complete last, with at least
        // one update in it. The number of updates depends on how many frames the load takes, so it
        // is not asserted.
        Assert.Equal("start", loader.Stages[0]);
        Assert.Equal("complete", loader.Stages[^1]);
        Assert.Contains("update", loader.Stages);
        Assert.Equal(1, ended);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        // The manager must survive the scene change, otherwise its coroutine would stop before
        // reporting completion and Instance would return a different object.
        Assert.Same(manager, LoadManager.Instance);
    }
}
