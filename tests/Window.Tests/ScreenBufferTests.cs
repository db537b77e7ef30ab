using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>
/// On the software rasteriser the screen is drawn off the window and handed over when the next frame
/// first draws to it: each frame's picture must still be its own, starting from black.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenBufferTests(WindowFixture window)
{
    private static bool Red(Color32 c) => c.R > 200 && c.G < 50 && c.B < 50;
    private static bool Black(Color32 c) => c.R < 10 && c.G < 10 && c.B < 10;

    [WindowFact]
    public void A_frame_that_draws_nothing_shows_black_after_one_that_filled_the_screen()
    {
        using var host = window.StartHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Red;
        camera.CullingMask = 0;
        host.Step(1f / 60f);

        var filled = Pixels.OfScreen(host, window.Display!, "screen-filled");
        filled.Expect(filled.Count(Red) == filled.Width * filled.Height, $"{filled.Count(Red)} red pixels", "screen-filled");

        camera.Enabled = false;
        var empty = Pixels.OfScreen(host, window.Display!, "screen-empty");
        empty.Expect(empty.Count(Black) == empty.Width * empty.Height, $"{empty.Count(Black)} black pixels", "screen-empty");

        camera.Enabled = true;
        var again = Pixels.OfScreen(host, window.Display!, "screen-again");
        Assert.Equal(again.Width * again.Height, again.Count(Red));
    }

    [WindowFact]
    public void A_picture_drawn_after_a_render_texture_is_first_made_in_the_same_canvas_lands_on_the_screen()
    {
        using var rig = new UiRig(window);
        // Nothing has drawn into this texture, so the UI's drawing makes it; the red box after it must still reach the screen.
        UiRig.Add<Engine.UI.RawImage>(rig.Box("fresh", new Vector2(100, 100), new Vector2(40, 40))).Texture = new RenderTexture(32, 32, 24);
        var red = rig.Box("red", new Vector2(300, 180), new Vector2(60, 60));
        UiRig.Add<Engine.UI.Image>(red).Color = Color.Red;

        var pixels = rig.Screen("screen-after-fresh-target");
        pixels.Expect(pixels.Count(Red) > 55 * 55, $"{pixels.Count(Red)} red pixels of the 60×60 box", "screen-after-fresh-target");
    }
}
