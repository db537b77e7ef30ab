using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A running interpolation on the frame loop: an optional delay, then one or more loops of
/// <see cref="Duration"/> seconds (each loop starts over), then completion. It plays from the frame it is
/// made in (tweens made during the tween pass itself begin on the next frame), on scaled time unless
/// <see cref="TweenSettings.SetUpdate{T}"/> asks for unscaled time, times its own <see cref="TimeScale"/>.
/// <para>
/// A handle stays safe after the tween is killed: every operation then does nothing, so owners may
/// keep and reuse their reference freely. A tween whose target object was destroyed is killed quietly
/// (no update or completion follows; its kill callback runs).
/// </para>
/// </summary>
public abstract class Tween
{
    private Action? m_onStart;
    private Action? m_onUpdate;
    private Action? m_onComplete;
    private Action? m_onKill;
    private float m_delay;
    private float m_delayLeft;
    private float m_position;
    private int m_completedLoops;
    private bool m_setUp;
    private bool m_started;
    private bool m_playing = true;
    private bool m_complete;
    private bool m_killed;
    // Bumped by every jump (restart, go-to, complete, kill), so an update interrupted by a callback
    // that jumped does not go on with stale state.
    private int m_version;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f)) throw new ArgumentOutOfRangeException(nameof(duration), "a tween's duration cannot be negative");
        Duration = duration;
        TweenManager.ForCurrentHost().Add(this);
    }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>This tween's own speed factor, applied on top of the global time scale (or instead of it when unscaled).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The object the tween works on; <see cref="DOTween.Kill"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    internal int Loops { get; set; } = 1;
    internal bool IsIndependentUpdate { get; set; }
    internal bool AutoKill { get; set; } = true;

    internal float Delay
    {
        get => m_delay;
        set
        {
            m_delay = Math.Max(0f, value);
            if (!m_started) m_delayLeft = m_delay;
        }
    }

    public bool IsActive() => !m_killed;

    /// <summary>True while it runs (its delay included); false when paused, complete or killed.</summary>
    public bool IsPlaying() => !m_killed && m_playing && !m_complete;

    public void Play()
    {
        if (!m_killed && !m_complete) m_playing = true;
    }

    public void Pause()
    {
        if (!m_killed) m_playing = false;
    }

    /// <summary>Back to the start of the first loop (applied at once), playing; the start callback does not run again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (m_killed) return;
        m_version++;
        m_position = 0f;
        m_completedLoops = 0;
        m_complete = false;
        m_playing = true;
        m_delayLeft = includeDelay ? m_delay : 0f;
        OnLoopRestart();
        if (m_setUp) Evaluate(0f);
    }

    /// <summary>Jumps to the end of the last loop and completes; does nothing for endless loops.</summary>
    public void Complete()
    {
        if (m_killed || m_complete || Loops < 0) return;
        var v = ++m_version;
        EnsureSetUp();
        m_delayLeft = 0f;
        m_completedLoops = Loops - 1;
        m_position = Duration;
        Finish(v);
    }

    /// <summary>Stops the tween for good, where it stands (or at its end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed) return;
        if (complete)
        {
            Complete();
            if (m_killed) return;
        }
        m_killed = true;
        m_playing = false;
        m_version++;
        var onKill = m_onKill;
        // Let go of the callbacks: a kept handle must not keep its owner's closures alive.
        m_onStart = m_onUpdate = m_onComplete = m_onKill = null;
        ReleaseCallbacks();
        Invoke(onKill);
    }

    // ---- callbacks (set through TweenSettings) ----

    internal void AddOnStart(Action a) { if (!m_killed) m_onStart += a; }
    internal void AddOnUpdate(Action a) { if (!m_killed) m_onUpdate += a; }
    internal void AddOnComplete(Action a) { if (!m_killed) m_onComplete += a; }
    internal void AddOnKill(Action a) { if (!m_killed) m_onKill += a; }

    // ---- the frame ----

    internal void Advance(float frameDelta)
    {
        if (m_killed) return;
        // Checked while paused too, so a paused tween does not outlive its object.
        if (Target is EngineObject { IsDestroyed: true })
        {
            Kill();
            return;
        }
        if (!m_playing || m_complete) return;
        var dt = frameDelta * TimeScale;
        if (!(dt > 0f)) return;
        var v = m_version;

        if (m_delayLeft > 0f)
        {
            if (dt < m_delayLeft)
            {
                m_delayLeft -= dt;
                return;
            }
            dt -= m_delayLeft;
            m_delayLeft = 0f;
        }

        EnsureSetUp();
        if (!m_started)
        {
            m_started = true;
            Invoke(m_onStart);
            if (Interrupted(v) || !m_playing) return;
        }

        m_position += dt;
        while (m_position >= Duration)
        {
            if (Loops >= 0 && m_completedLoops + 1 >= Loops)
            {
                m_position = Duration;
                Finish(v);
                return;
            }
            // One loop ends (its end is applied, so its last callbacks run) and the next starts over.
            m_completedLoops++;
            Evaluate(1f);
            if (Interrupted(v)) return;
            OnLoopRestart();
            if (Duration <= 0f)
            {
                // An endless loop of no length turns over once per frame.
                m_position = 0f;
                break;
            }
            m_position -= Duration;
        }

        Evaluate(Duration > 0f ? m_position / Duration : 0f);
        if (Interrupted(v)) return;
        Invoke(m_onUpdate);
    }

    private void Finish(int v)
    {
        m_complete = true;
        m_playing = false;
        Evaluate(1f);
        if (Interrupted(v)) return;
        Invoke(m_onUpdate);
        if (Interrupted(v)) return;
        Invoke(m_onComplete);
        // A completion callback may have restarted or killed the tween; then it is not killed here.
        if (!Interrupted(v) && m_complete && AutoKill) Kill();
    }

    // ---- what a concrete tween supplies ----

    /// <summary>Captures the start values; runs once, when the tween first starts or is first jumped.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the value at <paramref name="loopFraction"/> (0 to 1) of a loop.</summary>
    private protected abstract void Evaluate(float loopFraction);

    private protected virtual void OnLoopRestart() { }

    /// <summary>Drops a concrete tween's own callbacks when it is killed.</summary>
    private protected virtual void ReleaseCallbacks() { }

    // ---- helpers for concrete tweens ----

    private protected int Version => m_version;

    private protected bool Interrupted(int version) => m_killed || m_version != version;

    private protected void EnsureSetUp()
    {
        if (m_setUp) return;
        m_setUp = true;
        Startup();
    }

    /// <summary>Moves to a time within the current loop and applies it there; playing or paused stays as it was.</summary>
    private protected void JumpTo(float seconds)
    {
        m_version++;
        EnsureSetUp();
        m_delayLeft = 0f;
        m_complete = false;
        m_position = Math.Clamp(seconds, 0f, Duration);
        Evaluate(Duration > 0f ? m_position / Duration : 0f);
    }

    private protected static void Invoke(Action? action) => Guarded.Run(action);
}
