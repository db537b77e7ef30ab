/*
 * Feeds mouse and touch input to the real controls panel and checks what arrives at the car, the
 * controller, the camera and the fakes. Input passes through the host's frame loop, so a control
 * reacts only after a frame has run, which the CarScene helpers take care of. Several tests repeat
 * one action under different modes, because the mode decides whether a pedal or a resume reaches
 * the car. Others set slider values or call the panel directly where pointer handling is not the
 * point. Time.TimeScale is static, and the test that writes it directly puts it back to 1.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>The on-screen controls driven by pointer input: wiring, the wheel, pedals by mode, and the pause.</summary>
public sealed class ControlPanelTests
{
    [Fact]
    public void TheTemplateHoldsEveryNamedControlTheGroupAndTheMinimapIcon()
    {
        using var s = new CarScene(panel: true);
        var p = s.Panel!;
        Assert.All(new object?[]
        {
            p.uiCam, p.leftMirrorUI, p.rightMirrorUI, p.mirrorBtnUI, p.fxp, p.fxp_thumb, p.fxp_center, p.hornBtn, p.fxpQ,
            p.openLightGame, p.mainLight, p.IndicatorLight, p.closeLight, p.lightBtnBG, p.lightY, p.lightJ, p.lightS,
            p.lightGame, p.turnLeftLight, p.turnRightLight, p.doubleFlash, p.moveForword, p.moveBack, p.forwordAccBg, p.gasValue,
            p.clutchBar, p.handBreak, p.changeCamera, p.speedUpDateGame, p.speedUpdate, p.RPMUpdateGame, p.RPMUpdate,
            p.leftLightUI, p.rightLightUI, p.stopGameBtn, p.mask, p.leftSpr1, p.leftSpr2, p.rightSpr1, p.rightSpr2,
        }, Assert.NotNull);
        // These objects must exist in the template yet start hidden, which is why their active
        // state is checked apart from the null checks.
        Assert.Equal(7, p.fxpQ!.Transform.ChildCount);
        Assert.False(p.fxpQ.ActiveSelf);
        Assert.False(p.mask!.ActiveSelf);
        Assert.False(p.lightBtnBG!.ActiveSelf);
        Assert.NotNull(s.PanelChild("MiniMapIcon"));
        Assert.NotNull(s.PanelChild("Control").Transform.Find("Gear"));
        Assert.Same(p.SceneObject, ViewsCarLink.Current.ControlPanel);
    }

    [Fact]
    public void EachControlReachesTheCarAndReportsToTheTrigger()
    {
        using var s = new CarScene(5, panel: true);
        // Actions not named here stay null in the fake, so controls such as the clutch leave no
        // name in Ticks.
        var trigger = new FakeTrigger("AC_LeftHead", "AC_Horn", "AC_LeftTurnLight", "AC_CloseLight", "AC_Brake", "AC_HandBrake", "AC_CheckOver");
        s.Panel!.carTrigger = trigger;
        var judge = new FakeJudgment();
        s.Game.Judge = judge;
        // Counts through the closure below; the count of 1 after the left turn light shows that
        // none of the earlier clicks ran the action.
        var timed = 0;
        s.Game.LightTime = () => timed++;

        s.Click("LeftSee");
        // The angle is compared as it was entered, because a stored rotation could as well read
        // back as 280.
        Assert.Equal(new Vector3(0, -80, 0), s.CarObject.Transform.Find("HoodCamera")!.LocalEulerAnglesAsEntered);
        s.Press("HornBtn");
        s.Release();
        s.Click("MainLight");
        Assert.True(s.Panel.lightBtnBG!.ActiveSelf);
        Assert.Equal(-60f, Engine.Mathematics.Angles.Normalize180(s.Panel.openLightGame!.Transform.LocalEulerAngles.Z), 3);
        Assert.All(s.Car.lights, l => Assert.Equal(14f, l.Range));
        // Press rather than Click, since the long range of 100 lasts only while the button is held
        // and falls back to 14 on release.
        s.Press("LightS");
        Assert.All(s.Car.lights, l => Assert.Equal(100f, l.Range));
        s.Release();
        Assert.All(s.Car.lights, l => Assert.Equal(14f, l.Range));
        s.Click("CloseLight");
        Assert.All(s.Car.lights, l => Assert.False(l.Enabled));
        s.Click("TurnLeftLight");
        Assert.Equal((LightMoudle.TurnLeft, IndicatorsOn.Left, true, 1), (s.Car.lightMoudle, s.Controller.IndicatorsOn, judge.leftLight, timed));
        s.Click("DoubleFlash");
        // With the left light already on, the double flash button ends with the indicators off,
        // not with all of them flashing.
        Assert.Equal((LightMoudle.Close, IndicatorsOn.Off), (s.Car.lightMoudle, s.Controller.IndicatorsOn));
        s.Click("MoveBack");
        Assert.True(judge.brake && judge.pointKilling);
        // The brake at a standstill let the clutch rule release the hand brake; the lever toggles it back.
        var released = s.Car.isHandBreak;
        // The state is read first and compared with its opposite, so the check holds whichever way
        // the brake click left the lever.
        s.Click("HandBrake");
        Assert.Equal(!released, s.Car.isHandBreak);
        // AC_CheckOver is filtered out because it is reported between the others. The first five
        // names must then come in click order, while the hand brake may appear anywhere after
        // them.
        var named = trigger.Ticks.Where(t => t != "AC_CheckOver").ToList();
        Assert.Equal(["AC_LeftHead", "AC_Horn", "AC_LeftTurnLight", "AC_CloseLight", "AC_Brake"], named.Take(5));
        Assert.Contains("AC_HandBrake", named.Skip(5));
        Assert.Equal("AC_CheckOver", trigger.Ticks[^1]);
        s.Click("ChangeCamera");
        Assert.Equal(ChaseCameraMode.FPS, s.Chase.CameraMode);
    }

    [Fact]
    public void TheMirrorButtonHidesAndShowsTheLookButtons()
    {
        using var s = new CarScene(panel: true);
        // The group is fetched while it is visible and the reference kept, so the later checks
        // follow the same object through hiding and showing.
        var group = s.PanelChild("LeftSeeGroup");
        s.Click("ShowMirror");
        Assert.False(group.ActiveSelf);
        Assert.False(s.PanelChild("RightSeeGroup").ActiveSelf);
        Assert.False(s.Panel!.isMirrorUIOpen);
        s.Click("ShowMirror");
        Assert.True(group.ActiveSelf && s.Panel.isMirrorUIOpen);
    }

    /// <summary>Presses the wheel at <paramref name="radius"/> right of its centre and sweeps the mouse counter-clockwise by <paramref name="degrees"/>.</summary>
    private static void Sweep(CarScene s, float degrees, float radius = 150f)
    {
        var centre = s.Centre("fxp_center");
        // Angles run counter-clockwise from the right with Y up: At(0) is 150 to the right of the
        // centre and At(90) is 150 above it.
        Vector2 At(float a) => centre + radius * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
        s.T.Input.MoveMouse(At(0));
        s.T.Frame();
        s.T.Input.SetMouseButton(0, true);
        s.T.Frame();
        // Steps of 10 degrees matter because a signed angle between two positions cannot show more
        // than half a turn; one big jump would be read as a short turn the other way. The 0.01
        // keeps the last step if the float loop drifts. The button is still down on return, so the
        // caller decides when to let go.
        for (var a = 10f; a <= degrees + 0.01f; a += 10f)
        {
            s.T.Input.MoveMouse(At(a));
            s.T.Frame();
        }
    }

    [Fact]
    public void AFullCircleIs360TwoStopAt540AndLettingGoStraightens()
    {
        using var s = new CarScene(panel: true);
        Sweep(s, 360f);
        Assert.Equal(360f, s.Panel!.moveAngle, 1);
        Assert.True(s.Panel.canMoveFXP);
        // Held still, the wheel stays; the car reads it in the next frame.
        s.T.Frame();
        Assert.Equal(360f, s.Panel.moveAngle, 1);
        Assert.True(s.Panel.fxpQ!.ActiveSelf);
        // A left turn is positive on the wheel but negative as steering, scaled by the 540 degree
        // stop: 360 gives about -0.67.
        Assert.Equal(-360f / 540f, s.Controller.SteerInput, 2);
        // A single frame after the release is enough for the angle to return to exactly 0.
        s.T.Input.SetMouseButton(0, false);
        s.T.Frame();
        Assert.Equal(0f, s.Panel.moveAngle);
        Assert.False(s.Panel.fxpQ.ActiveSelf);

        // The mouse travels two full circles, but the angle stops at 540, which is full left
        // steering of -1.
        Sweep(s, 720f);
        Assert.Equal(540f, s.Panel.moveAngle);
        Assert.Equal(-1f, s.Controller.SteerInput);
    }

    /// <summary>
    /// Counter-clockwise is positive, so (1, 0) to (0, 1) is 90. The rows with a zero vector must
    /// give 0, since a point on the centre has no direction and dividing by its length would give
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(0f, 0f, 3f, 4f, 0f)]
    [InlineData(3f, 4f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void DragStepAngles(float ax, float ay, float bx, float by, float degrees)
        => Assert.Equal(degrees, ControlPanel.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    [Fact]
    public void DraggingOverTheCentreNeverGivesNaN()
    {
        using var s = new CarScene(panel: true);
        var centre = s.Centre("fxp_center");
        s.T.Input.MoveMouse(centre + new Vector2(100, 0));
        s.T.Frame();
        s.T.Input.SetMouseButton(0, true);
        s.T.Frame();
        // The path hits the exact centre twice and leaves it in a new direction each time, the
        // case where the angle between steps is undefined.
        foreach (var p in new[] { new Vector2(40, 0), Vector2.Zero, new Vector2(0, 60), Vector2.Zero, new Vector2(-50, 0) })
        {
            s.T.Input.MoveMouse(centre + p);
            s.T.Frame();
            Assert.False(float.IsNaN(s.Panel!.moveAngle));
        }
        Assert.False(float.IsNaN(s.Controller.SteerInput));
    }

    [Fact]
    public void OfTwoFingersTheOneNearerTheCentreSteers()
    {
        using var s = new CarScene(panel: true);
        var c = s.Centre("fxp_center");
        Vector2 Near(float a) => c + 90f * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
        Vector2 Far(float a) => c + 190f * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
        // The far finger is added first, so the choice of finger 7 shows that distance decides (90
        // against 190) and not the order of arrival.
        s.T.Input.AddTouch(new Touch(3, TouchPhase.Began, Far(0), Vector2.Zero));
        s.T.Input.AddTouch(new Touch(7, TouchPhase.Began, Near(0), Vector2.Zero));
        s.T.Frame();
        Assert.Equal(7, s.Panel!.touchID);
        // The far finger sweeps a quarter turn; the near one holds still.
        for (var a = 10f; a <= 90f; a += 10f)
        {
            s.T.Input.AddTouch(new Touch(3, TouchPhase.Moved, Far(a), Vector2.One));
            s.T.Input.AddTouch(new Touch(7, TouchPhase.Stationary, Near(0), Vector2.Zero));
            s.T.Frame();
        }
        // Had the far finger been followed, the angle would be about 90 here.
        Assert.Equal(0f, s.Panel.moveAngle, 3);
        for (var a = 10f; a <= 90f; a += 10f)
        {
            // The far finger now rests where its sweep ended, so the only movement in these frames
            // is the near finger's nine steps of 10 degrees.
            s.T.Input.AddTouch(new Touch(3, TouchPhase.Stationary, Far(90), Vector2.Zero));
            s.T.Input.AddTouch(new Touch(7, TouchPhase.Moved, Near(a), Vector2.One));
            s.T.Frame();
        }
        Assert.Equal(90f, s.Panel.moveAngle, 1);
    }

    [Fact]
    public void TheGasPedalReachesTheCarOnlyInFreeDriving()
    {
        foreach (var mode in new[] { 2, 4, 5 })
        {
            using var s = new CarScene(mode, panel: true);
            var trigger = new FakeTrigger("AC_HandBrake", "AC_CheckOver");
            s.Panel!.carTrigger = trigger;
            var judge = new FakeJudgment();
            s.Game.Judge = judge;
            // The pedal is held, not clicked, because touchMove and the pedal's background are
            // checked while the press lasts.
            s.Press("MoveForword");
            s.Seconds(0.5f);
            Assert.Equal(mode == 5, s.Car.touchMove);
            Assert.Equal(mode == 5, s.Panel.forwordAccBg!.Enabled);
            // (In free driving the held gas moves the clutch slider, which reports in its turn.)
            Assert.Equal(["AC_HandBrake", "AC_CheckOver"], trigger.Ticks.Take(2));
            // Unlike touchMove, this flag is set in all three modes, so the press is reported even
            // where the car ignores it.
            Assert.True(judge.isStartRun);
            s.Release();
            Assert.False(s.Car.touchMove);
            Assert.False(s.Panel.forwordAccBg.Enabled);
        }
    }

    [Fact]
    public void InGuidedTeachingTheGasPedalPutsTheLeverInFirstAndTurnsTheHandBrakeImage()
    {
        using var s = new CarScene(3, panel: true);
        s.Game.teachPoints = [Vector3.Zero, new Vector3(0, 0, 10)];
        // Sets up a drive with two points and two records before the pedal is clicked.
        s.Car.AutoGameModel([new Data(), new Data()]);
        s.Click("MoveForword");
        // Gives the hand brake image time to turn to 26 degrees, the angle the lever takes when
        // released.
        s.Seconds(0.2f);
        Assert.Equal(1, PlayCarHandGear.CurrentGear);
        Assert.Equal(26f, s.Panel!.handBreak!.Transform.LocalEulerAngles.Z, 2);
        Assert.False(s.Car.touchMove);
    }

    [Fact]
    public void TheClutchSliderReachesTheCarWhenDragged()
    {
        using var s = new CarScene(5, panel: true);
        var trigger = new FakeTrigger("AC_ClutchPedal", "AC_CheckOver");
        s.Panel!.carTrigger = trigger;
        // Setting the value from code reports just as a drag does, and at once, so no frame is
        // needed. 0.05 lies in the lowest tenth, so clutch and brake both go to 1.
        s.Panel.clutchBar!.Value = 0.05f;
        Assert.Equal((1f, 1f), (s.Controller.ClutchInput, s.Controller.BrakeInput));
        Assert.Equal(["AC_ClutchPedal", "AC_CheckOver"], trigger.Ticks);
    }

    /// <summary>
    /// Only a running game (scale 1) with play false pauses. From 0 or 0.2 the same call resumes to
    /// 1, and play true resumes from either state.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(0f, false, 1f)]
    [InlineData(0.2f, false, 1f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0f, true, 1f)]
    public void PauseAndResume(float before, bool play, float after)
    {
        using var s = new CarScene(2, panel: true);
        var trigger = new FakeTrigger();
        s.Game.Trigger = trigger;
        Time.TimeScale = before;
        s.Panel!.StopAndPlay(play);
        Assert.Equal(after, Time.TimeScale);
        Assert.Equal(after == 0f, s.Panel.mask!.ActiveSelf);
        // The button shows the action it offers next: the continue sprite while paused, the pause
        // sprite while running.
        Assert.Equal(after == 0f ? "继续" : "暂停", s.Panel.stopGameBtn!.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal([after == 0f ? "PauseCarAudioClip" : "RePlayCarAudioClip"], trigger.Ticks);
        // The scale is static, so a paused row would otherwise leave time stopped for whatever
        // test runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void ThePauseButtonTogglesAndTheResumePlaysTheDriveOutsideGuidedTeaching()
    {
        foreach (var mode in new[] { 2, 3 })
        {
            using var s = new CarScene(mode, panel: true);
            var group = new SceneObject("ProjectGroupPanel");
            s.Game.ProjectGroup = group;
            s.Game.teachPoints = [Vector3.Zero, new Vector3(0, 0, 10)];
            s.Car.AutoGameModel([new Data(), new Data()]);
            s.Click("StopGame");
            Assert.Equal(0f, Time.TimeScale);
            Assert.False(group.ActiveSelf);
            // The mask that covers the screen during the pause is itself the way back. Clicks
            // still work at scale 0 because the frames keep being stepped.
            s.Click("Mask");
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(group.ActiveSelf);
            // Time runs again in both modes, but the car's drive plays on only in mode 2; in
            // guided teaching, mode 3, it stays stopped.
            Assert.Equal(mode == 2, s.Car.t!.IsPlaying());
        }
    }
}
