/*
 * Drives the exam place screen through StartScreensRig and checks the requests recorded by its
 * Relay, the rows listed and the choice kept in the manager. The usual path is a search, a click
 * on a place row and the next button, which asks for the place's scene file and then opens the
 * plan source panel with its routes. Waits go by the number of requests or by elapsed time, so a
 * test that adds a request has to raise the counts after it. Answers and delays are set on the
 * Relay before the step that sends the request. The last tests cover the scene cache, the log
 * switch, the settings button and the binding of controls.
 */
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.UI.Gui;
using Tolvan;
using Trainer.Servers;

namespace Trainer.Tests.Editor;

/// <summary>The exam-place chooser against the stand-in servers: what it sends, what it lists, its failures.</summary>
public class ChooseSceneTests
{
    /// <summary>
    /// Compared as text, so field order, the nulls written out and the types all count: Subject is
    /// a number while PageNum is a string.
    /// </summary>
    private const string SearchBody = "{\"Subject\":3,\"TrainType\":\"C1\",\"AreaName\":null,\"KeyWord\":\"科目三\",\"PageNum\":\"1\",\"PageSize\":null}";

    [Fact]
    public void The_four_requests_go_out_byte_exact_with_their_headers_and_content_types()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        StartScreensRig.Click(plan.chooseServerFile);
        s.Until(() => UIManager.Instance.GetScript<ChooseServerPlan>() is { } list && list.SceneObject.ActiveSelf, "opened the server plan list");

        // Single also checks that each address was asked exactly once on the way here.
        var search = s.Relay.To(ChooseScene.ExamPlaceListPath).Single();
        var scene = s.Relay.To(ChooseScene.ExamScenesPath).Single();
        var track = s.Relay.To(ChoosePlan.TrackPath).Single();
        var plans = s.Relay.To(ChoosePlan.ServerPlansPath).Single();
        Assert.Equal(SearchBody, search.Text);
        Assert.Equal("{\"ExamPlaceCode\":\"Kemu3Demo\",\"Terminal\":\"android\"}", scene.Text);
        // The route and server plan requests reuse the text of the search box as their key; the
        // chosen place's code goes only into the scene request.
        Assert.Equal("{\"key\":\"科目三\"}", track.Text);
        Assert.Equal("{\"pageindex\":\"1\",\"pagesize\":\"20\",\"type\":\"15\",\"keyword\":\"科目三\"}", plans.Text);
        foreach (var r in new[] { search, scene, track, plans })
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal("application/json", r.ContentType);
        }
        Assert.Equal("ZezoRuzavu", search.Headers["platform"]);
        Assert.Equal("ZezoRuzavu", scene.Headers["platform"]);
        // The platform header belongs to the two exam place requests and must not be sent with the
        // other two.
        Assert.False(track.Headers.ContainsKey("platform"));
        Assert.False(plans.Headers.ContainsKey("platform"));

        Assert.Equal("科目三演示考场", s.Scene.currentSceneText!.text);
        Assert.Equal("Kemu3Demo", s.Manager.currentExamplaces!.Code);
        Assert.EndsWith("/scenes/Kemu3Demo.assetbundle", s.Manager.currentSceneFile!.URL);
        Assert.Equal(["科目三环线路线", "科目三城区路线"], Enumerable.Range(0, plan.lineParent!.ChildCount).Select(i => s.RowText(plan.lineParent, i)));
    }

    [Fact]
    public void Each_text_change_searches_keypad_Enter_searches_and_empty_text_is_refused()
    {
        using var s = new StartScreensRig();
        var input = new ScriptedInput();
        // Key presses now come from the script, so the Enter below does not depend on a real
        // keyboard.
        s.T.Host.InputOverride = input;
        foreach (var text in new[] { "科", "科目", "科目三" }) s.Search(text);
        s.Settle(3);
        // The three requests can arrive in any order, so they are sorted before comparing; an
        // ordinal sort puts a shorter text before the longer ones that begin with it.
        Assert.Equal(["科", "科目", "科目三"], s.Relay.To(ChooseScene.ExamPlaceListPath).Select(r => KeyWord(r.Text)).Order(StringComparer.Ordinal));
        Assert.Equal(1, s.RowCount(s.Scene.itemParent));
        Assert.Equal("科目三演示考场", s.RowText(s.Scene.itemParent!, 0));

        input.Tap(KeyCode.KeypadEnter);
        // The count runs on from the three searches above: Enter sends the unchanged text again as
        // the fourth.
        s.Settle(4);
        Assert.Equal(4, s.Relay.To(ChooseScene.ExamPlaceListPath).Count());
        Assert.Equal(1, s.RowCount(s.Scene.itemParent));

        s.Search("");
        Assert.Equal(("搜索关键词不能为空", Engine.Mathematics.Color.Red), s.Tip);
        s.T.Frames(5);
        // The empty text is refused before anything is sent, so the count stays at four and the
        // row already listed remains.
        Assert.Equal(4, s.Relay.To(ChooseScene.ExamPlaceListPath).Count());
        Assert.Equal(1, s.RowCount(s.Scene.itemParent));
    }

    private static string KeyWord(string body) => Newtonsoft.Json.Linq.JObject.Parse(body)["KeyWord"]!.ToString();

    [Fact]
    public void A_search_answered_after_a_newer_one_and_the_routes_of_an_earlier_opening_are_dropped()
    {
        using var s = new StartScreensRig();
        // The first search and the first route list are answered last.
        s.Relay.BeforeForward = r => r.Text.Contains("\"科目\"") ? Task.Delay(600) : Task.CompletedTask;
        // The delay looks for 科目 with its closing quote, so it holds back this search and not 科目三,
        // whose reply therefore arrives first.
        s.Search("科目");
        s.Search("科目三");
        s.Settle(2);
        s.Until(() => s.Relay.Requests.Count == 2, "sent both");
        // The condition is never true, so frames run for the full 1.2 seconds, twice the 600 ms
        // delay, and the late reply has time to arrive. 科目 matches two places and 科目三 one, so a
        // single row shows that the late reply was dropped.
        s.T.FramesUntil(() => false, 1.2);
        Assert.Equal(1, s.RowCount(s.Scene.itemParent));
        Assert.Single(s.Manager.examplaces);

        // Emptied while a search is on its way: its late reply lists nothing.
        s.Relay.BeforeForward = _ => Task.Delay(400);
        s.Search("科目二");
        s.Search("");
        s.T.FramesUntil(() => false, 1.0);
        Assert.Equal(0, s.RowCount(s.Scene.itemParent));
        s.Relay.BeforeForward = r => r.Text.Contains("\"科目\"") ? Task.Delay(600) : Task.CompletedTask;

        // Changes the text without starting a search. The first opening asks for routes with the
        // delayed key and the second with the quick one, so the older reply comes last and must
        // not add or replace rows.
        s.Scene.searchInput!.SetTextWithoutNotify("科目");
        UIManager.Instance.OpenPanel<ChoosePlan>();
        s.Scene.searchInput!.SetTextWithoutNotify("科目三");
        var plan = UIManager.Instance.OpenPanel<ChoosePlan>()!;
        s.T.FramesUntil(() => false, 1.2);
        Assert.Equal(2, s.RowCount(plan.lineParent));
        // Clicking the last row checks that rows and routes still match after the dropped reply.
        s.ClickRow(plan.lineParent!, 1);
        Assert.Equal("科目三城区路线", s.Manager.currentLine!.Title);
    }

    [Theory]
    [InlineData(200, "not json")]
    [InlineData(200, "{\"code\":200,\"message\":\"ok\",\"data\":{\"Code\":\"x\"}}")]
    [InlineData(200, "{\"code\":200,\"message\":\"ok\",\"data\":5}")]
    [InlineData(200, "{\"code\":500,\"message\":\"server error\",\"data\":null}")]
    [InlineData(404, "")]
    public void An_unreadable_search_reply_leaves_no_rows_and_the_next_search_works(int status, string reply)
    {
        using var s = new StartScreensRig();
        s.Search("科目");
        // Two rows are listed first, so the zero further down shows that a failed reply also
        // clears old rows.
        s.Until(() => s.RowCount(s.Scene.itemParent) == 2, "listed two places");

        s.Relay.Answer(ChooseScene.ExamPlaceListPath, reply, status);
        var errors = s.T.Errors.Count();
        s.Search("科目三");
        s.Settle(2);
        Assert.Equal(0, s.RowCount(s.Scene.itemParent));
        Assert.True(s.T.Errors.Count() > errors, "the unreadable reply is logged");

        // Without the set answer, requests reach the test servers again, which shows that the
        // failure left nothing behind that blocks a search.
        s.Relay.Answers.Clear();
        s.Search("科目三演示");
        s.Until(() => s.RowCount(s.Scene.itemParent) == 1, "listed again");
    }

    [Fact]
    public void Null_elements_of_the_place_and_route_lists_are_passed_over_and_rows_still_choose_what_they_show()
    {
        using var s = new StartScreensRig();
        // The null stands first, so the row at index 0 belongs to the element at index 1; a row
        // that chose by its own index would pick the null.
        s.Relay.Answer(ChooseScene.ExamPlaceListPath, "{\"code\":200,\"message\":\"ok\",\"data\":[null,{\"Code\":\"Kemu3Demo\",\"Name\":\"三\"}]}");
        s.Relay.Answer(ChoosePlan.TrackPath, "{\"Result\":true,\"LoginFailure\":false,\"Message\":\"ok\",\"Data\":[null,{\"Title\":\"线\",\"URL\":\"u\"}]}");
        s.Search("三");
        s.Until(() => s.RowCount(s.Scene.itemParent) == 1, "listed the place");
        s.ClickRow(s.Scene.itemParent!, 0);
        Assert.Equal("三", s.Manager.currentExamplaces!.Name);
        StartScreensRig.Click(s.Scene.nextBtn);
        s.Until(() => s.Plan is { } p && p.SceneObject.ActiveSelf && s.RowCount(p.lineParent) == 1, "listed the route");
        s.ClickRow(s.Plan!.lineParent!, 0);
        Assert.Equal("线", s.Manager.currentLine!.Title);
    }

    [Theory]
    [InlineData(200, "{\"code\":200,\"message\":\"ok\",\"data\":{\"Title\":\"无文件\"}}", false)]
    [InlineData(200, "not json", true)]
    [InlineData(404, "", true)]
    public void A_scene_reply_without_a_file_keeps_the_screen_and_an_unreadable_one_still_opens_the_chooser(int status, string reply, bool opens)
    {
        using var s = new StartScreensRig();
        s.Search("科目三");
        s.Until(() => s.RowCount(s.Scene.itemParent) == 1, "listed the place");
        s.ClickRow(s.Scene.itemParent!, 0);
        // Set after the place is chosen, so only the scene request that Next sends gets this
        // reply.
        s.Relay.Answer(ChooseScene.ExamScenesPath, reply, status);
        StartScreensRig.Click(s.Scene.nextBtn);
        s.Settle(2);

        Assert.Equal(("获取场景数据失败！", Engine.Mathematics.Color.Red), s.Tip);
        Assert.Null(s.Manager.currentSceneFile);
        // A readable reply without a file stops here, while an unreadable one shows the same tip
        // and goes on to the plan panel. A panel not yet created counts as closed.
        Assert.Equal(opens, s.Plan is { } p && p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Next_without_a_place_is_refused_unsent_and_clearing_forgets_the_place_and_its_file()
    {
        using var s = new StartScreensRig();
        StartScreensRig.Click(s.Scene.nextBtn);
        Assert.Equal(("当前考场不能为空", Engine.Mathematics.Color.Red), s.Tip);
        s.T.Frames(5);
        // The refusal comes before any request, and the frames just run would have let one go out.
        Assert.Empty(s.Relay.Requests);

        s.ToChoosePlan();
        UIManager.Instance.OpenPanel<ChooseScene>();
        StartScreensRig.Click(s.Scene.clearExamplace);
        Assert.Null(s.Manager.currentExamplaces);
        Assert.Null(s.Manager.currentSceneFile);
        Assert.Equal("", s.Scene.currentSceneText!.text);
    }

    [Fact]
    public void Emptying_the_scene_cache_keeps_the_folder_and_says_when_there_is_none()
    {
        using var s = new StartScreensRig();
        // The cache path is not taken from the rig's own folder, so files from earlier runs may be
        // there; it is deleted to reach the case of no folder.
        var folder = ConstString.modelPath;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        StartScreensRig.Click(s.Scene.clearLocalScene);
        Assert.Equal(("本地场景缓存为空", Engine.Mathematics.Color.Red), s.Tip);

        // A file beside a folder that is not empty checks that the emptying goes through
        // subfolders and still leaves the top folder standing.
        Directory.CreateDirectory(Path.Combine(folder, "inner"));
        File.WriteAllText(Path.Combine(folder, "a.assetbundle"), "x");
        File.WriteAllText(Path.Combine(folder, "inner", "b"), "y");
        StartScreensRig.Click(s.Scene.clearLocalScene);
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.Contains(s.T.Logs, l => l.Type == LogType.Warning && l.Text == "删除文件：" + folder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_applies_the_log_switch_and_off_removes_the_console(bool openLog)
    {
        using var s = new StartScreensRig();
        // The rig starts with this screen open, so it is closed first: the switch is applied on
        // opening and must be set before that.
        UIManager.Instance.ClosePanel<ChooseScene>();
        var console = new SceneObject(DebugConsole.ObjectName);
        s.Manager.PlayerData.openLog = openLog;
        UIManager.Instance.OpenPanel<ChooseScene>();
        s.T.Frame();
        Assert.Equal(openLog, Debug.Enabled);
        // The console converts to false once destroyed, so one value states both cases: kept with
        // the log on, removed with it off.
        Assert.Equal(openLog, (bool)console);
        // With the log on the console is still there and is removed by hand, so that it does not
        // reach the next case.
        if (console) EngineObject.DestroyImmediate(console);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_on_the_top_layer()
    {
        using var s = new StartScreensRig();
        StartScreensRig.Click(s.Scene.settingBtn);
        var settings = UIManager.Instance.GetScript<EditorSettingPanel>()!;
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.Same(UIManager.Instance.TopWin, settings.Transform.Parent);
    }

    [Fact]
    public void Every_control_of_the_three_screens_is_bound_by_its_template()
    {
        using var s = new StartScreensRig();
        var ui = UIManager.Instance;
        // Finds the controls by reflection: public fields that a screen class declares itself and
        // that hold a component or transform. A control added later is covered without changing
        // this test, and the message names the screen and field left unbound.
        foreach (var screen in new UIPanelBase[] { s.Scene, ui.OpenPanel<ChoosePlan>()!, ui.OpenPanel<ChooseServerPlan>()! })
            foreach (var field in screen.GetType().GetFields().Where(f => f.DeclaringType == screen.GetType()
                         && (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Transform))))
                Assert.True(field.GetValue(screen) is not null, screen.GetType().Name + "." + field.Name + " is not bound");
    }
}
