using Trainer.Platform.Host;

namespace Trainer.Tests.Platform;

/// <summary>
/// The host's speech rules: "PlayFinshed" answers only a speech that ran to its end; an empty text
/// stops the speech with no answer; a new text replaces the old, which gets none; without a voice
/// the answer follows after the reading time, on the unscaled clock; no espeak-ng process outlives
/// its speech or the host.
/// </summary>
public class HostSpeechTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost T = new();
        public readonly ScriptedVoice Voice = new();
        public int Finished;
        public readonly HostSpeech Speech;

        public Rig(bool voice = true)
        {
            Speech = new HostSpeech(voice ? Voice : null, () => Finished++);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                T.Frame();
                Speech.Update();
            }
        }

        public void Dispose()
        {
            Speech.Dispose();
            T.Dispose();
        }
    }

    [Fact]
    public void Only_a_speech_spoken_to_its_end_is_answered()
    {
        using var rig = new Rig();
        rig.Speech.Say("请系好安全带");
        Assert.Equal("请系好安全带", rig.Speech.Subtitle);
        rig.Frames(5);
        Assert.Equal(0, rig.Finished);
        rig.Voice.FinishCurrent();
        rig.Frames(3);
        Assert.Equal(1, rig.Finished);

        // Stopped by an empty text: silence, no answer.
        rig.Speech.Say("请调整座椅");
        rig.Speech.Say("");
        Assert.True(rig.Voice.All[^1].Stopped);
        Assert.Equal("", rig.Speech.Subtitle);
        rig.Frames(3);
        Assert.Equal(1, rig.Finished);

        // Replaced: the first is cut short unanswered, the second answered once it ends.
        rig.Speech.Say("请调整后视镜");
        rig.Speech.Say("-20分 未系安全带");
        Assert.True(rig.Voice.All[^2].Stopped);
        Assert.Equal("-20分 未系安全带", rig.Speech.Subtitle);
        rig.Voice.FinishCurrent();
        rig.Frames(3);
        Assert.Equal(2, rig.Finished);
        Assert.Equal(["请系好安全带", "请调整座椅", "请调整后视镜", "-20分 未系安全带"], rig.Voice.Said);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_working_voice_the_answer_follows_the_reading_time_even_while_paused(bool hasVoice, bool failing)
    {
        using var rig = new Rig(hasVoice);
        rig.Voice.Failing = failing;
        using var log = new LogCapture();
        Time.TimeScale = 0f;
        try
        {
            // Nine characters: 2.25 seconds, counted on the unscaled clock.
            rig.Speech.Say("前方路口请直行通过");
            rig.Frames(60 * 2);
            Assert.Equal(0, rig.Finished);
            Assert.Equal("前方路口请直行通过", rig.Speech.Subtitle);
            rig.Frames(18);
            Assert.Equal(1, rig.Finished);
            rig.Speech.Say("前方学校");
            rig.Frames(70);
            Assert.Equal(2, rig.Finished);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // A failing voice is said once, not for every text.
        Assert.Equal(hasVoice && failing ? 1 : 0, log.Entries.Count(e => e.Text.StartsWith("speech falls back to subtitles")));
    }

    [Fact]
    public void Espeak_speaks_into_a_clip_and_leaves_no_process_behind()
    {
        if (!File.Exists("/usr/bin/espeak-ng")) return;
        using var t = new TestHost();
        var speaker = new SceneObject("speaker");
        var source = speaker.AddComponent<Engine.Audio.AudioSource>();
        using var voice = new EspeakVoice(source);

        var speech = voice.Speak("-20分 起步时未开左转向灯");
        Assert.True(WaitUntil(() =>
        {
            t.Frame();
            return source.Clip is not null;
        }, ref speech), speech.FailReason);
        Assert.True(source.Clip!.Length > 0.5f);
        Assert.Equal(0, voice.RunningProcesses);

        // Stopped while it is still being made: the process goes at once.
        var cut = voice.Speak(string.Concat(Enumerable.Repeat("请按照考试要求完成上车准备。", 40)));
        cut.Stop();
        Assert.True(SpinUntil(() => voice.RunningProcesses == 0));

        // Disposed with a speech under way: none is left.
        voice.Speak(string.Concat(Enumerable.Repeat("前方路口请直行通过。", 40)));
        voice.Dispose();
        Assert.True(SpinUntil(() => voice.RunningProcesses == 0));
    }

    [Fact]
    public void A_missing_program_fails_the_speech_instead_of_throwing()
    {
        using var t = new TestHost();
        using var voice = new EspeakVoice(null, "/nonexistent/espeak-ng");
        var speech = voice.Speak("你好");
        Assert.False(speech.Poll());
        Assert.True(speech.Failed);
    }

    private static bool WaitUntil(Func<bool> done, ref IHostUtterance speech)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 20)
        {
            speech.Poll();
            if (speech.Failed) return false;
            if (done()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
