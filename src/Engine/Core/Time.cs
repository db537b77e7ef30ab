namespace Engine.Core;

/// <summary>
/// The frame's clock. Scaled values stand still while <see cref="TimeScale"/> is 0; unscaled and real
/// values go on. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    private static FrameClock C => EngineHost.Current?.Clock ?? FrameClock.Idle;

    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The most scaled time one frame may count, so a stall does not run a flood of fixed steps.</summary>
    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
    }

    /// <summary>Scaled seconds since start (at the fixed step's own time inside a fixed step).</summary>
    public static float TimeSinceStart => (float)(C.InFixedStep ? C.FixedTime : C.Time);

    public static float UnscaledTime => (float)C.UnscaledTime;

    public static float FixedTime => (float)C.FixedTime;

    public static float RealtimeSinceStartup => (float)C.RealTime;

    public static double RealtimeSinceStartupAsDouble => C.RealTime;

    public static int FrameCount => C.FrameCount;
}

/// <summary>The host's time state; only the host moves it.</summary>
internal sealed class FrameClock
{
    public static readonly FrameClock Idle = new();

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public float TimeScale = 1f;
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public double RealTime;
    public int FrameCount;
    public bool InFixedStep;
    public double FixedAccumulator;

    public readonly record struct FrameState(float DeltaTime, float UnscaledDeltaTime, bool InFixedStep);

    public FrameState SaveFrame() => new(DeltaTime, UnscaledDeltaTime, InFixedStep);

    public void RestoreFrame(FrameState s)
    {
        DeltaTime = s.DeltaTime;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        InFixedStep = s.InFixedStep;
    }

    /// <summary>Begins a frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void BeginFrame(float unscaledDelta, double realTime)
    {
        FrameCount++;
        RealTime = realTime;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta * TimeScale, MaximumDeltaTime);
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
