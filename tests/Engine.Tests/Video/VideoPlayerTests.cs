/*
 * Plays generated clips through a VideoPlayer and compares the frame number, the pixels, the clock
 * and the events with what the clip's 25 frames a second call for. Two kinds of time are kept
 * apart: Advance moves the engine clock by a set amount, while WaitFor runs frames of zero length
 * until the ffmpeg processes have caught up in real time. The constructor counts events in fields
 * that the tests read, and Dispose stops the player before the host goes. Tests that end playback
 * also wait for the count of running ffmpeg processes to reach zero.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Engine.Audio;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// 0.04 s; the frame due at a time is the time divided by this, rounded down.
    /// </summary>
    private const double FrameTime = 1.0 / VideoClips.Rate;

    /// <summary>
    /// Created by its initializer, so the host exists before the constructor body adds a scene
    /// object. xUnit makes a new instance for each test, and the counters below start at zero every
    /// time.
    /// </summary>
    private readonly TestHost m_host = new();
    private readonly VideoPlayer m_player;
    private readonly List<string> m_errors = new();
    private int m_prepared;
    private int m_ends;

    public VideoPlayerTests()
    {
        m_player = new SceneObject("Video").AddComponent<VideoPlayer>();
        m_player.PrepareCompleted += _ => m_prepared++;
        m_player.LoopPointReached += _ => m_ends++;
        m_player.ErrorReceived += (_, message) => m_errors.Add(message);
    }

    /// <summary>
    /// The player is stopped while its host still exists. The two program names are static and one
    /// test changes them, so they are set back here, which also happens when that test fails.
    /// </summary>
    public void Dispose()
    {
        m_player.Stop();
        m_host.Dispose();
        FfmpegProcess.FfmpegProgram = "ffmpeg";
        FfmpegProcess.FfprobeProgram = "ffprobe";
    }

    /// <summary>Runs frames that take no engine time until the condition holds: decoding is a real process and takes real time.</summary>
    private void WaitFor(Func<bool> condition, string what, double seconds = 20)
    {
        // The condition is tested before the first frame, so a state already reached costs
        // nothing. On a timeout the collected player errors go into the message, since a failed
        // decoder is a likely cause.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"waited {seconds} s for {what}; errors: {string.Join("; ", m_errors)}");
            // A frame of zero length lets the player take in decoded data without moving its
            // position.
            m_host.Frame(0f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Moves the engine clock on by <paramref name="seconds"/>, then waits for the frame due at that time.</summary>
    private void Advance(double seconds, long expectedFrame)
    {
        // The whole time passes in one frame, so the player may have to skip pictures to reach the
        // expected one.
        m_host.Frame((float)seconds);
        WaitFor(() => m_player.Frame == expectedFrame, $"frame {expectedFrame} (showing {m_player.Frame})");
    }

    private void Shows(int frame)
    {
        // The number alone could be right over a stale picture, so the texture's bytes are
        // compared with the same frame decoded separately by ffmpeg. Both are RGBA rows from the
        // bottom up, and they must match exactly.
        Assert.Equal(frame, m_player.Frame);
        var pixels = MemoryMarshal.AsBytes(m_player.Texture!.GetPixels32().AsSpan()).ToArray();
        Assert.True(pixels.AsSpan().SequenceEqual(VideoClips.Frame(frame)), $"the texture does not hold frame {frame}");
    }

    private void Open(bool play)
    {
        m_player.Url = VideoClips.Clip;
        if (play) m_player.Play();
        else m_player.Prepare();
        // Preparing goes on in the background after Play or Prepare returns, so size, length and
        // texture are read only after this wait.
        WaitFor(() => m_player.IsPrepared, "the video to be prepared");
    }

    [FactNeedsTool("ffmpeg")]
    public void Preparing_tells_the_size_and_length_and_shows_the_first_frame()
    {
        Open(play: false);
        Assert.Equal(1, m_prepared);
        Assert.Equal(VideoClips.Seconds, m_player.Length, 2);
        Assert.Equal((VideoClips.Width, VideoClips.Height), (m_player.Texture!.Width, m_player.Texture.Height));
        Assert.False(m_player.IsPlaying);
        Assert.Equal(0, m_player.Time);
        Shows(0);
        // Prepared, not playing: the clock moves, the picture does not.
        m_host.Frames(30);
        Assert.Equal(0, m_player.Time);
        Shows(0);
    }

    [FactNeedsTool("ffmpeg")]
    public void A_frame_is_shown_when_the_engine_clock_reaches_its_time()
    {
        Open(play: true);
        Assert.True(m_player.IsPlaying);
        Shows(0);
        // The steps add up: 0.02 s is still frame 0, 0.04 s is frame 1, 0.54 s is 13.5 frames and
        // shows 13, and 1.54 s is 38.5 and shows 38.
        Advance(FrameTime * 0.5, 0);
        Advance(FrameTime * 0.5, 1);
        Advance(0.5, 13);
        Shows(13);
        Advance(1.0, 38);
        Assert.Equal(1.54, m_player.Time, 6);
        Shows(38);
        Assert.Equal(0, m_ends);
    }

    [FactNeedsTool("ffmpeg")]
    public void The_end_is_reached_once_and_the_last_frame_stays()
    {
        Open(play: true);
        // Together 3.5 s, half a second past the end. The position must stop at the clip's length
        // and not run on.
        m_host.Frame(2.5f);
        m_host.Frame(1.0f);
        WaitFor(() => m_ends > 0, "the end of the video");
        Assert.Equal(1, m_ends);
        Assert.False(m_player.IsPlaying);
        Assert.Equal(m_player.Length, m_player.Time, 6);
        Shows(VideoClips.FrameCount - 1);
        // Two more seconds after the end must not raise the event again.
        m_host.Frames(20, 0.1f);
        Assert.Equal(1, m_ends);

        // Playing after the end starts over.
        m_player.Play();
        // Starting over puts the position at 0, so 0.2 s later frame 5 is due; continuing from the
        // end would never show it.
        Advance(0.2, 5);
        Assert.True(m_player.IsPlaying);
    }

    [FactNeedsTool("ffmpeg")]
    public void A_looping_video_reports_each_end_and_plays_on_from_the_start()
    {
        m_player.IsLooping = true;
        Open(play: true);
        // 0.2 s beyond the 3 s length. The position then reads 0, so the excess is dropped at the
        // loop and not carried into the next round.
        m_host.Frame(3.2f);
        WaitFor(() => m_ends == 1, "the loop point");
        Assert.True(m_player.IsPlaying);
        Assert.Equal(0, m_player.Time);
        WaitFor(() => m_player.Frame == 0, "the first frame again");
        // Counted from the restart: 0.4 s is frame 10, and no second end is reported on the way.
        Advance(0.4, 10);
        Assert.Equal(1, m_ends);
    }

    [FactNeedsTool("ffmpeg")]
    public void Seeking_shows_the_frame_at_the_new_time()
    {
        Open(play: false);
        // Seeking works without playing: 2.0 s / 0.04 s is frame 50.
        m_player.Time = 2.0;
        WaitFor(() => m_player.Frame == 50, "frame 50 after the seek");
        Assert.Equal(2.0, m_player.Time);
        Shows(50);

        m_player.Play();
        Advance(0.2, 55);
        // A jump back while playing: 0.5 s is 12.5 frames and shows 12, and 0.1 s later 0.6 s is
        // frame 15.
        m_player.Time = 0.5;
        WaitFor(() => m_player.Frame == 12, "frame 12 after seeking back");
        Shows(12);
        Advance(0.1, 15);
    }

    [FactNeedsTool("ffmpeg")]
    public async Task A_video_plays_from_an_http_address()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free one, so the real address can only be read after the
        // server has started.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        await using var app = builder.Build();
        // Ranges: ffmpeg reads an MP4's index, which lies at the end, before the pictures.
        app.MapGet("/videos/clip.mp4", () => Results.File(VideoClips.Clip, "video/mp4", enableRangeProcessing: true));
        await app.StartAsync();
        // The trailing slash is cut off because the path added below begins with one.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

        m_player.Url = address + "/videos/clip.mp4";
        m_player.Play();
        WaitFor(() => m_player.IsPrepared, "the video over http");
        Assert.Equal(VideoClips.Seconds, m_player.Length, 2);
        Shows(0);
        Advance(0.4, 10);
        Shows(10);
        // Stopped here because the server is disposed at the end of this method, before Dispose
        // would stop the player.
        m_player.Stop();
    }

    [FactNeedsTool("ffmpeg")]
    public void A_position_set_before_opening_is_where_playback_begins()
    {
        m_player.Url = VideoClips.Clip;
        // Set before anything is open, the position has to be kept until the decoder starts: 1.0 s
        // is frame 25.
        m_player.Time = 1.0;
        m_player.Play();
        WaitFor(() => m_player.IsPrepared, "the video to be prepared");
        Assert.Equal(1.0, m_player.Time);
        Shows(25);
    }

    [FactNeedsTool("ffmpeg")]
    public void Pausing_holds_the_position_and_playing_resumes_from_it()
    {
        Open(play: true);
        Advance(0.4, 10);
        m_player.Pause();
        Assert.False(m_player.IsPlaying);
        // A second of engine time while paused must not count. Playback then goes on from 0.4 s,
        // and 0.2 s later frame 15 is due.
        m_host.Frame(1.0f);
        Assert.Equal(0.4, m_player.Time, 6);
        Assert.Equal(10, m_player.Frame);
        m_player.Play();
        Advance(0.2, 15);
    }

    [FactNeedsTool("ffmpeg")]
    public void Stopping_lets_go_of_the_decoder_and_the_next_play_starts_at_zero()
    {
        Open(play: true);
        Advance(0.4, 10);
        m_player.Stop();
        Assert.False(m_player.IsPrepared);
        Assert.False(m_player.IsPlaying);
        Assert.Equal(0, m_player.Time);
        // Stop does not have to wait for the process itself to end, so its end is awaited.
        WaitFor(() => FfmpegProcess.RunningCount == 0, "ffmpeg to end");

        m_player.Play();
        WaitFor(() => m_player.IsPrepared, "the video to be prepared again");
        // Stopping drops the prepared video, so playing again prepares it anew and raises the
        // event a second time.
        Assert.Equal(2, m_prepared);
        Shows(0);
    }

    [FactNeedsTool("ffmpeg")]
    public void Destroying_the_player_or_quitting_kills_its_decoders()
    {
        Open(play: true);
        Assert.True(FfmpegProcess.RunningCount > 0);
        EngineObject.Destroy(m_player.SceneObject);
        m_host.Frame();
        WaitFor(() => FfmpegProcess.RunningCount == 0, "ffmpeg to end after the destroy");

        // A second player is needed for the quitting half, as the first was destroyed with its
        // object.
        var other = new SceneObject("Other").AddComponent<VideoPlayer>();
        other.Url = VideoClips.Clip;
        other.Play();
        WaitFor(() => other.IsPrepared, "the second player");
        Application.Quit();
        WaitFor(() => FfmpegProcess.RunningCount == 0, "ffmpeg to end after quitting");
    }

    /// <summary>
    /// Names a kind of address and a piece of the message it must produce. The names are turned
    /// into paths inside the test, so listing the cases does not make the clips.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "missing", "No such file" },
        { "text", "Invalid data" },
        { "sound only", "not a video" },
        { "no address", "no video address" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void An_address_that_cannot_be_played_reports_an_error_and_leaves_nothing_running(string which, string reason)
    {
        // The attribute that skips tests without ffmpeg marks facts, so this theory asks for the
        // tool itself.
        if (!FactNeedsToolAttribute.IsInstalled("ffmpeg")) return;
        m_player.Url = which switch
        {
            "missing" => VideoClips.Missing,
            "text" => VideoClips.Text,
            "sound only" => VideoClips.SoundOnly,
            _ => "",
        };
        m_player.Play();
        WaitFor(() => m_errors.Count > 0, "the error", seconds: 10);
        // Exactly one error may arrive, even though more than one program can be involved in
        // opening a video.
        Assert.Contains(reason, Assert.Single(m_errors));
        Assert.False(m_player.IsPlaying);
        Assert.False(m_player.IsPrepared);
        Assert.Equal(0, m_prepared);
        WaitFor(() => FfmpegProcess.RunningCount == 0, "nothing left running");
    }

    [Fact]
    public void Without_ffmpeg_the_player_says_what_is_missing()
    {
        // Paths that cannot be started stand for a machine without the tools, so this test runs
        // whether or not ffmpeg is installed.
        FfmpegProcess.FfprobeProgram = "/nonexistent/ffprobe";
        FfmpegProcess.FfmpegProgram = "/nonexistent/ffmpeg";
        m_player.Url = "anything.mp4";
        m_player.Play();
        WaitFor(() => m_errors.Count > 0, "the error", seconds: 10);
        Assert.Contains("ffmpeg", Assert.Single(m_errors));
        Assert.False(m_player.IsPlaying);
    }

    [FactNeedsTool("ffmpeg")]
    public void The_sound_plays_with_the_pictures_at_the_direct_volume()
    {
        // Set before the video is open; the value must be kept and reach the AudioSource once the
        // sound starts.
        m_player.SetDirectAudioVolume(0, 0.25f);
        Open(play: true);
        // The sound can start later than the pictures are prepared, so it is waited for
        // separately.
        WaitFor(() => m_player.GetComponent<AudioSource>() is { IsPlaying: true }, "the sound to start");
        var speaker = m_player.GetComponent<AudioSource>()!;
        Assert.Equal(VideoClips.Seconds, speaker.Clip!.Length, 1);
        Assert.Equal(0.25f, speaker.Volume);
        Assert.Equal(0.25f, m_player.GetDirectAudioVolume(0));

        Advance(1.0, 25);
        // Sound and picture positions are compared to one decimal, as the speaker keeps its own
        // time.
        Assert.Equal(m_player.Time, speaker.Time, 1);
        m_player.SetDirectAudioMute(0, true);
        Assert.True(speaker.Mute);
        m_player.Pause();
        Assert.False(speaker.IsPlaying);
        // Seeking while paused has to move the sound as well: both go on from 2.0 s and stand at
        // 2.2 s, frame 55, after the step.
        m_player.Time = 2.0;
        m_player.Play();
        Advance(0.2, 55);
        Assert.Equal(2.2, speaker.Time, 1);
        // The clip's sound is track 0; another index is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_player.SetDirectAudioVolume(1, 0.5f));
    }

    [FactNeedsTool("ffmpeg")]
    public void Without_sound_output_no_sound_is_decoded()
    {
        // Chosen before opening, so the player must not even add an AudioSource.
        m_player.AudioOutputMode = VideoAudioOutputMode.None;
        Open(play: true);
        Advance(0.4, 10);
        Assert.Null(m_player.GetComponent<AudioSource>());
    }

    [FactNeedsTool("ffmpeg")]
    public void A_player_that_wakes_with_an_address_plays_on_its_own_and_another_address_replaces_the_video()
    {
        var go = new SceneObject("Auto");
        // Inactive while it is set up, so the component wakes only once its address is there,
        // which is what makes it play on its own.
        go.SetActive(false);
        var auto = go.AddComponent<VideoPlayer>();
        auto.Url = VideoClips.Clip;
        auto.IsLooping = true;
        go.SetActive(true);
        Assert.True(auto.IsPlaying);
        WaitFor(() => auto.IsPrepared, "the video to open by itself");

        // Clearing the address closes the video at once. Giving a new one to a player that is
        // already awake does not start it; that takes a call to Play.
        auto.Url = "";
        Assert.False(auto.IsPlaying);
        Assert.False(auto.IsPrepared);
        auto.Url = VideoClips.Clip;
        Assert.False(auto.IsPlaying);
        auto.Play();
        WaitFor(() => auto.IsPrepared, "the video to open again");
        // Hiding the object ends the decoding too, though the player is not destroyed.
        go.SetActive(false);
        WaitFor(() => FfmpegProcess.RunningCount == 0, "a hidden player to let go of ffmpeg");
    }

    [FactNeedsTool("ffmpeg")]
    public void A_player_with_a_target_texture_still_fills_its_own_texture_without_a_device()
    {
        // With no graphics device nothing can be drawn into the target, so the pixels are checked
        // in the player's own texture.
        var target = new RenderTexture(VideoClips.Width, VideoClips.Height);
        m_player.TargetTexture = target;
        Open(play: true);
        Shows(0);
        Assert.Same(target, m_player.TargetTexture);
    }
}
