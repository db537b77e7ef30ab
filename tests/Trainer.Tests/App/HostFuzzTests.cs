using System.Diagnostics;
using System.Text;
using LitJson;
using Trainer.Platform;
using Trainer.Testing;

namespace Trainer.Tests.App;

/// <summary>
/// Mutated host lines, seeded so that a failure repeats, through the stdio host: every line is
/// taken or refused, none ends the process or the reading, and a valid command at the end is
/// still answered.
/// </summary>
public class HostFuzzTests
{
    private const int Seed = 20_231;

    private static byte[] Input(int lines, int seed, int longText, string last, IEnumerable<string>? names = null)
    {
        var fuzzer = new HostLineFuzzer(seed, longText, names);
        var input = new MemoryStream();
        for (var i = 0; i < lines; i++)
        {
            input.Write(fuzzer.Next());
            input.WriteByte((byte)'\n');
        }
        input.Write(Encoding.UTF8.GetBytes(last + "\n"));
        return input.ToArray();
    }

    [Fact]
    public void Thousands_of_mutated_lines_leave_the_host_answering_and_write_only_host_messages()
    {
        using var t = new AppTestHost();
        var output = new StringWriter { NewLine = "\n" };
        var input = Input(3000, Seed, longText: 100_000, HostLineFuzzer.Command("Ping", "{\"n\":18446744073709551615}"));
        using var stdio = StdioHost.Attach(t.Host, new MemoryStream(input), output, lineLimit: 64 << 10);
        t.StartBridge();
        var handled = 0;
        // Handlers that read their data as the real ones do: a text parsed again, an object mapped onto a record.
        foreach (var name in HostLineFuzzer.CommandNames)
        {
            EventManager.GetInstances().AddListening(name, (EventManager.EventString)(d =>
            {
                handled++;
                if (d is { IsString: true }) JsonInput.Parse((string)d);
                else if (d is { IsObject: true }) JsonMapper.ToObject<Data>(d.ToJson());
            }));
        }
        EventManager.GetInstances().AddListening("Ping", (EventManager.EventString)(d =>
            Agreement.Instance!.CorvaneCallJs(new data("Pong", d!.ToJson()).ToJson(), true)));
        stdio.BeginReading();

        var watch = Stopwatch.StartNew();
        while (!t.Host.QuitRequested && watch.Elapsed < TimeSpan.FromMinutes(2)) t.Frame();

        Assert.True(t.Host.QuitRequested, "the input was not read to its end");
        Assert.Equal("{\"Type\":\"Pong\",\"Data\":\"{\\\"n\\\":1.8446744073709552E+19}\"}\n", output.ToString());
        Assert.InRange(handled, 300, 3000);
        Assert.Contains(t.Errors, e => e.Contains("nests deeper than"));
        Assert.Contains(t.Errors, e => e.Contains("longer than the limit"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_lines()
    {
        Assert.Equal(Input(200, 7, 1000, "end"), Input(200, 7, 1000, "end"));
        Assert.NotEqual(Input(200, 7, 1000, "end"), Input(200, 8, 1000, "end"));
    }

    [Fact]
    public async Task The_program_takes_mutated_lines_on_standard_input_and_writes_nothing_else_to_standard_output()
    {
        var data = Path.Combine(Path.GetTempPath(), "trainer-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var process = TrainerProcess.Start("--host", "stdio", "--data-dir", data);
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // The game scene serves the commands: "ExitGame" without a status bar quits and "CloseLog"
            // silences the log, both by design, so the program's run leaves them out.
            var names = HostLineFuzzer.CommandNames.Except(["ExitGame", "CloseLog"]);
            await process.StandardInput.BaseStream.WriteAsync(Input(1500, Seed + 1, longText: 20_000, HostLineFuzzer.Command("FuzzDone", "null"), names));
            process.StandardInput.Close();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
                Assert.Fail("the program did not end when its input closed");
            }

            Assert.Equal(0, process.ExitCode);
            // Only host messages: a route switch asks the host to stop speaking.
            Assert.All((await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("{\"Type\":\"", line));
            Assert.Contains("并没有注册事件FuzzDone", await stderr);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
