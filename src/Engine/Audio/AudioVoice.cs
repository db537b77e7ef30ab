namespace Engine.Audio;

/// <summary>
/// One clip sounding on a source: its main clip or a one-shot. The mixer moves its position with the
/// engine clock; an output device reads it to stream the samples.
/// </summary>
public sealed class AudioVoice
{
    private readonly bool m_oneShot;
    private double m_mark; // engine clock time at which Position was last brought up to date

    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, double position, double now)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        m_oneShot = oneShot;
        Position = position;
        m_mark = now;
    }

    public AudioClip Clip { get; }

    /// <summary>Play position in seconds of the clip, as of the mixer's last look.</summary>
    public double Position { get; private set; }

    /// <summary>Counts the jumps of <see cref="Position"/> (seeks, restarts); a device that streams resynchronises on a change.</summary>
    public int Generation { get; private set; }

    public bool IsPaused { get; private set; }

    public bool Loop => !m_oneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    /// <summary>Volume, mute, one-shot scale and distance together, as the mixer last worked them out.</summary>
    public float Gain { get; internal set; }

    internal AudioSource Source { get; }

    internal float VolumeScale { get; }

    internal bool Finished { get; private set; }

    /// <summary>Brings the position up to the clock's <paramref name="now"/>; a clip without loop finishes at its end.</summary>
    internal void Sync(double now)
    {
        if (!Finished && !IsPaused)
        {
            var pos = Position + (now - m_mark) * Pitch;
            var length = Clip.LengthSeconds;
            if (pos >= length)
            {
                if (Loop && length > 0) pos %= length;
                else
                {
                    pos = length;
                    Finished = true;
                }
            }
            Position = pos;
        }
        m_mark = now;
    }

    internal void Seek(double position, double now)
    {
        Sync(now);
        Position = Math.Clamp(position, 0, Clip.LengthSeconds);
        Generation++;
    }

    internal void SetPaused(bool paused, double now)
    {
        Sync(now);
        IsPaused = paused;
    }

    internal void Finish() => Finished = true;
}
