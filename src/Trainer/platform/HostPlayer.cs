namespace Trainer.Platform;

/// <summary>
/// Stands in for the engine's Android player class: its static "currentActivity" is the host
/// activity of the running process, or empty when no host is attached (the plain desktop build).
/// A transport sets it before the bridge starts; the bridge reads it once, when it starts.
/// </summary>
public static class HostPlayer
{
    public static IHostActivity? currentActivity { get; internal set; }
}
