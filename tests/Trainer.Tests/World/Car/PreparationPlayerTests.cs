/*
 * Tests PlayerCarAnimation on the demo car loaded from resources, which Scene places beside a
 * CarScene that supplies the host, the fake game mode and the message list. Steps are started
 * through the player's fsm, whose states share their names with the animator's states. The methods
 * that clips call at their ends or midway are either called directly or reached by letting the
 * clip run. What a step did is read from the animator's state and speed, the cameras, currentVoice
 * and the host messages.
 */
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>The preparation player on the demo car: states, the end of a step, both views and the pause.</summary>
public sealed class PreparationPlayerTests
{
    /// <summary>
    /// One frame runs after the car is created, so that its components have started before a test
    /// uses them. Disposing this disposes the CarScene, which ends the host for everything in it.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly CarScene S = new(2);
        public readonly SceneObject Car;
        public readonly PlayerCarAnimation Player;
        public readonly Animator Animator;

        public Scene()
        {
            Car = EngineObject.Instantiate(Resources.Load<SceneObject>("MyModels/捷达车")!);
            S.T.Frame();
            Player = Car.GetComponent<PlayerCarAnimation>()!;
            Animator = Car.GetComponent<Animator>()!;
        }

        public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

        public void Dispose() => S.Dispose();
    }

    [Theory]
    [InlineData(StateType.Seat)]
    [InlineData(StateType.Ignition)]
    [InlineData(StateType.None)]
    public void SwitchingPlaysTheStateOfTheSameNameAtSpeedOne(StateType state)
    {
        using var x = new Scene();
        using var log = new LogCapture();
        // Frozen on purpose: the speed of 1 checked below can then only come from the switch.
        x.Animator.Speed = 0f;
        Assert.True(x.Player.fsm.SwitchState(state));
        Assert.Equal(state.ToString(), x.State);
        Assert.Equal(1f, x.Animator.Speed);
        Assert.Contains(log.Entries, e => e.Text.Contains("播放动画：" + state));
    }

    [Fact]
    public void WithoutAnAnimatorItSaysSoAndPlaysNothing()
    {
        using var s = new CarScene(2);
        var o = new SceneObject("NoAnimator");
        var player = o.AddComponent<PlayerCarAnimation>();
        using var log = new LogCapture();
        // Called directly on an object without an Animator. It must log the lack and return
        // without throwing.
        player.PlayAnimation(StateType.Seat);
        Assert.Contains(log.Entries, e => e.Text.Contains("获取不到Animator"));
    }

    [Fact]
    public void TheEndOfAStepAsksTheHostToSpeakTheNextOrToStop()
    {
        using var x = new Scene();
        // The end of a step takes its voice text from specialList. With the list emptied below, it
        // sends an empty text instead, which still makes a message.
        x.S.Game.specialList = [new Data { Teachplan = new TeachPlan { Voice = "调整座椅" } }];
        x.Player.AnimationPlayEnd();
        Assert.Equal("调整座椅", x.S.Game.currentVoice);
        x.S.Game.specialList.Clear();
        x.Player.AnimationPlayEnd();
        Assert.Equal("", x.S.Game.currentVoice);
        Assert.Equal(["{\"Type\":\"PlayTTS\",\"Data\":\"\\u8C03\\u6574\\u5EA7\\u6905\"}", "{\"Type\":\"PlayTTS\",\"Data\":\"\"}"], x.S.HostMessages);
    }

    [Fact]
    public void ThePlayedChainAsksForTheNextStepAtTheClipsEnd()
    {
        using var x = new Scene();
        x.S.Game.specialList = [new Data { Teachplan = new TeachPlan { Voice = "next" } }];
        x.Player.fsm.SwitchState(StateType.Light);
        // The length is read from the clip itself, so the test holds if the clip is re-cut. The
        // voice must be untouched 0.2 s before the end and set 0.3 s after it.
        var length = x.Animator.RuntimeAnimatorController!.FindState("Light")!.Motion!.Length;
        x.S.Seconds(length - 0.2f);
        Assert.Equal("unset", x.S.Game.currentVoice);
        x.S.Seconds(0.5f);
        Assert.Equal("next", x.S.Game.currentVoice);
    }

    [Fact]
    public void BothViewsParkTheChaseCameraAndSwitchTheOrbitCamera()
    {
        using var x = new Scene();
        var orbitObject = new SceneObject("Orbit");
        var orbit = orbitObject.AddComponent<CameraController>();
        var chase = ChaseCamera.Current!;
        x.Player.ChangeView();
        Assert.False(chase.Enabled);
        Assert.False(orbit.Enabled);
        Assert.Equal("CameraView1", chase.Transform.Parent!.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, chase.Transform.LocalPosition);
        x.Player.ChangeViewEnd();
        Assert.False(chase.Enabled);
        Assert.True(orbit.Enabled);
        Assert.Equal("CameraView2", chase.Transform.Parent!.Name);
        // The name alone would also match a mount on another car, so the parent has to be the very
        // object under this one.
        Assert.Same(Misc.findChild(x.Car.Transform, "CameraView2")!.Transform, chase.Transform.Parent);
    }

    [Fact]
    public void ThePauseHoldsASecondOfScaledTime()
    {
        using var x = new Scene();
        x.Player.fsm.SwitchState(StateType.PressFinger);
        x.Player.AnimationPause();
        Assert.Equal(0f, x.Animator.Speed);
        // Three seconds at scale 0 must not count toward the pause. After that 0.9 s is still too
        // short, and a further 0.2 s makes 1.1 s, past the one second it holds.
        Time.TimeScale = 0f;
        x.S.Seconds(3f);
        Assert.Equal(0f, x.Animator.Speed);
        Time.TimeScale = 1f;
        x.S.Seconds(0.9f);
        Assert.Equal(0f, x.Animator.Speed);
        x.S.Seconds(0.2f);
        Assert.Equal(1f, x.Animator.Speed);
    }

    [Fact]
    public void APauseDoesNotUnfreezeAStepASkipFrozeMeanwhile()
    {
        using var x = new Scene();
        x.Player.fsm.SwitchState(StateType.PressFinger);
        x.Player.AnimationPause();
        // The skip plays the next step frozen, as the game mode does.
        x.Player.fsm.SwitchState(StateType.DownCar);
        x.Animator.Speed = 0f;
        // 1.5 s outlasts the pause begun in the earlier step. When it runs out it must leave the
        // speed at 0, because another state is playing by then.
        x.S.Seconds(1.5f);
        Assert.Equal("DownCar", x.State);
        Assert.Equal(0f, x.Animator.Speed);
    }
}
