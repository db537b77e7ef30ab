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
        var input = new StringReader(
            "{\"Name\":\"Echo\",\"Data\":\"第一\"}\n" +
            "{\"Name\":\"NoSuch\",\"Data\":null}\n" +
            "{\"Name\":\"Echo\",\"Data\":\"two\"}\n");
        var output = new StringWriter { NewLine = "\n" };
        using var stdio = StdioHost.Attach(t.Host, input, output);
        t.StartBridge();
        EventManager.GetInstances().AddListening("Echo", (EventManager.EventString)(d =>
            Agreement.Instance!.CorvaneCallJs(new data("PlayTTS", (string)d!).ToJson(), true)));
        stdio.BeginReading();

        RunUntilQuit(t);

        Assert.Equal("{\"Type\":\"PlayTTS\",\"Data\":\"\\u7B2C\\u4E00\"}\n{\"Type\":\"PlayTTS\",\"Data\":\"two\"}\n", output.ToString());
        Assert.Contains("并没有注册事件NoSuch", t.LogTexts);
        Assert.Equal(0, t.Host.ExitCode);
    }

    [Fact]
    public void Commands_from_the_reading_thread_run_on_the_main_thread()
    {
        using var t = new AppTestHost();
        using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        using var client = new AnonymousPipeClientStream(PipeDirection.In, pipe.ClientSafePipeHandle);
        using var stdio = StdioHost.Attach(t.Host, new StreamReader(client, Encoding.UTF8), new StringWriter());
        t.StartBridge();
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        EventManager.GetInstances().AddListening("Ping", (EventManager.EventString)(_ => ran.Add(Environment.CurrentManagedThreadId)));
        stdio.BeginReading();

        var line = Encoding.UTF8.GetBytes("{\"Name\":\"Ping\",\"Data\":null}\n");
        pipe.Write(line);
        pipe.Flush();
        for (var i = 0; i < 2000 && ran.Count == 0; i++)
        {
            t.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal([main], ran);
        Assert.False(t.Host.QuitRequested);
        pipe.Dispose();
        RunUntilQuit(t);
    }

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
