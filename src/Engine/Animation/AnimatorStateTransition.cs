namespace Engine.Animation;

/// <summary>How a condition compares its parameter, numbered as the engine numbers them.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 1,
    /// <summary>A bool is clear.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter);

/// <summary>
/// A way from one state to another: taken as soon as all its conditions hold and, with an exit time,
/// once the state has played that fraction of its clip (1 = to its end). The switch is immediate.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> m_conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => DestinationState = destination;

    public AnimatorState DestinationState { get; }

    public bool HasExitTime { get; set; }

    /// <summary>The normalised time of the state from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    public IReadOnlyList<AnimatorCondition> Conditions => m_conditions;

    public void AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        m_conditions.Add(new AnimatorCondition(mode, threshold, parameter));
    }
}
