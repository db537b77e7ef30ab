/*
 * Plays engine voices through raylib by matching the list of voices against a set of open streams.
 * Update is the per-frame entry: it opens a stream for each mono or stereo voice it has not met,
 * lets Drive bring the stream in line with its voice, and unloads streams whose voice is no longer
 * listed. Drive calls Feed for as long as raylib reports a used-up buffer, and Feed copies clip
 * samples through a scratch array shared by the streams. An instance comes only from TryOpen, once
 * the device is ready.
 */
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound output through raylib: one audio stream per voice, fed from the clip's samples each frame.
/// raylib keeps two buffers of <see cref="FramesPerBuffer"/> frames per stream, enough for frames
/// several times longer than a 60th of a second. Position jumps (seeks, restarts) restart the stream at
/// the voice's position; otherwise the stream runs on by itself and the engine clock keeps the time.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private const int FramesPerBuffer = 4096;

    private readonly Dictionary<AudioVoice, Stream> m_streams = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioVoice> m_current = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> m_gone = new();
    /// <summary>
    /// Room for a stereo buffer, 8,192 floats; a mono clip fills only the first 4,096.
    /// </summary>
    private readonly float[] m_scratch = new float[FramesPerBuffer * 2];
    private bool m_warnedChannels;
    private bool m_disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default sound device; null when there is none.</summary>
    internal static RaylibAudioDevice? TryOpen()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady()) return null;
        // This has to precede the first LoadAudioStream, because raylib applies the size to
        // streams made afterwards and Feed hands over exactly this many frames.
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        return new RaylibAudioDevice();
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        if (m_disposed) return;
        m_current.Clear();
        foreach (var voice in voices)
        {
            var clip = voice.Clip;
            if (clip.Channels > 2)
            {
                if (!m_warnedChannels) Debug.LogWarning($"'{clip.Name}' has {clip.Channels} channels; only mono and stereo clips are played");
                m_warnedChannels = true;
                continue;
            }
            m_current.Add(voice);
            if (!m_streams.TryGetValue(voice, out var s))
            {
                // One less than the voice's generation, so the first Drive sees a mismatch and
                // places the cursor just as it does after a seek.
                s = new Stream(RL.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels), voice.Generation - 1);
                m_streams[voice] = s;
            }
            Drive(s, voice);
        }

        // Gathered first and removed afterwards, so the dictionary does not change while its keys
        // are enumerated.
        foreach (var v in m_streams.Keys)
            if (!m_current.Contains(v)) m_gone.Add(v);
        foreach (var v in m_gone)
        {
            Unload(m_streams[v]);
            m_streams.Remove(v);
        }
        m_gone.Clear();
    }

    private void Drive(Stream s, AudioVoice voice)
    {
        var clip = voice.Clip;
        if (s.Generation != voice.Generation)
        {
            // Throw away what is queued and start over where the voice now is.
            RL.StopAudioStream(s.Handle);
            s.Generation = voice.Generation;
            // Seconds become frames: 1.5 s at 44,100 Hz is frame 66,150. The cap holds a position
            // past the end at the end, where Feed gives silence or wraps.
            s.Cursor = Math.Min((long)(voice.Position * clip.Frequency), clip.Samples);
            s.Started = false;
            s.Playing = false;
        }
        RL.SetAudioStreamVolume(s.Handle, voice.Gain);
        // A pitch of zero or less counts as a pause. Returning before the feed leaves the queued
        // sound and the cursor untouched.
        if (voice.IsPaused || voice.Pitch <= 0f)
        {
            if (s.Playing) RL.PauseAudioStream(s.Handle);
            s.Playing = false;
            return;
        }
        RL.SetAudioStreamPitch(s.Handle, voice.Pitch);
        while (RL.IsAudioStreamProcessed(s.Handle)) Feed(s, voice);
        if (s.Playing) return;
        if (s.Started) RL.ResumeAudioStream(s.Handle);
        else RL.PlayAudioStream(s.Handle);
        s.Started = true;
        s.Playing = true;
    }

    private unsafe void Feed(Stream s, AudioVoice voice)
    {
        var clip = voice.Clip;
        var channels = clip.Channels;
        var source = clip.SampleData;
        var total = (long)clip.Samples;
        var outSpan = m_scratch.AsSpan(0, FramesPerBuffer * channels);
        var written = 0;
        while (written < FramesPerBuffer)
        {
            if (s.Cursor >= total)
            {
                // The test for an empty clip matters when looping: without it the cursor would go
                // back to 0 forever and nothing would be written.
                if (!voice.Loop || total == 0)
                {
                    outSpan[(written * channels)..].Clear();
                    break;
                }
                s.Cursor = 0;
            }
            // Takes what fits or what is left. A looping clip of 3,000 frames at cursor 2,000 is
            // copied as 1,000, 3,000 and 96 frames, ending at cursor 96.
            var frames = (int)Math.Min(FramesPerBuffer - written, total - s.Cursor);
            source.AsSpan((int)(s.Cursor * channels), frames * channels).CopyTo(outSpan[(written * channels)..]);
            written += frames;
            s.Cursor += frames;
        }
        fixed (float* p = m_scratch) RL.UpdateAudioStream(s.Handle, p, FramesPerBuffer);
    }

    private static void Unload(Stream s)
    {
        RL.StopAudioStream(s.Handle);
        RL.UnloadAudioStream(s.Handle);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // Streams go before the device that plays them.
        foreach (var s in m_streams.Values) Unload(s);
        m_streams.Clear();
        RL.CloseAudioDevice();
    }

    private sealed class Stream(AudioStream handle, int generation)
    {
        public readonly AudioStream Handle = handle;
        public int Generation = generation;
        public long Cursor;
        public bool Started;
        public bool Playing;
    }
}
