/*
 * Exercises Animator frame by frame on small controllers built in code: event timing, curves,
 * transitions, parameters, Play and copying. A test opens a TestHost, builds its animator with
 * Make, and advances time with Frame or Frames; EventLog on the same object records the events in
 * the order they arrive. Expected values follow from frames times step times speed, so changing a
 * step length or a clip length means working them out again.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Counts the animation events it receives, as "Name" or "Name(argument)".</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Runs inside the event call, right after the call is recorded, so a test can change the
    /// animator while it is still sending events.
    /// </summary>
    public Action<string>? OnCall;

    private void Add(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }

    /// <summary>
    /// The method names here are the FunctionName strings used in the clips, and the parameter type
    /// of each decides which part of the event is handed over. Renaming one leaves its events
    /// without a receiver.
    /// </summary>
    public void Hit() => Add("Hit");
    public void Again() => Add("Again");
    public void Start0() => Add("Start0");
    public void Say(string text) => Add($"Say({text})");
    /// <summary>
    /// Written with the invariant culture so the expected "1.5" does not become "1,5" on some
    /// machines.
    /// </summary>
    public void Weigh(float value) => Add($"Weigh({value.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void Count(int value) => Add($"Count({value})");
    public void Whole(AnimationEvent e) => Add($"Whole({e.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void Pause() => Add("Pause");
}

/// <summary>A component with members a clip can drive by type and member name, as an image's colour.</summary>
public sealed class Tint : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>
    /// A field, where the other two members are properties, so the curves are tried on both kinds
    /// of member.
    /// </summary>
    public float Alpha;
    public bool Lit { get; set; }
}

public class AnimatorTests
{
    private const float Dt = 0.25f; // exact in binary, so event times land on frame ends

    /// <summary>
    /// The log sits on the same object as the animator, where its events are received. The
    /// controller's first state is current from the start, so tests need no call to Play.
    /// </summary>
    private static (Animator Animator, EventLog Log) Make(RuntimeAnimatorController controller)
    {
        var go = new SceneObject("Model");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return (animator, log);
    }

    /// <summary>
    /// The state takes the clip's name, so IsName is asked with that name.
    /// </summary>
    private static RuntimeAnimatorController OneState(AnimationClip clip, float speed = 1f)
    {
        var c = new RuntimeAnimatorController("Test");
        c.AddState(clip.Name, clip, speed);
        return c;
    }

    private static AnimationClip Clip(string name, float length, bool loop = false, params (float Time, string Function)[] events)
    {
        var clip = new AnimationClip(name) { Length = length, Loop = loop };
        foreach (var (time, function) in events) clip.AddEvent(new AnimationEvent { Time = time, FunctionName = function });
        return clip;
    }

    [Fact]
    public void An_event_fires_once_when_the_playhead_passes_its_time()
    {
        using var t = new TestHost();
        var (_, log) = Make(OneState(Clip("Seat", 2f, events: (1f, "Hit"))));
        // Three frames reach 0.75 s. The fourth lands exactly on 1 s, which already counts as
        // passing the event.
        t.Frames(3, Dt);
        Assert.Empty(log.Calls);
        t.Frame(Dt);
        Assert.Equal(["Hit"], log.Calls);
        // Five more seconds run well past the clip's end at 2 s. The clip does not loop, so the
        // event must not fire again.
        t.Frames(20, Dt);
        Assert.Equal(["Hit"], log.Calls);
    }

    /// <summary>
    /// The seconds decide how many passes fit. In 3.1 s a looping clip of 1 s passes 0.5 at 0.5,
    /// 1.5 and 2.5 s, so three hits; in 2.5 s its start comes at 0, 1 and 2 s. An event at 5 s in a
    /// clip of 1 s is treated as one at the end.
    /// </summary>
    public static TheoryData<string, AnimationClip, float, string[]> PassCases => new()
    {
        { "at the start: on the first move", Clip("A", 2f, events: (0f, "Start0")), 1f, ["Start0"] },
        { "at the end of a clip that holds", Clip("A", 1f, events: (1f, "Hit")), 3f, ["Hit"] },
        { "past the end fires at the end", Clip("A", 1f, events: (5f, "Hit")), 2f, ["Hit"] },
        { "looping: once per pass", Clip("A", 1f, loop: true, (0.5f, "Hit")), 3.1f, ["Hit", "Hit", "Hit"] },
        { "looping: the start comes round each pass", Clip("A", 1f, loop: true, (0f, "Start0")), 2.5f, ["Start0", "Start0", "Start0"] },
        { "events at one time in the order added", Clip("A", 1f, events: [(0.5f, "Hit"), (0.5f, "Again")]), 1f, ["Hit", "Again"] },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void Events_fire_once_per_pass_of_their_time(string _, AnimationClip clip, float seconds, string[] expected)
    {
        using var t = new TestHost();
        var (_, log) = Make(OneState(clip));
        // Rounding is needed because the float division can fall just short of a whole number, and
        // a plain cast would then drop a frame.
        t.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);
        Assert.Equal(expected, log.Calls);
    }

    [Fact]
    public void Events_pass_the_parameter_the_method_asks_for_and_a_missing_receiver_is_an_error()
    {
        using var t = new TestHost();
        // The events share one time, so a single frame sends all of them and the log shows them in
        // the order added.
        var clip = new AnimationClip("A") { Length = 1f };
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Say", StringParameter = "上车" });
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Weigh", FloatParameter = 1.5f });
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Count", IntParameter = 7 });
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Whole" });
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Nobody" });
        var errors = new List<string>();
        // Debug.MessageReceived is static and would keep this listener after the test, so it is
        // removed in the finally block even when an assertion fails.
        Action<string, string, LogType> listen = (m, _, type) => { if (type == LogType.Error) errors.Add(m); };
        Debug.MessageReceived += listen;
        try
        {
            var (_, log) = Make(OneState(clip));
            t.Frame(Dt);
            Assert.Equal(["Say(上车)", "Weigh(1.5)", "Count(7)", "Whole(0.25)"], log.Calls);
        }
        finally
        {
            Debug.MessageReceived -= listen;
        }
        // The event without a receiver is logged as an error and does not throw out of the frame.
        Assert.Contains(errors, e => e.Contains("'Nobody'") && e.Contains("no receiver"));
    }

    [Fact]
    public void Speed_0_freezes_the_pose_and_the_events_until_it_is_raised_again()
    {
        using var t = new TestHost();
        var clip = Clip("Door", 2f, events: (1f, "Hit"));
        // The empty path addresses the animator's own object. The height equals the clip time in
        // seconds, which makes the checks below easy to read.
        clip.SetCurve("", "position", new AnimationKey(0f, [0f, 0f, 0f]), new AnimationKey(2f, [0f, 2f, 0f]));
        var (animator, log) = Make(OneState(clip));
        t.Frames(2, Dt);
        Assert.Equal(0.5f, animator.Transform.LocalPosition.Y, 4);

        animator.Speed = 0f;
        t.Frames(20, Dt);
        Assert.Equal(0.5f, animator.Transform.LocalPosition.Y, 4);
        Assert.Empty(log.Calls);
        // 0.5 s of a 2 s clip is 0.25, so the playhead itself has stopped, not just the pose.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // At speed 2 one frame of 0.25 s moves the clip by 0.5 s, from 0.5 to 1 s, just reaching
        // the event.
        animator.Speed = 2f;
        t.Frames(1, Dt);
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 4);
        Assert.Equal(["Hit"], log.Calls);
    }

    [Fact]
    public void A_paused_game_holds_the_animation_too()
    {
        using var t = new TestHost();
        var clip = Clip("Door", 2f);
        clip.SetCurve("", "position", new AnimationKey(0f, [0f, 0f, 0f]), new AnimationKey(2f, [0f, 2f, 0f]));
        var (animator, _) = Make(OneState(clip));
        t.Frames(2, Dt);
        // The frames still run with the same step, but a time scale of 0 leaves the animation
        // where the first two frames put it, at 0.5 s.
        Time.TimeScale = 0f;
        t.Frames(4, Dt);
        Assert.Equal(0.5f, animator.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_states_curves_move_named_children_and_hold_the_last_key()
    {
        using var t = new TestHost();
        var clip = Clip("Open", 2f);
        clip.SetCurve("Body/Door", "position", new AnimationKey(0f, [0f, 0f, 0f]), new AnimationKey(2f, [0f, 2f, 4f]));
        clip.SetCurve("Body/Door", "rotation", new AnimationKey(0f, [0f, 0f, 0f]), new AnimationKey(2f, [0f, -90f, 0f]));
        clip.SetCurve("Body", "scale", new AnimationKey(0f, [1f, 1f, 1f]), new AnimationKey(1f, [2f, 2f, 2f]));
        // No object has this path. The curve must be passed over without disturbing the others.
        clip.SetCurve("Missing/Child", "position", new AnimationKey(0f, [9f, 9f, 9f]));
        var (animator, _) = Make(OneState(clip, speed: 0.5f));
        // The children are created after the controller is assigned, so the curve paths must be
        // resolved no earlier than the first frame.
        var body = new SceneObject("Body");
        body.Transform.SetParent(animator.Transform, false);
        var door = new SceneObject("Door");
        door.Transform.SetParent(body.Transform, false);

        t.Frames(8, Dt); // 2 s at half speed: the clip is at 1 s
        // At 1 s of 2 s, position and rotation are halfway, giving (0, 1, 2) and -45 degrees. The
        // scale curve ends at 1 s and is already at its last key.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 2), door.Transform.LocalPosition) < 1e-4f, $"{door.Transform.LocalPosition}");
        Assert.Equal(-45f, door.Transform.LocalEulerAnglesAsEntered.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), body.Transform.LocalScale);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // Ten more seconds at half speed take the playhead to 6 s, three times the length. The
        // pose stays at the last keys, while NormalizedTime goes on rising and is not cut off at
        // 1.
        t.Frames(40, Dt);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 4), door.Transform.LocalPosition) < 1e-4f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        // The length is the clip's own 2 s; the state's speed of 0.5 does not stretch it.
        Assert.Equal(2f, info.Length);
        Assert.True(info.NormalizedTime > 1f);
    }

    [Fact]
    public void Component_members_and_the_active_flag_are_keyed_by_type_and_name()
    {
        using var t = new TestHost();
        var clip = Clip("Blink", 1f);
        clip.SetCurve("Lamp", "Tint.Color", new AnimationKey(0f, [0f, 0f, 0f, 1f]), new AnimationKey(1f, [0f, 1f, 0f, 1f]));
        clip.SetCurve("Lamp", "Tint.Alpha", new AnimationKey(0f, 0f), new AnimationKey(1f, 1f));
        // The member is written "lit" while the property is Lit, so the first letter's case must
        // not matter. Lit must still be false at 0.25 s, halfway to the key, and true once the key
        // at 0.5 s is reached.
        clip.SetCurve("Lamp", "Tint.lit", new AnimationKey(0f, 0f), new AnimationKey(0.5f, 1f));
        // The animator sits on the parent, so it can switch this child back on after switching it
        // off; the key for that is at 0.75 s, the third frame.
        clip.SetCurve("Glow", "active", new AnimationKey(0f, 0f), new AnimationKey(0.75f, 1f));
        var (animator, _) = Make(OneState(clip));
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(animator.Transform, false);
        var tint = lamp.AddComponent<Tint>();
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(animator.Transform, false);

        t.Frame(Dt);
        Assert.Equal(new Color(0, 0.25f, 0, 1), tint.Color);
        Assert.Equal(0.25f, tint.Alpha, 4);
        Assert.False(tint.Lit);
        Assert.False(glow.ActiveSelf);
        t.Frame(Dt);
        Assert.True(tint.Lit);
        t.Frame(Dt);
        Assert.True(glow.ActiveSelf);
    }

    /// <summary>
    /// Builds the graph shared by the transition tests. "Closed" is added first and so is the
    /// starting state; Open leads to "Opening", the end of that clip leads to "Wide", and clearing
    /// Open leads back to "Closed". From any state, Slam goes to "Closed" and Gear at -1 goes to
    /// "Reverse", which has no clip and no transition of its own.
    /// </summary>
    private static RuntimeAnimatorController Doors(out AnimationClip open)
    {
        var c = new RuntimeAnimatorController("Doors");
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        c.AddParameter("Slam", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Gear", AnimatorControllerParameterType.Int);
        var closed = c.AddState("Closed", Clip("Closed", 1f, loop: true));
        open = Clip("Opening", 1f);
        var opening = c.AddState("Opening", open);
        var wide = c.AddState("Wide", Clip("Wide", 1f));
        var reverse = c.AddState("Reverse");
        closed.AddTransition(opening).AddCondition(AnimatorConditionMode.If, 0, "Open");
        var toWide = opening.AddTransition(wide);
        // This transition has no condition, so the exit time alone triggers it, at the end of the
        // clip.
        toWide.HasExitTime = true;
        toWide.ExitTime = 1f;
        wide.AddTransition(closed).AddCondition(AnimatorConditionMode.IfNot, 0, "Open");
        c.AddAnyStateTransition(closed).AddCondition(AnimatorConditionMode.If, 0, "Slam");
        c.AddAnyStateTransition(reverse).AddCondition(AnimatorConditionMode.Equals, -1, "Gear");
        return c;
    }

    [Fact]
    public void A_bool_transition_switches_at_the_next_update_and_exit_time_chains_to_the_next_state()
    {
        using var t = new TestHost();
        var (animator, _) = Make(Doors(out _));
        t.Frames(3, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        animator.SetBool("Open", true);
        Assert.True(animator.GetBool("Open"));
        // Setting the parameter changes nothing by itself; the switch is made in this frame, and
        // "Opening" begins at time 0 in it.
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        // Three frames bring "Opening" to 0.75 s, short of its exit time. The fourth reaches 1 s
        // and moves on to "Wide", so the frame that entered the state did not count towards its
        // time.
        t.Frames(3, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wide"));

        animator.SetBool("Open", false);
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_any_state_transitions_go_first()
    {
        using var t = new TestHost();
        var (animator, _) = Make(Doors(out _));
        animator.SetBool("Open", true);
        t.Frames(2, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));

        // Open is still true here. "Closed" is reached from "Opening" by the any-state transition,
        // as "Opening" itself leads only to "Wide".
        animator.SetTrigger("Slam");
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        // The trigger has been cleared by the transition. Had it stayed set, the next frame could
        // not have gone back to "Opening".
        Assert.False(animator.GetBool("Slam"));
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));

        animator.SetInteger("Gear", -1);
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Reverse"));
        Assert.Equal(-1, animator.GetInteger("Gear"));
        // Gear stays at -1, so the condition holds in these frames too, and "Reverse" remains
        // current throughout.
        t.Frames(3, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Reverse"));
        // A state without a clip is a valid state and gives an empty list, not an error.
        Assert.Empty(animator.GetCurrentAnimatorClipInfo(0));
    }

    [Fact]
    public void Play_switches_at_once_restarts_the_current_state_and_ignores_unknown_names()
    {
        using var t = new TestHost();
        var c = new RuntimeAnimatorController("Car");
        var seat = Clip("Seat", 1f, events: (0.5f, "Hit"));
        c.AddState("None");
        c.AddState("Seat", seat);
        var (animator, log) = Make(c);
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("None"));

        // The new state can be read straight after the call, without a frame, unlike a switch made
        // by a parameter.
        animator.Play("Seat");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Seat"));
        t.Frames(4, Dt);
        Assert.Equal(["Hit"], log.Calls);
        // Playing the current state again puts it back to time 0, which is why its event fires a
        // second time in the next four frames.
        animator.Play("Seat");
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        t.Frames(4, Dt);
        Assert.Equal(["Hit", "Hit"], log.Calls);

        // The third argument is a normalised time: 0.75 starts three quarters of the way through.
        // The second is the layer, and 0 is the only one here, so asking for layer 1 below throws.
        animator.Play("Seat", 0, 0.75f);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        animator.Play("Nowhere");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Seat"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
    }

    [Fact]
    public void An_event_added_at_run_time_to_a_controller_clip_fires_and_the_clips_are_listed()
    {
        using var t = new TestHost();
        var c = new RuntimeAnimatorController("Cube");
        foreach (var name in new[] { "None", "Position", "Rotate", "Scale" }) c.AddState(name, Clip(name, 2f));
        var (animator, log) = Make(c);
        Assert.Equal(["None", "Position", "Rotate", "Scale"], animator.RuntimeAnimatorController!.AnimationClips.Select(x => x.Name));

        var position = animator.RuntimeAnimatorController.AnimationClips.First(x => x.Name == "Position");
        // The event is added to the clip object that the controller itself lists, after the
        // controller has been assigned. Rebind and Play follow, and the event must then fire like
        // one that was there from the start.
        position.AddEvent(new AnimationEvent { Time = 1f, FunctionName = "Hit" });
        animator.Rebind();
        animator.Play("Position");
        // At speed 2 a frame covers 0.5 s of the clip, so the event at 1 s comes in the second
        // frame.
        animator.Speed = 2f;
        t.Frame(Dt);
        Assert.Empty(log.Calls);
        t.Frame(Dt);
        Assert.Equal(["Hit"], log.Calls);
        Assert.Equal(1, animator.GetCurrentAnimatorClipInfoCount(0));
        Assert.Same(position, animator.GetCurrentAnimatorClipInfo(0)[0].Clip);
    }

    [Fact]
    public void An_event_handler_that_freezes_or_switches_the_animator_is_obeyed()
    {
        using var t = new TestHost();
        var c = new RuntimeAnimatorController("Car");
        c.AddState("Seat", Clip("Seat", 2f, events: [(0.5f, "Pause"), (0.5f, "Hit")]));
        c.AddState("None", Clip("None", 1f, events: (0f, "Start0")));
        var (animator, log) = Make(c);
        // The handler changes the animator in the middle of its own event pass. Setting the speed
        // to 0 on "Pause" must not hold back "Hit", which is due at the same time, and Play on
        // "Hit" must take effect.
        log.OnCall = call =>
        {
            if (call == "Pause") animator.Speed = 0f;
            if (call == "Hit") animator.Play("None");
        };
        t.Frames(2, Dt);
        // Both events at 0.5 s fire; the switch to "None" is taken, its start event waits for a move.
        Assert.Equal(["Pause", "Hit"], log.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("None"));
        // With the speed at 0 the playhead of "None" does not move, so even its event at time 0
        // stays unsent until the speed is raised.
        t.Frames(4, Dt);
        Assert.Equal(["Pause", "Hit"], log.Calls);
        animator.Speed = 1f;
        t.Frame(Dt);
        Assert.Equal(["Pause", "Hit", "Start0"], log.Calls);
    }

    [Fact]
    public void Parameters_that_do_not_exist_warn_and_read_as_zero()
    {
        using var t = new TestHost();
        var (animator, _) = Make(Doors(out _));
        var warnings = new List<string>();
        Action<string, string, LogType> listen = (m, _, type) => { if (type == LogType.Warning) warnings.Add(m); };
        Debug.MessageReceived += listen;
        try
        {
            animator.SetBool("LeftTurn", true);
            Assert.False(animator.GetBool("LeftTurn"));
            // "Open" exists, but as a Bool. Asking for it as a float counts as a missing
            // parameter: it reads 0 and gives the third of the three warnings.
            Assert.Equal(0f, animator.GetFloat("Open"));
        }
        finally
        {
            Debug.MessageReceived -= listen;
        }
        Assert.Equal(3, warnings.Count(w => w.Contains("does not exist")));
    }

    [Fact]
    public void A_copy_of_an_animated_object_runs_its_own_state_on_the_shared_controller()
    {
        using var t = new TestHost();
        var controller = Doors(out _);
        var (animator, _) = Make(controller);
        animator.SetBool("Open", true);
        t.Frame(Dt);
        // The copy is made while the original is in "Opening" with Open set. It shares the
        // controller object, but starts in the default state with default parameter values, so
        // after a frame it is still in "Closed".
        var copy = EngineObject.Instantiate(animator.SceneObject).GetComponent<Animator>()!;
        Assert.Same(controller, copy.RuntimeAnimatorController);
        t.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.False(copy.GetBool("Open"));
    }
}
