/*
 * Checks that a video player's pictures arrive in its target render texture. The test plays a
 * clip, steps the host to a known frame, then compares the target with the player's own texture
 * point by point. Engine time moves only by the single 0.4 s step; the steps in Until wait for the
 * decoder without moving it.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Video;
using Engine.Video;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class VideoTargetTests(WindowFixture window)
{
    [WindowFact]
    public void The_pictures_of_a_video_reach_its_target_render_texture()
    {
        // Without ffmpeg at either path the test returns early and counts as passed, not skipped.
        if (!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg")) return;
        using var host = window.StartHost();
        var target = new RenderTexture(VideoClips.Width, VideoClips.Height, 0);
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.AudioOutputMode = VideoAudioOutputMode.None;
        player.TargetTexture = target;
        player.Url = VideoClips.Clip;
        player.Play();
        Until(host, () => player.IsPrepared, "the video did not open");
        // Frame 10 at 0.4 s means 25 frames a second; the zero-time steps that follow keep the
        // player from running past it.
        host.Step(0.4f);
        Until(host, () => player.Frame == 10, "frame 10 did not come");

        var copied = Pixels.Read(target);
        var shown = new Pixels(VideoClips.Width, VideoClips.Height, player.Texture!.GetPixels32());
        // Sample a grid: the copy is the picture itself, the right way up.
        for (var y = 10; y < VideoClips.Height; y += 40)
            for (var x = 10; x < VideoClips.Width; x += 40)
            {
                var a = copied.Mean(x, y, 0);
                var b = shown.Mean(x, y, 0);
                var close = MathF.Abs(a.r - b.r) < 4 && MathF.Abs(a.g - b.g) < 4 && MathF.Abs(a.b - b.b) < 4;
                copied.Expect(close, $"at ({x}, {y}) the target has {a}, the picture {b}", "video-target");
            }
        player.Stop();
    }

    /// <summary>Frames that take no engine time until the condition holds (the decoder runs in real time).</summary>
    private static void Until(EngineHost host, Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, failure);
            host.Step(0f);
        }
    }
}
