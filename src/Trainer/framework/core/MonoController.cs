/*
 * Forwards engine callbacks to argument-free listeners, so plain objects can take part in the
 * frame loop. Each callback raises its own list, which calls the listeners in the order they were
 * added and logs an exception instead of passing it on. MonoManager creates the component, adds to
 * the same lists directly and starts its routines on it.
 */
using Engine.Core;

namespace Tolvan;

/// <summary>
/// The component on the persistent "MonoController" object: turns six engine callbacks into six
/// listener lists for code that is not itself a scene component, and hosts its routines.
/// </summary>
public sealed class MonoController : Behaviour
{
    /// <summary>
    /// Internal because MonoManager reaches the lists without going through the public methods
    /// below.
    /// </summary>
    internal readonly ListenerList updateEvent = new();
    internal readonly ListenerList lateUpdateEvent = new();
    internal readonly ListenerList fixedUpdateEvent = new();
    internal readonly ListenerList onDestoryEvent = new();
    internal readonly ListenerList onApplicationPauseEvent = new();
    internal readonly ListenerList onApplicationQuitEvent = new();

    /// <summary>
    /// MonoManager already marks the object when it makes it; this covers a controller attached
    /// some other way, though only from Start on.
    /// </summary>
    protected override void Start() => DontDestroyOnLoad(SceneObject);

    /// <summary>
    /// TimeCenter's timers advance from here, through the listener it registers in its constructor.
    /// </summary>
    protected override void Update() => updateEvent.Raise();

    protected override void FixedUpdate() => fixedUpdateEvent.Raise();

    protected override void LateUpdate() => lateUpdateEvent.Raise();

    protected override void OnDestroy() => onDestoryEvent.Raise();

    // Resuming raises nothing.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) onApplicationPauseEvent.Raise();
    }

    protected override void OnApplicationQuit() => onApplicationQuitEvent.Raise();

    public void AddUpdateListener(Action listener) => updateEvent.Add(listener);
    /// <summary>
    /// Matches by delegate equality and drops one entry, so a listener added twice still runs once;
    /// an unknown one is ignored.
    /// </summary>
    public void RemoveUpdateListener(Action listener) => updateEvent.Remove(listener);
    public void AddLateUpdateListener(Action listener) => lateUpdateEvent.Add(listener);
    public void RemoveLateUpdateListener(Action listener) => lateUpdateEvent.Remove(listener);
    public void AddFixedUpdateListener(Action listener) => fixedUpdateEvent.Add(listener);
    public void RemoveFixedUpdateListener(Action listener) => fixedUpdateEvent.Remove(listener);
    public void AddOnDestoryListener(Action listener) => onDestoryEvent.Add(listener);
    public void RemoveOnDestoryListener(Action listener) => onDestoryEvent.Remove(listener);
    public void AddOnApplicationPauseListener(Action listener) => onApplicationPauseEvent.Add(listener);
    public void RemoveOnApplicationPauseListener(Action listener) => onApplicationPauseEvent.Remove(listener);
    public void AddOnApplicationQuitListener(Action listener) => onApplicationQuitEvent.Add(listener);
    public void RemoveOnApplicationQuitListener(Action listener) => onApplicationQuitEvent.Remove(listener);
}
