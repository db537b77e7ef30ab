namespace Engine.Core;

/// <summary>Something a routine can yield; the routine resumes once it reports done.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when a routine starts waiting on this.</summary>
    internal virtual void Begin(Coroutine waiter) { }

    internal abstract bool IsReady { get; }

    /// <summary>Whether the wait is over for this routine; one instruction may serve several routines at once.</summary>
    internal virtual bool IsReadyFor(Coroutine waiter) => IsReady;

    /// <summary>The frame phase in which a waiting routine is looked at.</summary>
    internal virtual RoutinePhase Phase => RoutinePhase.AfterUpdate;
}

internal enum RoutinePhase
{
    AfterUpdate,
    AfterFixedStep,
    EndOfFrame,
}

/// <summary>
/// Frame times are sums of float steps; five 0.02 s frames must count as 0.1 s, so waits end
/// within this margin of their time.
/// </summary>
internal static class TimeTolerance
{
    public const float Seconds = 1e-5f;
}

/// <summary>Waits a number of scaled seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(Coroutine waiter) => waiter.WaitUntil = Time.TimeSinceStart + Seconds;
    internal override bool IsReady => false;
    internal override bool IsReadyFor(Coroutine waiter) => Time.TimeSinceStart >= waiter.WaitUntil - TimeTolerance.Seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(Coroutine waiter) => waiter.WaitUntil = Time.RealtimeSinceStartupAsDouble + Seconds;
    internal override bool IsReady => false;
    internal override bool IsReadyFor(Coroutine waiter) => Time.RealtimeSinceStartupAsDouble >= waiter.WaitUntil - TimeTolerance.Seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool IsReady => true;
    internal override RoutinePhase Phase => RoutinePhase.EndOfFrame;
}

/// <summary>Resumes after the next fixed step (none run while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool IsReady => true;
    internal override RoutinePhase Phase => RoutinePhase.AfterFixedStep;
}

/// <summary>A wait whose end the subclass decides, looked at once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
    internal override bool IsReady => !KeepWaiting;
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>Work that finishes over several frames: loading, requests. Routines can wait on it.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? m_completed;

    public bool IsDone { get; private set; }

    public virtual float Progress { get; protected set; }

    /// <summary>Raised once on completion; a handler added afterwards is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else m_completed += value;
        }
        remove => m_completed -= value;
    }

    internal override bool IsReady => IsDone;

    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = m_completed;
        m_completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Guarded.Run((Action<AsyncOperation>)h, this);
    }
}
