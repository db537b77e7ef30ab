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
    /// Attaches the host to <paramref name="host"/>. Reading begins once the first scene's
    /// components have woken and started (the frame after the bridge and the scene started), so the
    /// first command finds their handlers registered. Dispose the result when the run ends.
    /// </summary>
    public static StdioHost Attach(EngineHost host, Action? inputEnded = null)
    {
        var stdio = StdioHost.AttachConsole(host);
        stdio.InputEnded = inputEnded;
        var bridge = new SceneObject(HostBridge.ObjectName);
        bridge.AddComponent<Agreement>();
        EngineObject.DontDestroyOnLoad(bridge);
        bridge.AddComponent<ReadingGate>().Begin = stdio.BeginReading;
        return stdio;
    }

    /// <summary>
    /// Begins reading in the bridge's third Update: the scene the program loads first switches in at
    /// the end of the first frame, and its components wake then and start in the second.
    /// </summary>
    private sealed class ReadingGate : Behaviour
    {
        private const int FramesBeforeReading = 3;
        public Action? Begin;
        private int m_frames;

        protected override void Update()
        {
            if (++m_frames < FramesBeforeReading) return;
            Begin?.Invoke();
            Begin = null;
            Destroy(this);
        }
    }
}
