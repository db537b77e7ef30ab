namespace Engine.Core;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? m_owner;

    protected Component() : base("") { }

    public SceneObject SceneObject => m_owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>Components share their object's name.</summary>
    public new string Name
    {
        get => m_owner?.Name ?? base.Name;
        set { if (m_owner is not null) m_owner.Name = value; else base.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject owner) => m_owner = owner;

    // Lifecycle bookkeeping, kept by the engine.
    internal bool Awoken { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool Started { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);
    public bool SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    /// <summary>
    /// Sets a component's own enabled flag; the enable or disable step runs at once when the change
    /// takes effect (the component is awake on an active object).
    /// </summary>
    private protected void SwitchEnabled(ref bool flag, bool value)
    {
        if (flag == value) return;
        flag = value;
        if (IsDestroyed || !Awoken || !SceneObject.ActiveInHierarchy) return;
        if (value) Lifecycle.Enable(this);
        else Lifecycle.Disable(this);
    }

    /// <summary>Whether this component takes part in the frame (for plain components: its object is active).</summary>
    internal virtual bool IsEnabledFlag => true;

    // Hooks the engine's own plain components use; behaviours expose the public ones.
    internal virtual void InvokeAwake() { }
    internal virtual void InvokeEnable() { }
    internal virtual void InvokeDisable() { }
    internal virtual void InvokeDestroy() { }

    internal override void DestroyNow()
    {
        if (this is Transform) throw new InvalidOperationException("a transform goes only with its object");
        Lifecycle.DestroyComponent(this);
    }

    /// <summary>Called on a fresh copy made by instantiation, after its fields were copied and remapped.</summary>
    internal virtual void OnCloned() { }
}
