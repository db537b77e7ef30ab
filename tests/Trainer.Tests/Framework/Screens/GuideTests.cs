/*
 * Plays guides over a practice screen of three buttons and checks the overlay that leads the user
 * from one to the next. Play opens GuidePanel and hands it the data; the panel queues the steps
 * and creates an overlay with a RectGuidanceController, which cuts a hole around the current
 * target, places tip, hand and close button, and moves on when the target is clicked. Ending a
 * guide hides overlay and panel and informs the host through GameModeLink, whose calls are
 * recorded in m_game. Clicks are simulated at screen positions, so they pass through the same hit
 * testing as a user's.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.Framework.Screens;

public sealed class GuideTests : IDisposable
{
    private readonly TestHost m_t;
    private readonly RunModeLink m_game = new(1);
    /// <summary>
    /// Clicks that really reached a button, by control name. A name has no entry until its first
    /// click, so an empty dictionary means that every click was held back.
    /// </summary>
    private readonly Dictionary<string, int> m_clicks = new();

    public GuideTests()
    {
        m_t = new TestHost();
        ScreenScene.Root(m_t);
        // The lamps write into the same list as the game mode, so one comparison shows the order
        // of both kinds of calls.
        m_game.Lights = new FakeLights(m_game.Calls, hazardStaysOn: true);
        GameModeLink.Current = m_game;
        // The practice screen's controls: left of the middle, right of it, and below.
        Control("Left", new Vector2(-500, 200));
        Control("Right", new Vector2(500, 200));
        Control("Low", new Vector2(0, -300));
        // One frame lets the new controls settle before a guide looks for them.
        m_t.Frame();
    }

    public void Dispose() => m_t.Dispose();

    /// <summary>
    /// Positions are measured from the middle of the default window. With ownGraphic false the
    /// image ignores the pointer, so the control can be hit only through a child.
    /// </summary>
    private RectTransform Control(string name, Vector2 at, Vector2? size = null, bool ownGraphic = true)
    {
        var go = SceneObject.CreateWithRect(name, UIManager.Instance.DefaultWin);
        var r = (RectTransform)go.Transform;
        r.SizeDelta = size ?? new Vector2(200, 100);
        r.AnchoredPosition = at;
        go.AddComponent<Image>().RaycastTarget = ownGraphic;
        go.AddComponent<Button>().OnClick.AddListener(() => m_clicks[name] = m_clicks.GetValueOrDefault(name) + 1);
        return r;
    }

    /// <summary>
    /// A null text makes a step without a tip. IsComplete and IsForceOn stay unset, so the guide
    /// may start.
    /// </summary>
    private static GuideData Guide(params (string name, string? text, bool hand)[] steps) => new()
    {
        CarName = "test",
        Steps = steps.Select(s => new Step { name = s.name, text = s.text, isShowHand = s.hand }).ToList(),
    };

    /// <summary>
    /// The panel has to be opened first, since GuidePanel.Instance is read straight afterwards. The
    /// end of a guide hides the panel, so a test that plays a second one must open it again.
    /// </summary>
    private GuidePanel Play(GuideData data)
    {
        UIManager.Instance.OpenPanel<GuidePanel>();
        GuidePanel.Instance!.GuidePlay(data);
        m_t.Frame();
        return GuidePanel.Instance;
    }

    /// <summary>
    /// Looked up afresh on each call, because a new guide replaces objMask while the steps of one
    /// guide share it.
    /// </summary>
    private static RectGuidanceController Overlay(GuidePanel panel) => panel.objMask!.GetComponent<RectGuidanceController>()!;

    /// <summary>
    /// Looks the control up by name below the main canvas and clicks its centre, which the overlay
    /// lets through only where the cut-out is.
    /// </summary>
    private void Click(string name) => ScreenScene.Click(m_t, ScreenScene.Center(ScreenScene.Child(UIManager.Instance.MainCanvas!.SceneObject, name)));

    private void Click(SceneObject go) => ScreenScene.Click(m_t, ScreenScene.Center(go));

    [Fact]
    public void A_guide_of_three_steps_moves_on_with_each_click_on_its_target_and_ends_with_the_last()
    {
        var data = Guide(("Left", "打开示宽灯", true), ("Right", "打开近光灯", false), ("Low", "关闭所有灯光", true));
        var panel = Play(data);
        var overlay = Overlay(panel);
        // The overlay hangs under TipWin and not under the panel, which is why the end of the
        // guide is checked on both objects.
        Assert.Same(UIManager.Instance.TipWin, overlay.Transform.Parent);
        Assert.Equal("Left", overlay.targetRt!.Name);
        Assert.Equal(0, overlay.guideIndex);
        Assert.Equal("打开示宽灯", overlay.tipStr!.text);

        // A click anywhere else is swallowed.
        ScreenScene.Click(m_t, new Vector2(100, 100));
        Assert.Empty(m_clicks);
        Assert.Equal("Left", overlay.targetRt!.Name);

        Click("Left");
        Assert.Equal(1, m_clicks["Left"]);
        // Moving to the next step keeps the same overlay and only changes its target.
        Assert.Same(overlay, Overlay(panel));
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal("Right", overlay.targetRt!.Name);
        Assert.False(overlay.overGuideBtn!.SceneObject.ActiveSelf);
        Assert.False(data.IsComplete);

        Click("Right");
        Assert.Equal("Low", overlay.targetRt!.Name);
        // On reaching the last of several steps the finish button appears, the data already counts
        // as complete and guideIndex is -1. The host hears nothing until the last target is
        // clicked, so the call list is still empty.
        Assert.True(overlay.overGuideBtn!.SceneObject.ActiveSelf);
        Assert.True(data.IsComplete);
        Assert.Equal(-1, overlay.guideIndex);
        Assert.Empty(m_game.Calls);

        using var log = new LogCapture();
        Click("Low");
        Assert.Equal(1, m_clicks["Low"]);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
        // The order matters: the game panel is started first, and only then are the main light and
        // the double light dealt with.
        Assert.Equal(["StartGamePanel", "CloseMainLight", "DoubleLight"], m_game.Calls);
        Assert.Contains("引导操作是否结束：True", log.Texts(LogType.Error));
    }

    /// <summary>
    /// The close button is there from the first step. The finish button appears only on the last
    /// step, so that row needs one click on the first target before it.
    /// </summary>
    [Theory]
    [InlineData("CloseBtn", 0)]
    [InlineData("OverGuide", 1)]
    public void The_close_and_finish_buttons_end_the_guide(string button, int clicksFirst)
    {
        var data = Guide(("Left", "第一步", false), ("Right", "第二步", false));
        var panel = Play(data);
        var overlay = Overlay(panel);
        for (var i = 0; i < clicksFirst; i++) Click("Left");
        Click(ScreenScene.Child(overlay.SceneObject, button));
        Assert.True(data.IsComplete);
        Assert.False(overlay.SceneObject.ActiveSelf);
        // Steps not yet shown are thrown away, so the queue cannot block the next guide.
        Assert.Empty(panel.GuideQueue);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal("StartGamePanel", m_game.Calls[0]);
        Assert.False(m_clicks.ContainsKey("Right"));
    }

    [Fact]
    public void A_guide_of_one_step_ends_with_the_click_on_its_target()
    {
        var data = Guide(("Right", "打开近光灯", true));
        var panel = Play(data);
        var overlay = Overlay(panel);
        // The only step is also the last, yet no finish button is shown; the click on the target
        // is what ends this guide.
        Assert.False(overlay.overGuideBtn!.SceneObject.ActiveSelf);
        Click("Right");
        Assert.Equal(1, m_clicks["Right"]);
        Assert.True(data.IsComplete);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Contains("StartGamePanel", m_game.Calls);
    }

    [Fact]
    public void A_guide_is_not_started_while_steps_are_queued_and_the_next_guide_builds_a_new_overlay()
    {
        var first = Guide(("Left", "一", false), ("Right", "二", false));
        var panel = Play(first);
        var overlay = Overlay(panel);
        var second = Guide(("Low", "三", false));
        // Steps leave the queue when they are shown, so it still holds Right. While it is not
        // empty, GuidePlay ignores the new guide and the target stays Left.
        panel.GuidePlay(second);
        Assert.Equal("Left", overlay.targetRt!.Name);
        Assert.Single(panel.GuideQueue);

        // Ending the first guide empties the queue and hides the panel. Only then, with the panel
        // opened again, is the second guide accepted, and it gets its own overlay.
        overlay.OverGuide();
        UIManager.Instance.OpenPanel<GuidePanel>();
        panel.GuidePlay(second);
        Assert.NotSame(overlay, Overlay(panel));
        Assert.Equal("Low", Overlay(panel).targetRt!.Name);
    }

    [Fact]
    public void A_completed_guide_tells_the_host_unless_forced_and_forcing_is_cleared_after_a_start()
    {
        var data = Guide(("Left", "一", false));
        // For a guide already completed no overlay is made: the panel closes itself and the host
        // gets a single message instead.
        data.IsComplete = true;
        var panel = Play(data);
        Assert.Null(panel.objMask);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(["LightResult Light Guide Finshed"], m_game.Calls);

        // Forcing overrides the completed state for one start. The flag is cleared by that start,
        // so it must be set again to force another.
        data.IsForceOn = true;
        UIManager.Instance.OpenPanel<GuidePanel>();
        panel.GuidePlay(data);
        Assert.Equal("Left", Overlay(panel).targetRt!.Name);
        Assert.False(data.IsForceOn);
    }

    /// <summary>
    /// A target left of the middle gets its tip on the right, and the other way round. A target
    /// exactly in the middle has equal room on both sides and gets the tip on the left.
    /// </summary>
    [Theory]
    [InlineData(-500f, true)]
    [InlineData(500f, false)]
    [InlineData(0f, false)]
    public void The_tip_goes_to_the_side_with_more_room_with_that_sides_pictures(float x, bool tipOnRight)
    {
        Control("Probe", new Vector2(x, 0));
        var panel = Play(Guide(("Probe", "提示", true)));
        var overlay = Overlay(panel);
        Sprite Picture() => Sprite.Create(new Texture2D(2, 2));
        // In both arrays index 0 belongs to a tip on the right and index 1 to one on the left.
        // ShowTips is called again because the pictures were swapped after the step had been laid
        // out.
        overlay.jiantou = [Picture(), Picture()];
        overlay.handSpr = [Picture(), Picture()];
        overlay.ShowTips(0, overlay.targetRt!);

        var target = ScreenScene.Center(overlay.targetRt!);
        var tip = overlay.tips!.Transform.Position;
        var w = ((RectTransform)overlay.tips.Transform).Rect.Width;
        // The tip's near edge lies 150 from the target's centre: a tip 300 wide is centred 300
        // away. The close button's centre is 50 beyond the far edge and 25 higher. The hand keeps
        // the same offset from the target on either side.
        Assert.Equal(target.X + (tipOnRight ? 1 : -1) * (w / 2 + 150), tip.X, 2);
        Assert.Equal(target.Y, tip.Y, 2);
        var side = tipOnRight ? 0 : 1;
        Assert.Same(overlay.jiantou[side], overlay.tips.GetComponent<Image>()!.Sprite);
        Assert.Same(overlay.handSpr[side], overlay.hand!.GetComponent<Image>()!.Sprite);
        Assert.Equal(tip.X + (tipOnRight ? 1 : -1) * (w / 2 + 50), overlay.closeBtn!.Transform.Position.X, 2);
        Assert.Equal(target.Y + 25, overlay.closeBtn.Transform.Position.Y, 2);
        Assert.Equal(new Vector2(target.X - 15, target.Y - 20), new Vector2(overlay.hand.Transform.Position.X, overlay.hand.Transform.Position.Y));
        Assert.True(overlay.hand.GetComponent<Engine.Animation.Animator>()!.GetBool("Hand"));
    }

    /// <summary>
    /// GetWorldCorners fills the array from bottom left clockwise, so corners 0 and 2 are opposite
    /// and give the minimum and the maximum.
    /// </summary>
    private static Rect ScreenRectOf(Engine.Core.SceneObject go)
    {
        var c = new Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// In the first row the tip would normally begin at -620 + 150 = -470, but the second control
    /// reaches from -480 to -280. The overlay has to move the tip away from its usual place without
    /// leaving the window.
    /// </summary>
    [Theory]
    [InlineData(-620f, -380f)]   // the next control just right of the target, where the tip would go
    [InlineData(620f, 380f)]     // the same mirrored, with the tip on the left
    public void The_tip_leaves_the_next_steps_control_uncovered_and_stays_in_the_window(float first, float second)
    {
        Control("First", new Vector2(first, -300));
        Control("Second", new Vector2(second, -300));
        var panel = Play(Guide(("First", "第一步:点击这里打开示宽灯", true), ("Second", "第二步", true)));
        var overlay = Overlay(panel);
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        var next = ScreenRectOf(ScreenScene.Child(UIManager.Instance.MainCanvas!.SceneObject, "Second"));
        // The close button is checked too, because it sits beyond the tip and would be the first
        // to leave the window.
        foreach (var part in new[] { overlay.tips!, overlay.closeBtn!.SceneObject })
        {
            var r = ScreenRectOf(part);
            Assert.False(r.Overlaps(next), $"{part.Name} {r} covers the next control {next}");
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= window.XMax && r.YMax <= window.YMax, $"{part.Name} {r} leaves the window");
        }
        // The arrow still points back at the target's side.
        var target = ScreenScene.Center(overlay.targetRt!);
        Assert.Equal(first < 0, overlay.tips.Transform.Position.X > target.X);

        // The last step has nothing after it: its tip sits beside its target, level with it.
        Click("First");
        Assert.Equal(ScreenScene.Center(overlay.targetRt!).Y, overlay.tips.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_step_without_a_tip_hides_the_tip_and_leaves_the_hand_and_close_button_in_place()
    {
        // The second step has neither text nor hand. Only the tip is hidden; the hand stays
        // active, and both it and the close button keep the positions from the step before.
        var panel = Play(Guide(("Left", "有提示", true), ("Right", null, false)));
        var overlay = Overlay(panel);
        var hand = overlay.hand!.Transform.Position;
        var close = overlay.closeBtn!.Transform.Position;
        Click("Left");
        Assert.Equal("Right", overlay.targetRt!.Name);
        Assert.False(overlay.tips!.ActiveSelf);
        Assert.True(overlay.hand.ActiveSelf);
        Assert.Equal(hand, overlay.hand.Transform.Position);
        Assert.Equal(close, overlay.closeBtn.Transform.Position);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_rectangular_cut_out_starts_as_large_as_the_screen_and_shrinks_onto_its_target_with_the_game_clock(int width, int height)
    {
        ScreenScene.Size(m_t, width, height);
        Control("Box", new Vector2(300, -100), new Vector2(200, 100));
        m_t.Frame();
        // Time is stopped before the guide starts, so the cut-out keeps its starting size through
        // the ten frames below and can be measured.
        Time.TimeScale = 0f;
        var panel = Play(Guide(("Box", "框", false)));
        var overlay = Overlay(panel);
        var material = overlay.material!;
        // Index 1 of the materials is the rectangular mask and index 0 the circular one.
        Assert.Same(overlay.m_TrageMaterials![1], material);
        Assert.Same(material, overlay.GetComponent<Image>()!.Material);
        var centre = material.GetVector("_Center");
        Assert.Equal(300f, centre.X, 2);
        Assert.Equal(-100f, centre.Y, 2);
        // The canvas corners farthest from the centre: bottom left for the width, top left for the height.
        m_t.Frames(10);
        // The target's centre is (300, -100) and the canvas reaches 960 and 540 from its middle.
        // The distance to the bottom left corner is the length of (1260, 440), about 1334.6; to
        // the top left it is that of (1260, 640), about 1413.2.
        Assert.Equal(new Vector2(960 + 300, 540 - 100).Length(), material.GetFloat("_SliderX"), 1);
        Assert.Equal(new Vector2(960 + 300, 540 + 100).Length(), material.GetFloat("_SliderY"), 1);

        Time.TimeScale = 1f;
        m_t.Frame();
        // Half the target's size, 1.1 times, in root-canvas units whatever the screen: there within a
        // tenth of a unit on the first frame.
        Assert.InRange(material.GetFloat("_SliderX"), 110f, 110.1f);
        Assert.InRange(material.GetFloat("_SliderY"), 55f, 55.1f);

        // The shade leaves exactly the cut-out clear.
        m_t.Frame();
        var left = (RectTransform)ScreenScene.Child(overlay.SceneObject, "ShadeLeft").Transform;
        var top = (RectTransform)ScreenScene.Child(overlay.SceneObject, "ShadeTop").Transform;
        // The cut-out's left edge is at 300 - 110 = 190, which is 1150 from the canvas edge at
        // -960. The top part is as wide as the cut-out, 220, and reaches from its upper edge at
        // -45 to 540, a height of 585.
        Assert.Equal(300 - 110 + 960, left.Rect.Width, 1);
        Assert.Equal(220, top.Rect.Width, 1);
        Assert.Equal(540 - (-100 + 55), top.Rect.Height, 1);
    }

    [Fact]
    public void The_circular_cut_out_closes_on_half_the_targets_diagonal()
    {
        var data = Guide(("Low", "圆", false));
        // The value 1 in the data selects the circular mask, which the panel then reports as
        // GuideMaskType.Circle.
        data.GuideMaskType = 1;
        var panel = Play(data);
        var overlay = Overlay(panel);
        Assert.Equal(GuideMaskType.Circle, panel.maskType);
        Assert.Same(overlay.m_TrageMaterials![0], overlay.material);
        m_t.Frame();
        // The circle just reaches the corners of the 200 by 100 target: the diagonal is about
        // 223.6 and the radius 111.8. Unlike the rectangle, it gets no margin of one tenth.
        Assert.Equal(new Vector2(200, 100).Length() / 2, overlay.material!.GetFloat("_Slider"), 2);
        Assert.True(ScreenScene.Child(overlay.SceneObject, "Hole").ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_child_of_the_target_does_not_move_the_guide_on()
    {
        // The frame's own image ignores the pointer, so the click lands on Inner. It neither moves
        // the guide on nor reaches the frame's button, which leaves m_clicks empty.
        var target = Control("Frame", new Vector2(0, 0), new Vector2(400, 200), ownGraphic: false);
        var inner = SceneObject.CreateWithRect("Inner", target);
        ((RectTransform)inner.Transform).SizeDelta = new Vector2(100, 50);
        inner.AddComponent<Image>();
        var panel = Play(Guide(("Frame", "外框", false), ("Left", "下一步", false)));
        Click(inner);
        Assert.Equal("Frame", Overlay(panel).targetRt!.Name);
        Assert.Empty(m_clicks);
    }

    [Fact]
    public void A_step_whose_control_is_missing_is_passed_over_and_a_missing_last_one_ends_the_guide()
    {
        using var log = new LogCapture();
        // The missing first step is skipped at the start, so Left is the first target shown. After
        // its click the last step is looked up and not found, and the guide ends as if that step
        // had been done.
        var data = Guide(("Nowhere", "无", false), ("Left", "一", false), ("Gone", "无", false));
        var panel = Play(data);
        Assert.Equal("Left", Overlay(panel).targetRt!.Name);
        Click("Left");
        Assert.Contains("引导目标不存在: Gone", log.Texts(LogType.Error));
        Assert.True(data.IsComplete);
        Assert.Contains("StartGamePanel", m_game.Calls);
    }

    [Fact]
    public void Without_a_light_practice_screen_the_end_logs_and_skips_the_lamps()
    {
        // Removed after the constructor has set it. The game panel is still started; only the two
        // lamp calls drop out, and an error is logged in their place.
        m_game.Lights = null;
        var panel = Play(Guide(("Left", "一", false)));
        using var log = new LogCapture();
        Overlay(panel).OverGuide();
        Assert.Equal(["StartGamePanel"], m_game.Calls);
        Assert.Contains("灯光面板对象为空", log.Texts(LogType.Error));
    }

    [Fact]
    public void An_end_without_a_running_guide_completes_jieda()
    {
        var jieda = GuideManager.Instance.GetGuideData("jieda")!;
        Assert.False(jieda.IsComplete);
        // With no guide given, EndGuide marks the one named jieda as complete. The flag shows on
        // the object fetched before, so the manager hands out its own data and not a copy.
        RectGuidanceController.EndGuide(null);
        Assert.True(jieda.IsComplete);
    }

    [Fact]
    public void The_canvas_position_of_a_screen_point_is_measured_from_the_canvas_centre()
    {
        var panel = Play(Guide(("Left", "一", false)));
        var overlay = Overlay(panel);
        // The screen's middle is at (960, 540), so the point (500, 580) becomes (-460, 40). The
        // depth of 7 has no influence.
        Assert.Equal(new Vector2(-460, 40), overlay.WorldToCanvasPos(UIManager.Instance.MainCanvas!, new Vector3(500, 580, 7)));
    }
}
