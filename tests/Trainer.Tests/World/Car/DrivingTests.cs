/*
 * Exercises the player car through a CarScene, which supplies simulated keys, frame stepping, a
 * vehicle controller and, on request, the on-screen control panel. Each test builds its own scene,
 * presses keys or calls the car's routines, steps frames, and then reads the result on the
 * controller, the rigid body, the panel or the camera. Steering starts as the panel's moveAngle
 * and ends as SteerInput, so the steering tests need panel: true. Gas and head turns run over
 * several frames, so those tests depend on elapsed time as well as on the order of calls.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>The car's keys, steering, throttle, gas routines, camera and head turns.</summary>
public sealed class DrivingTests
{
    /// <summary>
    /// Marker i is centred on (i - 3) * 180 degrees and reaches 20 degrees to either side, edges
    /// included: -340 is 20 away from -360 and gives 1, while 21 is just outside marker 3. An angle
    /// between bands gives -1.
    /// </summary>
    [Theory]
    [InlineData(-540f, 0)]
    [InlineData(-520f, 0)]
    [InlineData(-380f, 1)]
    [InlineData(-340f, 1)]
    [InlineData(-200f, 2)]
    [InlineData(-160f, 2)]
    [InlineData(-20f, 3)]
    [InlineData(0f, 3)]
    [InlineData(20f, 3)]
    [InlineData(160f, 4)]
    [InlineData(200f, 4)]
    [InlineData(340f, 5)]
    [InlineData(380f, 5)]
    [InlineData(520f, 6)]
    [InlineData(-519f, -1)]
    [InlineData(-100f, -1)]
    [InlineData(21f, -1)]
    [InlineData(450f, -1)]
    public void TurnMarkerBands(float angle, int marker) => Assert.Equal(marker, PlayCar.TurnMarker(angle));

    [Fact]
    public void BetweenBandsTheLastMarkerStaysLit()
    {
        using var s = new CarScene(panel: true);
        var ring = s.PanelChild("FXPq").Transform;
        Engine.Mathematics.Color Marker(int i) => ring.GetChild(i).SceneObject.GetComponent<Image>()!.Color;
        s.Car.SetFXPQ(-180f);
        Assert.Equal(Engine.Mathematics.Color.Yellow, Marker(2));
        // -100 lies in no band, so TurnMarker gives -1 and the colours must stay as the previous
        // call left them.
        s.Car.SetFXPQ(-100f);
        Assert.Equal(Engine.Mathematics.Color.Yellow, Marker(2));
        Assert.All(new[] { 0, 1, 3, 4, 5, 6 }, i => Assert.Equal(Engine.Mathematics.Color.White, Marker(i)));
    }

    [Fact]
    public void HoldingAStopsJustPast530AndTheSteerFollows()
    {
        using var s = new CarScene(panel: true);
        s.T.Input.Press(KeyCode.A);
        s.Seconds(3f);
        var angle = s.Panel!.moveAngle;
        // The wheel turns 360 degrees a second, or 6 degrees a frame at 60 frames a second, so it
        // may pass the 530 stop by at most one step and rest anywhere up to 536.
        Assert.InRange(angle, 530f, 530f + 360f / 60f);
        Assert.True(s.Car.keyMove);
        // The signs are opposite: a positive panel angle is a left turn and a negative steer
        // input. Full lock is 540 degrees, so stopping at 530 gives about -0.98.
        Assert.Equal(-angle / 540f, s.Controller.SteerInput, 4);
        Assert.Equal(0.01f, s.Body.Drag);
        s.T.Input.Release(KeyCode.A);
        s.T.Input.Press(KeyCode.D);
        // From one stop to the other is about 1060 degrees, nearly 3 seconds at 360 a second, so 4
        // seconds are enough to arrive.
        s.Seconds(4f);
        Assert.InRange(s.Panel.moveAngle, -530f - 360f / 60f, -530f);
        Assert.Equal(-s.Panel.moveAngle / 540f, s.Controller.SteerInput, 4);
    }

    [Fact]
    public void ReleasedWheelIsBackAtZeroWithinAFrameAndTheCarFollows()
    {
        using var s = new CarScene(panel: true);
        s.T.Input.Press(KeyCode.A);
        s.Seconds(0.5f);
        s.T.Input.Release(KeyCode.A);
        s.T.Frame();
        Assert.Equal(0f, s.Panel!.moveAngle);
        Assert.Equal(0f, s.Controller.SteerInput);
        var wheel = s.CarObject.Transform.Find("方向盘")!;
        Assert.Equal(0f, Engine.Mathematics.Angles.Normalize180(wheel.LocalEulerAnglesAsEntered.Z), 3);
    }

    [Fact]
    public void TheCockpitWheelTurnsWithTheOnScreenWheel()
    {
        using var s = new CarScene(panel: true);
        // A wheel that nobody holds is back at zero after one frame, so this flag has to be set
        // for the 90 degrees to survive the frame below.
        s.Panel!.canMoveFXP = true;
        s.Panel.moveAngle = 90f;
        s.T.Frame();
        var wheel = s.CarObject.Transform.Find("方向盘")!;
        Assert.Equal(-146f, Engine.Mathematics.Angles.Normalize180(wheel.LocalEulerAnglesAsEntered.X), 3);
        Assert.Equal(-90f, wheel.LocalEulerAnglesAsEntered.Z, 3);
        Assert.Equal(-90f / 540f, s.Controller.SteerInput, 4);
    }

    [Fact]
    public void GasPedalInNeutralWithTheHandBrakeOnSelectsFirstReleasesAndRampsInASecond()
    {
        using var s = new CarScene(panel: true);
        // The flag reads the opposite way to its name: it is false while the hand brake input is
        // 1, and true once the brake is released.
        Assert.False(s.Car.isHandBreak);
        Assert.Equal(1f, s.Controller.HandbrakeInput);
        s.Car.MoveForWord();
        Assert.Equal(PlayCarHandGear.GearLabel.One, PlayCarHandGear.gearLabel);
        Assert.True(s.Car.isHandBreak);
        Assert.Equal(0f, s.Controller.HandbrakeInput);
        Assert.True(s.Car.touchMove);
        s.Seconds(0.5f);
        // The ramp runs from 0 to 1 in a second, so half a second gives about 0.5; the tolerance
        // covers a few frames.
        Assert.InRange(s.Car.gas, 0.45f, 0.55f);
        Assert.Equal(s.Car.gas, s.Controller.GasInput, 2);
        Assert.Equal(s.Car.gas, s.Panel!.gasValue!.FillAmount, 2);
        // This brings the total to 1.1 seconds, just past the end of the ramp, where the gas must
        // be exactly 1.
        s.Seconds(0.6f);
        Assert.Equal(1f, s.Car.gas);
        Assert.Equal(1f, s.Panel.clutchBar!.Value, 2);
    }

    [Fact]
    public void ReleasingTheGasRunsTheThrottleDownToZeroInOneRoutine()
    {
        using var s = new CarScene(panel: true);
        s.Car.MoveForWord();
        s.Seconds(1f);
        s.Car.StopMove();
        Assert.Equal(0.1f, s.Body.Drag);
        Assert.Equal(1f, s.Controller.ClutchInput);
        // Pressing release again replaces the running routine: still one fifth a frame, not two.
        s.Car.StopMove();
        var before = s.Car.gas;
        s.T.Frame();
        Assert.InRange(s.Car.gas, before * 0.8f * 0.8f - 0.02f, before * 0.8f);
        s.Seconds(1f);
        // Losing a fifth a frame never reaches zero by itself: 0.8 to the power of 60 is still
        // about 0.0000015. Exact equality therefore needs the routine to set zero when it ends,
        // and to clear its handle as checked below.
        Assert.Equal(0f, s.Car.gas);
        Assert.Equal(0f, s.Controller.GasInput);
        Assert.Null(s.Car._stopMove);
    }

    [Fact]
    public void CuttingTheGasReleaseShortLeavesNoThrottle()
    {
        // Three ways to interrupt a release. The key version steps a frame of its own because keys
        // are only read during a frame.
        foreach (var cut in new Action<CarScene>[] { c => c.Car.MoveBack(), c => c.Car.HandBreak(), c => { c.T.Input.Press(KeyCode.S); c.T.Frame(); } })
        {
            using var s = new CarScene(panel: true);
            s.Car.MoveForWord();
            s.Seconds(1f);
            s.Car.StopMove();
            s.T.Frame();
            // One frame into the release the gas is still above half, so the zero checked after
            // the cut can't come from the decay having finished.
            Assert.True(s.Controller.GasInput > 0.5f);
            cut(s);
            Assert.Equal(0f, s.Controller.GasInput);
            Assert.Null(s.Car._stopMove);
        }
    }

    [Fact]
    public void KeyWDrivesAndKeySStopsWithoutAPanel()
    {
        using var s = new CarScene();
        s.T.Input.Press(KeyCode.W);
        s.T.Frame();
        Assert.True(s.Controller.EngineRunning);
        // In order: gas, brake, hand brake and the zero-based gear index.
        Assert.Equal((1f, 0f, 0f, 0), (s.Controller.GasInput, s.Controller.BrakeInput, s.Controller.HandbrakeInput, s.Controller.CurrentGear));
        s.T.Input.Release(KeyCode.W);
        s.T.Input.Press(KeyCode.S);
        s.T.Frame();
        Assert.Equal(1f, s.Controller.BrakeInput);
        Assert.Equal(0.1f, s.Body.Drag);
        // W and S are a sticky pair: the gas stays as W left it.
        Assert.Equal(1f, s.Controller.GasInput);
    }

    [Fact]
    public void KeysAAndDWithoutAPanelAreSkippedAndLoggedOnce()
    {
        using var s = new CarScene();
        using var log = new LogCapture();
        s.T.Input.Press(KeyCode.A);
        // The key is held for five frames, so a warning logged on each frame would fail the
        // single-entry check.
        s.T.Frames(5);
        Assert.Single(log.Texts(LogType.Warning), t => t.Contains("keys A and D"));
        Assert.False(s.Car.keyMove);
    }

    [Theory]
    [InlineData(0, ChaseCameraMode.TPS)]
    [InlineData(1, ChaseCameraMode.FPS)]
    [InlineData(2, ChaseCameraMode.FPS)]
    [InlineData(5, ChaseCameraMode.FPS)]
    public void CameraIndexZeroIsThirdPersonEveryOtherFirstPerson(int index, ChaseCameraMode mode)
    {
        using var s = new CarScene();
        // Switched off first to show that ChangeCamera enables the chase camera as well as setting
        // its mode.
        s.Chase.Enabled = false;
        s.Car.ChangeCamera(index);
        Assert.True(s.Chase.Enabled);
        Assert.Equal(mode, s.Chase.CameraMode);
    }

    [Fact]
    public void TheCameraButtonTogglesByWhetherTheHoodHoldsTheCamera()
    {
        using var s = new CarScene();
        // Without an index the call picks the opposite of the current view. The scene starts in
        // third person, so the first call goes to the hood and the second comes back.
        s.Car.ChangeCamera();
        Assert.Equal(ChaseCameraMode.FPS, s.Chase.CameraMode);
        s.Car.ChangeCamera();
        Assert.Equal(ChaseCameraMode.TPS, s.Chase.CameraMode);
    }

    [Fact]
    public void AHeadTurnLastsOneAndAHalfSecondsAndASecondOneStartsOver()
    {
        using var s = new CarScene();
        var hood = s.CarObject.Transform.Find("HoodCamera")!;
        s.Car.RotateLook(-80f);
        Assert.Equal(new Vector3(0, -80, 0), hood.LocalEulerAnglesAsEntered);
        s.Seconds(1f);
        s.Car.RotateLook(80f);
        // Two seconds after the first turn its 1.5 second timer would have run out. The hood still
        // being at 80 shows that the second turn cancelled that timer.
        s.Seconds(1f);
        Assert.Equal(new Vector3(0, 80, 0), hood.LocalEulerAnglesAsEntered);
        // Now 1.6 seconds after the second turn, so the hood must be back at its resting angles.
        s.Seconds(0.6f);
        Assert.Equal(new Vector3(16.266f, 0.708f, 0.753f), hood.LocalEulerAnglesAsEntered);
    }

    [Fact]
    public void AutomaticGearChangeIsSwitchedOffWhileThePanelIsThere()
    {
        using var s = new CarScene(panel: true);
        // This setting is static, so the test turns it on itself to make the car's next frame
        // visibly turn it off.
        VehicleSettings.UseAutomaticGear = true;
        s.T.Frame();
        Assert.False(VehicleSettings.UseAutomaticGear);
    }
}
