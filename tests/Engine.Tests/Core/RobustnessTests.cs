/*
 * Puts a TestHost through throwing callbacks, modal loops opened in mid-frame, scene switches and
 * hooks that alter the tree they run in, then checks that frames go on and what state is left.
 * HookProbe instances write to one static log, so tests that read it clear it first.
 * PlainBehaviour is only a carrier for routines and objects. The last two tests check that copies
 * share no state and that damping tolerates a zero time step; the latter needs no host.
 */
using System.Collections;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Core;

/// <summary>Faults in user code and awkward call orders must not break the frame loop or the scene graph.</summary>
public class RobustnessTests
{
    public class PlainBehaviour : Behaviour { }

    public class HookProbe : Behaviour
    {
        /// <summary>
        /// Static, so entries from several objects form one sequence. They also stay after a test
        /// ends, until the next Clear.
        /// </summary>
        public static readonly List<string> Log = new();
        public Action? OnUpdate, Disabled;
        public int Updates;
        protected internal override void Awake() => Log.Add("Awake " + Name);
        protected internal override void Update()
        {
            Updates++;
            // Runs before the entry is written, so the entry shows the delta time and mouse state
            // as the callback left them. The modal loop test depends on this order.
            OnUpdate?.Invoke();
            Log.Add($"{Name} dt={Time.DeltaTime:0.000} down={EngineInput.GetMouseButtonDown(0)}");
        }
        protected internal override void OnDisable() => Disabled?.Invoke();
    }

    /// <summary>
    /// Makes a new object in the middle of a teardown, when the scene that would own it is already
    /// going away.
    /// </summary>
    public class SpawnOnDestroy : Behaviour
    {
        protected internal override void OnDestroy() => new SceneObject("orphan").AddComponent<HookProbe>();
    }

    public static TheoryData<string, Action<TestHost>> ThrowingCallbacks => new()
    {
        {
            "a wait condition that throws",
            t =>
            {
                var b = new SceneObject("r").AddComponent<PlainBehaviour>();
                b.StartCoroutine(Throwing());
                // The exception comes from the condition, which the engine evaluates, and not from
                // the body of the routine.
                static IEnumerator Throwing() { yield return new WaitUntil(() => throw new InvalidOperationException("wait")); }
            }
        },
        {
            "a scene-loaded handler that throws",
            t =>
            {
                SceneManager.Register("A", _ => { });
                SceneManager.SceneLoaded += _ => throw new InvalidOperationException("loaded");
                SceneManager.LoadScene("A");
            }
        },
        {
            "a completion handler that throws",
            t =>
            {
                SceneManager.Register("A", _ => { });
                SceneManager.LoadSceneAsync("A").Completed += _ => throw new InvalidOperationException("completed");
            }
        },
        { "destroying a transform", t => EngineObject.Destroy(new SceneObject("x").Transform) },
    };

    [Theory]
    [MemberData(nameof(ThrowingCallbacks))]
    public void Faults_are_logged_and_the_frames_go_on(string description, Action<TestHost> setUp)
    {
        using var t = new TestHost();
        setUp(t);
        // Record.Exception returns null when nothing was thrown, so a row passes if six frames
        // finish without an exception reaching the caller.
        Assert.True(Record.Exception(() => t.Frames(6)) is null, description);
    }

    [Fact]
    public void A_modal_loop_opened_from_a_routine_leaves_the_other_routines_intact()
    {
        using var t = new TestHost();
        var caller = new SceneObject("caller").AddComponent<PlainBehaviour>();
        var dialog = new SceneObject("dialog");
        var inner = dialog.AddComponent<PlainBehaviour>();
        var done = false;
        var shortsEnded = 0;
        // Routines are started both before and after Outer, so it opens the modal loop with
        // neighbours on either side of it.
        caller.StartCoroutine(Short());
        caller.StartCoroutine(Outer());
        for (var i = 0; i < 3; i++) caller.StartCoroutine(Short());
        t.Frames(3);
        Assert.True(done);
        // One Short before Outer, three after it and one on the dialog make five. A routine that
        // was skipped or resumed twice would upset the count or the run.
        Assert.Equal(5, shortsEnded);

        IEnumerator Short()
        {
            yield return null;
            shortsEnded++;
        }

        IEnumerator Outer()
        {
            yield return null;
            inner.StartCoroutine(Short());
            var n = 0;
            // Blocks inside the routine until the condition holds, which is at its fourth call,
            // when n reaches 4. Only then does done become true.
            t.Host.RunModal(dialog, () => ++n > 3);
            done = true;
        }
    }

    [Fact]
    public void After_a_modal_loop_the_caller_keeps_its_frame_time_and_the_closing_click_stays_in_the_dialog()
    {
        using var t = new TestHost();
        HookProbe.Log.Clear();
        var dialog = new SceneObject("dialog");
        var a = new SceneObject("a").AddComponent<HookProbe>();
        new SceneObject("b").AddComponent<HookProbe>();
        t.Frame();
        var n = 0;
        a.OnUpdate = () =>
        {
            // Cleared first, so that a further Update of this object cannot open a second modal
            // loop.
            a.OnUpdate = null;
            t.Host.RunModal(dialog, () =>
            {
                n++;
                // The button is down only from the second call to the third, which releases it and
                // ends the loop, so press and release both fall inside the dialog.
                t.Input.SetMouseButton(0, n == 2);
                return n > 2;
            });
        };
        HookProbe.Log.Clear();
        t.Frame(0.02f);
        // a logs after the modal loop has returned, b later in the same outer frame. Both must see
        // the 0.02 s given to Frame, not a time from the loop, and no click.
        Assert.Equal(["a dt=0.020 down=False", "b dt=0.020 down=False"], HookProbe.Log);
    }

    [Fact]
    public void A_modal_loop_runs_posted_work_so_a_dialog_can_wait_for_it()
    {
        using var t = new TestHost();
        var dialog = new SceneObject("dialog");
        var posted = false;
        t.Host.Post(() => posted = true);
        var frames = 0;
        // The count rises only while posted is false, and passing 50 ends the loop, so a failure
        // cannot hang the test. A final count of 1 means the work ran between the first and second
        // calls.
        t.Host.RunModal(dialog, () => posted || ++frames > 50);
        Assert.True(posted);
        Assert.Equal(1, frames);
    }

    [Fact]
    public void An_object_kept_while_its_scene_is_built_wakes_and_a_search_does_not_see_the_scene_under_construction()
    {
        using var t = new TestHost();
        HookProbe.Log.Clear();
        SceneObject? seenDuringBuild = null;
        SceneManager.Register("A", _ =>
        {
            var go = new SceneObject("Keep");
            go.AddComponent<HookProbe>();
            // Taken out of the scene while that scene is still being built; the object must
            // nevertheless wake and update, as the log checks show.
            EngineObject.DontDestroyOnLoad(go);
            new SceneObject("Building").AddComponent<PlainBehaviour>();
            seenDuringBuild = SceneObject.Find("Building");
        });
        SceneManager.LoadScene("A");
        t.Frames(2);
        Assert.Contains("Awake Keep", HookProbe.Log);
        Assert.Contains(HookProbe.Log, e => e.StartsWith("Keep dt="));
        Assert.Null(seenDuringBuild);
        // The same name is found once the scene is ready, so the earlier null was due to the
        // moment of the search.
        Assert.NotNull(SceneObject.Find("Building"));
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_go_with_it()
    {
        using var t = new TestHost();
        SceneManager.Register("A", _ => new SceneObject("x").AddComponent<SpawnOnDestroy>());
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        t.Frame();
        // Replacing A destroys x, whose OnDestroy creates the orphan during the switch.
        SceneManager.LoadScene("B");
        t.Frame();
        // Only hooks from the frame after the switch count; whatever the orphan logged before is
        // dropped.
        HookProbe.Log.Clear();
        t.Frame();
        Assert.Null(SceneObject.Find("orphan"));
        Assert.DoesNotContain(HookProbe.Log, e => e.StartsWith("orphan"));
    }

    [Fact]
    public void Switching_a_tree_back_on_inside_a_disable_hook_leaves_the_rest_running()
    {
        using var t = new TestHost();
        var root = new SceneObject("r");
        var c1 = new SceneObject("c1");
        c1.Transform.SetParent(root.Transform, false);
        var c2 = new SceneObject("c2");
        c2.Transform.SetParent(root.Transform, false);
        var r1 = c1.AddComponent<HookProbe>();
        var r2 = c2.AddComponent<HookProbe>();
        t.Frame();
        var once = true;
        // Runs while root.SetActive(false) is still working through the tree, and switches the
        // same tree on again from within. The flag limits this to one time.
        r1.Disabled = () =>
        {
            if (!once) return;
            once = false;
            root.SetActive(true);
        };
        root.SetActive(false);
        t.Frames(2);
        Assert.True(r2.IsActiveAndEnabled);
        // One update before the switch and two after it. Had r2 dropped out the count would be 1,
        // and had it been registered twice it would be 5.
        Assert.Equal(3, r2.Updates);
    }

    [Fact]
    public void A_destroyed_behaviour_refuses_routines_and_a_root_path_finds_its_root()
    {
        using var t = new TestHost();
        var b = new SceneObject("Canvas").AddComponent<PlainBehaviour>();
        // The leading slash makes this a path from the root.
        Assert.Same(b.SceneObject, SceneObject.Find("/Canvas"));
        EngineObject.Destroy(b);
        t.Frame();
        // The variable still refers to the destroyed behaviour, so the call itself is possible and
        // must be refused with an exception.
        Assert.Throws<InvalidOperationException>(() => b.StartCoroutine(Forever()));

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Holds its state in three forms: a property without a setter, a collection field and a field
    /// of a plain class.
    /// </summary>
    public class StateHolder : Behaviour
    {
        public HashSet<int> Seen { get; } = new();
        public Queue<int> Queue = new();
        public PlainState State = new();
    }

    public class PlainState
    {
        public int Count;
    }

    [Fact]
    public void Copies_keep_their_own_run_time_state()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").AddComponent<StateHolder>();
        var b = EngineObject.Instantiate(a);
        a.Seen.Add(1);
        a.Queue.Enqueue(1);
        a.State.Count = 5;
        // The original is changed after the copy was made. If the two shared any of these objects,
        // b would show a 1 or the 5.
        Assert.Equal((0, 0, 0), (b.Seen.Count, b.Queue.Count, b.State.Count));
    }

    [Fact]
    public void Smooth_damp_holds_still_when_no_time_passes()
    {
        float v = 2f;
        // Already at the target with a velocity of 2 and a zero time step: the position must stay
        // 5 and the velocity, passed by reference, must stay 2.
        Assert.Equal(5f, MathUtil.SmoothDamp(5f, 5f, ref v, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, v);
    }
}
