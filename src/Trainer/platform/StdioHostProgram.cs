using Engine;
using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// The program's "--host stdio" mode without a window: the bridge on its object, the host on
/// standard input and output, the frame loop until standard input ends. Logs go to standard error.
/// </summary>
public static class StdioHostProgram
{
    public const string Usage = "usage: Trainer.Desktop --host stdio [--data-dir PATH]";

    /// <summary>Whether the command line asks for this mode ("--host stdio" or "--host=stdio").</summary>
    public static bool Wants(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--host=stdio") return true;
            if (args[i] == "--host" && i + 1 < args.Count && args[i + 1] == "stdio") return true;
        }
        return false;
    }

    /// <summary>Runs until standard input closes; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--host=stdio":
                    break;
                case "--host" when i + 1 < args.Count && args[i + 1] == "stdio":
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    dataDir = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Trainer.Desktop: unknown option '{args[i]}' with --host stdio");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var options = dataDir is null ? new EngineOptions() : new EngineOptions { PersistentDataPath = Path.GetFullPath(dataDir) };
        using var host = new EngineHost(options, new PacedDisplay());
        using var stdio = StdioHost.AttachConsole(host);
        var bridge = new SceneObject(HostBridge.ObjectName);
        bridge.AddComponent<Agreement>();
        EngineObject.DontDestroyOnLoad(bridge);
        // Posted actions run before the frame's starts, so the first command arrives a frame after
        // the bridge has started.
        host.Post(stdio.BeginReading);
        return host.Run();
    }
}
