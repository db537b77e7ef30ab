using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Desktop.Demo;

namespace Window.Tests;

/// <summary>The framework's shared screens as the window shows them (the desktop program's --screen previews).</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameworkScreenTests : IDisposable
{
    private readonly WindowFixture window;

    // The screen manager and its kin are singletons of the process; each host starts with fresh ones.
    public FrameworkScreenTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
    }

    public void Dispose() => SingletonRegistry.ResetAll();

    private static float Brightness(Color32 c) => (c.R + c.G + c.B) / 3f;

    private Pixels Show(EngineHost host, string screen)
    {
        SceneManager.LoadScene(ScreenPreview.Register(screen));
        host.RunFrames(3);
        // The light screens first start a light practice on the game scene.
        for (var i = 0; i < 600 && !ScreenPreview.Shown(screen); i++) host.RunFrames(1);
        Assert.True(ScreenPreview.Shown(screen), screen + " never came up");
        return Pixels.OfScreen(host, window.Display!, "screen-" + screen);
    }

    private static Rect ScreenRect(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [WindowFact]
    public void A_guide_step_darkens_the_screen_but_its_target_and_a_margin_round_it()
    {
        using var host = window.StartHost();
        var pixels = Show(host, "guide");
        var target = ScreenRect(Misc.findChild(UIManager.Instance.DefaultWin, "IndicatorLight_UI")!.Transform);

        // The target's top right corner area (clear of its label and of the hand), the margin just
        // outside its right edge, and the open background far from it.
        var inside = pixels.Mean((int)(target.XMax - 6), (int)(target.YMax - 5), 1);
        var margin = pixels[(int)(target.XMax + 2), (int)target.Center.Y];
        var away = pixels[(int)(target.Center.X + 150), (int)(target.Center.Y + 150)];
        pixels.Expect(Brightness(away) < 35f, $"the screen away from the target is dark: {away}", "guide-away");
        // The panel round the target is dark itself: its uncovered margin against the same panel, shaded,
        // beside the next button of the column.
        var shaded = pixels[(int)(target.XMax + 2), (int)(target.Center.Y + target.Height * 1.18f)];
        pixels.Expect(Brightness(margin) > Brightness(shaded) * 2f + 4f, $"the margin round the target is clear: {margin} against {shaded}", "guide-margin");
        pixels.Expect((inside.r + inside.g + inside.b) / 3f is > 38f and < 60f, $"the target shows in its own colour: {inside}", "guide-target");

        // The tip bubble beside the target is white: its upper right, inside the rounded edge and clear of the text.
        var tip = ScreenRect(Misc.findChild(UIManager.Instance.TipWin, "Tips")!.Transform);
        pixels.Expect(Brightness(pixels[(int)(tip.XMax - tip.Width * 0.1f), (int)(tip.YMax - tip.Height * 0.1f)]) > 240f, "the tip bubble is white", "guide-tip");
    }

    [WindowFact]
    public void The_loading_bar_is_filled_to_its_value()
    {
        using var host = window.StartHost();
        var pixels = Show(host, "load");
        var bar = ScreenRect(Misc.findChild(UIManager.Instance.TopWin, "LoadSlider")!.Transform);
        bool Blue(Color32 c) => c.B > 200 && c.R < 110 && c.G is > 130 and < 200;
        var y = (int)bar.Center.Y;
        var filled = bar.XMin + bar.Width * 0.26f;
        pixels.Expect(Blue(pixels[(int)(bar.XMin + bar.Width * 0.13f), y]), "the bar's first quarter is blue", "load-bar");
        pixels.Expect(!Blue(pixels[(int)(filled + bar.Width * 0.1f), y]), "the bar past its value is not", "load-bar");
        // The label above the bar is drawn: white strokes well above the picture behind it, which the
        // label's rectangle mostly shows (its median).
        var label = ScreenRect(Misc.findChild(UIManager.Instance.TopWin, "LoadText")!.Transform);
        var (x0, y0, x1, y1) = ((int)label.XMin, (int)label.YMin, (int)label.XMax, (int)label.YMax);
        var behind = pixels.Median(Brightness, x0, y0, x1, y1);
        pixels.Expect(pixels.Count(c => Brightness(c) > behind + 120f, x0, y0, x1, y1) > 50, $"the label shows over a ground of brightness {behind}", "load-text");
    }

    [WindowFact]
    public void A_camera_capture_is_the_cameras_picture_and_is_written_to_the_pictures_folder()
    {
        using var host = window.StartHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.9f, 0.1f, 0.1f);
        host.Step(1f / 60f);

        var picture = Tolvan.ScreenCapture.Instance.CaptureScreen(camera, new Rect(0, 0, 64, 32));
        Assert.Equal((64, 32), (picture.Width, picture.Height));
        var middle = picture.GetPixel(32, 16);
        Assert.True(middle.R > 0.8f && middle.G < 0.2f, $"the camera's red: {middle}");
        Assert.Null(camera.TargetTexture);
        var file = ConstString.Screenpicture + "/Screenshot1.png";
        Assert.True(File.Exists(file));
        File.Delete(file);
    }
}
