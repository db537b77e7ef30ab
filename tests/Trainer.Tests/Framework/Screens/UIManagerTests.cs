/*
 * Checks how UIManager opens, orders, moves, closes, destroys and rebuilds screens, using small
 * templates loaded by a live host. The constructor writes the root and the screen templates into a
 * content fixture; Start then builds a host on that content, sets up the UI root and hands back
 * the bound manager. ProbePanel and its subclass append their lifecycle calls to one static list,
 * so a test clears the list, performs a step and compares the exact order. Frames are advanced by
 * hand, which separates what happens inside a manager call from what waits for the next frame.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;

namespace Trainer.Tests.Framework.Screens;

/// <summary>A screen that writes each step of its lifecycle to a shared log.</summary>
public class ProbePanel : UIPanelBase
{
    /// <summary>
    /// Static, so both probe classes write to the same list and it outlives a single test. Clear it
    /// before the step to be measured, or earlier calls will show up in the comparison.
    /// </summary>
    public static readonly List<string> Heard = new();

    /// <summary>
    /// GetType returns the runtime class, so the inherited code writes "DerivedProbePanel.Awake"
    /// for the subclass and the log tells the two screens apart.
    /// </summary>
    private void Hear(string what) => Heard.Add(GetType().Name + "." + what);

    protected override void Awake() => Hear("Awake");

    protected override void OnEnable() => Hear("OnEnable");

    protected override void Start()
    {
        // Logged before the base call, so that whatever the base start triggers is listed after
        // it; the first-open test expects AddListener directly behind Start.
        Hear("Start");
        base.Start();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Hear("OnOpen");
    }

    public override void AddListener()
    {
        base.AddListener();
        Hear("AddListener");
    }

    public override void CloseAni()
    {
        // Records the active state at the moment of the call. The tests expect "active False",
        // which pins down that the manager deactivates the screen before it calls CloseAni.
        Hear("CloseAni(active " + SceneObject.ActiveSelf + ")");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hear("OnDisable");
    }
}

/// <summary>
/// Adds nothing but a second type. Screens are registered by class, so this one gets its own
/// template, instance and log prefix with the same behaviour.
/// </summary>
public class DerivedProbePanel : ProbePanel;

/// <summary>A screen whose template has no close buttons at all.</summary>
public class BarePanel : UIPanelBase;

public sealed class UIManagerTests : IDisposable
{
    private readonly ContentFixture m_content = new();

    public UIManagerTests()
    {
        // xUnit creates a new instance of this class for every test, but the static log carries
        // over, so it has to be emptied here.
        ProbePanel.Heard.Clear();
        m_content.Write("Prefabs/UIRoot.prefab.xml", ScreenScene.MinimalRoot);
        // The file is named after the full type name, because OpenPanel is given only the class
        // and must find the template from it. Both panels stretch over their layer and have a 200
        // by 100 button in the middle, so the two Close buttons lie on the same spot.
        foreach (var type in new[] { typeof(ProbePanel), typeof(DerivedProbePanel) })
            m_content.Write($"Prefabs/{type.FullName}.prefab.xml", $"""
                <Object name="{type.Name}">
                  <RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/>
                  <Component type="{type.FullName}" closes="Close"/>
                  <Object name="Close">
                    <RectTransform anchorMin="0.5,0.5" anchorMax="0.5,0.5" sizeDelta="200,100"/>
                    <Image/>
                    <Button/>
                  </Object>
                </Object>
                """);
        // Has neither a closes attribute nor a button, so the closes field stays null.
        m_content.Write($"Prefabs/{typeof(BarePanel).FullName}.prefab.xml", $"""<Object name="Bare"><RectTransform/><Component type="{typeof(BarePanel).FullName}"/></Object>""");
        // Carries the full name of this test class but holds no component of that type: the
        // template is found, yet there is no screen in it.
        m_content.Write("Prefabs/Trainer.Tests.Framework.Screens.UIManagerTests.prefab.xml", """<Object name="NoScreen"><RectTransform/></Object>""");
    }

    public void Dispose() => m_content.Dispose();

    /// <summary>
    /// The root is built before Instance is read, since the root binds the manager to its canvas
    /// and layers. The caller owns the host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private (TestHost t, UIManager ui) Start()
    {
        var t = new TestHost(m_content.Root);
        ScreenScene.Root(t);
        return (t, UIManager.Instance);
    }

    [Fact]
    public void The_root_binds_the_manager_to_its_canvas_and_layers()
    {
        var (t, ui) = Start();
        using var _ = t;
        Assert.Equal("UIManager", ui.MainCanvas!.Name);
        Assert.Equal("DefaultWin", ui.DefaultWin!.Name);
        Assert.Equal("TipWin", ui.TipWin!.Name);
        Assert.Equal("TopWin", ui.TopWin!.Name);
        // The layer's grandparent is the canvas, so exactly one object stands between them.
        Assert.Same(ui.MainCanvas.Transform, ui.TopWin.Parent!.Parent);
        Assert.Null(ui.UICamera);
    }

    [Fact]
    public void A_first_open_wakes_and_opens_the_screen_and_wires_it_before_its_first_frame()
    {
        var (t, ui) = Start();
        using var _ = t;
        var screen = ui.OpenPanel<ProbePanel>();
        Assert.NotNull(screen);
        // No frame has run yet, so these three calls are made within OpenPanel itself. Start and
        // AddListener follow only with the next frame.
        Assert.Equal(["ProbePanel.Awake", "ProbePanel.OnEnable", "ProbePanel.OnOpen"], ProbePanel.Heard);
        t.Frame();
        Assert.Equal(["ProbePanel.Awake", "ProbePanel.OnEnable", "ProbePanel.OnOpen", "ProbePanel.Start", "ProbePanel.AddListener"], ProbePanel.Heard);

        ProbePanel.Heard.Clear();
        ui.ClosePanel<ProbePanel>();
        // Deactivation comes first and raises OnDisable; CloseAni then runs on an object that is
        // already inactive.
        Assert.Equal(["ProbePanel.OnDisable", "ProbePanel.CloseAni(active False)"], ProbePanel.Heard);
        ProbePanel.Heard.Clear();
        ui.OpenPanel<ProbePanel>();
        t.Frame();
        // The kept object is reused: Awake, Start and AddListener don't run a second time, so
        // listeners aren't added twice.
        Assert.Equal(["ProbePanel.OnEnable", "ProbePanel.OnOpen"], ProbePanel.Heard);
    }

    [Fact]
    public void Opening_twice_builds_once_and_brings_the_screen_and_its_class_to_the_end()
    {
        var (t, ui) = Start();
        using var _ = t;
        var first = ui.OpenPanel<ProbePanel>()!;
        var other = ui.OpenPanel<DerivedProbePanel>()!;
        Assert.Equal([typeof(ProbePanel), typeof(DerivedProbePanel)], ui.m_UiList);
        Assert.Equal(0, first.Transform.GetSiblingIndex());

        ProbePanel.Heard.Clear();
        var again = ui.OpenPanel<ProbePanel>();
        Assert.Same(first, again);
        // The screen is still active, so opening it again raises no OnEnable, only OnOpen.
        Assert.Equal(["ProbePanel.OnOpen"], ProbePanel.Heard);
        // Reopening moves the screen from sibling 0 to 1 and the other one down to 0. The class
        // moves to the end of m_UiList in the same way instead of being listed twice, so the
        // latest screen is last in both orders.
        Assert.Equal(1, first.Transform.GetSiblingIndex());
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal([typeof(DerivedProbePanel), typeof(ProbePanel)], ui.m_UiList);
        Assert.Equal(2, ui.DefaultWin!.ChildCount);
        Assert.Same(first.SceneObject, ui.m_CurrentPanel!.m_PanelObject);
        Assert.Equal(UIType.Panel, ui.m_CurrentPanel.m_UiType);
    }

    [Fact]
    public void Opening_on_another_layer_moves_the_screen_there_and_resets_its_placement()
    {
        var (t, ui) = Start();
        using var _ = t;
        var screen = ui.OpenPanel<ProbePanel>()!;
        // Position and scale are set away from their defaults so that the move to TopWin has
        // something to reset.
        screen.Transform.LocalPosition = new Vector3(40, 30, 5);
        screen.Transform.LocalScale = new Vector3(2, 2, 2);
        ui.OpenPanel<ProbePanel>(ui.TopWin);
        Assert.Same(ui.TopWin, screen.Transform.Parent);
        Assert.Equal(Vector3.Zero, screen.Transform.LocalPosition);
        Assert.Equal(Vector3.One, screen.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, screen.Transform.LocalRotation);
    }

    [Fact]
    public void Closing_hides_and_keeps_the_screen_and_closing_again_closes_again()
    {
        var (t, ui) = Start();
        using var _ = t;
        var screen = ui.OpenPanel<ProbePanel>()!;
        ui.ClosePanel<ProbePanel>();
        Assert.False(screen.SceneObject.ActiveSelf);
        // Closing takes the class out of the open order but leaves the instance registered, which
        // is what lets the next open reuse it.
        Assert.Empty(ui.m_UiList!);
        Assert.Same(screen, ui.GetScript<ProbePanel>());
        ProbePanel.Heard.Clear();
        ui.ClosePanel(typeof(ProbePanel));
        // The object was already inactive, so there is no second OnDisable, but CloseAni is still
        // called.
        Assert.Equal(["ProbePanel.CloseAni(active False)"], ProbePanel.Heard);
    }

    [Fact]
    public void Closing_a_class_never_opened_is_an_error_only_in_the_generic_form()
    {
        var (t, ui) = Start();
        using var _ = t;
        using var log = new LogCapture();
        ui.ClosePanel(typeof(ProbePanel));
        ui.DestroyPanel(typeof(ProbePanel));
        ui.ClearPanel(typeof(ProbePanel));
        // Checked before the generic call, because the capture accumulates: the three calls taking
        // a Type pass over an unknown class silently, and the single error below comes from the
        // generic form alone.
        Assert.Empty(log.Texts(LogType.Error));
        ui.ClosePanel<ProbePanel>();
        Assert.Equal(["面板不存在"], log.Texts(LogType.Error));
        Assert.Null(ui.GetScript<ProbePanel>());
        Assert.False(ui.HasPanel<ProbePanel>());
    }

    [Fact]
    public void CloseAllPanel_closes_only_the_screens_that_show()
    {
        var (t, ui) = Start();
        using var _ = t;
        ui.OpenPanel<ProbePanel>();
        ui.OpenPanel<DerivedProbePanel>(ui.TipWin);
        ui.OpenPanel<BarePanel>();
        ui.ClosePanel<BarePanel>();
        // Hiding the layer leaves the derived screen's own ActiveSelf true while it no longer
        // shows. With BarePanel already closed, ProbePanel is the only screen left for
        // CloseAllPanel to close. The log is cleared afterwards so that hiding the layer doesn't
        // count.
        ui.TipWin!.SceneObject.SetActive(false);
        ProbePanel.Heard.Clear();
        ui.CloseAllPanel();
        Assert.Equal(["ProbePanel.OnDisable", "ProbePanel.CloseAni(active False)"], ProbePanel.Heard);
        Assert.True(ui.GetScript<DerivedProbePanel>()!.SceneObject.ActiveSelf);
        // The opened order is left as it was.
        Assert.Equal([typeof(ProbePanel), typeof(DerivedProbePanel)], ui.m_UiList);
    }

    [Fact]
    public void A_close_button_closes_the_screen_of_its_own_class()
    {
        var (t, ui) = Start();
        using var _ = t;
        var basic = ui.OpenPanel<ProbePanel>()!;
        var derived = ui.OpenPanel<DerivedProbePanel>()!;
        // Start and AddListener run on the first frame, so the click comes after it.
        t.Frame();
        // Both Close buttons lie at this point. The derived screen was opened last, and only it
        // may close.
        ScreenScene.Click(t, ScreenScene.Center(ScreenScene.Child(derived.SceneObject, "Close")));
        Assert.False(derived.SceneObject.ActiveSelf);
        Assert.True(basic.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_screen_without_close_buttons_opens_and_closes()
    {
        var (t, ui) = Start();
        using var _ = t;
        var bare = ui.OpenPanel<BarePanel>()!;
        // Runs the start code while closes is null, which it has to tolerate.
        t.Frame();
        Assert.Null(bare.closes);
        ui.ClosePanel<BarePanel>();
        Assert.False(bare.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_screen_leaves_the_registry_and_is_built_anew()
    {
        var (t, ui) = Start();
        using var _ = t;
        var first = ui.OpenPanel<ProbePanel>()!;
        EngineObject.Destroy(first.SceneObject);
        t.Frame();
        // The object was destroyed without telling the manager, and the lookup must still give
        // null rather than the dead screen.
        Assert.Null(ui.GetScript<ProbePanel>());
        var second = ui.OpenPanel<ProbePanel>()!;
        Assert.NotSame(first, second);

        ui.DestroyPanel(typeof(ProbePanel));
        // DestroyPanel empties the registry at once, but the object itself dies only with the next
        // frame; hence the frame before the screen is tested as a bool, which is false for a
        // destroyed object.
        Assert.False(ui.HasPanel<ProbePanel>());
        Assert.Empty(ui.m_UiList!);
        t.Frame();
        Assert.False(second);
        Assert.NotSame(second, ui.OpenPanel<ProbePanel>());
    }

    [Fact]
    public void After_Init_again_every_class_is_built_anew()
    {
        var (t, ui) = Start();
        using var _ = t;
        var first = ui.OpenPanel<ProbePanel>()!;
        ui.Init(ui.MainCanvas!.SceneObject);
        Assert.Empty(ui.m_UiList!);
        var second = ui.OpenPanel<ProbePanel>()!;
        Assert.NotSame(first, second);
        // Init forgets the registered screens without destroying them, so the first one is still
        // alive beside its replacement.
        Assert.True(first);
    }

    [Fact]
    public void DestroyAllPanel_and_ClearAll_empty_the_registry()
    {
        var (t, ui) = Start();
        using var _ = t;
        var a = ui.OpenPanel<ProbePanel>()!;
        // ClearAll only drops the registration. The first screen therefore survives
        // DestroyAllPanel below as well, which reaches just the screens registered since.
        ui.ClearAll();
        Assert.False(ui.HasPanel<ProbePanel>());
        Assert.True(a);
        var b = ui.OpenPanel<DerivedProbePanel>()!;
        ui.DestroyAllPanel();
        t.Frame();
        Assert.False(b);
        Assert.True(a);
        Assert.False(ui.HasPanel<DerivedProbePanel>());
    }

    [Fact]
    public void A_missing_template_or_one_without_its_screen_opens_nothing()
    {
        var (t, ui) = Start();
        using var _ = t;
        using var log = new LogCapture();
        // No template exists for string, while the one for this test class lacks its screen. Each
        // attempt logs one error, which makes two.
        Assert.Null(ui.OpenPanel(typeof(string), null));
        Assert.Null(ui.OpenPanel(typeof(UIManagerTests), null));
        t.Frame();
        Assert.Equal(2, log.Texts(LogType.Error).Count());
        Assert.Empty(ui.m_PanelDic!);
        // Counted after a frame, so an object built from the template without a screen must be
        // gone from the layer by then.
        Assert.Equal(0, ui.DefaultWin!.ChildCount);
    }

    [Fact]
    public void ReturnLastPanel_closes_the_latest_and_reopens_the_one_before_on_its_layer()
    {
        var (t, ui) = Start();
        using var _ = t;
        // With nothing opened yet the call must simply do nothing.
        ui.ReturnLastPanel();
        var first = ui.OpenPanel<ProbePanel>(ui.TipWin)!;
        var second = ui.OpenPanel<DerivedProbePanel>()!;
        ui.ClosePanel(typeof(ProbePanel));
        // Closing removed ProbePanel from the order, so it is put back by hand in front. The list
        // now reads ProbePanel, DerivedProbePanel with the first one hidden, and ReturnLastPanel
        // has to close the last entry and show the one before it.
        ui.m_UiList!.Insert(0, typeof(ProbePanel));
        ui.ReturnLastPanel();
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.ActiveSelf);
        // The screen was first opened on TipWin and must return there, not to the default layer.
        Assert.Same(ui.TipWin, first.Transform.Parent);
        Assert.Equal([typeof(ProbePanel)], ui.m_UiList);
    }

    /// <summary>
    /// The limit is 16 / 9 = 1.778. 1366 x 768 gives 1.779 and still matches the height (1), while
    /// 1280 x 800 gives 1.6 and matches the width (0).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1366, 768, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1280, 800, 0f)]
    [InlineData(1080, 1920, 0f)]
    public void UI_Camera_matches_the_height_unless_the_screen_is_narrower_than_16_9(int width, int height, float match)
    {
        using var t = new TestHost();
        var root = ScreenScene.Root(t, width, height);
        Assert.Equal(match, root.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void The_canvas_manager_gives_the_cut_out_allowances_and_the_canvas_parts()
    {
        using var t = new TestHost();
        var root = ScreenScene.Root(t, 1080, 2400);
        Screen.SafeArea = new Engine.Mathematics.Rect(30, 40, 1040, 2320);
        var canvas = CanvasManager.Instance;
        Assert.Same(root.GetComponent<CanvasManager>(), canvas);
        // The allowance is the total lost on both sides: 2400 - 2320 = 80 in height and 1080 -
        // 1040 = 40 in width, of which 30 lie left and 10 right.
        Assert.Equal(80f, canvas.getAreaHight());
        Assert.Equal(40f, canvas.getAreaWidth());
        Assert.Equal(Screen.SafeArea, canvas.ReturnSafeArea());
        Assert.Same(root.GetComponent<Canvas>(), canvas.GetCanvas());
        Assert.Null(canvas.GetCanvasCamera());
        Assert.NotNull(canvas.GetUICamera());

        canvas.SetCanvasScale("1280*720");
        Assert.Equal(new Vector2(1280, 720), canvas.GetCanvasScale()!.ReferenceResolution);
        using var log = new LogCapture();
        // Only "*" separates the two numbers. Any failure to parse must log one error and keep the
        // previous resolution.
        canvas.SetCanvasScale("1280x720");
        Assert.Single(log.Texts(LogType.Error));
        Assert.Equal(new Vector2(1280, 720), canvas.GetCanvasScale()!.ReferenceResolution);
    }

    [Fact]
    public void The_root_canvas_survives_a_scene_load_with_its_screens()
    {
        var (t, ui) = Start();
        using var _ = t;
        var screen = ui.OpenPanel<ProbePanel>()!;
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        t.Frame();
        Assert.True(screen);
        Assert.Same(screen, ui.GetScript<ProbePanel>());
    }

    [Fact]
    public void The_pause_and_resume_of_a_screen_stop_and_restart_the_game_clock()
    {
        var (t, ui) = Start();
        using var _ = t;
        IPanelEvent screen = ui.OpenPanel<ProbePanel>()!;
        screen.OnPause();
        // The time scale is global, so a pause stops game time for everything until OnResume sets
        // it back to 1.
        Assert.Equal(0f, Time.TimeScale);
        screen.OnResume();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TestPanel_logs_its_lifecycle_in_order()
    {
        // Built without the fixture's folder, so the template of TestPanel doesn't come from the
        // files written above.
        using var t = new TestHost();
        ScreenScene.Root(t);
        using var log = new LogCapture();
        UIManager.Instance.OpenPanel<TestPanel>();
        t.Frame();
        var blue = log.Texts(LogType.Log).Where(l => l.StartsWith("<color=#2762BD>")).ToList();
        // The range cuts the opening colour tag off the front and the closing tag off the end,
        // leaving just the text to compare.
        Assert.Equal(["1", "2", "3", "初始化"], blue.Select(l => l["<color=#2762BD>".Length..^"</color>".Length]));
    }
}
