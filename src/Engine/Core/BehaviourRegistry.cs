namespace Engine.Core;

/// <summary>
/// The enabled behaviours of the loaded scenes, in the order they were enabled, one list per hook.
/// Lists tolerate changes while they are walked: removals leave a hole that is compacted afterwards,
/// additions join at the end and wait for the next walk, so nothing runs a hook twice in one pass.
/// </summary>
internal sealed class BehaviourRegistry
{
    public readonly HookList Update = new();
    public readonly HookList LateUpdate = new();
    public readonly HookList FixedUpdate = new();
    public readonly HookList Gui = new();
    public readonly HookList ApplicationEvents = new();
    public readonly List<Behaviour> PendingStart = new();

    public void Add(Behaviour b)
    {
        var h = b.Hooks;
        if (h.Update) Update.Add(b);
        if (h.LateUpdate) LateUpdate.Add(b);
        if (h.FixedUpdate) FixedUpdate.Add(b);
        if (h.OnGUI) Gui.Add(b);
        if (h.ApplicationEvents) ApplicationEvents.Add(b);
        if (!b.Started) PendingStart.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var h = b.Hooks;
        if (h.Update) Update.Remove(b);
        if (h.LateUpdate) LateUpdate.Remove(b);
        if (h.FixedUpdate) FixedUpdate.Remove(b);
        if (h.OnGUI) Gui.Remove(b);
        if (h.ApplicationEvents) ApplicationEvents.Remove(b);
    }
}

internal sealed class HookList
{
    private readonly List<Behaviour?> m_items = new();
    private readonly Dictionary<Behaviour, int> m_index = new(ReferenceEqualityComparer.Instance);
    private int m_walking;
    private bool m_holes;

    public int Count => m_index.Count;

    public void Add(Behaviour b)
    {
        if (m_index.ContainsKey(b)) return;
        m_index[b] = m_items.Count;
        m_items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (!m_index.Remove(b, out var i)) return;
        m_items[i] = null;
        m_holes = true;
        if (m_walking == 0) Compact();
    }

    /// <summary>Calls the action on each member present when the walk begins (only started ones, unless told).</summary>
    public void ForEach(Action<Behaviour> action, Func<Behaviour, bool>? filter = null, bool startedOnly = true)
    {
        m_walking++;
        try
        {
            var count = m_items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = m_items[i];
                if (b is null || (startedOnly && !b.Started)) continue;
                if (filter is not null && !filter(b)) continue;
                Lifecycle.Guard(b, action);
            }
        }
        finally
        {
            m_walking--;
            if (m_walking == 0 && m_holes) Compact();
        }
    }

    public Behaviour[] Snapshot() => m_items.Where(b => b is not null).ToArray()!;

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < m_items.Count; r++)
        {
            var b = m_items[r];
            if (b is null) continue;
            m_items[w] = b;
            m_index[b] = w;
            w++;
        }
        m_items.RemoveRange(w, m_items.Count - w);
        m_holes = false;
    }
}
