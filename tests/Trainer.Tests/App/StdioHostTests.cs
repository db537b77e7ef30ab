/*
 * Checks the line protocol between a host program and the app by feeding StdioHost from memory
 * streams or anonymous pipes. Each test attaches the host, starts the bridge, registers a listener
 * and only then begins reading. Input is read on another thread and queued, and a queued command
 * runs when the test steps a frame. RunUntilQuit therefore pumps frames until the end of the input
 * has turned into a quit request.
 */
using System.IO.Pipes;
using System.Text;
using LitJson;
using Trainer.Platform;

namespace Trainer.Tests.App;

public class StdioHostTests
{
    [Fact]
    public void Each_line_is_a_command_each_message_a_line_and_the_end_of_input_quits()
    {
        using var t = new AppTestHost();
        var input = new MemoryStream(Encoding.UTF8.GetBytes(
            "{\"Name\":\"Echo\",\"Data\":\"第一\"}\n" +
            "{\"Name\":\"NoSuch\",\"Data\":null}\n" +
            "{\"Name\":\"Echo\",\"Data\":\"two\"}\n"));
        // StringWriter defaults to the platform's line ending, so it is fixed here to keep the
        // exact comparison below valid on Windows too.
        var output = new StringWriter { NewLine = "\n" };
        using var stdio = StdioHost.Attach(t.Host, input, output);
        t.StartBridge();
        // The listener sends its text back as a PlayTTS message, so the output proves both that
        // the command ran and in which order.
        EventManager.GetInstances().AddListening("Echo", (EventManager.EventString)(d =>
            Agreement.Instance!.CorvaneCallJs(new data("PlayTTS", (string)d!).ToJson(), true)));
        stdio.BeginReading();

        RunUntilQuit(t);

        // The Chinese text comes in as raw UTF-8 and leaves as escapes: the two characters are
        // U+7B2C and U+4E00.
        Assert.Equal("{\"Type\":\"PlayTTS\",\"Data\":\"\\u7B2C\\u4E00\"}\n{\"Type\":\"PlayTTS\",\"Data\":\"two\"}\n", output.ToString());
        // A command without a listener is only logged; the "two" after it in the output shows that
        // reading went on.
        Assert.Contains("并没有注册事件NoSuch", t.LogTexts);
        Assert.Equal(0, t.Host.ExitCode);
    }

    [Fact]
    public void Commands_from_the_reading_thread_run_on_the_main_thread()
    {
        using var t = new AppTestHost();
        // A pipe, unlike a memory stream, stays open until its write end is disposed, so the test
        // decides when the input ends.
        using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        using var client = new AnonymousPipeClientStream(PipeDirection.In, pipe.ClientSafePipeHandle);
        using var stdio = StdioHost.Attach(t.Host, client, new StringWriter());
        t.StartBridge();
        // The test's own thread steps the frames, which makes it the main thread the listener has
        // to run on.
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        EventManager.GetInstances().AddListening("Ping", (EventManager.EventString)(_ => ran.Add(Environment.CurrentManagedThreadId)));
        stdio.BeginReading();

        var line = Encoding.UTF8.GetBytes("{\"Name\":\"Ping\",\"Data\":null}\n");
        pipe.Write(line);
        pipe.Flush();
        // The line arrives through another thread, so the frame that runs it is not known
        // beforehand; the loop gives up after 2000 frames instead of hanging.
        for (var i = 0; i < 2000 && ran.Count == 0; i++)
        {
            t.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal([main], ran);
        // The write end is still open here, so a quit request now would mean that a pause was
        // taken for the end of the input.
        Assert.False(t.Host.QuitRequested);
        pipe.Dispose();
        RunUntilQuit(t);
    }

    [Fact]
    public void A_line_past_the_limit_is_skipped_with_one_line_naming_its_length_and_reading_goes_on()
    {
        using var t = new AppTestHost();
        var echo = "{\"Name\":\"Echo\",\"Data\":\"ok\"}";
        var longLine = "{\"Name\":\"Echo\",\"Data\":\"" + new string('x', 300) + "\"}";
        // The JSON around the text takes 25 characters, so 75 of text make a line of exactly 100,
        // the longest that is accepted.
        var atLimit = "{\"Name\":\"Echo\",\"Data\":\"" + new string('y', 100 - 25) + "\"}";
        Assert.Equal(100, atLimit.Length);
        // An invalid UTF-8 byte inside a text reads as U+FFFD.
        var input = new MemoryStream([
            .. Encoding.UTF8.GetBytes(longLine + "\n" + echo + "\r\n" + atLimit + "\r\n" + "{\"Name\":\"Echo\",\"Data\":\""),
            0xFF,
            .. Encoding.UTF8.GetBytes("\"}\n" + longLine),
        ]);
        var output = new StringWriter { NewLine = "\n" };
        // The limit does not count the line ending: the 100-byte line is followed by "\r\n" and
        // still has to pass.
        using var stdio = StdioHost.Attach(t.Host, input, output, lineLimit: 100);
        t.StartBridge();
        // The echo is cut to two characters to keep the expected output short. Math.Min is needed
        // for the one-character U+FFFD text, where a range of two would throw.
        EventManager.GetInstances().AddListening("Echo", (EventManager.EventString)(d =>
            Agreement.Instance!.CorvaneCallJs(new data("PlayTTS", ((string)d!)[..Math.Min(2, ((string)d!).Length)]).ToJson(), false)));
        stdio.BeginReading();

        RunUntilQuit(t);

        Assert.Equal("{\"Type\":\"PlayTTS\",\"Data\":\"ok\"}\n{\"Type\":\"PlayTTS\",\"Data\":\"yy\"}\n{\"Type\":\"PlayTTS\",\"Data\":\"\\uFFFD\"}\n", output.ToString());
        var skipped = t.Errors.Where(e => e.Contains("longer than the limit")).ToList();
        // The long line is sent twice, first with a newline and last with only the end of the
        // input after it. Both must be reported, each at 23 + 300 + 2 = 325 bytes.
        Assert.Equal(2, skipped.Count);
        Assert.All(skipped, e => Assert.Contains($"of {longLine.Length} bytes", e));
    }

    [Fact]
    public void A_host_writing_faster_than_the_frames_waits_at_the_bounded_queue()
    {
        using var t = new AppTestHost();
        using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        using var client = new AnonymousPipeClientStream(PipeDirection.In, pipe.ClientSafePipeHandle);
        using var stdio = StdioHost.Attach(t.Host, client, new StringWriter());
        t.StartBridge();
        var seen = new List<int>();
        EventManager.GetInstances().AddListening("N", (EventManager.EventString)(d => seen.Add((int)d!)));
        stdio.BeginReading();
        const int lines = 20_000;
        // Writing blocks once the pipe is full, so it needs its own task; on the test's thread it
        // would keep the frames from ever running.
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < lines; i++) pipe.Write(Encoding.UTF8.GetBytes($"{{\"Name\":\"N\",\"Data\":{i}}}\n"));
            // Closing the write end is what later lets RunUntilQuit see the end of the input.
            pipe.Dispose();
        });

        // No frame runs: the reader fills the queue to its bound and then the pipe, and the writer waits.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (stdio.WaitingCommands < StdioHost.MaxWaitingCommands && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        // The pause gives the reader a chance to go past the bound, so the equality below shows
        // that it stopped there and was not just caught passing.
        Thread.Sleep(200);
        Assert.Equal(StdioHost.MaxWaitingCommands, stdio.WaitingCommands);
        Assert.False(writer.IsCompleted);

        // Stepping frames empties the queue, which frees the reader and then the writer. Waiting
        // for the writer first would deadlock, since nothing would drain the queue.
        RunUntilQuit(t);
        writer.Wait();
        // Comparing the whole sequence catches a dropped, repeated or reordered command.
        Assert.Equal(Enumerable.Range(0, lines), seen);
    }

    /// <summary>
    /// Sleeps a millisecond after each frame so the reading thread can keep up, and fails after
    /// 5000 frames if no quit was requested.
    /// </summary>
    private static void RunUntilQuit(AppTestHost t)
    {
        for (var i = 0; i < 5000 && !t.Host.QuitRequested; i++)
        {
            t.Frame();
            Thread.Sleep(1);
        }
        Assert.True(t.Host.QuitRequested);
    }
}
