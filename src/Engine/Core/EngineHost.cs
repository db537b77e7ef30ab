using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Input;

namespace Engine.Core;

/// <summary>
/// Owns the engine's state and runs the frame loop: input, starts, fixed steps, updates, routines,
/// module hooks, late updates, drawing, the GUI pass, then the frame's destroys and scene switch.
/// Tests drive it with a manual clock (<see cref="Step"/>); programs call <see cref="Run"/>.
/// One host is current at a time.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly ConcurrentQueue<Action> m_posted = new();
    private SceneObject? m_modalRoot;
    private bool m_lastFocused = true;
    private bool m_lastMinimized;
    private bool m_realTimeLoop;
    private Stopwatch? m_loopWatch;
    private double m_lastLoopTime;
    private int m_appliedFrameRate = int.MinValue;

    public EngineHost(EngineOptions? options = null, IDisplay? display = null)
    {
        if (Current is not null) throw new InvalidOperationException("another engine host is current; dispose it first");
        Options = options ?? new EngineOptions();
        Display = display ?? new NullDisplay();
        Current = this;
        IsRunning = true;
    }

    public static EngineHost? Current { get; private set; }

    public static EngineHost RequireCurrent() => Current ?? throw new InvalidOperationException("no engine host is running");

    public EngineOptions Options { get; }

    public IDisplay Display { get; set; }

    /// <summary>When set, input comes from here instead of the display (tests script it).</summary>
    public IInputSource? InputOverride { get; set; }

    public FrameHooks Hooks { get; } = new();

    internal BehaviourRegistry Registry { get; } = new();
    internal RoutineRunner Routines { get; } = new();
    internal SceneSystem Scenes { get; } = new();
    internal Destroyer Destroyer { get; } = new();
    internal FrameClock Clock { get; } = new();
    internal InputSystem Input { get; } = new();

    internal Mathematics.Rect? SafeAreaOverride { get; set; }

    private readonly Dictionary<Type, object> m_modules = new();

    private FrameStats Stats => m_stats ??= Module<FrameStats>();
    private FrameStats? m_stats;

    /// <summary>The per-host state of an engine module (rendering, physics, ...), made on first use.</summary>
    internal T Module<T>() where T : class, new()
    {
        if (!m_modules.TryGetValue(typeof(T), out var m))
        {
            m = new T();
            m_modules[typeof(T)] = m;
        }
        return (T)m;
    }

    /// <summary>The frame time <see cref="RunFrames"/> and modal loops use without a real clock.</summary>
    public float ManualFrameTime { get; set; } = 1f / 60f;

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// When set, <see cref="Run"/> steps every frame by this many seconds whatever the wall clock
    /// says, so that a run gives the same frames on a fast machine and a slow one; null, the
    /// default, runs on the wall clock. It may change while the loop runs.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    public bool IsRunning { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }
    public bool InModalLoop => m_modalRoot is not null;

    /// <summary>The object whose subtree alone updates while a modal loop runs; null outside one.</summary>
    public SceneObject? ModalRoot => m_modalRoot;

    /// <summary>Counts of what the frame loop is carrying, for diagnostics and benchmarks.</summary>
    public int RunningRoutineCount => Routines.Count;
    public int UpdatingBehaviourCount => Registry.Update.Count;

    internal event Action? QuittingEvent;

    /// <summary>Queues an action for the main thread; it runs early in the next frame. Safe from any thread.</summary>
    public void Post(Action action) => m_posted.Enqueue(action);

    // ---- driving the loop ----

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/> of unscaled time.</summary>
    public void Step(float deltaSeconds)
    {
        if (m_modalRoot is not null) throw new InvalidOperationException("a modal loop is running; it steps itself");
        Frame(deltaSeconds, null);
    }

    public void RunFrames(int count, float? deltaSeconds = null)
    {
        for (var i = 0; i < count && !QuitRequested; i++) Step(deltaSeconds ?? ManualFrameTime);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, float? deltaSeconds = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (QuitRequested) return false;
            Step(deltaSeconds ?? ManualFrameTime);
        }
        return condition();
    }

    /// <summary>Runs frames on the real clock until quit or until the window closes; returns the exit code.</summary>
    public int Run(Func<bool>? stopAfterFrame = null)
    {
        m_realTimeLoop = true;
        m_loopWatch = Stopwatch.StartNew();
        m_lastLoopTime = 0;
        try
        {
            while (!QuitRequested)
            {
                if (Display.CloseRequested)
                {
                    RequestQuit(ExitCode);
                    break;
                }
                Frame(NextRealDelta(), null);
                if (stopAfterFrame?.Invoke() == true)
                {
                    RequestQuit(ExitCode);
                    break;
                }
            }
        }
        finally
        {
            m_realTimeLoop = false;
        }
        return ExitCode;
    }

    private float NextRealDelta()
    {
        var now = m_loopWatch!.Elapsed.TotalSeconds;
        var dt = (float)(now - m_lastLoopTime);
        m_lastLoopTime = now;
        return FixedFrameTime ?? dt;
    }

    /// <summary>
    /// A nested frame loop in which only <paramref name="root"/> and its children update and draw their
    /// GUI while the rest of the scene stands still; returns when <paramref name="done"/> holds, when the
    /// root is hidden or destroyed, on quit or when the window closes. Blocking dialogs use it.
    /// </summary>
    public void RunModal(SceneObject root, Func<bool> done)
    {
        if (m_modalRoot is not null) throw new InvalidOperationException("modal loops do not nest");
        m_modalRoot = root;
        var callerFrame = Clock.SaveFrame();
        try
        {
            while (!done() && !QuitRequested && !Display.CloseRequested && root.ActiveInHierarchy)
                Frame(m_realTimeLoop ? NextRealDelta() : ManualFrameTime, root);
        }
        finally
        {
            m_modalRoot = null;
            // The caller goes on with its own frame: its times, and no presses from the dialog's frames.
            Clock.RestoreFrame(callerFrame);
            Input.ForgetEdges();
        }
    }

    // ---- application state ----

    public void RequestQuit(int exitCode = 0)
    {
        if (QuitRequested) return;
        ExitCode = exitCode;
        Guarded.Run(QuittingEvent);
        foreach (var b in Registry.ApplicationEvents.Snapshot()) Lifecycle.Guard(b, x => x.OnApplicationQuit());
        QuitRequested = true;
    }

    /// <summary>Raises the focus hooks when focus changes (the window backend reports it each frame).</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Registry.ApplicationEvents.ForEach(b => b.OnApplicationFocus(focused), startedOnly: false);
    }

    /// <summary>Raises the pause hooks when the application is paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Registry.ApplicationEvents.ForEach(b => b.OnApplicationPause(paused), startedOnly: false);
    }

    // ---- the frame ----

    private void Frame(float unscaledDelta, SceneObject? modal)
    {
        if (unscaledDelta < 0f) unscaledDelta = 0f;
        ApplyFrameRate();
        var scaleBefore = Clock.TimeScale;
        if (modal is not null) Clock.TimeScale = 0f;
        Clock.BeginFrame(unscaledDelta, Clock.RealTime + unscaledDelta);
        if (modal is not null)
        {
            Clock.TimeScale = scaleBefore;
            Clock.FixedAccumulator = 0;
        }

        Input.Source = InputOverride ?? Display.InputSource;
        Input.Poll(unscaledDelta);
        ReportWindowState();

        Func<Behaviour, bool>? only = modal is null ? null : b => b.Transform.IsChildOf(modal.Transform);

        // Posted work (request completions, host messages) runs in modal frames too: a dialog may wait on it.
        RunPosted();
        if (modal is null)
        {
            Scenes.Advance();
            StartPending(null);
            var fixedStart = Stopwatch.GetTimestamp();
            FixedSteps();
            Stats.FixedStepsMs += FrameStats.Since(fixedStart);
        }
        StartPending(only);

        Registry.Update.ForEach(static b => b.Update(), only);
        Routines.Resume(RoutinePhase.AfterUpdate, only);
        if (modal is null) FrameHooks.Run(Hooks.AfterRoutines);
        Registry.LateUpdate.ForEach(static b => b.LateUpdate(), only);

        Display.BeginFrame();
        FrameHooks.Run(Hooks.Render);
        var guiStart = Stopwatch.GetTimestamp();
        Registry.Gui.ForEach(static b => b.OnGUI(), only);
        Stats.UiMs += FrameStats.Since(guiStart);
        Display.EndFrame();
        Stats.EndFrame();

        Routines.Resume(RoutinePhase.EndOfFrame, only);
        Destroyer.Flush();
        if (modal is null) Scenes.SwitchIfRequested();
        FrameHooks.Run(Hooks.EndOfFrame);
    }

    private void ApplyFrameRate()
    {
        if (m_appliedFrameRate == TargetFrameRate) return;
        m_appliedFrameRate = TargetFrameRate;
        Display.SetTargetFrameRate(TargetFrameRate);
    }

    private void ReportWindowState()
    {
        if (Display.Focused != m_lastFocused)
        {
            m_lastFocused = Display.Focused;
            SetFocus(m_lastFocused);
        }
        if (Display.Minimized != m_lastMinimized)
        {
            m_lastMinimized = Display.Minimized;
            SetPaused(m_lastMinimized);
        }
    }

    private void RunPosted()
    {
        // Only what was queued before this frame; actions posted meanwhile wait for the next.
        var n = m_posted.Count;
        for (var i = 0; i < n && m_posted.TryDequeue(out var action); i++)
        {
            Guarded.Run(action);
        }
    }

    private int m_startDepth;

    private void StartPending(Func<Behaviour, bool>? only)
    {
        var pending = Registry.PendingStart;
        // Starts may enable more behaviours; they start in this same pass. A start may also open a
        // modal loop that starts its own screen from inside this pass, so only the outermost pass compacts.
        m_startDepth++;
        try
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var b = pending[i];
                if (b.Started || b.IsDestroyed || !b.EnableCalled) continue;
                if (only is not null && !only(b)) continue;
                b.Started = true;
                Lifecycle.Guard(b, static x => x.Start());
            }
        }
        finally
        {
            m_startDepth--;
        }
        if (m_startDepth == 0) pending.RemoveAll(b => b.Started || b.IsDestroyed || !b.EnableCalled);
    }

    private void FixedSteps()
    {
        var dt = Clock.FixedDeltaTime;
        while (Clock.FixedAccumulator >= dt - 1e-7)
        {
            Clock.FixedAccumulator -= dt;
            Clock.FixedTime += dt;
            Clock.InFixedStep = true;
            try
            {
                StartPending(null);
                Registry.FixedUpdate.ForEach(static b => b.FixedUpdate());
                FrameHooks.Run(Hooks.PhysicsStep, dt);
                Routines.Resume(RoutinePhase.AfterFixedStep);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
    }

    public void Dispose()
    {
        if (Current != this) return;
        // Modules holding native memory (the physics world) let it go with their host.
        foreach (var m in m_modules.Values) (m as IDisposable)?.Dispose();
        m_modules.Clear();
        IsRunning = false;
        Current = null;
    }
}
