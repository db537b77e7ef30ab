using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>
/// Test videos made once per run with ffmpeg: a 3-second 320×240 clip at 25 frames a second (the test
/// pattern with a sine tone), a sound file without pictures and a text file; and single frames decoded
/// on their own, to compare what a player shows.
/// </summary>
internal static class VideoClips
{
    public const int Width = 320;
    public const int Height = 240;
    public const int Rate = 25;
    public const double Seconds = 3;
    public const int FrameCount = 75;

    private static readonly Lazy<string> s_folder = new(Make);

    public static string Folder => s_folder.Value;

    public static string Clip => Path.Combine(Folder, "clip.mp4");

    public static string SoundOnly => Path.Combine(Folder, "tone.wav");

    public static string Text => Path.Combine(Folder, "notes.mp4");

    public static string Missing => Path.Combine(Folder, "missing.mp4");

    /// <summary>Frame <paramref name="index"/> of the clip as RGBA rows from the bottom, as ffmpeg decodes it alone.</summary>
    public static byte[] Frame(int index)
        => Run("ffmpeg", "-v", "error", "-i", Clip, "-vf", $"select=eq(n\\,{index}),vflip", "-frames:v", "1",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-");

    private static string Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-video-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        Run("ffmpeg", "-v", "error", "-y",
            "-f", "lavfi", "-i", $"testsrc=size={Width}x{Height}:rate={Rate}:duration={Seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={Seconds}",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", Path.Combine(folder, "clip.mp4"));
        Run("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", "sine=frequency=300:duration=1", Path.Combine(folder, "tone.wav"));
        File.WriteAllText(Path.Combine(folder, "notes.mp4"), "not a video at all, only text\n");
        return folder;
    }

    private static byte[] Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var output = new MemoryStream();
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(output);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error.Result}");
        return output.ToArray();
    }
}
