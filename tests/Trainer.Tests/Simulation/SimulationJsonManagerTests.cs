/*
 * Sends host commands to the run controller and checks what they store, log or show. SendText
 * delivers its argument as a JSON string that the handler must parse, while SendRaw puts the given
 * JSON into the message as it is; a command accepts one form and refuses the other. Results are
 * read from s.Run (the record, deductions and teaching texts), from s.Manager and from the log.
 * The practice tests also depend on the static drivingDisplay, which decides whether the end of a
 * practice opens the tip panel.
 */
using Engine;
using Engine.Core;
using Tolvan;

namespace Trainer.Tests.Simulation;

/// <summary>The run controller: start-up, the host commands and what they store, practice end and restart.</summary>
public class SimulationJsonManagerTests
{
    /// <summary>
    /// Compared as exact text with what the host receives, so key order and spacing count.
    /// </summary>
    private const string Home = "{\"Type\":\"OpenHomePage\",\"Data\":\"\"}";

    [Fact]
    public void The_start_up_bar_fills_in_two_seconds_and_then_tells_the_host_once()
    {
        // With startUp false the scene is handed over before the bar has filled, which lets the
        // test time it.
        using var s = new SimulationScene(startUp: false);
        var bar = SimulationLoadPanel.Instance!.m_loadSlider!;
        Assert.True(s.Manager.idleImg!.SceneObject.ActiveSelf);
        s.Seconds(1.5f);
        Assert.Empty(s.Sent);
        // An even fill would stand at 1.5 / 2 = 0.75 here; the range leaves room for frame steps.
        Assert.InRange(bar.Value, 0.6f, 0.9f);
        // Brings the total to 2.05 seconds, just past the two the bar needs.
        s.Seconds(0.55f);
        Assert.Equal(1f, bar.Value);
        Assert.Equal([Home], s.Sent);
        Assert.False(SimulationLoadPanel.Instance.SceneObject.ActiveSelf);
        // Three further seconds would expose a second message to the host.
        s.Seconds(3f);
        Assert.Single(s.Sent);
        Assert.Equal(1, s.Manager.cameraIndex);
        Assert.Same(s.Manager, SimulationJsonManager.instance);
        Assert.IsType<SimulationModePeers>(Peers.Simulation);
    }

    [Fact]
    public void Every_command_name_is_registered_and_the_inert_ones_do_nothing()
    {
        using var s = new SimulationScene();
        // The three commands named here are left out; every other one receives an empty string as
        // its data.
        foreach (var name in SimulationJsonManager.CommandNames.Where(n => n is not ("InitScene" or "AutoRun" or "PlayVideo")))
            s.SendRaw(name, "\"\"");
        // Only the message for an unregistered command is ruled out, so a handler may still log
        // that it refuses the empty payload.
        Assert.DoesNotContain(s.Log.Entries, e => e.Text.StartsWith("并没有注册事件", StringComparison.Ordinal));
        // The count and both end positions are pinned, so adding, removing or moving a command at
        // either end fails here.
        Assert.Equal(23, SimulationJsonManager.CommandNames.Count);
        Assert.Equal("InitScene", SimulationJsonManager.CommandNames[0]);
        Assert.Equal("AutoRun", SimulationJsonManager.CommandNames[22]);
    }

    [Fact]
    public void The_content_record_is_parsed_from_text_and_opens_the_chooser()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        Assert.Contains("科二科三json数据解析成功", s.Log.Texts(LogType.Log));
        Assert.Equal(2, s.Run.GetSubject());
        Assert.False(s.Manager.idleImg!.SceneObject.ActiveSelf);
        Assert.True(UIManager.Instance.GetScript<ChooseProjectPanel>()!.SceneObject.ActiveSelf);

        // A later record replaces it without touching the open chooser.
        var tiles = DrawLine.instance!.objList.Count;
        s.SendText("UpdateSubjectProgress", SimulationScene.DemoRecord(3));
        Assert.Equal(3, s.Run.GetSubject());
        Assert.Equal(tiles, DrawLine.instance.objList.Count);
    }

    /// <summary>
    /// Each row is valid JSON but not a string: an object, a number, null or an array sent where
    /// the handler expects text.
    /// </summary>
    [Theory]
    [InlineData("GoExamMainPage", "{\"subject\":3}")]
    [InlineData("GoExamMainPage", "42")]
    [InlineData("UpdateSubjectProgress", "null")]
    [InlineData("OperationDeduct", "{\"a\":1}")]
    [InlineData("TeachingShowText", "[1,2]")]
    [InlineData("TeachingHideText", "{}")]
    public void A_text_command_with_a_payload_that_is_not_its_text_is_an_error_and_stores_nothing(string command, string data)
    {
        using var s = new SimulationScene();
        // A record and one teaching text are stored first, so that a refused command which
        // replaced or cleared them would be noticed.
        s.SendText("GoExamMainPage", SimulationScene.DemoRecord(2));
        var record = s.Run.corvaneExamResources;
        s.SendText("TeachingShowText", "{\"key\":\"k\",\"Text\":\"t\"}");
        var before = s.Errors.Count();

        s.SendRaw(command, data);
        // Skips the errors logged during the set-up, so the match must come from the refused
        // command.
        Assert.Contains(s.Errors.Skip(before), e => e.Contains(command, StringComparison.Ordinal));
        Assert.Same(record, s.Run.corvaneExamResources);
        Assert.Empty(s.Run.SumReduction);
        Assert.Equal(["k"], s.Run.teachingTextDic.Keys);

        // A valid command afterwards shows that the refusal did not block later ones.
        s.SendText("UpdateSubjectProgress", SimulationScene.DemoRecord(3));
        Assert.Equal(3, s.Run.GetSubject());
    }

    [Fact]
    public void A_text_that_is_not_the_record_leaves_the_record_and_the_idle_picture_hidden()
    {
        using var s = new SimulationScene();
        s.SendText("GoExamMainPage", "[1,2,3]");
        Assert.Contains(s.Errors, e => e.Contains("GoExamMainPage", StringComparison.Ordinal));
        Assert.Null(s.Run.corvaneExamResources);
        // The idle picture is hidden even though the record could not be read, so its state says
        // nothing about whether a record is present.
        Assert.False(s.Manager.idleImg!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_start_point_is_held_without_moving_anything_and_a_non_object_is_refused()
    {
        using var s = new SimulationScene();
        s.SendRaw("CorvaneInItPoint", "{\"x\":10.5,\"y\":-3,\"angle\":90}");
        // Host x goes to X and host y to Z with their signs kept, while the height of 3 does not
        // come from the payload: (10.5, -3) becomes (10.5, 3, -3).
        Assert.Equal(new System.Numerics.Vector3(10.5f, 3f, -3f), s.Manager.carStartPos);
        Assert.Equal(90f, s.Manager.carStartAngle);

        // This command wants an object, so the same fields sent as text are refused just like the
        // bare number, and the earlier start point stays.
        s.SendText("CorvaneInItPoint", "{\"x\":1,\"y\":1,\"angle\":1}");
        s.SendRaw("CorvaneInItPoint", "7");
        Assert.Equal(2, s.Errors.Count(e => e.Contains("CorvaneInItPoint", StringComparison.Ordinal)));
        Assert.Equal(new System.Numerics.Vector3(10.5f, 3f, -3f), s.Manager.carStartPos);
    }

    [Fact]
    public void Deductions_are_appended_in_order_and_null_items_are_skipped()
    {
        using var s = new SimulationScene();
        s.SendText("OperationDeduct", "[{\"Title\":\"压线\",\"Score\":10},null,{\"Title\":\"熄火\",\"Score\":5}]");
        s.SendText("OperationDeduct", "[]");
        s.SendText("OperationDeduct", "[{\"Title\":\"未打灯\",\"Score\":20}]");
        Assert.Equal(["压线", "熄火", "未打灯"], s.Run.SumReduction.Select(d => d.Title));
        // 10 + 5 + 20 = 35; the null item and the empty list add nothing.
        Assert.Equal(35, s.Run.GetSumRedutionScore());
        Assert.Contains(s.Log.Texts(LogType.Warning), t => t.StartsWith("即将转换的字符串数据：", StringComparison.Ordinal));
        // One warning for each stored deduction, because there is no driving display to show it
        // on; the null item causes none.
        Assert.Equal(3, s.Log.Texts(LogType.Warning).Count(t => t.StartsWith("ShowScoreReductionTip: no driving display", StringComparison.Ordinal)));
    }

    [Fact]
    public void Teaching_texts_keep_the_first_text_of_a_key_and_their_order_through_removals()
    {
        using var s = new SimulationScene();
        // The key "a" is sent twice, and the second text, "again", must not replace the first.
        foreach (var (key, text) in new[] { ("a", "1"), ("b", "2"), ("a", "again"), ("c", "3") })
            s.SendText("TeachingShowText", $"{{\"key\":\"{key}\",\"Text\":\"{text}\"}}");
        s.SendText("TeachingShowText", "{\"Text\":\"no key\"}");
        Assert.Contains(s.Errors, e => e.Contains("without a key", StringComparison.Ordinal));
        Assert.Equal("1", s.Run.teachingTextDic["a"]);

        // Removing "a" before adding "d" tests the order: a plain Dictionary would reuse the freed
        // slot and list "d" ahead of "b". The unknown key "absent" is ignored.
        s.SendText("TeachingHideText", "a,absent");
        s.SendText("TeachingShowText", "{\"key\":\"d\",\"Text\":\"4\"}");
        Assert.Equal(["b", "c", "d"], s.Run.teachingTextDic.Keys);
        s.SendText("TeachingHideText", "b,c");
        Assert.Equal(["d"], s.Run.teachingTextDic.Keys);
    }

    [Fact]
    public void Practice_end_without_a_display_only_clears_the_flag()
    {
        using var s = new SimulationScene();
        s.SendRaw("PracticeOperationStart", "\"\"");
        // The flag is read through Peers here and from the manager below; both must show the same
        // state.
        Assert.True(Peers.Simulation.isPracticing);
        s.SendRaw("PracticeOperationEnd", "\"\"");
        Assert.False(s.Manager.isPracticing);
        Assert.Null(UIManager.Instance.GetScript<SimulationTipPanel>());
    }

    [Fact]
    public void Practice_end_asks_again_and_each_showing_runs_only_its_own_actions()
    {
        using var s = new SimulationScene();
        // Any scene object will do as the display; once the static field is set, the end of a
        // practice opens the tip panel.
        SimulationJsonManager.drivingDisplay = new SceneObject("SimulationGamePanel");
        s.SendRaw("PracticeOperationEnd", "\"\"");
        s.SendRaw("PracticeOperationEnd", "\"\"");
        var tip = SimulationTipPanel.instance!;
        Assert.Equal("项目完成，是否重新开始", tip.msg!.text);

        var ran = 0;
        // Registered on the current showing only. The next practice end replaces the registered
        // actions, so the counter must still be 0 after the click.
        tip.RegisterDetermine(() => ran++);
        s.SendRaw("PracticeOperationEnd", "\"\"");
        tip.determine!.OnClick.Invoke();
        Assert.Equal(0, ran);
        Assert.False(tip.SceneObject.ActiveSelf);
        // The restart had no car to place: logged once, for the one showing.
        Assert.Single(s.Errors, e => e == "restart: there is no car");

        s.SendRaw("PracticeOperationEnd", "\"\"");
        tip.cancel!.OnClick.Invoke();
        Assert.False(tip.SceneObject.ActiveSelf);
    }
}
