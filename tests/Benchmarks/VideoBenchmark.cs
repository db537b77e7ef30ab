using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Video;

namespace Benchmarks;

/// <summary>
/// A 720p clip at 25 frames a second played into a texture as fast as it goes: the engine clock moves
/// one frame time, the loop spins until that frame is in the texture, and so on to the end. Figure:
/// frames shown per second of real time against the clip's own rate (median of three runs).
/// </summary>
internal static class VideoBenchmark
{
    private const int Rate = 25;
    private const int Seconds = 10;
    private const double Target = 2;

    public static int Run(string[] args)
    {
        Engine.Debug.WriteToStandardError = false;
        var dir = Directory.CreateTempSubdirectory("video-bench-").FullName;
        try
        {
            var clip = Path.Combine(dir, "clip720.mp4");
            MakeClip(clip);
            var ratios = new List<double>();
            for (var round = 0; round < 3; round++) ratios.Add(PlayThrough(clip));
            ratios.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"video: {ratios[1]:0.0}x real time (target >= {Target:0})"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double PlayThrough(string clip)
    {
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-video") });
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.AudioOutputMode = VideoAudioOutputMode.None;
        string? error = null;
        player.ErrorReceived += (_, message) => error = message;
        player.Url = clip;
        player.Play();
        Spin(host, () => player.IsPrepared, () => error);

        var frames = (long)(Rate * Seconds);
        var watch = Stopwatch.StartNew();
        for (var next = 1L; next < frames; next++)
        {
            host.Step(1f / Rate);
            var wanted = next;
            Spin(host, () => player.Frame >= wanted, () => error);
        }
        var elapsed = watch.Elapsed.TotalSeconds;
        player.Stop();
        return (frames - 1) / elapsed / Rate;
    }

    /// <summary>Runs frames that take no engine time until the condition holds (the decoder works in real time).</summary>
    private static void Spin(EngineHost host, Func<bool> condition, Func<string?> error)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (error() is { } e) throw new InvalidOperationException(e);
            if (limit.Elapsed.TotalSeconds > 30) throw new TimeoutException("the decoder fell silent");
            host.Step(0f);
            Thread.Yield();
        }
    }

    private static void MakeClip(string path)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size=1280x720:rate={Rate}:duration={Seconds}",
                     "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", path,
                 })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the clip: " + stderr);
    }
}
