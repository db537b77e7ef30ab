/*
 * Runs the scene's set-up coroutine on the demo records and checks where the car ends up, or that
 * none remains when the set-up stops or is left early. Tests with a finished set-up go through
 * Launch, which sends the record, chooses the project and steps the manual clock; SpawnOf and
 * AssertStandsAt then compare the car with its expected place. The manager, city, UI and peers are
 * reached through static members, so each test builds its own SimulationScene and disposes it at
 * the end.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Tolvan;

namespace Trainer.Tests.Simulation;

/// <summary>The set-up on the demo places: where each project starts, a missing car, leaving while loading, and the older start road.</summary>
public class SimulationSetUpTests
{
    private const string CarClone = "捷达车(Clone)";

    /// <summary>The subject's demo record held, the project chosen, an optional host point, the set-up run to its end.</summary>
    private static SceneObject Launch(SimulationScene s, int subject, int project, string? point = null, Action<CorvaneExamResources>? edit = null)
    {
        // The edit works on the typed record before it is serialised again, so a changed project
        // or car still reaches the scene through the same command the host uses.
        var record = JsonInput.ToObject<CorvaneExamResources>(SimulationScene.DemoRecord(subject));
        edit?.Invoke(record);
        s.SendText("GoExamMainPage", LitJson.JsonMapper.ToJson(record));
        // First throws when the record has no project of this ID, so a test wanting an ID the demo
        // record lacks must put it there through edit.
        s.Run.currentProject = s.Run.GetAllProjects().First(p => p.ID == project);
        // Sent after the project is chosen, so the point counts as this project's own. A point
        // sent before Launch is only the held one and leads to the warning checked below.
        if (point is not null) s.SendRaw("CorvaneInItPoint", point);
        s.Manager.StartCoroutine(s.Manager._InitScene());
        // Steps 72 frames of 1/60 s, enough for the coroutine to finish; m_car is still null
        // afterwards when the set-up stopped.
        s.Seconds(1.2f);
        return s.Manager.m_car!;
    }

    /// <summary>
    /// The car stands where it was put, across the ground: once the rig controller frees the body
    /// (as it must to drive) it settles from the height it was given.
    /// </summary>
    private static void AssertStandsAt(Vector3 expected, float yaw, SceneObject car)
    {
        // X and Z must match within 0.01, while the height has only an upper limit: a car put at 3
        // may have dropped by any amount, but must not stand above 3.01.
        var at = car.Transform.Position;
        Assert.True(MathF.Abs(at.X - expected.X) < 0.01f && MathF.Abs(at.Z - expected.Z) < 0.01f && at.Y <= expected.Y + 0.01f, $"car at {at}, expected over {expected}");
        Assert.Equal(yaw, car.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Fails when the project has no spawn or several. It reads the live city, so call it only
    /// after a set-up has built one.
    /// </summary>
    private static Transform SpawnOf(int project) => Assert.Single(SimulationPlacement.Spawns(InitCity.instance!.Transform, project));

    /// <summary>
    /// The host point at (1, 2) with angle 45 is a decoy: for these projects it must lose to the
    /// spawn, in yaw as well as in position.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(3, 100)]
    public void Spawn_projects_start_on_their_spawn_with_its_yaw(int subject, int project)
    {
        using var s = new SimulationScene();
        var car = Launch(s, subject, project, "{\"x\":1,\"y\":2,\"angle\":45}");
        var spawn = SpawnOf(project);
        AssertStandsAt(spawn.Position, spawn.EulerAngles.Y, car);
    }

    [Fact]
    public void A_road_project_of_subject_three_starts_at_the_host_point()
    {
        using var s = new SimulationScene();
        // The record's fourth project is renumbered to 7 so that it can be chosen. The host's x
        // and y become scene X and Z at a height of 3, so (120, -45) gives (120, 3, -45).
        var car = Launch(s, 3, 7, "{\"x\":120,\"y\":-45,\"angle\":30}", r => r.projects![3].ID = 7);
        AssertStandsAt(new Vector3(120f, 3f, -45f), 30f, car);
        Assert.DoesNotContain(s.Log.Texts(LogType.Warning), t => t.Contains("no start point came", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_host_point_for_the_project_the_held_point_is_used_with_a_warning()
    {
        using var s = new SimulationScene();
        // Arrives before any project is chosen, so it is held without belonging to project 31; the
        // set-up still uses it, but warns and names the project.
        s.SendRaw("CorvaneInItPoint", "{\"x\":5,\"y\":6,\"angle\":10}");
        var car = Launch(s, 3, 31);
        AssertStandsAt(new Vector3(5f, 3f, 6f), 10f, car);
        Assert.Contains(s.Log.Texts(LogType.Warning), t => t.Contains("project 31", StringComparison.Ordinal));
    }

    [Fact]
    public void A_project_without_a_spawn_is_an_error_naming_it_and_the_car_takes_the_held_point()
    {
        using var s = new SimulationScene();
        s.SendRaw("CorvaneInItPoint", "{\"x\":5,\"y\":6,\"angle\":10}");
        // Turns the record's second project into number 55, for which the city has no spawn. The
        // error does not stop the set-up: the car still lands on the held point.
        var car = Launch(s, 2, 55, edit: r => r.projects![1].ID = 55);
        AssertStandsAt(new Vector3(5f, 3f, 6f), 10f, car);
        Assert.Contains(s.Errors, e => e.Contains("no spawn of project 55", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case breaks one link only: the first selects an id other than the record's own, the
    /// second keeps the selection but gives the first car mode another model id.
    /// </summary>
    [Theory]
    [InlineData("zz", "1001")]
    [InlineData("JETTA-C1", "9999")]
    public void A_missing_car_stops_the_set_up_where_it_was_launched(string select, string modelId)
    {
        using var s = new SimulationScene();
        Launch(s, 2, 4, edit: r =>
        {
            r.carModeInfo!.selectId = select;
            r.carModeInfo.carModes![0].CorvaneCarModeId = modelId;
        });
        Assert.Null(s.Manager.m_car);
        // Accepts a missing city as well as a reference that converts to false, since either means
        // that no usable city is left.
        Assert.True(InitCity.instance is null || !InitCity.instance);
        Assert.False(SimulationLoadPanel.Instance!.SceneObject.ActiveSelf);
        Assert.True(UIManager.Instance.GetScript<ChooseProjectPanel>()!.SceneObject.ActiveSelf);
        Assert.Equal("车辆模型不存在", UIManager.Instance.GetScript<TipPanel>()!.tip!.text);
        Assert.Contains(s.Errors, e => e.StartsWith("set-up stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_while_the_car_loads_removes_the_late_car_and_opens_no_display()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        s.Run.currentProject = s.Run.GetAllProjects()[0];
        s.Manager.StartCoroutine(s.Manager._InitScene());
        // One frame is enough for the exam world to exist while the car is still loading, which is
        // the moment this test needs; more frames could let the car arrive first.
        s.T.Frame();
        Assert.NotNull(Peers.World.World);
        Agreement.Instance!.CallLastPage();
        // Longer than the 1.2 s Launch needs for a whole set-up, so a car that was going to appear
        // would have done so by now.
        s.Seconds(1.5f);
        Assert.Null(SceneObject.Find(CarClone));
        Assert.Null(SimulationGamePanel.instance);
        Assert.Contains(s.Log.Texts(LogType.Warning), t => t.Contains("after its exam place was torn down", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_of_a_moving_car_puts_it_back_at_rest()
    {
        using var s = new SimulationScene();
        var car = Launch(s, 2, 6);
        // Reuses the car's body or adds one, then gives it speed and shifts the car 30 along X, so
        // that the restart has both a velocity and a position to undo.
        var body = car.GetComponent<Rigidbody>() ?? car.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 0f, 8f);
        car.Transform.Position += new Vector3(30f, 0f, 0f);
        s.Manager.Restart();
        Assert.True(Vector3.Distance(SpawnOf(6).Position, car.Transform.Position) < 0.01f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void The_older_start_road_reloads_the_scene_with_the_car_on_its_ground()
    {
        using var s = new SimulationScene();
        // Drops what the first start-up sent, so the exact comparison at the end sees only
        // messages from the reloaded scene.
        s.Sent.Clear();
        s.SendRaw("InitScene", "\"\"");
        Assert.False(s.Manager.idleImg!.SceneObject.ActiveSelf);
        s.T.Frames(5);
        Assert.Contains("用户手机号：13800000000", s.Log.Texts(LogType.Log));

        // Found by name after the reload frames and kept to the end, where the last assertion
        // shows that this same car outlived the scene change.
        var car = SceneObject.Find(CarClone)!;
        Assert.Equal(SimulationJsonManager.OlderStartPosition.X, car.Transform.Position.X, 3);
        Assert.Equal(SimulationJsonManager.OlderStartPosition.Z, car.Transform.Position.Z, 3);
        Assert.Equal(0.05f, car.Transform.Position.Y, 3);
        if (car.GetComponent<Rigidbody>() is { } body) Assert.Equal(Vector3.Zero, body.Velocity);

        // The reloaded scene: one UI root and one bridge, the idle picture, "OpenHomePage" again.
        var manager = SimulationJsonManager.instance!;
        Assert.True(manager.idleImg!.SceneObject.ActiveSelf);
        Assert.Single(EngineObject.FindObjectsOfType<UIRoot>());
        Assert.Single(EngineObject.FindObjectsOfType<Agreement>());
        // Covers the start-up wait of the reloaded scene, for which the SimulationScene
        // constructor steps 2.1 s; exactly one home page message may come out of it.
        s.Seconds(2.2f);
        Assert.Equal(["{\"Type\":\"OpenHomePage\",\"Data\":\"\"}"], s.Sent);
        Assert.True(car);
    }
}
