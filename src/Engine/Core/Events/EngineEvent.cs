namespace Engine.Core.Events;

/// <summary>A widget event without an argument (a button's click).</summary>
public class EngineEvent : EngineEventBase
{
    // Replaced, never changed in place, so a listener that adds or removes listeners does not
    // disturb the invocation that is running.
    private Action[] m_listeners = [];

    internal override Type? ArgumentType => null;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_listeners = [.. m_listeners, call];
    }

    /// <summary>Removes every registration of this listener; persistent calls stay.</summary>
    public void RemoveListener(Action call) => m_listeners = m_listeners.Where(l => !l.Equals(call)).ToArray();

    /// <summary>Removes the listeners added by code; the template's persistent calls stay.</summary>
    public void RemoveAllListeners() => m_listeners = [];

    /// <summary>Calls the persistent calls in template order, then the run-time listeners in the order added.</summary>
    public void Invoke()
    {
        InvokePersistent(null);
        foreach (var l in m_listeners) Guard(static a => a(), l);
    }
}
