/*
 * Drives the plan source panel from its buttons down to the files it writes. A panel test builds a
 * StartScreensRig, opens the panel, clicks, and steps frames until the tip, the shared manager
 * (s.Manager) and the save folder can be checked. Replies come from the served demo content unless
 * a test sets an answer on Relay or a fault on Faults, which has to happen before the click or
 * opening that sends the request. The file chooser is answered by a handler in a static field,
 * which Choose sets and Dispose clears. Parse and AssertTipCloses hold the waits that several
 * tests share.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Tolvan;
using Trainer.Servers;

namespace Trainer.Tests.Editor;

/// <summary>The plan source chooser against the stand-in servers: the sources, the parse, the start and their tips.</summary>
public sealed class ChoosePlanTests : IDisposable
{
    /// <summary>
    /// Tips are compared as (text, colour) pairs. Red marks a refusal or failure, green a finished
    /// parse, and blue a parse that is running or has no line to work on.
    /// </summary>
    private static readonly Color Red = Color.Red, Blue = Color.Blue, Green = Color.Green;

    /// <summary>
    /// The handler is static and would outlive the test; xUnit disposes the instance after each
    /// test case, so the next one starts with an unanswered chooser.
    /// </summary>
    public void Dispose() => FileChooserPanel.EachModalFrame = null;

    /// <summary>The file chooser answered with the path (null: cancelled).</summary>
    private static void Choose(string? path)
        => FileChooserPanel.EachModalFrame = panel =>
        {
            // Runs while the chooser is open inside the click, so Choose must come before that
            // click, and the tests can read the result right after it without stepping a frame.
            // The handler stays set until the next Choose or Dispose.
            if (path is null) panel.Cancel();
            else
            {
                // The path may be a file, for chooseLocalFile, or a folder, for setPlanPath. Going
                // there has to come before confirming, or the confirmed choice would be another
                // place.
                panel.GoTo(path);
                panel.Confirm();
            }
        };

    /// <summary>The open tip stays for <paramref name="seconds"/> of game time and is gone just after.</summary>
    private static void AssertTipCloses(StartScreensRig s, float seconds)
    {
        // Counts a frame as 1/60 s. For 1 second this runs about 54 frames, to 0.9 s, where the
        // tip must still show; the second loop adds about 15 and ends near 1.15 s, where it must
        // be gone. Call it right after the tip appears, as frames stepped in between shorten the
        // time left.
        for (var t = 0f; t < seconds - 0.1f; t += 1f / 60f) s.T.Frame();
        Assert.NotNull(s.Tip);
        for (var t = 0f; t < 0.25f; t += 1f / 60f) s.T.Frame();
        Assert.Null(s.Tip);
    }

    private static void Parse(StartScreensRig s, ChoosePlan plan, string outcome)
    {
        // A route parse puts up 正在解析...... within the click, which replaces an equal outcome left
        // by an earlier parse, so the wait below ends on the new result and not on the old one.
        StartScreensRig.Click(plan.AnalysisBtn);
        s.Until(() => s.Tip?.Text == outcome, "showed " + outcome);
    }

    /// <summary>
    /// Builds an archive in memory from name and text pairs. Names are stored as given, so
    /// "../trace.txt" becomes an entry that points out of the folder it is unpacked into.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block must
        // end before ToArray; the last argument keeps the stream open past that. Each entry's
        // writer is closed before the next is created, because a ZipArchive in Create mode allows
        // one open entry at a time.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
                using (var w = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false)))
                    w.Write(text);
        return memory.ToArray();
    }

    [Fact]
    public void The_default_save_folder_is_a_full_path_even_where_the_documents_folder_does_not_exist_yet()
    {
        var folder = new TrainerSettings().EditorPlanFolder;
        // A relative folder would depend on where the process was started. The folder doubles as
        // the failure message, so a failing run shows what was returned.
        Assert.True(Path.IsPathRooted(folder), folder);
        Assert.Equal("PC教案编辑器", Path.GetFileName(folder));
    }

    /// <summary>
    /// Separators turn into underscores and the suffix is added afterwards: "a/b\c:d" has three of
    /// them and becomes "a_b_c_d". Dots survive beside other characters, as in ".._.._上级", but a
    /// name of nothing except dots has them replaced too, so ".." gives "__.plan".
    /// </summary>
    [Theory]
    [InlineData("科目三环线路线", ".plan", "科目三环线路线.plan")]
    [InlineData("../../上级", ".zip", ".._.._上级.zip")]
    [InlineData("a/b\\c:d", "-服务器教案.plan", "a_b_c_d-服务器教案.plan")]
    [InlineData("..", ".plan", "__.plan")]
    public void A_line_name_is_one_safe_file_in_the_save_folder(string line, string suffix, string file)
        => Assert.Equal(Path.Combine("/saves", file), PlanFolder.FileFor("/saves", line, suffix));

    [Fact]
    public void Waking_takes_the_saved_folder_or_the_default_and_creates_it()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        // The label, the manager's current folder and the stored player data must agree once the
        // panel is awake; later tests rely on them being able to differ after that.
        Assert.Equal(s.SaveFolder, plan.savePlanPath!.text);
        Assert.Equal(s.SaveFolder, s.Manager.currentSaveFilePath);
        Assert.Equal(s.SaveFolder, s.Manager.PlayerData.saveFilePath);
        Assert.True(Directory.Exists(s.SaveFolder));

        // The panel object is destroyed so that OpenPanel has to build a new one and waking runs
        // again. The saved folder is set before that, since waking is when it is read.
        EngineObject.DestroyImmediate(plan.SceneObject);
        var saved = Path.Combine(s.Root, "saved");
        s.Manager.PlayerData.saveFilePath = saved;
        plan = UIManager.Instance.OpenPanel<ChoosePlan>()!;
        Assert.Equal(saved, plan.savePlanPath!.text);
        Assert.Equal(saved, s.Manager.currentSaveFilePath);
        // The test only named this folder and did not create it, so its existence shows that the
        // panel did.
        Assert.True(Directory.Exists(saved));
    }

    [Fact]
    public void The_demo_route_parses_into_522_points_six_cubes_and_its_files_then_starts_the_editor()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        Assert.False(plan.startEditorBtn!.Interactable);
        s.ClickRow(plan.lineParent!, 0);
        Assert.Equal("科目三环线路线", plan.currentLineText!.text);
        Assert.False(s.Manager.isEditorLocalFile);

        StartScreensRig.Click(plan.AnalysisBtn);
        // Read before any frame has run, so this tip must be set by the click itself.
        Assert.Equal(("正在解析......", Blue), s.Tip);
        s.Until(() => s.Tip?.Text == "解析成功", "parsed");
        Assert.Equal(Green, s.Tip!.Value.Color);
        Assert.True(plan.startEditorBtn.Interactable);
        Assert.Equal(522, s.Manager.datas.Count);
        Assert.Equal("科目三环线路线", s.Manager.currentLineName);

        var cubes = s.Rig.Editor.cadPoint;
        Assert.Equal(["直线行驶", "通过公交车站", "超车", "掉头", "通过学校", "靠边停车"], cubes.Select(c => c.Name));
        var first = s.Manager.datas.First(p => p.Type == 3);
        // A plan point is flat: its X goes to the world X, its Y to the world Z, and the height is
        // fixed at 10. The first point of type 3 belongs to the first cube, so the cubes keep the
        // order of the points.
        Assert.Equal(new System.Numerics.Vector3((float)first.Point.X, 10f, (float)first.Point.Y), cubes[0].Transform.Position);
        Assert.Equal("CAD", cubes[0].Transform.Parent!.SceneObject.Name);

        var saved = File.ReadAllText(Path.Combine(s.SaveFolder, "科目三环线路线.plan"));
        // The type is written as a bare number, without quotes or a space, although reading also
        // accepts it as text, as the local file test shows.
        Assert.Contains("\"Type\":3", saved);
        Assert.Equal(522, saved.ToEntity<List<PCEditorData>>().Count);
        // Each line ends in a line break, so splitting 522 lines gives 523 parts with an empty
        // last one; subtracting 1 gives the number of lines.
        Assert.Equal(522, File.ReadAllText(Path.Combine(s.SaveFolder, RouteRecordingImport.CadFileName)).Split("\r\n").Length - 1);
        // The archive stays as downloaded; what it held was read from a folder of its own, now gone.
        Assert.Equal(["CAD轨迹数据.txt", "科目三环线路线.plan", "科目三环线路线.zip"], Directory.EnumerateFileSystemEntries(s.SaveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A second parse replaces the cubes rather than adding to them.
        var earlier = cubes.ToList();
        Parse(s, plan, "解析成功");
        s.T.Frame();
        Assert.Equal(6, s.Rig.Editor.cadPoint.Count);
        // An engine object converts to false once it is destroyed, even though the reference in
        // the copied list is not null. The copy is needed because the parse may change the live
        // list.
        Assert.All(earlier, c => Assert.False(c));

        StartScreensRig.Click(plan.startEditorBtn);
        Assert.Contains("加载场景", s.T.LogTexts);
        var load = UIManager.Instance.GetScript<LoadPanel>()!;
        Assert.Equal("SceneEditor", load.m_sceneName);
        // The scene name and the loading log are there straight after the click, while the
        // editor's initialisation is only expected once frames have run.
        s.T.Frames(2);
        Assert.Contains("进入编辑器初始化", s.T.LogTexts);
    }

    // Each of these archives fails the parse, writes nothing of its line and leaves the start button disabled.
    public static TheoryData<string> BadArchives => new() { "404", "truncated", "not a zip", "climbs out", "no trace", "not a list" };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void A_second_route_whose_archive_fails_says_so_and_never_reads_the_first_routes_recording(string fault)
    {
        using var s = new StartScreensRig();
        // Two points, the second without a signal field, so the field is optional. The good route
        // goes first to leave a recording and a filled list that the failing route could wrongly
        // pick up.
        var good = Zip(("trace.txt", "[{\"x\":1,\"y\":2,\"signal\":\"\"},{\"x\":3,\"y\":4}]"));
        s.Relay.Answer("/good.zip", good);
        var badUrl = s.Relay.Url("/bad.zip");
        switch (fault)
        {
            case "404": s.Relay.Answer("/bad.zip", "", 404); break;
            // The fault is set on a route the test servers really serve, so this case replaces the
            // address instead of answering /bad.zip.
            case "truncated":
                badUrl = s.Relay.Url("/routes/KM3-02.zip");
                s.Faults.Set("/routes/KM3-02.zip", FaultMode.TruncatedBody);
                break;
            case "not a zip": s.Relay.Answer("/bad.zip", "hello"); break;
            // Seen from an unpack folder inside the save folder, these names lead to trace.txt
            // beside that folder and to escaped.txt a level higher, the two places looked at
            // below.
            case "climbs out": s.Relay.Answer("/bad.zip", Zip(("../trace.txt", "[{\"x\":9}]"), ("../../escaped.txt", "x"))); break;
            case "no trace": s.Relay.Answer("/bad.zip", Zip(("other.txt", "[]"))); break;
            case "not a list": s.Relay.Answer("/bad.zip", Zip(("trace.txt", "{\"x\":1}"))); break;
        }
        // The panel asks for its routes when it opens, so this answer must be set before
        // ToChoosePlan. Row 0 is the good route and row 1 the bad one.
        s.Relay.Answer(ChoosePlan.TrackPath, "{\"Result\":true,\"LoginFailure\":false,\"Message\":\"ok\",\"Data\":[{\"Title\":\"好线\",\"URL\":\"" + s.Relay.Url("/good.zip") + "\"},{\"Title\":\"坏线\",\"URL\":\"" + badUrl + "\"}]}");
        var plan = s.ToChoosePlan();
        s.ClickRow(plan.lineParent!, 0);
        Parse(s, plan, "解析成功");
        Assert.Equal(2, s.Manager.datas.Count);

        s.ClickRow(plan.lineParent!, 1);
        Parse(s, plan, "解析失败");
        Assert.Equal(Red, s.Tip!.Value.Color);
        AssertTipCloses(s, 1f);
        // The list held the two points of the first route until now. Empty means that the failed
        // parse dropped them and did not read the first trace again.
        Assert.Empty(s.Manager.datas);
        Assert.False(plan.startEditorBtn!.Interactable);
        Assert.False(File.Exists(Path.Combine(s.SaveFolder, "坏线.plan")));
        // The unpack folder's name starts with .trace, and it must be removed after a failure as
        // well as after a success.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(s.SaveFolder), e => Path.GetFileName(e).StartsWith(".trace", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(s.Root, "escaped.txt")));
        Assert.False(File.Exists(Path.Combine(s.SaveFolder, "trace.txt")));

        // The start handler makes its own check: a click sent to the disabled button still gets
        // the refusal tip and does not load the editor.
        StartScreensRig.Click(plan.startEditorBtn);
        Assert.Equal(("请检查考线和教案数据", Red), s.Tip);
    }

    [Fact]
    public void A_local_file_names_the_line_its_points_become_the_plan_and_a_cancel_changes_only_the_mode()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        var files = Path.Combine(s.Root, "files");
        Directory.CreateDirectory(files);
        // One type is given as text and the other as a number; both must be read, which the [2, 1]
        // further down confirms.
        File.WriteAllText(Path.Combine(files, "KM3.plan"), "[{\"Type\":\"2\",\"Point\":{\"X\":1,\"Y\":2}},{\"Type\":1,\"Point\":{\"X\":3,\"Y\":4}}]");
        File.WriteAllText(Path.Combine(files, "a.plan.plan"), "[]");
        File.WriteAllText(Path.Combine(files, "路线"), "no points here");

        // The file with two points comes first, so the zeros after it show that a new choice
        // replaces the points. The name loses each trailing .plan, "a.plan.plan" giving "a", and a
        // file without that ending keeps its whole name. Unreadable text counts as no points.
        foreach (var (file, line, count) in new[] { ("KM3.plan", "KM3", 2), ("a.plan.plan", "a", 0), ("路线", "路线", 0) })
        {
            Choose(Path.Combine(files, file));
            StartScreensRig.Click(plan.chooseLocalFile);
            Assert.Equal(line, plan.currentLineText!.text);
            Assert.Equal(line, s.Manager.currentLineName);
            Assert.Equal(count, s.Manager.datas.Count);
            Assert.True(s.Manager.isEditorLocalFile);
        }

        // "a": an empty list parses, and starting is refused for want of points.
        Choose(Path.Combine(files, "a.plan.plan"));
        StartScreensRig.Click(plan.chooseLocalFile);
        Parse(s, plan, "解析成功");
        Assert.True(plan.startEditorBtn!.Interactable);
        StartScreensRig.Click(plan.startEditorBtn);
        Assert.Equal(("请检查考线和教案数据", Red), s.Tip);

        Choose(Path.Combine(files, "KM3.plan"));
        StartScreensRig.Click(plan.chooseLocalFile);
        Assert.Equal([2, 1], s.Manager.datas.Select(p => p.Type));
        // The mode is moved away from EditorPlan first, so that the cancelled choice has something
        // to change back; the line and the two points of KM3 must stay.
        s.Manager.mode = EditorMode.CreatPlan;
        Choose(null);
        StartScreensRig.Click(plan.chooseLocalFile);
        Assert.Equal(EditorMode.EditorPlan, s.Manager.mode);
        Assert.Equal("KM3", plan.currentLineText!.text);
        Assert.Equal(2, s.Manager.datas.Count);
    }

    [Fact]
    public void A_server_plan_then_a_local_file_fetches_the_server_plan_under_the_local_line_name()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        StartScreensRig.Click(plan.chooseServerFile);
        // The list panel appears only after the reply, so the wait asks for an active panel with
        // both rows built.
        s.Until(() => UIManager.Instance.GetScript<ChooseServerPlan>() is { } l && l.SceneObject.ActiveSelf && l.itenParent!.ChildCount == 2, "listed the server plans");
        var list = UIManager.Instance.GetScript<ChooseServerPlan>()!;
        Assert.Equal("科目三演示考场     Title:科目三城区路线     Describe:KM3-02", s.RowText(list.itenParent!, 1));
        s.ClickRow(list.itenParent!, 0);
        Assert.False(list.SceneObject.ActiveSelf);
        // The label takes the chosen plan's description, not its title. Choosing a server plan
        // also sets isEditorLocalFile, so it is ServerPlan that tells the two sources apart.
        Assert.Equal("KM3-01", plan.currentLineText!.text);
        Assert.True(s.Manager.isEditorLocalFile);
        Assert.EndsWith("/plans/KM3-01.plan", s.Manager.ServerPlan!.URL);

        var local = Path.Combine(s.Root, "本地.plan");
        File.WriteAllText(local, "[{\"Type\":1,\"Point\":{\"X\":0,\"Y\":0}}]");
        Choose(local);
        StartScreensRig.Click(plan.chooseLocalFile);
        // With isEditorLocalFile set and ServerPlan still held, the parse fetches the server plan.
        // The local file's single point is replaced, and only its name 本地 remains, as the start of
        // the saved file's name.
        Parse(s, plan, "解析服务器教案成功");
        Assert.Equal(Green, s.Tip!.Value.Color);
        Assert.Contains("解析服务器教案", s.T.LogTexts);
        Assert.Contains(s.T.LogTexts, l => l.StartsWith("加载服务器进度：", StringComparison.Ordinal));
        var served = File.ReadAllText(Path.Combine(StartScreensRig.ServedContent, "plans", "KM3-01.plan")).ToEntity<List<PCEditorData>>();
        Assert.Equal(served.Count, s.Manager.datas.Count);
        var written = File.ReadAllText(Path.Combine(s.SaveFolder, "本地-服务器教案.plan"));
        Assert.Equal(PlanFile.ToJson(s.Manager.datas) + Environment.NewLine, written);
        Assert.True(File.Exists(Path.Combine(s.SaveFolder, RouteRecordingImport.CadFileName)));
        // Only points of type 3 with a project name get a cube; a type 3 point without one stays
        // in the plan but is not drawn.
        Assert.Equal(s.Manager.datas.Count(p => p.Type == 3 && !string.IsNullOrEmpty(p.Teachplan?.Project)), s.Rig.Editor.cadPoint.Count);
        Assert.True(plan.startEditorBtn!.Interactable);
        AssertTipCloses(s, 1f);
    }

    [Fact]
    public void A_failed_server_plan_fetch_says_so_and_keeps_the_working_list()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        s.Manager.datas.Add(new PCEditorData { Type = 1 });
        // The state that choosing a server plan would leave is set by hand, with an address that
        // has no plan behind it.
        s.Manager.ServerPlan = new SceneFile { URL = s.Relay.Url("/plans/none.plan") };
        s.Manager.isEditorLocalFile = true;
        plan.currentLineText!.text = "线";
        Parse(s, plan, "解析失败");
        // Unlike a failed route archive, which empties the list, a failed server plan fetch leaves
        // the working points alone.
        Assert.Single(s.Manager.datas);
        Assert.False(File.Exists(Path.Combine(s.SaveFolder, "线-服务器教案.plan")));

        // The fetch now succeeds but returns an object where a list is expected; this must end in
        // the same tip and the same untouched list.
        s.Relay.Answer("/plans/none.plan", "{\"not\":\"a list\"}");
        Parse(s, plan, "解析失败");
        Assert.Single(s.Manager.datas);
    }

    /// <summary>
    /// An empty body, text that is not JSON, a valid reply with no rows and an error status share
    /// one tip and one logged error, and the list panel is not created.
    /// </summary>
    [Theory]
    [InlineData(200, "")]
    [InlineData(200, "not json")]
    [InlineData(200, "{\"total\":0,\"rows\":[]}")]
    [InlineData(500, "{\"total\":3}")]
    public void A_server_plan_list_that_is_empty_or_unreadable_is_a_failure_tip(int status, string reply)
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        s.Relay.Answer(ChoosePlan.ServerPlansPath, reply, status);
        StartScreensRig.Click(plan.chooseServerFile);
        s.Until(() => s.Tip is not null, "showed a tip");
        Assert.Equal(("获取服务器教案列表失败", Red), s.Tip);
        Assert.Contains("获取服务器教案列表失败", s.T.Errors);
        Assert.Null(UIManager.Instance.GetScript<ChooseServerPlan>());
    }

    [Fact]
    public void A_plan_row_without_a_description_reads_empty_and_a_row_without_a_file_record_sets_nothing()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        // Content is JSON held inside a JSON string, hence the doubled escapes. The first row
        // lacks a description; the second has one, but its Content cannot be read as a file
        // record.
        s.Relay.Answer(ChoosePlan.ServerPlansPath, "{\"total\":40,\"rows\":[{\"DistrictTitle\":\"区\",\"Title\":\"T\",\"Content\":\"{\\\"URL\\\":\\\"u\\\"}\"},{\"DistrictTitle\":\"区\",\"Title\":\"坏\",\"Describe\":\"D\",\"Content\":\"not a record\"}]}");
        plan.currentLineText!.text = "旧";
        StartScreensRig.Click(plan.chooseServerFile);
        s.Until(() => UIManager.Instance.GetScript<ChooseServerPlan>() is { } l && l.itenParent!.ChildCount == 2, "listed two rows");
        var list = UIManager.Instance.GetScript<ChooseServerPlan>()!;
        Assert.Equal("区     Title:T     Describe:", s.RowText(list.itenParent!, 0));
        // The reply claims 40 plans and brings two, yet a single request goes out: the total does
        // not make the panel ask for more pages.
        Assert.Single(s.Relay.To(ChoosePlan.ServerPlansPath));

        s.ClickRow(list.itenParent!, 1);
        // The broken row leaves the earlier label and the open list as they were, so another row
        // can still be chosen.
        Assert.Null(s.Manager.ServerPlan);
        Assert.Equal("旧", plan.currentLineText.text);
        Assert.True(list.SceneObject.ActiveSelf);

        s.ClickRow(list.itenParent!, 0);
        Assert.Equal("u", s.Manager.ServerPlan!.URL);
        Assert.Equal("", plan.currentLineText.text);

        UIManager.Instance.OpenPanel<ChooseServerPlan>();
        StartScreensRig.Click(list.m_return);
        Assert.False(list.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_source_follows_the_state_table_and_clearing_empties_the_plan()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        var held = new SceneFile { URL = "x" };
        s.Manager.ServerPlan = held;
        s.Manager.isEditorLocalFile = true;
        s.ClickRow(plan.lineParent!, 1);
        // Choosing a route switches the source by clearing isEditorLocalFile alone; the server
        // plan stays held but is no longer the source.
        Assert.Equal((false, held, "科目三城区路线"), (s.Manager.isEditorLocalFile, s.Manager.ServerPlan, s.Manager.currentLine!.Title));

        s.Manager.datas.Add(new PCEditorData());
        StartScreensRig.Click(plan.clearCurrentLine);
        // Clearing removes the line, its label and the points, and keeps the held server plan.
        Assert.Equal((false, held, null, ""), (s.Manager.isEditorLocalFile, s.Manager.ServerPlan, s.Manager.currentLine, plan.currentLineText!.text));
        Assert.Empty(s.Manager.datas);
        Assert.False(plan.startEditorBtn!.Interactable);

        s.Manager.isEditorLocalFile = true;
        s.Manager.mode = EditorMode.CreatPlan;
        UIManager.Instance.OpenPanel<ChoosePlan>();
        // Opening the panel again does the reverse for the source: the flag survives, while the
        // held server plan is dropped and the mode returns to EditorPlan.
        Assert.Equal((true, null, null, EditorMode.EditorPlan), (s.Manager.isEditorLocalFile, s.Manager.ServerPlan, s.Manager.currentLine, s.Manager.mode));
    }

    [Fact]
    public void The_tips_of_parse_and_start_have_their_texts_colours_and_delays()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        StartScreensRig.Click(plan.startEditorBtn);
        Assert.Equal(("当前选择的考线不能为空", Red), s.Tip);
        AssertTipCloses(s, 1f);

        StartScreensRig.Click(plan.AnalysisBtn);
        Assert.Equal(("考线不能为空，否则无法解析", Blue), s.Tip);
        AssertTipCloses(s, 1.5f);

        // A stalled archive: the parsing tip stays until the outcome.
        s.Faults.Set("/routes/KM3-01.zip", FaultMode.Stall);
        s.ClickRow(plan.lineParent!, 0);
        StartScreensRig.Click(plan.AnalysisBtn);
        // 600 frames are about 10 seconds, far beyond the 1 and 1.5 seconds after which the
        // refusal tips close, so this tip has no such delay.
        for (var i = 0; i < 600; i++) s.T.Frame();
        Assert.Equal(("正在解析......", Blue), s.Tip);
        Assert.Contains("开始解析教案", s.T.LogTexts);

        s.Manager.mode = EditorMode.CreatPlan;
        // The stalled parse already logged its start, so the logs are emptied to show that in
        // CreatPlan mode the same button logs the mode and begins no parse.
        s.T.ClearLogs();
        StartScreensRig.Click(plan.AnalysisBtn);
        Assert.Equal(["mode:新建教案"], s.T.LogTexts.Where(l => l.StartsWith("mode:", StringComparison.Ordinal)));
        Assert.DoesNotContain("开始解析教案", s.T.LogTexts);
    }

    [Fact]
    public void A_new_plan_starts_the_builder_entry_at_once()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        // No line is chosen and nothing is parsed before this, so the checks that refuse the start
        // button do not apply to a new plan.
        StartScreensRig.Click(plan.creatNewPlan);
        Assert.Equal(EditorMode.CreatPlan, s.Manager.mode);
        Assert.Equal("SceneEditor", UIManager.Instance.GetScript<LoadPanel>()!.m_sceneName);
        Assert.Contains("加载场景", s.T.LogTexts);
        s.T.Frames(2);
        Assert.Contains("进入编辑器初始化", s.T.LogTexts);
    }

    [Fact]
    public void The_folder_button_changes_the_label_only_and_the_folder_is_taken_at_the_next_parse_or_closing()
    {
        using var s = new StartScreensRig();
        var plan = s.ToChoosePlan();
        var picked = Directory.CreateDirectory(Path.Combine(s.Root, "picked")).FullName;
        Choose(picked);
        StartScreensRig.Click(plan.setPlanPath);
        Assert.Equal(picked, plan.savePlanPath!.text);
        Assert.Contains("新的教案保存路径：" + picked, s.T.LogTexts);
        Assert.Equal(s.SaveFolder, s.Manager.currentSaveFilePath);

        Choose(null);
        StartScreensRig.Click(plan.setPlanPath);
        // A cancelled choice puts the label back to the folder in use; it does not keep the one
        // picked before.
        Assert.Equal(s.SaveFolder, plan.savePlanPath.text);

        Choose(picked);
        StartScreensRig.Click(plan.setPlanPath);
        s.ClickRow(plan.lineParent!, 0);
        Parse(s, plan, "解析成功");
        // The label is only a proposal until a parse takes it as the current folder; closing the
        // panel then stores it in the player data.
        Assert.Equal(picked, s.Manager.currentSaveFilePath);
        Assert.True(File.Exists(Path.Combine(picked, "科目三环线路线.plan")));

        UIManager.Instance.ClosePanel<ChoosePlan>();
        Assert.Equal(picked, s.Manager.PlayerData.saveFilePath);

        UIManager.Instance.OpenPanel<ChoosePlan>();
        StartScreensRig.Click(plan.returnUpPage);
        Assert.True(s.Scene.SceneObject.ActiveSelf);
        // The last child is index ChildCount - 1, so returning must also bring the scene screen in
        // front of its siblings.
        Assert.Equal(s.Scene.Transform.Parent!.ChildCount - 1, s.Scene.Transform.GetSiblingIndex());
    }

    [Fact]
    public void An_empty_route_list_is_a_tip_and_an_unreadable_one_lists_nothing()
    {
        using var s = new StartScreensRig();
        s.Relay.Answer(ChoosePlan.TrackPath, "{\"Result\":true,\"LoginFailure\":false,\"Message\":\"ok\",\"Data\":[]}");
        s.Search("科目三");
        s.Until(() => s.RowCount(s.Scene.itemParent) == 1, "listed the place");
        s.ClickRow(s.Scene.itemParent!, 0);
        StartScreensRig.Click(s.Scene.nextBtn);
        s.Until(() => s.Tip?.Text == "当前考场考线为空", "said the list is empty");
        Assert.Equal(0, s.RowCount(s.Plan!.lineParent));

        s.Relay.Answer(ChoosePlan.TrackPath, "{\"Result\":false}");
        // Earlier steps may have logged errors, so only a rise in the count shows that the
        // unreadable list was reported.
        var errors = s.T.Errors.Count();
        UIManager.Instance.OpenPanel<ChoosePlan>();
        s.Settle(s.Relay.Requests.Count + 1);
        Assert.Equal(0, s.RowCount(s.Plan!.lineParent));
        Assert.True(s.T.Errors.Count() > errors);
    }
}
