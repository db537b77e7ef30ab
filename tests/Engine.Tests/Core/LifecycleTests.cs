/*
 * Steps small scenes through a TestHost and compares the hooks that reach a Recorder with an
 * expected list. Make wires up a Recorder before its first hook can run, and recorders in a test
 * write to one log, so the order across objects shows. The theory takes its set-ups from Cases and
 * puts "|" in the log between what the set-up caused and what the single frame caused. The facts
 * below it cover disabling, destruction, searches, quitting and display focus, the last two
 * through QuitProbe. Each test creates its TestHost before its first scene object.
 */
namespace Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared log, as "name.Hook".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Null until the maker assigns it, and Add does not check. A hook that runs before the
    /// assignment would throw, which is why recorders are added to inactive objects.
    /// </summary>
    public List<string> Log = null!;
    /// <summary>
    /// Each callback runs inside its hook, after the hook has been logged, so whatever it triggers
    /// appears later in the log than the hook itself.
    /// </summary>
    public Action<Recorder>? OnAwakeDo, OnStartDo, OnUpdateDo, OnEnableDo;

    /// <summary>
    /// The name is read at each call, so an entry carries the name the recorder has when the hook
    /// runs.
    /// </summary>
    private void Add(string hook) => Log.Add($"{Name}.{hook}");

    protected internal override void Awake() { Add("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() { Add("OnEnable"); OnEnableDo?.Invoke(this); }
    protected internal override void Start() { Add("Start"); OnStartDo?.Invoke(this); }
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() { Add("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// Returns a recorder whose log and wake callback are already in place. If the object ends up
    /// active under active parents, Awake and OnEnable are in the log when this returns; otherwise
    /// they wait for a later activation.
    /// </summary>
    private static Recorder Make(string name, List<string> log, SceneObject? parent = null, bool active = true,
        Action<Recorder>? awake = null)
    {
        var go = new SceneObject(name);
        // Parenting comes before the component is added, so under an inactive parent the last
        // SetActive wakes nothing yet.
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        if (!active) go.SetActive(false);
        // Fields must be in place before the hooks run, so add to an inactive object first.
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        r.OnAwakeDo = awake;
        // Puts back the object's own flag. For an active object this is the moment the hooks run,
        // with both fields set.
        go.SetActive(wasActive);
        return r;
    }

    /// <summary>
    /// Each row holds a description, a set-up and the full expected log. Entries before "|" come
    /// from the set-up alone, those after it from one frame of 0.02 s, which contains one fixed
    /// step.
    /// </summary>
    public static TheoryData<string, Action<List<string>>, string[]> Cases => new()
    {
        {
            "first frame: wake and enable at once, start before the first fixed step",
            log => Make("a", log),
            ["a.Awake", "a.OnEnable", "|", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"]
        },
        {
            "an object activated inside another's wake wakes at once, inside it, and goes first from then on",
            log =>
            {
                // b already exists but sleeps when a wakes. Turning it on inside a's Awake puts
                // b.Awake and b.OnEnable between a.Awake and a.OnEnable.
                var b = Make("b", log, active: false);
                Make("a", log, awake: _ => b.SceneObject.SetActive(true));
            },
            ["a.Awake", "b.Awake", "b.OnEnable", "a.OnEnable", "|", "b.Start", "a.Start", "b.FixedUpdate", "a.FixedUpdate",
             "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate"]
        },
        {
            "an object destroying itself in update runs to the end of the frame, then is gone",
            log =>
            {
                var a = Make("a", log);
                // Destroy only schedules the removal: LateUpdate still follows in this frame, and
                // OnDisable and OnDestroy come after it.
                a.OnUpdateDo = r => EngineObject.Destroy(r.SceneObject);
            },
            ["a.Awake", "a.OnEnable", "|", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"]
        },
        {
            "a component added in start wakes at once and starts in the same frame",
            log =>
            {
                var a = Make("a", log);
                a.OnStartDo = r =>
                {
                    // Keeps the object at two recorders should this callback run again. The added
                    // one gets no OnStartDo of its own.
                    if (r.GetComponents<Recorder>().Length > 1) return;
                    // The object goes off so that the new recorder has its log before it wakes.
                    // That costs the first recorder the OnDisable and OnEnable pair in the
                    // expected list; the Awake after them belongs to the new one, since both log
                    // as "a".
                    r.SceneObject.SetActive(false);
                    var extra = r.SceneObject.AddComponent<Recorder>();
                    extra.Log = log;
                    r.SceneObject.SetActive(true);
                };
            },
            ["a.Awake", "a.OnEnable", "|", "a.Start", "a.OnDisable", "a.OnEnable", "a.Awake", "a.OnEnable", "a.Start",
             "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.Update", "a.LateUpdate", "a.LateUpdate"]
        },
        {
            "disabled and re-enabled within one update: a disable and an enable, no second wake or start",
            log =>
            {
                var a = Make("a", log);
                a.OnUpdateDo = r =>
                {
                    // Cleared before toggling, so the disable and enable happen in one Update
                    // only.
                    r.OnUpdateDo = null;
                    r.Enabled = false;
                    r.Enabled = true;
                };
            },
            ["a.Awake", "a.OnEnable", "|", "a.Start", "a.FixedUpdate", "a.Update", "a.OnDisable", "a.OnEnable", "a.LateUpdate"]
        },
        {
            "children wake after their parent and run after it",
            log =>
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                // The child gets its recorder before the parent does, while the whole tree is
                // inactive. The expected order therefore shows that hierarchy decides, not the
                // order in which components were added.
                var child = Make("c", log, parent);
                var own = parent.AddComponent<Recorder>();
                own.Log = log;
                own.Name = "p";
                parent.SetActive(true);
            },
            ["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "|", "p.Start", "c.Start", "p.FixedUpdate", "c.FixedUpdate",
             "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_engine_order(string description, Action<List<string>> setUp, string[] expected)
    {
        using var t = new TestHost();
        var log = new List<string>();
        setUp(log);
        log.Add("|");
        t.Frame(0.02f);
        // Both lists go into the message whole, because a wrong order is easier to read in full
        // than from the first differing entry.
        Assert.True(expected.SequenceEqual(log), $"{description}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", log)}");
    }

    [Fact]
    public void Start_runs_once_and_disable_stops_updates_until_reenabled()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var a = Make("a", log);
        t.Frame(0.01f);
        // Of the three frames only the middle one runs with the behaviour disabled, which gives
        // two updates and still one start.
        a.Enabled = false;
        t.Frame(0.01f);
        a.Enabled = true;
        t.Frame(0.01f);
        Assert.Equal(1, log.Count(e => e == "a.Start"));
        Assert.Equal(2, log.Count(e => e == "a.Update"));
        // Skip(1) drops the OnEnable logged at creation, so only the pair caused by toggling
        // Enabled is compared.
        Assert.Equal(["a.OnDisable", "a.OnEnable"], log.Where(e => e is "a.OnDisable" or "a.OnEnable").Skip(1));
    }

    [Fact]
    public void Never_activated_objects_get_no_destroy_hook_and_a_disabled_behaviour_still_wakes()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var sleeper = Make("s", log, active: false);
        var go = new SceneObject("d");
        go.SetActive(false);
        var disabled = go.AddComponent<Recorder>();
        disabled.Log = log;
        // Cleared while the object is still inactive, so its first activation finds the behaviour
        // disabled: it gets Awake but no OnEnable.
        disabled.Enabled = false;
        go.SetActive(true);
        EngineObject.Destroy(sleeper.SceneObject);
        t.Frame();
        Assert.Equal(["d.Awake"], log);
        // Shows that the sleeper really was destroyed, so the absence of "s" entries means its
        // hooks were withheld and not that nothing happened.
        Assert.False(sleeper.SceneObject);
        Assert.True(go);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var go = new SceneObject("x");
        var child = new SceneObject("child");
        child.Transform.SetParent(go.Transform);
        EngineObject.Destroy(go);
        // Until the frame ends the object counts as alive and can still be found by name.
        Assert.True(go.IsAlive);
        Assert.Same(go, SceneObject.Find("x"));
        t.Frame();
        Assert.False(go.IsAlive);
        Assert.False(child.IsAlive);
        // The variable still holds a reference; it is the object's own conversion to bool that
        // turns false after destruction.
        Assert.False(go);
        Assert.Null(SceneObject.Find("x"));
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        using var t = new TestHost();
        var go = new SceneObject("x");
        EngineObject.Destroy(go, 0.5f);
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay. The six further frames bring
        // it to 0.52 s, past the delay.
        t.Frames(20, 0.02f);
        Assert.True(go.IsAlive);
        t.Frames(6, 0.02f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_back_enables()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var a = Make("a", log);
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        // Drops the Awake and OnEnable from creation, so the lists below hold only what the moves
        // cause.
        log.Clear();
        a.Transform.SetParent(hidden.Transform);
        Assert.Equal(["a.OnDisable"], log);
        // A null parent takes the object out of the hidden tree. It is enabled again but gets no
        // second Awake.
        a.Transform.SetParent(null);
        Assert.Equal(["a.OnDisable", "a.OnEnable"], log);
    }

    [Fact]
    public void Find_by_type_and_name_sees_active_objects_only()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var a = Make("a", log);
        var b = Make("b", log, active: false);
        Assert.Same(a, EngineObject.FindObjectOfType<Recorder>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Null(SceneObject.Find("b"));
        Assert.NotNull(b.SceneObject.GetComponentInChildren<Recorder>(includeInactive: true));
        // The search begins at the object itself, and an inactive start object is skipped like any
        // other unless inactive ones are asked for.
        Assert.Null(b.SceneObject.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void Application_quit_runs_quit_hooks_then_ends_the_loop()
    {
        using var t = new TestHost();
        var q = new SceneObject("q").AddComponent<QuitProbe>();
        var quitting = 0;
        Application.Quitting += () => quitting++;
        Application.Quit();
        // A second request must change nothing: the event and the hook both stay at one call.
        Application.Quit();
        Assert.Equal(1, quitting);
        Assert.Equal(1, q.Quits);
        Assert.True(t.Host.QuitRequested);
        // With a quit already requested, RunFrames returns without running a frame, so the frame
        // count stays at 0.
        t.Host.RunFrames(5);
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void Focus_and_pause_hooks_follow_the_display()
    {
        var display = new NullDisplay();
        using var t = new TestHost();
        t.Host.Display = display;
        var q = new SceneObject("q").AddComponent<QuitProbe>();
        // Minimized is set before Focused, yet the focus hook is expected before the pause hook,
        // both on the way out and on the way back.
        display.Minimized = true;
        display.Focused = false;
        t.Frame();
        display.Minimized = false;
        display.Focused = true;
        t.Frame();
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], q.Events);
    }

    public class QuitProbe : Behaviour
    {
        public int Quits;
        /// <summary>
        /// Entries use the text form of bool, which has a capital letter: "focus False", "pause
        /// True".
        /// </summary>
        public List<string> Events = new();
        protected internal override void OnApplicationQuit() => Quits++;
        protected internal override void OnApplicationFocus(bool focused) => Events.Add($"focus {focused}");
        protected internal override void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");
    }
}
