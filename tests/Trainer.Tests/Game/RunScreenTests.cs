using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.Game;

public class RunScreenTests
{
    /// <summary>
    /// Makes one route per title, and a null title stays null to test bad data. The three light
    /// groups are always there, so the random draw and the picker have something to offer in light
    /// practice.
    /// </summary>
    private static Data Record(int mode, params string?[] titles) => new()
    {
        Mode = mode,
        TeachPlan = titles.Select(t => new TeachPlan { Title = t }).ToList(),
        LightResData = new LightResData
        {
            Assembly = [new() { Index = "1", Value = "a" }, new() { Index = "2", Value = "b" }, new() { Index = "3", Value = "c" }],
        },
    };

    /// <summary>
    /// CurData has to be set before the bar opens, because the bar takes its names and groups from
    /// it. The frame lets it fill in before a test reads it.
    /// </summary>
    private static GameMenu OpenBar(JudgedDrive d, Data record)
    {
        JsonManagerGame.CurData = record;
        GamePeers.Screens.OpenStatusBar();
        d.T.Frame();
        return GameMenu.Live!;
    }

    private static bool Shown(GameMenu menu, string child) => Misc.findChild(menu.Transform, child)!.ActiveSelf;

    /// <summary>
    /// The record carries the same titles for each mode. Light practice must ignore them and show
    /// its own name, while the other modes show the first title.
    /// </summary>
    [Theory]
    [InlineData(GameMode.LightPractice, true, false, false, "随机灯光练习")]
    [InlineData(GameMode.AutoDemonstration, false, true, false, "科目三城区路线")]
    [InlineData(GameMode.GuidedTeaching, false, true, false, "科目三城区路线")]
    [InlineData(GameMode.ManualControls, false, false, false, "科目三城区路线")]
    [InlineData(GameMode.FreeDriving, false, false, true, "科目三城区路线")]
    public void The_status_bar_shows_the_buttons_and_the_name_of_its_mode(int mode, bool answers, bool projects, bool settings, string name)
    {
        using var d = new JudgedDrive(mode);
        var menu = OpenBar(d, Record(mode, "科目三城区路线", "夜间路线"));
        Assert.Equal((answers, projects, settings), (Shown(menu, "LightingProblems"), Shown(menu, "projectGroup"), Shown(menu, "setting")));
        Assert.Equal(name, menu.lineNameText!.text);
        Assert.Same(mode == GameMode.LightPractice ? menu.lightIcon : menu.gameIcon, menu.MenuIcon!.Sprite);
        Assert.NotNull(menu.MenuIcon.Sprite);
        Assert.Equal(0, menu.Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_route_name_follows_the_choice_and_survives_bad_descriptors()
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        var menu = OpenBar(d, Record(GameMode.FreeDriving, "甲", null));
        // The second route has a null title, which must show as empty text and not throw.
        menu.ChooseIndex = 1;
        menu.ShowRouteName();
        Assert.Equal("", menu.lineNameText!.text);
        // Index 7 lies beyond the two routes, so the name falls back to the first one.
        menu.ChooseIndex = 7;
        menu.ShowRouteName();
        Assert.Equal("甲", menu.lineNameText.text);

        // With no routes at all the old name stays on screen and an error is logged.
        JsonManagerGame.CurData = Record(GameMode.FreeDriving);
        menu.ShowRouteName();
        Assert.Equal("甲", menu.lineNameText.text);
        Assert.Contains("考线数据异常", log.Texts(LogType.Error));
    }

    [Fact]
    public void Return_opens_the_summary_only_when_there_is_something_to_sum_up()
    {
        using var d = new JudgedDrive();
        OpenBar(d, Record(GameMode.FreeDriving, "甲"));
        GamePeers.Screens.Returen();
        d.T.Frame();
        var dialog = UIManager.Instance.GetScript<StopGamePanel>()!;
        Assert.True(dialog.SceneObject.ActiveInHierarchy);
        // The open dialog stops game time. Continue has to set the scale back to 1, or the run
        // would stay frozen.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(("退出练车", "继续练车", "退出练车"), (dialog.title!.text, dialog.Game_ContinueText!.text, dialog.Game_QuitText!.text));
        Assert.Same(UIManager.Instance.TopWin, dialog.Transform.Parent);
        dialog.Continue();
        d.T.Frame();
        Assert.Equal(1f, Time.TimeScale);
        // A destroyed engine object counts as false, so this checks that the dialog was destroyed
        // and not merely hidden.
        Assert.False(dialog);

        // Records a deduction. From now on there is something to sum up, so the same return call
        // must open the summary in place of the dialog.
        d.Manager.ShowMessage("车辆压道路边缘线 扣100分");
        GamePeers.Screens.Returen();
        d.T.Frame();
        Assert.True(UIManager.Instance.GetScript<DeductionStatisticsPanel>()!.SceneObject.ActiveInHierarchy);
        Assert.False(UIManager.Instance.HasPanel<StopGamePanel>());
    }

    [Fact]
    public void In_light_practice_return_and_the_dialog_speak_of_the_light_simulation()
    {
        using var d = new JudgedDrive(GameMode.LightPractice);
        var light = new CountingLight();
        GamePeers.Light = light;
        OpenBar(d, Record(GameMode.LightPractice));
        // A driving deduction does not count in light practice: return must still open the dialog,
        // because what counts here is the number of wrong light answers.
        d.Manager.ShowMessage("车辆压道路边缘线 扣100分");
        GamePeers.Screens.Returen();
        d.T.Frame();
        var dialog = UIManager.Instance.GetScript<StopGamePanel>()!;
        Assert.Equal(("退出灯光模拟", "继续", "退出"), (dialog.title!.text, dialog.Game_ContinueText!.text, dialog.Game_QuitText!.text));
        // Restart ends the current light game and brings the start screen back; it does not start
        // a new one by itself.
        dialog.ReStart();
        d.T.Frame();
        Assert.Equal(["OverGame"], light.Calls);
        Assert.True(UIManager.Instance.HasPanel<StartGamePanel>());

        // With two wrong answers, return goes to the practice result. "OverGame" in the list is
        // left over from the restart above.
        light.Errors = 2;
        GamePeers.Screens.Returen();
        Assert.Equal(["OverGame", "PracticeEnd"], light.Calls);
    }

    [Fact]
    public void The_automatic_drive_s_end_leaves_only_restart_and_quit()
    {
        using var d = new JudgedDrive(GameMode.AutoDemonstration);
        WorldGameModeLink.Current.OpenStopGamePanelWithoutContinue();
        d.T.Frame();
        var dialog = UIManager.Instance.GetScript<StopGamePanel>()!;
        // The drive has finished, so there is nothing to continue; the other two buttons must
        // remain.
        Assert.False(dialog.Game_Continue!.SceneObject.ActiveSelf);
        Assert.True(dialog.Game_ReStart!.SceneObject.ActiveSelf && dialog.Game_Quit!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Start_guards_in_light_practice_and_the_random_group()
    {
        using var d = new JudgedDrive(GameMode.LightPractice);
        using var log = new LogCapture();
        var light = new CountingLight();
        GamePeers.Light = light;
        JsonManagerGame.CurData = Record(GameMode.LightPractice);
        GamePeers.Screens.OpenStartGamePanel();
        d.T.Frame();
        var start = UIManager.Instance.GetScript<StartGamePanel>()!;
        // No status bar is open yet, so there is no chosen group to read. The start must log an
        // error and leave the light game alone.
        start.StartGame();
        Assert.Contains("状态栏面板为空", log.Texts(LogType.Error));
        Assert.Empty(light.Calls);

        var menu = OpenBar(d, Record(GameMode.LightPractice));
        var drawn = new HashSet<int>();
        // A fixed seed makes the draws repeatable. Forty starts over three groups are ample for
        // each one to turn up.
        GameRandom.Seed(7);
        for (var i = 0; i < 40; i++)
        {
            GamePeers.Screens.OpenStartGamePanel();
            d.T.Frame();
            UIManager.Instance.GetScript<StartGamePanel>()!.StartGame();
            d.T.Frame();
            drawn.Add(menu.ChooseIndex);
        }
        // The groups are numbered from 1, because index 0 is the random entry. A 0 or a 4 here
        // would mean the draw had left its range.
        Assert.Equal([1, 2, 3], drawn.Order());
        Assert.False(UIManager.Instance.HasPanel<StartGamePanel>());

        // A numbered group chosen in the picker is played as it is.
        menu.SetLineName("灯光组合2");
        menu.ChooseIndex = 2;
        GamePeers.Screens.OpenStartGamePanel();
        d.T.Frame();
        UIManager.Instance.GetScript<StartGamePanel>()!.StartGame();
        Assert.Equal(2, menu.ChooseIndex);

        // No groups at all: an error and no start.
        var calls = light.Calls.Count;
        // Random practice now has nothing to draw from. The number of calls must stay as it was,
        // which shows that the light game did not start.
        menu.m_LightResData = new LightResData();
        menu.SetLineName(GameMenu.RandomLights);
        GamePeers.Screens.OpenStartGamePanel();
        d.T.Frame();
        UIManager.Instance.GetScript<StartGamePanel>()!.StartGame();
        Assert.Equal(calls, light.Calls.Count);
        Assert.Contains(log.Texts(LogType.Error), l => l.Contains("灯光数据为空"));
    }

    [Fact]
    public void The_project_list_and_the_settings_wait_for_the_start()
    {
        using var d = new JudgedDrive(started: false);
        var menu = OpenBar(d, Record(GameMode.FreeDriving, "甲"));
        menu.OpenSettingPanel();
        d.T.Frame();
        Assert.Equal("请先开始游戏", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);
        Assert.False(UIManager.Instance.HasPanel<SettingPanel>());
        // Waits until the first tip has gone, so that the text read below belongs to the second
        // one.
        d.Seconds(1.5f);
        d.Game.isStart = true;
        menu.ProjectList();
        d.T.Frame();
        // After the start the list may open, but this run has no projects, so a tip appears in its
        // place.
        Assert.Equal("项目列表为空", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);
    }

    [Fact]
    public void The_restart_dialog_starts_the_run_again_a_second_after_closing()
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        var dialog = UIManager.Instance.OpenPanel<StopPanel>(UIManager.Instance.TopWin)!;
        d.T.Frame();
        dialog.ReGame();
        d.T.Frame();
        // Here the dialog is hidden and not destroyed, unlike the return dialog, and the restart
        // is still to come.
        Assert.False(dialog.SceneObject.ActiveSelf);
        d.Seconds(0.9f);
        // The run was started: a start now would do nothing, so none is logged yet.
        Assert.DoesNotContain("触发开始游戏", log.Texts(LogType.Log));
        // 0.9 s and 0.2 s make 1.1 s, so the two checks lie on either side of the one-second
        // delay.
        d.Seconds(0.2f);
        Assert.Contains("触发开始游戏", log.Texts(LogType.Log));
    }

    [Fact]
    public void Settings_report_the_seat_and_mirrors_to_the_trigger_when_there_is_one()
    {
        using var d = new JudgedDrive();
        var trigger = new SettingTrigger();
        // Wraps the current link so that nothing but the trigger changes, and the old link can be
        // put back later in the test.
        var world = new TriggerWorld(WorldGameModeLink.Current, trigger);
        WorldGameModeLink.Current = world;
        var menu = OpenBar(d, Record(GameMode.FreeDriving, "甲"));
        menu.OpenSettingPanel();
        d.T.Frame();
        var settings = UIManager.Instance.GetScript<SettingPanel>()!;
        settings.SettingSeat();
        d.T.Frame();
        // The adjustment is reported first and the finished check after it. The settings then give
        // way to the seat screen.
        Assert.Equal(["seat", "check"], trigger.Calls);
        Assert.True(UIManager.Instance.GetScript<SeatPanel>()!.SceneObject.ActiveInHierarchy);
        Assert.False(settings.SceneObject.ActiveSelf);

        menu.OpenSettingPanel();
        d.T.Frame();
        Assert.False(UIManager.Instance.HasPanel<SeatPanel>());
        UIManager.Instance.GetScript<SettingPanel>()!.SettingGlass();
        // The mirrors report left, right and one check for both, which brings the total to five.
        // The last part of the test relies on that number.
        Assert.Equal(["seat", "check", "left", "right", "check"], trigger.Calls);

        // Without a trigger: the screen opens, nothing is reported.
        WorldGameModeLink.Current = world.Inner;
        // The panel is destroyed so that the next one is built while the link has no trigger.
        UIManager.Instance.DestroyPanel(typeof(SettingPanel));
        d.T.Frame();
        menu.OpenSettingPanel();
        d.T.Frame();
        UIManager.Instance.GetScript<SettingPanel>()!.SettingSeat();
        d.T.Frame();
        // Still five calls, so nothing was reported, yet the seat screen has to open as before.
        Assert.Equal(5, trigger.Calls.Count);
        Assert.True(UIManager.Instance.GetScript<SeatPanel>()!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_the_settings_before_the_start_brings_the_start_screen_back()
    {
        using var d = new JudgedDrive();
        OpenBar(d, Record(GameMode.FreeDriving, "甲")).OpenSettingPanel();
        d.T.Frame();
        // Takes the start back while the settings are open, so that closing them happens before a
        // start.
        d.Game.isStart = false;
        UIManager.Instance.ClosePanel<SettingPanel>();
        Assert.True(UIManager.Instance.HasPanel<StartGamePanel>());
    }

    [Fact]
    public void QualitySetting_fixes_the_largest_shadow_map_and_records_8_samples_once()
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        QualitySettings.SetQualityLevel(3);
        new SceneObject("QualitySetting").AddComponent<QualitySetting>();
        d.T.Frame();
        // A second component stands for the scene being loaded again; the log check at the end
        // must still find a single entry.
        new SceneObject("QualitySetting").AddComponent<QualitySetting>();
        d.T.Frame();
        Assert.Equal(QualitySettings.ShadowMapSizes[(int)ShadowQuality.VeryHigh], QualitySettings.ShadowResolution);
        Assert.Equal(8, QualitySettings.AntiAliasing);
        // Choosing a level later replaces the fixed shadow size again: level 0 sets it to 0.
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, QualitySettings.ShadowResolution);
        Assert.Single(log.Texts(LogType.Log), l => l.Contains("anti-aliasing 8"));
    }

    // ---- route picker ----

    private static ChooseLinePanel OpenPicker(JudgedDrive d, GameMenu menu)
    {
        menu.OpenLineGroup();
        d.T.Frame();
        return ChooseLinePanel.Live!;
    }

    private static string[] Rows(ChooseLinePanel picker) => picker.lineObjList.Select(r => r.text!.text).ToArray();

    /// <summary>
    /// Gives the indexes of the highlighted rows. A row counts as lit when its image's alpha is
    /// above 0.5, so a list with one entry also shows that no second row is lit.
    /// </summary>
    private static int[] Lit(ChooseLinePanel picker) => picker.lineObjList.Select((r, i) => (r, i)).Where(p => p.r.image!.Color.A > 0.5f).Select(p => p.i).ToArray();

    [Fact]
    public void In_light_practice_the_picker_lists_random_practice_and_each_group()
    {
        using var d = new JudgedDrive(GameMode.LightPractice);
        var light = new CountingLight { Present = true };
        GamePeers.Light = light;
        var menu = OpenBar(d, Record(GameMode.LightPractice));
        var picker = OpenPicker(d, menu);
        // Random practice takes row 0, which puts group 1 at row 1 and so on. A row's index is
        // therefore also its group number.
        Assert.Equal(["随即灯光练习", "灯光组合1", "灯光组合2", "灯光组合3"], Rows(picker));
        Assert.Equal([0], Lit(picker));
        Assert.Same(UIManager.Instance.TopWin, picker.Transform.Parent);

        picker.lineObjList[2].ChooseThis();
        d.T.Frame();
        Assert.Equal(2, menu.ChooseIndex);
        Assert.Equal("灯光组合2", menu.lineNameText!.text);
        Assert.False(picker);
        Assert.True(UIManager.Instance.HasPanel<StartGamePanel>());
        // Choosing a group ends the light game that was on and then lifts the pause, in that
        // order.
        Assert.Equal(["OverGame", "Pause False"], light.Calls);

        // Built anew: the choice is lit; a choice beyond the rows lights the first.
        picker = OpenPicker(d, menu);
        Assert.Equal([2], Lit(picker));
        // A second call while the picker is open closes it, so the next OpenPicker builds new
        // rows.
        menu.OpenLineGroup();
        d.T.Frame();
        menu.ChooseIndex = 9;
        picker = OpenPicker(d, menu);
        Assert.Equal([0], Lit(picker));
        // Random practice and three groups make four rows; more would mean that rows of the
        // earlier picker were left behind.
        Assert.Equal(4, picker.GroupParentTransform!.ChildCount);
    }

    [Fact]
    public void In_a_route_run_the_picker_lists_the_routes_and_switches_to_the_chosen_one()
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        var menu = OpenBar(d, Record(GameMode.FreeDriving, "甲", null, "丙"));
        var picker = OpenPicker(d, menu);
        // The null title still gets its row, as empty text. Leaving it out would shift the rows,
        // and the third route would no longer have index 2.
        Assert.Equal(["甲", "", "丙"], Rows(picker));
        picker.lineObjList[2].ChooseThis();
        Assert.Equal(2, menu.ChooseIndex);
        Assert.Contains(log.Texts(LogType.Log), l => l.Contains("开始切换教案"));

        d.T.Frame();
        // A record without routes must give an empty picker and a logged error, not an exception.
        JsonManagerGame.CurData = Record(GameMode.FreeDriving);
        picker = OpenPicker(d, menu);
        Assert.Empty(picker.lineObjList);
        Assert.Contains("线路数据异常", log.Texts(LogType.Error));
    }

    // ---- project list ----

    private static Data Point(int type, string? name, string? project = null) =>
        new() { Type = type, Teachplan = name is null && project is null ? null : new TeachPlan { Name = name, Project = project } };

    /// <summary>
    /// Follows the list from its contents through the highlight and a jump to its closing.
    /// </summary>
    [Fact]
    public void The_project_list_holds_the_projects_and_the_start_in_order_and_jumps_re_arm_the_spheres()
    {
        using var d = new JudgedDrive(GameMode.AutoDemonstration);
        var points = new[]
        {
            Point(PointType.PathPoint, null), Point(PointType.TeachingPoint, "直线起步练习"), Point(PointType.TeachingPoint, "路口左转"),
            Point(PointType.ProjectPoint, "直线行驶", "直线行驶项目"), Point(PointType.PathPoint, null), Point(PointType.ProjectPoint, null),
        };
        d.Game.teachDatas = points;
        var spheres = points.Select((p, i) => d.Sphere(i * 10, p)).ToArray();
        // All spheres begin switched off, so the ones found on later are those the jump switched
        // on.
        foreach (var s in spheres) s.GetComponent<SphereCollider>()!.Enabled = false;
        var menu = OpenBar(d, Record(GameMode.AutoDemonstration, "甲"));
        // This index counts rows of the list, not points: 1 marks the second row, which stands for
        // point 3.
        d.Game.currentProjectIndex = 1;
        menu.ProjectList();
        d.T.Frame();
        var list = ProjectGroupPanel.Live!;
        // The keys are point indexes. Both project points are listed, but of the two teaching
        // points only the start exercise at 1 is; the left turn at 2 is left out.
        Assert.Equal([1, 3, 5], list.projectDic.Keys);
        // A row prefers the project's name to the point's own, so point 3 reads "直线行驶项目". Point 5
        // has no plan and gets the general word.
        Assert.Equal(["直线起步练习", "直线行驶项目", "项目"], list.projectItems.Select(i => i.text!.text));
        Assert.Equal([false, true, false], list.projectItems.Select(i => i.image!.Sprite == i.newSpr));
        Assert.True(list.layoutGroup!.ConstraintCount >= 3);

        // An index of -1 means no current project, so no row may stay highlighted.
        list.ChangeProjectUIItem(-1);
        Assert.All(list.projectItems, i => Assert.Same(i.oldSpr, i.image!.Sprite));

        using var log = new LogCapture();
        list.projectItems[1].ToMoveProgress();
        // The second row stands for point 3, and the spheres from index 2 on are switched on.
        // Those at 0 and 1, already behind the car, stay off.
        Assert.Equal([false, false, true, true, true, true], spheres.Select(s => s.GetComponent<SphereCollider>()!.Enabled));
        Assert.Same(list.projectItems[1].newSpr, list.projectItems[1].image!.Sprite);

        // A second press slides it shut and destroys it.
        menu.ProjectList();
        // The list slides away before it is destroyed, so the test waits 0.6 s and not just one
        // frame.
        d.Seconds(0.6f);
        Assert.Null(ProjectGroupPanel.Live);
    }

    /// <summary>
    /// The sizes cover small, usual and very large screens and one that is narrower than it is
    /// high, where the lower limit on columns matters.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(800, 1080)]
    public void The_project_grid_counts_its_columns_in_canvas_units_and_grows_its_margin_once(int width, int height)
    {
        using var d = new JudgedDrive(GameMode.AutoDemonstration);
        var display = (NullDisplay)d.T.Host.Display;
        display.Width = width;
        display.Height = height;
        d.Game.teachDatas = [Point(PointType.ProjectPoint, "掉头")];
        var menu = OpenBar(d, Record(GameMode.AutoDemonstration, "甲"));
        d.T.Frame();
        menu.ProjectList();
        d.T.Frame();
        var list = ProjectGroupPanel.Live!;
        var grid = list.layoutGroup!;
        var canvasWidth = ((RectTransform)UIManager.Instance.MainCanvas!.Transform).Rect.Width;
        // Takes four gaps and the side padding off the canvas width and counts how many cells fit,
        // rounded down. The canvas width is used and not the display's pixels, because the cell
        // sizes are in canvas units too. Fewer than 3 is raised to 3.
        var fits = (int)((canvasWidth - (4 * grid.Spacing.X + grid.Padding.Left + grid.Padding.Right)) / grid.CellSize.X);
        Assert.Equal(Math.Max(3, fits), grid.ConstraintCount);
        Assert.InRange(grid.ConstraintCount, 3, 6);

        var bottom = grid.Padding.Bottom;
        // Hiding and showing the list enables it again. The extra bottom margin must not be added
        // a second time, or it would grow with each opening.
        list.SceneObject.SetActive(false);
        list.SceneObject.SetActive(true);
        Assert.Equal(bottom, grid.Padding.Bottom);
    }

    [Fact]
    public void A_minimap_icon_jumps_only_outside_free_driving()
    {
        using var d = new JudgedDrive();
        using var log = new LogCapture();
        var spheres = Enumerable.Range(0, 4).Select(i => d.Sphere(i * 10, Point(PointType.ProjectPoint, "p"))).ToArray();
        foreach (var s in spheres) s.GetComponent<SphereCollider>()!.Enabled = false;
        var icon = new SceneObject("Icon");
        var item = icon.AddComponent<ProjectIconItem>();
        WorldGameModeLink.Current.InitProjectIcon(icon, spheres[2]);
        // The icon stores the position of its sphere along the route, here 2, and the jump below
        // starts from it.
        Assert.Equal(2, item.pointIndex);
        WorldGameModeLink.Current.GotoIndex(icon);
        Assert.Contains("自由驾驶不支持跳转项目", log.Texts(LogType.Log));
        // The refused jump must leave no trace: all spheres are still off.
        Assert.All(spheres, s => Assert.False(s.GetComponent<SphereCollider>()!.Enabled));

        JsonManagerGame.CurData.Mode = GameMode.AutoDemonstration;
        WorldGameModeLink.Current.GotoIndex(icon);
        // In another mode the same icon works and switches on the spheres from its own index, 2,
        // to the end.
        Assert.Equal([false, false, true, true], spheres.Select(s => s.GetComponent<SphereCollider>()!.Enabled));
    }

    /// <summary>
    /// Plays the light practice's part and notes each call by name, in order. Tests set Errors and
    /// Present to choose what the screens are told.
    /// </summary>
    private sealed class CountingLight : ILightGame
    {
        public readonly List<string> Calls = new();
        public int Errors;
        public bool Present;

        public bool Exists => Present;

        public int ErrorQuestionCount => Errors;

        public void OpenPracticeEndPanel() => Calls.Add("PracticeEnd");

        public void OpenProblemsKeyPanel() => Calls.Add("ProblemsKey");

        public void LightGameStart() => Calls.Add("Start");

        public void OverGame() => Calls.Add("OverGame");

        public void PauseGame(bool pause) => Calls.Add("Pause " + pause);
    }

    private sealed class SettingTrigger : IPlayCarTrigger
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The actions the settings test does not look at are null, which the interface allows. The
        /// four that report an adjustment or a check add to Calls.
        /// </summary>
        public Action? AC_LeftHead => null;
        public Action? AC_RightHead => null;
        public Action? AC_LeftTurnLight => null;
        public Action? AC_RightTurnLight => null;
        public Action? AC_ClutchPedal => null;
        public Action? AC_AcceleratorPedal => null;
        public Action? AC_Brake => null;
        public Action? AC_HandBrake => null;
        public Action? AC_Horn => null;
        public Action? AC_OneGear => null;
        public Action? AC_TwoGear => null;
        public Action? AC_ThreeGear => null;
        public Action? AC_FourGear => null;
        public Action? AC_FiveGear => null;
        public Action? AC_RGear => null;
        public Action? AC_NGear => null;
        public Action? AC_CloseLight => null;
        public Action? AC_CheckOver => () => Calls.Add("check");
        public Action? AC_SeatAdjustment => () => Calls.Add("seat");
        public Action? AC_LeftMirrorAdjustment => () => Calls.Add("left");
        public Action? AC_RightMirrorAdjustment => () => Calls.Add("right");

        public void DeleteCreatObject() { }

        public void PauseCarAudioClip() { }

        public void RePlayCarAudioClip() { }
    }

    /// <summary>The run controller's world link with a teaching trigger on the car.</summary>
    private sealed class TriggerWorld(IWorldGameModeLink inner, IPlayCarTrigger trigger) : IWorldGameModeLink
    {
        /// <summary>
        /// Lets the test put the wrapped link back when it wants a run without a trigger.
        /// </summary>
        public IWorldGameModeLink Inner => inner;
        public bool IsLive => inner.IsLive;
        public List<SceneObject>? AiCarList => inner.AiCarList;
        public Transform? Way => inner.Way;
        public IReadOnlyList<Transform> teachWayPoints => inner.teachWayPoints;
        public IReadOnlyList<System.Numerics.Vector3> teachPoints => inner.teachPoints;
        public IReadOnlyDictionary<Transform, Data> teachGameDatas => inner.teachGameDatas;
        public void InitProjectIcon(SceneObject icon, SceneObject point) => inner.InitProjectIcon(icon, point);
        public void GotoIndex(SceneObject icon) => inner.GotoIndex(icon);
        public bool isStart { get => inner.isStart; set => inner.isStart = value; }
        /// <summary>
        /// The one interface member that is not passed on to the wrapped link.
        /// </summary>
        public IPlayCarTrigger? PlayCarTrigger => trigger;
    }
}
