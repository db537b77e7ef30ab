namespace Engine.Animation;

/// <summary>What an animator's layer is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state's name; empty when the animator has no state.</summary>
    public string Name { get; }

    public bool IsName(string name) => Name == name;

    /// <summary>Time in the state over the clip's length: 1 at the end of the first pass, 2 after two loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>The length in seconds of the state's clip.</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }
}

/// <summary>A clip playing on a layer, with its weight (1: this animator does not blend).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
