namespace Tolvan;

/// <summary>One frame timer; records are pooled and reused for later timers.</summary>
public sealed class TimeData
{
    public int TimeID;
    /// <summary>Firings still to come; decreased just before each firing.</summary>
    public int LoopCount;
    public float TargetTime;
    /// <summary>Counted time since the start or the last firing.</summary>
    public float CurrentTime;
    public float TimeSpeed;
    public Action? Callback;
}
