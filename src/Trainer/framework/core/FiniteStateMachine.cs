namespace Tolvan;

/// <summary>
/// A small state machine over a state type: per-state enter, exit and update callbacks, an optional
/// switch guard and an optional set of allowed targets per state, a time-in-state counter and a change
/// notification. Over an enumeration it starts in the zero value, which must be registered before the
/// first switch; over a reference type it starts empty and takes the first state registered.
/// </summary>
public class FiniteStateMachine<T> where T : notnull
{
    public sealed class StateController
    {
        /// <summary>Runs on entering this state, with the state being left.</summary>
        public Action<T>? onEnter;
        /// <summary>Runs on leaving this state, with the state being entered.</summary>
        public Action<T>? onExit;
        /// <summary>Runs on each step while this state is current, with this state.</summary>
        public Action<T>? onUpdate;
        /// <summary>Asked before leaving this state, with the target; false keeps the machine here.</summary>
        public Func<T, bool>? checkSwitchEnable;
        public T state = default!;
        /// <summary>Allowed targets when leaving this state; absent allows every registered state.</summary>
        public HashSet<T>? roleSwitch;
    }

    private readonly Dictionary<T, StateController> _stateDic = new();

    public FiniteStateMachine(string? name = null)
    {
        Name = name;
    }

    /// <summary>Seconds in the current state as counted by <see cref="Update"/>; 0 after each switch.</summary>
    public float StateStayTime { get; private set; }

    public T CurState { get; private set; } = default!;

    public string? Name { get; private set; }

    public event Action<T, T>? onStateChange;

    /// <summary>Registers the state, replacing an earlier registration together with its allowed targets.</summary>
    public void RegistState(T state, Action<T>? onEnter = null, Action<T>? onExit = null,
        Action<T>? onUpdate = null, Func<T, bool>? checkSwitchEnable = null)
    {
        _stateDic[state] = new StateController
        {
            state = state,
            onEnter = onEnter,
            onExit = onExit,
            onUpdate = onUpdate,
            checkSwitchEnable = checkSwitchEnable,
        };
        if (CurState is null) CurState = state;
    }

    public void UnregistState(T state)
    {
        if (!_stateDic.Remove(state)) return;
        if (EqualityComparer<T>.Default.Equals(CurState, state)) CurState = default!;
    }

    public void AddSwitchRole(T from, T to)
    {
        if (!_stateDic.TryGetValue(from, out var controller)) return;
        (controller.roleSwitch ??= new HashSet<T>()).Add(to);
    }

    /// <summary>Removes an allowed target; a set emptied this way forbids every switch away from the state.</summary>
    public void RemoveSwitchRole(T from, T to)
    {
        if (_stateDic.TryGetValue(from, out var controller)) controller.roleSwitch?.Remove(to);
    }

    /// <summary>
    /// Leaves the current state for the target when the target is registered, allowed and the guard
    /// agrees. The same state may be entered again. A current state that is not registered (never, or
    /// no longer) has no rules and no callbacks, so the machine can always be switched out of it.
    /// </summary>
    public bool SwitchState(T target)
    {
        if (!_stateDic.TryGetValue(target, out var next)) return false;
        var from = CurState;
        var current = from is null ? null : _stateDic.GetValueOrDefault(from);
        if (current?.roleSwitch is { } allowed && !allowed.Contains(target)) return false;
        if (current?.checkSwitchEnable is { } guard && !guard(target)) return false;

        current?.onExit?.Invoke(target);
        onStateChange?.Invoke(from!, target);
        CurState = target;
        StateStayTime = 0f;
        next.onEnter?.Invoke(from!);
        return true;
    }

    /// <summary>Counts the step into the stay time, then runs the current state's update callback.</summary>
    public void Update(float deltaTime = 0f)
    {
        StateStayTime += deltaTime;
        if (CurState is not null && _stateDic.TryGetValue(CurState, out var current)) current.onUpdate?.Invoke(CurState);
    }
}
