/*
 * Exercises AudioManager on a small configuration and generated clips, stepping the test host
 * frame by frame so that playback time is predictable. Sounds without a target go through one
 * shared AudioSource on the AudioSources object, which is made when first needed and removed by
 * StopMusic; a sound with a target uses a source on that target. Most play calls cut off what the
 * channel is playing, while the form with volume and loop gives way to it. The last tests cover
 * the learner car's own sound group, reached through LearnerCar.Current.
 */
using Engine;
using Engine.Audio;
using Engine.Content;

namespace Trainer.Tests.Framework;

public class AudioManagerTests
{
    /// <summary>
    /// Attributes left out take defaults: volume 1, no loop, start at 0. Some AudioName values have
    /// no entry here, 挂一档 among them, which the test for a missing sound relies on.
    /// </summary>
    private const string Config = """
        <Asset type="Tolvan.AudioConfig">
          <Field name="AudioDatas">
            <Entry key="汽车喇叭3" Clip="Sounds/horn" Progress="0.5"/>
            <Entry key="刹车" Clip="Sounds/brake" Loop="true"/>
            <Entry key="按钮点击" Clip="Sounds/click" Volume="0"/>
          </Field>
        </Asset>
        """;

    /// <summary>
    /// The lengths in seconds carry the frame counts below, at about 60 frames a second: the voice
    /// lasts some 60 frames and the horn 120 from its beginning.
    /// </summary>
    private static ContentFixture Fixture() => new ContentFixture()
        .Write("Config/AudioConfig.asset.xml", Config)
        .Sound("Sounds/horn", 2f)
        .Sound("Sounds/brake", 3f)
        .Sound("Sounds/click", 0.5f)
        .Sound("Sounds/voice", 1f);

    /// <summary>
    /// Call it after something has been played: until then, and after a stop, the AudioSources
    /// object does not exist and Find gives null.
    /// </summary>
    private static AudioSource Shared(AudioManager m) => m.GetAudioSource(SceneObject.Find("AudioSources")!);

    [Fact]
    public void The_configuration_is_loaded_when_the_manager_wakes()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        Assert.Equal("Tolvan.AudioManager", m.SceneObject.Name);
        var horn = m.MyAudioConfig!.AudioDatas[AudioName.汽车喇叭3];
        Assert.Equal(("horn", 1, false, 0.5f), (horn.Clip!.Name, horn.Volume, horn.Loop, horn.Progress));
        Assert.True(m.MyAudioConfig.AudioDatas[AudioName.刹车].Loop);
        Assert.Same(Resources.Load<AudioClip>("Sounds/click"), m.GetAudioClicp(AudioName.按钮点击));
    }

    [Fact]
    public void A_named_sound_restarts_the_shared_channel_with_its_settings()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        // The cast picks the Component overload, since a bare null would fit SceneObject as well.
        // A null target means the shared channel.
        Utils.PlayAudio((Component?)null, AudioName.刹车);
        var source = Shared(m);
        Assert.Same(m.Transform, source.Transform.Parent);
        Assert.True(source.IsPlaying && source.Loop);
        t.Frames(30);

        Utils.PlayAudio((Component?)null, AudioName.汽车喇叭3);
        Assert.Same(source, Shared(m));
        Assert.Equal("horn", source.Clip!.Name);
        // Progress is a start position in seconds, not a fraction: 0.5 of the two-second horn
        // would otherwise begin at 1.
        Assert.Equal(0.5f, source.Time, 3);
        Assert.False(source.Loop);
        Assert.Equal(1f, source.Volume);

        m.PlayMusic((int)AudioName.按钮点击);
        // A configured volume of 0 is honoured and not mistaken for a missing value.
        Assert.Equal(("click", 0f), (source.Clip!.Name, source.Volume));
        // Three sounds have reused one component; none of them added another.
        Assert.Single(SceneObject.Find("AudioSources")!.GetComponents<AudioSource>());
    }

    [Fact]
    public void The_volume_and_loop_form_leaves_a_busy_channel_alone()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        m.PlayMusic(AudioName.汽车喇叭3);
        t.Frames(6);
        var source = Shared(m);
        var at = source.Time;
        m.PlayMusic(AudioName.刹车, 0.2f, true);
        Assert.Equal("horn", source.Clip!.Name);
        // No frame has run since the time was read, so an equal time shows that the call did not
        // restart the horn.
        Assert.Equal(at, source.Time, 3);

        // The horn began at 0.5 of 2 seconds, leaving 1.5 seconds or about 90 frames, which 6 +
        // 120 frames exceed.
        t.Frames(120); // the horn has run out
        Assert.False(source.IsPlaying);
        m.PlayMusic(AudioName.刹车, 0.2f, true);
        Assert.Equal(("brake", 0.2f, true), (source.Clip!.Name, source.Volume, source.Loop));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_after_the_looped_brake_plays_once_and_calls_back_after_its_length()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        m.PlayMusic(AudioName.刹车, 0.2f, true);
        var voice = Resources.Load<AudioClip>("Sounds/voice")!;
        AudioClip? done = null;
        m.PlayMusic(voice, c => done = c);
        var source = Shared(m);
        // The clip form does interrupt a busy channel and clears its loop, but the volume of 0.2
        // stays from the brake before it.
        Assert.Equal(("voice", 0.2f, false), (source.Clip!.Name, source.Volume, source.Loop));

        t.Frames(30);
        Time.TimeScale = 0f; // a pause holds the callback back
        t.Frames(60);
        Assert.Null(done);
        Time.TimeScale = 1f;
        // Frames under the pause do not count: 30 + 28 = 58 fall just short of the one-second
        // clip, and the next 4 make 62. The callback therefore follows scaled time.
        t.Frames(28);
        Assert.Null(done);
        t.Frames(4);
        Assert.Same(voice, done);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_callback_comes_after_an_interruption_but_not_after_StopMusic()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        var voice = Resources.Load<AudioClip>("Sounds/voice")!;
        var calls = 0;
        m.PlayMusic(voice, _ => calls++);
        m.PlayMusic(AudioName.按钮点击); // cuts the voice off
        // 70 frames outlast the one-second voice. Its callback still comes on time although
        // another sound took the channel, so it does not prove that the clip was heard to its end.
        t.Frames(70);
        Assert.Equal(1, calls);

        m.PlayMusic(voice, _ => calls++);
        t.Frames(10);
        m.StopMusic();
        t.Frames(70);
        Assert.Null(SceneObject.Find("AudioSources"));
        // Unchanged at 1: StopMusic cancelled the second callback, which was still pending after
        // 10 frames.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void After_StopMusic_pause_does_nothing_and_the_next_play_makes_a_new_channel()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        m.PlayMusic(AudioName.刹车);
        var old = Shared(m);
        m.StopMusic();
        Assert.False(old.IsPlaying); // silent at once, not only when the object goes at the end of the frame
        m.PauseMusic();
        m.RePlayMusic();
        Assert.False(old.IsPlaying);

        // Played in the same frame as the stop, while the old object still awaits destruction. The
        // manager must not pick that one up again, or the new sound would vanish with it when the
        // frame ends.
        m.PlayMusic(AudioName.刹车);
        t.Frame();
        Assert.False(old);
        var fresh = Shared(m);
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsPlaying);
        m.StopMusic();
        m.StopMusic(); // nothing left to stop
    }

    [Fact]
    public void Pause_and_resume_of_the_shared_channel()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        m.PlayMusic(AudioName.刹车);
        var source = Shared(m);
        t.Frames(30);
        m.PauseMusic();
        var at = source.Time;
        t.Frames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.Time, 3);
        m.RePlayMusic();
        Assert.True(source.IsPlaying);
        t.Frames(30);
        // A resume of a channel that plays goes on where it is instead of starting over.
        m.RePlayMusic();
        // 30 frames are about half a second, so 0.4 leaves a margin. Had the second resume started
        // over, the time would be back near 0.
        Assert.True(source.Time > at + 0.4f);
    }

    [Fact]
    public void A_target_has_its_own_channel()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var car = new SceneObject("Car");
        Utils.PlayAudio(car, AudioName.刹车);
        Utils.PlayAudio(car, (int)AudioName.汽车喇叭3);
        var sources = car.GetComponents<AudioSource>();
        Assert.Single(sources);
        Assert.Equal("horn", sources[0].Clip!.Name);
        // The manager finds the source already on the car instead of adding a second one.
        Assert.Same(sources[0], AudioManager.Instance.GetAudioSource(car));
        Assert.Null(SceneObject.Find("AudioSources"));
        Utils.StopAudio();
        // StopAudio reaches the shared channel and leaves a target's sound running, so the owner
        // of a target has to stop it separately.
        Assert.True(sources[0].IsPlaying);
    }

    [Fact]
    public void A_sound_the_configuration_lacks_is_logged_and_not_played()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();
        AudioManager.Instance.PlayMusic(AudioName.挂一档);
        Assert.Contains(log.Texts(LogType.Error), x => x.Contains("挂一档"));
        // No shared object was created, so the lookup fails before a channel is made.
        Assert.Null(SceneObject.Find("AudioSources"));
    }

    [Fact]
    public void SetVolume_fades_every_source()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var m = AudioManager.Instance;
        var car = new SceneObject("Car");
        m.PlayMusic(AudioName.刹车);
        m.PlayMusic(AudioName.刹车, car);
        m.SetVolume(0.4f);
        // Without a duration the fade takes time, and 40 frames are enough to finish it. With a
        // duration of 0, as below, the volume is set within the call, before another frame.
        t.Frames(40);
        Assert.Equal(0.4f, Shared(m).Volume, 3);
        Assert.Equal(0.4f, m.GetAudioSource(car).Volume, 3);
        m.SetVolume(0.9f, 0f);
        Assert.Equal(0.9f, Shared(m).Volume, 3);
    }

    [Fact]
    public void Unloading_by_name_finds_nothing_to_unload()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        // The argument is a configuration key, while the clip behind it is named brake; the result
        // is false and nothing is thrown.
        Assert.False(AudioManager.Instance.UnLoadAudioAsset("刹车"));
        AudioManager.Instance.UnLoadAllAudioAsset();
    }

    /// <summary>
    /// The least that LearnerCar.Current accepts: a component marked as a learner car, without
    /// behaviour of its own.
    /// </summary>
    private sealed class Car : Behaviour, ILearnerCar;

    /// <summary>
    /// Builds PlayCar, Body, All Audio Sources and below that the given number of looping sources,
    /// then makes the car current. A count of 0 leaves the group in place but empty, which is the
    /// error case.
    /// </summary>
    private static (Car car, SceneObject group, AudioSource[] sources) CarWithSounds(int count)
    {
        var car = new SceneObject("PlayCar").AddComponent<Car>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform);
        var group = new SceneObject("All Audio Sources");
        group.Transform.SetParent(body.Transform);
        var sources = new AudioSource[count];
        for (var i = 0; i < count; i++)
        {
            var s = new SceneObject("Engine" + i);
            s.Transform.SetParent(group.Transform);
            sources[i] = s.AddComponent<AudioSource>();
            sources[i].Clip = Resources.Load<AudioClip>("Sounds/brake");
            sources[i].Loop = true;
        }
        LearnerCar.Current = car;
        return (car, group, sources);
    }

    [Fact]
    public void The_car_sound_group_is_silenced_by_its_parent_even_when_asked_to_play()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        var (_, group, sources) = CarWithSounds(2);
        var m = AudioManager.Instance;

        // The second argument wins over the first: the whole group is switched off although play
        // was asked for. The later call without it switches the group on again before playing.
        m.PlayAndPauseCarAudio(true, true);
        Assert.False(group.ActiveSelf);

        m.PlayAndPauseCarAudio(true);
        Assert.True(group.ActiveSelf);
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        m.PlayAndPauseCarAudio(false);
        Assert.All(sources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_car_sound_group_without_sources_is_an_error_line()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        CarWithSounds(0);
        using var log = new LogCapture();
        AudioManager.Instance.PlayAndPauseCarAudio(true);
        // Compares the full list, so the message must appear exactly once and no other error
        // beside it.
        Assert.Equal(new[] { "汽车音频父物体下音频组件为0" }, log.Texts(LogType.Error));
    }

    [Fact]
    public void Without_a_learner_car_the_car_sounds_are_left_alone()
    {
        using var content = Fixture();
        using var t = new TestHost(content.Root);
        using var log = new LogCapture();
        AudioManager.Instance.PlayAndPauseCarAudio(true);
        // A missing car is expected in scenes without one, hence one warning and no exception. The
        // test needs LearnerCar.Current to hold no car left from another test.
        Assert.Single(log.Texts(LogType.Warning));
    }
}
