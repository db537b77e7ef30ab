/*
 * Takes the editor's start screens from the choice of an exam place through the choice of a route
 * to a parsed plan and the started editor. A test first calls Servers, which fills a temporary
 * content folder and points the settings at it, then Start, which opens the scene and returns the
 * host with a Session. The Session sends input and runs frames, and ToChoosePlan covers the steps
 * that several tests share. Results that come from the servers are awaited with Until, while those
 * of a plain click are checked at once. Panels are looked up afresh through UIManager.
 */
using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Servers;

namespace Window.Tests.Editor;

/// <summary>
/// The desktop editor's start screens on the window, clicked and typed into with scripted input,
/// against the stand-in servers: the demo places, routes and server plans, with a small exam place
/// in place of the subject-3 scene so the entry stays light.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EditorStartWindowTests : IDisposable
{
    private const string SceneName = "EditorStartWindow";

    private readonly WindowFixture window;
    /// <summary>
    /// New for each test instance. It holds the served content, the servers' data and the saved
    /// plans, and Dispose removes it whole.
    /// </summary>
    private readonly string m_root = Directory.CreateTempSubdirectory("editor-start-window-").FullName;
    /// <summary>
    /// Messages collected from the log. The list is also its own lock, since logging need not
    /// happen on the test's thread.
    /// </summary>
    private readonly List<string> m_logs = new();

    public EditorStartWindowTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
        Debug.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // Taken off first: the event is static and would keep this instance alive, and messages
        // from the resets below do not belong to the test.
        Debug.MessageReceived -= OnLog;
        FileChooserPanel.EachModalFrame = null;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
        TrainerSettings.Current = new TrainerSettings();
        Debug.Enabled = true;
        // Done last, and an IOException is swallowed, so that a file still in use leaves a folder
        // behind instead of failing a test that passed.
        try
        {
            Directory.Delete(m_root, true);
        }
        catch (IOException) { }
    }

    private void OnLog(string text, string trace, LogType type)
    {
        lock (m_logs) m_logs.Add(text);
    }

    /// <summary>
    /// Compares whole messages, not parts of them. Messages stay in the list, so one logged several
    /// frames ago still counts.
    /// </summary>
    private bool Logged(string text)
    {
        lock (m_logs) return m_logs.Contains(text);
    }

    /// <summary>The demo's places, routes and plans; the subject-3 place's scene is a small one; route KM3-02 has no archive.</summary>
    private StandInServers Servers()
    {
        var content = Path.Combine(m_root, "content");
        var served = Path.Combine(new EngineOptions().ContentRoot, "Built", "Served");
        foreach (var file in new[] { "api/examplaces.json", "route/tracks.json", "routes/KM3-01.zip", "admin/resources.json", "plans/KM3-01.plan", "plans/KM3-02.plan" })
        {
            // File.Copy does not create folders, so each file's subfolder is made first; doing so
            // again for an existing one is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, file))!);
            File.Copy(Path.Combine(served, file), Path.Combine(content, file));
        }
        var place = SceneObject.CreateDetached("ExamPlace");
        new SceneObject("pengzhuang").Transform.SetParent(place.Transform);
        var bundle = new AssetBundleWriter("place").Add("ExamPlace", place).ToBytes();
        // Works on the array itself: no result is taken, and the same array is written to the file
        // below.
        ByteUtilis.Encypt(bundle);
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllBytes(Path.Combine(content, "scenes", "Kemu3Demo.assetbundle"), bundle);
        Directory.CreateDirectory(Path.Combine(content, "api", "examscenes"));
        // The URL must stay in step with the path the bundle was written to above, as it leads
        // from the place to its scene.
        File.WriteAllText(Path.Combine(content, "api", "examscenes", "Kemu3Demo.json"), "{\"URL\":\"scenes/Kemu3Demo.assetbundle\",\"Title\":\"科目三演示考场\"}");
        var servers = StandInServers.Start(content, 0, new StandInOptions { DataDir = Path.Combine(m_root, "data"), RequestLog = TextWriter.Null });
        // Has to happen before Start, so that the host comes up with these addresses; the plan
        // folder keeps saved plans inside the test's own folder.
        TrainerSettings.Current = new TrainerSettings { EditorPlanFolder = Path.Combine(m_root, "plans") }.WithServers(servers.BaseAddress);
        return servers;
    }

    /// <summary>
    /// Bundles the host and its scripted input for one test. It does not dispose the host; the test
    /// does.
    /// </summary>
    private sealed class Session(EngineHost host, ScriptedInput input)
    {
        public ScriptedInput Input => input;

        public void Frames(int n) => host.RunFrames(n, 1f / 60f);

        /// <summary>
        /// Averages two opposite corners; works only for RectTransforms, and only gives the
        /// position at the time of the call.
        /// </summary>
        public Vector2 Centre(Transform t)
        {
            var corners = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        }

        /// <summary>
        /// One frame for the move, one for the press and one for the release, so the screen can
        /// tell them apart.
        /// </summary>
        public void Click(Transform t)
        {
            input.MoveMouse(Centre(t));
            Frames(1);
            input.SetMouseButton(0, true);
            Frames(1);
            input.SetMouseButton(0, false);
            Frames(1);
        }

        public void Click(Component c) => Click(c.Transform);

        public void Type(Transform field, string text)
        {
            Click(field);
            input.Type(text);
            Frames(2);
        }

        /// <summary>Runs frames, leaving the processor to the servers between them, until the condition holds.</summary>
        public void Until(Func<bool> condition, string what)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                // The limit is 30 real seconds however many frames were run, and the failure names
                // what was awaited. The condition is tried first, so one that already holds costs
                // no frame.
                Assert.True(watch.Elapsed.TotalSeconds < 30, "never " + what);
                Thread.Sleep(2);
                Frames(1);
            }
        }
    }

    /// <summary>
    /// The host is returned running, and the caller has to dispose it. Called after Servers, so the
    /// settings are already in place.
    /// </summary>
    private (EngineHost, Session) Start()
    {
        var host = window.StartHost();
        var input = new ScriptedInput();
        host.InputOverride = input;
        // The chooser applies the saved log switch as it opens; these tests read the log, and the
        // save folder is the test's own.
        var player = EditorDataManager.Instance.PlayerData;
        player.openLog = true;
        player.saveFilePath = null;
        SceneManager.Register(SceneName, scene =>
        {
            var ground = Primitive.Create(PrimitiveType.Cube);
            ground.Name = "kongqidimian";
            // The cube is 1 high and centred at -0.5, so its upper face lies at y = 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Transform.LocalScale = new Vector3(4000f, 1f, 4000f);
            ground.GetComponent<Renderer>()!.Material!.Color = new Color(0.3f, 0.36f, 0.32f);
            SceneEditor.Build(scene);
        });
        SceneManager.LoadScene(SceneName);
        var session = new Session(host, input);
        session.Frames(4);
        // The log stays on for the checks; its console would cover the pictures.
        Engine.UI.Gui.DebugConsole.Visible = false;
        session.Frames(1);
        return (host, session);
    }

    /// <summary>
    /// Looked up at each use, so it follows the panel registered at that moment; it must not be
    /// used before the scene has opened it.
    /// </summary>
    private static ChooseScene Scene => UIManager.Instance.GetScript<ChooseScene>()!;

    private static ChoosePlan Plan => UIManager.Instance.GetScript<ChoosePlan>()!;

    /// <summary>
    /// Gives null unless the tip is showing, so the text of a hidden tip cannot satisfy a wait.
    /// </summary>
    private static string? TipText => UIManager.Instance.GetScript<TipPanel>() is { } tip && tip && tip.SceneObject.ActiveInHierarchy ? tip.tip?.text : null;

    /// <summary>
    /// Searches the direct children only and takes the first whose first text, hidden ones
    /// included, equals the given one exactly.
    /// </summary>
    private static Transform Row(Transform parent, string text)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponentInChildren<Text>(true)?.text == text) return parent.GetChild(i);
        throw new InvalidOperationException("no row " + text);
    }

    /// <summary>Types "演示", picks the subject-3 place and goes on with Next to its routes.</summary>
    private static void ToChoosePlan(Session ui, bool picture = false, EngineHost? host = null, WindowFixture? window = null)
    {
        // Typing alone starts the search here; the search button is tried in a separate test.
        ui.Type(Scene.searchInput!.Transform, "演示");
        ui.Until(() => Scene.itemParent!.ChildCount == 2, "listed the two demo places");
        ui.Click(Row(Scene.itemParent!, "科目三演示考场"));
        Assert.Equal("科目三演示考场", Scene.currentSceneText!.text);
        // Needs the host and the window, so a caller that asks for the picture has to pass both.
        if (picture) Pixels.OfScreen(host!, window!.Display!, "editor-choose-scene");
        ui.Click(Scene.nextBtn!);
        // The panel may not exist yet, or exist without its rows, so all three conditions are
        // tried every frame.
        ui.Until(() => UIManager.Instance.GetScript<ChoosePlan>() is { } p && p.SceneObject.ActiveSelf && p.lineParent!.ChildCount == 4, "listed the routes");
    }

    [WindowFact]
    public void A_route_chosen_parsed_and_started_lays_out_its_points_and_a_route_without_archive_fails()
    {
        using var servers = Servers();
        var (host, ui) = Start();
        // Declared after the servers and therefore disposed before them. The discard-like name
        // only serves to hold the host for the using declaration.
        using var _ = host;
        ToChoosePlan(ui, picture: true, host, window);

        ui.Click(Row(Plan.lineParent!, "科目三环线路线"));
        Assert.Equal("科目三环线路线", Plan.currentLineText!.text);
        Pixels.OfScreen(host, window.Display!, "editor-choose-plan");
        ui.Click(Plan.AnalysisBtn!);
        ui.Until(() => TipText == "解析成功", "parsed KM3-01");
        // The 522 points and 6 CAD points belong to the archive of KM3-01 and change with it; the
        // count of laid-out markers below is the same 522.
        Assert.Equal(522, EditorDataManager.Instance.datas.Count);
        Assert.Equal(6, JsonEditor.instance!.cadPoint.Count);
        Assert.True(Plan.startEditorBtn!.Interactable);
        var done = Pixels.OfScreen(host, window.Display!, "editor-parse-done");
        bool Green(Color32 c) => c.G > 180 && c.R < 90 && c.B < 90;
        done.Expect(done.Count(Green) > 30, "the tip's text is green", "editor-parse-done");

        ui.Click(Row(Plan.lineParent!, "科目三城区路线"));
        ui.Click(Plan.AnalysisBtn!);
        ui.Until(() => TipText == "解析失败", "failed on the missing archive");
        // The failed parse must also drop the 522 points of the earlier one and lock the start
        // button, or the editor could start with the wrong route's data.
        Assert.Empty(EditorDataManager.Instance.datas);
        Assert.False(Plan.startEditorBtn!.Interactable);

        ui.Click(Row(Plan.lineParent!, "科目三环线路线"));
        ui.Click(Plan.AnalysisBtn!);
        // The tip showed the failure in between, so this wait cannot be met by the text of the
        // first success.
        ui.Until(() => TipText == "解析成功", "parsed KM3-01 again");
        ui.Click(Plan.startEditorBtn!);
        var editor = JsonEditor.instance!;
        ui.Until(() => editor.Way!.ChildCount == 522, "laid out the 522 points");
        ui.Until(() => !Plan.SceneObject.ActiveSelf, "closed the start screens");

        // Over the first stretch of the route, looking down.
        var first = editor.Way.GetChild(0).Position;
        var camera = SceneObject.Find("Main Camera")!;
        // Stands 30 above the ground and 20 back along x from the first point; the pitch of 90 on
        // the next line turns the view straight down.
        camera.Transform.Position = first + new Vector3(-20f, 30f, 0f);
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        ui.Frames(2);
        var entry = Pixels.OfScreen(host, window.Display!, "editor-desktop-entry");
        entry.Expect(entry.Count(c => c.R > 200 && c.G > 200 && c.B > 200) > 20, "white way-point markers show on the ground", "editor-desktop-entry");
    }

    [WindowFact]
    public void A_local_plan_file_chosen_through_the_file_chooser_parses_and_starts()
    {
        using var servers = Servers();
        var (host, ui) = Start();
        using var _ = host;
        ToChoosePlan(ui);
        var file = Path.Combine(m_root, "本地教案.plan");
        // The type is written once as a string and twice as a number, so both forms have to be
        // read. Three points here make the three children expected at the end.
        File.WriteAllText(file, "[{\"Type\":1,\"Point\":{\"X\":0,\"Y\":0}},{\"Type\":\"2\",\"Point\":{\"X\":4,\"Y\":0}},{\"Type\":1,\"Point\":{\"X\":8,\"Y\":0}}]");
        // The chooser's own frames: its folder opened (as a typed path would), the file's row clicked, then OK;
        // input set in one modal frame is read in the next.
        Action<FileChooserPanel> At(string child, Action<Vector2> act) => p => act(ui.Centre(Misc.findChild(p.Transform, child)!.Transform));
        // A click spread over four modal frames, the last one idle so that the release is read.
        // The child is looked up when its step runs, not when the list is made, because the file's
        // row appears only after the folder is open.
        Action<FileChooserPanel>[] ClickOn(string child) =>
        [
            At(child, ui.Input.MoveMouse),
            _ => ui.Input.SetMouseButton(0, true),
            _ => ui.Input.SetMouseButton(0, false),
            _ => { },
        ];
        // Opens the folder and leaves two frames for its rows to appear. With the two clicks of
        // four steps this comes to 11 steps.
        var steps = new List<Action<FileChooserPanel>> { p => p.GoTo(m_root), _ => { }, _ => { } };
        steps.AddRange(ClickOn(Path.GetFileName(file)));
        steps.AddRange(ClickOn("OkBtn"));
        var step = 0;
        var extra = 0;
        FileChooserPanel.EachModalFrame = panel =>
        {
            // Each modal frame runs the next step. Once they are used up the chooser gets 120 more
            // frames to close, and the 121st cancels it.
            if (step < steps.Count) steps[step++](panel);
            else if (++extra > 120) panel.Cancel(); // the clicks missed: fail below rather than wait for ever
        };
        // Returns only when the chooser has closed, as its modal frames run inside this click; the
        // counters can be checked straight away.
        ui.Click(Plan.chooseLocalFile!);
        Assert.Equal(steps.Count, step);
        Assert.True(extra <= 120, "the chooser took the clicks");
        // The label is the file's name without its extension.
        Assert.Equal("本地教案", Plan.currentLineText!.text);
        ui.Click(Plan.AnalysisBtn!);
        ui.Until(() => TipText == "解析成功", "parsed the local file");
        ui.Click(Plan.startEditorBtn!);
        ui.Until(() => JsonEditor.instance!.Way!.ChildCount == 3, "laid out the three points");
    }

    [WindowFact]
    public void A_server_plan_picked_from_the_list_parses_and_the_return_button_closes_the_list()
    {
        using var servers = Servers();
        var (host, ui) = Start();
        using var _ = host;
        ToChoosePlan(ui);
        ui.Click(Plan.chooseServerFile!);
        var list = default(ChooseServerPlan);
        // The condition also stores the panel in the local variable, which the steps below go on
        // using after the wait.
        ui.Until(() => (list = UIManager.Instance.GetScript<ChooseServerPlan>()) is { } l && l.SceneObject.ActiveSelf && l.itenParent!.ChildCount == 4, "listed the server plans");
        ui.Frames(2);
        Pixels.OfScreen(host, window.Display!, "editor-server-plans");
        ui.Click(list!.m_return!);
        Assert.False(list.SceneObject.ActiveSelf);

        ui.Click(Plan.chooseServerFile!);
        // Waits on the same panel object as before, so closing the list only hides it and a second
        // opening shows it again.
        ui.Until(() => list.SceneObject.ActiveSelf, "opened the list again");
        // The label is matched exactly, including the runs of five spaces between its parts.
        ui.Click(Row(list.itenParent!, "科目三演示考场     Title:科目三环线路线     Describe:KM3-01"));
        Assert.False(list.SceneObject.ActiveSelf);
        Assert.Equal("KM3-01", Plan.currentLineText!.text);
        ui.Click(Plan.AnalysisBtn!);
        ui.Until(() => TipText == "解析服务器教案成功", "parsed the server plan");
        // A parsed server plan is also written to the folder set in Servers, under the plan's name
        // with a suffix.
        Assert.True(File.Exists(Path.Combine(m_root, "plans", "KM3-01-服务器教案.plan")));
        Assert.NotEmpty(EditorDataManager.Instance.datas);
    }

    [WindowFact]
    public void A_new_plan_goes_straight_to_the_builder_entry()
    {
        using var servers = Servers();
        var (host, ui) = Start();
        using var _ = host;
        ToChoosePlan(ui);
        ui.Click(Plan.creatNewPlan!);
        // The mode is set within the click itself, so it can be checked without waiting.
        Assert.Equal(EditorMode.CreatPlan, EditorDataManager.Instance.mode);
        Assert.True(Logged("加载场景"));
        ui.Until(() => Logged("进入编辑器初始化"), "started the entry");
        // Two endings are accepted: the start screens close, or the log says that there is no
        // built exam world to make a route in, as may be the case with the small place used here.
        ui.Until(() => !Plan.SceneObject.ActiveSelf || Logged("没有构建考场世界，无法新建路线"), "ended the builder entry");
    }

    [WindowFact]
    public void The_other_buttons_of_both_screens_do_their_part()
    {
        using var servers = Servers();
        var (host, ui) = Start();
        using var _ = host;

        // Nothing is chosen yet, so Next must stay on this screen and say so in the tip.
        ui.Click(Scene.nextBtn!);
        Assert.Equal("当前考场不能为空", TipText);
        ui.Type(Scene.searchInput!.Transform, "科目三");
        ui.Click(Scene.searchBtn!);
        ui.Until(() => Scene.itemParent!.ChildCount == 1, "listed the subject-3 place");
        ui.Click(Scene.itemParent!.GetChild(0));
        // Clearing has to empty both the label and the manager's place; one without the other
        // would leave the screen and the data at odds.
        ui.Click(Scene.clearExamplace!);
        Assert.Equal("", Scene.currentSceneText!.text);
        Assert.Null(EditorDataManager.Instance.currentExamplaces);

        Directory.CreateDirectory(ConstString.modelPath);
        // A file is planted so that the folder is not empty beforehand; otherwise the check after
        // the click would prove nothing.
        File.WriteAllText(Path.Combine(ConstString.modelPath, "old.assetbundle"), "x");
        ui.Click(Scene.clearLocalScene!);
        Assert.Empty(Directory.EnumerateFileSystemEntries(ConstString.modelPath));

        ui.Click(Scene.settingBtn!);
        var settings = UIManager.Instance.GetScript<EditorSettingPanel>()!;
        Assert.True(settings.SceneObject.ActiveSelf);
        ui.Click(Misc.findChild(settings.Transform, "CloseBtn")!.Transform);
        Assert.False(settings.SceneObject.ActiveSelf);

        // The place was cleared above, so it has to be chosen again before Next can lead to the
        // routes.
        ui.Click(Scene.itemParent!.GetChild(0));
        ui.Click(Scene.nextBtn!);
        ui.Until(() => UIManager.Instance.GetScript<ChoosePlan>() is { } p && p.SceneObject.ActiveSelf && p.lineParent!.ChildCount == 2, "listed the routes");

        ui.Click(Plan.startEditorBtn!);
        ui.Click(Plan.AnalysisBtn!);
        Assert.Equal("考线不能为空，否则无法解析", TipText);
        ui.Click(Plan.lineParent!.GetChild(0));
        Assert.Equal("科目三环线路线", Plan.currentLineText!.text);
        ui.Click(Plan.clearCurrentLine!);
        Assert.Equal("", Plan.currentLineText.text);
        Assert.Null(EditorDataManager.Instance.currentLine);

        var folder = Directory.CreateDirectory(Path.Combine(m_root, "另存")).FullName;
        // Here the panel's own methods answer in a single modal frame, as the test is about the
        // path taken over afterwards and not about clicks in the chooser.
        FileChooserPanel.EachModalFrame = panel =>
        {
            panel.GoTo(folder);
            panel.Confirm();
        };
        ui.Click(Plan.setPlanPath!);
        Assert.Equal(folder, Plan.savePlanPath!.text);

        ui.Click(Plan.returnUpPage!);
        ui.Frames(1);
        // Indices count from zero, so the last child sits at the count less one; going back has to
        // bring the place screen to that end of its siblings.
        Assert.Equal(Scene.Transform.Parent!.ChildCount - 1, Scene.Transform.GetSiblingIndex());
        Assert.True(Scene.SceneObject.ActiveInHierarchy);
    }
}
