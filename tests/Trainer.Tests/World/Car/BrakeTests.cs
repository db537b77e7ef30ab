/*
 * Puts a CarScene car into a chosen state, calls its brake, clutch, hand brake or stop methods
 * directly, and checks the controller inputs, the body's drag and the clutch slider. Each test
 * builds its own scene in a using declaration, so the scene is disposed before another is built.
 * The gear label is static, so the tests that need a gear set it after building the scene and
 * before the call that reads it. Timed effects show only once frames are stepped, so the checks
 * alternate between values expected at once and values expected after Seconds.
 */
using System.Numerics;
using Engine;

namespace Trainer.Tests.World.Car;

/// <summary>The brake pedal's hold, the clutch rule, the hand brake and the drag values.</summary>
public sealed class BrakeTests
{
    /// <summary>
    /// Velocity is in metres per second, so km/h is divided by 3.6: 30 km/h becomes about 8.33
    /// along Z.
    /// </summary>
    private static void Roll(CarScene s, float kmh) => s.Body.Velocity = new Vector3(0, 0, kmh / 3.6f);

    [Fact]
    public void HoldingTheBrakeAboveFiveKmhPlaysTheSoundThenHoldsTheCarAfterASecond()
    {
        using var s = new CarScene(panel: true);
        // HandBreak toggles, and the scene starts with the hand brake applied, so this first call
        // releases it.
        s.Car.HandBreak();
        Roll(s, 30f);
        s.Car.MoveBack();
        Assert.True(s.Car.isBreaked);
        var source = AudioManager.getSingleton().Transform.Find("AudioSources")!.SceneObject.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(source.IsPlaying);
        s.T.Frame();
        Assert.True(s.Controller.BrakeInput > 0f);
        // 54 steps of 1/60 s, which with the frame above still end short of the one-second mark.
        s.Seconds(0.9f);
        Assert.True(s.Car.isBreaked);
        // From one second of physics steps the slider runs to 0 and the hold ends at drag 20.
        s.Seconds(2f);
        Assert.False(s.Car.isBreaked);
        Assert.Equal(20f, s.Body.Drag);
        Assert.Equal(1f, s.Controller.BrakeInput);
        Assert.Equal(0f, s.Panel!.clutchBar!.Value);
        Assert.False(source.IsPlaying);
        // Letting go of the pedal undoes the hold: drag falls from 20 to 0.01 and the brake input
        // returns to 0 without a frame in between.
        s.Car.StopMoveBack();
        Assert.Equal(0.01f, s.Body.Drag);
        Assert.Equal(0f, s.Controller.BrakeInput);
    }

    [Fact]
    public void BrakingBelowOneKmhStopsAtOnceAndDrag20ASecondLater()
    {
        using var s = new CarScene(panel: true);
        // No Roll comes first, so the speed is 0 and the stop takes effect inside the call itself,
        // before a frame runs.
        s.Car.MoveBack();
        Assert.Equal(0f, s.Panel!.clutchBar!.Value);
        Assert.Equal(0f, s.Controller.ClutchInput);
        Assert.Equal(0f, s.Controller.GasInput);
        Assert.Equal(5f, s.Body.Drag);
        s.Seconds(0.9f);
        Assert.Equal(5f, s.Body.Drag);
        // 0.9 s plus 0.2 s passes the one-second mark, so drag changes from 5 to 20 between the
        // two checks.
        s.Seconds(0.2f);
        Assert.Equal(20f, s.Body.Drag);
    }

    [Fact]
    public void BrakeInReverseGivesDragFiveAtOnce()
    {
        using var s = new CarScene(panel: true);
        PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.Back;
        Roll(s, 10f);
        s.Car.MoveBack();
        Assert.Equal(5f, s.Body.Drag);
    }

    /// <summary>The clutch rule without gas, from the hand brake released in first gear.</summary>
    [Theory]
    [InlineData(0.05f, 1f, 0f, 1f, 5f)]
    [InlineData(0.1f, 1f, 0f, 1f, 5f)]
    [InlineData(0.75f, 0.25f, 0.1f, 0f, 0.01f)]
    [InlineData(1f, 0f, 0.1f, 0f, 0.01f)]
    public void ClutchWithoutGas(float value, float clutch, float gas, float brake, float drag)
    {
        using var s = new CarScene(panel: true);
        s.Car.HandBreak();
        PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.One;
        // Capture starts after the hand brake call, so the message looked for below comes from
        // OnDragClutch.
        using var log = new LogCapture();
        s.Car.OnDragClutch(value);
        // Above a tenth the clutch input is 1 minus the slider, so 0.75 gives 0.25 with a light
        // gas of 0.1. At 0.1 and below the clutch is fully in, the brake is on and drag is 5; 0.1
        // itself belongs to this lower case.
        Assert.Equal((clutch, gas, brake, drag), (s.Controller.ClutchInput, s.Controller.GasInput, s.Controller.BrakeInput, s.Body.Drag));
        Assert.Contains(log.Texts(LogType.Log), t => t.StartsWith("油门：") && t.Contains("--离合："));
    }

    [Fact]
    public void AboveATenthWithTheHandBrakeOnTheClutchRuleToggles()
    {
        using var s = new CarScene(panel: true);
        // Applied at the start, input 1: the rule releases it, and the car creeps in first.
        s.Car.OnDragClutch(0.5f);
        // isHandBreak is true when the hand brake is released, the state in which HandbrakeInput
        // is 0.
        Assert.True(s.Car.isHandBreak);
        Assert.Equal(PlayCarHandGear.GearLabel.One, PlayCarHandGear.gearLabel);
        Assert.Equal(0.1f, s.Controller.GasInput);
        Assert.Equal(0.5f, s.Controller.ClutchInput);
    }

    [Fact]
    public void WithTheGasHeldTheClutchOnlySetsTheClutch()
    {
        using var s = new CarScene(panel: true);
        s.Car.MoveForWord();
        // Planted so that the 0 checked below can only come from OnDragClutch. The clutch itself
        // becomes 1 - 0.3 = 0.7.
        s.Controller.BrakeInput = 0.5f;
        s.Car.OnDragClutch(0.3f);
        Assert.Equal(0.7f, s.Controller.ClutchInput, 4);
        Assert.Equal(0f, s.Controller.BrakeInput);
    }

    [Fact]
    public void HandBrakeSequenceAfterInit()
    {
        using var s = new CarScene(panel: true);
        var lever = s.PanelChild("HandBrake").Transform;
        s.Car.HandBreak();
        // Undoes the release just made: the flag goes back to false and the input to 1.
        s.Car.HandBreakInit();
        Assert.False(s.Car.isHandBreak);
        Assert.Equal(1f, s.Controller.HandbrakeInput);
        // The lever turns over several frames, so its angle is read only after 0.2 s. It is
        // normalised because a rest angle just under 360 must count as 0.
        s.Seconds(0.2f);
        Assert.Equal(0f, Engine.Mathematics.Angles.Normalize180(lever.LocalEulerAngles.Z), 2);

        // First press releases: in neutral the drag stays 5.
        s.Car.HandBreak();
        Assert.True(s.Car.isHandBreak);
        Assert.Equal(0f, s.Controller.HandbrakeInput);
        Assert.Equal(5f, s.Body.Drag);
        s.Seconds(0.2f);
        Assert.Equal(26f, lever.LocalEulerAngles.Z, 2);

        var trigger = new FakeTrigger("AC_HandBrake");
        // Installed only now, so Ticks holds this one press and not the earlier ones.
        s.Game.Trigger = trigger;
        s.Car.HandBreak();
        Assert.False(s.Car.isHandBreak);
        Assert.Equal(1f, s.Controller.HandbrakeInput);
        Assert.Equal(["AC_HandBrake"], trigger.Ticks);

        // Released in a gear the drag is 0.1.
        PlayCarHandGear.gearLabel = PlayCarHandGear.GearLabel.Two;
        s.Car.HandBreak();
        Assert.Equal(0.1f, s.Body.Drag);
    }

    [Fact]
    public void StopMoveNowZeroesTheInputsAndTheSliderWithOrWithoutAPanel()
    {
        foreach (var panel in new[] { true, false })
        {
            using var s = new CarScene(panel: panel);
            // Non-zero values in all three inputs make the zeroes below meaningful.
            s.Controller.GasInput = s.Controller.ClutchInput = s.Controller.BrakeInput = 0.7f;
            s.Car.StopMoveNow();
            Assert.Equal((0f, 0f, 0f, 5f), (s.Controller.GasInput, s.Controller.ClutchInput, s.Controller.BrakeInput, s.Body.Drag));
            if (panel) Assert.Equal(0f, s.Panel!.clutchBar!.Value);
        }
    }
}
