namespace Tolvan;

/// <summary>The framework's box of static helpers. Timers: one-shot and repeating frame timers.</summary>
public static partial class Utils
{
    /// <summary>Calls back once after <paramref name="time"/> seconds of scaled frame time; <paramref name="obj"/> is unused.</summary>
    public static int Delay(object? obj, float time, Action callback)
        => TimeCenter.Instance.AddTimeEvent(time, callback, 1, 1f);

    public static bool CancelDelay(object? obj, int timeID) => TimeCenter.Instance.RemoveTimeEvent(timeID);

    /// <summary>Removes the timer holding this very callback object.</summary>
    public static bool CancelDelay(object? obj, Action action) => TimeCenter.Instance.RemoveTimeEvent(action);

    /// <summary>
    /// A repeating timer of <paramref name="loopCount"/> firings every <paramref name="intervalTime"/>
    /// seconds. <paramref name="loopMin"/> is the timer's speed; 0 or less (the default) means normal
    /// speed, since a speed of 0 would never fire.
    /// </summary>
    public static int CountDown(object? obj, float intervalTime, Action callback, int loopCount, int loopMin = 0)
        => TimeCenter.Instance.AddTimeEvent(intervalTime, callback, loopCount, loopMin > 0 ? loopMin : 1f);
}
