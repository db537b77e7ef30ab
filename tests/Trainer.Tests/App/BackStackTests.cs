/*
 * Checks how the bridge's back navigation treats the menu stack it keeps in uiPanelList. A test
 * builds a Scene, which puts fakes into the static Peers slots, pushes menus with AddPanel and
 * then calls CallLastPage. Without a loaded world, going back closes the top menu and either
 * reopens the one beneath it or returns to the start screen. With a world loaded, it tears the
 * world down and leaves the stack as it was. Results are read from counters on the fakes, from
 * uiPanelList and from the messages that reach the in-process host.
 */
using Engine;
using LitJson;
using Trainer.Platform;

namespace Trainer.Tests.App;

public class BackStackTests
{
    /// <summary>
    /// Owns the host, the bridge and the fakes of one test. Peers is static, so whatever a Scene
    /// assigns there is seen by all code that runs after its constructor.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly AppTestHost T = new();
        public readonly InProcessHost Host;
        public readonly Agreement Bridge;
        public readonly FakeUIManager Screens;
        public readonly FakeSimulation Simulation = new();
        public readonly FakeWorld World = new();
        public readonly FakeCanvas Canvas = new();
        public readonly SceneObject Idle;

        public Scene()
        {
            Host = new InProcessHost(T.Host);
            Bridge = T.StartBridge();
            var root = T.Own(new SceneObject("UIManager"));
            // IdleImg sits inactive under the UI root, so a later ActiveSelf of true can only come
            // from the return to the start screen.
            Idle = new SceneObject("IdleImg");
            Idle.Transform.SetParent(root.Transform);
            Idle.SetActive(false);
            Screens = new FakeUIManager(root);
            (Peers.UIManager, Peers.Simulation, Peers.World, Peers.CanvasManager) = (Screens, Simulation, World, Canvas);
        }

        /// <summary>
        /// Gives the screen a scene object of its own, named after its class, so two calls for the
        /// same class yield two distinct components on two distinct objects.
        /// </summary>
        public TScreen Screen<TScreen>() where TScreen : MenuScreen, new() => T.Own(new SceneObject(typeof(TScreen).Name)).AddComponent<TScreen>();

        public void Dispose()
        {
            Host.Dispose();
            T.Dispose();
        }
    }

    [Fact]
    public void A_screen_class_stands_once_on_the_stack()
    {
        using var s = new Scene();
        var chooser = s.Screen<ProjectChooser>();

        s.Bridge.AddPanel(chooser);
        s.Bridge.AddPanel(chooser);
        // A second instance of the same class is turned away as well. Uniqueness goes by type and
        // not by object, and the record goes on pointing at the first chooser.
        s.Bridge.AddPanel(s.Screen<ProjectChooser>());

        var record = Assert.Single(s.Bridge.uiPanelList);
        Assert.Equal((chooser.SceneObject, (IPanelEvent)chooser, typeof(ProjectChooser)), (record.m_PanelObject, record.m_Script, record.m_Type));
    }

    [Fact]
    public void Back_from_the_second_menu_closes_it_and_opens_the_first_again()
    {
        using var s = new Scene();
        var (chooser, video) = (s.Screen<ProjectChooser>(), s.Screen<VideoScreen>());
        s.Bridge.AddPanel(chooser);
        s.Bridge.AddPanel(video);

        s.Bridge.CallLastPage();

        // The chooser was beneath the top menu, so it is reopened through the UI manager without
        // having been closed: 0 closes for it, 1 for the video screen.
        Assert.Equal((0, 1), (chooser.Closes, video.Closes));
        Assert.Equal([typeof(ProjectChooser)], s.Bridge.uiPanelList.Select(p => p.m_Type));
        Assert.Equal([typeof(ProjectChooser)], s.Screens.Opened);
        Assert.Equal(0, s.Simulation.Homes);
    }

    [Fact]
    public void Back_from_the_first_menu_returns_to_the_start_screen_and_empties_the_stack()
    {
        using var s = new Scene();
        var chooser = s.Screen<ProjectChooser>();
        s.Bridge.AddPanel(chooser);

        s.Bridge.CallLastPage();

        Assert.Empty(s.Bridge.uiPanelList);
        Assert.Equal(1, chooser.Closes);
        Assert.Equal(1, s.Simulation.Homes);
        Assert.True(s.Idle.ActiveSelf);
        Assert.Empty(s.Screens.Opened);

        // With the stack already empty, another back changes nothing: the close count and the home
        // count both stay at 1.
        s.Bridge.CallLastPage();
        Assert.Equal((1, 1), (chooser.Closes, s.Simulation.Homes));
    }

    [Fact]
    public void A_screen_gone_with_its_scene_is_dropped_without_a_close()
    {
        using var s = new Scene();
        var chooser = s.Screen<ProjectChooser>();
        s.Bridge.AddPanel(chooser);
        // The component's managed reference outlives its destroyed scene object, which is why
        // Closes can still be read below and must be 0.
        EngineObject.DestroyImmediate(chooser.SceneObject);

        s.Bridge.CallLastPage();

        Assert.Empty(s.Bridge.uiPanelList);
        Assert.Equal(0, chooser.Closes);
    }

    /// <summary>
    /// Three cases: leaving a world with one or two menus stacked, and leaving it while practising.
    /// The menu count decides whether a screen is reopened, and practising decides whether StopExam
    /// is sent.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void Back_out_of_a_world_tears_it_down_and_keeps_the_stack(bool practising, int menus)
    {
        using var s = new Scene();
        s.Bridge.AddPanel(s.Screen<ProjectChooser>());
        if (menus == 2) s.Bridge.AddPanel(s.Screen<VideoScreen>());
        var camera = s.T.Own(new SceneObject("Main Camera"));
        camera.SetActive(false);
        (s.Canvas.mainCamera, s.World.World, s.World.Car, s.World.ChaseCamera) = (camera, new SceneObject("ExamPlace(Clone)"), new SceneObject("Car"), new SceneObject("CarCamera"));
        s.Simulation.SimulationGamePanel = new SceneObject("SimulationGamePanel");
        (s.Simulation.isPracticing, s.Simulation.Project) = (practising, (7, "科目二"));
        // Collected before going back, so the check below looks at these very objects whatever the
        // peers' properties hold afterwards.
        var torn = new[] { s.World.World, s.World.Car, s.World.ChaseCamera, s.Simulation.SimulationGamePanel };

        s.Bridge.CallLastPage();
        // Destruction takes effect with the frame, so the objects are tested after one has run.
        // Assert.False then uses the engine's conversion to bool, which is false for a destroyed
        // object.
        s.T.Frame();

        Assert.All(torn, o => Assert.False(o));
        Assert.True(camera.ActiveSelf);
        Assert.Equal(menus, s.Bridge.uiPanelList.Count);
        // With two menus the top one, VideoScreen, is opened again and stays on the stack. With
        // one menu nothing is opened.
        Assert.Equal(menus == 2 ? [typeof(VideoScreen)] : Type.EmptyTypes, s.Screens.Opened);
        Assert.Equal(0, s.Simulation.Homes);
        if (!practising)
        {
            Assert.Empty(s.Host.Received);
            return;
        }
        var message = JsonMapper.ToObject(Assert.Single(s.Host.Received));
        Assert.Equal("StopExam", (string)message["Type"]);
        Assert.Equal("{\"projectId\":7,\"type\":\"\\u79D1\\u76EE\\u4E8C\"}", (string)message["Data"]);
        Assert.Contains(s.T.LogTexts, l => l.StartsWith("Corvane3D To Android:", StringComparison.Ordinal));
    }

    [Fact]
    public void Practising_without_a_chosen_project_sends_nothing_and_says_why()
    {
        using var s = new Scene();
        // A world has to be present for back to take the path that would send StopExam. Project is
        // left unset, which is what stops the message.
        s.World.World = new SceneObject("ExamPlace(Clone)");
        s.Simulation.isPracticing = true;

        s.Bridge.CallLastPage();

        Assert.Empty(s.Host.Received);
        Assert.Contains(s.T.Errors, e => e.StartsWith("StopExam not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loaded_exam_place_is_the_world_that_back_navigation_leaves()
    {
        using var t = new AppTestHost();
        var bridge = t.StartBridge();
        var place = new SceneObject("ExamPlace(Clone)");
        // No fakes are installed here, so this goes through the world peer itself: AddInitCity
        // attaches InitCity and records the place as World, which CallLastPage later destroys and
        // clears.
        Peers.World.AddInitCity(place);
        Assert.NotNull(place.GetComponent<InitCity>());
        Assert.Same(place, Peers.World.World);

        bridge.CallLastPage();
        t.Frame();

        Assert.False(place);
        Assert.Null(Peers.World.World);
    }
}
