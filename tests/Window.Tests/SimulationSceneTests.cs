using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Platform;

namespace Window.Tests;

/// <summary>The simulation scene in the window: the car at its starts, the rig checklist and the options of the whole course.</summary>
[Collection(WindowCollection.Name)]
public sealed class SimulationSceneTests : IDisposable
{
    private readonly WindowFixture window;

    public SimulationSceneTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
    }

    private static string Record(int subject)
        => File.ReadAllText(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "simulation", $"CorvaneExam_Kemu{subject}Demo.json"));

    private static void Send(string name, string dataJson) => HostBridge.Execute("{\"Name\":\"" + name + "\",\"Data\":" + dataJson + "}");

    /// <summary>The scene after its start-up bar, with the subject's record held and the project chosen.</summary>
    private static SimulationJsonManager Scene(EngineHost host, int subject, int project)
    {
        SceneManager.Register(SimulationGameScene.Name, SimulationGameScene.Build);
        SceneManager.LoadScene(SimulationGameScene.Name);
        host.RunFrames(130, 1f / 60f);
        Send("GoExamMainPage", JsonSerializer.Serialize(Record(subject)));
        var run = SimulationAdvancedManager.Instance;
        run.currentProject = run.GetAllProjects().First(p => p.ID == project);
        return SimulationJsonManager.instance!;
    }

    private static bool Differs(Pixels p) => p.Count(c => Math.Abs(c.R - p[0, 0].R) + Math.Abs(c.G - p[0, 0].G) + Math.Abs(c.B - p[0, 0].B) > 60) > p.Width * p.Height / 20;

    [WindowTheory]
    [InlineData(2, 4, null, "simulation-project4-spawn")]
    [InlineData(3, 31, "{\"x\":60,\"y\":-251.75,\"angle\":90}", "simulation-project31-host-point")]
    public void The_chase_camera_shows_the_placed_car(int subject, int project, string? point, string shot)
    {
        using var host = window.StartHost();
        var manager = Scene(host, subject, project);
        if (point is not null) Send("CorvaneInItPoint", point);
        manager.StartCoroutine(manager._InitScene());
        host.RunFrames(90, 1f / 60f);
        var car = manager.m_car!;
        var camera = manager.chaseCamera!.GetComponentInChildren<Camera>()!;
        // The checklist would cover the view; this picture is of the car.
        UIManager.Instance.CloseAllPanel();
        host.RunFrames(2, 1f / 60f);
        var pixels = Pixels.OfScreen(host, window.Display!, shot);
        pixels.Expect(Differs(pixels), "the view shows more than one colour", shot);
        // The in-car view first (view index 1): the camera sits in the car.
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, car.Transform.Position) < 3f, $"camera at {camera.Transform.Position}, car at {car.Transform.Position}");

        // Leave the run while the window still draws, so its cameras and their pictures go with this host.
        Agreement.Instance!.CallLastPage();
        host.RunFrames(2, 1f / 60f);
    }

    [WindowFact]
    public void The_checklist_shows_which_conditions_are_not_met()
    {
        using var host = window.StartHost();
        Scene(host, 2, 4);
        // The checklist stays open only while a rig control is there to check.
        new SceneObject("rig car").AddComponent<SimulationCarControl>();
        var panel = UIManager.Instance.OpenPanel<CheckResetPanel>()!;
        // Wheel turned and hand brake down; everything else at rest.
        panel.CheckReset(new SimulationUtils.SignalInfo { SteeringWheel = 0.4, SafetyBelt = true });
        host.RunFrames(2, 1f / 60f);
        var pixels = Pixels.OfScreen(host, window.Display!, "simulation-checklist");
        int red = pixels.Count(c => c.R > 150 && c.G < 90 && c.B < 90), green = pixels.Count(c => c.G > 150 && c.R < 90 && c.B < 150);
        pixels.Expect(red > 0 && green > red * 2, $"two red marks and six green ones: {red} red, {green} green pixels", "simulation-checklist");
    }

    [WindowFact]
    public void The_options_of_the_whole_course_show_both_choices_as_yes()
    {
        using var host = window.StartHost();
        Scene(host, 2, 99);
        var options = UIManager.Instance.OpenPanel<SimulationUserInfoPanel>(UIManager.Instance.TipWin)!;
        host.RunFrames(2, 1f / 60f);
        var pixels = Pixels.OfScreen(host, window.Display!, "simulation-options-99");
        pixels.Expect(Differs(pixels), "the options screen shows", "simulation-options-99");
        Assert.Same(options.choose, options.PassLightTrue!.GetComponent<Image>()!.Sprite);
    }
}
