/*
 * Loads the car demo in a real window at two sizes and checks its touch cockpit in two ways. The
 * layout check takes each named control's rectangle and tests its place and size; the pixel check
 * samples the captured screen at two spots to show that the wheel and clutch are really painted.
 * The window is shared through the collection, so singletons are reset before and after each case
 * and the window size is put back.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Desktop.Demo;

namespace Window.Tests;

/// <summary>The car demo's touch cockpit as the window draws it, at the two common shapes.</summary>
[Collection(WindowCollection.Name)]
public sealed class CarControlsTests : IDisposable
{
    /// <summary>
    /// These are object names looked up in the scene, so their spelling must match it exactly,
    /// "MoveForword" included.
    /// </summary>
    private static readonly string[] s_controls =
    [
        "FXP", "HornBtn", "MoveForword", "MoveBack", "ClutchBar", "HandBrake", "Gear", "ChangeCamera", "ShowMirror", "LeftSee", "RightSee",
        "MainLight", "IndicatorLight", "CloseLight", "TurnLeftLight", "TurnRightLight", "DoubleFlash", "StopGame", "SpeedUpdateGame", "RPMUpdateGame",
    ];

    private readonly WindowFixture window;

    public CarControlsTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        window.Display?.SetSize(WindowFixture.Width, WindowFixture.Height);
    }

    /// <summary>
    /// Corners 0 and 2 are opposite ones, taken as minimum and maximum. The result is compared with
    /// pixel sizes, so world units must equal pixels and the rectangle must not be rotated.
    /// </summary>
    private static Rect ScreenRect(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_control_is_on_the_screen_and_drawn(int width, int height)
    {
        var display = window.Display!;
        display.SetSize(width, height);
        using var host = window.StartHost();
        host.RunFrames(2);
        CarDemo.Register(null);
        SceneManager.LoadScene(CarDemo.SceneName);
        host.RunFrames(20);
        var pixels = Pixels.OfScreen(host, display, $"car-controls-{width}x{height}");
        var panel = ControlPanel.Instance!;

        foreach (var name in s_controls)
        {
            var r = ScreenRect(Misc.findChild(panel.Transform, name)!.Transform);
            // Half a pixel is allowed for rounding at the edges. The smallest size grows with the
            // window: above 24 pixels at a height of 720, above 36 at 1080.
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} is cut off");
            Assert.True(r.Width > height / 30f && r.Height > height / 30f, $"{name} is too small to touch: {r}");
        }

        // The wheel's amber top mark, at the top of its rim; the clutch's blue fill, in the middle of its slider.
        var wheel = ScreenRect(panel.fxp!.Transform);
        // Y grows upwards, so 0.92 of the height lies near the top of the rim.
        var mark = pixels.Mean((int)wheel.Center.X, (int)(wheel.YMin + wheel.Height * 0.92f), 1);
        pixels.Expect(mark.r > 180f && mark.g is > 90f and < 200f && mark.b < 90f, $"the wheel's top mark is amber: {mark}", $"car-wheel-{width}x{height}");
        var clutch = ScreenRect(panel.clutchBar!.Transform);
        var fill = pixels.Mean((int)clutch.Center.X, (int)clutch.Center.Y, 1);
        pixels.Expect(fill.b > 180f && fill.r < 120f, $"the clutch slider is filled blue: {fill}", $"car-clutch-{width}x{height}");
    }
}
