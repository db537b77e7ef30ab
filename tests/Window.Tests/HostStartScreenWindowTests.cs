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

/// <summary>The host's start screen in the window, driven by mouse clicks into a mode-2 run that reaches its first speech.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostStartScreenWindowTests(WindowFixture window)
{
    [WindowFact]
    public void Clicks_on_the_start_screen_start_a_mode_two_run_that_asks_for_its_first_speech()
    {
        using var host = window.StartHost();
        var input = new ScriptedInput();
        host.InputOverride = input;
        var data = Path.Combine(Path.GetTempPath(), "window-tests-host-" + Guid.NewGuid().ToString("N"));
        var served = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");
        using var servers = StandInServers.Start(served, 0, new StandInOptions { DataDir = Path.Combine(data, "servers"), RequestLog = TextWriter.Null });
        Directory.CreateDirectory(Path.Combine(data, "Host"));
        // The settings must be on disk before the start below, in the folder that is passed to the
        // host.
        File.WriteAllText(Path.Combine(data, "Host", HostSettings.FileName), "{\"user\":{\"phone\":\"13912345678\"}}");
        TrainerSettings.Current = TrainerSettings.Current.WithServers(servers.BaseAddress);
        SceneGame.Register();
        AppScenes.RegisterAll();
        var desktop = DesktopHost.Start(host, new DesktopHostOptions
        {
            Folder = Path.Combine(data, "Host"),
            Content = new HostContent(servers.BaseAddress, servers.BaseAddress),
        });
        try
        {
            // The catalog arrives some time after the start, so the test waits for it before it
            // looks at the screen or clicks a place.
            Assert.True(Until(host, () => desktop.Catalog is not null, 30));
            host.RunFrames(2);

            var shown = Pixels.OfScreen(host, window.Display!, "host-start-screen");
            // Narrow ranges on each channel separate the two colours: a dark blue ground with
            // green under 40, and a green between 100 and 140 for what is chosen.
            bool Ground(Color32 c) => c.R < 25 && c.G < 40 && c.B > 30 && c.B < 60;
            bool Chosen(Color32 c) => c.R < 20 && c.G > 100 && c.G < 140 && c.B > 85 && c.B < 115;
            // A third of the window is enough, since the controls cover part of the ground.
            shown.Expect(shown.Count(Ground) > WindowFixture.Width * WindowFixture.Height / 3, "the start screen's ground fills the window", "host-start-screen");
            shown.Expect(shown.Count(Chosen) > 2000, "the chosen place, mode and the start button stand out", "host-start-screen");

            var canvas = SceneObject.Find("HostCanvas")!;
            // Takes a path below HostCanvas and uses the world corners directly as screen
            // positions, without the camera projection that the trainer's button may need further
            // down.
            void Click(string path)
            {
                var rect = (RectTransform)canvas.Transform.Find(path)!;
                var corners = new Vector3[4];
                rect.GetWorldCorners(corners);
                var at = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
                input.MoveMouse(at);
                host.Step(1f / 60f);
                input.SetMouseButton(0, true);
                host.Step(1f / 60f);
                input.SetMouseButton(0, false);
                host.Step(1f / 60f);
            }
            Click("HostStartScreen/Places/Place_Kemu3Demo");
            Assert.Equal("Kemu3Demo", desktop.StartScreen.PlaceCode);
            // Choosing mode 4 first makes the check meaningful: mode 2 can then only come from the
            // second click, not from having been selected already.
            Click("HostStartScreen/Mode4");
            Click("HostStartScreen/Mode2");
            Assert.Equal(2, desktop.StartScreen.Mode);
            Click("HostStartScreen/StartBtn");

            // UIManager.Live may still be null while the run loads. The comparison with true
            // counts that as not ready instead of throwing.
            Assert.True(Until(host, () => UIManager.Live?.HasPanel<StartGamePanel>() == true, 180), "the trainer's start button did not show");
            host.RunFrames(3);
            Assert.False(desktop.StartScreen.Visible);
            // The learner presses the trainer's own start button.
            var start = UIManager.Instance.GetScript<StartGamePanel>()!.startBtn!;
            var button = (RectTransform)start.Transform;
            var corners = new Vector3[4];
            button.GetWorldCorners(corners);
            // This button belongs to the trainer's own canvas, whose render mode decides whether
            // its corners are already screen positions or must be projected through a camera.
            var root = start.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas;
            var centre = (corners[0] + corners[2]) / 2f;
            var point = root.RenderMode == RenderMode.ScreenSpaceOverlay ? new Vector2(centre.X, centre.Y) : RectTransformUtility.WorldToScreenPoint(root.WorldCamera, centre);
            input.MoveMouse(point);
            host.Step(1f / 60f);
            input.SetMouseButton(0, true);
            host.Step(1f / 60f);
            // No step follows here. The wait below runs the frames in which the release is seen.
            input.SetMouseButton(0, false);

            Assert.True(Until(host, () => desktop.Connection.Received.Any(m => m.Contains("\"PlayTTS\"", StringComparison.Ordinal)), 30), "no speech was asked for");
            host.RunFrames(2);
            Assert.NotEqual("", desktop.Bar.Subtitle);
            // The speech has to come before the game starts: at this point no StartGame command
            // may have been sent.
            Assert.DoesNotContain(desktop.Commands, c => c.Contains("\"StartGame\"", StringComparison.Ordinal));
            Pixels.OfScreen(host, window.Display!, "host-game-run-first-speech");
        }
        finally
        {
            // The host is stopped first, while the singletons and events it runs on are still in
            // place.
            desktop.Stop();
            HostPlayer.currentActivity = null;
            Agreement.Instance = null;
            EventManager.GetInstances().ClearAllEventData();
            SingletonRegistry.ResetAll();
            TrainerSettings.Current = new TrainerSettings();
            try
            {
                // The servers are still running here, as they are disposed after this block. A
                // file they hold open may stop the delete, and that must not fail the test.
                Directory.Delete(data, true);
            }
            catch (IOException) { }
        }
    }

    private static bool Until(EngineHost host, Func<bool> condition, double seconds)
    {
        // Real time limits the wait, because loading and server replies do not follow the
        // simulated 1/60 s steps. The short sleep leaves other threads time to work.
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
