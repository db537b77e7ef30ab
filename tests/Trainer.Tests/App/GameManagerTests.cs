/*
 * Covers the application shell: frame rate and log switches at start, the frame time overlay,
 * quitting, the return to the idle screen and the device identifier. Tests that need the component
 * attach a GameManager to an owned object and run frames, because its settings take effect there;
 * the others call its static methods directly. Log switches, the target frame rate and the
 * registered simulation are static state, so each test opens its own AppTestHost before touching
 * them.
 */
using Engine;
using Engine.UI.Gui;

namespace Trainer.Tests.App;

public class GameManagerTests
{
    /// <summary>
    /// All four combinations run because the two flags act separately: the first drives the
    /// console's visibility and collecting, the second its text output and the engine log.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Starting_sets_the_frame_rate_and_the_log_switches_the_engine_log_deciding_the_text_output(bool logPlug, bool log)
    {
        using var t = new AppTestHost();
        // The component registers itself as Instance as soon as it is added, whereas the settings
        // assigned next are applied by the following frame.
        var shell = t.Own(new SceneObject("GameManager")).AddComponent<GameManager>();
        (shell.TargetFrame, shell.IsShowLogPlug, shell.IsShowLog) = (45, logPlug, log);
        Assert.Same(shell, GameManager.Instance);

        t.Frame();

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Equal((logPlug, logPlug, log, log), (DebugConsole.Visible, DebugConsole.Collecting, DebugConsole.TextOutput, Debug.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_or_closing_the_log_switches_everything_at_once(bool show)
    {
        using var t = new AppTestHost();
        // Puts the switches in the opposite state first, so that the assertion cannot pass on
        // values that were already there.
        GameManager.OpenOrCloseLog(!show);

        GameManager.OpenOrCloseLog(show);

        Assert.Equal((show, show, show, show), (DebugConsole.Visible, DebugConsole.Collecting, DebugConsole.TextOutput, Debug.Enabled));
    }

    [Fact]
    public void The_frame_time_climbs_smoothly_and_the_overlay_fits_the_screen()
    {
        using var t = new AppTestHost();
        var shell = t.Own(new SceneObject("GameManager")).AddComponent<GameManager>();
        t.Frames(10);
        // With the overlay off the average is not updated, so ten frames leave it at zero and the
        // climb below starts from a known value.
        Assert.Equal(0f, shell.deltaTime);

        shell.IsShowFPS = true;
        // Each frame closes a tenth of the remaining gap to 1/60 s, so ten frames reach about
        // 0.651 / 60 = 0.0109 s rather than the full 0.0167 s.
        t.Frames(10);

        // 1 - 0.9^10 of the frame time after ten frames.
        Assert.Equal((1 - MathF.Pow(0.9f, 10)) / 60f, shell.deltaTime, 5);
        Assert.Equal(43, GameManager.OverlayStyle(1080).FontSize);
        var rect = GameManager.OverlayRect(1920, 1080);
        Assert.Equal((860f, 0f, 1920f, 21f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void Quitting_logs_and_ends_the_application_telling_the_host_nothing()
    {
        using var t = new AppTestHost();
        // Attached only to record outgoing messages; its empty Received list proves that quitting
        // sends none.
        using var host = new Trainer.Platform.InProcessHost(t.Host);

        GameManager.Quit();
        t.Frame();

        Assert.True(t.Host.QuitRequested);
        Assert.Contains("退出游戏", t.LogTexts);
        Assert.Empty(host.Received);
    }

    [Fact]
    public void Back_to_the_start_screen_asks_the_simulation_to_tell_the_host_and_shows_the_idle_picture()
    {
        using var t = new AppTestHost();
        var root = t.Own(SceneObject.CreateWithRect("UIRoot"));
        root.AddComponent<Engine.UI.Canvas>();
        // The screen manager must know this root before the call below, since the idle picture is
        // looked up beneath it.
        UIManager.Instance.Init(root);
        var content = new SceneObject("Content");
        content.Transform.SetParent(root.Transform);
        var idle = new SceneObject("IdleImg");
        idle.Transform.SetParent(content.Transform);
        // Hidden beforehand, so that finding it active afterwards proves the call showed it.
        idle.SetActive(false);
        var simulation = new FakeSimulation();
        Peers.Simulation = simulation;

        GameManager.返回初始化场景();

        Assert.Equal(1, simulation.Homes);
        Assert.True(idle.ActiveSelf);
    }

    [Fact]
    public void The_stand_in_simulation_only_logs_the_home_message()
    {
        using var t = new AppTestHost();
        using var host = new Trainer.Platform.InProcessHost(t.Host);
        t.StartBridge();

        GameManager.返回初始化场景();

        Assert.Empty(host.Received);
        Assert.Contains(t.LogTexts, l => l.StartsWith("[stand-in] SimulationJsonManager.CallHome", StringComparison.Ordinal));
        // No screen root was set up here, and the missing picture is logged rather than thrown.
        Assert.Contains("IdleImg not found under the screen manager's object", t.LogTexts);
    }

    [Fact]
    public void The_device_identifier_is_read_kept_and_logged()
    {
        using var t = new AppTestHost();
        var shell = t.Own(new SceneObject("GameManager")).AddComponent<GameManager>();

        var id = shell.GetDeviceID();

        Assert.Equal(Application.DeviceUniqueIdentifier, id);
        // Besides returning the identifier, the call stores it on the component, where later
        // readers find it.
        Assert.Equal(id, shell.DeviceID);
        Assert.Contains("设备ID：" + id, t.LogTexts);
    }
}
