using System.Collections;

namespace Engine.Core;

/// <summary>
/// A component with an enabled flag, frame hooks and routines. Override only the hooks that are
/// needed: the engine calls a per-frame hook only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;
    internal readonly List<Coroutine> Routines = new();
    internal HookSet Hooks { get; }

    protected Behaviour()
    {
        Hooks = HookSet.For(GetType());
    }

    public bool Enabled
    {
        get => m_enabled;
        set => SwitchEnabled(ref m_enabled, value);
    }

    internal override bool IsEnabledFlag => m_enabled;

    public bool IsActiveAndEnabled => m_enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }

    /// <summary>
    /// Trigger contacts, raised after the physics step of a fixed step: a collider began, went on or
    /// stopped touching a trigger. They reach the behaviours of both colliders' objects (and of the
    /// rigid body's object when a collider sits below it), disabled behaviours included.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal override void InvokeAwake() => Awake();
    internal override void InvokeEnable() => OnEnable();
    internal override void InvokeDisable() => OnDisable();
    internal override void InvokeDestroy() => OnDestroy();

    // ---- routines ----

    /// <summary>Starts a routine that resumes each frame, or when what it yields is done.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RequireRunnable();
        return EngineHost.RequireCurrent().Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine method of this name (with one argument or none); it can be stopped by name.</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var method = Messaging.FindMethod(GetType(), methodName, argument is null ? 0 : 1)
                     ?? Messaging.FindMethod(GetType(), methodName, 1)
                     ?? throw new MissingMethodException(GetType().Name, methodName);
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        if (method.Invoke(this, args) is not IEnumerator routine)
            throw new InvalidOperationException($"{GetType().Name}.{methodName} is not a routine");
        RequireRunnable();
        return EngineHost.RequireCurrent().Routines.Start(this, routine, methodName);
    }

    // Routines need a live behaviour on an active object (disabled is fine, as with any engine of this kind).
    private void RequireRunnable()
    {
        if (IsDestroyed) throw new InvalidOperationException($"routine cannot start: '{GetType().Name}' was destroyed");
        if (!SceneObject.ActiveInHierarchy) throw new InvalidOperationException($"routine cannot start: '{Name}' is inactive");
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine that was started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        foreach (var r in Routines.ToArray())
            if (r.Root == routine) r.Stop();
    }

    /// <summary>Stops the routines started by this method name.</summary>
    public void StopCoroutine(string methodName)
    {
        foreach (var r in Routines.ToArray())
            if (r.MethodName == methodName) r.Stop();
    }

    public void StopAllCoroutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
    }
}
