/*
 * Checks the stream of RefreshSignal messages that the signal demo sends for the learner's car.
 * One test runs the real program as a child process with a frame file, reads six lines, closes the
 * input and checks the fields and the pace of what came out. The other runs the demo in process
 * with no frame file and expects one logged error and no messages at all.
 */
using System.Diagnostics;
using Engine;
using Trainer.Desktop.Demo;
using Trainer.Platform;
using Trainer.Testing;
using Trainer.Tests.World;

namespace Trainer.Tests.Desktop;

/// <summary>The signal demo: the learner's car at the spawn of project 4 streaming "RefreshSignal" from rig frames.</summary>
public class SignalDemoTests
{
    /// <summary>
    /// The path is made absolute because it is handed to another process, whose working directory
    /// may differ.
    /// </summary>
    private static string Sample(string name) => Path.GetFullPath(Path.Combine(new EngineOptions().ContentRoot, "..", "docs", "rig", name));

    [Fact]
    public async Task Over_a_host_the_frame_file_gives_lines_every_200_ms_with_its_state_word_and_the_spawn()
    {
        using var process = TrainerProcess.Start("--host", "stdio", "--demo", "signal", "--rig", Sample("brake-left-low.txt"));
        // Stderr is drained from the start so that a full pipe cannot stall the child; its text
        // also explains a failure.
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var lines = new List<(string Text, TimeSpan At)>();
        var clock = Stopwatch.StartNew();
        try
        {
            while (lines.Count < 6 && await process.StandardOutput.ReadLineAsync(limit.Token) is { } line) lines.Add((line, clock.Elapsed));
            // Closing the input asks the program to quit. Lines already on their way are still
            // collected below and have to pass the same field checks.
            process.StandardInput.Close();
            var rest = await process.StandardOutput.ReadToEndAsync(limit.Token);
            await process.WaitForExitAsync(limit.Token);
            lines.AddRange(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => (l, clock.Elapsed)));
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            Assert.Fail("the demo did not stream or did not end with its input: " + await stderr);
        }

        Assert.Equal(0, process.ExitCode);
        // More than six lines are fine, as some may follow before the program quits; fewer mean
        // that the output ended early.
        Assert.True(lines.Count >= 6, await stderr);
        foreach (var (text, _) in lines)
        {
            var data = LitJson.JsonMapper.ToObject(text);
            Assert.Equal("RefreshSignal", (string)data["Type"]);
            var fields = ((string)data["Data"]).Split(',');
            // Data is one comma-separated text of 16 fields. Field 1 is the sender's time, used
            // for the pace below, fields 2 and 3 are the spawn position, and the last is the state
            // word from the frame file.
            Assert.Equal(16, fields.Length);
            Assert.Equal(["$SIGNAL"], fields[..1]);
            Assert.Equal(["-52", "-60"], fields[2..4]);
            Assert.Equal("90", fields[5]);
            Assert.Equal("41985", fields[15]);
        }
        // Five a second on the sender's clock, whatever the pipe does to their arrival.
        var times = lines.Take(6).Select(l => long.Parse(LitJson.JsonMapper.ToObject(l.Text)["Data"].ToString()!.Split(',')[1])).ToList();
        // Six time stamps have five gaps between them, so the difference is divided by 5: 1000 ms
        // from first to last gives 200. The range leaves room for frame timing around that value.
        Assert.InRange((times[^1] - times[0]) / 5.0, 150, 260);
    }

    [Fact]
    public void Without_a_frame_file_the_library_is_missing_said_once_and_nothing_is_sent()
    {
        using var scene = new RigCarScene();
        // The fixture brings a car of its own; with that one off, the empty list of messages below
        // speaks for the demo's car.
        scene.Car.SetActive(false);
        // The host bridge outlives the scene switch, as the program's own does.
        EngineObject.DontDestroyOnLoad(Agreement.Instance!.SceneObject);
        SignalDemo.Register(null, paced: false);
        SceneManager.LoadScene(SignalDemo.SceneName);
        scene.Host.Frames(120);

        // The bridge must still be alive here, or an empty list of received messages would prove
        // nothing.
        Assert.True(Agreement.Instance);
        Assert.Empty(scene.HostApp.Received);
        // One error in 120 frames shows that the missing library is not reported again on every
        // frame.
        Assert.Single(scene.Logs.Texts(LogType.Error), t => t.Contains("com.dorlen.palvorin.JavaUsbManager"));
        Assert.NotNull(PlayCar.instance);
        // FrameSource is static, so it would carry over into later tests if the demo had set one
        // without a file.
        Assert.Null(RigLibrary.FrameSource);
    }
}
