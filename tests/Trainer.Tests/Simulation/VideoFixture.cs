using System.Diagnostics;
using Engine;
using Engine.Video;

namespace Trainer.Tests.Simulation;

/// <summary>
/// A short clip made once per run with ffmpeg (2 s, 64×48, 10 frames a second, no sound), copies of it
/// under names of a test's choosing, a file the player cannot decode, and waits on the decoder, which
/// runs in real time beside the manual clock.
/// </summary>
internal static class VideoFixture
{
    public const double Seconds = 2;

    private static readonly Lazy<string> s_folder = new(Make);

    public static string Clip => Path.Combine(s_folder.Value, "clip.mp4");

    public static string NotAVideo => Path.Combine(s_folder.Value, "notes.mp4");

    public static string Md5 => MD5File.GetMd5(Clip);

    /// <summary>A copy of the clip at a fresh path.</summary>
    public static string Copy()
    {
        var path = Path.Combine(s_folder.Value, Guid.NewGuid().ToString("N") + ".mp4");
        File.Copy(Clip, path);
        return path;
    }

    /// <summary>Frames that take no game time until the condition holds (or 20 s of real time pass).</summary>
    public static bool Until(EngineHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) return false;
            host.Step(0f);
            Thread.Sleep(1);
        }
        return true;
    }

    private static string Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trainer-video-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc=size=64x48:rate=10:duration={Seconds}", "-c:v", "libx264", "-pix_fmt", "yuv420p", Path.Combine(folder, "clip.mp4") })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + error);
        File.WriteAllText(Path.Combine(folder, "notes.mp4"), "not a video at all\n");
        return folder;
    }
}
