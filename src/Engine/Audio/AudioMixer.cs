using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The host's sound state: every voice that sounds or is paused, and the listeners. Play positions
/// follow the engine's unscaled clock (sound goes on at time scale 0, as it does on a device; pausing
/// is the sources' business), so they advance the same with or without an output device. Once a frame,
/// after the frame's destroys, it drops the voices that ended and hands the rest to the
/// <see cref="Device"/>.
/// </summary>
internal sealed class AudioMixer
{
    private readonly List<AudioVoice> m_voices = new();
    private readonly List<AudioListener> m_listeners = new();
    private EngineHost? m_host;

    /// <summary>The current host's mixer, joined to its frame on first use.</summary>
    public static AudioMixer Current
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            var mixer = host.Module<AudioMixer>();
            if (mixer.m_host is null)
            {
                mixer.m_host = host;
                host.Hooks.EndOfFrame.Add(mixer.EndOfFrame);
            }
            return mixer;
        }
    }

    /// <summary>Where the voices sound; null for silence.</summary>
    public IAudioDevice? Device { get; set; }

    public double Now => m_host!.Clock.UnscaledTime;

    public AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, double position)
    {
        var voice = new AudioVoice(source, clip, volumeScale, oneShot, Math.Clamp(position, 0, clip.LengthSeconds), Now);
        m_voices.Add(voice);
        return voice;
    }

    public void AddListener(AudioListener listener) => m_listeners.Add(listener);

    public void RemoveListener(AudioListener listener) => m_listeners.Remove(listener);

    private void EndOfFrame()
    {
        var now = Now;
        foreach (var v in m_voices) v.Sync(now);
        m_voices.RemoveAll(static v => v.Finished);
        var listener = m_listeners.Count > 0 ? m_listeners[0] : null;
        foreach (var v in m_voices) v.Gain = GainOf(v, listener);
        Device?.Update(m_voices);
    }

    private static float GainOf(AudioVoice v, AudioListener? listener)
    {
        var s = v.Source;
        if (s.Mute) return 0f;
        var gain = s.Volume * v.VolumeScale;
        // Without a listener sounds play unattenuated, so a scene that lacks one is not silent.
        if (listener is null || s.SpatialBlend <= 0f) return gain;
        var distance = Vector3.Distance(s.Transform.Position, listener.Transform.Position);
        return gain * (1f + (DistanceGain(distance, s.MinDistance, s.MaxDistance) - 1f) * s.SpatialBlend);
    }

    /// <summary>Inverse-distance roll-off: full up to the near distance, no further fall beyond the far one.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        return minDistance / Math.Min(distance, Math.Max(minDistance, maxDistance));
    }
}
