/*
 * Runs ffprobe on a video address and turns its JSON answer into a checked record of the picture
 * stream. Probe starts the process, waits for it under a time limit and a cancellation token, and
 * passes the text to Parse. Parse touches no process: it picks the streams, fills gaps in one
 * value from another, and throws VideoException when size, rate or length can't be had. A finished
 * Probe therefore returns a positive width, height, rate and duration.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Engine.Video;

/// <summary>What ffprobe says of a video: picture size, frame rate (as ffmpeg writes it, "25/1"), length and whether it has sound.</summary>
internal sealed record VideoInfo(int Width, int Height, string FrameRateText, double FrameRate, double Duration, long FrameCount, bool HasAudio)
{
    private static readonly TimeSpan s_fileTimeout = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan s_networkTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Whether the address is fetched over the network (ffmpeg reads http and https itself).</summary>
    public static bool IsNetworkAddress(string url)
        => url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks ffprobe about the video at <paramref name="url"/>; any thread.</summary>
    /// <exception cref="VideoException">ffprobe is missing, the address cannot be read, or it holds no pictures.</exception>
    public static VideoInfo Probe(string url, CancellationToken cancel)
    {
        var network = IsNetworkAddress(url);
        var args = new List<string> { "-v", "error", "-hide_banner" };
        // The option counts microseconds, so a stalled connection fails inside ffprobe after 15 s,
        // before the 30 s network limit here, and its own error text can be reported.
        if (network) args.AddRange(["-rw_timeout", "15000000"]);
        args.AddRange([
            "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,nb_frames,duration:format=duration",
            "-of", "json", url,
        ]);
        using var run = FfmpegProcess.Start(FfmpegProcess.FfprobeProgram, args);
        // Cancelling kills ffprobe, which ends its output and so releases the waits below early.
        using var stop = cancel.Register(run.Dispose);
        // Read on the side: a server that never answers must not hold this thread beyond the time limit.
        var reading = Task.Run(() => new StreamReader(run.Output).ReadToEnd());
        var timeout = network ? s_networkTimeout : s_fileTimeout;
        if (!reading.Wait(timeout) || !run.WaitForExit(timeout))
        {
            // A cancelled run can also end up here, so cancellation is reported ahead of the
            // timeout.
            cancel.ThrowIfCancellationRequested();
            throw new VideoException($"{url}: ffprobe did not answer within {timeout.TotalSeconds:0} s");
        }
        // A run killed by cancellation looks like one that ended; this check must come before its
        // exit code and partial JSON are used.
        cancel.ThrowIfCancellationRequested();
        var json = reading.Result;
        if (run.ExitCode != 0)
            throw new VideoException(run.ErrorText.Length > 0 ? run.ErrorText : $"{url}: ffprobe failed with code {run.ExitCode}");
        return Parse(json, url);
    }

    /// <summary>
    /// An answer without "streams" counts as an empty list and so fails as having no picture
    /// stream, not as unreadable JSON.
    /// </summary>
    internal static VideoInfo Parse(string json, string url)
    {
        JsonArray streams;
        JsonNode? format;
        try
        {
            var root = JsonNode.Parse(json)!;
            streams = root["streams"]?.AsArray() ?? [];
            format = root["format"];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            throw new VideoException($"{url}: ffprobe's answer cannot be read ({e.Message})", e);
        }
        var video = streams.FirstOrDefault(s => Text(s, "codec_type") == "video")
                    ?? throw new VideoException($"{url}: not a video (it has no picture stream)");
        var hasAudio = streams.Any(s => Text(s, "codec_type") == "audio");
        var width = (int?)Number(video, "width") ?? 0;
        var height = (int?)Number(video, "height") ?? 0;
        if (width <= 0 || height <= 0) throw new VideoException($"{url}: the picture stream has no size");

        // An average of "0/0" rates as 0, so the stream's r_frame_rate is taken: with "25/1"
        // there, the rate is 25.
        var rateText = Text(video, "avg_frame_rate") is { } avg && Rate(avg) > 0 ? avg : Text(video, "r_frame_rate") ?? "";
        var rate = Rate(rateText);
        if (rate <= 0 || rate > 1000) throw new VideoException($"{url}: the picture stream has no frame rate");

        // The stream's own duration wins over the container's; 0 marks both as missing.
        var duration = Number(video, "duration") ?? (format is null ? null : Number(format, "duration")) ?? 0;
        // Without a stored count, it is estimated: 10 s at "30000/1001" is 299.7, rounded to 300.
        var frames = (long?)Number(video, "nb_frames") ?? (long)Math.Round(duration * rate);
        // The reverse gap: 250 frames at 25 per second give 10 s.
        if (duration <= 0 && frames > 0) duration = frames / rate;
        if (duration <= 0) throw new VideoException($"{url}: the video's length is unknown");
        return new VideoInfo(width, height, rateText, rate, duration, frames, hasAudio);
    }

    private static string? Text(JsonNode? node, string name) => node?[name]?.GetValue<object>()?.ToString();

    /// <summary>
    /// Goes through text so that a JSON number and a quoted number both parse; a missing or
    /// non-numeric value gives null, which lets the caller fall back.
    /// </summary>
    private static double? Number(JsonNode node, string name)
    {
        var value = node[name];
        if (value is null) return null;
        var text = value.GetValue<object>().ToString();
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>"25/1" or "30000/1001" as frames per second; 0 for "0/0" or anything else.</summary>
    private static double Rate(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            || d == 0)
            return 0;
        return n / d;
    }
}
