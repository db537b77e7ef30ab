/*
 * Starts the loader demo in the test window and judges it by screenshots at two moments: while the
 * progress label is up, and after the place has loaded. Between them the test steps the engine
 * until the scene's car object turns active, then counts grass-coloured pixels. It ends by
 * destroying the loader's object and running one more frame.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;
using Trainer.Desktop.Demo;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class LoaderDemoTests(WindowFixture window)
{
    private static bool White(Color32 c) => c.R > 210 && c.G > 210 && c.B > 210;

    private static bool Grass(Color32 c) => c.G > c.R + 20 && c.G > c.B + 20;

    [WindowFact]
    public void The_progress_label_stands_from_the_middle_100_pixels_down_then_the_place_fills_the_view()
    {
        using var host = window.StartHost();
        LoaderDemo.Register(null);
        SceneManager.LoadScene(LoaderDemo.SceneName);
        host.RunFrames(2, 1f / 60f);

        var label = Pixels.OfScreen(host, window.Display!, "loader-label");
        // Rows count from the bottom: the label's first line lies 100 to 125 pixels from the top.
        int top = WindowFixture.Height - 125, bottom = WindowFixture.Height - 100, middle = WindowFixture.Width / 2;
        var inLabel = label.Count(White, middle, top, middle + 100, bottom);
        var leftOfIt = label.Count(White, middle - 150, top, middle - 50, bottom);
        label.Expect(inLabel > 30 && leftOfIt == 0, $"{inLabel} white pixels in the label's box, {leftOfIt} left of it", "loader-label");

        // The car is fetched now because the LoadingScene component that holds it is gone once the
        // place has arrived, as asserted below.
        var car = SceneObject.Find("LoadingScene")!.GetComponent<Tolvan.LoadingScene>()!.car!;
        var watch = Stopwatch.StartNew();
        // The limit is 30 seconds by the clock, not a number of frames, since loading takes real
        // time.
        while (!car.ActiveSelf && watch.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(1);
            host.Step(1f / 60f);
        }
        Assert.True(car.ActiveSelf, "the place did not arrive");
        host.RunFrames(3, 1f / 60f);

        var place = Pixels.OfScreen(host, window.Display!, "loader-place");
        var grass = place.Count(Grass, 0, 0, WindowFixture.Width, WindowFixture.Height / 2);
        // An eighth of the whole window is a quarter of the lower half that was counted.
        place.Expect(grass > WindowFixture.Width * WindowFixture.Height / 8, $"{grass} grass pixels in the lower half", "loader-place");
        var loader = SceneObject.Find("LoadingScene")!;
        Assert.Null(loader.GetComponent<Tolvan.LoadingScene>());
        // The demo's servers go with the loader's object.
        EngineObject.Destroy(loader);
        host.Step(1f / 60f);
    }
}
