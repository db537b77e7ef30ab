using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The controller asset an animator runs: its parameters, its states (each with a clip and a speed),
/// the transitions between them and those from any state. One layer. Shared by the animators that use
/// it; each animator keeps its own current state and parameter values.
/// </summary>
public sealed class RuntimeAnimatorController : EngineObject
{
    private readonly List<AnimatorControllerParameter> m_parameters = new();
    private readonly List<AnimatorState> m_states = new();
    private readonly List<AnimatorStateTransition> m_anyState = new();

    public RuntimeAnimatorController(string name = "Controller") : base(name) { }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => m_parameters;

    public IReadOnlyList<AnimatorState> States => m_states;

    /// <summary>Tried before the current state's own transitions; they never re-enter the current state.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => m_anyState;

    /// <summary>Where an animator starts; the first state unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Every clip the states play, each once, in state order.</summary>
    public AnimationClip[] AnimationClips
        => m_states.Select(s => s.Motion).OfType<AnimationClip>().Distinct().ToArray();

    public AnimatorState AddState(string name, AnimationClip? motion = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"the controller already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, motion, speed);
        m_states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (m_parameters.Any(p => p.Name == name)) throw new ArgumentException($"the controller already has a parameter '{name}'", nameof(name));
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        m_parameters.Add(p);
        return p;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        m_anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => m_states.Find(s => s.Name == name);

    internal override void DestroyNow() => IsDestroyed = true;
}
