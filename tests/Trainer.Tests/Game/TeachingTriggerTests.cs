/*
 * Drives whole demonstration and guided runs over short straight routes and checks what the car,
 * its panels, its voice player and its markers do at each teaching point. Most cases start a run
 * with `Started`, put or spoil voice files on disk, send "StartGame" and then step frames until a
 * panel, a log line or an outgoing message shows the expected state. Progress is read from the
 * captured log through `Count`, and from the message `RouteEnded` looks for. The remaining cases
 * call the trigger or a static helper directly, with no route where none is needed.
 */
using System.Numerics;
using Engine.UI;
using Engine.Vehicles;

namespace Trainer.Tests.Game;

/// <summary>
/// The teaching points along a driven route: voices, the car's own operations, the guided checklist
/// ticked through the real controls, markers, and the points' failures.
/// </summary>
public class TeachingTriggerTests
{
    /// <summary>
    /// The teach plan stays null unless a name, voice, project or operation is given, so `Point(0,
    /// 1)` is a bare route point while `Point(12, 2, "左转", …)` carries a plan. Operations given
    /// here are all marked needful.
    /// </summary>
    private static Data Point(double x, int type, string? name = null, string? voice = null, string? project = null, params string[] operations) => new()
    {
        Type = type,
        Speed = 40,
        Point = new Point { X = x, Y = 0 },
        Teachplan = name is null && voice is null && project is null && operations.Length == 0 ? null : new TeachPlan
        {
            Name = name,
            Voice = voice,
            Project = project,
            Operations = operations.Select(t => new Operations { Title = t, Needful = true }).ToList(),
        },
    };

    /// <summary>
    /// Stores the points as a plan file, loads it and returns only once the scene has started;
    /// "StartGame" is left to the caller, so voice files can still be changed before the car moves.
    /// The caller owns the returned run and disposes it.
    /// </summary>
    private static GameRun Started(int mode, string planName, params Data[] points)
    {
        var run = new GameRun();
        var path = "plans/" + planName + ".plan";
        run.Content.Write(path, PlanFile.ToBytes(points));
        run.InitScene(run.Record(mode, path));
        Assert.True(run.UntilStarted(60));
        return run;
    }

    /// <summary>
    /// The sound is read into memory before the fixture is disposed on return, so the caller may
    /// write the bytes wherever it likes.
    /// </summary>
    private static byte[] Wav(float seconds)
    {
        using var fixture = new ContentFixture().Sound("voice", seconds);
        return File.ReadAllBytes(Directory.GetFiles(Path.Combine(fixture.Root, "Resources"))[0]);
    }

    /// <summary>
    /// The end of the route is recognised by a "PlayTTS" message with empty data; the match is on
    /// the exact JSON text, so a change in spacing or property order would make the waits run out.
    /// </summary>
    private static bool RouteEnded(GameRun run) => run.Out.Contains("{\"Type\":\"PlayTTS\",\"Data\":\"\"}");

    /// <summary>
    /// Counts the log lines that contain the text anywhere, not just at their start.
    /// </summary>
    private static int Count(GameRun run, string prefix) => run.T.LogTexts.Count(l => l.Contains(prefix, StringComparison.Ordinal));

    [Fact]
    public void Demonstration_plays_each_voice_performs_the_operations_and_a_missing_or_unreadable_voice_never_stalls_the_drive()
    {
        using var run = Started(GameMode.AutoDemonstration, "T1",
            Point(0, 1),
            Point(12, 2, "左转", "前方路口左转", "路口左转", "左转向灯"),
            Point(24, 2, "变道", "注意变道"),
            Point(36, 2, "直行", "直行通过路口"),
            Point(48, 1));
        // The number given to `VoiceFileName` is the point's index in the plan. Point 1 gets a
        // playable sound, point 2 loses its file and point 3 gets text that no decoder can read.
        var folder = JsonManagerGame.VoiceFolder();
        File.WriteAllBytes(folder + "/" + JsonManagerGame.VoiceFileName(1, "前方路口左转"), Wav(1.5f));
        File.Delete(folder + "/" + JsonManagerGame.VoiceFileName(2, "注意变道"));
        File.WriteAllText(folder + "/" + JsonManagerGame.VoiceFileName(3, "直行通过路口"), "no sound");

        run.Send("StartGame", null);
        var lit = false;
        Assert.True(run.T.FramesUntil(() =>
        {
            // The light is sampled on each frame and remembered, because it need not still be on
            // when the route ends.
            lit |= run.Car.lightMoudle == LightMoudle.TurnLeft;
            return RouteEnded(run);
        }, 120));
        Assert.True(lit);
        // Three points have a voice but one has a playable file, so exactly one start and one
        // finish are logged; the other two must leave a log line and let the car go on.
        Assert.Equal(1, Count(run, "播放音频文件："));
        Assert.Equal(1, Count(run, "语音播报完毕回调"));
        Assert.Contains(run.T.LogTexts, l => l.StartsWith("音频文件不存在:2.mp3"));
        Assert.Contains(run.T.LogTexts, l => l.StartsWith("音频文件无法读取:"));
        Assert.False(VoiceTipPanel.Shown);
        // Each route sphere must still have its collider component, but switched off.
        Assert.All(Enumerable.Range(0, run.Game.Way!.ChildCount),
            i => Assert.False(run.Game.Way.GetChild(i).GetComponent<Engine.Physics.SphereCollider>()!.Enabled));
    }

    [Fact]
    public void A_pause_holds_the_point_voice_and_its_finished_timer()
    {
        using var run = Started(GameMode.AutoDemonstration, "T3",
            Point(0, 1),
            Point(12, 2, "左转", "前方路口左转", null, "左转向灯"),
            Point(24, 1));
        // Two seconds of sound leave time to pause while the voice is still playing.
        File.WriteAllBytes(JsonManagerGame.VoiceFolder() + "/" + JsonManagerGame.VoiceFileName(1, "前方路口左转"), Wav(2f));
        run.Send("StartGame", null);
        Assert.True(run.T.FramesUntil(() => Count(run, "播放音频文件：") == 1, 60));
        Assert.True(VoiceTipPanel.Shown);
        var source = PlayCarTrigger.Instance!.audioSource!;
        Assert.True(source.IsPlaying);

        ControlPanel.Instance!.StopAndPlay(false);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(source.IsPlaying);
        // At 60 frames a second this is about five seconds, longer than the two-second voice, so a
        // finish timer that ignored the pause would have fired by now.
        run.T.Frames(300);
        Assert.Equal(0, Count(run, "语音播报完毕回调"));
        Assert.False(RouteEnded(run));

        ControlPanel.Instance.StopAndPlay(true);
        Assert.True(source.IsPlaying);
        // The route's end opens the end dialog, which holds the run; it is continued here.
        Assert.True(run.T.FramesUntil(() =>
        {
            // Without this the time scale could stay at zero once the dialog opens, and the
            // voice's finish would not be reached.
            if (UIManager.Instance.GetScript<StopGamePanel>() is { } dialog && dialog.SceneObject.ActiveSelf) dialog.Continue();
            return Count(run, "语音播报完毕回调") == 1;
        }, 5));
        Assert.False(VoiceTipPanel.Shown);
        Assert.True(run.T.FramesUntil(() => RouteEnded(run), 60));
        // Counted again after the route's end: resuming must not leave a second finish timer
        // behind.
        Assert.Equal(1, Count(run, "语音播报完毕回调"));
    }

    [Fact]
    public void Guided_teaching_waits_for_the_checklist_ticked_by_the_controls_or_for_jump()
    {
        using var run = Started(GameMode.GuidedTeaching, "T2",
            Point(0, 1),
            Point(12, 2, "起步", "打左转向灯，踩刹车", null, "左转向灯", "行车制动踏板(刹车)"),
            Point(30, 2, "观察", "观察路况", null, "观察后视镜"),
            Point(44, 1));
        run.Send("StartGame", null);
        Assert.True(run.T.FramesUntil(() => TeachPanelShown(), 60));
        var panel = UIManager.Instance.GetScript<TeachPanel>()!;
        Assert.Equal("项目：起步", panel.projectName!.text);
        // The labels are the titles without their bracketed part, in the order of the plan's
        // operations.
        Assert.Equal(["左转向灯", "行车制动踏板"], panel.OperationList.Select(t => t.SceneObject.Transform.Find("Label")!.GetComponent<Text>()!.text));
        // The open step is point 1 of the plan, yet its project index is 0: the two numberings
        // differ.
        Assert.Equal(0, run.Game.currentProjectIndex);

        // Standing: the panel waits.
        var at = run.Car.Transform.Position;
        run.T.Frames(120);
        Assert.Equal(at, run.Car.Transform.Position);
        var controls = ControlPanel.Instance!;
        // Each control ticks its own row only: the left indicator ticks row 0, and the brake that
        // `MoveBack` applies ticks row 1.
        controls.TurnLeftLight();
        Assert.True(panel.OperationList[0].IsOn);
        Assert.False(panel.OperationList[1].IsOn);
        controls.MoveBack();
        Assert.True(panel.OperationList[1].IsOn);
        // The full checklist stays visible for a moment: still there after 30 frames, gone after
        // 60.
        run.T.Frames(30);
        Assert.True(TeachPanelShown());
        run.T.Frames(30);
        Assert.False(TeachPanelShown());
        // The brake was pressed to tick the row; it has to be released when the step closes, or
        // the car could not drive on.
        Assert.Equal(0f, CarController.Current!.BrakeInput);
        run.T.Frames(10);
        Assert.NotEqual(at, run.Car.Transform.Position);

        // A title no control ticks: only "Jump" ends the step.
        Assert.True(run.T.FramesUntil(TeachPanelShown, 60));
        // The brake is pressed again to show that a control belonging to another title does not
        // complete this step.
        controls.MoveBack();
        run.T.Frames(120);
        Assert.True(TeachPanelShown());
        panel.jumpBtn!.OnClick.Invoke();
        Assert.True(run.T.FramesUntil(() => RouteEnded(run), 60));
    }

    [Fact]
    public void A_voice_ending_during_a_guided_step_leaves_the_car_standing_even_with_a_hidden_voice_panel_about()
    {
        using var run = Started(GameMode.GuidedTeaching, "T4",
            Point(0, 1),
            Point(12, 2, "起步", "踩刹车", null, "行车制动踏板(刹车)"),
            Point(24, 1));
        // The voice is short so that it ends while the brake row is still unticked.
        File.WriteAllBytes(JsonManagerGame.VoiceFolder() + "/" + JsonManagerGame.VoiceFileName(1, "踩刹车"), Wav(0.5f));
        // Opening and closing the panel beforehand leaves a hidden instance for the voice's end to
        // find; that end must not set the car moving while the guided step is open.
        UIManager.Instance.OpenPanel<VoiceTipPanel>()!.OnClose();
        run.Send("StartGame", null);
        Assert.True(run.T.FramesUntil(TeachPanelShown, 60));
        Assert.True(run.T.FramesUntil(() => Count(run, "语音播报完毕回调") == 1, 5));
        var at = run.Car.Transform.Position;
        run.T.Frames(120);
        Assert.Equal(at, run.Car.Transform.Position);
        Assert.True(TeachPanelShown());
    }

    [Theory]
    [InlineData(GameMode.GuidedTeaching)]
    [InlineData(GameMode.AutoDemonstration)]
    public void A_project_jump_ends_the_open_step_and_its_voice_and_the_car_drives_on_from_the_project(int mode)
    {
        using var run = Started(mode, "T5",
            Point(0, 1),
            Point(12, 2, "起步", "请观察后视镜", null, "观察后视镜"),
            Point(24, 1),
            Point(36, 3, null, null, "直线行驶"),
            Point(48, 1));
        // Five seconds keep the voice playing at the moment of the jump, so the check that it
        // stops means something.
        File.WriteAllBytes(JsonManagerGame.VoiceFolder() + "/" + JsonManagerGame.VoiceFileName(1, "请观察后视镜"), Wav(5f));
        run.Send("StartGame", null);
        // The open step shows itself in the checklist panel when guided and in the voice tip when
        // demonstrated.
        bool StepShown() => mode == GameMode.GuidedTeaching ? TeachPanelShown() : VoiceTipPanel.Shown;
        Assert.True(run.T.FramesUntil(() => StepShown() && Count(run, "播放音频文件：") == 1, 60));
        var source = PlayCarTrigger.Instance!.audioSource!;
        Assert.True(source.IsPlaying);

        var project = new SceneObject("Project").AddComponent<ProjectItem>();
        project.Init(3, run.Game.teachDatas[3]);
        // No frame passes between the jump and the checks below, so the panels, the voice and the
        // car's position must all be settled inside this call.
        project.ToMoveProgress();
        Assert.False(TeachPanelShown() || VoiceTipPanel.Shown);
        Assert.False(source.IsPlaying);
        var at = run.Car.Transform.Position;
        // The project's plan X is 36; either horizontal axis may carry it, within 3 units. A car
        // left at the open step, near 12, would be 24 away.
        Assert.True(Math.Abs(at.X - 36) < 3 || Math.Abs(at.Z - 36) < 3, $"the car is at the project: {at}");
        run.T.Frames(10);
        Assert.NotEqual(at, run.Car.Transform.Position);
        Assert.True(run.T.FramesUntil(() =>
        {
            if (UIManager.Instance.GetScript<StopGamePanel>() is { } dialog && dialog.SceneObject.ActiveSelf) dialog.Continue();
            return RouteEnded(run);
        }, 60));
    }

    /// <summary>
    /// False both when no panel has been created and when one exists but is hidden.
    /// </summary>
    private static bool TeachPanelShown() => UIManager.Instance.GetScript<TeachPanel>() is { } panel && panel.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Row order decides when several words could fit: "人行横道左转" takes the crossing picture, not one
    /// for a left turn. The picture's name may differ from the project's wording, as with "路口调头",
    /// and no match or an empty project gives null.
    /// </summary>
    [Theory]
    [InlineData("靠边停车(中)", "RoadIMG/靠边停车")]
    [InlineData("人行横道左转", "RoadIMG/人行横道")]
    [InlineData("路口调头", "RoadIMG/掉头")]
    [InlineData("夜间灯光", null)]
    [InlineData("", null)]
    public void The_box_picture_is_the_first_row_whose_word_the_project_contains(string project, string? texture)
        => Assert.Equal(texture, PlayCarTrigger.BoxImageName(project));

    /// <summary>
    /// An ASCII bracket takes precedence over a full-width one, wherever they stand: "喇叭（短(按)）" is
    /// cut at the "(" at index 4 although "（" comes at index 2. The full-width bracket counts when
    /// there is no ASCII one.
    /// </summary>
    [Theory]
    [InlineData("行车制动踏板(刹车)", "行车制动踏板")]
    [InlineData("驻车制动器（手刹）", "驻车制动器")]
    [InlineData("喇叭（短(按)）", "喇叭（短")]
    [InlineData("左转向灯", "左转向灯")]
    public void A_checklist_label_is_cut_before_the_first_bracket(string title, string label)
        => Assert.Equal(label, TeachPanel.LabelOf(title));

    [Fact]
    public void The_car_performs_the_operations_of_its_table_and_nothing_for_other_titles()
    {
        // The second point lies 400 away, so the car does not reach the route's end while the
        // table is worked through.
        using var run = Started(GameMode.AutoDemonstration, "T6", Point(0, 1), Point(400, 1));
        run.Send("StartGame", null);
        run.T.Frame();
        var trigger = PlayCarTrigger.Instance!;
        var braked = 0;
        // Replaces the brake callback with a counter, so each braking operation can be counted.
        trigger.AC_Brake = () => braked++;
        var car = run.Car;
        (string Title, LightMoudle Light, int Brakes)[] table =
        [
            ("左转向灯", LightMoudle.TurnLeft, 0),
            ("观察后视镜", LightMoudle.TurnLeft, 0),
            ("右转向灯", LightMoudle.TurnRight, 0),
            ("点刹", LightMoudle.TurnRight, 1),
            ("行车制动踏板(刹车)", LightMoudle.TurnRight, 2),
            ("关闭车灯", LightMoudle.Close, 2),
            ("减速", LightMoudle.Close, 2),
        ];
        // The rows build on each other and must stay in order: light and brake count are what all
        // operations so far have left. "观察后视镜" keeps the left indicator on, and "点刹" raises the
        // count to 1 without touching the light.
        foreach (var (title, light, brakes) in table)
        {
            trigger.SimulatedOperation(title);
            run.T.Frame();
            // The title stands on both sides so that a failure names its row.
            Assert.Equal((title, light, brakes), (title, car.lightMoudle, braked));
            // A tap: pressed and let go at once.
            Assert.Equal(0f, CarController.Current!.BrakeInput);
        }
        // A null title must pass without an exception.
        trigger.SimulatedOperation(null);
    }

    [Fact]
    public void A_projects_markers_stand_where_the_plan_puts_them_with_its_road_sign_on_the_box_and_catch_nothing()
    {
        using var host = new TestHost();
        var trigger = new SceneObject("car").AddComponent<PlayCarTrigger>();
        trigger.teachData = new Data
        {
            Type = PointType.ProjectPoint,
            Teachplan = new TeachPlan
            {
                Project = "靠边停车(中)",
                FlashingPositionX = 10, FlashingPositionY = 0.05f, FlashingPositionZ = 20,
                FlashingLocalEulerAnglesY = 90, FlashingSizeX = 3.5f, FlashingSizeY = 0.1f, FlashingSizeZ = 20,
                GuideboardPositionbX = 15, GuideboardPositionbZ = 25,
            },
        };
        trigger.ShowProjectArea();
        // The markers are held in locals so they can still be tested after the trigger has deleted
        // them.
        var (area, box, sign) = (trigger.m_area!, trigger.m_air!, trigger.m_lupai!);
        Assert.Equal(new Vector3(10, 0.05f, 20), area.Transform.Position);
        Assert.Equal(new Vector3(3.5f, 0.1f, 20), area.Transform.LocalScale);
        Assert.Equal(90f, area.Transform.LocalEulerAngles.Y, 3);
        // The box hangs 5 units above the flashing area: 0.05 + 5 = 5.05.
        Assert.Equal(new Vector3(10, 5.05f, 20), box.Transform.Position);
        var picture = box.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterials[0]!.MainTexture;
        Assert.NotNull(picture);
        Assert.Same(Engine.Content.Resources.Load<Engine.Rendering.Texture2D>("RoadIMG/靠边停车"), picture);
        Assert.Equal(new Vector3(15, 0, 25), sign.Transform.Position);
        Assert.All(new[] { area, box, sign }.SelectMany(m => m.GetComponentsInChildren<Engine.Physics.Collider>()), c => Assert.False(c.Enabled));

        trigger.DeleteCreatObject();
        host.Frame();
        // The references are not null here; a destroyed object converts to false.
        Assert.False(area || box || sign);
    }

    [Fact]
    public void Registration_binds_known_names_only_and_the_last_one_wins()
    {
        using var host = new TestHost();
        var trigger = new SceneObject("car").AddComponent<PlayCarTrigger>();
        var first = new SceneObject("a").AddComponent<Toggle>();
        var second = new SceneObject("b").AddComponent<Toggle>();
        trigger.RegisterToggle("驻车制动器", first);
        trigger.RegisterToggle("驻车制动器", second);
        // An unlisted name and a null name are accepted without an exception and bind nothing.
        trigger.RegisterToggle("观察后视镜", first);
        trigger.RegisterToggle(null, first);
        // A second registration replaces the first instead of adding to it, so just `second` is
        // ticked.
        trigger.AC_HandBrake!.Invoke();
        Assert.False(first.IsOn);
        Assert.True(second.IsOn);
        Assert.Null(trigger.AC_Brake);
    }
}
