/*
 * Drives audio sources frame by frame with no real sound output and checks position, end of play
 * and gain. Tests open a TestHost, build a source through NewSource and step time in fixed frames,
 * so an expected position is frames times Frame times pitch. Where a test steps over a clip's end
 * in one go, it goes one frame past, so float rounding can't decide the result. Tests that need
 * what the mixer hands out set a RecordingDevice as AudioSettings.Device and read the voices of
 * its latest update.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Playback on the silent mixer: positions and clip ends follow the manual clock.</summary>
public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    private static AudioSource NewSource(AudioClip? clip = null)
    {
        // The clip is set only after the component exists, so AddComponent itself runs on a source
        // that has no clip.
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_three_second_clip_plays_advances_and_ends_once()
    {
        using var t = new TestHost();
        var clip = TestClips.Of(3.0);
        var source = NewSource(clip);
        // TestClips.Of defaults to 8000 Hz mono, so 3.0 s gives 3.0 × 8000 = 24000 samples.
        Assert.Equal(3f, clip.Length);
        Assert.Equal(24000, clip.Samples);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        t.Frames(60, Frame);
        Assert.Equal(1f, source.Time, 3);

        // Count the frames in which playing turns off; looking every frame must see it exactly once.
        var ends = 0;
        var was = source.IsPlaying;
        for (var i = 0; i < 240; i++)
        {
            t.Frame(Frame);
            var now = source.IsPlaying;
            if (was && !now)
            {
                ends++;
                // The comparison rounds to two places: an end seen one frame late, at 3.017 s,
                // would read 3.02 and fail.
                Assert.Equal(3f, Time.UnscaledTime, 2);
            }
            was = now;
        }
        Assert.Equal(1, ends);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Seeking_moves_the_position_and_the_end()
    {
        using var t = new TestHost();
        var source = NewSource(TestClips.Of(3.0));
        source.Play();
        t.Frames(30, Frame);

        source.Time = 2.5f;
        Assert.Equal(2.5f, source.Time, 3);
        t.Frames(15, Frame);
        Assert.Equal(2.75f, source.Time, 3);
        t.Frames(16, Frame);
        Assert.False(source.IsPlaying);

        // A position set before playing is where the play begins; beyond the end it clamps.
        source.Time = 99f;
        Assert.Equal(3f, source.Time, 3);
        source.Time = 1.25f;
        source.Play();
        t.Frame(Frame);
        Assert.Equal(1.25f + Frame, source.Time, 3);

        // Seeking a playing clip to its end ends it.
        source.Time = 3f;
        // No frame runs between the seek and this check, so the end must show at once, not at the
        // next update.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_or_unpause_resume_it()
    {
        using var t = new TestHost();
        var source = NewSource(TestClips.Of(3.0));
        source.Play();
        t.Frames(30, Frame);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Two seconds pass while paused; if they counted, the position would read 2.5 instead of
        // 0.5.
        t.Frames(120, Frame);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        t.Frames(30, Frame);
        Assert.Equal(1f, source.Time, 3);

        source.Pause();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);

        // Play while playing starts over; stop rewinds.
        source.Play();
        Assert.Equal(0f, source.Time);
        t.Frames(30, Frame);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_goes_on()
    {
        using var t = new TestHost();
        var source = NewSource(TestClips.Of(1.0));
        source.Loop = true;
        source.Play();
        // 150 frames are 2.5 s: two full rounds of the 1 s clip and half of the third.
        t.Frames(150, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // Ending the loop lets the clip run out at its next end.
        source.Loop = false;
        // From 0.5 s, 29 frames reach about 0.983 and two more about 1.017, so the end falls
        // between the two checks.
        t.Frames(29, Frame);
        Assert.True(source.IsPlaying);
        t.Frames(2, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_the_speed_and_time_scale_does_not()
    {
        using var t = new TestHost();
        var source = NewSource(TestClips.Of(3.0));
        // Scaled time stands still at 0, yet the position must reach 1 s, so playback has to
        // follow the unscaled clock.
        Time.TimeScale = 0f;
        source.Play();
        t.Frames(60, Frame);
        Assert.Equal(1f, source.Time, 3);

        source.Pitch = 2f;
        t.Frames(30, Frame);
        Assert.Equal(2f, source.Time, 3);
        // At pitch 2 a frame moves the position 1/30 s, so 31 frames go from 2 to about 3.033,
        // past the end.
        t.Frames(31, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_over_the_main_clip()
    {
        using var t = new TestHost();
        var source = NewSource();
        source.PlayOneShot(TestClips.Of(0.5));
        Assert.True(source.IsPlaying);
        // IsPlaying counts one-shots, but Time belongs to the main clip and stays 0 without one.
        Assert.Equal(0f, source.Time);
        t.Frames(29, Frame);
        Assert.True(source.IsPlaying);
        t.Frames(2, Frame);
        Assert.False(source.IsPlaying);

        // Stop ends the one-shots too.
        source.PlayOneShot(TestClips.Of(0.5));
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_or_disabling_the_source_stops_it()
    {
        using var t = new TestHost();
        var source = NewSource(TestClips.Of(3.0));
        source.Play();
        t.Frames(10, Frame);
        source.Clip = TestClips.Of(2.0);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // Play on awake starts the clip each time the source comes on.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // PlayOnAwake was on without being set here, which is why SetActive started the clip; with
        // it off, coming on again stays silent.
        source.PlayOnAwake = false;
        source.Enabled = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_does_not_play()
    {
        using var t = new TestHost();
        var source = NewSource(TestClips.Of(1.0));
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_ends_its_voices()
    {
        using var t = new TestHost();
        var device = new RecordingDevice();
        AudioSettings.Device = device;
        var source = NewSource(TestClips.Of(3.0));
        source.Play();
        // The recorder's list changes only when Update is called, so a frame must run before each
        // look at it.
        t.Frame(Frame);
        Assert.Single(device.Last);

        EngineObject.Destroy(source.SceneObject);
        t.Frame(Frame);
        Assert.Empty(device.Last);
    }

    /// <summary>
    /// The rows take the default near distance as 1, so 3D gain is 1 over the distance: 1/4 = 0.25.
    /// The distance is capped at the MaxDistance of 100 that the test sets, so 1000 gives 1/100 =
    /// 0.01. Blend mixes the 2D and 3D gains: 0.5 × 1 + 0.5 × 0.25 = 0.625.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, float> Gains => new()
    {
        // case, spatial blend, distance to the listener, mute, volume, expected gain
        { "2D ignores distance", 0f, 40f, false, 1f, 1f },
        { "3D within the near distance", 1f, 0.5f, false, 1f, 1f },
        { "3D at four times the near distance", 1f, 4f, false, 1f, 0.25f },
        { "3D beyond the far distance falls no further", 1f, 1000f, false, 1f, 0.01f },
        { "half blend", 0.5f, 4f, false, 1f, 0.625f },
        { "volume scales", 0f, 0f, false, 0.5f, 0.5f },
        { "mute silences", 0f, 0f, true, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void The_mixer_works_out_each_voice_gain(string what, float blend, float distance, bool mute, float volume, float expected)
    {
        using var t = new TestHost();
        var device = new RecordingDevice();
        AudioSettings.Device = device;
        new SceneObject("ears").AddComponent<AudioListener>();
        var source = NewSource(TestClips.Of(3.0));
        source.Transform.Position = new Vector3(0, 0, distance);
        source.SpatialBlend = blend;
        source.MaxDistance = 100f;
        source.Mute = mute;
        source.Volume = volume;
        source.Play();

        t.Frame(Frame);

        // This holds for the muted row too: a muted voice stays in the list with gain 0 instead of
        // dropping out.
        var voice = Assert.Single(device.Last);
        Assert.True(Math.Abs(voice.Gain - expected) < 1e-4f, $"{what}: gain {voice.Gain}");
    }

    [Fact]
    public void The_device_sees_positions_and_seeks()
    {
        using var t = new TestHost();
        var device = new RecordingDevice();
        AudioSettings.Device = device;
        var source = NewSource(TestClips.Of(3.0));
        source.Play();
        t.Frames(30, Frame);
        var voice = Assert.Single(device.Last);
        Assert.Equal(0.5, voice.Position, 3);
        // The same voice object is read again after the seek, so the test relies on it being
        // updated in place. The changed generation lets a device tell a jump from normal progress.
        var generation = voice.Generation;

        source.Time = 2f;
        t.Frame(Frame);
        Assert.NotEqual(generation, voice.Generation);
        Assert.Equal(2f + Frame, voice.Position, 3);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<AudioVoice> Last { get; } = new();

        public void Update(IReadOnlyList<AudioVoice> voices)
        {
            Last.Clear();
            Last.AddRange(voices);
        }

        public void Dispose() { }
    }
}
