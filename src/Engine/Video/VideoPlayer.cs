using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a video file or http address into a texture, with its sound. ffprobe tells the size, rate and
/// length; ffmpeg decodes the pictures on a background thread a few frames ahead, and this component
/// shows each frame in its update once the play position reaches the frame's time. The position follows
/// the engine's unscaled clock, like sound does, so the manual clock of a test moves it exactly and a
/// pause menu (time scale 0) does not stop a video. Seeking starts ffmpeg anew at the frame. Problems
/// (no ffmpeg, a missing or broken file) come as <see cref="ErrorReceived"/>; the player then stands
/// stopped. Stopping, disabling or destroying the player kills its decoders.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private const double Epsilon = 1e-6;

    private string m_url = "";
    private bool m_isLooping;
    private bool m_playOnAwake = true;
    private RenderTexture? m_targetTexture;
    private VideoAudioOutputMode m_audioOutputMode = VideoAudioOutputMode.Direct;
    private float m_volume = 1f;
    private bool m_mute;

    [NonCloned] private Session? m_session;
    [NonCloned] private Texture2D? m_texture;
    [NonCloned] private bool m_playing;
    [NonCloned] private bool m_ended;
    [NonCloned] private double m_time;
    [NonCloned] private double m_startAt; // where playback begins once prepared
    [NonCloned] private long m_frame = -1;
    [NonCloned] private AudioClip? m_sound;
    [NonCloned] private string? m_soundUrl;
    [NonCloned] private AudioSource? m_speaker;

    /// <summary>Raised once the video is open and its first picture is in <see cref="Texture"/>.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised each time playback reaches the end, looping or not.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with the reason when the video cannot be played.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>A file path or an http(s) address. Setting another one lets go of the current video; a playing player plays the new one.</summary>
    public string Url
    {
        get => m_url;
        set
        {
            value ??= "";
            if (value == m_url) return;
            var wasPlaying = m_playing;
            Stop();
            ForgetSound();
            m_url = value;
            if (wasPlaying && value.Length > 0) Play();
        }
    }

    public bool IsLooping
    {
        get => m_isLooping;
        set => m_isLooping = value;
    }

    /// <summary>Plays as soon as the player is enabled (when it has an address).</summary>
    public bool PlayOnAwake
    {
        get => m_playOnAwake;
        set => m_playOnAwake = value;
    }

    /// <summary>Also copies each picture into this render texture (when a graphics device is installed).</summary>
    public RenderTexture? TargetTexture
    {
        get => m_targetTexture;
        set => m_targetTexture = value;
    }

    /// <summary>Whether the sound is played; set it before the video opens.</summary>
    public VideoAudioOutputMode AudioOutputMode
    {
        get => m_audioOutputMode;
        set => m_audioOutputMode = value;
    }

    /// <summary>The texture the pictures go into; null until a video has been opened.</summary>
    public Texture2D? Texture => m_texture;

    /// <summary>Open and showing its first picture; the length is known from here on.</summary>
    public bool IsPrepared => m_session is { Prepared: true };

    /// <summary>True from <see cref="Play"/> (while opening too) until a pause, a stop, an error or the end of a video that does not loop.</summary>
    public bool IsPlaying => m_playing;

    /// <summary>The video's length in seconds; 0 until it is prepared.</summary>
    public double Length => m_session?.Info?.Duration ?? 0;

    /// <summary>The index of the picture in <see cref="Texture"/>; -1 before the first.</summary>
    public long Frame => m_frame;

    /// <summary>The play position in seconds. Setting it seeks (before the video is open: where it will begin).</summary>
    public double Time
    {
        get => m_session is { Info: not null } ? m_time : m_startAt;
        set
        {
            var t = double.IsFinite(value) ? Math.Max(0, value) : 0;
            if (m_session is not { Info: { } info } s)
            {
                m_startAt = t;
                return;
            }
            m_time = Math.Min(t, info.Duration);
            m_ended = false;
            Restart(s, FrameAt(info, m_time));
        }
    }

    // ---- control ----

    /// <summary>Opens the video and decodes its first picture, without playing.</summary>
    public void Prepare()
    {
        if (m_session is not null) return;
        if (m_url.Length == 0)
        {
            Fail("no video address is set");
            return;
        }
        Open();
    }

    /// <summary>Plays from the position; opens the video first when needed; starts over after the end.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("VideoPlayer: cannot play on a disabled or inactive object", this);
            return;
        }
        if (m_url.Length == 0)
        {
            Fail("no video address is set");
            return;
        }
        if (m_ended) Time = 0;
        m_playing = true;
        if (m_session is null) Open();
    }

    /// <summary>Holds the picture where it is (opening the video and showing its first picture when needed).</summary>
    public void Pause()
    {
        m_playing = false;
        if (m_session is null && m_url.Length > 0) Open();
        SyncSound();
    }

    /// <summary>Ends playback and lets go of the decoders; the next play opens the video again and starts at 0. The last picture stays in the texture.</summary>
    public void Stop()
    {
        m_playing = false;
        m_ended = false;
        m_time = 0;
        m_startAt = 0;
        m_frame = -1;
        Close();
        if (m_speaker) m_speaker!.Stop();
    }

    /// <summary>Sets the volume (0 to 1) of the sound track; the player plays track 0.</summary>
    public void SetDirectAudioVolume(ushort trackIndex, float volume)
    {
        CheckTrack(trackIndex);
        m_volume = Math.Clamp(volume, 0f, 1f);
        SyncSound();
    }

    public float GetDirectAudioVolume(ushort trackIndex)
    {
        CheckTrack(trackIndex);
        return m_volume;
    }

    public void SetDirectAudioMute(ushort trackIndex, bool mute)
    {
        CheckTrack(trackIndex);
        m_mute = mute;
        SyncSound();
    }

    public bool GetDirectAudioMute(ushort trackIndex)
    {
        CheckTrack(trackIndex);
        return m_mute;
    }

    private static void CheckTrack(ushort trackIndex)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "the player plays one sound track, track 0");
    }

    // ---- hooks ----

    protected internal override void OnEnable()
    {
        if (m_playOnAwake && m_url.Length > 0) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnApplicationQuit() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        ForgetSound();
        if (m_speaker) Destroy(m_speaker);
        if (m_texture) DestroyImmediate(m_texture);
    }

    protected internal override void Update()
    {
        if (m_session is not { } s) return;
        if (!s.Prepared)
        {
            AdvanceOpening(s);
            return;
        }
        var info = s.Info!;
        if (m_playing && !m_ended) m_time = Math.Min(m_time + Engine.Core.Time.UnscaledDeltaTime, info.Duration);
        ShowDueFrame(s);
        if (s.Decoder!.Error is { } error)
        {
            Fail(error);
            return;
        }
        if (m_playing && !m_ended && m_time >= info.Duration - Epsilon && s.Decoder.Finished) ReachEnd(s);
        TakeSound(s);
        SyncSound();
    }

    // ---- opening and decoding ----

    /// <summary>What one opened address has: the probe, then the picture decoder and the sound.</summary>
    private sealed class Session(string url)
    {
        public readonly string Url = url;
        public readonly CancellationTokenSource Cancel = new();
        public Task<VideoInfo>? Probe;
        public VideoInfo? Info;
        public FrameDecoder? Decoder;
        public Task<PcmAudio>? Sound;
        public bool Prepared;
    }

    private void Open()
    {
        var s = new Session(m_url);
        var token = s.Cancel.Token;
        s.Probe = Task.Run(() => VideoInfo.Probe(s.Url, token), token);
        m_session = s;
    }

    private void AdvanceOpening(Session s)
    {
        if (s.Info is null)
        {
            if (!s.Probe!.IsCompleted) return;
            if (!s.Probe.IsCompletedSuccessfully)
            {
                Fail(Reason(s.Probe.Exception));
                return;
            }
            var info = s.Info = s.Probe.Result;
            if (m_texture is null) m_texture = new Texture2D(info.Width, info.Height) { Name = "VideoTexture", WrapMode = TextureWrapMode.Clamp };
            else if (m_texture.Width != info.Width || m_texture.Height != info.Height) m_texture.Reinitialize(info.Width, info.Height);
            m_time = Math.Min(m_startAt, info.Duration);
            if (!Restart(s, FrameAt(info, m_time))) return;
            if (m_audioOutputMode == VideoAudioOutputMode.Direct && info.HasAudio && m_soundUrl != s.Url)
            {
                var token = s.Cancel.Token;
                s.Sound = Task.Run(() => SoundTrackDecoder.Decode(s.Url, token), token);
            }
        }
        var decoder = s.Decoder!;
        if (decoder.Error is { } error)
        {
            Fail(error);
            return;
        }
        if (!decoder.TryPeek(out _) && !decoder.Finished) return;
        if (decoder.Finished && decoder.FirstFrame == 0)
        {
            Fail($"{s.Url}: ffmpeg decoded no pictures");
            return;
        }
        s.Prepared = true;
        ShowDueFrame(s);
        TakeSound(s);
        PrepareCompleted?.Invoke(this);
        SyncSound();
    }

    /// <summary>Replaces the picture decoder with one starting at <paramref name="frame"/>; false when that failed.</summary>
    private bool Restart(Session s, long frame)
    {
        s.Decoder?.Dispose();
        s.Decoder = null;
        var host = EngineHost.RequireCurrent();
        try
        {
            s.Decoder = new FrameDecoder(s.Url, s.Info!, frame, () => host.IsRunning);
            return true;
        }
        catch (VideoException e)
        {
            Fail(e.Message);
            return false;
        }
    }

    /// <summary>Puts the newest frame whose time has come into the texture; older ones are passed over.</summary>
    private void ShowDueFrame(Session s)
    {
        var decoder = s.Decoder!;
        var rate = s.Info!.FrameRate;
        byte[]? newest = null;
        var index = -1L;
        while (decoder.TryPeek(out var next) && next.Index / rate <= m_time + Epsilon && decoder.TryTake(out next))
        {
            if (newest is not null) decoder.Recycle(newest);
            newest = next.Pixels;
            index = next.Index;
        }
        if (newest is null) return;
        m_texture!.LoadRawTextureData(newest);
        m_texture.Apply();
        decoder.Recycle(newest);
        m_frame = index;
        // Headless there is no device, and the picture is only in the texture.
        if (m_targetTexture is not null && m_targetTexture) Graphics.Blit(m_texture, m_targetTexture);
    }

    private void ReachEnd(Session s)
    {
        if (m_isLooping)
        {
            m_time = 0;
            Restart(s, 0);
        }
        else
        {
            m_ended = true;
            m_playing = false;
        }
        LoopPointReached?.Invoke(this);
    }

    private static long FrameAt(VideoInfo info, double seconds) => (long)Math.Floor(seconds * info.FrameRate + Epsilon);

    private void Close()
    {
        if (m_session is not { } s) return;
        m_session = null;
        s.Cancel.Cancel();
        s.Decoder?.Dispose();
    }

    private void Fail(string message)
    {
        var url = m_url;
        Stop();
        var text = message.Contains(url, StringComparison.Ordinal) || url.Length == 0 ? message : $"{url}: {message}";
        Debug.LogError("VideoPlayer: " + text, this);
        ErrorReceived?.Invoke(this, text);
    }

    private static string Reason(AggregateException? e)
        => e?.InnerException is { } inner ? inner.Message : e?.Message ?? "the video could not be opened";

    // ---- sound ----

    private void TakeSound(Session s)
    {
        if (s.Sound is not { IsCompleted: true } task) return;
        s.Sound = null;
        if (!task.IsCompletedSuccessfully)
        {
            // The pictures still play; a broken sound track is worth a warning, not an error.
            if (!task.IsCanceled) Debug.LogWarning($"VideoPlayer: {s.Url}: no sound: {Reason(task.Exception)}", this);
            return;
        }
        ForgetSound();
        m_sound = AudioClip.Create(System.IO.Path.GetFileNameWithoutExtension(s.Url), task.Result);
        m_soundUrl = s.Url;
    }

    private void ForgetSound()
    {
        if (m_speaker) m_speaker!.Clip = null;
        if (m_sound) DestroyImmediate(m_sound);
        m_sound = null;
        m_soundUrl = null;
    }

    /// <summary>Keeps the sound with the pictures: playing at the play position while the video plays, paused otherwise.</summary>
    private void SyncSound()
    {
        if (m_sound is null || m_audioOutputMode != VideoAudioOutputMode.Direct || !IsActiveAndEnabled) return;
        if (!m_speaker)
        {
            // The sound plays through a source of the player's own object, so it follows the mixer's clock as all sound does.
            m_speaker = SceneObject.AddComponent<AudioSource>();
            m_speaker.PlayOnAwake = false;
        }
        var speaker = m_speaker!;
        if (speaker.Clip != m_sound) speaker.Clip = m_sound;
        speaker.Volume = m_volume;
        speaker.Mute = m_mute;
        var should = m_playing && IsPrepared && m_time < m_sound.Length;
        if (should)
        {
            if (!speaker.IsPlaying)
            {
                speaker.Play();
                speaker.Time = (float)m_time;
            }
            else if (Math.Abs(speaker.Time - m_time) > 0.08) speaker.Time = (float)m_time;
        }
        else if (speaker.IsPlaying) speaker.Pause();
    }
}
