using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using Trainer.Desktop.Demo;

namespace Trainer.Desktop;

/// <summary>Opens the window, starts the engine on the first scene and runs it until the window closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Host transport: with "--host stdio" an external host program speaks JSON lines on
        // standard input and output, and the program runs without a window.
        if (Trainer.Platform.StdioHostProgram.Wants(args)) return Trainer.Platform.StdioHostProgram.Run(args);

        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Trainer.Desktop: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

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
            Console.Error.WriteLine($"Trainer.Desktop: {e.Message}");
            return 2;
        }

        using (display)
        {
            var engineOptions = options.DataDir is null
                ? new EngineOptions()
                : new EngineOptions { PersistentDataPath = Path.GetFullPath(options.DataDir) };
            using var host = new EngineHost(engineOptions, display);
            Graphics.Install(display.Graphics);
            // MP3 and Ogg sounds (speech replies among them) decode through raylib; no device is needed for that.
            Engine.Raylib.Audio.RaylibAudio.InstallDecoders();
            if (options.Screen is { } screen)
            {
                ScreenPreview.Register(screen);
                SceneManager.LoadScene(ScreenPreview.SceneName);
            }
            else if (options.Demo == "drive")
            {
                // A screenshot run has no one at the keys: the car drives off by itself.
                DriveDemo.Register(autopilot: options.ScreenshotPath is not null);
                SceneManager.LoadScene(DriveDemo.SceneName);
            }
            else
            {
                EngineDemo.Register();
                SceneManager.LoadScene(EngineDemo.SceneName);
            }
            return options.ScreenshotPath is { } path ? RunForScreenshot(host, display, path, options.AfterFrames) : host.Run();
        }
    }

    /// <summary>Runs as fast as it can for the given frames, writes the last one to a PNG and quits.</summary>
    private static int RunForScreenshot(EngineHost host, RaylibDisplay display, string path, int frames)
    {
        host.TargetFrameRate = -1;
        var done = 0;
        if (frames == 1) display.RequestScreenshot(path);
        try
        {
            host.Run(() =>
            {
                done++;
                if (done == frames - 1) display.RequestScreenshot(path);
                return done >= frames;
            });
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Trainer.Desktop: {e.Message}");
            return 1;
        }
        return host.ExitCode;
    }
}
