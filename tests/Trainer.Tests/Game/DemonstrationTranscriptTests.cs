using Engine.Content;

namespace Trainer.Tests.Game;

/// <summary>
/// The demonstration of the demo curve route as the host hears it: the preparation chain step by
/// step, the start step after a skip, the drive to the route's end with the points speaking on
/// their own, and nothing more.
/// </summary>
public class DemonstrationTranscriptTests
{
    private static readonly string s_served = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");

    private static Data Record(GameRun run)
    {
        var record = File.ReadAllText(Path.Combine(s_served, "records", "Kemu2Demo.json")).ToEntity<Data>()!;
        record.Mode = GameMode.AutoDemonstration;
        string Serve(string relative)
        {
            run.Content.Write(relative, File.ReadAllBytes(Path.Combine(s_served, relative)));
            return run.Content.Url(relative);
        }
        record.SceneFile!.URL = Serve(record.SceneFile.URL!);
        foreach (var plan in record.TeachPlan) plan.URL = Serve(plan.URL!);
        record.TeachPlan = record.TeachPlan.OrderBy(p => p.Code == "KM2-02" ? 0 : 1).ToList();
        record.Teachplan = record.TeachPlan[0];
        return record;
    }

    private static byte[] Wav()
    {
        using var fixture = new ContentFixture().Sound("voice", 1f);
        return File.ReadAllBytes(Directory.GetFiles(Path.Combine(fixture.Root, "Resources"))[0]);
    }

    private static string Speak(string text) => "{\"Type\":\"PlayTTS\",\"Data\":\"" + string.Concat(text.Select(c => c < 128 ? c.ToString() : $"\\u{(int)c:X4}")) + "\"}";

    [Fact]
    public void The_curve_route_is_demonstrated_in_seventeen_host_lines()
    {
        using var run = new GameRun();
        run.InitScene(Record(run));
        Assert.True(run.UntilStarted(180), "the run did not start");
        // The stand-in servers speak MP3, which this host cannot decode: the voice cache gets WAVs.
        var voiced = run.Game.teachDatas.Select((p, i) => (i, p.Teachplan?.Voice)).Where(v => !string.IsNullOrEmpty(v.Voice)).ToList();
        Assert.Equal(4, voiced.Count);
        foreach (var (i, voice) in voiced) File.WriteAllBytes(PlayCarTrigger.VoicePath(i, voice!), Wav());
        var heard = 1;
        string? Next(double seconds)
        {
            string? line = null;
            run.T.FramesUntil(() => (line = run.Out.Count > heard ? run.Out[heard] : null) is not null, seconds);
            if (line is not null) heard++;
            return line;
        }

        run.Send("StartGame", null);
        string[] steps =
        [
            "请开车门上车", "请按下指纹确认身份", "请开车门下车", "请绕车一周，检查车辆外观及周围环境", "请再次上车", "请调整座椅",
            "请调整后视镜", "请系好安全带", "请检查手刹", "请检查挡位是否在空挡", "请检查灯光", "请点火启动发动机", "上车准备完成",
        ];
        foreach (var step in steps)
        {
            Assert.Equal(Speak(step), Next(30));
            run.Send("PlayFinshed", null);
        }
        // The chain waits at the step that is only spoken until the host skips it.
        run.T.Frames(240);
        Assert.Equal(heard, run.Out.Count);
        run.Send("SkipStepAnimation", null);
        Assert.Equal(Speak("请起步，开始考试"), Next(5));
        run.Send("PlayFinshed", null);
        Assert.Equal("{\"Type\":\"PlayTTS\",\"Data\":\"\"}", Next(240));
        run.Send("SkipStepAnimation", null);
        Assert.Equal("{\"Type\":\"HideSkip\",\"Data\":null}", Next(5));
        run.T.Frames(60);

        Assert.Equal(17, run.Out.Count);
        Assert.Equal("{\"Type\":\"StartEngineFinish\",\"Data\":null}", run.Out[0]);
        // Each voiced point of the route played its own voice once, and it ended once.
        Assert.Equal(4, run.T.LogTexts.Count(l => l.Contains("播放音频文件：", StringComparison.Ordinal)));
        Assert.Equal(4, run.T.LogTexts.Count(l => l.Contains("语音播报完毕回调", StringComparison.Ordinal)));
    }
}
