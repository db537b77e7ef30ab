using Engine;

namespace Tolvan;

/// <summary>
/// The in-process event bus keyed by <see cref="EventCode"/>. One code's list may hold listeners of
/// every arity side by side; a broadcast runs the ones of exactly its own kinds, in the order added. Listeners
/// are equal when their receiving object and method are the same; a listener bound to no receiving
/// object (a static method) is never called.
/// </summary>
public sealed class EventCenter : SingletonBase<EventCenter>
{
    private readonly Dictionary<EventCode, List<Delegate>> m_eventDic = new();

    private EventCenter() { }

    /// <summary>True when the code has a list, also an empty one.</summary>
    public bool CheckEvent(EventCode code) => m_eventDic.ContainsKey(code);

    // ---- adding ----

    public void AddListener(EventCode code, Action listener) => Add(code, listener);
    public void AddListener<T>(EventCode code, Action<T> listener) => Add(code, listener);
    public void AddListener<T, X>(EventCode code, Action<T, X> listener) => Add(code, listener);
    public void AddListener<T, X, Y>(EventCode code, Action<T, X, Y> listener) => Add(code, listener);

    private void Add(EventCode code, Delegate listener)
    {
        if (m_eventDic.TryGetValue(code, out var list)) list.Add(listener);
        else m_eventDic[code] = new List<Delegate> { listener };
    }

    // ---- removing ----

    public bool RemoveListerner(EventCode code, Action listener) => RemoveEvery(code, listener);
    public bool RemoveListerner<T, X>(EventCode code, Action<T, X> listener) => RemoveEvery(code, listener);
    public bool RemoveListerner<T, X, Y>(EventCode code, Action<T, X, Y> listener) => RemoveEvery(code, listener);

    public bool RemoveListerner<T>(EventCode code, Action<T> listener)
    {
        if (!m_eventDic.TryGetValue(code, out var list))
        {
            WarnMissing(code, listener);
            return false;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].Equals(listener))
            {
                Debug.Log("不是同一个对象!");
                continue;
            }
            list.RemoveAt(i);
            Debug.Log("移除成功!");
            return true;
        }
        return true;
    }

    /// <summary>
    /// Walks the list once, removing the first equal entry at each index that holds one; an equal
    /// entry that slides into the visited index is not looked at again.
    /// </summary>
    private bool RemoveEvery(EventCode code, Delegate listener)
    {
        if (!m_eventDic.TryGetValue(code, out var list))
        {
            WarnMissing(code, listener);
            return false;
        }
        for (var i = 0; i < list.Count; i++)
            if (list[i].Equals(listener)) list.Remove(listener);
        return true;
    }

    private static void WarnMissing(EventCode code, Delegate listener)
    {
        Debug.LogWarning(string.Format("此事件类型还未添加{0},请仔细检查!", code));
        Debug.LogWarning(string.Format("要删除的委托对象不存在!{0},{1}", code, listener));
    }

    public bool RemoveAllListerner(EventCode code)
    {
        if (m_eventDic.Remove(code)) return true;
        Debug.LogWarning(string.Format("此事件类型还未添加{0},请仔细检查!", code));
        return false;
    }

    // ---- raising ----

    public void BroadCastEvent(EventCode code)
    {
        if (!m_eventDic.TryGetValue(code, out var list)) return;
        // The length is read anew each step: listeners added meanwhile run in this broadcast.
        for (var i = 0; i < list.Count; i++)
            if (Exactly<Action>(list[i]) is { Target: not null } a) a();
    }

    public void BroadCastEvent<T>(EventCode code, T arg)
    {
        if (!m_eventDic.TryGetValue(code, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (Exactly<Action<T>>(list[i]) is { Target: not null } a) a(arg);
    }

    public void BroadCastEvent<T, X>(EventCode code, T arg1, X arg2)
    {
        if (!m_eventDic.TryGetValue(code, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (Exactly<Action<T, X>>(list[i]) is { Target: not null } a) a(arg1, arg2);
    }

    public void BroadCastEvent<T, X, Y>(EventCode code, T arg1, X arg2, Y arg3)
    {
        if (!m_eventDic.TryGetValue(code, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (Exactly<Action<T, X, Y>>(list[i]) is { Target: not null } a) a(arg1, arg2, arg3);
    }

    /// <summary>Runs only the first registered one-argument listener equal to the given one.</summary>
    public void BroadCastSingle<T>(EventCode code, Action<T> listener, T arg)
    {
        if (!m_eventDic.TryGetValue(code, out var list)) return;
        foreach (var entry in list)
        {
            if (Exactly<Action<T>>(entry) is not { } a || !a.Equals(listener)) continue;
            if (a.Target is not null) a(arg);
            return;
        }
    }

    // A broadcast runs listeners of exactly its kinds: delegate variance would let a listener of
    // object take a broadcast of string, which a type test ("is Action<T>") allows.
    private static TDelegate? Exactly<TDelegate>(Delegate listener) where TDelegate : Delegate
        => listener.GetType() == typeof(TDelegate) ? (TDelegate)listener : null;
}
