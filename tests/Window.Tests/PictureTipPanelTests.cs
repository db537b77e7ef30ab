/*
 * Opens the picture panel of a teaching point through the preview scene and checks screenshots of
 * it, once with a still picture and once with a clip. The constructor starts local servers and
 * points the shared trainer settings at them, so this must happen before a host loads the scene.
 * Show brings the panel up, Until steps frames while media arrives, and ExpectSignAndText measures
 * the sign and the text inside the rectangles the panel reports.
 */
using System.Diagnostics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Trainer.Servers;
using Tolvan;
using Trainer.Desktop.Demo;

namespace Window.Tests;

/// <summary>
/// The picture panel of a teaching point on the window, over the stand-in servers and the demo
/// content: the road sign's picture, and its clip playing, each above the point's explanation.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureTipPanelTests : IDisposable
{
    private readonly WindowFixture window;
    private readonly StandInServers m_servers;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets fresh singletons and its own
    /// servers. The settings can be changed only after the servers start, because the address comes
    /// from them.
    /// </summary>
    public PictureTipPanelTests(WindowFixture window)
    {
        this.window = window;
        SingletonRegistry.ResetAll();
        m_servers = StandInServers.Start(Path.Combine(new EngineOptions().ContentRoot, "Built", "Served"));
        TrainerSettings.Current = TrainerSettings.Current.WithServers(m_servers.BaseAddress);
    }

    /// <summary>
    /// The settings are put back before the servers close, so that later tests do not inherit the
    /// address of servers that are gone.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        TrainerSettings.Current = new TrainerSettings();
        m_servers.Dispose();
    }

    private static float Brightness(Color32 c) => (c.R + c.G + c.B) / 3f;

    private static bool SignBlue(Color32 c) => c.B > 150 && c.R < 80 && c.G is > 60 and < 130;

    /// <summary>
    /// Corners 0 and 2 serve as the lower left and upper right. The result is used directly as
    /// pixel coordinates, with rows counted from the bottom as in Pixels.
    /// </summary>
    private static Rect ScreenRect(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>Frames, in real time as well (the picture and the clip arrive from other threads), until the condition holds.</summary>
    private static void Until(EngineHost host, Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The time check sits inside the loop, so a condition that never holds ends the test
            // with its own message after 30 seconds.
            Assert.True(clock.Elapsed.TotalSeconds < 30, failure);
            Thread.Sleep(2);
            host.Step(1f / 60f);
        }
    }

    /// <summary>
    /// The screen is registered before the scene is loaded, and three frames pass before the panel
    /// is looked up.
    /// </summary>
    private PictureTipPanel Show(EngineHost host, string screen)
    {
        ScreenPreview.Register(screen);
        SceneManager.LoadScene(ScreenPreview.SceneName);
        host.RunFrames(3);
        return UIManager.Instance.GetScript<PictureTipPanel>()!;
    }

    /// <summary>The sign fills the middle of its square; its blue shows left of the flag's pole, and the text is drawn below.</summary>
    private static void ExpectSignAndText(Pixels pixels, PictureTipPanel panel, Transform media, string shot)
    {
        var sign = ScreenRect(media);
        // The strip runs from 12% to 25% of the width and from 30% to 70% of the height. For a
        // square of 400 pixels that is about 52 by 160, or 8320 pixels, of which more than 4160
        // must be blue.
        var blue = pixels.Count(SignBlue, (int)(sign.XMin + sign.Width * 0.12f), (int)(sign.YMin + sign.Height * 0.3f), (int)(sign.XMin + sign.Width * 0.25f), (int)(sign.YMin + sign.Height * 0.7f));
        var area = (int)(sign.Width * 0.13f) * (int)(sign.Height * 0.4f);
        pixels.Expect(blue > area / 2, $"the sign's blue fills its side: {blue} of {area}", shot);

        var text = ScreenRect(panel.m_msg!.Transform);
        var strokes = pixels.Count(c => Brightness(c) > 150f, (int)text.XMin, (int)text.YMin, (int)text.XMax, (int)text.YMax);
        pixels.Expect(strokes > 30, $"the explanation is written under the picture: {strokes} bright pixels", shot);
    }

    [WindowFact]
    public void A_teaching_points_picture_shows_above_its_explanation()
    {
        using var host = window.StartHost();
        var panel = Show(host, "picture");
        Until(host, () => panel.m_rawImage!.Texture is not null, "the picture did not arrive");
        host.RunFrames(60);
        // The rectangles measured next depend on the panel's scale, so it must have settled at 0.7
        // first.
        Assert.Equal(0.7f, panel.aniObj!.Transform.LocalScale.X, 3);
        var pixels = Pixels.OfScreen(host, window.Display!, "picture-panel");
        ExpectSignAndText(pixels, panel, panel.m_rawImage!.Transform, "picture-panel");
    }

    [WindowFact]
    public void A_teaching_points_clip_plays_in_the_panel()
    {
        // Without ffmpeg at either path the test returns here and counts as passed.
        if (!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg")) return;
        using var host = window.StartHost();
        var panel = Show(host, "picture-video");
        var display = Misc.findChild(panel.Transform, "VideoDisplay")!;
        Until(host, () => panel.mediaPlayer is { IsPrepared: true } && panel.mediaPlayer.Frame > 10, "the clip did not play");
        host.RunFrames(2);
        var first = Pixels.OfScreen(host, window.Display!, "picture-panel-video");
        ExpectSignAndText(first, panel, display.Transform, "picture-panel-video");

        // The clip moves on: its pictures differ some frames later.
        var shown = panel.mediaPlayer!.Frame;
        // The second condition covers a clip that starts over: from frame 95 of 100, frame 106
        // would never come, but after the restart the number drops below 95.
        Until(host, () => panel.mediaPlayer.Frame > shown + 10 || panel.mediaPlayer.Frame < shown, "the clip stopped");
        var later = Pixels.OfScreen(host, window.Display!, "picture-panel-video-later");
        var r = ScreenRect(display.Transform);
        var changed = 0;
        // Both pictures are compared at every second pixel in each direction, a quarter of the
        // area.
        for (var y = (int)r.YMin; y < (int)r.YMax; y += 2)
            for (var x = (int)r.XMin; x < (int)r.XMax; x += 2)
                if (Math.Abs(Brightness(first[x, y]) - Brightness(later[x, y])) > 30f) changed++;
        later.Expect(changed > 10, $"the clip's picture changed in {changed} sampled pixels", "picture-panel-video-later");
    }
}
