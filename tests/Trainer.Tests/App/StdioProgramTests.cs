/*
 * Runs the built program as a child process and judges it by its exit code, stdout and stderr. The
 * tests share RunProgram, which writes the whole input, closes it and waits for the exit, since
 * the end of the input is what ends a host run. Stdout belongs to the messages for the host, so it
 * must stay empty here, while logs and refusals go to stderr.
 */
using Trainer.Testing;

namespace Trainer.Tests.App;

/// <summary>The program's "--host stdio" mode, run as the host program would run it.</summary>
public class StdioProgramTests
{
    /// <summary>Starts the built program, writes <paramref name="input"/> to it, closes its input and waits for its end.</summary>
    internal static async Task<(int exitCode, string stdout, string stderr)> RunProgram(string input, params string[] args)
    {
        using var process = TrainerProcess.Start(args);
        // Both outputs are read from the start, because a child that fills an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It ended before reading (a refused command line).
        }
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The process is killed before failing, so a hung run does not outlive the test.
            process.Kill();
            Assert.Fail("the program did not end when its input closed");
        }
        // The two reads finish once the child's ends of the pipes are closed, so they are awaited
        // after the exit.
        return (process.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task An_unknown_command_is_logged_on_stderr_and_nothing_reaches_stdout()
    {
        // The fresh GUID gives each run its own data folder, so no saved settings from another run
        // can affect it.
        var data = Path.Combine(Path.GetTempPath(), "trainer-stdio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = await RunProgram("{\"Name\":\"NoSuch\",\"Data\":null}\n", "--host", "stdio", "--data-dir", data);
            Assert.Equal(0, code);
            Assert.Equal("", stdout);
            Assert.Contains("并没有注册事件NoSuch", stderr);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task The_embedded_servers_start_and_stop_with_a_host_run()
    {
        var data = Path.Combine(Path.GetTempPath(), "trainer-stdio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = await RunProgram("", "--host", "stdio", "--servers", "embedded", "--data-dir", data);
            // Stderr serves as the failure message, since the exit code alone would not tell why a
            // server failed to start.
            Assert.True(code == 0, stderr);
            Assert.Equal("", stdout);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_refused_command_line_exits_with_2_before_anything_starts()
    {
        var (code, stdout, stderr) = await RunProgram("", "--host", "stdio", "--no-such-option");
        // Exit code 2 marks a refused command line, and stderr has to name the offending option.
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("--no-such-option", stderr);
    }
}
