/*
 * Loads each preview screen at four window sizes and checks that its active controls lie within
 * the window. Shapes pairs the screens with the sizes, and the test resizes the window, starts a
 * host, waits for the screen and compares each control's corners with the window's edges. The
 * singletons are reset before and after, and the window's size is put back because it is shared
 * with other tests.
 */
using Engine.Core;
using Engine.UI;
using Tolvan;
using Trainer.Desktop.Demo;

namespace Window.Tests;

/// <summary>The shared screens at the window shapes people use, from 4:3 to 21:9: no control is cut off at an edge.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenShapeTests : IDisposable
{
    private readonly WindowFixture window;

    public ScreenShapeTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        window.Display?.SetSize(WindowFixture.Width, WindowFixture.Height);
    }

    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in ScreenPreview.Screens)
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1080), (2560, 1080) })
                data.Add(screen, w, h);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Shapes))]
    public void Every_control_of_a_shared_screen_lies_inside_the_window(string screen, int width, int height)
    {
        var display = window.Display!;
        // The size is set before the host starts, and two frames pass before it is checked.
        display.SetSize(width, height);
        using var host = window.StartHost();
        host.RunFrames(2);
        Assert.Equal((width, height), (display.Width, display.Height));
        SceneManager.LoadScene(ScreenPreview.Register(screen));
        host.RunFrames(3);
        // The light screens first start a light practice on the game scene.
        for (var i = 0; i < 600 && !ScreenPreview.Shown(screen); i++) host.RunFrames(1);
        // After at most 600 further frames, a screen that has not appeared fails by name, before
        // any measuring.
        Assert.True(ScreenPreview.Shown(screen), screen + " never came up");
        var pixels = Pixels.OfScreen(host, display, $"{screen}-{width}x{height}");
        Assert.Equal((width, height), (pixels.Width, pixels.Height));

        // Buttons, toggles, sliders, fields: everything that takes a click.
        var buttons = EngineObject.FindObjectsOfType<Selectable>().Where(b => b.IsActiveAndEnabled).ToList();
        // Other screens may have no active controls, and then the check below passes on an empty
        // list.
        if (screen is "guide" or "files" or "folders") Assert.NotEmpty(buttons);
        var corners = new Vector3[4];
        var outside = new List<string>();
        foreach (var b in buttons)
        {
            ((RectTransform)b.Transform).GetWorldCorners(corners);
            var (x0, y0, x1, y1) = (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
            // Half a pixel of overhang is allowed for rounding: at width 1280 a right edge of
            // 1280.4 passes and 1280.6 is reported.
            if (x0 < -0.5f || y0 < -0.5f || x1 > width + 0.5f || y1 > height + 0.5f)
                outside.Add($"{b.Name} ({x0:0}, {y0:0})–({x1:0}, {y1:0})");
        }
        Assert.True(outside.Count == 0, $"{screen} at {width}×{height}: outside the window: {string.Join("; ", outside)}");
    }
}
