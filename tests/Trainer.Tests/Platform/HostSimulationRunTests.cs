using System.Text.Json.Nodes;
using Trainer.Platform.Host;

namespace Trainer.Tests.Platform;

/// <summary>
/// A simulation run driven through the host on the demo content: the commands in order with the
/// shape of their "Data", the practice started by the exam's start, the keyboard rig's frames
/// passing the reset check, the teaching demonstration; and the host's answers to the trainer's
/// requests (start points, downloads) and to messages it cannot read.
/// </summary>
public class HostSimulationRunTests
{
    private static HostRig Opened(int subject)
    {
        var rig = new HostRig();
        Assert.True(rig.Until(() => rig.Host.Catalog is not null));
        rig.Host.Choose(new SimulationChoice(subject));
        Assert.True(rig.Until(() => rig.Commands.Any(c => c.Name == "GoExamMainPage")), string.Join('\n', rig.Errors));
        rig.T.Frames(3);
        return rig;
    }

    private static HostSimulationRun Run(HostRig rig) => Assert.IsType<HostSimulationRun>(rig.Host.Run);

    [Fact]
    public void A_subject_two_practice_goes_through_the_host_and_the_keyboard_rig_drives_its_car()
    {
        using var rig = Opened(2);
        Assert.Equal("OpenHomePage", rig.Messages.First().Type);
        var (name, data) = rig.Commands.Single();
        Assert.Equal("GoExamMainPage", name);
        var record = JsonNode.Parse(Assert.IsAssignableFrom<JsonValue>(data).GetValue<string>())!.AsObject();
        var videos = record["projects"]!.AsArray().SelectMany(p => p!["videos"]!.AsArray()).ToList();
        Assert.NotEmpty(videos);
        Assert.All(videos, v =>
        {
            Assert.StartsWith(rig.Servers.BaseAddress + "/videos/", (string)v!["VideoUrl"]!);
            Assert.StartsWith(rig.Host.Videos.Folder + Path.DirectorySeparatorChar, (string)v["videoFileName"]!);
        });
        Assert.Equal(["练习结束", "回放", "示教演示", HostBar.HomeCaption], rig.Host.Bar.Captions);
        Assert.Contains("←→ 方向盘", rig.Host.Bar.Help);

        // The learner opens the first project in teach form; its exam start starts the host's practice.
        DrawLine.instance!.objList[0].GetComponent<SimulationProjectItem>()!.OnClick();
        SimulationAdvancedManager.Instance.m_isTeachMode = true;
        SimulationJsonManager.instance!.StartCoroutine(SimulationJsonManager.instance._InitScene());
        Assert.True(rig.Until(() => rig.Commands.Any(c => c.Name == "PracticeOperationStart"), 30), string.Join('\n', rig.Errors));
        Assert.True(Run(rig).Practising);
        rig.T.Frame();
        Assert.True(SimulationJsonManager.instance.isPracticing);
        // The keyboard rig starts at rest, so the reset check passes with no key pressed.
        Assert.True(rig.Until(() => SimulationCarControl.instance is { IsReset: true }, 20));

        // The demonstration before any signal line: no marks yet; pressed again, all of it goes.
        Assert.True(rig.Host.Bar.Press("示教演示"));
        Assert.True(rig.Host.Bar.Press("结束示教"));
        Assert.True(rig.Host.Bar.Press("回放"));
        Assert.True(rig.Host.Bar.Press("练习结束"));
        rig.T.Frames(2);
        Assert.False(SimulationJsonManager.instance.isPracticing);

        Assert.Equal(
        [
            "GoExamMainPage", "PracticeOperationStart",
            "TeachingShowText", "TeachingShowCarBoayMinutiaMarkPoint", "ShowCorvaneCamera", "OperationDeduct",
            "TeachingHideText", "TeachingHideCarBoayMinutiaMarkPoint", "HideCorvaneCamera", "TeachingHideMark", "TeachingHideTextMark",
            "AutoRun", "PracticeOperationEnd",
        ], rig.Commands.Select(c => c.Name));
        // The teaching commands' "Data" are JSON texts; the others carry nothing.
        Assert.All(rig.Commands.Where(c => c.Name.StartsWith("Teaching") || c.Name.EndsWith("CorvaneCamera") || c.Name == "OperationDeduct"),
            c => Assert.True(c.Data is JsonValue v && v.TryGetValue<string>(out _)));
        Assert.All(rig.Commands.Where(c => c.Name is "PracticeOperationStart" or "AutoRun" or "PracticeOperationEnd"), c => Assert.Null(c.Data));

        // The chooser's Home tells the host, which comes back to its start screen; the rig library goes with the run.
        rig.Host.Connection.OutPut("{\"Type\":\"OpenHomePage\",\"Data\":\"\"}");
        rig.T.Frames(3);
        Assert.Null(rig.Host.Run);
        Assert.True(rig.Host.StartScreen.Visible);
        Assert.Null(Trainer.Platform.RigLibrary.FrameSource);
    }

    [Fact]
    public void The_demonstration_puts_its_marks_around_the_car_once_a_signal_line_gave_its_pose()
    {
        using var rig = Opened(2);
        rig.Host.Bar.Press("示教演示");
        Assert.DoesNotContain(rig.Commands, c => c.Name == "TeachingShowMark");
        rig.Host.Connection.OutPut("{\"Type\":\"RefreshSignal\",\"Data\":\"111$SIGNAL,0,10,-20,0,90,0,0,12.5,900,2,0,0,0,0,0\"}");
        Assert.Equal("车速 12.5 km/h · 档位 2", rig.Host.Bar.Status);
        Assert.Equal(new System.Numerics.Vector3(10, 0, -20), Run(rig).Pose!.Value.Position);
        var marks = rig.Commands.Single(c => c.Name == "TeachingShowMark").Data!.GetValue<string>();
        Assert.Equal(TeachingDemoPayloads.Marks(new(10, 0, -20), 90), marks);
        Assert.Single(rig.Commands, c => c.Name == "TeachingShowTextMark");
        // A second line does not send them again.
        rig.Host.Connection.OutPut("{\"Type\":\"RefreshSignal\",\"Data\":\"$SIGNAL,0,11,-20,0,90,0,0,3,900,1,0,0,0,0,0\"}");
        Assert.Single(rig.Commands, c => c.Name == "TeachingShowMark");
    }

    [Fact]
    public void A_road_project_gets_its_start_point_as_an_object_and_an_unknown_one_none()
    {
        using var rig = Opened(3);
        rig.Host.Connection.OutPut("{\"Type\":\"GetCorvaneInItPoint\",\"Data\":\"{\\\"subject\\\":3,\\\"projectId\\\":31,\\\"type\\\":\\\"x\\\"}\"}");
        var (name, data) = rig.Commands.Last();
        Assert.Equal("CorvaneInItPoint", name);
        Assert.Equal("{\"x\":60.0,\"y\":-251.75,\"angle\":90}", HostRecords.Text(data));
        var sent = rig.Host.Commands.Count;
        rig.Host.Connection.OutPut("{\"Type\":\"GetCorvaneInItPoint\",\"Data\":\"{\\\"subject\\\":3,\\\"projectId\\\":77}\"}");
        Assert.Equal(sent, rig.Host.Commands.Count);
        Assert.Contains(rig.Log.Entries, e => e.Text.Contains("no start point for project 77"));
    }

    [Fact]
    public void A_video_is_downloaded_into_the_host_folder_only_whole_and_nowhere_else()
    {
        using var rig = Opened(2);
        var folder = rig.Host.Videos.Folder;
        void Ask(string url, string file)
            => rig.Host.Connection.OutPut(HostRecords.Text(new JsonObject
            {
                ["Type"] = "DownloadVideo",
                ["Data"] = HostRecords.Text(new JsonObject { ["url"] = url, ["videoFileName"] = file }),
            }));

        var good = Path.Combine(folder, "videos_projects_4.mp4");
        Ask(rig.Servers.BaseAddress + "/videos/projects/4.mp4", good);
        // The file is renamed into place whole, then the host says so on its next frame.
        Assert.True(rig.Until(() => rig.Host.Bar.Status == "视频已下载，请再次点击播放"));
        Assert.True(File.Exists(good));
        Assert.Equal(new FileInfo(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "videos", "projects", "4.mp4")).Length, new FileInfo(good).Length);

        var outside = Path.Combine(rig.T.DataDir, "elsewhere.mp4");
        foreach (var file in new[] { outside, folder + "/../elsewhere.mp4", "", "relative.mp4/../../x" })
        {
            Ask(rig.Servers.BaseAddress + "/videos/projects/4.mp4", file);
            Assert.StartsWith("拒绝下载", rig.Host.Bar.Status);
        }
        Ask("file:///etc/passwd", Path.Combine(folder, "passwd"));
        Assert.StartsWith("拒绝下载", rig.Host.Bar.Status);

        // A failing download says so and leaves nothing behind.
        var missing = Path.Combine(folder, "missing.mp4");
        Ask(rig.Servers.BaseAddress + "/videos/none.mp4", missing);
        Assert.True(rig.Until(() => rig.Host.Bar.Status == "视频下载失败"));
        Assert.False(File.Exists(outside));
        Assert.False(File.Exists(missing));
        Assert.Equal(["videos_projects_4.mp4"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("not json", "无法识别的消息")]
    [InlineData("{\"Type\":\"Nonsense\",\"Data\":null}", "未知消息 Nonsense")]
    [InlineData("{\"Kind\":\"PlayTTS\"}", "无法识别的消息")]
    [InlineData("[1]", "无法识别的消息")]
    public void A_message_the_host_cannot_read_is_shown_and_logged_and_the_run_goes_on(string message, string shown)
    {
        using var rig = Opened(2);
        rig.Host.Connection.OutPut(message);
        Assert.StartsWith(shown, rig.Host.Bar.Status);
        Assert.Contains(rig.Log.Entries, e => e.Type == Engine.LogType.Warning && e.Text.StartsWith("the host got a message"));
        Assert.NotNull(rig.Host.Run);
        rig.Host.Bar.Press("回放");
        Assert.Equal("AutoRun", rig.Commands.Last().Name);
    }
}
