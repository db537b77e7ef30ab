namespace Engine.Animation;

/// <summary>
/// A call made by a clip as its playhead passes <see cref="Time"/>: the method named
/// <see cref="FunctionName"/> on the behaviours of the animator's object, with no argument or with one
/// of the parameters (a string, float or int parameter, or this event itself), by the method's own
/// parameter type.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip; a time past the clip's end fires at the end.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public string StringParameter { get; set; } = "";

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }
}
