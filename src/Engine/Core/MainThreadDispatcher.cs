namespace Engine.Core;

/// <summary>
/// The way back to the main thread for code running elsewhere (transfers, device listeners, host
/// messages). It is the host's own posted-action queue, not a second one: whatever is queued, from any
/// thread, runs early in the next frame in the order queued; an action that throws is logged and the
/// rest still run.
/// </summary>
public static class MainThreadDispatcher
{
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EngineHost.RequireCurrent().Post(action);
    }
}
