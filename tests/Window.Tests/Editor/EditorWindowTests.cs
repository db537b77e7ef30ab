/*
 * Each test picks one demo view, and Start loads it on a host from the shared window fixture and
 * hands back a Session that turns clicks and typing into input changes with engine frames run
 * between them. Nothing in the editor advances unless a test runs frames, so lookups and checks
 * come after them. Results are read from the settings file, the live panels and markers, or the
 * pixels on screen. The singletons, event data and editor peers are shared by the whole process,
 * so they are cleared both before and after a test.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Desktop.Demo;
using Trainer.Servers;

namespace Window.Tests.Editor;

/// <summary>The editor's screens and markers on the window, clicked and typed into with scripted input.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private readonly WindowFixture window;

    public EditorWindowTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        EditorPeers.Reset();
    }

    private sealed class Session(EngineHost host, ScriptedInput input)
    {
        /// <summary>
        /// The step is fixed at 1/60 second, so 60 frames stand for one second however fast the
        /// machine runs.
        /// </summary>
        public void Frames(int n) => host.RunFrames(n, 1f / 60f);


        /// <summary>
        /// Averages two opposite corners: (100, 40) and (300, 80) give (200, 60). The result goes
        /// straight to the mouse, so it suits UI whose world corners are screen pixels; a transform
        /// that is no RectTransform fails the cast.
        /// </summary>
        public Vector2 Centre(Transform t)
        {
            var corners = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        }

        /// <summary>
        /// Move, press and release each get a frame of their own, so the engine meets every state
        /// of the button in turn.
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

        /// <summary>The press that focuses a field selects its whole text, so what is typed then replaces it.</summary>
        public void Retype(Transform field, string text)
        {
            Click(field);
            input.Type(text);
            Frames(2);
        }
    }

    /// <summary>
    /// The input override and the scene's registration come before the load, and four frames run
    /// before the panels are looked up. The caller owns the returned host and must dispose it.
    /// </summary>
    private (EngineHost, Session) Start(string view)
    {
        var host = window.StartHost();
        var input = new ScriptedInput();
        host.InputOverride = input;
        EditorDemo.Register(view);
        SceneManager.LoadScene(EditorDemo.SceneName);
        var session = new Session(host, input);
        session.Frames(4);
        return (host, session);
    }

    private static string SettingsFile => Path.Combine(Path.GetTempPath(), "window-tests", "EditorPlayerData.json");

    [WindowFact]
    public void The_settings_save_button_writes_the_file_and_a_bad_value_leaves_it()
    {
        // A file left by an earlier run must not satisfy the check on the saved text.
        File.Delete(SettingsFile);
        var (host, ui) = Start("settings");
        using var _ = host;
        var panel = EngineObject.FindObjectOfType<EditorSettingPanel>()!;
        Transform Child(string name) => Misc.findChild(panel.Transform, name)!.Transform;
        Pixels.OfScreen(host, window.Display!, "editor-settings");

        ui.Retype(Child("MoveSpeed"), "40");
        ui.Click(Child("SaveBtn"));
        // The closing comma belongs to the check: 400 would also start with 40, but would not
        // match.
        Assert.Contains("\"moveSpeed\":40,", File.ReadAllText(SettingsFile));
        Assert.False(panel.SceneObject.ActiveSelf);

        // The good save hid the panel, so it is shown again. The checks below still use the first
        // panel variable, which holds only while OpenPanel brings back that same instance.
        UIManager.Instance.OpenPanel<EditorSettingPanel>(UIManager.Instance.TopWin);
        ui.Frames(2);
        var before = File.ReadAllText(SettingsFile);
        ui.Retype(Child("LookSpeed"), "abc");
        ui.Click(Child("SaveBtn"));
        Assert.Equal(before, File.ReadAllText(SettingsFile));
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [WindowFact]
    public void Clicking_the_pickers_third_row_switches_the_markers_to_its_plan()
    {
        // The plans differ in length, one record against three, so the number of markers alone
        // tells which is loaded.
        var content = Directory.CreateTempSubdirectory("editor-window-").FullName;
        File.WriteAllText(Path.Combine(content, "a.plan"), "[{\"Type\":1,\"Point\":{\"X\":0,\"Y\":0}}]");
        File.WriteAllText(Path.Combine(content, "c.plan"), "[{\"Type\":2,\"Point\":{\"X\":0,\"Y\":0}},{\"Type\":1,\"Point\":{\"X\":3,\"Y\":0}},{\"Type\":1,\"Point\":{\"X\":6,\"Y\":0}}]");
        using var servers = StandInServers.Start(content, 0, new StandInOptions { DataDir = Path.Combine(content, "data") });
        var (host, ui) = Start("picker");
        using var _ = host;
        var editor = JsonEditor.instance!;
        editor.LoadTeachPlan(File.ReadAllBytes(Path.Combine(content, "a.plan")));
        editor.currentData = new EditorData
        {
            TeachPlan =
            [
                new() { Name = "一号线", URL = servers.BaseAddress + "/a.plan" },
                new() { Name = "二号线", URL = servers.BaseAddress + "/b.plan" },
                new() { Name = "三号线", URL = servers.BaseAddress + "/c.plan" },
            ],
        };
        UIManager.Instance.ClosePanel<ChangeLinePanel>();
        var picker = UIManager.Instance.OpenPanel<ChangeLinePanel>(UIManager.Instance.TipWin)!;
        // Starts on the first row, so an index of 2 at the end can only come from a change.
        picker.chooseIndex = 0;
        ui.Frames(2);
        Pixels.OfScreen(host, window.Display!, "editor-line-picker");

        ui.Click(picker.itemParent!.GetChild(2));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The plan arrives over HTTP in real time while the editor moves only by frames, hence a
        // short sleep and one frame a turn. After 20 seconds the loop just ends and the assertion
        // below reports the wrong count.
        while (editor.Way!.ChildCount != 3 && watch.Elapsed.TotalSeconds < 20)
        {
            Thread.Sleep(2);
            ui.Frames(1);
        }

        Assert.Equal(3, editor.Way!.ChildCount);
        Assert.Equal(2, picker.chooseIndex);
        Assert.False(picker.SceneObject.ActiveSelf);
        Directory.Delete(content, true);
    }

    [WindowFact]
    public void The_editors_loading_screen_shows_its_bar_filled_in_green()
    {
        var (host, ui) = Start("load");
        using var _ = host;
        ui.Frames(4);
        var pixels = Pixels.OfScreen(host, window.Display!, "editor-load-panel");
        // A colour such as (60, 200, 90) passes, while white fails on red and blue; asking for
        // over 200 such pixels keeps a few stray ones from counting as a bar.
        bool Green(Color32 c) => c.G > 150 && c.R < 120 && c.B < 170;
        pixels.Expect(pixels.Count(Green) > 200, "the bar is filled in green", "editor-load-panel");
    }
}
