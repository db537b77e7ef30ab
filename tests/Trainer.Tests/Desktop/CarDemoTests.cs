/*
 * Runs the car demo as a child process under a host and checks that the whole drive puts exactly
 * one message on stdout. The test waits for that line with the input still open, listens a second
 * longer, then closes the input and collects whatever else was written.
 */
using Trainer.Testing;

namespace Trainer.Tests.Desktop;

/// <summary>The car demo's route drive under a host: the one message at the route's end.</summary>
public class CarDemoTests
{
    [Fact]
    public async Task Over_a_host_the_route_drive_ends_with_one_stop_speaking_message()
    {
        using var process = TrainerProcess.Start("--host", "stdio", "--demo", "car", "--view", "auto");
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var lines = new List<string>();
        try
        {
            // A null line means the output ended without a message; the list then stays empty and
            // the comparison at the end fails.
            if (await process.StandardOutput.ReadLineAsync(limit.Token) is { } first) lines.Add(first);
            // A little longer, to see that nothing follows it.
            await Task.Delay(1000, limit.Token);
            // The input is closed only after the route is done, because its end makes the program
            // quit.
            process.StandardInput.Close();
            lines.AddRange((await process.StandardOutput.ReadToEndAsync(limit.Token)).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            Assert.Fail("the demo did not end its route or did not end with its input: " + await stderr);
        }
        Assert.Equal(0, process.ExitCode);
        // Comparing the whole list checks the text of the message and also that it came only once.
        Assert.Equal(["{\"Type\":\"PlayTTS\",\"Data\":\"\"}"], lines);
        Assert.Contains("巡航路径生成", await stderr);
    }
}
