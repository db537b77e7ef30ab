using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: sources with a spatial blend fall off with their distance to it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioMixer.Current.AddListener(this);

    protected internal override void OnDisable() => AudioMixer.Current.RemoveListener(this);
}
