/*
 * Drives the run controller the way the host does: each test builds a GameRun, sends named
 * commands with JSON payloads, then steps frames until a log line or state appears. Results are
 * read from the car, the spheres under Way, the log and the lines sent back in run.Out. GameRun
 * resets the static state that runs share, both when built and when disposed, so each test must
 * dispose its own. Where a test starts or lays out a second time, it clears the logs first,
 * because the waits search the log text.
 */
using System.Numerics;
using Engine;
using LitJson;

namespace Trainer.Tests.Game;

/// <summary>The run controller's host commands, start-up per mode and the plan layout, over the stand-in servers.</summary>
public class GameRunTests
{
    /// <summary>
    /// Compared as a whole string, so the key order and the lack of spaces are part of the check.
    /// </summary>
    private const string StartEngineFinish = "{\"Type\":\"StartEngineFinish\",\"Data\":null}";

    [Fact]
    public void Time_scale_signal_and_exit_commands()
    {
        using var run = new GameRun();
        run.Send("StopGame", null);
        Assert.Equal(0f, Time.TimeScale);
        // Sent twice to show that StopGame sets the scale to 0 and does not toggle it.
        run.Send("StopGame", null);
        Assert.Equal(0f, Time.TimeScale);
        run.Send("PlayGame", null);
        Assert.Equal(1f, Time.TimeScale);

        var height = run.Car.Transform.Position.Y;
        // The payload's Y becomes world Z, the car keeps its height, and Angle becomes the turn
        // about the vertical axis.
        run.Send("SignalRefresh", JsonInput.Parse("{\"X\":10,\"Y\":-4,\"Angle\":90}"));
        Assert.Equal(new Vector3(10, height, -4), run.Car.Transform.Position);
        Assert.Equal(90f, run.Car.Transform.EulerAngles.Y, 3);
        // A plain string instead of an object is ignored, so the car stays where the previous
        // signal put it.
        run.Send("SignalRefresh", new JsonData("x"));
        Assert.Equal(new Vector3(10, height, -4), run.Car.Transform.Position);

        // Without the status bar the end screen cannot open: the application quits.
        run.Send("ExitGame", null);
        Assert.True(run.T.Host.QuitRequested);
    }

    [Fact]
    public void Exit_with_the_status_bar_destroys_the_ai_cars_and_stays()
    {
        using var run = new GameRun();
        // With the status bar open, ExitGame clears the AI cars and keeps the application running,
        // unlike in the test above.
        GamePeers.Screens.OpenStatusBar();
        var ai = new SceneObject("AI");
        run.Game.AiCarList.Add(ai);
        run.Send("ExitGame", null);
        // One frame lets the destruction take effect before the car is tested; a destroyed object
        // then converts to false.
        run.T.Frame();
        Assert.False(run.T.Host.QuitRequested);
        Assert.Empty(run.Game.AiCarList);
        Assert.False(ai);
    }

    [Fact]
    public void A_later_registration_of_a_command_wins()
    {
        using var run = new GameRun();
        var taken = 0;
        EventManager.GetInstances().AddListening("StopGame", (JsonData? _) => taken++);
        run.Send("StopGame", null);
        Assert.Equal(1, taken);
        // The scale is still 1, so the controller's own StopGame handler was replaced and did not
        // run beside the new one.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Light_practice_never_touches_the_model_folder_and_opens_the_light_panel()
    {
        using var run = new GameRun();
        var record = run.Record(GameMode.LightPractice);
        // The record has no scene file at all, so the start must succeed without a place to
        // download.
        record.SceneFile = null;
        run.InitScene(record);
        Assert.True(run.UntilStarted());
        Assert.Equal(StartEngineFinish, run.Out.Single());
        Assert.False(Directory.Exists(ConstString.modelPath));
        Assert.Contains(run.T.LogTexts, l => l.Contains("加载灯光场景结束"));
        Assert.False(UIManager.Instance.HasPanel<StartGamePanel>());
    }

    [Fact]
    public void An_empty_phone_quits_after_telling_the_host()
    {
        using var run = new GameRun();
        var record = run.Record(GameMode.AutoDemonstration, run.Plan("a", (0, 1, null, null, null)));
        // The check comes before any download: the host still gets its start line, but the model
        // folder is never made.
        record.UserPhone = "";
        run.InitScene(record);
        Assert.True(run.T.FramesUntil(() => run.T.Host.QuitRequested));
        Assert.Equal(StartEngineFinish, run.Out.Single());
        Assert.Contains("没有绑定用户手机号，游戏退出", run.T.Errors);
        Assert.False(Directory.Exists(ConstString.modelPath));
    }

    [Theory]
    [InlineData("{\"Mode\":2}", true)]
    [InlineData("[1,2", false)]
    [InlineData("{\"Mode\":2}", false)]
    public void A_payload_that_is_no_usable_record_starts_nothing(string payload, bool asObject)
    {
        using var run = new GameRun();
        // The cases are an object where text is expected, broken JSON, and valid text that holds
        // nothing but a mode.
        run.Send("InitScene", asObject ? JsonInput.Parse(payload) : new JsonData(payload));
        run.T.Frames(5);
        Assert.Empty(run.Out);
        // GameRun starts with an empty Data, so Mode 0 shows that the refused record did not
        // replace it; the two payloads with Mode 2 would be visible here.
        Assert.Equal(0, JsonManagerGame.CurData.Mode);
    }

    /// <summary>
    /// Each row is x, type, flag, name, voice. The two flagged rows are preparation steps, which
    /// leaves five points to lay out as spheres.
    /// </summary>
    private static readonly (double, int, string?, string?, string?)[] s_plan =
    [
        (0, 2, "PREPARE_GET_IN_THE_CAR", "开车门上车", null),
        (0, 2, "VEHICLE_START", "起步", null),
        (0, 2, null, "直线起步练习", null),
        (10, 1, null, null, null),
        (20, 3, null, "路口左转", null),
        (30, 2, null, "变道", null),
        (131.25, 2, null, null, null),
    ];

    [Theory]
    [InlineData(GameMode.AutoDemonstration, 1.5f)]
    [InlineData(GameMode.FreeDriving, 10f)]
    public void Start_up_lays_out_the_plan_without_its_preparation_steps(int mode, float scale)
    {
        using var run = new GameRun();
        run.InitScene(run.Record(mode, run.Plan("KM", s_plan)));
        Assert.True(run.UntilStarted());
        Assert.False(run.T.Host.QuitRequested);
        Assert.Equal(StartEngineFinish, run.Out.Single());
        Assert.True(File.Exists(ConstString.modelPath + "/演示考场_13800000000.assetbundle"));

        var game = run.Game;
        // The flagged steps go to their own list, in plan order, and do not appear under Way.
        Assert.Equal(["PREPARE_GET_IN_THE_CAR", "VEHICLE_START"], game.specialList.Select(s => s.Teachplan!.Flag));
        Assert.Equal(game.specialList, game.specialTempList);
        var way = game.Way!;
        Assert.Equal(5, way.ChildCount);
        // A name reads type, index, speed, x: "3-2-Speed:20-20" is type 3, index 2, speed 20, x =
        // 20. The index starts at 0 after the preparation steps are taken out.
        Assert.Equal(
            ["2-0-Speed:20-0", "1-1-Speed:20-10", "3-2-Speed:20-20", "2-3-Speed:20-30", "2-4-Speed:20-131.25"],
            Enumerable.Range(0, 5).Select(i => way.GetChild(i).Name));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(new Vector3(scale), way.GetChild(i).LocalScale));
        // Holds only some of the named points: "变道" has a name but is not listed.
        Assert.Equal(["直线起步练习", "路口左转"], JsonManagerGame.projectList.Select(p => p.Teachplan!.Name));
        Assert.Equal(5, JsonManagerGame.teachPoints.Count);
        Assert.Equal(0.1f, JsonManagerGame.teachPoints[1].Y, 1);
        // The car stands at the first step, facing the fifth sphere (+x).
        Assert.Equal(0f, run.Car.Transform.Position.X, 1);
        Assert.Equal(90f, run.Car.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_second_start_up_replaces_the_place_and_the_spheres_at_once()
    {
        using var run = new GameRun();
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("KM", s_plan)));
        Assert.True(run.UntilStarted());
        // UntilStarted searches the log, so without this the first start's line would end the
        // second wait at once.
        run.T.ClearLogs();
        // Set by hand so that the check right after InitScene, with no frame between, proves the
        // flag is cleared during the call itself.
        run.Game.isStart = true;
        var places = Engine.Core.EngineObject.FindObjectsOfType<InitCity>().Length;
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("KM2", (0, 1, null, null, null), (5, 1, null, null, null))));
        Assert.False(run.Game.isStart);
        Assert.True(run.UntilStarted());
        // An equal count means the old place was removed when the new one came, not kept beside
        // it.
        Assert.Equal(places, Engine.Core.EngineObject.FindObjectsOfType<InitCity>().Length);
        Assert.Equal(2, run.Game.Way!.ChildCount);
        Assert.Contains(run.T.LogTexts, l => l.Contains("删除旧的轨迹点"));
    }

    [Fact]
    public void A_choose_index_outside_the_plans_lays_out_the_first()
    {
        using var run = new GameRun();
        // Plan A has one point and plan B two, so the number of spheres tells which plan is laid
        // out.
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("A", (0, 1, null, null, null)), run.Plan("B", (0, 1, null, null, null), (1, 1, null, null, null))));
        Assert.True(run.UntilStarted());
        GamePeers.Screens.ChooseIndex = 1;
        run.Send("SwitchTeachPlan", null);
        // Switching sends an empty speech line to the host.
        Assert.Contains("{\"Type\":\"PlayTTS\",\"Data\":\"\"}", run.Out);
        Assert.True(run.T.FramesUntil(() => run.Game.Way!.ChildCount == 2 && run.T.LogTexts.Any(l => l.Contains("加载教案结束"))));
        GamePeers.Screens.ChooseIndex = 7;
        run.T.ClearLogs();
        run.Send("SwitchTeachPlan", null);
        run.T.Frames(5);
        // No descriptor at 7: clean-up only.
        Assert.Equal(2, run.Game.Way!.ChildCount);
    }

    [Fact]
    public void The_unused_scene_loads_build_a_cached_place_and_refuse_bytes_that_are_no_bundle()
    {
        using var run = new GameRun();
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("L", (0, 1, null, null, null))));
        Assert.True(run.UntilStarted());
        var places = Engine.Core.EngineObject.FindObjectsOfType<InitCity>().Length;
        // The name is the title and phone joined by "_", under which the first start cached the
        // place on disk.
        var load = run.Game.StartCoroutine(run.Game.LoadScene("演示考场_13800000000"));
        Assert.True(run.T.FramesUntil(() => load.IsFinished));
        run.T.Frame();
        Assert.Contains(run.T.LogTexts, l => l.Contains("加载本地模型用时"));
        // This load adds a place beside the existing one, hence the count plus one.
        Assert.Equal(places + 1, Engine.Core.EngineObject.FindObjectsOfType<InitCity>().Length);

        // With no cached file of that name the coroutine still finishes, and reports the failure
        // as an error.
        var missing = run.Game.StartCoroutine(run.Game.LoadScene("没有"));
        Assert.True(run.T.FramesUntil(() => missing.IsFinished));
        Assert.Contains("加载服务器场景资源失败", run.T.Errors);
    }

    [Theory]
    [InlineData(new[] { 0d, 10, 20, 30, 40, 50 }, 90f)]
    [InlineData(new[] { 0d, -10 }, 270f)]
    public void The_car_faces_the_fifth_sphere_or_the_last_of_fewer_even_right_after_a_switch(double[] xs, float heading)
    {
        using var run = new GameRun();
        // With six points the car faces the fifth, at x = 40, which is heading 90; with two it
        // faces the last, at x = -10, which is heading 270.
        var points = xs.Select(x => (x, 1, (string?)null, (string?)null, (string?)null)).ToArray();
        // The first route runs the other way, so a sphere of it left under "Way" would turn the car round.
        var reversed = xs.Select(x => (-x, 1, (string?)null, (string?)null, (string?)null)).ToArray();
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("F1", reversed), run.Plan("F2", points)));
        Assert.True(run.UntilStarted());
        // The reversed route must give the opposite heading first: 90 becomes 270, and 270 becomes
        // 450 % 360 = 90.
        Assert.Equal((heading + 180f) % 360f, run.Car.Transform.EulerAngles.Y, 1);

        // A new layout that places the car, as the restart of a switched route does.
        GamePeers.Screens.ChooseIndex = 1;
        // The first layout logged its car angle too, so the wait below would otherwise end before
        // the second layout was done.
        run.T.ClearLogs();
        run.Game.StartCoroutine(run.Game.LoadTeachPlan(JsonManagerGame.CurData, false, true, true));
        Assert.True(run.T.FramesUntil(() => run.T.LogTexts.Any(l => l.Contains("设置完车辆角度之后的车辆角度"))));
        Assert.Equal(heading, run.Car.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void With_no_sphere_the_car_keeps_the_heading_of_the_first_step()
    {
        using var run = new GameRun();
        // The only point is a preparation step, so there is no sphere to face. The car still takes
        // its position, x = 7, and its heading stays 0.
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("F3", (7, 2, "PREPARE_GET_IN_THE_CAR", "上车", null))));
        Assert.True(run.UntilStarted());
        Assert.Equal(0, run.Game.Way!.ChildCount);
        Assert.Equal(7f, run.Car.Transform.Position.X, 1);
        Assert.Equal(0f, run.Car.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_framework_and_the_world_see_the_live_controller()
    {
        using var run = new GameRun();
        run.InitScene(run.Record(GameMode.ManualControls, run.Plan("G", (0, 1, null, null, null))));
        Assert.True(run.UntilStarted());
        Assert.Equal(GameMode.ManualControls, GameModeLink.Current.RunMode);
        GameModeLink.Current.SendLightResult("{\"score\":90}");
        // The result is sent as a JSON string inside JSON, so its quotes arrive escaped.
        Assert.Equal("{\"Type\":\"LightResult\",\"Data\":\"{\\\"score\\\":90}\"}", run.Out.Last());

        var world = WorldGameModeLink.Current;
        Assert.True(world.IsLive);
        Assert.Same(run.Game.Way, world.Way);
        Assert.Same(run.Game.AiCarList, world.AiCarList);
        Assert.Equal(JsonManagerGame.teachPoints, world.teachPoints);
        // Writing through the world link changes the controller itself, so the link holds no copy
        // of the flag.
        world.isStart = true;
        Assert.True(run.Game.isStart);

        Engine.Core.EngineObject.Destroy(run.Game.SceneObject);
        // After the frame that completes the destruction, both links must report that there is no
        // controller and not hold on to the dead one.
        run.T.Frame();
        Assert.Null(GameModeLink.Current.RunMode);
        Assert.False(world.IsLive);
    }
}
