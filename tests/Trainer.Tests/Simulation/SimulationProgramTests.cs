/*
 * Starts the built desktop program as a child process with the simulation scene, feeds it command
 * lines on standard input and checks how it answers. Both tests go through Run, which starts the
 * process, waits, writes the lines and closes the input so that the program can end. Standard
 * output is the channel to the host and is compared whole, while diagnostics are looked up in
 * standard error by substring. The waits are real time, so a test takes at least five seconds.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Trainer.Tests.Simulation;

/// <summary>The simulation scene under "--host stdio", as a host program drives it: lines in, messages out.</summary>
public class SimulationProgramTests
{
    /// <summary>Runs the program, writes the lines after <paramref name="wait"/> (the start-up bar runs in real seconds), holds its input open a second more, and returns what it wrote.</summary>
    private static async Task<(int code, string stdout, string stderr)> Run(TimeSpan wait, params string[] lines)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8, StandardErrorEncoding = Encoding.UTF8, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trainer.Desktop.dll"));
        // The new GUID gives each run a data folder of its own, so no run sees state saved by
        // another.
        foreach (var a in new[] { "--host", "stdio", "--scene", "SimulationGame", "--data-dir", Path.Combine(Path.GetTempPath(), "trainer-sim-" + Guid.NewGuid().ToString("N")) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads start before anything is written; otherwise a full pipe buffer could block
        // the child while the test waits for it to exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await Task.Delay(wait);
        foreach (var line in lines) await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
        await Task.Delay(TimeSpan.FromSeconds(1));
        process.StandardInput.Close();
        // A program that ignores the end of its input makes the wait throw after 60 seconds
        // instead of hanging the test run.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task The_scene_tells_the_host_it_is_ready_and_reads_its_commands()
    {
        var record = JsonSerializer.Serialize(new { Name = "GoExamMainPage", Data = SimulationScene.DemoRecord(2) });
        // The first line carries "Data" as an object and is refused; the second carries the record
        // as a string and is still parsed, so a bad line does not end the reading.
        var (code, stdout, stderr) = await Run(TimeSpan.FromSeconds(4),
            "{\"Name\":\"GoExamMainPage\",\"Data\":{\"subject\":2}}",
            record);
        Assert.Equal(0, code);
        Assert.Equal("{\"Type\":\"OpenHomePage\",\"Data\":\"\"}\n", stdout);
        Assert.Contains("GoExamMainPage: \"Data\" is not a JSON string", stderr);
        Assert.Contains("科二科三json数据解析成功", stderr);
        Assert.DoesNotContain("已重新注册事件", stderr);
    }

    [Fact]
    public async Task Overlay_display_and_replay_commands_before_a_run_harm_nothing()
    {
        // Serializing the payload as a string escapes its inner quotes, so "Data" arrives as a
        // JSON string that itself holds JSON.
        static string Text(string name, string text) => JsonSerializer.Serialize(new { Name = name, Data = text });
        var (code, stdout, stderr) = await Run(TimeSpan.FromSeconds(4),
            Text("TeachingShowMark", "[]"),
            Text("TeachingHideMark", "UIRoot,Agreement"),
            Text("AutoRun", ""),
            Text("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":10}]"),
            Text("ShowCorvaneCamera", "[{\"type\":2,\"zoom\":1}]"),
            Text("HideCorvaneCamera", "2"),
            Text("TeachingShowText", "{\"key\":\"k\",\"Text\":\"t\"}"),
            Text("GoExamMainPage", SimulationScene.DemoRecord(2)));
        Assert.Equal(0, code);
        // Nothing but the ready message: the replay without a project sends nothing.
        Assert.Equal("{\"Type\":\"OpenHomePage\",\"Data\":\"\"}\n", stdout);
        Assert.Contains("画线数据为空", stderr);
        Assert.Contains("hide: no overlay \"UIRoot\" is drawn", stderr);
        Assert.Contains("AutoRun: no project is chosen; nothing is replayed", stderr);
        Assert.Contains("ShowScoreReductionTip: no driving display is open; nothing is shown", stderr);
        Assert.Contains("ShowMirrorView: no driving display is open; nothing is shown", stderr);
        // The bridge and the screens still work after the hide.
        Assert.Contains("科二科三json数据解析成功", stderr);
    }
}
