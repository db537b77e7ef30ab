/*
 * Tests the simulation from small rules up to a whole start of an exam. The first tests ask the
 * run state and the placement rules directly; the later ones open a scene, send it the demo record
 * and work its chooser and panels as a user would. The last test follows the full path: choose a
 * project, initialize the scene, place the car, tell the host, pass the reset check and restart.
 * Panels and managers are reached through static instances, so a test has to create its host or
 * scene before it asks for them.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Tolvan;

namespace Trainer.Tests.Simulation;

/// <summary>The run state's lookups, the chooser, the placement rule, the set-up on the demo content and the reset check.</summary>
public class SimulationRunTests
{
    /// <summary>
    /// Builds a subject three record with map "M" and line "L" selected. Passing null leaves the
    /// car member out altogether. In the default the selected car is the second, so a lookup that
    /// simply took the first would give "c0" and be noticed.
    /// </summary>
    private static CorvaneExamResources Record(string? carJson = "{\"selectId\":\"c1\",\"carModes\":[{\"Code\":\"c0\"},{\"Code\":\"c1\",\"CorvaneCarModeId\":\"1001\"}]}")
        => JsonInput.ToObject<CorvaneExamResources>("{\"subject\":3,\"siteCode\":\"S\",\"sceneMapInfo\":{\"selectId\":\"M\"},\"subjectThreeLineInfo\":{\"selectId\":\"L\"}"
                                                   + (carJson is null ? "" : ",\"carModeInfo\":" + carJson) + "}");

    /// <summary>
    /// An absent car record and an empty car list each log their own message, while a code that
    /// matches no car gives null without logging anything.
    /// </summary>
    [Theory]
    [InlineData(null, null, "车辆数据为空，请检查json数据")]
    [InlineData("{\"selectId\":\"c1\",\"carModes\":[]}", null, "车模型数据为空")]
    [InlineData("{\"selectId\":\"zz\",\"carModes\":[{\"Code\":\"c1\"}]}", null, null)]
    [InlineData("{\"selectId\":\"c1\",\"carModes\":[{\"Code\":\"c0\"},{\"Code\":\"c1\"}]}", "c1", null)]
    public void The_selected_car_is_looked_up_by_code(string? cars, string? code, string? logged)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var run = SimulationAdvancedManager.Instance;
        run.corvaneExamResources = Record(cars);
        Assert.Equal(code, run.GetCurrentCarInfo()?.Code);
        if (logged is null) Assert.Empty(log.Texts(LogType.Log));
        else Assert.Contains(logged, log.Texts(LogType.Log));
    }

    [Fact]
    public void The_other_lookups_answer_as_the_record_holds_and_without_one()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var run = SimulationAdvancedManager.Instance;
        // Without a record the subject is -1, and the title is still that of subject three; only
        // the change to 2 further down gives the other title.
        Assert.Equal(-1, run.GetSubject());
        Assert.Equal("科目三", run.GetTitleName());
        Assert.Null(run.GetSiteCode());
        Assert.Empty(run.GetAllProjects());
        Assert.Null(run.GetCurrentProjectVideo(0));

        Assert.Equal(new Dictionary<string, string> { ["1001"] = "捷达车" }, run.GetAllCarDic());
        // A dictionary that has been set replaces the built-in one as a whole; the two are not
        // merged, so "1001" is gone afterwards.
        run.CarDic = new() { ["2"] = "x" };
        Assert.Equal(["2"], run.GetAllCarDic().Keys);

        run.corvaneExamResources = Record();
        Assert.Equal(("S", "M", "L"), (run.GetSiteCode(), run.GetMapCode(), run.GetLineCode()));
        // The line code "L" is answered all the same; the missing line data is only logged.
        Assert.Contains("Line数据为空，请检查json数据", log.Texts(LogType.Log));
        run.corvaneExamResources.subject = 2;
        Assert.Equal("科目二", run.GetTitleName());

        // Argument 0 meets the project with an empty video list and gives null. Argument 1 gives
        // the first of the second project's three videos.
        run.corvaneExamResources.projects = [new() { videos = [] }, new() { videos = [new() { ID = 1 }, new() { ID = 2 }, new() { ID = 3 }] }];
        Assert.Null(run.GetCurrentProjectVideo(0));
        Assert.Equal(1, run.GetCurrentProjectVideo(1)!.ID);

        var written = LitJson.JsonMapper.ToJson(new CorvaneExamResources.StartExamEntity());
        Assert.EndsWith("\"examProcess\":null}", written);
    }

    /// <summary>
    /// The digits after "project_" must end where the ID ends: "project_40" starts with "project_4"
    /// but is no spawn of project 4. A copy suffix such as "_2" or " (1)" is accepted, and so is
    /// text in front.
    /// </summary>
    [Theory]
    [InlineData("project_4", 4, true)]
    [InlineData("project_4_2", 4, true)]
    [InlineData("project_4 (1)", 4, true)]
    [InlineData("project_40", 4, false)]
    [InlineData("project_10", 1, false)]
    [InlineData("project_1", 1, true)]
    [InlineData("spawn project_100", 100, true)]
    [InlineData("project_100", 10, false)]
    public void A_spawn_belongs_to_its_project_only(string name, int project, bool expected)
        => Assert.Equal(expected, SimulationPlacement.IsSpawnOf(name, project));

    /// <summary>
    /// Subject three uses the host's point except for projects 3 and 100; project 7 gives a
    /// different answer under subject two.
    /// </summary>
    [Theory]
    [InlineData(3, 7, true)]
    [InlineData(3, 99, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 100, false)]
    [InlineData(2, 7, false)]
    public void Road_projects_of_subject_three_start_at_the_host_point(int subject, int project, bool expected)
        => Assert.Equal(expected, SimulationPlacement.UsesHostPoint(subject, project));

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 1280f)]
    public void The_chooser_lays_its_tiles_out_in_a_zig_zag(int count, float width)
    {
        using var s = new SimulationScene();
        var record = JsonInput.ToObject<CorvaneExamResources>(SimulationScene.DemoRecord(2));
        // The demo record is cut down to the wanted number of projects and sent as the host would
        // send it, so the layout runs on the normal path.
        record.projects = record.projects!.Take(count).ToList();
        s.SendText("GoExamMainPage", LitJson.JsonMapper.ToJson(record));
        var layout = DrawLine.instance!;
        var tiles = layout.objList;
        Assert.Equal(count, tiles.Count);
        // For a single tile the width follows from the layout's own interval, and the 0 in the
        // test data is not used.
        Assert.Equal(count == 1 ? layout.m_interval + 20 : width, layout.m_projectRect!.SizeDelta.X);
        for (var i = 0; i < count; i++)
        {
            var rect = tiles[i].GetComponent<Engine.UI.RectTransform>()!;
            // Tiles are 300 apart starting at 182, and each odd one is raised by 128: the fourth,
            // with i = 3, sits at (1082, 128).
            Assert.Equal(new Vector2(182 + 300 * i, i % 2 == 1 ? 128 : 0), rect.AnchoredPosition);
            // The connecting line leads to the next tile, so the last tile must have it switched
            // off.
            Assert.Equal(i < count - 1, Misc.findChild(tiles[i].Transform, "Line")!.ActiveSelf);
        }
    }

    [Fact]
    public void F1_over_the_chooser_draws_a_test_circle_of_radius_ten()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        s.Input.Press(Engine.Input.KeyCode.F1);
        s.T.Frame();
        var line = EngineObject.FindObjectsOfType<LineRenderer>().Single();
        Assert.Equal(360, line.PositionCount);
        Assert.Equal(new Vector3(10f, 0.1f, 0f), line.GetPosition(0));
        // Only the distance from the centre is checked for point 90, with rounding, so the
        // direction in which the circle runs is left open.
        Assert.Equal(10f, new Vector2(line.GetPosition(90).X, line.GetPosition(90).Z).Length(), 3);
        Assert.Equal((1, 0.2f, 0.2f), (line.SortingOrder, line.StartWidth, line.EndWidth));
    }

    /// <summary>
    /// A null stands for a form the project does not have. A missing form does not block the tile,
    /// but a project with neither form stays closed.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(null, true, true)]
    [InlineData(false, null, false)]
    [InlineData(null, null, false)]
    public void A_tile_is_open_when_every_form_it_has_is_unlocked(bool? teach, bool? exam, bool open)
    {
        var project = new CorvaneExamResources.ProjectControl
        {
            Fun_Tecah = teach is { } t ? new() { isUnlocked = t } : null,
            Fun_Exam = exam is { } e ? new() { isUnlocked = e } : null,
        };
        Assert.Equal(open, SimulationProjectItem.IsOpen(project));
    }

    [Fact]
    public void A_click_selects_an_open_tile_or_the_first_and_names_what_a_closed_one_needs()
    {
        using var s = new SimulationScene();
        var record = JsonInput.ToObject<CorvaneExamResources>(SimulationScene.DemoRecord(2));
        // Every project is closed and then only the second opened, so that the first, an open one
        // and a closed one can be clicked in turn.
        foreach (var p in record.projects!) p.Fun_Tecah = p.Fun_Exam = new() { isUnlocked = false };
        record.projects[1].Fun_Tecah = record.projects[1].Fun_Exam = new() { isUnlocked = true };
        s.SendText("GoExamMainPage", LitJson.JsonMapper.ToJson(record));
        var items = DrawLine.instance!.objList.Select(t => t.GetComponent<SimulationProjectItem>()!).ToList();

        // The first tile is closed in this record and is selected nevertheless; being first is
        // enough.
        items[0].m_bgBtn!.OnClick.Invoke();
        Assert.Equal(record.projects[0].ID, s.Run.currentProject!.ID);
        Assert.True(s.Run.isProject);

        items[2].OnClick();
        Assert.True(items[2].m_lockParent!.ActiveSelf);
        // The closed third tile names the project before it, "2_2", as the one to pass, and the
        // selection stays on the first.
        Assert.Equal("需要通过2_2才能解锁", items[2].m_unlockCondition!.text);
        Assert.Equal(record.projects[0].ID, s.Run.currentProject.ID);

        items[1].OnClick();
        // Selecting another tile takes away the lock hint that the closed one had shown.
        Assert.False(items[2].m_lockParent.ActiveSelf);
        Assert.Equal(record.projects[1].ID, s.Run.currentProject.ID);
        Assert.Equal("2_2", items[1].m_numberProject!.text);
    }

    /// <summary>
    /// The state that just passes: hand brake on, belt fastened, everything else off and the wheel
    /// exactly at the limit of 0.15, which still counts as straight.
    /// </summary>
    private static SimulationUtils.SignalInfo Rest() => new() { HandBrake = true, SafetyBelt = true, SteeringWheel = 0.15 };

    public static TheoryData<string, bool> Frames() => new()
    {
        { "rest, wheel 0.15", true },
        { "wheel -0.1501", false },
        { "fourth gear", true },
        { "fifth gear", true },
        { "first gear", false },
        { "third gear", false },
        { "reverse", false },
        { "ignition on, power off", false },
        { "hand brake down", false },
        { "width lamp", false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_reset_check_passes_only_the_rest_state(string frame, bool passes)
    {
        using var s = new SimulationScene();
        var info = Rest();
        // Each case changes one signal of the rest state. A name without a case here leaves the
        // rest state as it is, so a new row in the data needs its own case.
        switch (frame)
        {
            // Just past the limit on the negative side, so the check has to go by the size of the
            // angle and not only by its upper bound.
            case "wheel -0.1501": info.SteeringWheel = -0.1501; break;
            case "fourth gear": info.FourthGear = true; break;
            case "fifth gear": info.FiveSpeed = true; break;
            case "first gear": info.FirstGear = true; break;
            case "third gear": info.ThirdGear = true; break;
            case "reverse": info.ReverseGear = true; break;
            case "ignition on, power off": info.Ignition = true; break;
            case "hand brake down": info.HandBrake = false; break;
            case "width lamp": info.WidthLamp = true; break;
        }
        var panel = UIManager.Instance.OpenPanel<CheckResetPanel>()!;
        Assert.Equal(passes, panel.CheckReset(info));
        // The toggles must show the conditions in the same order as they are computed, so that the
        // list displays which one failed.
        Assert.Equal(CheckResetPanel.Conditions(info), panel.toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void A_checklist_short_of_a_toggle_fails()
    {
        using var s = new SimulationScene();
        var panel = UIManager.Instance.OpenPanel<CheckResetPanel>()!;
        // Eight toggles are expected. With one gone the check must fail and report the 7 it found,
        // even though the state itself would pass.
        panel.toggles.RemoveAt(7);
        Assert.False(panel.CheckReset(Rest()));
        Assert.Contains(s.Errors, e => e.Contains("7 toggles", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void A_passed_check_of_the_whole_course_opens_its_options(int project, bool grey)
    {
        using var s = new SimulationScene();
        s.Run.currentProject = new() { ID = project };
        var car = new SceneObject("car");
        car.AddComponent<SimulationCarControl>();
        s.T.Frame();
        UIManager.Instance.OpenPanel<CheckResetPanel>();
        // Closing the panels without a result does not count as a pass, so the options must not
        // appear.
        UIManager.Instance.CloseAllPanel();
        Assert.Null(UIManager.Instance.GetScript<SimulationUserInfoPanel>());

        UIManager.Instance.OpenPanel<CheckResetPanel>();
        CheckResetPanel.Close(passed: true);
        var options = UIManager.Instance.GetScript<SimulationUserInfoPanel>()!;
        s.T.Frame();
        Assert.Same(options.choose, options.PassUpCarTrue!.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Same(options.unchoose, options.PassUpCarFalse!.GetComponent<Engine.UI.Image>()!.Sprite);
        // One click changes the flag and both pictures: the clicked side takes the chosen sprite
        // and the other side loses it.
        options.PassLightFalse!.OnClick.Invoke();
        Assert.False(options.isPassLight);
        Assert.Same(options.choose, options.PassLightFalse.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Same(options.unchoose, options.PassLightTrue!.GetComponent<Engine.UI.Image>()!.Sprite);
        var label = options.Transform.Find("FunctionList")!.GetComponentsInChildren<Engine.UI.Graphic>().First();
        // A greyed label is recognized by having a material of its own; for project 100, the whole
        // course, there is none.
        Assert.Equal(grey, label.Material is not null);

        options.StartExam();
        Assert.Contains("调用Android开始考试流程", s.Log.Texts(LogType.Log));
    }

    [Fact]
    public void The_demo_subject_two_project_starts_on_its_spawn_and_tells_the_host()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        DrawLine.instance!.objList[0].GetComponent<SimulationProjectItem>()!.OnClick();
        // Set before the scene is initialized, because the start message sent to the host later
        // has to carry it.
        s.Run.m_isTeachMode = true;
        s.Sent.Clear();
        s.Manager.StartCoroutine(s.Manager._InitScene());
        s.Seconds(0.5f);

        var car = s.Manager.m_car!;
        var spawns = SimulationPlacement.Spawns(InitCity.instance!.Transform, 4);
        // There must be exactly one spawn for project 4; with several, the position compared below
        // would be ambiguous.
        var spawn = Assert.Single(spawns);
        // Horizontally: the rig controller frees the body, which then settles on the ground.
        Assert.True(Vector2.Distance(new(spawn.Position.X, spawn.Position.Z), new(car.Transform.Position.X, car.Transform.Position.Z)) < 0.01f,
            $"car at {car.Transform.Position}, spawn at {spawn.Position}");
        Assert.Equal(spawn.EulerAngles.Y, car.Transform.EulerAngles.Y, 2);
        Assert.NotNull(s.Manager.people);
        // The person exists after the set-up but stays hidden, the chase camera has replaced the
        // main camera, and the loading panel is closed again.
        Assert.False(s.Manager.people.ActiveSelf);
        Assert.Equal(2f, s.Manager.chaseCamera!.GetComponentInChildren<Camera>()!.Depth);
        Assert.False(SceneObject.FindWithTag("MainCamera") is { ActiveInHierarchy: true });
        Assert.False(SimulationLoadPanel.Instance!.SceneObject.ActiveSelf);

        s.Seconds(1f);
        var start = Assert.Single(s.Sent, m => m.Contains("\"StartExam\"", StringComparison.Ordinal));
        // "Data" is a string that holds JSON, so the message is parsed once for its envelope and
        // once more for the entity.
        var entity = JsonInput.ToObject<CorvaneExamResources.StartExamEntity>((string)JsonInput.Parse(start)!["Data"]);
        Assert.Equal((2, "Kemu2Demo", 4, "BACK_IN_CAR", true, ""), (entity.subject, entity.siteCode, entity.projectId, entity.type, entity.isTeachMode, entity.lineCode));

        var control = SimulationCarControl.instance!;
        // This frame does not pass the check, so the panel stays open. The next one differs from
        // it only in its first two bytes and does pass, which sets the reset flag and closes the
        // panel.
        control.onReadData([0x9A, 0x01, 0x80, 0x84, 0x20, 0x40, 0x00, 0x80]);
        // Some frames have to run between handing over the bytes and looking at the panel.
        s.T.Frames(3);
        Assert.True(CheckResetPanel.instance!.SceneObject.ActiveSelf);
        Assert.False(control.IsReset);
        control.onReadData([0x00, 0x02, 0x80, 0x84, 0x20, 0x40, 0x00, 0x80]);
        s.T.Frames(2);
        Assert.True(control.IsReset);
        Assert.False(CheckResetPanel.instance.SceneObject.ActiveSelf);
        // The packaged model carries no car physics yet and no rig library is attached; both are said, nothing else fails.
        Assert.Empty(s.Errors.Where(e => !e.Contains("协议初始化", StringComparison.Ordinal) && !e.Contains("CarController", StringComparison.Ordinal) && !e.Contains("ClassNotFoundException", StringComparison.Ordinal)));

        // A restart puts the car back at rest and starts the exam again: one "StartExam".
        s.Sent.Clear();
        s.Manager.Restart();
        // Checked before any frame runs, so Restart itself has to clear the flag.
        Assert.False(control.IsReset);
        s.Seconds(1.1f);
        Assert.Single(s.Sent, m => m.Contains("\"StartExam\"", StringComparison.Ordinal));
    }
}
