using System.Collections.Concurrent;
using System.Globalization;

namespace Engine.Video;

/// <summary>A decoded picture: its index in the video and its RGBA pixels, rows from the bottom.</summary>
internal readonly record struct VideoFrame(long Index, byte[] Pixels);

/// <summary>
/// Decodes a video's pictures from one frame on: an ffmpeg process writes raw RGBA frames (flipped to
/// the engine's bottom-up rows, at a constant rate) to its output, and a reader thread hands them over
/// through a short queue. The queue holds a few frames only; when it is full the reader waits, and
/// ffmpeg waits on its full pipe, so decoding runs just ahead of playback and memory stays small.
/// Buffers come back through <see cref="Recycle"/>. Seeking is a new decoder started at the frame.
/// </summary>
internal sealed class FrameDecoder : IDisposable
{
    private const int QueueLength = 6;

    private readonly FfmpegProcess m_process;
    private readonly int m_frameBytes;
    private readonly ConcurrentQueue<VideoFrame> m_frames = new();
    private readonly SemaphoreSlim m_space = new(QueueLength, QueueLength);
    private readonly ConcurrentBag<byte[]> m_spare = new();
    private readonly CancellationTokenSource m_cancel = new();
    private readonly Func<bool> m_keepGoing;
    private readonly Thread m_thread;
    private volatile bool m_finished;
    private volatile string? m_error;

    /// <param name="keepGoing">Checked while the queue is full; false ends the decoder (its host is gone).</param>
    /// <exception cref="VideoException">ffmpeg cannot be started.</exception>
    public FrameDecoder(string url, VideoInfo info, long firstFrame, Func<bool> keepGoing)
    {
        FirstFrame = firstFrame;
        m_keepGoing = keepGoing;
        m_frameBytes = info.Width * info.Height * 4;
        var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
        if (VideoInfo.IsNetworkAddress(url)) args.AddRange(["-rw_timeout", "15000000"]);
        if (firstFrame > 0)
        {
            // A quarter frame early: ffmpeg starts at the first picture at or after the time, which is this one.
            var seconds = (firstFrame - 0.25) / info.FrameRate;
            args.AddRange(["-ss", seconds.ToString("0.000000", CultureInfo.InvariantCulture)]);
        }
        args.AddRange(["-i", url, "-map", "0:v:0", "-an", "-sn", "-vf", "vflip", "-fps_mode", "cfr", "-r", info.FrameRateText,
            "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        m_process = FfmpegProcess.Start(FfmpegProcess.FfmpegProgram, args);
        m_thread = new Thread(Read) { IsBackground = true, Name = "video frames" };
        m_thread.Start();
    }

    /// <summary>The index of the first frame this decoder delivers.</summary>
    public long FirstFrame { get; }

    /// <summary>True once ffmpeg has delivered its last frame and the queue is empty.</summary>
    public bool Finished => m_finished && m_frames.IsEmpty;

    /// <summary>Why decoding broke off, when it did.</summary>
    public string? Error => m_error;

    public bool TryPeek(out VideoFrame frame) => m_frames.TryPeek(out frame);

    /// <summary>Takes the next frame; give its buffer back with <see cref="Recycle"/> once copied.</summary>
    public bool TryTake(out VideoFrame frame)
    {
        if (!m_frames.TryDequeue(out frame)) return false;
        m_space.Release();
        return true;
    }

    public void Recycle(byte[] buffer)
    {
        if (buffer.Length == m_frameBytes && m_spare.Count < QueueLength + 2) m_spare.Add(buffer);
    }

    private void Read()
    {
        var output = m_process.Output;
        var index = FirstFrame;
        try
        {
            while (!m_cancel.IsCancellationRequested)
            {
                var buffer = m_spare.TryTake(out var spare) ? spare : new byte[m_frameBytes];
                if (!Fill(output, buffer)) break;
                while (!m_space.Wait(200))
                    if (m_cancel.IsCancellationRequested || !m_keepGoing()) return;
                m_frames.Enqueue(new VideoFrame(index++, buffer));
            }
            if (m_cancel.IsCancellationRequested) return;
            m_process.WaitForExit(TimeSpan.FromSeconds(10));
            if (m_process.HasExited && m_process.ExitCode != 0)
                m_error = m_process.ErrorText.Length > 0 ? m_process.ErrorText : $"ffmpeg stopped with code {m_process.ExitCode}";
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!m_cancel.IsCancellationRequested) m_error = "reading the decoded pictures failed: " + e.Message;
        }
        finally
        {
            m_finished = true;
            if (!m_cancel.IsCancellationRequested && !m_keepGoing()) m_process.Dispose();
        }
    }

    /// <summary>Reads one whole frame; false at the end of the stream (a cut-off last frame is dropped).</summary>
    private static bool Fill(Stream output, byte[] buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var n = output.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) return false;
            filled += n;
        }
        return true;
    }

    /// <summary>Stops decoding: kills ffmpeg and waits briefly for the reader to notice.</summary>
    public void Dispose()
    {
        if (m_cancel.IsCancellationRequested) return;
        m_cancel.Cancel();
        m_process.Dispose();
        if (Thread.CurrentThread != m_thread) m_thread.Join(TimeSpan.FromSeconds(2));
        m_frames.Clear();
    }
}
