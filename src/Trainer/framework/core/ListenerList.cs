using Engine;

namespace Tolvan;

/// <summary>
/// An ordered list of argument-free listeners raised like a multicast delegate: a listener added
/// twice runs twice, removal takes out the most recently added equal one, and a raise runs the
/// listeners present when it began. Unlike a multicast delegate, one failing listener is logged and
/// the others still run, so a fault in one manager cannot stop every timer of the frame.
/// </summary>
internal sealed class ListenerList
{
    private readonly List<Action> m_items = new();
    private Action[] m_snapshot = [];
    private bool m_dirty;

    public int Count => m_items.Count;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_items.Add(listener);
        m_dirty = true;
    }

    public void Remove(Action listener)
    {
        var i = m_items.FindLastIndex(x => x.Equals(listener));
        if (i < 0) return;
        m_items.RemoveAt(i);
        m_dirty = true;
    }

    public void Raise()
    {
        if (m_items.Count == 0) return;
        if (m_dirty)
        {
            m_snapshot = m_items.ToArray();
            m_dirty = false;
        }
        // A local copy: a listener that changes the list gets a fresh snapshot for the next raise.
        var snapshot = m_snapshot;
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
