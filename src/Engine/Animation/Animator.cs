using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays a controller on its object and the objects below it, scene and UI objects alike: each frame,
/// after the routines and before the late update, in scaled time, it takes the transition whose
/// conditions hold, moves the current state's clip on by the frame time × <see cref="Speed"/> × the
/// state's speed, raises the clip's events it passed and poses the animated objects. One layer.
/// </summary>
public sealed class Animator : Behaviour
{
    private RuntimeAnimatorController? m_controller;
    private float m_speed = 1f;

    [NonCloned] private AnimatorPlayback? m_playback;

    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => m_controller;
        set
        {
            m_controller = value;
            m_playback = null;
        }
    }

    /// <summary>Multiplies the playing speed; 0 holds the current pose and its events.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = value;
    }

    private AnimatorPlayback? Playback
    {
        get
        {
            if (m_playback is null && m_controller is not null && !m_controller.IsDestroyed) m_playback = new AnimatorPlayback(this, m_controller);
            return m_playback;
        }
    }

    /// <summary>
    /// Switches to the named state at once, from its start (or from <paramref name="normalizedTime"/>);
    /// playing the current state again starts it over. An unknown name logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowAny: true);
        if (Playback is { } p) p.Play(stateName, normalizedTime);
        else Debug.LogWarning($"Animator '{Name}' has no controller to play '{stateName}'");
    }

    public void SetBool(string name, bool value) => Playback?.Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Playback?.TryGet(name, AnimatorControllerParameterType.Bool, out var v) == true && v != 0f;

    public void SetTrigger(string name) => Playback?.Set(name, AnimatorControllerParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Playback?.Set(name, AnimatorControllerParameterType.Trigger, 0f);

    public void SetInteger(string name, int value) => Playback?.Set(name, AnimatorControllerParameterType.Int, value);

    public int GetInteger(string name) => Playback?.TryGet(name, AnimatorControllerParameterType.Int, out var v) == true ? (int)v : 0;

    public void SetFloat(string name, float value) => Playback?.Set(name, AnimatorControllerParameterType.Float, value);

    public float GetFloat(string name) => Playback?.TryGet(name, AnimatorControllerParameterType.Float, out var v) == true ? v : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return Playback?.Info ?? new AnimatorStateInfo("", 0f, 0f, 0f);
    }

    /// <summary>The clips playing on the layer: the current state's clip, or none.</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return Playback?.State?.Motion is { } clip ? [new AnimatorClipInfo(clip, 1f)] : [];
    }

    public int GetCurrentAnimatorClipInfoCount(int layerIndex) => GetCurrentAnimatorClipInfo(layerIndex).Length;

    /// <summary>Starts over: the default state from its start, the parameters at their defaults, the clips bound again.</summary>
    public void Rebind() => m_playback = null;

    private static void CheckLayer(int layer, bool allowAny)
    {
        if (layer == 0 || (allowAny && layer == -1)) return;
        throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer}: this animator has one layer, 0");
    }

    internal void Tick(float deltaTime) => Playback?.Update(deltaTime);

    protected internal override void OnEnable() => AnimationWorld.Current.Add(this);

    protected internal override void OnDisable() => AnimationWorld.Maybe?.Remove(this);
}
