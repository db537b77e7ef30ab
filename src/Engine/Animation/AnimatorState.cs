namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, its own speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> m_transitions = new();

    internal AnimatorState(string name, AnimationClip? motion, float speed)
    {
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played in this state; none holds the pose as it is.</summary>
    public AnimationClip? Motion { get; set; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; set; }

    /// <summary>Tried in order after the controller's any-state transitions.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => m_transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        m_transitions.Add(t);
        return t;
    }
}
