using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (play, pause, seek, loop) and any number of one-shots on
/// top. Disabling or deactivating the source stops it. With <see cref="SpatialBlend"/> above 0 the
/// sound falls off with the distance to the <see cref="AudioListener"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? m_clip;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;
    private bool m_mute;
    private bool m_playOnAwake = true;
    private float m_spatialBlend;
    private float m_minDistance = 1f;
    private float m_maxDistance = 500f;

    [NonCloned] private AudioVoice? m_voice;
    [NonCloned] private List<AudioVoice>? m_oneShots;
    [NonCloned] private double m_startAt; // where the next play begins while the main clip is stopped

    /// <summary>The main clip. Setting another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(m_clip, value)) return;
            StopMain();
            m_clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 1 for normal, up to 3; it moves the play position faster too.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            var pitch = Math.Clamp(value, 0f, 3f);
            if (pitch == m_pitch) return;
            // The time played so far counts at the old speed.
            SyncVoices();
            m_pitch = pitch;
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            SyncVoices();
            m_loop = value;
        }
    }

    public bool Mute
    {
        get => m_mute;
        set => m_mute = value;
    }

    /// <summary>Play the clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => m_playOnAwake;
        set => m_playOnAwake = value;
    }

    /// <summary>0 plays the same everywhere; 1 applies the full distance roll-off.</summary>
    public float SpatialBlend
    {
        get => m_spatialBlend;
        set => m_spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance of the listener the sound is at full volume.</summary>
    public float MinDistance
    {
        get => m_minDistance;
        set => m_minDistance = Math.Max(0.01f, value);
    }

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => m_maxDistance;
        set => m_maxDistance = Math.Max(m_minDistance, value);
    }

    /// <summary>True while the main clip or a one-shot sounds; false when paused, stopped or run out.</summary>
    public bool IsPlaying
    {
        get
        {
            SyncVoices();
            if (m_voice is { IsPaused: false }) return true;
            if (m_oneShots is not null)
                foreach (var v in m_oneShots)
                    if (!v.IsPaused) return true;
            return false;
        }
    }

    /// <summary>Play position of the main clip in seconds; setting it seeks (clamped to the clip), also before playing.</summary>
    public float Time
    {
        get
        {
            SyncVoices();
            return (float)(m_voice?.Position ?? m_startAt);
        }
        set
        {
            var length = m_clip?.LengthSeconds ?? 0;
            var t = double.IsFinite(value) ? Math.Clamp(value, 0, length) : 0;
            SyncVoices();
            if (m_voice is not null) m_voice.Seek(t, Mixer.Now);
            else m_startAt = t;
        }
    }

    private static AudioMixer Mixer => AudioMixer.Current;

    /// <summary>Plays the main clip from its set position; resumes when paused; starts over when already playing.</summary>
    public void Play()
    {
        if (m_clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("cannot play a disabled audio source", this);
            return;
        }
        SyncVoices();
        var mixer = Mixer;
        if (m_voice is { IsPaused: true })
        {
            m_voice.SetPaused(false, mixer.Now);
            return;
        }
        if (m_voice is not null)
        {
            m_voice.Seek(0, mixer.Now);
            return;
        }
        m_voice = mixer.Start(this, m_clip, 1f, oneShot: false, m_startAt);
        m_startAt = 0;
    }

    /// <summary>Plays a clip once over whatever plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogError("PlayOneShot was called without a clip", this);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("cannot play a disabled audio source", this);
            return;
        }
        (m_oneShots ??= new()).Add(Mixer.Start(this, clip, Math.Max(0f, volumeScale), oneShot: true, 0));
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Stops everything; the next play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        if (m_oneShots is null) return;
        foreach (var v in m_oneShots) v.Finish();
        m_oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (m_playOnAwake && m_clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void StopMain()
    {
        m_voice?.Finish();
        m_voice = null;
        m_startAt = 0;
    }

    private void SetPaused(bool paused)
    {
        if (m_voice is null && m_oneShots is null) return;
        var now = Mixer.Now;
        m_voice?.SetPaused(paused, now);
        if (m_oneShots is not null)
            foreach (var v in m_oneShots)
                v.SetPaused(paused, now);
    }

    /// <summary>Brings the voices up to the clock and lets go of those that have run out.</summary>
    private void SyncVoices()
    {
        if (m_voice is null && (m_oneShots is null || m_oneShots.Count == 0)) return;
        var now = Mixer.Now;
        if (m_voice is not null)
        {
            m_voice.Sync(now);
            if (m_voice.Finished) StopMain();
        }
        if (m_oneShots is null) return;
        foreach (var v in m_oneShots) v.Sync(now);
        m_oneShots.RemoveAll(static v => v.Finished);
    }
}
