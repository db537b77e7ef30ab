/*
 * Starts the game in a GameRun harness and checks the scene that start-up leaves behind: which
 * controls show, whether the car body is kinematic and which light indicators are hidden. Each
 * test that starts a run hands a record to InitScene and then steps frames through UntilStarted,
 * because start-up goes on over later frames and the scene is not ready when InitScene returns.
 * The last test calls InitScene twice on one run, so that the second start-up has to end the
 * download of the first.
 */
using Engine;
using Engine.Physics;
using Trainer.Servers;

namespace Trainer.Tests.Game;

/// <summary>What start-up opens per mode, the held scene load, and a start-up given up for a new one.</summary>
public class ModeSetUpTests
{
    [Theory]
    [InlineData(GameMode.AutoDemonstration, false, true)]
    [InlineData(GameMode.GuidedTeaching, false, true)]
    [InlineData(GameMode.ManualControls, true, true)]
    [InlineData(GameMode.FreeDriving, false, false)]
    public void Each_mode_opens_its_controls_and_sets_the_car_body(int mode, bool controlsShown, bool kinematic)
    {
        using var run = new GameRun();
        run.InitScene(run.Record(mode, run.Plan("M", (0, 1, null, null, null), (5, 1, null, null, null))));
        Assert.True(run.UntilStarted());
        var controls = UIManager.Instance.GetScript<ControlPanel>();
        Assert.NotNull(controls);
        Assert.Equal(controlsShown, controls!.SceneObject.ActiveSelf);
        Assert.Equal(kinematic, run.Car.GetComponent<Rigidbody>()!.IsKinematic);
        // The scoring component is expected on the car in free driving alone; the other three rows
        // must find none.
        Assert.Equal(mode == GameMode.FreeDriving, run.Car.GetComponent<Judgment>() is not null);
        // Every driving mode runs by day.
        Assert.Equal(LightChange.DayAmbient, Engine.Rendering.RenderSettings.AmbientLight);

        // The loading screen's held load names the running scene: it stays unactivated.
        Assert.Equal(SceneGame.SceneName, Engine.Core.SceneManager.ActiveScene.Name);
        Assert.False(LoadPanel.Instance!.aync!.AllowSceneActivation);
        Assert.NotNull(run.Game.Way);
        // The plan in the record has two points, at 0 and 5, and each must give one child of Way.
        Assert.Equal(2, run.Game.Way!.ChildCount);
    }

    [Fact]
    public void The_person_model_is_hidden_on_the_first_frame_and_light_practice_hides_the_indicators()
    {
        using var run = new GameRun();
        Assert.NotNull(run.Game.people);
        Assert.False(run.Game.people!.ActiveSelf);
        var record = run.Record(GameMode.LightPractice);
        run.InitScene(record);
        Assert.True(run.UntilStarted());
        Assert.False(Misc.findChild(run.Car.Transform, "zzd")!.ActiveSelf);
        Assert.False(Misc.findChild(run.Car.Transform, "yzd")!.ActiveSelf);
    }

    [Fact]
    public void A_new_start_up_stops_the_stalled_download_of_the_old_one()
    {
        using var run = new GameRun();
        run.Content.Faults.Set("/" + GameRun.Place, FaultMode.Stall);
        // Taken before the first start-up, so the later comparisons count the routines a start-up
        // adds and not those the harness already runs.
        var baseline = run.T.Host.RunningRoutineCount;
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("S", (0, 1, null, null, null))));
        run.T.Frames(30);
        Assert.True(run.T.Host.RunningRoutineCount > baseline);

        run.InitScene(run.Record(GameMode.LightPractice));
        Assert.True(run.UntilStarted());
        // The stalled request ended with the start-up that waited for it: no routine is left polling it.
        Assert.True(run.T.FramesUntil(() => run.T.Host.RunningRoutineCount <= baseline, 10), $"routines {run.T.Host.RunningRoutineCount}, before {baseline}");
        Assert.False(run.T.Host.QuitRequested);
        // The download that was given up must not leave a bundle file in the model folder.
        Assert.False(File.Exists(ConstString.modelPath + "/演示考场_13800000000.assetbundle"));
    }
}
