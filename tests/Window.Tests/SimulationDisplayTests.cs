using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Platform;

namespace Window.Tests;

/// <summary>
/// The driving display over the subject-2 demo place after a launch: the in-car view with both mirror
/// slots, the top view, deduction tips and the teaching box; the teaching overlays and the car's body
/// markers from the chase view; the deduction list; and the replay of project 4's recording.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SimulationDisplayTests : IDisposable
{
    private readonly WindowFixture window;
    private readonly List<string> m_sent = new();

    public SimulationDisplayTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
        HostPlayer.currentActivity = new Recorder(m_sent);
    }

    public void Dispose()
    {
        HostPlayer.currentActivity = null;
        SingletonRegistry.ResetAll();
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        Agreement.Instance = null;
        window.Display?.SetSize(WindowFixture.Width, WindowFixture.Height);
    }

    private sealed class Recorder(List<string> into) : IHostActivity
    {
        public void OutPut(string message) => into.Add(message);
    }

    private static void Send(string name, string text) => HostBridge.Execute(JsonSerializer.Serialize(new { Name = name, Data = text }));

    private static Vector2 Centre(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>The screen rectangle of a widget, as (x0, y0, x1, y1) in picture rows from the top.</summary>
    private static (int x0, int y0, int x1, int y1) Area(Transform t, int height)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return ((int)corners[0].X + 4, height - (int)corners[2].Y + 4, (int)corners[2].X - 4, height - (int)corners[0].Y - 4);
    }

    /// <summary>More than a few colours in the area: a camera drew a scene there.</summary>
    private static bool Varied(Pixels p, (int x0, int y0, int x1, int y1) a)
    {
        var colours = new HashSet<int>();
        for (var y = a.y0; y < a.y1; y += 3)
            for (var x = a.x0; x < a.x1; x += 3)
            {
                var c = p[x, y];
                colours.Add((c.R / 16) << 8 | (c.G / 16) << 4 | c.B / 16);
            }
        return colours.Count > 12;
    }

    private static void DestroyObject(SceneObject o) => Engine.Core.EngineObject.Destroy(o);

    private static List<string> Reports(IEnumerable<string> sent) => sent
        .Select(m => JsonDocument.Parse(m).RootElement)
        .Where(e => e.GetProperty("Type").GetString() == "RefreshSignal")
        .Select(e => e.GetProperty("Data").GetString()!)
        .ToList();

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_display_overlays_body_markers_and_replay_on_the_demo_place(int width, int height)
    {
        var display = window.Display!;
        display.SetSize(width, height);
        using var host = window.StartHost();
        var input = new ScriptedInput();
        host.InputOverride = input;
        void Frames(float seconds) => host.RunFrames((int)MathF.Round(seconds * 60f), 1f / 60f);
        SceneManager.Register(SimulationGameScene.Name, SimulationGameScene.Build);
        SceneManager.LoadScene(SimulationGameScene.Name);
        Frames(2.2f);
        Send("GoExamMainPage", TeachingDemoPayloads.ExamRecord(new EngineOptions().ContentRoot));
        Frames(0.1f);

        // The launch: a click on the first tile chooses project 4; the set-up then runs as the video
        // panel's practice button starts it.
        input.MoveMouse(Centre(DrawLine.instance!.objList[0].Transform));
        host.Step(1f / 60f);
        input.Click();
        Frames(0.1f);
        var manager = SimulationJsonManager.instance!;
        Assert.Equal(4, SimulationAdvancedManager.Instance.GetCurretProject()!.ID);
        manager.StartCoroutine(manager._InitScene());
        Frames(1.5f);
        var panel = SimulationGamePanel.instance!;
        Assert.NotNull(panel);
        var car = manager.m_car!;
        Assert.True(SimulationCarControl.instance);

        // Everything the host sends in a teaching demonstration, with both mirrors in the slots.
        var at = car.Transform.Position;
        var yaw = car.Transform.EulerAngles.Y;
        foreach (var (command, data) in TeachingDemoPayloads.Show(at, yaw, 1_700_000_000_000).Where(c => c.Command != "ShowCorvaneCamera"))
            Send(command, data);
        Send("TeachingShowText", "{\"key\":\"second\",\"Text\":\"观察右侧后视镜\"}");
        Send("ShowCorvaneCamera", "[{\"type\":4,\"zoom\":1},{\"type\":5,\"zoom\":1}]");
        Frames(0.5f);

        var shot = $"simdisplay-incar-{width}x{height}";
        var inCar = Pixels.OfScreen(host, display, shot);
        inCar.Expect(Varied(inCar, Area(panel.miniMap!.Transform, height)), "the top view shows the place", shot);
        inCar.Expect(Varied(inCar, Area(panel.view1!.Transform, height)) && Varied(inCar, Area(panel.view2!.Transform, height)), "both mirror slots show a picture", shot);
        inCar.Expect(Varied(inCar, Area(panel.m_mirror!.Transform, height)), "the in-car view's right mirror shows a picture", shot);
        Assert.Equal("1:踩下离合器，挂入倒挡，缓慢倒车\r\n2:观察右侧后视镜", Assert.Single(panel.teachList).GetComponent<ScoreReductionTip>()!.m_text!.text);
        Assert.Equal("105", panel.m_score!.text);

        // The chase view: the overlays around the car and the markers on its body.
        panel.changeView!.OnClick.Invoke();
        Frames(1f);
        Assert.Equal(["demo-line", "demo-circle", "demo-area", "demo-triangle", "demo-text"], manager.overlays.Names);
        shot = $"simdisplay-overlays-{width}x{height}";
        var chase = Pixels.OfScreen(host, display, shot);
        chase.Expect(chase.Count(c => c.G > 200 && c.R < 80 && c.B < 80) > 50, "the green line shows", shot);
        chase.Expect(chase.Count(c => c.R > 200 && c.G < 80 && c.B < 80) > 50, "the red ground text shows", shot);
        Assert.True(Misc.findChild(car.Transform, "zuoyugua01")!.ActiveSelf);
        Assert.True(Misc.findChild(car.Transform, "zuoqianbashou")!.ActiveSelf);

        // From above and behind, every overlay around the car at once (a camera of the test's own, over the chase view).
        var above = new SceneObject("overview").AddComponent<Camera>();
        above.Depth = 10;
        var back = car.Transform.Rotation;
        above.Transform.Position = car.Transform.Position + Vector3.Transform(new Vector3(6f, 16f, -12f), back);
        above.Transform.LookAt(car.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, 1f), back));
        Frames(0.1f);
        Pixels.OfScreen(host, display, $"simdisplay-overlays-above-{width}x{height}");
        DestroyObject(above.SceneObject);

        panel.m_reductionBtn!.OnClick.Invoke();
        Frames(0.1f);
        Pixels.OfScreen(host, display, $"simdisplay-deduction-list-{width}x{height}");
        panel.m_closeBtn!.OnClick.Invoke();

        // The replay of project 4's recording, two records a second; the car starts off after 15 records.
        m_sent.Clear();
        Send("AutoRun", "\"\"");
        host.RunFrames(7, 0.1f);
        var first = car.Transform.Position;
        host.RunFrames(196, 0.1f);
        var reports = Reports(m_sent);
        Assert.InRange(reports.Count, 39, 41);
        Assert.All(reports, r => Assert.True(r.StartsWith("111$SIGNAL,", StringComparison.Ordinal) && r.Split(',').Length == 16, r));
        Assert.True(Vector3.Distance(first, car.Transform.Position) > 5f, $"the car went from {first} to {car.Transform.Position}");
        Pixels.OfScreen(host, display, $"simdisplay-replay-{width}x{height}");
        if (Environment.GetEnvironmentVariable("WINDOW_SHOTS") is { Length: > 0 } folder)
            File.WriteAllLines(Path.Combine(folder, $"simdisplay-replay-transcript-{width}x{height}.txt"), m_sent);

        // Leave the run while the window still draws, so its cameras and their pictures go with this host.
        Agreement.Instance!.CallLastPage();
        host.RunFrames(2, 1f / 60f);
        Assert.Null(SimulationGamePanel.instance);
    }
}
