using Engine.Core;

namespace Tolvan;

/// <summary>
/// The base of every screen and list item: the engine runs its start, disable and destroy hooks; the
/// screen manager opens it; callers hand it its data through <see cref="Init()"/> and
/// <see cref="RefreshData()"/>. Every operation is empty here.
/// </summary>
public abstract class UIBase : Behaviour
{
    /// <summary>Runs once, before the component's first frame update.</summary>
    protected override void Start() { }

    /// <summary>Called by the screen manager each time the screen is opened.</summary>
    public virtual void OnOpen() { }

    public virtual void Init() { }

    public virtual void Init(object? data) { }

    public virtual void Init<T>(T data) { }

    public virtual void RefreshData() { }

    public virtual void RefreshData(object? data) { }

    public virtual void RefreshData<T>(T data) { }

    /// <summary>Wires the controls.</summary>
    public virtual void AddListener() { }

    /// <summary>Runs each time the object is deactivated.</summary>
    protected override void OnDisable() { }

    /// <summary>Runs when the object is destroyed.</summary>
    protected override void OnDestroy() { }
}
