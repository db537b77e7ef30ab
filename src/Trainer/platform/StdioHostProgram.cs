using Engine;
using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// The program's "--host stdio" mode: the bridge on its object, kept across scene loads, and the
/// host on standard input and output. Logs go to standard error.
/// </summary>
public static class StdioHostProgram
{
    /// <summary>
    /// Attaches the host to <paramref name="host"/>; commands are taken from the frame after the
    /// bridge has started. Dispose the result when the run ends.
    /// </summary>
    public static StdioHost Attach(EngineHost host, Action? inputEnded = null)
    {
        var stdio = StdioHost.AttachConsole(host);
        stdio.InputEnded = inputEnded;
        var bridge = new SceneObject(HostBridge.ObjectName);
        bridge.AddComponent<Agreement>();
        EngineObject.DontDestroyOnLoad(bridge);
        // Posted actions run before the frame's starts, so the first command arrives a frame after
        // the bridge has started.
        host.Post(stdio.BeginReading);
        return stdio;
    }
}
