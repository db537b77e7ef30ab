namespace Tolvan;

/// <summary>One stopwatch task, copied by value: the task table holds copies.</summary>
public struct TimeSystemData
{
    private float m_DelayTime;
    private float m_StartTime;
    private int m_TimeID;
    private int m_LoopCount;
    private Action? m_Callback;

    /// <summary>Seconds between the start of a period and its firing.</summary>
    public float DelayTime { readonly get => m_DelayTime; set => m_DelayTime = value; }

    /// <summary>Stopwatch milliseconds at which the current period started.</summary>
    public float StartTime { readonly get => m_StartTime; set => m_StartTime = value; }

    public int TimeID { readonly get => m_TimeID; set => m_TimeID = value; }

    /// <summary>Firings still to come; decreased just before each firing.</summary>
    public int LoopCount { readonly get => m_LoopCount; set => m_LoopCount = value; }

    public Action? Callback { readonly get => m_Callback; set => m_Callback = value; }
}
