/*
 * Starts runs from small plans and checks what is prepared around the drive: speech files fetched
 * into a folder named after the plan, arrows laid along the route, and the return to the first
 * route when a plan can't be downloaded. Faults are set on the content server by path, before the
 * request they are to spoil. Results are read from the files on disk, the scene's children and the
 * captured log, which is cleared where only later lines may count.
 */
using Engine;
using Engine.Raylib.Audio;
using Trainer.Servers;

namespace Trainer.Tests.Game;

/// <summary>The voice prefetch against the stand-in speech service, its failures, the route arrows and the plan retry.</summary>
public class VoiceAndRouteTests
{
    /// <summary>
    /// The test framework creates a new instance for each case, so the decoders are installed
    /// before each run starts.
    /// </summary>
    public VoiceAndRouteTests() => RaylibAudio.InstallDecoders();

    /// <summary>
    /// A missing folder gives an empty list, so callers need not tell it apart from an empty one.
    /// </summary>
    private static string[] Voices(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder).Select(Path.GetFileName).ToArray()! : [];

    [Fact]
    public void Voices_are_cached_once_per_point_as_wav_and_skipped_when_present()
    {
        using var run = new GameRun();
        var plan = run.Plan("V1",
            (0, 2, "PREPARE_GET_IN_THE_CAR", "上车", "请上车"),
            (0, 1, null, null, "向前 直行"),
            (10, 2, null, "直行", "向前直行"),
            (20, 1, null, null, null));
        run.InitScene(run.Record(GameMode.AutoDemonstration, plan));
        Assert.True(run.UntilStarted(60));
        var folder = ConstString.musicPath + "/V1";
        // The "PREPARE_GET_IN_THE_CAR" row gets no file and no number, so the next row is index 0.
        // Its text "向前 直行" is named without the space, and the same words at index 1 still get a
        // file of their own.
        Assert.Equal(
            new[] { JsonManagerGame.VoiceFileName(0, "向前直行"), JsonManagerGame.VoiceFileName(1, "向前直行") }.Order(),
            Voices(folder).Where(n => n.EndsWith(".mp3")).Order());
        // The files are named .mp3 but hold WAV data, which begins with "RIFF".
        Assert.All(Directory.GetFiles(folder), f => Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(f)[..4]));

        // Cleared so that the checks below see the second pass alone, which must find the files
        // and request nothing.
        run.T.ClearLogs();
        var again = run.Game.StartCoroutine(run.Game.LoadMusicResource(run.Game.teachDatas));
        Assert.True(run.T.FramesUntil(() => again.IsFinished));
        Assert.DoesNotContain(run.T.LogTexts, l => l.StartsWith("Music URL:"));
        Assert.Contains(run.T.LogTexts, l => l.StartsWith("判断音频文件本地是否存在:True"));
    }

    [Fact]
    public void A_plan_without_voices_makes_no_folder()
    {
        using var run = new GameRun();
        // Null and empty voice texts both count as no voice.
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("V2", (0, 1, null, null, null), (5, 3, null, "左转", ""))));
        Assert.True(run.UntilStarted());
        Assert.Contains("没有需要转换的音频数据", run.T.LogTexts);
        Assert.False(Directory.Exists(ConstString.musicPath + "/V2"));
    }

    [Theory]
    [InlineData(FaultMode.ErrorEnvelope)]
    [InlineData(FaultMode.Stall)]
    [InlineData(FaultMode.NotFound)]
    public void A_failed_synthesis_leaves_no_file_and_the_start_up_goes_on(FaultMode fault)
    {
        using var run = new GameRun();
        // The short timeout lets the stalled request give up well within the start-up limit; it
        // has to be set before the scene begins to load.
        TrainerSettings.Current = new TrainerSettings { SpeechTimeout = 0.5f }.WithServers(run.Content.BaseAddress);
        run.Content.Faults.Set(JsonManagerGame.SpeechPath, fault);
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("V3", (0, 1, null, null, "前方路口"))));
        Assert.True(run.UntilStarted(30));
        Assert.Empty(Voices(ConstString.musicPath + "/V3"));
        // The run must still obey commands after the failure: stopping sets the time scale to
        // zero.
        run.Send("StopGame", null);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Arrows_fill_long_segments_skip_missing_spheres_and_a_later_call_keeps_its_own_expiry()
    {
        using var run = new GameRun();
        run.InitScene(run.Record(GameMode.AutoDemonstration, run.Plan("R", (0, 1, null, null, null), (10, 1, null, null, null), (11.9, 1, null, null, null))));
        Assert.True(run.UntilStarted());
        var show = run.Game.ShowWay!;

        // 0–10: five fill-ins; 10–11.9: none; one arrow at each of spheres 0 and 1; no segment past sphere 2.
        run.Game.ShowPathPoint(0, 81);
        // Five fill-ins plus the arrows at spheres 0 and 1 make seven, although the requested
        // range reaches far past the three spheres.
        Assert.Equal(7, show.ChildCount);
        Assert.Equal(5, Enumerable.Range(0, show.ChildCount).Count(i => show.GetChild(i).Name.StartsWith("Arrow补")));
        Assert.All(Enumerable.Range(0, show.ChildCount), i => Assert.Equal(6, show.GetChild(i).SceneObject.Layer));

        // An empty range still clears the arrows of the call before.
        run.Game.ShowPathPoint(1, 1);
        Assert.Equal(0, show.ChildCount);

        run.Game.ShowPathPoint(0, 1, 1f);
        run.Game.ShowPathPoint(1, 2, 180f);
        Assert.Equal(1, show.ChildCount);
        // About two seconds pass, longer than the first call's expiry of 1, which must not remove
        // the second call's arrow.
        run.T.Frames(120);
        Assert.Equal(1, show.ChildCount);
    }

    [Fact]
    public void A_failed_plan_download_retries_the_first_route_after_a_pause()
    {
        using var run = new GameRun();
        var first = run.Plan("P1", (0, 1, null, null, null), (5, 1, null, null, null));
        var second = run.Plan("P2", (0, 1, null, null, null));
        run.InitScene(run.Record(GameMode.AutoDemonstration, first, second));
        Assert.True(run.UntilStarted());
        GamePeers.Screens.OpenStatusBar();

        // The fault covers the second plan's path only, so the retry with the first can succeed.
        run.Content.Faults.Set("/" + second, FaultMode.NotFound);
        GamePeers.Screens.ChooseIndex = 1;
        run.T.ClearLogs();
        run.Send("SwitchTeachPlan", null);
        Assert.True(run.T.FramesUntil(() => run.T.LogTexts.Contains("重新下载教案")));
        // The old layout stands until the retry has laid out the first route.
        Assert.Equal(2, run.Game.Way!.ChildCount);
        Assert.True(run.T.FramesUntil(() => GamePeers.Screens.ChooseIndex == 0 && GameMenu.Live?.lineNameText?.text == first));
        Assert.Equal(0, GamePeers.Screens.ChooseIndex);
        // The log was cleared before the switch, so this line can come only from the reload.
        Assert.True(run.T.FramesUntil(() => run.T.LogTexts.Count(l => l.Contains("加载教案结束")) >= 1));
        Assert.Equal(2, run.Game.Way!.ChildCount);
    }
}
