using System.Diagnostics;
using System.Text;

namespace Trainer.Servers.Tests;

/// <summary>The servers' own program, started as someone at a shell would start it.</summary>
public class ProgramTests
{
    private static Process Start(string workingDirectory, params string[] args)
    {
        // A shell runs a background job with SIGINT ignored, and a child keeps that; the signal test needs the
        // servers to start as from a terminal, so the default disposition is put back (env then runs dotnet
        // in its own place, so the id the test signals is the servers').
        var start = new ProcessStartInfo("env")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Servers.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static async Task<bool> Ends(Process process, TimeSpan within)
    {
        using var limit = new CancellationTokenSource(within);
        try
        {
            await process.WaitForExitAsync(limit.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            return false;
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_relative_content_folder_is_the_callers_and_a_signal_stops_the_servers(string signal)
    {
        var caller = Directory.CreateTempSubdirectory("stand-in-caller-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(caller, "served", "plans"));
            File.WriteAllText(Path.Combine(caller, "served", "plans", "KM3-01.plan"), "[]\n");
            using var process = Start(caller, "--content", "served", "--data", "made", "--port", "0");
            var stderr = process.StandardError.ReadToEndAsync();
            var address = await process.StandardOutput.ReadLineAsync();
            if (address is null) Assert.Fail("no base address: " + await stderr);

            using (var client = new HttpClient { BaseAddress = new Uri(address!), Timeout = TimeSpan.FromSeconds(20) })
                Assert.Equal("[]\n", await client.GetStringAsync("/plans/KM3-01.plan?x=1"));
            Assert.True(Directory.Exists(Path.Combine(caller, "made")), "the data folder is not the caller's");

            // A server that ignores the signal keeps answering; ten seconds tells the two apart on a busy machine.
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString()])) await kill.WaitForExitAsync();
            Assert.True(await Ends(process, TimeSpan.FromSeconds(10)), $"SIG{signal} did not stop the servers");
            Assert.Equal(0, process.ExitCode);
            Assert.Contains("GET /plans/KM3-01.plan 200 3", await stderr);
        }
        finally
        {
            Directory.Delete(caller, recursive: true);
        }
    }

    [Fact]
    public async Task A_missing_content_folder_is_named_by_the_absolute_path_tried()
    {
        var caller = Directory.CreateTempSubdirectory("stand-in-caller-").FullName;
        try
        {
            using var process = Start(caller, "--content", "nowhere");
            var stderr = process.StandardError.ReadToEndAsync();
            Assert.True(await Ends(process, TimeSpan.FromSeconds(30)));
            Assert.Equal(1, process.ExitCode);
            Assert.Contains($"'{Path.Combine(caller, "nowhere")}'", await stderr);
        }
        finally
        {
            Directory.Delete(caller, recursive: true);
        }
    }
}
