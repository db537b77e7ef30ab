using System.Numerics;
using Engine.Content;
using Engine.UI;
using LitJson;

namespace Trainer.Tests.Game;

/// <summary>
/// A free drive on the real game scene over the demo subject-3 place, scripted as a learner and a
/// host would do it: each rule the script breaks is reported once, in order, and nothing else.
/// </summary>
public class ScriptedFreeDriveTests
{
    private static readonly string s_served = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");

    /// <summary>The demo run record in free driving, its place and plans served by the run's stand-in servers.</summary>
    private static Data Record(GameRun run)
    {
        var record = File.ReadAllText(Path.Combine(s_served, "records", "Kemu3Demo.json")).ToEntity<Data>()!;
        record.Mode = GameMode.FreeDriving;
        string Serve(string relative)
        {
            run.Content.Write(relative, File.ReadAllBytes(Path.Combine(s_served, relative)));
            return run.Content.Url(relative);
        }
        record.SceneFile!.URL = Serve(record.SceneFile.URL!);
        foreach (var plan in record.TeachPlan) plan.URL = Serve(plan.URL!);
        if (record.Teachplan is { } first) first.URL = record.TeachPlan[0].URL;
        return record;
    }

    private static void Put(GameRun run, double x, double z, double angle = 90)
        => run.Send("SignalRefresh", JsonMapper.ToObject(JsonMapper.ToJson(new Dictionary<string, double> { ["X"] = x, ["Y"] = z, ["Angle"] = angle })));

    private static void Seconds(GameRun run, float s) => run.T.Frames((int)MathF.Round(s * 60f));

    private static List<string> Spoken(GameRun run) => run.Out
        .Where(h => h.StartsWith("{\"Type\":\"PlayTTS\"", StringComparison.Ordinal) && !h.EndsWith(":\"\"}", StringComparison.Ordinal))
        .Select(h => Newtonsoft.Json.Linq.JObject.Parse(h)["Data"]!.ToString()).ToList();

    [Fact]
    public void The_scripted_drive_reports_its_five_faults_in_order_and_sums_them_up()
    {
        using var run = new GameRun();
        run.InitScene(Record(run));
        Assert.True(run.UntilStarted(180), "the run did not start");

        // The town route from the picker, then the start button.
        GameMenu.Live!.OpenLineGroup();
        run.T.Frame();
        var row = ChooseLinePanel.Live!.lineObjList.Single(r => r.text!.text == "科目三城区路线");
        row.ChooseThis();
        // The switch ends with the car back at the start and the start screen open anew.
        Assert.True(run.T.FramesUntil(() =>
        {
            var logs = run.T.LogTexts.ToList();
            var switched = logs.FindLastIndex(l => l.Contains("开始切换教案", StringComparison.Ordinal));
            return switched >= 0 && logs.FindLastIndex(l => l == GameScreens.StartScreenOpened) > switched;
        }, 120), "the town route was not laid out");
        Assert.Contains(run.Game.teachDatas, p => p.Teachplan?.Name == "路口左转");
        run.T.Frame();
        UIManager.Instance.GetScript<StartGamePanel>()!.startBtn!.OnClick.Invoke();
        run.T.Frame();
        Assert.True(run.Game.isStart);

        var controls = ControlPanel.Instance!;
        // The gas pressed in neutral puts the lever in first; the learner shifts back and coasts.
        controls.MoveForWord();
        run.T.Frame();
        controls.StopMove();
        PlayCarHandGear.Live!.OnClickGearN(null);
        Seconds(run, 6);
        controls.HandBreak();
        run.T.Frame();

        Data Named(string name) => run.Game.teachDatas.First(p => p.Type == PointType.TeachingPoint && p.Teachplan?.Name == name);
        var start = Named("起步");
        // Into the start point's sphere without the indicator.
        Put(run, start.Point.X, start.Point.Y);
        Seconds(run, 5);

        // On the lane's edge line for 6 s, then back in the lane.
        Put(run, -310, -253.5);
        Seconds(run, 6);
        Put(run, -310, -252.4);
        Seconds(run, 1);

        // The indicator on, into the left turn's sphere, and the on-screen wheel held at steering 0.3 for half a second.
        var turn = Named("路口左转");
        controls.TurnLeftLight();
        Put(run, turn.Point.X, turn.Point.Y);
        Seconds(run, 1);
        controls.canMoveFXP = true;
        controls.moveAngle = -0.3f * 540f;
        Seconds(run, 0.5f);
        controls.canMoveFXP = false;
        Seconds(run, 6);

        run.Send("ExitGame", null);
        run.T.Frames(3);

        Assert.Equal(["行驶中空挡滑行 扣100分", "起步时不按规定打转向灯 扣100分", "车辆压道路边缘线 扣100分", "车辆长时间骑压道路边缘线 扣100分", "转向灯小于3秒 扣100分"], Spoken(run));
        var summary = UIManager.Instance.GetScript<DeductionStatisticsPanel>()!;
        Assert.True(summary.SceneObject.ActiveInHierarchy);
        Assert.Equal(5, summary.creatItems.Count);
        Assert.Equal("-500分", summary.sumSourceText!.text);
    }
}
