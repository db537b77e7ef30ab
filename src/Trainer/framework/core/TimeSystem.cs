using System.Diagnostics;
using Debug = Engine.Debug;

namespace Tolvan;

/// <summary>
/// Timers on a stopwatch, independent of the frame clock: a worker thread fires callbacks after a
/// delay in real time, a given number of times, also while the time scale is 0 and between frames.
/// Callbacks run on the worker thread with the task lock held, so they may call back into this
/// service but must not touch anything of the main thread. The worker starts with <see cref="Init"/>.
/// </summary>
public sealed class TimeSystem : SingletonBase<TimeSystem>, IDisposable
{
    // How long the worker rests between passes: callers get the lock and the worker does not keep a
    // core busy; a millisecond is far below any delay worth a timer.
    private static readonly TimeSpan PassPause = TimeSpan.FromMilliseconds(1);

    // The table is also the lock guarding every piece of task state.
    private readonly Dictionary<int, TimeSystemData> m_TimeTaskDic;
    private readonly Queue<TimeSystemData> m_ExecuteQueue;
    private readonly Stopwatch m_StopWatch;
    private readonly Thread m_TimeThread;
    private TimeSystemData m_TimeSystemData;
    private int m_TimeID;
    private double m_TimeValue;
    // .NET has no thread abort: the worker ends when this is set.
    private volatile bool m_Stopping;

    private TimeSystem()
    {
        m_TimeID = 1;
        m_StopWatch = new Stopwatch();
        m_ExecuteQueue = new Queue<TimeSystemData>();
        m_TimeTaskDic = new Dictionary<int, TimeSystemData>();
        m_TimeThread = new Thread(Run) { IsBackground = true, Name = "TimeSystem" };
    }

    /// <summary>Starts the stopwatch and the worker when they are not running yet.</summary>
    public void Init()
    {
        if (!m_StopWatch.IsRunning) m_StopWatch.Start();
        if (!m_Stopping && (m_TimeThread.ThreadState & System.Threading.ThreadState.Unstarted) != 0)
            m_TimeThread.Start();
    }

    public int AddTimeTask(float delay, int loopCount = 1, Action? callback = null)
    {
        lock (m_TimeTaskDic)
        {
            var id = m_TimeID;
            m_TimeSystemData = new TimeSystemData
            {
                DelayTime = delay,
                LoopCount = loopCount,
                Callback = callback,
                StartTime = m_StopWatch.ElapsedMilliseconds,
                TimeID = id,
            };
            m_TimeTaskDic[id] = m_TimeSystemData;
            m_TimeID = id == int.MaxValue ? 1 : id + 1;
            // After a wrap the counter skips ids that are still live.
            while (m_TimeTaskDic.ContainsKey(m_TimeID)) m_TimeID = m_TimeID == int.MaxValue ? 1 : m_TimeID + 1;
            return id;
        }
    }

    // Without a callback the first form serves: both default to one firing.
    public int AddTimeTask(float delay, Action? callback) => AddTimeTask(delay, 1, callback);

    public bool HasTask(int id)
    {
        lock (m_TimeTaskDic) return m_TimeTaskDic.ContainsKey(id);
    }

    public bool RemoveTimeTask(int id)
    {
        lock (m_TimeTaskDic) return m_TimeTaskDic.Remove(id);
    }

    /// <summary>A copy of the task's record; all zeros and no callback when the id is not live.</summary>
    public TimeSystemData GetTimeSystemData(int id)
    {
        lock (m_TimeTaskDic) return m_TimeTaskDic.TryGetValue(id, out var data) ? data : default;
    }

    public int GetLoopCount(int id)
    {
        lock (m_TimeTaskDic) return m_TimeTaskDic.TryGetValue(id, out var data) ? data.LoopCount : 0;
    }

    /// <summary>Seconds still to wait in the task's current period (never below 0); 0 when the id is not live.</summary>
    public double GetRemainingTime(int id)
    {
        lock (m_TimeTaskDic)
        {
            if (!m_TimeTaskDic.TryGetValue(id, out var data)) return 0;
            var elapsed = (m_StopWatch.ElapsedMilliseconds - data.StartTime) / 1000.0;
            return Math.Max(0, data.DelayTime - elapsed);
        }
    }

    /// <summary>Brings the task's next firing <paramref name="seconds"/> closer by moving its period's start back.</summary>
    public bool ConsumeTime(int id, float seconds)
    {
        lock (m_TimeTaskDic)
        {
            if (!m_TimeTaskDic.TryGetValue(id, out var data)) return false;
            data.StartTime -= seconds * 1000f;
            m_TimeTaskDic[id] = data;
            return true;
        }
    }

    /// <summary>Whole seconds on the stopwatch.</summary>
    public long Time => m_StopWatch.ElapsedMilliseconds / 1000;

    public int TimeTaskCount
    {
        get
        {
            lock (m_TimeTaskDic) return m_TimeTaskDic.Count;
        }
    }

    public long ElapsedMilliseconds => m_StopWatch.ElapsedMilliseconds;

    public TimeSpan Elapsed => m_StopWatch.Elapsed;

    public long ElapsedTicks => m_StopWatch.ElapsedTicks;

    private void Run()
    {
        while (!m_Stopping)
        {
            lock (m_TimeTaskDic) Pass();
            Thread.Sleep(PassPause);
        }
    }

    /// <summary>One scan: finds the due tasks, then fires them in the order found.</summary>
    private void Pass()
    {
        foreach (var data in m_TimeTaskDic.Values)
        {
            m_TimeValue = (m_StopWatch.ElapsedMilliseconds - data.StartTime) / 1000f;
            if (data.DelayTime <= m_TimeValue) m_ExecuteQueue.Enqueue(data);
        }

        while (m_ExecuteQueue.Count > 0)
        {
            m_TimeSystemData = m_ExecuteQueue.Dequeue();
            var id = m_TimeSystemData.TimeID;
            // A callback of this pass may have removed the task already.
            if (!m_TimeTaskDic.ContainsKey(id)) continue;
            var callback = m_TimeSystemData.Callback;
            if (callback is not null && callback.Target is not null)
            {
                m_TimeSystemData.LoopCount--;
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Debug.LogError(e.Message);
                }
                // A task its own callback removed stays removed.
                if (!m_TimeTaskDic.ContainsKey(id)) continue;
            }
            if (m_TimeSystemData.LoopCount <= 0)
            {
                m_TimeTaskDic.Remove(id);
            }
            else
            {
                m_TimeSystemData.StartTime = m_StopWatch.ElapsedMilliseconds;
                m_TimeTaskDic[id] = m_TimeSystemData;
            }
        }
    }

    /// <summary>Ends the worker (after its current pass).</summary>
    public void Dispose()
    {
        m_Stopping = true;
        if (m_TimeThread.IsAlive && Thread.CurrentThread != m_TimeThread) m_TimeThread.Join();
    }
}
