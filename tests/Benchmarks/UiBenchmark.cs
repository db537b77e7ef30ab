using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// What a screen of 500 widgets costs a frame at 1280 × 720: a 3D scene of lit boxes with and without
/// a canvas of 250 buttons, each with a text label, laid out by a grid (one label changing every frame),
/// in the same run and window, the canvas switched on and off in alternating rounds. The figure is
/// the UI's share of the frame time, layout and drawing together: 1 − fps with UI / fps without, the
/// median over the rounds.
/// Mesa's software renderer scales with its threads, so they are fixed (<see cref="MesaThreads"/>).
/// </summary>
internal static class UiBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Buttons = 250;
    private const int Columns = 25;
    private const int Boxes = 400;
    private const double TargetShare = 0.25;
    private const double Seconds = 1.0;
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        if (MesaThreads.RunInChildUnlessSet() is { } childExitCode) return childExitCode;
        if (!NoDisplayException.DisplayAvailable)
        {
            Console.Error.WriteLine("ui: no display: set DISPLAY or run under xvfb-run");
            return 2;
        }
        Engine.Debug.WriteToStandardError = false;
        using var display = new RaylibDisplay(new WindowSettings { Title = "ui benchmark", Width = Width, Height = Height, Resizable = false });
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-ui") }, display);
        Graphics.Install(display.Graphics);
        host.TargetFrameRate = -1;
        Scene();
        var (screen, clock) = Screen();
        host.RunFrames(5);
        var widgets = screen.GetComponentsInChildren<Graphic>().Length;
        if (widgets < 2 * Buttons) throw new InvalidOperationException($"the screen has {widgets} widgets, not {2 * Buttons}");
        var commands = UISystem.DrawList!.Count;

        var frame = 0;
        void Step()
        {
            clock.text = (frame++ % 1000).ToString("第000号", CultureInfo.InvariantCulture);
            host.Step(1f / 60f);
        }
        var without = new List<double>();
        var with = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            screen.SetActive(false);
            without.Add(Measure(Step));
            screen.SetActive(true);
            with.Add(Measure(Step));
        }
        var fpsWithout = Median(without);
        var fpsWith = Median(with);
        // Each round's pair ran back to back, so its ratio is the one least touched by the machine's other load.
        var share = Median(with.Zip(without, (w, wo) => 1.0 - w / wo).ToList());
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {widgets} widgets, {commands} draw commands: {fpsWith:0.0} fps ({1000 / fpsWith:0.00} ms) with the UI, {fpsWithout:0.0} fps ({1000 / fpsWithout:0.00} ms) without, {MesaThreads.Describe()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui: {share * 100:0.0}% of the frame (target < {TargetShare * 100:0}%)"));
        return 0;
    }

    /// <summary>Lit boxes over a ground under the sun, with shadows, filling the camera's view.</summary>
    private static void Scene()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0, 12, -20);
        camera.Transform.LookAt(new Vector3(0, 0, 10));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Transform.LocalScale = new Vector3(10, 1, 10);
        var material = new Material(Shader.Find("Standard")!) { Color = new Color(0.8f, 0.6f, 0.3f) };
        for (var i = 0; i < Boxes; i++)
        {
            var box = Primitive.Create(PrimitiveType.Cube);
            box.Transform.Position = new Vector3(i % 20 * 2f - 19f, 0.5f, i / 20 * 2f);
            box.Transform.EulerAngles = new Vector3(0, i * 17 % 90, 0);
            box.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        }
    }

    /// <summary>A canvas of <see cref="Buttons"/> buttons in a grid, each with a Chinese label; returns it and the label that changes.</summary>
    private static (SceneObject screen, Text clock) Screen()
    {
        var root = SceneObject.CreateWithRect("Screen");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var panel = (RectTransform)SceneObject.CreateWithRect("Panel", root.Transform).Transform;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = new Vector2(-20, -20);
        panel.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.1f, 0.17f, 0.6f);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(68, 96);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        Text? clock = null;
        for (var i = 0; i < Buttons; i++)
        {
            var cell = SceneObject.CreateWithRect($"Button{i}", panel);
            var image = cell.AddComponent<Image>();
            image.Color = new Color(0.11f, 0.19f, 0.31f, 0.9f);
            cell.AddComponent<Button>().TargetGraphic = image;
            var label = (RectTransform)SceneObject.CreateWithRect("Label", cell.Transform).Transform;
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = Vector2.Zero;
            var text = label.SceneObject.AddComponent<Text>();
            text.text = i.ToString("第000号", CultureInfo.InvariantCulture);
            text.FontSize = 20;
            text.Alignment = Engine.UI.TextAnchor.MiddleCenter;
            clock ??= text;
        }
        return (root, clock!);
    }

    private static double Measure(Action frame)
    {
        for (var i = 0; i < 10; i++) frame();
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < Seconds)
        {
            frame();
            frames++;
        }
        return frames / watch.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
