using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// Timers on the frame clock. Each counts the scaled frame time times its own speed, so all of them
/// stand still while the time scale is 0 (which is how the app pauses); a timer fires when its count
/// reaches its target, a given number of times, and is then removed.
/// </summary>
public sealed class TimeCenter : SingletonBase<TimeCenter>
{
    // Frame times are float sums: thirty 1/60 s frames must reach a 0.5 s target.
    private const float Tolerance = 1e-5f;

    private readonly ObjectPool<TimeData> m_TimeDataPool;
    private readonly Dictionary<int, TimeData> m_TimeDataDic;
    // The id goes with the record: a record removed and reused during this frame's firings must not
    // fire under its new timer.
    private readonly Queue<(TimeData data, int id)> m_ExecuteQueue;
    private int m_TimeID;

    private TimeCenter()
    {
        m_TimeDataPool = new ObjectPool<TimeData>(null, null);
        m_TimeID = 1;
        MonoManager.Instance.AddUpdateListener(ExecuteTimeTask);
        m_TimeDataDic = new Dictionary<int, TimeData>();
        m_ExecuteQueue = new Queue<(TimeData, int)>();
    }

    /// <summary>Adds a timer; a loop count of 0 or less fires once.</summary>
    public int AddTimeEvent(float targetTime, Action? callback = null, int loopCount = 1, float speed = 1f)
    {
        var data = m_TimeDataPool.Get();
        var id = NextId();
        if (m_TimeDataDic.ContainsKey(id))
        {
            // Only after the ids wrapped: the live timer keeps its id, the new one takes the next free id.
            Debug.LogError("错误");
            do id = NextId(); while (m_TimeDataDic.ContainsKey(id));
        }
        data.TimeID = id;
        data.LoopCount = loopCount;
        data.CurrentTime = 0f;
        data.TargetTime = targetTime;
        data.TimeSpeed = speed;
        data.Callback = callback;
        m_TimeDataDic[id] = data;
        return id;
    }

    private int NextId()
    {
        if (m_TimeID == int.MaxValue) m_TimeID = 1;
        return m_TimeID++;
    }

    public bool RemoveTimeEvent(int timeID)
    {
        if (!m_TimeDataDic.Remove(timeID, out var data)) return false;
        data.Callback = null;
        m_TimeDataPool.Release(data);
        return true;
    }

    /// <summary>Removes the last timer met that holds this very callback object (identity, not equality).</summary>
    public bool RemoveTimeEvent(Action callback)
    {
        TimeData? found = null;
        foreach (var data in m_TimeDataDic.Values)
            if (ReferenceEquals(data.Callback, callback)) found = data;
        return found is not null && RemoveTimeEvent(found.TimeID);
    }

    public bool HasTask(int timeID) => m_TimeDataDic.ContainsKey(timeID);

    public float GetCurrentTime(int timeID) => GetTimeData(timeID)?.CurrentTime ?? -1f;

    public float GetTargetTime(int timeID) => GetTimeData(timeID)?.TargetTime ?? -1f;

    public int GetLoopCount(int timeID) => m_TimeDataDic.TryGetValue(timeID, out var data) ? data.LoopCount : -1;

    public float GetRemainingTime(int timeID)
        => m_TimeDataDic.TryGetValue(timeID, out var data) ? data.TargetTime - data.CurrentTime : -1f;

    /// <summary>The remaining time to the nearest whole second, a half to the even neighbour.</summary>
    public int GetRemainingTimeToInt(int timeID) => Convert.ToInt32(GetRemainingTime(timeID));

    public bool TimeAcceleration(int timeID, float speed)
    {
        var data = GetTimeData(timeID);
        if (data is null) return false;
        data.TimeSpeed = speed;
        return true;
    }

    public bool AddCurrentTime(int timeID, float seconds)
    {
        var data = GetTimeData(timeID);
        if (data is null) return false;
        data.CurrentTime += seconds;
        return true;
    }

    public bool AddTargetTime(int timeID, float seconds)
    {
        if (!m_TimeDataDic.TryGetValue(timeID, out var data)) return false;
        data.TargetTime += seconds;
        return true;
    }

    private TimeData? GetTimeData(int timeID)
    {
        if (m_TimeDataDic.TryGetValue(timeID, out var data)) return data;
        Debug.LogWarning("没有该时间任务: " + timeID);
        return null;
    }

    /// <summary>The per-frame step: advances every timer, then fires the due ones in the order found.</summary>
    private void ExecuteTimeTask()
    {
        if (m_TimeDataDic.Count == 0) return;

        var step = Time.DeltaTime;
        foreach (var data in m_TimeDataDic.Values)
        {
            data.CurrentTime += step * data.TimeSpeed;
            if (data.TargetTime - Tolerance <= data.CurrentTime) m_ExecuteQueue.Enqueue((data, data.TimeID));
        }

        while (m_ExecuteQueue.TryDequeue(out var due))
        {
            if (!IsLive(due)) continue; // removed by an earlier callback of this frame
            var data = due.data;
            var callback = data.Callback;
            if (callback is not null && callback.Target is not null)
            {
                data.LoopCount--;
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Debug.LogError("TimeCenter Error: " + e);
                }
                if (!IsLive(due)) continue; // the callback removed its own timer
            }
            // A timer without a callable listener never counts down: it starts again until removed.
            if (data.LoopCount <= 0) RemoveTimeEvent(due.id);
            else data.CurrentTime = 0f;
        }
    }

    private bool IsLive((TimeData data, int id) due)
        => m_TimeDataDic.TryGetValue(due.id, out var live) && ReferenceEquals(live, due.data);
}
