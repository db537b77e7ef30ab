/*
 * Drives SimulationGamePanel the way a run does: commands go in as JSON text through
 * SimulationScene, frames or seconds pass, and the tests read the panel's fields and the car's
 * cameras. Open prepares the record, the car and the panel for each test. The display changes its
 * objects over frames, so a check on something destroyed or animated comes after at least one
 * frame. The panel, its manager and the time scale are reached through statics, so a test that
 * changes the time scale puts it back.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

namespace Trainer.Tests.Simulation;

/// <summary>
/// The driving display over a stand-in car that carries only the cameras it looks up: views and their
/// cameras, deduction tips and list, the teaching box, the clock, the view button and the back button.
/// </summary>
public class SimulationDisplayTests
{
    /// <summary>
    /// The order matters: the wake test pairs these names one by one with the panel's top, left,
    /// right, left mirror and right mirror pictures.
    /// </summary>
    private static readonly string[] CameraNames = ["VerticalViewCamera", "LeftCamera", "RightCamera", "MirrorLeftCamera", "MirrorRightCamera"];

    /// <summary>The demo record of subject 2 held, a car with the display's cameras, the display open.</summary>
    private static SimulationGamePanel Open(SimulationScene s, bool teach = false)
    {
        // The record, the form and the car are set up before the panel opens, because the display
        // looks up its cameras on the car and picks its exam or teach layout from the form.
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        s.Run.m_isTeachMode = teach;
        var car = new SceneObject("car");
        foreach (var name in CameraNames)
        {
            var camera = new SceneObject(name).AddComponent<Camera>();
            // The cameras start disabled, so one found enabled later was enabled by the display.
            camera.Enabled = false;
            camera.Transform.SetParent(car.Transform, false);
        }
        s.Manager.m_car = car;
        UIManager.Instance.CloseAllPanel();
        var panel = UIManager.Instance.OpenPanel<SimulationGamePanel>()!;
        // Two frames let the panel wake and run its first updates before a test looks at it.
        s.T.Frames(2);
        return panel;
    }

    /// <summary>
    /// The lookup goes through the car and not the panel, so it still works after the display has
    /// been destroyed.
    /// </summary>
    private static Camera CameraOf(SimulationScene s, string name) => Misc.findChild(s.Manager.m_car!.Transform, name)!.GetComponent<Camera>()!;

    /// <summary>
    /// Builds the "Data" of ShowCorvaneCamera: [2, 3] becomes
    /// [{"type":2,"zoom":1},{"type":3,"zoom":1}]. The order of the types decides which slot each
    /// one takes.
    /// </summary>
    private static string Views(int[] types) => "[" + string.Join(",", types.Select(t => "{\"type\":" + t + ",\"zoom\":1}")) + "]";

    [Fact]
    public void The_display_wakes_with_the_top_view_on_the_slots_empty_and_each_camera_given_its_picture()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        Assert.Same(panel, SimulationGamePanel.instance);
        Assert.Same(panel.SceneObject, SimulationJsonManager.drivingDisplay);
        Assert.Same(panel.SceneObject, Peers.Simulation.SimulationGamePanel);
        Assert.True(panel.miniMap!.ActiveSelf);
        Assert.False(panel.view1!.ActiveSelf);
        Assert.False(panel.view2!.ActiveSelf);
        Assert.False(panel.m_reductionInfo!.ActiveSelf);
        Assert.True(panel.ScoreBoard!.ActiveSelf);
        // Subject 2 has no line to change.
        Assert.False(panel.changeLine!.SceneObject.ActiveSelf);
        // Each camera must render into the very texture the panel holds for it, or a slot would
        // show the wrong view or nothing.
        Assert.Equal([panel.verticalView, panel.left, panel.right, panel.leftMirror, panel.rightMirror], CameraNames.Select(n => CameraOf(s, n).TargetTexture));
        Assert.All(new[] { panel.verticalView, panel.left, panel.right, panel.leftMirror, panel.rightMirror }, Assert.NotNull);
        Assert.True(CameraOf(s, "VerticalViewCamera").SceneObject.ActiveSelf);
        Assert.False(CameraOf(s, "LeftCamera").SceneObject.ActiveSelf);
        Assert.False(CameraOf(s, "RightCamera").SceneObject.ActiveSelf);
    }

    [Fact]
    public void Three_view_requests_fill_view1_then_view2_the_third_replacing_the_second()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        // Type 2 takes View1 and type 3 takes View2; with both full, type 5 overwrites View2, so
        // the slots end as "2" and "5".
        s.SendText("ShowCorvaneCamera", Views([2, 3, 5]));
        Assert.True(panel.view1!.ActiveSelf);
        Assert.True(panel.view2!.ActiveSelf);
        Assert.Same(panel.left, panel.view1see!.Texture);
        Assert.Same(panel.rightMirror, panel.view2see!.Texture);
        Assert.Equal(("2", "5"), (panel.view1Type, panel.view2Type));
        Assert.True(CameraOf(s, "LeftCamera").SceneObject.ActiveSelf);
        // The right camera stays on although its picture was just replaced: taking over a slot
        // does not switch off the camera that filled it before.
        Assert.True(CameraOf(s, "RightCamera").SceneObject.ActiveSelf);

        // Types outside 2 to 5 are passed over.
        s.SendText("ShowCorvaneCamera", Views([1, 6]));
        Assert.Equal(("2", "5"), (panel.view1Type, panel.view2Type));
    }

    [Fact]
    public void A_mirror_camera_draws_only_while_its_picture_is_on_screen_and_the_views_take_turns()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        Camera mirrorLeft = CameraOf(s, "MirrorLeftCamera"), mirrorRight = CameraOf(s, "MirrorRightCamera"), top = CameraOf(s, "VerticalViewCamera");
        int leftDraws = 0, rightDraws = 0, topDraws = 0;
        // Counts the frames after which each camera is enabled, which stands for the frames it
        // draws in.
        void Count(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                s.T.Frame();
                leftDraws += mirrorLeft.Enabled ? 1 : 0;
                rightDraws += mirrorRight.Enabled ? 1 : 0;
                topDraws += top.Enabled ? 1 : 0;
            }
        }
        // In the in-car view the right mirror shows.
        Assert.True(panel.m_mirror!.ActiveSelf);
        Count(10);
        // Over ten frames a camera drawing every other frame counts exactly 5, whichever frame it
        // begins on; the left mirror is on no slot and counts 0.
        Assert.Equal((0, 5, 5), (leftDraws, rightDraws, topDraws));

        // Leaving the in-car view takes the right mirror off the screen, and type 4 then puts the
        // left one in a slot, so the two counts swap roles.
        panel.ChangeView();
        s.SendText("ShowCorvaneCamera", Views([4]));
        (leftDraws, rightDraws, topDraws) = (0, 0, 0);
        Count(10);
        // The left mirror draws in its first frame on screen, then every other frame.
        Assert.InRange(leftDraws, 5, 6);
        Assert.Equal(0, rightDraws);

        s.SendText("HideCorvaneCamera", "4");
        leftDraws = 0;
        // Four frames are enough: a camera still taking its turn would have been enabled in two of
        // them.
        Count(4);
        Assert.Equal(0, leftDraws);
    }

    /// <summary>
    /// The hide text is a comma-separated list, handled type by type; entries outside the view
    /// types are ignored. LeftCamera and RightCamera go off only when their own types, 2 and 3, are
    /// named. With [2, 3] shown, hiding "5" closes View2 because View1 holds 2, yet RightCamera
    /// stays on since 3 was not named. With [4, 2], hiding "2,4" closes View2 and LeftCamera first,
    /// then View1.
    /// </summary>
    public static TheoryData<int[], string, bool, bool, bool, bool> Hides => new()
    {
        // shown types, hide text, then: View1, View2, LeftCamera, RightCamera
        { [2, 3], "2", false, true, false, true },
        { [2, 3], "3", true, false, true, false },
        { [2, 3], "1,7,x", true, true, true, true },
        // A type View1 does not hold hides View2, whatever it shows.
        { [2, 3], "5", true, false, true, true },
        { [4, 2], "4", false, true, false, true },
        { [4, 2], "2,4", false, false, false, false },
        { [4], "4", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Hides))]
    public void Hiding_views(int[] shown, string hide, bool view1, bool view2, bool leftCamera, bool rightCamera)
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        s.SendText("ShowCorvaneCamera", Views(shown));
        // The slot types are noted before the hide, because hiding must only switch the slots off
        // and leave their stored types as they were.
        var types = (panel.view1Type, panel.view2Type);
        s.SendText("HideCorvaneCamera", hide);
        Assert.Equal((view1, view2), (panel.view1!.ActiveSelf, panel.view2!.ActiveSelf));
        Assert.Equal((leftCamera, rightCamera), (CameraOf(s, "LeftCamera").SceneObject.ActiveSelf, CameraOf(s, "RightCamera").SceneObject.ActiveSelf));
        Assert.Equal(types, (panel.view1Type, panel.view2Type));
    }

    /// <summary>
    /// Finds the tips by the name their prefab's clones get among the panel's direct children. The
    /// query is lazy and each call looks again, so a destroyed tip drops out of the next result.
    /// </summary>
    private static IEnumerable<ScoreReductionTip> Tips(SimulationGamePanel panel)
        => panel.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "ScoreReductionTip(Clone)").Select(o => o.GetComponent<ScoreReductionTip>()!);

    [Fact]
    public void One_deduction_shows_its_title_for_a_moment_and_then_the_score()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        s.SendText("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":100}]");
        s.T.Frame();
        // A lone deduction shows its bare title, without the points that the tips of a longer list
        // carry.
        Assert.Equal("压线", Assert.Single(Tips(panel)).m_text!.text);
        // The score waits for the tip: it stays 0 while the title is up and becomes 100 once the
        // tip is gone, between about 1.4 and 1.6 seconds after the command.
        Assert.Equal("0", panel.m_score!.text);
        s.Seconds(1.4f);
        Assert.Single(Tips(panel));
        s.Seconds(0.2f);
        Assert.Empty(Tips(panel));
        Assert.Equal("100", panel.m_score.text);

        // An empty list shows nothing and leaves the score.
        s.SendText("OperationDeduct", "[]");
        s.T.Frame();
        Assert.Empty(Tips(panel));
        Assert.Equal("100", panel.m_score.text);
    }

    [Fact]
    public void Two_deductions_rise_one_after_the_other_with_the_score_at_once()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        s.SendText("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":10},{\"Title\":\"熄火\",\"Score\":5}]");
        // With two deductions the sum, 10 + 5, is written at once, before any tip has shown.
        Assert.Equal("15", panel.m_score!.text);
        s.T.Frame();
        var first = Assert.Single(Tips(panel));
        Assert.Equal("压线扣10分", first.m_text!.text);
        var startY = first.Transform.LocalPosition.Y;
        s.Seconds(0.5f);
        // Halfway through its second the tip must be on its way up, so the range excludes both
        // standing still and having jumped.
        Assert.InRange(first.Transform.LocalPosition.Y - startY, 5f, 29f);
        s.Seconds(0.52f);
        var second = Assert.Single(Tips(panel));
        Assert.Equal("熄火扣5分", second.m_text!.text);
        // An engine object tests false once destroyed, even though the variable still refers to
        // it.
        Assert.False(first);
        s.Seconds(1.05f);
        Assert.Empty(Tips(panel));
    }

    [Fact]
    public void The_list_shows_every_deduction_of_the_run_as_a_line_and_closes_by_its_button_or_background()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        s.SendText("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":10},{\"Title\":\"熄火\",\"Score\":5}]");
        s.SendText("OperationDeduct", "[{\"Title\":\"未打灯\",\"Score\":20}]");
        // The button is pressed twice on purpose: the list must be built afresh, with three lines
        // and not six.
        panel.m_reductionBtn!.OnClick.Invoke();
        panel.m_reductionBtn.OnClick.Invoke();
        s.T.Frame();
        Assert.True(panel.m_reductionInfo!.ActiveSelf);
        var content = Misc.findChild(panel.m_reductionInfo.Transform, "Content")!.Transform;
        Assert.Equal(["压线 扣10分", "熄火 扣5分", "未打灯 扣20分"], content.Children.Select(c => c.SceneObject.GetComponent<ScoreItem>()!.text!.text));
        panel.m_closeBtn!.OnClick.Invoke();
        Assert.False(panel.m_reductionInfo.ActiveSelf);
        // Opened again so that the background click has an open list to close.
        panel.m_reductionBtn.OnClick.Invoke();
        panel.m_InfoPanelBgClose!.OnClick.Invoke();
        Assert.False(panel.m_reductionInfo.ActiveSelf);
    }

    [Fact]
    public void The_teaching_box_numbers_the_texts_in_order_and_goes_with_the_last()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        foreach (var (key, text) in new[] { ("a", "看左镜"), ("b", "打灯"), ("c", "起步") })
            s.SendText("TeachingShowText", $"{{\"key\":\"{key}\",\"Text\":\"{text}\"}}");
        s.SendText("TeachingHideText", "b");
        // The texts share one box; hiding "b" renumbers the rest, so "起步" moves from 3 to 2.
        var box = Assert.Single(panel.teachList);
        Assert.Equal("1:看左镜\r\n2:起步", box.GetComponent<ScoreReductionTip>()!.m_text!.text);
        s.SendText("TeachingHideText", "a,c");
        s.T.Frame();
        Assert.Empty(panel.teachList);
        Assert.False(box);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_clock_runs_on_game_time_in_exam_form_only(bool teach)
    {
        using var s = new SimulationScene();
        var panel = Open(s, teach);
        s.Seconds(62f, 0.1f);
        Assert.Equal(!teach, panel.ScoreBoard!.ActiveSelf);
        // Exam form counts 62 seconds as one minute and two; in teach form the score board is
        // hidden and the clock stays at zero.
        Assert.Equal(teach ? "00:00:00" : "00:01:02", panel.m_time!.text);
        Time.TimeScale = 0f;
        s.Seconds(5f, 0.1f);
        // The scale is static and would stop the clock of later tests, so it is put back before
        // the assertion that could fail.
        Time.TimeScale = 1f;
        Assert.Equal(teach ? "00:00:00" : "00:01:02", panel.m_time.text);
    }

    [Fact]
    public void The_view_button_twice_returns_to_the_in_car_view_the_mirror_showing_exactly_with_it()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        // Index 1 is the in-car view and 0 the other; the mirror must be visible exactly while the
        // index is 1.
        Assert.Equal(1, s.Manager.cameraIndex);
        Assert.True(panel.m_mirror!.ActiveSelf);
        panel.changeView!.OnClick.Invoke();
        Assert.Equal(0, s.Manager.cameraIndex);
        Assert.False(panel.m_mirror.ActiveSelf);
        panel.changeView.OnClick.Invoke();
        Assert.Equal(1, s.Manager.cameraIndex);
        Assert.True(panel.m_mirror.ActiveSelf);
    }

    [Fact]
    public void The_menu_slides_out_by_its_width_and_back()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        var x = panel.menu!.Transform.LocalPosition.X;
        var width = ((RectTransform)panel.menu.Transform).Rect.Width;
        var button = panel.openOrClose!.GetComponent<Image>()!;
        panel.openOrClose.OnClick.Invoke();
        // The menu starts open at x. The first press moves it right by its own width and clears
        // isOpen, so a menu 200 wide at 0 goes to 200 and the second press brings it back to 0.
        Assert.Equal((x + width, false), (panel.menu.Transform.LocalPosition.X, panel.isOpen));
        // The button shows the picture for the next press: the open sprite while the menu is
        // closed, the close sprite while it is open.
        Assert.Same(panel.open, button.Sprite);
        panel.openOrClose.OnClick.Invoke();
        Assert.Equal((x, true), (panel.menu.Transform.LocalPosition.X, panel.isOpen));
        Assert.Same(panel.close, button.Sprite);
    }

    [Fact]
    public void The_back_button_while_practising_asks_first_and_cancel_keeps_the_run()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        // The question is asked for a run under way, so practice has to start before the back
        // button is pressed.
        s.SendRaw("PracticeOperationStart", "\"\"");
        panel.returnBtn!.OnClick.Invoke();
        var tip = SimulationTipPanel.instance!;
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        Assert.Equal("是否退出？", tip.msg!.text);
        tip.cancel!.OnClick.Invoke();
        s.T.Frame();
        Assert.False(tip.SceneObject);
        Assert.True(panel);

        // OK leaves the world the run drives in, and the display with it.
        var place = new SceneObject("exam place");
        Peers.World = new StandingWorld(place);
        panel.returnBtn.OnClick.Invoke();
        // The cancelled tip was destroyed, so the new one is fetched through the static again and
        // not through the old variable.
        SimulationTipPanel.instance!.determine!.OnClick.Invoke();
        s.T.Frame();
        Assert.False(place);
        Assert.False(panel);
        Assert.Null(SimulationJsonManager.drivingDisplay);
        // The camera belongs to the car, which outlives the display, so it has to be switched off
        // separately.
        Assert.False(CameraOf(s, "VerticalViewCamera").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A world that consists of one object, so the test can see whether leaving the run destroys
    /// it.
    /// </summary>
    private sealed class StandingWorld(SceneObject place) : IDrivingWorld
    {
        public void AddInitCity(SceneObject examPlace) { }
        /// <summary>
        /// A destroyed object is still a non-null reference; this turns it into a real null, so
        /// callers see that the world is gone.
        /// </summary>
        public SceneObject? World => place ? place : null;
        public SceneObject? Car => null;
        public SceneObject? ChaseCamera => null;
    }

    [Fact]
    public void Closing_the_display_destroys_it_clears_the_deductions_and_stops_its_cameras()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        // Errors are counted before the close, so the later comparison catches only those that
        // closing adds.
        var errors = s.Errors.Count();
        s.SendText("ShowCorvaneCamera", Views([2, 4]));
        s.SendText("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":10},{\"Title\":\"熄火\",\"Score\":5}]");
        UIManager.Instance.CloseAllPanel();
        s.T.Frames(3);
        Assert.False(panel);
        Assert.Empty(s.Run.SumReduction);
        Assert.All(CameraNames, n => Assert.False(CameraOf(s, n).IsActiveAndEnabled));
        Assert.Equal(errors, s.Errors.Count());

        // Commands with no display store and show nothing.
        s.SendText("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":10}]");
        s.SendText("ShowCorvaneCamera", Views([2]));
        // Exactly one entry shows two things: the close had emptied the list, and a deduction
        // without a display is still recorded.
        Assert.Single(s.Run.SumReduction);
        Assert.Contains(s.Log.Texts(LogType.Warning), t => t.StartsWith("ShowMirrorView: no driving display", StringComparison.Ordinal));

        // The next opening builds a fresh display, also when it comes in the frame of the closing.
        var again = UIManager.Instance.OpenPanel<SimulationGamePanel>()!;
        Assert.NotSame(panel, again);
        Assert.Equal(0f, again.time);
        // Closing and reopening fall in the same frame, while the old panel still awaits
        // destruction. The new panel must not be that dying one, and the old one's end must not
        // clear the statics that already point to the new one.
        UIManager.Instance.CloseAllPanel();
        var third = UIManager.Instance.OpenPanel<SimulationGamePanel>()!;
        s.T.Frames(2);
        Assert.False(again);
        Assert.True(third && third.SceneObject.ActiveInHierarchy);
        Assert.Same(third, SimulationGamePanel.instance);
        Assert.Same(third.SceneObject, SimulationJsonManager.drivingDisplay);
    }

    [Fact]
    public void The_gauges_follow_the_rig_frame_and_keep_their_fill_without_one()
    {
        using var s = new SimulationScene();
        var panel = Open(s);
        var errors = s.Errors.Count();
        s.T.Frames(3);
        // The car has no SimulationCarControl yet, so there is no frame to read; the gauges stay
        // at their initial 0 and no error is logged.
        Assert.Equal((0f, 0f, 0f), (panel.m_clutch!.FillAmount, panel.m_brake!.FillAmount, panel.m_acc!.FillAmount));
        Assert.Equal(errors, s.Errors.Count());
        var control = s.Manager.m_car!.AddComponent<SimulationCarControl>();
        control.info = new SimulationUtils.SignalInfo { ClutchPedal = 0.25, BrakePedal = 0.5, AcceleratorPedal = 0.75 };
        s.T.Frame();
        // The clutch gauge is inverted, 1 - 0.25 = 0.75, while brake and accelerator are shown as
        // they come. These fractions are exact in binary, so plain equality holds after the
        // conversion from double to float.
        Assert.Equal((0.75f, 0.5f, 0.75f), (panel.m_clutch.FillAmount, panel.m_brake.FillAmount, panel.m_acc.FillAmount));
    }
}
