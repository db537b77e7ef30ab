/*
 * Covers the car's lamps, the timed blinking of its indicators, and the speed and engine-speed
 * needles on the car and on the panel. Lamp calls take effect at once and are read directly, while
 * blinking and needles need frames to pass, so those tests step the scene and sample it. The
 * number given to CarScene is the game mode, which decides whether the light rig shows, whether
 * the indicators blink and which speed drives the car's needles.
 */
using Engine.Rendering;
using Engine.UI;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>Head lights and width lamps, the indicator blinking, and both sets of needles.</summary>
public sealed class LightsAndGaugesTests
{
    /// <summary>
    /// Gathers a lamp's state into one tuple, so that a single comparison covers active, enabled,
    /// range, inner angle and intensity, in that order.
    /// </summary>
    private static (bool active, bool enabled, float range, float inner, float intensity) Head(Light l)
        => (l.SceneObject.ActiveSelf, l.Enabled, l.Range, l.InnerSpotAngle, l.Intensity);

    [Fact]
    public void LampOperations()
    {
        using var s = new CarScene();
        var width = s.CarObject.Transform.Find("shikuan")!.SceneObject;
        Assert.All(s.Car.lights, l => Assert.False(l.Enabled));
        Assert.Equal(2, s.Car.lights.Count);

        s.Car.OpenMainLight();
        Assert.False(width.ActiveSelf);
        Assert.All(s.Car.lights, l => Assert.Equal((true, true, 14f, 0f, 20f), Head(l)));

        s.Car.OpenLightY();
        Assert.All(s.Car.lights, l => Assert.Equal((true, true, 100f, 70f, 1f), Head(l)));
        s.Car.CloseLight();
        Assert.All(s.Car.lights, l => Assert.False(l.Enabled));
        // Gives the same beam as OpenMainLight; the colour is checked separately because Head
        // leaves it out.
        s.Car.OpenLightJ();
        Assert.All(s.Car.lights, l => Assert.Equal((true, true, 14f, 0f, 20f), Head(l)));
        Assert.Equal(new Engine.Mathematics.Color(1f, 0.6f, 0.3f, 1f), s.Car.lights[0].Color);

        // Width lamps and head lights exclude each other: this call lights the first and puts out
        // the second, and CloseLight then clears the width lamps too.
        s.Car.OpenIndicatorLight();
        Assert.True(width.ActiveSelf);
        Assert.All(s.Car.lights, l => Assert.False(l.Enabled));
        s.Car.CloseLight();
        Assert.False(width.ActiveSelf);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void TheLightRigShowsUnlessLightPractice(int mode, bool shown)
    {
        using var s = new CarScene(mode);
        s.Car.OpenCarLight();
        Assert.Equal(shown, s.CarObject.Transform.Find("GameCarLight")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void IndicatorLampsStartGreenAndHidden()
    {
        using var s = new CarScene();
        var left = s.Car.turnLeftGame!;
        Assert.False(left.ActiveSelf);
        Assert.Equal(Engine.Mathematics.Color.Green, left.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void HazardTogglesAndTheFacadeStatesFollow()
    {
        using var s = new CarScene();
        s.Car.TurnRightLight(null);
        Assert.Equal(IndicatorsOn.Right, s.Controller.IndicatorsOn);
        s.Car.DoubleFlash(null);
        Assert.Equal(IndicatorsOn.All, s.Controller.IndicatorsOn);
        Assert.Equal(LightMoudle.DoubleFlash, s.Car.lightMoudle);
        // A second hazard press switches everything off; it does not go back to the right
        // indicator that was on before.
        s.Car.DoubleFlash(null);
        Assert.Equal(IndicatorsOn.Off, s.Controller.IndicatorsOn);
        s.Car.TurnLeftLight(null);
        s.Car.CloseTurnLight(null);
        Assert.Equal((IndicatorsOn.Off, LightMoudle.Close, true), (s.Controller.IndicatorsOn, s.Car.lightMoudle, s.Car.isLightChange));
    }

    /// <summary>Samples the left and right lamps every 0.1 s.</summary>
    private static string Sample(CarScene s, float seconds)
    {
        var chars = new List<char>();
        // Rounded before the cast because a float division such as 1.2 / 0.1 may land just below a
        // whole number, and the cast would then drop a sample.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.1f); i++)
        {
            s.Seconds(0.1f);
            // The left lamp is tested first, so hazard lights with both lamps on are recorded as
            // L; a dot means both are dark.
            chars.Add(s.Car.turnLeftGame!.ActiveSelf ? 'L' : s.Car.turnRightGame!.ActiveSelf ? 'R' : '.');
        }
        return new string(chars.ToArray());
    }

    [Fact]
    public void SwitchingLeftToRightFinishesTheLeftCycleFirst()
    {
        using var s = new CarScene(panel: true);
        s.Panel!.TurnLeftLight();
        // From the idle mode the change shows within half a second.
        var frames = 0;
        while (!s.Car.turnLeftGame!.ActiveSelf && frames++ < 40) s.T.Frame();
        // Half a second is 30 frames, with two to spare. The loop's own limit of 40 keeps a lamp
        // that never lights from hanging the test.
        Assert.InRange(frames, 1, 32);
        Assert.Equal(s.Panel.leftSpr2, s.Panel.leftLightUI!.Sprite);
        Assert.Equal(s.Panel.rightSpr1, s.Panel.rightLightUI!.Sprite);
        // Moves a little way into the left lamp's on-phase, so the change to the right arrives in
        // the middle of a cycle.
        s.Seconds(0.1f);
        s.Panel.TurnRightLight();
        var next = Sample(s, 1.2f);
        // The left on-phase and off-phase end before the right one starts, within a second.
        var firstRight = next.IndexOf('R');
        // Samples are 0.1 s apart, so index 10 is 1.1 s after the change. If the right lamp never
        // lights, IndexOf gives -1 and the range fails.
        Assert.InRange(firstRight, 1, 10);
        Assert.DoesNotContain('L', next[firstRight..]);
    }

    [Fact]
    public void BlinkingIdlesInLightPracticeAndStandsStillAtTimeScaleZero()
    {
        // The braces dispose of this scene before the next one is built with another mode.
        using (var s = new CarScene(1))
        {
            s.Car.lightMoudle = LightMoudle.DoubleFlash;
            s.Car.DoubleFlash(null);
            Assert.Equal("..........", Sample(s, 1f));
        }
        using (var s = new CarScene(5))
        {
            s.Car.DoubleFlash(null);
            s.Seconds(0.2f);
            var lit = s.Car.turnLeftGame!.ActiveSelf;
            Time.TimeScale = 0f;
            // Two seconds of frames would normally take the lamp through several changes, so an
            // unchanged state shows that the blink follows scaled time.
            s.Seconds(2f);
            Assert.Equal(lit, s.Car.turnLeftGame.ActiveSelf);
            // The time scale is static and would otherwise stay at zero for later scenes.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void NoRunRecordNoBlinkAndNoCarNeedles()
    {
        using var s = new CarScene();
        s.Game.Run = null;
        s.Car.DoubleFlash(null);
        Assert.Equal("......", Sample(s, 0.6f));
        // 10 m/s is 36 km/h, enough to move the needle if it were being updated.
        s.Body.Velocity = new System.Numerics.Vector3(0, 0, 10);
        s.T.Frame();
        Assert.Equal(0f, s.Car.carSpeedUpdate!.Transform.LocalEulerAngles.Y);
    }

    [Theory]
    [InlineData(0, 400f)]
    [InlineData(9, 400f)]
    [InlineData(10, 1091.9f)]
    [InlineData(13, 546.4f)]
    [InlineData(15, 400f)]
    [InlineData(21, 2293.0f)]
    [InlineData(35, 805.1f)]
    [InlineData(-4, 400f)]
    public void FictitiousRpmTable(int kmh, float rpm)
    {
        using var s = new CarScene();
        // Precision 0 compares whole numbers, so the table's decimals are only approximate. The
        // result does not rise steadily with speed: 13 gives about 546, 15 falls back to 400 and
        // 21 gives about 2293; negative speeds also give 400.
        Assert.Equal(rpm, s.Car.GetFictitiousRPm(kmh), 0);
    }

    [Fact]
    public void InTheAutomaticModesTheCarNeedlesShowThePathSpeed()
    {
        using var s = new CarScene(2);
        s.Car.aniSpeed = 13;
        s.Seconds(3f);
        Assert.Equal(14f, s.Car.carSpeedUpdate!.Transform.LocalEulerAngles.Y, 3);
        // The engine speed comes from the table above, where 13 km/h gives 546.4, and the needle
        // turns one degree for every 33 rpm, about 16.6 degrees here.
        Assert.Equal(546.4f / 33f, s.Car.carRPMUpdate!.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void OtherwiseBothNeedleSetsFollowThePhysics()
    {
        using var s = new CarScene(5, panel: true);
        s.T.Frame();
        // At rest, with the engine off, the engine-speed needles stand at 2 degrees.
        Assert.Equal(2f, s.Car.carRPMUpdate!.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(2f, s.Panel!.RPMUpdate!.Transform.LocalEulerAngles.Z, 3);
        // Division by 3.6 turns 40 km/h into metres per second.
        s.Body.Velocity = new System.Numerics.Vector3(0, 0, 40f / 3.6f);
        s.T.Frame();
        // Read back after the frame, because the physics step may have altered the speed that was
        // set.
        var speed = s.Controller.Speed;
        // A full turn stands for 320 km/h, so 40 km/h is 45 degrees.
        Assert.Equal(speed * 360f / 320f, s.Car.carSpeedUpdate!.Transform.LocalEulerAngles.Y, 1);
        // The panel needle turns one degree per km/h in the negative direction, and Euler angles
        // read from 0 to 360, so 40 km/h shows as 320.
        Assert.Equal(360f - speed, s.Panel.speedUpdate!.Transform.LocalEulerAngles.Z, 1);
    }
}
