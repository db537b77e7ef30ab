/*
 * Tests the bridge that carries JSON commands from the host to handlers registered in
 * EventManager, and messages from the trainer back to the host. Commands go in either through
 * InProcessHost.Send, which takes effect on the next frame, or straight through Execute, which
 * acts at once. AppTestHost resets the shared static state around each test and keeps the log,
 * which many checks compare word for word. Tests that count log lines clear the log after starting
 * the bridge.
 */
using Engine;
using LitJson;
using Trainer.Platform;

namespace Trainer.Tests.App;

public class AgreementTests
{
    [Fact]
    public void Starting_the_bridge_publishes_it_and_obtains_the_host()
    {
        using var t = new AppTestHost();
        // The host has to exist before the frame that starts the bridge, because the bridge looks
        // it up then and does not see one attached later.
        using var host = new InProcessHost(t.Host);
        var go = t.Own(new Engine.Core.SceneObject(HostBridge.ObjectName));
        var bridge = go.AddComponent<Agreement>();
        Assert.Null(Agreement.Instance); // woken, not started

        t.Frame();

        Assert.Same(bridge, Agreement.Instance);
        Assert.Same(host, bridge.jo);
        Assert.Equal(["JC:Trainer.Platform.HostPlayer", "JO:Trainer.Platform.InProcessHost", "协议初始化"], t.LogTexts);
        // The plain start-up message is logged at error level, so Errors is not empty after a
        // start. A test that expects no errors must clear the log first.
        Assert.Equal(LogType.Error, t.Logs[2].Type);
    }

    [Fact]
    public void A_host_command_runs_its_handler_on_the_next_frame_with_the_data_value()
    {
        using var t = new AppTestHost();
        using var host = new InProcessHost(t.Host);
        t.StartBridge();
        JsonData? received = null;
        var calls = 0;
        EventManager.GetInstances().AddListening("StopGame", (EventManager.EventString)(d => { received = d; calls++; }));
        t.ClearLogs();

        var command = "{\"Name\":\"StopGame\",\"Data\":\"\"}";
        host.Send(command);
        // Send only queues the command; no handler has run until a frame is stepped.
        Assert.Equal(0, calls);
        t.Frame();

        Assert.Equal(1, calls);
        Assert.True(received!.IsString);
        Assert.Equal("", (string)received);
        // An empty text leaves nothing after the dashes in the second line.
        Assert.Equal(["Corvane3D:接收数据：" + command, "——Corvane3D接收到上层消息——:StopGame----"], t.LogTexts);
    }

    [Fact]
    public void Data_may_be_an_object_a_text_of_json_or_null()
    {
        using var t = new AppTestHost();
        using var host = new InProcessHost(t.Host);
        t.StartBridge();
        var seen = new List<JsonData?>();
        EventManager.GetInstances().AddListening("Init", (EventManager.EventString)(d => seen.Add(d)));

        // Three commands sent before one frame are all delivered in that frame, in the order sent.
        host.Send("{\"Name\":\"Init\",\"Data\":{\"URL\":\"http://h/a\",\"Size\":\"12\"}}");
        host.Send("{\"Name\":\"Init\",\"Data\":\"{\\\"Title\\\":\\\"考场\\\"}\"}");
        host.Send("{\"Name\":\"Init\",\"Data\":null}");
        t.Frame();

        Assert.Equal(3, seen.Count);
        // An object's log line shows what it holds, not its type.
        Assert.Contains("——Corvane3D接收到上层消息——:Init----{\"URL\":\"http://h/a\",\"Size\":\"12\"}", t.LogTexts);
        // An object arrives as parsed data and is written back to JSON to be read as a record,
        // while a text arrives as a string that the handler parses itself. A JSON null reaches the
        // handler as a null reference.
        var file = JsonMapper.ToObject<SceneFile>(seen[0]!.ToJson());
        Assert.Equal(("http://h/a", "12"), (file.URL, file.Size));
        Assert.Equal("考场", JsonMapper.ToObject<SceneFile>((string)seen[1]!).Title);
        Assert.Null(seen[2]);
    }

    /// <summary>
    /// A command must be an object with a Name that is not null and a Data member. The first case
    /// fails because Data is absent, although a Data that is present and null is accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"InitScene\"}")]
    [InlineData("{\"Data\":\"x\"}")]
    [InlineData("{\"Name\":null,\"Data\":\"x\"}")]
    [InlineData("[\"InitScene\",\"x\"]")]
    [InlineData("not json")]
    [InlineData("")]
    public void Malformed_commands_are_rejected_before_dispatch(string command)
    {
        using var t = new AppTestHost();
        var bridge = t.StartBridge();
        var calls = 0;
        EventManager.GetInstances().AddListening("InitScene", (EventManager.EventString)(_ => calls++));
        t.ClearLogs();

        bridge.Execute(command);

        Assert.Equal(0, calls);
        Assert.Equal("Corvane3D:接收数据：" + command, t.LogTexts.First());
        // Exactly two lines: the received text, then one error saying why it was rejected.
        Assert.Equal(2, t.Logs.Count);
        Assert.Equal(LogType.Error, t.Logs[1].Type);
    }

    [Fact]
    public void A_line_that_is_not_json_is_logged_as_one_line_with_its_first_200_characters()
    {
        using var t = new AppTestHost();
        var bridge = t.StartBridge();
        t.ClearLogs();
        // "hello " has 6 characters and 194 follow, so the tail starts right at index 200, the
        // first character that must not be logged.
        var line = "hello " + new string('x', 194) + "TAIL-NOT-SHOWN";

        bridge.Execute(line);

        var error = t.Logs[1].Text;
        Assert.StartsWith("host command is not JSON (", error);
        Assert.Contains(line[..200], error);
        Assert.DoesNotContain("TAIL-NOT-SHOWN", error);
        Assert.DoesNotContain('\n', error);
        // " at " would betray a stack trace. The quoted line is taken out first so that its own
        // text can't cause a match.
        Assert.DoesNotContain(" at ", error.Replace(line[..200], ""));
    }

    [Fact]
    public void An_unregistered_command_with_null_data_is_only_logged()
    {
        using var t = new AppTestHost();
        var bridge = t.StartBridge();
        t.ClearLogs();

        bridge.Execute("{\"Name\":\"NoSuch\",\"Data\":null}");

        // Having no handler is not treated as an error: the message is the last line, and nothing
        // was logged at error level.
        Assert.Equal("并没有注册事件NoSuch", t.LogTexts.Last());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_failing_handler_ends_its_command_only()
    {
        using var t = new AppTestHost();
        using var host = new InProcessHost(t.Host);
        t.StartBridge();
        var later = 0;
        EventManager.GetInstances().AddListening("Bad", (EventManager.EventString)(_ => throw new InvalidOperationException("boom")));
        EventManager.GetInstances().AddListening("Good", (EventManager.EventString)(_ => later++));

        // The failing command goes first, so the count for "Good" shows that the rest of the queue
        // still ran in the same frame.
        host.Send("{\"Name\":\"Bad\",\"Data\":null}");
        host.Send("{\"Name\":\"Good\",\"Data\":null}");
        t.Frame();

        Assert.Equal(1, later);
        Assert.Contains(t.Errors, e => e.Contains("boom"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Messages_go_to_the_host_activity(bool showLog)
    {
        using var t = new AppTestHost();
        using var host = new InProcessHost(t.Host);
        var bridge = t.StartBridge();
        t.ClearLogs();
        var message = new data("PlayTTS", "你好").ToJson();

        bridge.CorvaneCallJs(message, showLog);

        // The host gets the message unchanged in both cases; showLog decides only whether a log
        // line is written too.
        Assert.Equal([message], host.Received);
        Assert.Equal(showLog ? ["Corvane3D To Android:" + message] : [], t.LogTexts);
    }

    [Fact]
    public void Without_a_host_messages_are_dropped()
    {
        using var t = new AppTestHost();
        var bridge = t.StartBridge();
        // Nothing after "JO:" means the bridge found no host when it started.
        Assert.Contains("JO:", t.LogTexts);
        using var late = new InProcessHost(t.Host); // attached after the bridge started: not seen
        t.ClearLogs();

        bridge.CorvaneCallJs(new data("StartEngineFinish", null).ToJson(), true);

        // The host attached late gets nothing, and the dropped message leaves a single error line
        // instead of an exception, even though showLog is true.
        Assert.Empty(late.Received);
        Assert.Equal([("Jo is null", LogType.Error)], t.Logs);
    }
}
