namespace Trainer.Platform;

/// <summary>
/// Stands in for the engine's Android player class: its static "currentActivity" is the host
/// activity of the running process, or empty when no host is attached (the plain desktop build).
/// A transport sets it before the bridge starts; the bridge reads it once, when it starts.
/// </summary>
public static class HostPlayer
{
    public static IHostActivity? currentActivity { get; internal set; }

    /// <summary>
    /// Set while the trainer runs inside a host application in this process: the trainer's quit
    /// then returns to the host, as an embedded player's quit returns to the phone's application,
    /// instead of ending the process.
    /// </summary>
    public static Action? ReturnToHost { get; internal set; }
}
