namespace Engine.Core.Events;

/// <summary>A widget event with one argument (a slider's value, a toggle's state).</summary>
public class EngineEvent<T> : EngineEventBase
{
    // Replaced, never changed in place: see EngineEvent.
    private Action<T>[] m_listeners = [];

    internal override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_listeners = [.. m_listeners, call];
    }

    /// <summary>Removes every registration of this listener; persistent calls stay.</summary>
    public void RemoveListener(Action<T> call) => m_listeners = m_listeners.Where(l => !l.Equals(call)).ToArray();

    /// <summary>Removes the listeners added by code; the template's persistent calls stay.</summary>
    public void RemoveAllListeners() => m_listeners = [];

    /// <summary>Calls the persistent calls in template order, then the run-time listeners in the order added.</summary>
    public void Invoke(T argument)
    {
        InvokePersistent(argument);
        foreach (var l in m_listeners) Guard(l, argument);
    }
}
