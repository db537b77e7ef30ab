/*
 * Runs an animator controller for one animator, with parameters, play time and cached bindings as
 * its only state. Update is the frame's entry point: it looks for a transition to take, then
 * Advance moves the time and raises events through Fire, Dispatch and Call, and Pose writes the
 * clip's values through ClipBinding. Every change of state goes through Enter, whether from the
 * constructor, Play or a transition. Event handlers run in the middle of an update and may call
 * Play themselves, so Advance stores its new time before it raises anything and Fire watches for a
 * change of state.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// One animator's run of its controller: the current state and its time, the parameter values and the
/// clip bindings. Each update takes at most one transition, moves the playhead (firing the events it
/// passes, each once per pass), then poses the objects from the current clip.
/// </summary>
internal sealed class AnimatorPlayback
{
    private readonly Animator m_animator;
    private readonly RuntimeAnimatorController m_controller;
    /// <summary>
    /// Each kind of value is kept as a float: flags as 0 or 1, integers converted. The declared
    /// type stays beside it for the checks in TryGet, Set and Take.
    /// </summary>
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Value)> m_parameters = new();
    private readonly Dictionary<AnimationClip, (int Version, ClipBinding[] Bindings)> m_bindings = new();
    /// <summary>
    /// Seconds since the state's start, neither wrapped nor clamped at the clip's end, so that Info
    /// can count loops. Pose and Advance fold it into the clip.
    /// </summary>
    private double m_time;
    /// <summary>
    /// True from Enter until the first positive step; it lets an event lying exactly at the start
    /// time fire once.
    /// </summary>
    private bool m_atEntry;
    /// <summary>
    /// Goes up on every Enter, so that restarting the same state is also seen as a change.
    /// </summary>
    private int m_generation;

    public AnimatorPlayback(Animator animator, RuntimeAnimatorController controller)
    {
        m_animator = animator;
        m_controller = controller;
        foreach (var p in controller.Parameters) m_parameters[p.Name] = (p.Type, p.DefaultValue);
        if (controller.DefaultState is { } s) Enter(s, 0);
    }

    public AnimatorState? State { get; private set; }

    // ---- parameters ----

    public bool TryGet(string name, AnimatorControllerParameterType type, out float value)
    {
        if (m_parameters.TryGetValue(name, out var p) && Compatible(p.Type, type))
        {
            value = p.Value;
            return true;
        }
        Debug.LogWarning($"Animator '{m_animator.Name}': parameter '{name}' does not exist as a {type}");
        value = 0f;
        return false;
    }

    public void Set(string name, AnimatorControllerParameterType type, float value)
    {
        // The declared type is written back, not the asked one, so a trigger set as a bool is
        // still cleared by Take.
        if (m_parameters.TryGetValue(name, out var p) && Compatible(p.Type, type)) m_parameters[name] = (p.Type, value);
        else Debug.LogWarning($"Animator '{m_animator.Name}': parameter '{name}' does not exist as a {type}");
    }

    // Bools and triggers are both flags: a trigger may be read or set as a bool.
    private static bool Compatible(AnimatorControllerParameterType have, AnimatorControllerParameterType asked)
        => have == asked || (IsFlag(have) && IsFlag(asked));

    private static bool IsFlag(AnimatorControllerParameterType t) => t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    // ---- states ----

    public bool Play(string stateName, float normalizedTime)
    {
        var s = m_controller.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator '{m_animator.Name}': the controller '{m_controller.Name}' has no state '{stateName}'");
            return false;
        }
        var length = s.Motion?.Length ?? 0f;
        // Infinite or NaN times, such as the default argument of Animator.Play, mean the start.
        // With a 2 s clip, 0.5 enters at 1 s; without a clip the time is 0.
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime * length : 0.0);
        return true;
    }

    private void Enter(AnimatorState state, double time)
    {
        State = state;
        m_time = Math.Max(0.0, time);
        m_atEntry = true;
        m_generation++;
    }

    public AnimatorStateInfo Info
    {
        get
        {
            if (State is null) return new AnimatorStateInfo("", 0f, 0f, 0f);
            var length = State.Motion?.Length ?? 0f;
            // Not capped at 1: a 2 s clip after 3 s gives 1.5, looping or not. With no length to
            // divide by, it is 0 on entry and 1 after the first step, so an exit time of 1 also
            // works for a state without a clip.
            var normalized = length > 0f ? (float)(m_time / length) : m_atEntry ? 0f : 1f;
            return new AnimatorStateInfo(State.Name, normalized, length, State.Speed);
        }
    }

    // ---- the update ----

    public void Update(float deltaTime)
    {
        if (State is null) return;
        TryTransition();
        // State is read again here because a transition may just have replaced it; the new state
        // moves on in the same update, at its own speed.
        var step = deltaTime * m_animator.Speed * State.Speed;
        // A zero or negative step moves nothing and fires nothing, but transitions are still
        // tested and the pose is still written.
        if (step > 0f) Advance(step);
        Pose();
    }

    private void TryTransition()
    {
        foreach (var t in m_controller.AnyStateTransitions)
        {
            // An any-state transition into the current state is passed over; otherwise it would
            // restart that state on each update while its conditions held.
            if (t.DestinationState == State || !Holds(t)) continue;
            Take(t);
            return;
        }
        foreach (var t in State!.Transitions)
        {
            if (!Holds(t)) continue;
            Take(t);
            return;
        }
    }

    private bool Holds(AnimatorStateTransition t)
    {
        // Tested before this update's step, so a clip that reaches its exit time in one update is
        // posed there and left in the next at the earliest.
        if (t.HasExitTime && Info.NormalizedTime < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            // A condition on an undeclared parameter blocks its transition. With no conditions and
            // no exit time, the transition holds at once.
            if (!m_parameters.TryGetValue(c.Parameter, out var p)) return false;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0f,
                AnimatorConditionMode.IfNot => p.Value == 0f,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                AnimatorConditionMode.Equals => p.Value == c.Threshold,
                AnimatorConditionMode.NotEqual => p.Value != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        // Clears only the triggers named by the transition taken; others stay set until a
        // transition uses them or code resets them.
        foreach (var c in t.Conditions)
            if (m_parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorControllerParameterType.Trigger)
                m_parameters[c.Parameter] = (p.Type, 0f);
        Enter(t.DestinationState, 0);
    }

    private void Advance(float step)
    {
        var from = m_time;
        var to = m_time + step;
        var atEntry = m_atEntry;
        // Stored before events fire, so that handlers see the new time and a Play call from one of
        // them is not overwritten afterwards.
        m_time = to;
        m_atEntry = false;
        if (State!.Motion is not { } clip) return;
        var length = clip.Length;
        var generation = m_generation;
        if (length <= 0f || !clip.Loop)
        {
            // Clamping makes both ends equal once the clip has finished, so its last events do not
            // repeat. The entry case still lets through an event at 0 of a clip without length.
            double a = Math.Min(from, length), b = Math.Min(to, length);
            if (b > a || atEntry) Fire(clip, a, b, atEntry, generation);
            return;
        }
        // A looping clip passes its events once per loop; a huge step (a stall) is capped at a
        // thousand loops, which is more than anyone watches.
        var first = (long)Math.Floor(from / length);
        // With length 2, going from 1.5 to 4.5 gives passes 0 to 2: (1.5, 2], [0, 2] and [0, 0.5].
        // Landing exactly on 2 fires the events at 0 through [0, 0], and the next step starts
        // after 0, so they do not fire twice.
        var last = (long)Math.Floor(to / length);
        if (last - first > 1000) first = last - 1000;
        for (var k = first; k <= last; k++)
        {
            var a = k == first ? from - k * length : 0.0;
            var b = k == last ? to - k * length : length;
            if (!Fire(clip, a, b, k != first || atEntry, generation)) return;
        }
    }

    /// <summary>Raises the events with times in (a, b] (or [a, b]); false when a handler changed the state.</summary>
    private bool Fire(AnimationClip clip, double a, double b, bool includeStart, int generation)
    {
        var length = clip.Length;
        foreach (var e in clip.EventSnapshot)
        {
            // An event placed after the clip's end counts as being at the end. The break below
            // relies on the snapshot being in time order.
            double t = Math.Min(e.Time, length);
            if (t > b) break;
            if (includeStart ? t < a : t <= a) continue;
            Dispatch(clip, e);
            // Also stops when the handler destroyed the animator. Remaining events belong to a run
            // that is over.
            if (m_generation != generation || m_animator.IsDestroyed) return false;
        }
        return true;
    }

    private void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        var go = m_animator.SceneObject;
        var found = false;
        var list = go.ComponentList;
        // Goes by index with the count read each turn, since a handler may add or remove
        // components. Only the animator's own object is searched, not its children.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b is Animator || b.IsDestroyed) continue;
            if (Call(b, e)) found = true;
        }
        if (!found) Debug.LogError($"animation event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{go.Name}'");
    }

    /// <summary>Calls the event's method on one behaviour, passing the parameter its signature asks for.</summary>
    private static bool Call(Behaviour b, AnimationEvent e)
    {
        var type = b.GetType();
        var withArg = Messaging.FindMethod(type, e.FunctionName, 1);
        object? arg = null;
        MethodInfo? method = null;
        if (withArg is not null)
        {
            var p = withArg.GetParameters()[0].ParameterType;
            arg = p == typeof(string) ? e.StringParameter
                : p == typeof(float) ? e.FloatParameter
                : p == typeof(int) ? e.IntParameter
                : p == typeof(AnimationEvent) ? e
                : null;
            // A parameter of another type leaves the argument null, and the method without
            // parameters is tried instead.
            if (arg is not null) method = withArg;
        }
        method ??= Messaging.FindMethod(type, e.FunctionName, 0);
        if (method is null) return false;
        try
        {
            method.Invoke(b, method.GetParameters().Length == 0 ? null : [arg]);
        }
        catch (TargetInvocationException x)
        {
            // A handler that throws is logged and still counts as a receiver, so the remaining
            // events and the pose go on.
            Debug.LogException(x.InnerException ?? x, b);
        }
        return true;
    }

    private void Pose()
    {
        if (State?.Motion is not { } clip) return;
        var length = clip.Length;
        var t = m_time;
        // At 5 s, a 2 s clip is posed at 1 s when looping and at 2 s when not. Wrapping comes
        // before the cast to float, to keep precision after many loops.
        if (length > 0f) t = clip.Loop ? t % length : Math.Min(t, length);
        var time = (float)t;
        foreach (var binding in BindingsOf(clip)) binding.Apply(time);
    }

    private ClipBinding[] BindingsOf(AnimationClip clip)
    {
        // Curves whose target was missing stay out until the clip's version changes or a new
        // playback is made, as by Animator.Rebind.
        if (m_bindings.TryGetValue(clip, out var b) && b.Version == clip.Version) return b.Bindings;
        var bindings = ClipBinding.Bind(clip, m_animator.Transform);
        m_bindings[clip] = (clip.Version, bindings);
        return bindings;
    }
}
