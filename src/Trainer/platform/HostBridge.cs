using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// How the host reaches the engine: a send-message call to the bridge object's "Execute", queued
/// to the main thread so that it runs between frames whatever thread the host speaks on.
/// </summary>
public static class HostBridge
{
    /// <summary>The name of the scene object that carries the bridge; the scenes and the host agree on it.</summary>
    public const string ObjectName = "Agreement";

    public const string ExecuteMethod = "Execute";

    /// <summary>Queues one host command for the next frame of <paramref name="host"/>.</summary>
    public static void Post(EngineHost host, string command) => host.Post(() => Execute(command));

    /// <summary>Hands one host command to the bridge object now; call it on the main thread.</summary>
    public static void Execute(string command) => SceneObject.SendMessage(ObjectName, ExecuteMethod, command);
}
