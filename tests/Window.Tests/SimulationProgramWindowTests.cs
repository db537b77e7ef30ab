/*
 * Starts the trainer as a separate process, with a window of its own, and judges it from outside
 * by its exit code, its error log and the screenshot it saves. One test feeds host messages
 * through Run, which returns the exit code and the log, then turns the PNG into pixels with Load.
 * The other passes no messages and checks only that the process succeeds and leaves a picture.
 * Both keep the picture and the program's data in a temporary directory that is deleted even when
 * an assertion fails.
 */
using System.Text.Json;
using Trainer.Testing;

namespace Window.Tests;

/// <summary>The program with a window, as a host script and a developer run it: a video lesson from piped host lines, and the developer scene.</summary>
public sealed class SimulationProgramWindowTests
{
    private static readonly string Served = Path.Combine(new Engine.Core.EngineOptions().ContentRoot, "Built", "Served");

    /// <summary>
    /// The wait comes before the lines so that the scene can start, and one more second passes
    /// before standard input closes, leaving time to read them. The program must then exit by
    /// itself within 90 seconds, or the cancelled wait throws and fails the test.
    /// </summary>
    private static async Task<(int code, string stderr)> Run(string[] args, TimeSpan wait, params string[] lines)
    {
        using var process = TrainerProcess.Start(args);
        // Both reads start before anything is awaited: a child whose output pipe fills up would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await Task.Delay(wait);
        foreach (var line in lines) await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
        await Task.Delay(TimeSpan.FromSeconds(1));
        process.StandardInput.Close();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(limit.Token);
        await stdout;
        return (process.ExitCode, await stderr);
    }

    /// <summary>
    /// The picture's pixels, rows from the bottom as the window's. Decoded by ffmpeg: this class runs
    /// beside the shared test window, and an engine host of its own would disturb that window's GL context.
    /// </summary>
    private static Pixels Load(string png, int width, int height)
    {
        var info = new System.Diagnostics.ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The vflip filter turns the PNG's top-first rows into bottom-first ones, and rawvideo
        // with rgba gives four plain bytes a pixel on standard output.
        foreach (var a in new[] { "-v", "error", "-i", png, "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "-" }) info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        using var raw = new MemoryStream();
        // The error stream is drained in the background while the copy below blocks on the output,
        // so neither pipe can stall ffmpeg.
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(raw);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, error.Result);
        var bytes = raw.ToArray();
        // At 640 by 360 this is 921,600 bytes; another size means the screenshot did not have the
        // requested dimensions.
        Assert.Equal(width * height * 4, bytes.Length);
        var pixels = new Engine.Rendering.Color32[width * height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = new Engine.Rendering.Color32(bytes[4 * i], bytes[4 * i + 1], bytes[4 * i + 2], bytes[4 * i + 3]);
        return new Pixels(width, height, pixels);
    }

    [WindowFact]
    public async Task A_lesson_from_the_host_shows_its_panel_and_title_after_a_payload_that_is_not_a_record()
    {
        var dir = Directory.CreateTempSubdirectory("lesson-run-").FullName;
        try
        {
            var lessons = JsonDocument.Parse(File.ReadAllText(Path.Combine(Served, "simulation", "VideoLessons.json")));
            var record = System.Text.Json.Nodes.JsonNode.Parse(lessons.RootElement[0].GetRawText())!.AsObject();
            // The lesson's video is replaced with an absolute path under the served content, so
            // playback does not depend on the name in the record.
            record["videoFileName"] = Path.Combine(Served, "videos", "lessons", "1001.mp4");
            var picture = Path.Combine(dir, "lesson.png");
            // The two lines differ only in the form of Data: the first wraps the record in a JSON
            // string, the second gives it as an object. The first must be logged as unusable and
            // the second must still open the panel.
            var (code, log) = await Run(
                ["--host", "stdio", "--scene", "SimulationGame", "--screenshot", picture, "--after-frames", "150", "--width", "640", "--height", "360", "--data-dir", Path.Combine(dir, "data")],
                TimeSpan.FromSeconds(3),
                JsonSerializer.Serialize(new { Name = "PlayVideo", Data = record.ToJsonString() }),
                "{\"Name\":\"PlayVideo\",\"Data\":" + record.ToJsonString() + "}");
            Assert.True(code == 0, log);
            Assert.Contains("PlayVideo: \"Data\" is not a JSON object", log);
            var pixels = Load(picture, 640, 360);
            // The panel's dark blue face, and white title text in the band above the video (rows count from the bottom).
            var face = pixels[5, 180];
            // Each channel may stray by at most 7 from the expected 11, 20 and 32.
            pixels.Expect(Math.Abs(face.R - 0x0B) < 8 && Math.Abs(face.G - 0x14) < 8 && Math.Abs(face.B - 0x20) < 8, $"the panel's face at the left edge, found {face}", "lesson-run");
            // In a picture 360 rows high, rows 315 to 355 from the bottom lie about 5 to 45 pixels
            // below the top edge.
            pixels.Expect(pixels.Count(c => c.R > 200 && c.G > 200 && c.B > 200, 200, 315, 440, 355) > 60, "the title's text", "lesson-run");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public async Task The_developer_scene_runs_and_takes_its_picture()
    {
        var dir = Directory.CreateTempSubdirectory("sim-test-").FullName;
        try
        {
            var picture = Path.Combine(dir, "x.png");
            using var process = TrainerProcess.Start("--scene", "SimulationTest", "--screenshot", picture, "--after-frames", "60", "--width", "640", "--height", "360", "--data-dir", Path.Combine(dir, "data"));
            var stderr = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await process.WaitForExitAsync(limit.Token);
            // The log becomes the failure message; it can be awaited here because the process has
            // already exited, which ends the stream.
            Assert.True(process.ExitCode == 0, await stderr);
            Assert.True(File.Exists(picture));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
