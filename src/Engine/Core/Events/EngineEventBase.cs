namespace Engine.Core.Events;

/// <summary>
/// What the widget events share: the persistent calls a template binds by method name. They are kept
/// apart from the listeners code adds at run time, so a screen that clears its own listeners does not
/// lose the template's wiring; a copy made by instantiation keeps the persistent calls, pointed at the
/// copy's objects, and starts without run-time listeners.
/// </summary>
public abstract class EngineEventBase : ICloneRemappable
{
    private List<PersistentCall>? m_persistent;

    /// <summary>The type of the argument the event passes; null for an event without one.</summary>
    internal abstract Type? ArgumentType { get; }

    public int GetPersistentEventCount() => m_persistent?.Count ?? 0;

    public string GetPersistentMethodName(int index)
    {
        if (m_persistent is null || index < 0 || index >= m_persistent.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"the event has {GetPersistentEventCount()} persistent calls");
        return m_persistent[index].Method.Name;
    }

    internal void AddPersistentCall(PersistentCall call) => (m_persistent ??= new()).Add(call);

    /// <summary>The template's calls in order, for writing the template back.</summary>
    internal IReadOnlyList<PersistentCall> PersistentCalls => (IReadOnlyList<PersistentCall>?)m_persistent ?? [];

    protected void InvokePersistent(object? argument)
    {
        if (m_persistent is null) return;
        foreach (var call in m_persistent.ToArray()) call.Invoke(argument);
    }

    /// <summary>Runs a run-time listener; one that throws is logged so the others still hear the event.</summary>
    protected static void Guard<TArg>(Action<TArg> call, TArg argument) => Guarded.Run(call, argument);

    object ICloneRemappable.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (EngineEventBase)Activator.CreateInstance(GetType(), nonPublic: true)!;
        if (m_persistent is not null) copy.m_persistent = m_persistent.Select(c => c.Remapped(remap)).ToList();
        return copy;
    }
}
