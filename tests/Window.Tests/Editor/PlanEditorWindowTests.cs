/*
 * One long test takes a route from the choosers to a saved file, against servers it starts itself,
 * and each stage relies on the state the stage before it left. Session turns clicks, drags and
 * keys into input spread over engine frames, and Until waits in real time for work the servers
 * feed. The record at an index in the points list belongs to the marker at the same index under
 * Way, and nearly all the editing checks lean on that pairing. Marker and Popup look up the live
 * object at each use, because markers shift and the popup comes and goes. The content editor is
 * replaced by a small recording peer.
 */
using Engine.Core;
using Engine.Gizmos;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Servers;

namespace Window.Tests.Editor;

/// <summary>
/// Route KM3-01 opened on the subject-3 place through the desktop start screens and edited on the
/// window: every click and key goes through the engine's scripted input.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlanEditorWindowTests : IDisposable
{
    private const string SceneName = "PlanEditorWindow";
    private readonly WindowFixture window;
    /// <summary>
    /// Holds the servers' data and the saved plans; the name is unique to each test instance, and
    /// Dispose removes the folder.
    /// </summary>
    private readonly string m_root = Directory.CreateTempSubdirectory("plan-editor-window-").FullName;

    public PlanEditorWindowTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
        // The event outlives this instance, so Dispose has to unsubscribe the same handler.
        Engine.Debug.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Engine.Debug.MessageReceived -= OnLog;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
        // The settings are shared by the process, and the test's own point at a server and a
        // folder that end with it.
        TrainerSettings.Current = new TrainerSettings();
        // A file still in use must not fail a test that has passed, so an IOException here only
        // leaves the temporary folder behind.
        try
        {
            Directory.Delete(m_root, true);
        }
        catch (IOException) { }
    }

    private sealed class Session(EngineHost host, ScriptedInput input)
    {
        public ScriptedInput Input => input;

        public void Frames(int n) => host.RunFrames(n, 1f / 60f);

        /// <summary>
        /// The condition is tried before any frame runs, so one that already holds costs nothing.
        /// The limit is wall-clock time, since servers do not keep pace with frames, and the
        /// description completes the failure message, as in "never listed a place".
        /// </summary>
        public void Until(Func<bool> condition, string what, double seconds = 60)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(watch.Elapsed.TotalSeconds < seconds, "never " + what);
                Thread.Sleep(2);
                Frames(1);
            }
        }

        public Vector2 Centre(Transform t)
        {
            var corners = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        }

        public void ClickAt(Vector2 point)
        {
            input.MoveMouse(point);
            Frames(1);
            input.SetMouseButton(0, true);
            Frames(1);
            input.SetMouseButton(0, false);
            Frames(2);
        }

        public void Click(Component screen, string child) => Click(Misc.findChild(screen.Transform, child)!.Transform);

        public void Click(Transform t) => ClickAt(Centre(t));

        /// <summary>
        /// Markers stand in the world, not on a canvas, so their place is projected through the
        /// main camera. Nothing here checks that the point is on screen or uncovered; Reachable
        /// does that.
        /// </summary>
        public void ClickMarker(Transform marker)
        {
            var p = Camera.Main!.WorldToScreenPoint(marker.Position);
            ClickAt(new Vector2(p.X, p.Y));
        }

        /// <summary>
        /// The pointer travels in six equal steps with the button held: from x 100 to 130 it stands
        /// at 105, 110 and so on, one frame each, so the drag is seen as movement and not as one
        /// jump.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            input.MoveMouse(from);
            Frames(1);
            input.SetMouseButton(0, true);
            Frames(1);
            for (var i = 1; i <= 6; i++)
            {
                input.MoveMouse(Vector2.Lerp(from, to, i / 6f));
                Frames(1);
            }
            input.SetMouseButton(0, false);
            Frames(2);
        }

        public void Key(KeyCode key)
        {
            input.Tap(key);
            Frames(2);
        }

        /// <summary>
        /// The key stays down for the given number of frames, so 30 frames make half a second of
        /// holding.
        /// </summary>
        public void Hold(KeyCode key, int frames)
        {
            input.Press(key);
            Frames(frames);
            input.Release(key);
            Frames(1);
        }

        public void Retype(Transform field, string text)
        {
            Click(field);
            input.Type(text);
            Frames(2);
        }
    }

    private static Vector2 ScreenOf(int i)
    {
        var p = Camera.Main!.WorldToScreenPoint(Marker(i).Position);
        return new Vector2(p.X, p.Y);
    }

    // The marker is what the pointer meets at its place on the screen.
    private static bool Reachable(int i)
    {
        var p = Camera.Main!.WorldToScreenPoint(Marker(i).Position);
        // A point behind the camera still projects to an x and y, so depth is tested first; the
        // 10-pixel margin drops markers at the very edge.
        if (p.Z <= 0f || p.X < 10f || p.Y < 10f || p.X > Screen.Width - 10 || p.Y > Screen.Height - 10) return false;
        var events = Engine.UI.EventSystems.EventSystem.Current!;
        var hits = new List<Engine.UI.EventSystems.RaycastResult>();
        events.RaycastAll(new Engine.UI.EventSystems.PointerEventData(events) { Position = new Vector2(p.X, p.Y) }, hits);
        // Only the first hit counts, so a panel or another marker lying in front makes this one
        // unreachable.
        return hits.Count > 0 && hits[0].GameObject == Marker(i).SceneObject;
    }

    /// <summary>
    /// Stands in for the content editor: it keeps the record it was asked to edit and reports
    /// itself active from OpenEditing until Exists is cleared, by DestroyScreen or by the test.
    /// Close leaves that state alone.
    /// </summary>
    private sealed class ContentEditorSeam : IContentEditorPeer
    {
        public Data? Editing;
        public bool Exists { get; set; }
        public bool IsActive => Exists;
        public void OpenEditing(Data point)
        {
            Editing = point;
            Exists = true;
        }
        public void DestroyScreen() => Exists = false;
        public void Close() { }
        public bool ChooseStart { get; set; }
        public bool ChooseEnd { get; set; }
        public int StartIndex { get; set; } = -1;
        public int EndIndex { get; set; } = -1;
        public void SetStartPointText(string index) { }
        public void SetEndPointText(string index) { }
        public SceneObject? AreaObject { get; set; }
        public SceneObject? BoardObject { get; set; }
        public SceneObject? CurrentObject { get; set; }
    }

    /// <summary>
    /// Looked up by position at each call, so an index taken before an insert or a delete may name
    /// another marker afterwards.
    /// </summary>
    private static Transform Marker(int i) => JsonEditor.instance!.Way!.GetChild(i);

    private static PathEditorPanel Popup => PathEditorPanel.instance!;

    [WindowFact]
    public void KM3_01_is_opened_through_the_choosers_edited_previewed_and_saved()
    {
        using var servers = StandInServers.Start(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served"), 0,
            new StandInOptions { DataDir = Path.Combine(m_root, "data"), RequestLog = TextWriter.Null });
        var saveFolder = Path.Combine(m_root, "plans");
        // The servers must be running first, because their address goes into the settings, and the
        // settings must be in place before the scene loads.
        TrainerSettings.Current = new TrainerSettings { EditorPlanFolder = saveFolder }.WithServers(servers.BaseAddress);
        var host = window.StartHost();
        using var _ = host;
        var input = new ScriptedInput();
        host.InputOverride = input;
        SceneManager.Register(SceneName, SceneEditor.Build);
        SceneManager.LoadScene(SceneName);
        var ui = new Session(host, input);
        ui.Frames(4);

        // The start screens: search, pick the subject-3 place, its first route, parse, start.
        var scene = UIManager.Instance.GetScript<ChooseScene>()!;
        ui.Retype(scene.searchInput!.Transform, "科目三");
        ui.Until(() => scene.itemParent!.ChildCount > 0, "listed a place");
        // The rows are taken to be in the order of examplaces, so an index in that list picks the
        // row to click.
        var place = EditorDataManager.Instance.examplaces.FindIndex(p => p.Code == "Kemu3Demo");
        ui.Click(scene.itemParent!.GetChild(place));
        ui.Click(scene.nextBtn!.Transform);
        ui.Until(() => UIManager.Instance.GetScript<ChoosePlan>() is { } p && p.SceneObject.ActiveSelf && p.lineParent!.ChildCount > 0, "listed the routes");
        var plan = UIManager.Instance.GetScript<ChoosePlan>()!;
        ui.Click(plan.lineParent!.GetChild(0));
        ui.Click(plan.AnalysisBtn!.Transform);
        ui.Until(() => plan.startEditorBtn!.Interactable, "parsed the route");
        ui.Click(plan.startEditorBtn!.Transform);
        // The pattern rules out a null reference, and the second test asks the engine object
        // itself whether it is still there. The count of markers keeps the wait going until the
        // route is really loaded, and a long route gets 120 seconds.
        ui.Until(() => EditorPanel.instance is { } s && s && JsonEditor.instance!.Way!.ChildCount > 500 && PointsPanel.instance is { } l && l, "opened the plan", 120);
        ui.Frames(30);
        var editor = JsonEditor.instance!;
        var screen = EditorPanel.instance!;
        var count = editor.Way!.ChildCount;
        Pixels.OfScreen(host, window.Display!, "editor-panel");

        // Markers the pointer can reach (not under a screen): a way point, then others after it.
        var points = DataManager.Instance.PlayerData!.GameDatas!;
        var reachable = Enumerable.Range(0, count).Where(Reachable).ToList();
        // Type 1 is a way point; First throws when no such marker can be reached.
        var way = reachable.First(i => points[i].Type == 1 && reachable.Contains(i + 1));
        // Apart on the screen, so that no marker lies under the gizmo's handles round another.
        var later = new List<int>();
        // Keeps a marker only if it is over 110 pixels from the way point and from all kept so
        // far: with the way point at x 0, markers at 200, 260 and 330 on one line leave 200 and
        // 330. All lie after the way point, so inserting or deleting there does not move its
        // index.
        foreach (var i in reachable.Where(i => i > way + 2))
            if (later.Concat([way]).All(j => Vector2.Distance(ScreenOf(i), ScreenOf(j)) > 110f)) later.Add(i);
        Assert.True(later.Count >= 2, "enough markers on screen");

        // Choose a point: the popup opens; make it a teaching point through the content editor's seam.
        var content = new ContentEditorSeam();
        EditorPeers.Content = content;
        ui.ClickMarker(Marker(way));
        Assert.Same(Marker(way).SceneObject, OperationManager.instance!.chooseObject);
        Assert.True(Popup.SceneObject.ActiveInHierarchy);
        Pixels.OfScreen(host, window.Display!, "editor-point-popup");
        ui.Click(Popup, "SetTeachPoint");
        // The same object is expected, so the content editor works on the plan's own record.
        Assert.Same(points[way], content.Editing);
        // Passes for a popup that is null as well as for one whose object is destroyed.
        Assert.Null(PathEditorPanel.instance is { } gone && gone ? gone : null);
        // Ends the pretended content editing, so that the peer no longer reports itself active
        // when markers are clicked again.
        content.Exists = false;

        // Move it with the arrows and the gizmo, then save: the record takes the marker's x and z.
        // Still the chosen marker after the popup went: one click unchooses it, the next opens the popup.
        ui.ClickMarker(Marker(way));
        Assert.Null(OperationManager.instance!.chooseObject);
        ui.ClickMarker(Marker(way));
        Assert.True(Popup.SceneObject.ActiveInHierarchy);
        var before = Marker(way).Position;
        ui.Hold(KeyCode.UpArrow, 30);
        // Half a second of the key must move the marker about 0.3 along z, with 0.05 allowed
        // either way.
        Assert.InRange(Marker(way).Position.Z - before.Z, 0.25f, 0.35f);
        var gizmo = Camera.Main!.GetComponent<TransformGizmo>()!;
        Assert.Same(Marker(way), gizmo.Target);
        var centre = Camera.Main.WorldToScreenPoint(Marker(way).Position);
        var grab = new Vector2(centre.X, centre.Y) + new Vector2(GizmoReach(gizmo, new Vector2(centre.X, centre.Y)), 0f);
        // Read after the arrow key and before the drag, so only the gizmo's movement is measured.
        var atGrab = Marker(way).Position;
        ui.Drag(grab, grab + new Vector2(30f, 0f));
        Assert.True(Marker(way).Position.X > atGrab.X + 0.5f, "the gizmo moved the marker along x");
        // Letting go of the mouse after a drag must not count as a click that unchooses the
        // marker.
        Assert.Same(Marker(way).SceneObject, OperationManager.instance!.chooseObject);
        Pixels.OfScreen(host, window.Display!, "editor-gizmo");
        foreach (var nudge in new[] { "MoveUp", "MoveDown", "MoveLeft", "MoveRight" }) ui.Click(Popup, nudge);
        var placed = Marker(way).Position;
        ui.Click(Popup, "SavePoint");
        // The record is flat: its Y takes the world's z, and the marker's height is not compared.
        // The casts bring the record's numbers to the marker's float precision.
        Assert.Equal((placed.X, placed.Z), ((float)points[way].Point.X, (float)points[way].Point.Y));

        // Insert after one point, delete a later one.
        ui.ClickMarker(Marker(later[0]));
        ui.Click(Popup, "AddPoint");
        Assert.Equal(count + 1, editor.Way.ChildCount);
        ui.Click(Popup, "SavePoint");
        // The inserted marker pushed all later ones up by one: with 40 and 55 chosen, the new
        // marker is 41 and the old 55 is now 56.
        ui.ClickMarker(Marker(later[1] + 1));
        // Fetched before the click, because afterwards this index names the next record.
        var deleted = points[later[1] + 1];
        ui.Click(Popup, "DeletePoint");
        Assert.Equal(count, editor.Way.ChildCount);
        Assert.DoesNotContain(deleted, points);

        // A teaching point's popup: back to a way point, re-edit, return.
        var teach = points.FindIndex(p => p.Type == 2);
        var list = PointsPanel.instance!;
        ui.Click(list, "ChangeType");
        ui.Frames(2);
        Pixels.OfScreen(host, window.Display!, "editor-points-all");
        ui.Click(list, "ChangeType");
        ui.Click(list, "UpdatePoints");
        ui.Frames(2);
        Pixels.OfScreen(host, window.Display!, "editor-points-teach");
        // A row's place in the list of teaching points is not its place in the plan, so the row is
        // found by the plan index it carries.
        var row = list.teachPoints.First(r => r.GetComponent<PointUIItem>()!.indexData == teach);
        ui.Click(row.Transform);
        Assert.Same(Marker(teach).SceneObject, OperationManager.instance!.chooseObject);
        ui.ClickMarker(Marker(teach));
        ui.Click(Popup, "SetWayPoint");
        ui.Click(Popup, "ReEditor");
        ui.ClickMarker(Marker(teach));
        ui.Click(Popup, "Return");
        ui.Click(list, "Return");
        // Gives the list 70 frames, a little over a second, before the button's position is read
        // for the second click.
        ui.Frames(70);
        ui.Click(list, "Return");
        ui.Frames(70);

        // The top view, then the preview: the car drives and the bar follows.
        ui.Key(KeyCode.F1);
        Assert.Equal(90f, Camera.Main!.Transform.LocalEulerAngles.X, 1);
        Pixels.OfScreen(host, window.Display!, "editor-top-view");
        ui.Click(screen, "Preview");
        // Four seconds of driving, enough for the bar to have reached at least 1.
        ui.Frames(240);
        Assert.True(screen.car!.IsAlive);
        Assert.True(screen.progressSlider!.Value >= 1f, "the bar follows the drive");
        Pixels.OfScreen(host, window.Display!, "editor-preview");
        ui.Click(screen, "QuitPreview");
        Assert.True(Camera.Main!.SceneObject.ActiveSelf);
        ui.Click(screen, "OutPoint");
        ui.Click(screen, "ChangeLine");
        // The line picker is only opened and put away, so that it does not lie over the buttons
        // clicked next.
        UIManager.Instance.ClosePanel<ChangeLinePanel>();
        ui.Frames(2);

        // Save, and read the file back through the project's readers.
        ui.Click(screen, "SaveAll");
        // Fails on no file as well as on two, so one save must write exactly one plan.
        var file = Assert.Single(Directory.GetFiles(saveFolder, "*-*.plan"));
        var bytes = File.ReadAllBytes(file);
        // With the variable set, a copy of the plan is kept in that folder, since Dispose deletes
        // the saved one; no check depends on it.
        if (Environment.GetEnvironmentVariable("WINDOW_SHOTS") is { Length: > 0 } shots)
        {
            Directory.CreateDirectory(shots);
            File.Copy(file, Path.Combine(shots, "editor-saved.plan"), true);
        }
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        // Reading the file and writing it again must give the same bytes, so nothing is lost or
        // reformatted on the way.
        Assert.Equal(bytes, PlanFile.ToBytes(text.ToEntity<List<EditorOperationData>>()));
        // A second reader must see the same records in the same order; x is compared to four
        // decimals for the moved point, while each type and y must match exactly.
        var read = JsonInput.ToObject<List<Data>>(text);
        Assert.Equal(points.Count, read.Count);
        Assert.Equal(points[way].Point.X, read[way].Point.X, 4);
        Assert.Equal(points.Select(p => p.Type), read.Select(p => p.Type));
        Assert.Equal(points.Select(p => p.Point.Y), read.Select(p => p.Point.Y));
        Assert.Equal(points.Count, JsonManagerGame.ParsePlan(bytes).Length);

        // Leave after an edit: the prompt's OK saves and stays; its cancel leaves.
        ui.ClickMarker(Marker(way));
        ui.Click(Popup, "SavePoint");
        ui.Click(screen, "ReturnQuit");
        var prompt = UIManager.Instance.GetScript<SimulationTipPanel>()!;
        Pixels.OfScreen(host, window.Display!, "editor-quit-prompt");
        ui.Click(prompt, "确定");
        // The screen must still exist before it can be asked whether it is shown.
        Assert.True(screen && screen.SceneObject.ActiveSelf);
        ui.ClickMarker(Marker(way));
        ui.Click(Popup, "SavePoint");
        ui.Click(screen, "ReturnQuit");
        ui.Click(prompt, "取消");
        Assert.Null(EditorPanel.instance);
        Assert.True(UIManager.Instance.GetScript<ChooseScene>()!.SceneObject.ActiveSelf);
    }

    private readonly List<string> m_logs = new();

    private IEnumerable<string> Logs
    {
        get
        {
            // Hands out a copy made under the lock, so a message logged meanwhile cannot break the
            // caller's enumeration.
            lock (m_logs) return m_logs.ToArray();
        }
    }

    private void OnLog(string text, string trace, Engine.LogType type)
    {
        // Takes the lock that Logs takes, as a message may be logged from another thread; only its
        // text is kept.
        lock (m_logs) m_logs.Add(text);
    }

    // How far out along the x arrow the pointer grabs it, in pixels.
    private static float GizmoReach(TransformGizmo gizmo, Vector2 centre)
    {
        // Probes rightwards from 20 pixels in steps of 4 until handle 0, the x arrow, answers,
        // then goes 8 further to grab inside it and not at its edge: a first hit at 32 returns 40.
        for (var px = 20f; px < 200f; px += 4f)
            if (gizmo.HandleAt(centre + new Vector2(px, 0f)) == 0) return px + 8f;
        throw new InvalidOperationException("no x arrow beside the target");
    }
}
