/*
 * Presses the Test component's keys and calls its button methods, then compares the run steps
 * recorded by the fake game mode in Calls. Scene builds the car scene with a Test component, and
 * Key plays one complete key stroke, so each test reads as a list of strokes followed by a check.
 * Steps that leave no record are checked through the car's path tween, the gear lever, the quality
 * level or the log.
 */
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Trainer.Tests.World.Car;

/// <summary>The game-mode harness's keys and buttons against a fake game mode.</summary>
public sealed class HarnessTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose of it. The frame at the end lets the new
    /// component start before any key arrives.
    /// </summary>
    private static (CarScene s, Test test) Scene()
    {
        var s = new CarScene(2, panel: true);
        var test = new SceneObject("Test").AddComponent<Test>();
        s.T.Frame();
        return (s, test);
    }

    /// <summary>
    /// The frame after the release lets the input see the key up, so that a second stroke of the
    /// same key, as with Space, counts as a new press.
    /// </summary>
    private static void Key(CarScene s, KeyCode key)
    {
        s.T.Input.Press(key);
        s.T.Frame();
        s.T.Input.Release(key);
        s.T.Frame();
    }

    [Fact]
    public void KeysCallTheRunStepsInTheirOrder()
    {
        var (s, _) = Scene();
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes of the scene.
        using var _s = s;
        // Starting from true makes the recorded StartGame:False prove that Z cleared the flag
        // first.
        s.Game.isStart = true;
        foreach (var k in new[] { KeyCode.K, KeyCode.Z, KeyCode.M, KeyCode.F5, KeyCode.F6, KeyCode.F7 }) Key(s, k);
        // Z clears the start flag before the game start.
        Assert.Equal(["PlayGame", "StartGame:False", "PlayFinshed", "ReStartGame", "PictureTipPanel", "OpenLightGuide"], s.Game.Calls);
    }

    [Fact]
    public void NHidesThePersonReturnsTheChainToNoneAndEmptiesTheSteps()
    {
        var (s, _) = Scene();
        using var _s = s;
        var tops = CarScene.Child(s.CarObject, "Tops");
        var animated = new SceneObject("Animated");
        animated.AddComponent<Engine.Animation.Animator>();
        var player = animated.AddComponent<PlayerCarAnimation>();
        player.fsm.SwitchState(StateType.Seat);
        // Given one entry so that the empty list below is a real change.
        s.Game.specialList = [new Data()];
        Key(s, KeyCode.N);
        Assert.False(tops.ActiveSelf);
        Assert.Equal(StateType.None, player.fsm.CurState);
        Assert.Empty(s.Game.specialList);
        Assert.Equal(["PlayFinshed"], s.Game.Calls);
    }

    [Fact]
    public void FunctionKeysDriveThePathAndF8PutsTheLeverInNeutral()
    {
        var (s, test) = Scene();
        using var _s = s;
        s.Game.teachPoints = [System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 0, 10)];
        // Builds the path tween that F3 plays, F2 pauses, X resumes together with the chase
        // camera, and F4 ends. The strokes must come after this call, as they act on the car's t.
        s.Car.AutoGameModel([new Data(), new Data()]);
        Key(s, KeyCode.F3);
        Assert.True(s.Car.t!.IsPlaying());
        Key(s, KeyCode.F2);
        Assert.False(s.Car.t.IsPlaying());
        s.Chase.Enabled = false;
        Key(s, KeyCode.X);
        Assert.True(s.Chase.Enabled && s.Car.t.IsPlaying());
        Key(s, KeyCode.F4);
        Assert.False(s.Car.t.IsActive());
        // Third is chosen first so that F8 has a gear to leave.
        PlayCarHandGear.Live!.OnClickGearThree(null);
        Key(s, KeyCode.F8);
        Assert.Same(PlayCarHandGear.Live, test.gear);
        Assert.Equal(0, PlayCarHandGear.CurrentGear);
    }

    [Fact]
    public void SpaceLogsTheTimeSinceTheLastZOrTheStart()
    {
        var (s, _) = Scene();
        using var _s = s;
        using var log = new LogCapture();
        Key(s, KeyCode.Space);
        Key(s, KeyCode.Z);
        Key(s, KeyCode.Space);
        // The first Space measures from the start and the next two from Z. The last being larger
        // than the one before shows that Space does not restart the clock.
        Key(s, KeyCode.Space);
        var times = log.Texts(LogType.Log).Where(t => t.Contains("测试速度用时：")).ToList();
        Assert.Equal(3, times.Count);
        // The number stands between the full-width colon and the next '<' of the log line.
        double Seconds(string line) => double.Parse(line[(line.IndexOf('：') + 1)..].Split('<')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Seconds(times[2]) > Seconds(times[1]));
    }

    [Fact]
    public void CWithoutTheFileOnlyLogsTheFailedRead()
    {
        var (s, _) = Scene();
        using var _s = s;
        using var log = new LogCapture();
        Key(s, KeyCode.C);
        Assert.Single(log.Texts(LogType.Warning), w => w.Contains("AutoData1.json"));
        Assert.Empty(s.Game.Calls);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(6, 5)]
    [InlineData(-1, 5)]
    public void ColourTransformSetsOnlyTheLevelsThatExist(int value, int level)
    {
        var (s, test) = Scene();
        using var _s = s;
        // The starting level is 5, so the rows with 6 and -1 expect 5 because nothing was changed,
        // not because the value was clamped; clamping -1 would give 0.
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        test.Colortransform(value);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void TheButtonsCallTheRunSteps()
    {
        var (s, test) = Scene();
        using var _s = s;
        test.开始游戏();
        test.音频回调();
        test.跳过全部动画();
        test.跳过步骤动画();
        test.开启引导();
        test.引擎截屏();
        test.下载服务器图片();
        test.重新开始();
        test.切换教案();
        // Nine calls leave eight entries, since one of them records no run step, and
        // PictureTipPanel appears twice because two buttons open it.
        Assert.Equal(["StartGame:False", "PlayFinshed", "SkipAllAnimation", "SkipStepAnimation", "OpenLightGuide", "PictureTipPanel", "PictureTipPanel", "ReStartGame"], s.Game.Calls);
    }
}
