/*
 * Drives the content editor through one long session against servers started on a temporary
 * folder. The test turns a way point into a teaching point, saves it and reads the plan back,
 * plays a picture and a video, builds and saves a route, loads that route again and ends with the
 * plan loader tool. The phases depend on each other: the marker and index found first place later
 * clicks, and the saved route file feeds the import. The helpers work on m_host and m_input, and
 * input takes effect only when frames are run. Static editor state is reset before and after the
 * test.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Desktop.Demo;
using Trainer.Servers;

namespace Window.Tests.Editor;

/// <summary>
/// The content editor, the media preview, the route builder and the plan loader tool on the subject-3
/// place, every click and key through scripted input.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ContentEditorWindowTests : IDisposable
{
    private readonly WindowFixture window;
    /// <summary>
    /// Set by the test before it uses any helper, because Frames runs on it. The test's own using
    /// declaration disposes the host.
    /// </summary>
    private EngineHost? m_host;
    private readonly ScriptedInput m_input = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before it and clears the singletons,
    /// events and peers that an earlier test in the same process may have left.
    /// </summary>
    public ContentEditorWindowTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
    }

    public void Dispose()
    {
        // The hook is static, so a test that fails between setting and clearing it would otherwise
        // leave its answers to the next chooser.
        FileChooserPanel.EachModalFrame = null;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
        TrainerSettings.Current = new TrainerSettings();
    }

    private void Frames(int n) => m_host!.RunFrames(n, 1f / 60f);

    /// <summary>
    /// The limit is counted in real seconds, not frames, because the work waited for goes on
    /// outside the frame loop; the short sleep gives it time. A condition that already holds runs
    /// no frame. A timeout gives false, so callers have to assert the result.
    /// </summary>
    private bool FramesUntil(Func<bool> done, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(2);
            Frames(1);
        }
        return true;
    }

    /// <summary>
    /// Takes the midpoint of two opposite corners. The cast throws for anything but a
    /// RectTransform, so markers in the scene go through ScreenOf instead.
    /// </summary>
    private static Vector2 Centre(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// The move, the press and the release get a frame apiece; set within one frame, the press and
    /// release would leave only the final state to be read.
    /// </summary>
    private void ClickAt(Vector2 at, int button = 0)
    {
        m_input.MoveMouse(at);
        Frames(1);
        m_input.SetMouseButton(button, true);
        Frames(1);
        m_input.SetMouseButton(button, false);
        Frames(1);
    }

    private void Click(Transform t) => ClickAt(Centre(t));

    /// <summary>
    /// Moves in five steps of a fifth of the way, so the target sees motion while the button is
    /// down. The last step is exactly at the end point, before the release.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        m_input.MoveMouse(from);
        Frames(1);
        m_input.SetMouseButton(0, true);
        Frames(1);
        for (var i = 1; i <= 5; i++)
        {
            m_input.MoveMouse(Vector2.Lerp(from, to, i / 5f));
            Frames(1);
        }
        m_input.SetMouseButton(0, false);
        Frames(2);
    }

    /// <summary>
    /// Finds the child by name under the panel and fails with that name if it is missing, rather
    /// than clicking somewhere else.
    /// </summary>
    private void Click(UIPanelBase panel, string child) => Click(Misc.findChild(panel.Transform, child)?.Transform ?? throw new InvalidOperationException("no " + child));

    /// <summary>
    /// The focus comes from a real click on the field's middle, so the field has to be visible and
    /// uncovered.
    /// </summary>
    private void Retype(Transform field, string text)
    {
        Click(field);
        m_input.Type(text);
        Frames(2);
    }

    /// <summary>
    /// Uses the main camera as it stands at the call, so a position must be worked out again once
    /// the camera has moved. The depth is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // Opens the dropdown and clicks the item with the label.
    private void Choose(Dropdown dropdown, string label)
    {
        Click(dropdown.Transform);
        Frames(2);
        // Looked up only now, since the list is found under the dropdown once the click has opened
        // it.
        var list = Misc.findChild(dropdown.Transform, Dropdown.ListName) ?? throw new InvalidOperationException("the list did not open");
        // The label has to match in full; First throws if no item carries it.
        var item = list.GetComponentsInChildren<Toggle>().First(t => t.GetComponentInChildren<Text>()?.text == label);
        Click(item.Transform);
        Frames(2);
    }

    // Answers the file chooser as a hand would: the file's path typed in, then its OK button.
    private void AnswerFileChooser(string file)
    {
        // Shared by the calls of the hook below, so each modal frame takes one step. After the
        // fourth the hook does nothing and the chooser is expected to close.
        var step = 0;
        FileChooserPanel.EachModalFrame = p =>
        {
            switch (step++)
            {
                case 0: p.GoTo(file); break;
                case 1: m_input.MoveMouse(Centre(Misc.findChild(p.Transform, "OkBtn")!.Transform)); break;
                case 2: m_input.SetMouseButton(0, true); break;
                case 3: m_input.SetMouseButton(0, false); break;
            }
        };
    }

    private static string Fixture(string name)
    {
        // Climbs from the folder of the test binaries to the one that holds the solution file, so
        // the fixtures are found whatever the build's output path is.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "tests", "fixtures", "editor", name);
    }

    [WindowFact]
    public void Teaching_content_media_route_and_tool_on_the_subject_3_place()
    {
        var content = Directory.CreateTempSubdirectory("content-editor-window-").FullName;
        File.Copy(Fixture("teach.mp4"), Path.Combine(content, "teach.mp4"));
        File.Copy(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served", "plans", "KM3-01.plan"), Path.Combine(content, "KM3-01.plan"));
        // Declared before the host, so the host is disposed first and the servers are still there
        // while it shuts down.
        using var servers = StandInServers.Start(content, 0, new StandInOptions { DataDir = Path.Combine(content, "data") });
        // The addresses come from the running servers, so the settings can only be made after the
        // start; they are in place before the host is.
        TrainerSettings.Current = new TrainerSettings().WithServers(servers.BaseAddress);
        using var host = m_host = window.StartHost();
        host.InputOverride = m_input;
        // An earlier test's editor core (a disposed host destroys nothing) must not be taken for this one's.
        JsonEditor.instance = null;
        ZezoRuzavuPanel.instance = null;
        CreatPlanPanel.instance = null;
        EditorDemo.Register("desktop");
        SceneManager.LoadScene(EditorDemo.SceneName);
        // Waits for a point of type 1 and not just for the editor, because the FindIndex below
        // would give -1 without one.
        Assert.True(FramesUntil(() => JsonEditor.instance?.PointsData.Any(p => p.Type == 1) == true));
        // The desktop entry closes the exam-place chooser before the place is edited.
        UIManager.Instance.CloseAllPanel();
        Frames(4);
        var editor = JsonEditor.instance!;
        var manager = EditorDataManager.Instance;
        manager.currentExamplaces = new Examplace { Code = "ZR01", Name = "科目三演示考场" };

        // A way point of the plan becomes a teaching point: its marker clicked, then the popup's "SetTeachPoint".
        var index = editor.PointsData.FindIndex(p => p.Type == 1);
        var marker = editor.teachGameDatas[index].Key;
        // Held by reference to the end of the phase: the saved plan is read from this same object,
        // and the player's data must still hold it at the same index.
        var point = editor.PointsData[index];
        ClickAt(ScreenOf(marker.Transform.Position));
        // Shows that the click hit this very marker and not a neighbour, before the popup acts on
        // the choice.
        Assert.Same(marker, OperationManager.instance!.chooseObject);
        var popup = UIManager.Instance.GetScript<PathEditorPanel>()!;
        Click(popup, "SetTeachPoint");
        Frames(3);
        var p = ZezoRuzavuPanel.instance!;
        Assert.Same(point, p.currentData);
        Choose(p.project!, "开车门上车");
        Retype(p.voice!.Transform, "请开车门上车");
        Retype(p.essentials!.Transform, "先观察后方来车");

        // Choosing the picture type opens the chooser, which runs its own frames inside that
        // click, so the answers must be set beforehand.
        AnswerFileChooser(Fixture("teach.jpg"));
        Choose(p.teachType!, "图片");
        FileChooserPanel.EachModalFrame = null;
        // The address is filled in some time after the file is chosen, and it must end in the
        // chosen file's name.
        Assert.True(FramesUntil(() => p.urlInputFiled!.Text.Length > 0));
        Assert.EndsWith("/teach.jpg", p.urlInputFiled!.Text);

        Click(p, "查看");
        var preview = UIManager.Instance.GetScript<LookPicPanel>()!;
        var raw = Misc.findChildComponent<RawImage>(preview.Transform, "RawImage")!;
        // The texture arrives later than the panel, so the screenshot has to wait for it.
        Assert.True(FramesUntil(() => raw.Texture is not null));
        Frames(50);
        Pixels.OfScreen(host, window.Display!, "editor-media-picture");
        Click(preview, "CloseBtn");
        Assert.False(preview.SceneObject.ActiveSelf);

        // The trajectory display's ends by clicks on their markers (a marker click drops a placed area).
        // The gizmo holds the clicked marker; its handles reach the next markers, so a press on the
        // bare ground lets it go before each pick.
        var bare = ScreenOf(marker.Transform.Position + new Vector3(40f, 0f, 30f));
        ClickAt(bare);
        Click(p, "轨迹显示起点");
        ClickAt(ScreenOf(editor.teachGameDatas[index + 1].Key.Transform.Position));
        ClickAt(bare);
        Click(p, "轨迹显示终点");
        ClickAt(ScreenOf(editor.teachGameDatas[index + 4].Key.Transform.Position));
        ClickAt(bare);
        // Both ends are kept as indices into the editor's points; the same pair must reappear as
        // the saved plan's arrow start and end.
        Assert.Equal((index + 1, index + 4), (p.startInedx, p.endInedx));

        var ground = marker.Transform.Position + new Vector3(6f, 0f, 4f);
        Click(p, "添加闪烁区域");
        // The pointer is moved first and two frames pass, so the area has followed it to the spot
        // before the click drops it there.
        m_input.MoveMouse(ScreenOf(ground));
        Frames(2);
        ClickAt(ScreenOf(ground));
        Assert.True(p.FlashMoveOver);
        Assert.True(p, "after placing the area");
        var area = p.areaObject!.Transform;

        // The gizmo takes the placed area: a quarter turn round its ring, then its x scale doubled.
        var gizmo = Camera.Main!.GetComponent<Engine.Gizmos.TransformGizmo>()!;
        ClickAt(ScreenOf(area.Position));
        Assert.Same(area, gizmo.Target);
        Assert.True(p, "after choosing the area");
        // This key puts the gizmo in its turning mode; the 3 key below gives scaling, and the 1
        // key goes back to the first mode before the next object is placed.
        m_input.Tap(KeyCode.Alpha2);
        Frames(2);
        var centre = ScreenOf(area.Position);
        var radius = gizmo.HandlePixels;
        // Goes from the ring's right-hand point to its top, a quarter of the circle as seen from
        // the centre, though the pointer takes the straight line between them.
        Drag(centre + new Vector2(radius, 0f), centre + new Vector2(0f, radius));
        var turned = area.LocalEulerAngles.Y;
        Assert.True(p, "after the turn");
        // The last argument is the precision in decimals, so a turn that rounds to 0 whole degrees
        // counts as none.
        Assert.NotEqual(0f, turned, 0);
        m_input.Tap(KeyCode.Alpha3);
        Frames(2);
        // The turn took the area's own axes with it: the scale handle is found where it now points.
        var along = ((Vector2[])[Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY]).First(d => gizmo.HandleAt(centre + d * radius * 0.8f) >= 0);
        // Starts at 0.8 of the radius, where HandleAt found a handle, and pulls out to 1.3. Which
        // axis that handle belongs to depends on the turn, so growth in either x or z is accepted.
        Drag(centre + along * radius * 0.8f, centre + along * radius * 1.3f);
        var scaled = area.LocalScale;
        Assert.True(scaled.X > 1.2f || scaled.Z > 1.2f, "scaled " + scaled);
        m_input.Tap(KeyCode.Alpha1);
        Frames(2);

        Click(p, "添加路牌");
        // Off the road: a click on one of its markers would choose that point instead.
        var boardAt = marker.Transform.Position + new Vector3(40f, 0f, 9f);
        m_input.MoveMouse(ScreenOf(boardAt));
        Frames(2);
        ClickAt(ScreenOf(boardAt));
        Assert.True(p.LuPaiMoveOver);
        Assert.True(p, "after the guideboard");


        Click(p, "MustOperation");
        var ops = UIManager.Instance.GetScript<ChooseOperationPanel>()!;
        // Every toggle on once; all but two off again.
        foreach (var toggle in ops.sumToggles) Click(toggle.Transform);
        // Also proves that the toggles started off, since a click would have switched off one that
        // was on.
        Assert.All(ops.sumToggles, t => Assert.True(t.IsOn));
        foreach (var toggle in ops.sumToggles.Where(t => ChooseOperationPanel.Label(t) is not ("左转向灯" or "行车制动踏板(刹车)")))
            Click(toggle.Transform);
        Pixels.OfScreen(host, window.Display!, "editor-operations");
        Click(ops, "OkBtn");
        // This choice is what the check of Needful on the saved operations rests on further down.
        Choose(p.needFul!, "必须");
        Frames(2);
        Pixels.OfScreen(host, window.Display!, "editor-content");
        Click(p, "SavePlanPoint");
        Frames(2);

        // Read only after the save click: the point's type has gone from 1 to 3 and the plan
        // carries what was typed, chosen and placed above.
        var plan = point.Teachplan!;
        Assert.Equal(3, point.Type);
        Assert.Equal(("开车门上车", "PREPARE_GET_IN_THE_CAR", "请开车门上车", "先观察后方来车"), (plan.Project, plan.Flag, plan.Voice, plan.Essentials));
        Assert.EndsWith("/teach.jpg", plan.Image);
        Assert.Equal(["左转向灯", "行车制动踏板(刹车)"], plan.Operations!.Select(o => o.Title));
        Assert.All(plan.Operations!, o => Assert.True(o.Needful));
        // Compared to two decimals, while the sizes on the next line must match exactly.
        Assert.Equal(turned, plan.FlashingLocalEulerAnglesY, 2);
        Assert.Equal((scaled.X, scaled.Z), (plan.FlashingSizeX, plan.FlashingSizeZ));
        Assert.NotEqual(0f, plan.GuideboardPositionbX);
        Assert.Equal((index + 1, index + 4), (plan.ArrowStart, plan.ArrowEnd));
        Assert.Same(point, DataManager.Instance.PlayerData!.GameDatas![index]);

        // Read-only, as the preview car shows it; then a video in the preview.
        var view = UIManager.Instance.OpenPanel<ZezoRuzavuPanel>(UIManager.Instance.DefaultWin)!;
        view.Init(point);
        Frames(3);
        Pixels.OfScreen(host, window.Display!, "editor-content-readonly");
        foreach (var button in (string[])["查看闪烁区域", "查看路牌", "清除闪烁区域", "清除路牌"]) Click(view, button);
        Click(view, "Return");
        var video = UIManager.Instance.OpenPanel<LookPicPanel>(UIManager.Instance.DefaultWin)!;
        video.Play(servers.BaseAddress + "/teach.mp4");
        var display = Misc.findChildComponent<RawImage>(video.Transform, "Video")!;
        // A texture on the display is the sign that the video has delivered a picture; the frames
        // after it let playback run on before the screenshot.
        Assert.True(FramesUntil(() => display.Texture is not null));
        Frames(40);
        Pixels.OfScreen(host, window.Display!, "editor-media-video");
        Click(video, "RePlay");
        Click(video, "CloseBtn");
        Assert.False(video.mediaPlayer!.IsPlaying);

        // The route builder on the same place.
        var saveFolder = Path.Combine(content, "routes");
        Directory.CreateDirectory(saveFolder);
        manager.currentSaveFilePath = saveFolder;
        // The way points, their line and the objects made for them are removed so that the
        // builder's clicks do not land on old markers.
        editor.ClearWayPoints();
        editor.DeleteLineObj();
        foreach (var set in editor.creatList.Values)
            foreach (var o in set) EngineObject.Destroy(o);
        Frames(2);
        var builder = UIManager.Instance.OpenPanel<CreatPlanPanel>(UIManager.Instance.DefaultWin)!;
        Frames(2);
        m_input.Tap(KeyCode.Space);
        Frames(2);
        // Around the middle of the camera's view of the road.
        var start = new Vector3(-300f, marker.Transform.Position.Y, -252.5f);
        foreach (var at in (Vector3[])[start, start + new Vector3(20f, 0f, 0f), start + new Vector3(34f, 0f, 10f), start + new Vector3(40f, 0f, 26f)])
            ClickAt(ScreenOf(at));
        // A click with button 1 ends the placing and adds no node, hence the count of 4 for the
        // four clicks before it.
        ClickAt(ScreenOf(start), 1);
        Assert.Equal(4, builder.nodesObjList.Count);
        Click(builder, "生成轨迹");
        // The four nodes span about 20 + 17.2 + 17.1 = 54 units, and the generated track must fill
        // that with more than 30 points.
        Assert.True(builder.datas.Count > 30);
        Click(builder, "添加节点");
        ClickAt(ScreenOf(start + new Vector3(60f, 0f, 0f)));
        ClickAt(ScreenOf(start + new Vector3(70f, 0f, 0f)));
        ClickAt(ScreenOf(start), 1);
        Frames(2);
        Pixels.OfScreen(host, window.Display!, "editor-route-builder");

        Click(builder, "Preview");
        Frames(90);
        Assert.NotNull(builder.tpreviewTweener);
        Pixels.OfScreen(host, window.Display!, "editor-route-preview");
        // Seeking: a press on the bar's start jumps the drive back there.
        var bar0 = Misc.findChild(builder.Transform, "ProgressSlider")!.Transform;
        var barCorners = new Vector3[4];
        ((RectTransform)bar0).GetWorldCorners(barCorners);
        // Four pixels in from the left edge and at mid height, so the press is sure to fall on the
        // bar itself.
        ClickAt(new Vector2(barCorners[0].X + 4f, Centre(bar0).Y));
        Assert.True(builder.progressSlider!.Value < 5f);
        Click(builder, "QuitPreview");
        Click(builder, "SaveAll");
        // The folder was created empty for this phase, so exactly one file shows that saving wrote
        // the route once.
        var saved = Assert.Single(Directory.GetFiles(saveFolder, "*.plan"));
        // Keeps a copy of the saved route next to the screenshots when this variable names a
        // folder; unset or empty, nothing is copied.
        if (Environment.GetEnvironmentVariable("WINDOW_SHOTS") is { Length: > 0 } shots)
            File.Copy(saved, Path.Combine(shots, "editor-route.plan"), true);
        // Cleared before the import, so that points still in memory cannot pass for ones read from
        // the file.
        Click(builder, "清除数据");
        Assert.Empty(builder.datas);
        AnswerFileChooser(saved);
        Click(builder, "导入教案");
        FileChooserPanel.EachModalFrame = null;
        Assert.True(SceneObject.Find("PlanWay")!.Transform.ChildCount > 30);

        // The saved route opens in the plan editor as a local file.
        editor.LoadPCTeachPlan(File.ReadAllText(saved));
        Frames(2);
        Assert.True(editor.teachGameDatas.Count > 30);
        // The builder lays plain way points only, so the loaded route must not contain a teaching
        // point.
        Assert.All(editor.PointsData, d => Assert.Equal(1, d.Type));

        // The plan loader tool's buttons and a sample plan.
        var bar = EngineObject.Instantiate(Engine.Content.Resources.Load<SceneObject>("Prefabs/EditorToolsBar")!, UIManager.Instance.DefaultWin);
        var toolObject = new SceneObject("TestLoadTeachPoint");
        var tool = toolObject.AddComponent<TestLoadTeachPoint>();
        // Assigned before the next frames run, so the tool has its car template from its first
        // frame on.
        tool.car = Engine.Content.Resources.Load<SceneObject>(CreatPlanPanel.CarTemplate);
        Frames(2);
        Click(Misc.findChild(bar.Transform, "B1")!.Transform);
        Assert.NotNull(tool.aiParent);
        Click(Misc.findChild(bar.Transform, "B2")!.Transform);
        foreach (var at in (Vector3[])[start, start + new Vector3(20f, 0f, 0f), start + new Vector3(40f, 0f, 0f)])
            ClickAt(ScreenOf(at));
        m_input.Tap(KeyCode.F12);
        Frames(2);
        Assert.Equal(3, tool.temp!.Transform.ChildCount);
        Click(Misc.findChild(bar.Transform, "B3")!.Transform);
        Click(Misc.findChild(bar.Transform, "B4")!.Transform);
        // The address has to be set before Space, the key that makes the tool load the plan.
        tool.url1 = servers.BaseAddress + "/KM3-01.plan";
        m_input.Tap(KeyCode.Space);
        Assert.True(FramesUntil(() => tool.teachDatas.Length > 0));
        Frames(130);
        Pixels.OfScreen(host, window.Display!, "editor-plan-tool");
        // The last recorded path must hold the three points clicked above.
        Assert.Equal(3, tool.aipos[^1].Count);

        Click(builder, "ReturnQuit");
        Frames(2);
        // Leaving the builder must drop its static instance, or the next editor session could take
        // it for its own; the place chooser comes back at the same time.
        Assert.Null(CreatPlanPanel.instance);
        Assert.True(UIManager.Instance.GetScript<ChooseScene>()!.SceneObject.ActiveSelf);
        Directory.Delete(content, true);
    }
}
