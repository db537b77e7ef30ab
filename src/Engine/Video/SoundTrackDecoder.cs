using Engine.Audio;

namespace Engine.Video;

/// <summary>
/// Decodes a video's first sound track whole, as 16-bit stereo PCM at 44.1 kHz from ffmpeg, into the
/// samples of an audio clip. It runs once per address, beside the picture decoder; a seek only moves the
/// clip's play position.
/// </summary>
internal static class SoundTrackDecoder
{
    private const int Rate = 44100;
    private const int Channels = 2;

    /// <exception cref="VideoException">ffmpeg cannot be started or fails on the track.</exception>
    /// <exception cref="OperationCanceledException">The player let go of the video meanwhile.</exception>
    public static PcmAudio Decode(string url, CancellationToken cancel)
    {
        var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
        if (VideoInfo.IsNetworkAddress(url)) args.AddRange(["-rw_timeout", "15000000"]);
        args.AddRange(["-i", url, "-map", "0:a:0", "-vn", "-sn", "-f", "s16le", "-acodec", "pcm_s16le",
            "-ac", Channels.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-ar", Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-"]);
        using var run = FfmpegProcess.Start(FfmpegProcess.FfmpegProgram, args);
        using var stop = cancel.Register(run.Dispose);
        using var pcm = new MemoryStream();
        try
        {
            run.Output.CopyTo(pcm);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            cancel.ThrowIfCancellationRequested();
            throw new VideoException("reading the decoded sound failed: " + e.Message, e);
        }
        cancel.ThrowIfCancellationRequested();
        run.WaitForExit(TimeSpan.FromSeconds(10));
        if (run.HasExited && run.ExitCode != 0)
            throw new VideoException(run.ErrorText.Length > 0 ? run.ErrorText : $"ffmpeg stopped with code {run.ExitCode} on the sound");
        return ToSamples(pcm.GetBuffer().AsSpan(0, (int)pcm.Length));
    }

    private static PcmAudio ToSamples(ReadOnlySpan<byte> bytes)
    {
        var shorts = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes[..(bytes.Length / (2 * Channels) * 2 * Channels)]);
        var samples = new float[shorts.Length];
        for (var i = 0; i < shorts.Length; i++) samples[i] = shorts[i] / 32768f;
        return new PcmAudio(samples, Channels, Rate);
    }
}
