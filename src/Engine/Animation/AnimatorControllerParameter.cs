namespace Engine.Animation;

/// <summary>The kinds of animator parameters, numbered as the engine numbers them.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A flag that a transition using it clears again.</summary>
    Trigger = 9,
}

/// <summary>A named value that transitions test; code sets it with <see cref="Animator.SetBool"/> and its kin.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>The starting value: the number itself, or 1 for true.</summary>
    public float DefaultValue { get; }
}
