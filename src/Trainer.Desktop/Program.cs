using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using Trainer.App;
using Trainer.Desktop.Demo;
using Trainer.Platform;
using Trainer.Platform.Host;
using Trainer.Servers;
using Tolvan;

namespace Trainer.Desktop;

/// <summary>
/// Picks the host, the servers and the first scene from the command line (<see cref="ProgramOptions"/>),
/// then runs the engine until the window closes, the host's input ends or the screenshot is taken.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SceneGame.Register();
        SimulationGameScene.Register();
        // The simulation's developer harnesses, for "--scene SimulationTest" only.
        SimulationTestScene.Register();
        // The editors' scene, for "--scene SceneEditor" on the desktop and under a host.
        SceneEditor.Register();
        var (options, exitCode) = ProgramOptions.Parse(args, Console.Out, Console.Error);
        if (options is null) return exitCode;

        var engineOptions = options.DataDir is null
            ? new EngineOptions()
            : new EngineOptions { PersistentDataPath = Path.GetFullPath(options.DataDir) };

        StandInServers? servers = null;
        try
        {
            if (options.EmbeddedServersWanted)
            {
                servers = StartServers(engineOptions);
                if (servers is null) return 1;
                TrainerSettings.Current = TrainerSettings.Current.WithServers(servers.BaseAddress);
            }
            else if (options.ServersAddress is { } address)
            {
                TrainerSettings.Current = TrainerSettings.Current.WithServers(address);
            }

            // A host run without a picture to take needs no window.
            return options.HostStdio && options.ScreenshotPath is null
                ? RunHeadless(options, engineOptions)
                : RunWindow(options, engineOptions);
        }
        finally
        {
            servers?.Dispose();
        }
    }

    /// <summary>The stand-in servers over the built demo content; null (said why) when they cannot start.</summary>
    private static StandInServers? StartServers(EngineOptions engineOptions)
    {
        var served = Path.Combine(engineOptions.ContentRoot, "Built", "Served");
        try
        {
            return StandInServers.Start(served);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: the stand-in servers did not start: {e.Message}");
            return null;
        }
    }

    private static int RunHeadless(ProgramOptions options, EngineOptions engineOptions)
    {
        using var host = new EngineHost(engineOptions, new PacedDisplay());
        // Speech replies are MP3; they decode through raylib without a window or a device.
        Engine.Raylib.Audio.RaylibAudio.InstallDecoders();
        using var stdio = StdioHostProgram.Attach(host);
        LoadFirstScene(options);
        return host.Run();
    }

    private static int RunWindow(ProgramOptions options, EngineOptions engineOptions)
    {
        RaylibDisplay display;
        try
        {
            // Multisampling can only be asked for when the window opens; the default quality level wants it
            // (the display does without on a software rasteriser, which cannot afford it).
            display = new RaylibDisplay(new WindowSettings
            {
                Title = "Trainer", Width = options.Width, Height = options.Height, FullScreen = options.FullScreen, Msaa = true,
            });
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {e.Message}");
            return 2;
        }

        using (display)
        {
            using var host = new EngineHost(engineOptions, display);
            Graphics.Install(display.Graphics);
            // MP3 and Ogg sounds (speech replies among them) decode through raylib; no device is needed for that.
            Engine.Raylib.Audio.RaylibAudio.InstallDecoders();

            var screenshot = options.ScreenshotPath is { } path
                ? new ScreenshotRun(host, display.RequestScreenshot, path, options.AfterFrames)
                : null;
            // Under a host the picture is taken once its input ends; until then its waits are real seconds.
            using var stdio = options.HostStdio ? StdioHostProgram.Attach(host, screenshot is null ? null : screenshot.StartCounting) : null;
            using var audio = options.DesktopHost ? Engine.Raylib.Audio.RaylibAudio.OpenDevice() : null;
            if (options.DesktopHost)
            {
                AppScenes.RegisterAll();
                var desktop = DesktopHostLaunch.Start(host, options, engineOptions);
                // The picture shows the host once it has read the servers (or begun the run asked for).
                if (screenshot is not null) desktop.Settled += screenshot.StartCounting;
                return screenshot?.Run() ?? host.Run();
            }
            if (!options.HostStdio) screenshot?.StartCounting();
            LoadFirstScene(options);
            return screenshot?.Run() ?? host.Run();
        }
    }

    /// <summary>
    /// The scene a run without the desktop host starts on: the one asked for, the editors' for
    /// "editor", else under a host the application's default scene (if there is one).
    /// </summary>
    private static void LoadFirstScene(ProgramOptions options)
    {
        AppScenes.RegisterAll();
        if (options.Scene is { } scene)
        {
            SceneManager.LoadScene(scene);
        }
        else if (options.Screen is { } screen)
        {
            SceneManager.LoadScene(ScreenPreview.Register(screen));
        }
        else if (options.Demo is { } demo)
        {
            SceneManager.LoadScene(demo.Register(new DemoStart(options)));
        }
        else if (options.Editor)
        {
            SceneManager.LoadScene(SceneEditor.SceneName);
        }
        else if (AppScenes.DefaultName is { } name)
        {
            SceneManager.LoadScene(name);
        }
    }
}
