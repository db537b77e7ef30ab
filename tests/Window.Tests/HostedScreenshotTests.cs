/*
 * Starts the trainer as a separate process, talks to it over its standard streams, and checks that
 * it takes its picture and exits only once its input is closed. The order is the point of the
 * test: one line is sent, the program must still be running without a picture, and then the input
 * is closed.
 */
using System.Buffers.Binary;
using Trainer.Testing;

namespace Window.Tests;

/// <summary>The program under a host, ending in a picture: "--host stdio --screenshot", run as a host script runs it.</summary>
public sealed class HostedScreenshotTests
{
    [WindowFact]
    public async Task The_picture_is_taken_after_the_hosts_input_ends_and_the_program_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("hosted-shot-").FullName;
        try
        {
            var picture = Path.Combine(dir, "shot.png");
            using var process = TrainerProcess.Start(
                "--host", "stdio", "--demo", "drive",
                "--screenshot", picture, "--width", "640", "--height", "360", "--data-dir", Path.Combine(dir, "data"));
            // Both streams are read from the start, so the program cannot block on a full pipe.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // The name has no registered event, so the message about it in the log proves that the
            // line was read.
            process.StandardInput.Write("{\"Name\":\"NoSuch\",\"Data\":null}\n");
            process.StandardInput.Flush();
            await Task.Delay(TimeSpan.FromSeconds(2));
            // The error text is awaited only after an exit, since that read ends only when the
            // stream closes.
            Assert.False(process.HasExited, "the program ended while its host was still there: " + (process.HasExited ? await stderr : ""));
            Assert.False(File.Exists(picture), "the picture was taken before the host's input ended");

            process.StandardInput.Close();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
                Assert.Fail("the program did not end after its input closed");
            }

            var log = await stderr;
            Assert.True(process.ExitCode == 0, log);
            Assert.Equal("", await stdout);
            Assert.Contains("并没有注册事件NoSuch", log);
            var png = await File.ReadAllBytesAsync(picture);
            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type. Width is therefore at byte 16 and height at byte 20, both big-endian.
            Assert.Equal((640, 360), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
