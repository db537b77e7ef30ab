using System.Diagnostics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.App;
using Trainer.Platform;
using Trainer.Platform.Host;
using Trainer.Servers;

namespace Window.Tests;

/// <summary>
/// The subject-2 simulation through the desktop host in the window: chooser, a project's video fetched by the
/// host and played, Practice, the keyboard rig at rest passing the reset check and then driving, replay and
/// the teaching demonstration.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HostSimulationWindowTests : IDisposable
{
    private readonly WindowFixture window;

    public HostSimulationWindowTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
        // A chooser left from an earlier test would look shown at once.
        DrawLine.instance = null;
    }

    public void Dispose()
    {
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        EventManager.GetInstances().ClearAllEventData();
        SingletonRegistry.ResetAll();
        RigLibrary.FrameSource = null;
        TrainerSettings.Current = new TrainerSettings();
        // The static state above is cleared before this early return, so it is reset whatever the
        // window's size. The code below runs only when a case left the display at another size.
        if (window.Display is not { } display || (display.Width, display.Height) == (WindowFixture.Width, WindowFixture.Height)) return;
        display.SetSize(WindowFixture.Width, WindowFixture.Height);
        // A few frames at the usual size, so the next test starts from a settled window.
        using var host = window.StartHost();
        host.RunFrames(3, 1f / 60f);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_subject_two_project_is_fetched_played_practised_driven_replayed_and_demonstrated(int width, int height)
    {
        var display = window.Display!;
        display.SetSize(width, height);
        using var host = window.StartHost();
        var input = new ScriptedInput();
        host.InputOverride = input;
        // A new folder for each run means no video can be left from an earlier one, which the
        // download question further down depends on.
        var data = Path.Combine(Path.GetTempPath(), "window-tests-hostsim-" + Guid.NewGuid().ToString("N"));
        var served = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");
        using var servers = StandInServers.Start(served, 0, new StandInOptions { DataDir = Path.Combine(data, "servers"), RequestLog = TextWriter.Null });
        // The servers' address is known only once they have started. The settings and the host's
        // content both take it before the host is started.
        TrainerSettings.Current = TrainerSettings.Current.WithServers(servers.BaseAddress);
        SceneGame.Register();
        SimulationGameScene.Register();
        AppScenes.RegisterAll();
        var desktop = DesktopHost.Start(host, new DesktopHostOptions
        {
            Folder = Path.Combine(data, "Host"),
            Content = new HostContent(servers.BaseAddress, servers.BaseAddress),
            Immediate = new SimulationChoice(2),
        });
        string Shot(string what) => $"hostsim-{what}-{width}x{height}";
        // The quotes are part of the search, so a longer name that merely contains this one does
        // not match. It searches the commands collected so far and says nothing about when one was
        // sent.
        bool Sent(string name) => desktop.Commands.Any(c => c.Contains($"\"{name}\"", StringComparison.Ordinal));
        try
        {
            // An empty list counts as not shown yet, because the first item is taken from it
            // below.
            Assert.True(Until(host, () => DrawLine.instance is { } chooser && chooser && chooser.objList.Count > 0, 60), "the chooser did not show");
            host.RunFrames(10, 1f / 60f);
            Pixels.OfScreen(host, display, Shot("chooser"));

            // The first project: its video is not in the host's folder yet, so playing asks the host for it.
            DrawLine.instance!.objList[0].GetComponent<SimulationProjectItem>()!.OnClick();
            host.RunFrames(2, 1f / 60f);
            var panel = VideoPlayPanel.instance!;
            // A null path makes the left side null, which is not true, so it fails here with the
            // message.
            Assert.True(panel.path?.StartsWith(desktop.Videos.Folder, StringComparison.Ordinal) == true, $"the video is to be kept at {panel.path}");
            // With no file at the path, this call leads to the download question. The same call
            // after the download plays the file.
            panel.PlayVideoFromURL();
            host.RunFrames(3, 1f / 60f);
            var tip = SimulationTipPanel.instance!;
            Assert.Equal("下载视频到本地？", tip.msg!.text);
            Pixels.OfScreen(host, display, Shot("download-asked"));
            Click(host, input, tip.determine!);
            // Two waits tell two failures apart: the request not reaching the host, and the host
            // not producing the file.
            Assert.True(Until(host, () => desktop.Connection.Received.Any(m => m.Contains("\"DownloadVideo\"", StringComparison.Ordinal)), 10), "no download was asked for");
            Assert.True(Until(host, () => File.Exists(panel.path), 30), "the host did not fetch the video");
            panel.PlayVideoFromURL();
            // Being prepared is not enough. Frame 9 is reached only if the playback moves on.
            Assert.True(Until(host, () => panel.videoPlayer!.IsPrepared && panel.videoPlayer.Frame >= 9, 30), "the fetched video did not play");
            host.Step(0f);
            Pixels.OfScreen(host, display, Shot("video"));

            // Practice: the host starts its practice, and the rig at rest passes the reset check.
            panel.m_practice!.OnClick.Invoke();
            Assert.True(Until(host, () => Sent("PracticeOperationStart"), 60), "the practice did not start");
            // The pattern also fails on a null instance, so this waits for the car control to
            // exist as well as for its reset. No key has been pressed up to here.
            Assert.True(Until(host, () => SimulationCarControl.instance is { IsReset: true }, 30), "the reset check did not pass");
            host.RunFrames(30, 1f / 60f);
            Pixels.OfScreen(host, display, Shot("practice"));

            var car = SimulationJsonManager.instance!.m_car!;
            // The position is taken before the first key, so the distance checked later covers the
            // whole key sequence.
            var start = car.Transform.Position;
            foreach (var key in new[] { KeyCode.P, KeyCode.K })
            {
                // Ten frames between the taps keep the two keys from falling into the same frame.
                input.Tap(key);
                host.RunFrames(10, 1f / 60f);
            }
            // C stays down while 1 and H are tapped and is let go only after H. The up arrow is
            // then held for 240 frames of 1/60 s, which is 4 simulated seconds.
            input.Press(KeyCode.C);
            host.RunFrames(40, 1f / 60f);
            input.Tap(KeyCode.Alpha1);
            host.RunFrames(5, 1f / 60f);
            input.Tap(KeyCode.H);
            input.Release(KeyCode.C);
            input.Press(KeyCode.UpArrow);
            host.RunFrames(240, 1f / 60f);
            input.Release(KeyCode.UpArrow);
            Pixels.OfScreen(host, display, Shot("driven"));
            Assert.True(Vector3.Distance(start, car.Transform.Position) > 0.5f, $"the car did not move from {start} (now {car.Transform.Position})");

            Assert.True(desktop.Bar.Press("回放"));
            host.RunFrames(60, 1f / 60f);
            Pixels.OfScreen(host, display, Shot("replay"));
            Assert.True(desktop.Bar.Press("示教演示"));
            host.RunFrames(30, 1f / 60f);
            Pixels.OfScreen(host, display, Shot("demonstration"));
            Assert.True(Sent("AutoRun") && Sent("TeachingShowText"));
        }
        finally
        {
            // The host is stopped before its folder is deleted.
            desktop.Stop();
            try
            {
                // The servers and the engine host are disposed only after this block, so a file
                // may still be open under the folder. The resulting IOException is swallowed so
                // that it cannot replace the test's own result.
                Directory.Delete(data, true);
            }
            catch (IOException) { }
        }
    }

    /// <summary>A mouse click at the middle of a trainer control, as the learner makes it.</summary>
    private static void Click(EngineHost host, ScriptedInput input, Component control)
    {
        var rect = (RectTransform)control.Transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var root = control.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas;
        // Corners 0 and 2 lie opposite each other, so their average is the middle of the control.
        var centre = (corners[0] + corners[2]) / 2f;
        // On an overlay canvas the world corners are already screen positions. On other canvases
        // the middle is projected through the canvas's camera.
        var point = root.RenderMode == RenderMode.ScreenSpaceOverlay ? new Vector2(centre.X, centre.Y) : RectTransformUtility.WorldToScreenPoint(root.WorldCamera, centre);
        input.MoveMouse(point);
        // Move, press and release each get a frame of their own. Without the steps, the press and
        // the release would fall together and the control could miss the click.
        host.Step(1f / 60f);
        input.SetMouseButton(0, true);
        host.Step(1f / 60f);
        input.SetMouseButton(0, false);
        host.Step(1f / 60f);
    }

    private static bool Until(EngineHost host, Func<bool> condition, double seconds)
    {
        // The limit is real time, not simulated time, because the waits depend on servers, files
        // and video decoding. The condition is tested before the clock, so one that already holds
        // returns true without a step, and one met by the last step still counts.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            host.Step(1f / 60f);
        }
        return true;
    }
}
