/*
 * Calls the shared CarManager instance and reads the effect back from the controller and chase
 * camera of a CarScene. The last test starts only a TestHost, so the same calls run with no car
 * present.
 */
using Engine;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>The facade's indicator and camera rules, and what it does without a car.</summary>
public sealed class CarManagerTests
{
    [Theory]
    [InlineData(IndicatorsOn.Off, IndicatorsOn.All)]
    [InlineData(IndicatorsOn.Right, IndicatorsOn.All)]
    [InlineData(IndicatorsOn.Left, IndicatorsOn.All)]
    [InlineData(IndicatorsOn.All, IndicatorsOn.Off)]
    public void HazardToggles(IndicatorsOn from, IndicatorsOn to)
    {
        using var s = new CarScene();
        // A single turn light goes to All, not to Off; of these starting states only All switches
        // the lights off.
        s.Controller.IndicatorsOn = from;
        CarManager.GetInstance().HazardIndicator();
        Assert.Equal(to, s.Controller.IndicatorsOn);
    }

    [Fact]
    public void CameraIndexFiveIsFirstPersonNotTheTopView()
    {
        using var s = new CarScene();
        // Disabled first, so the check below proves that ChangeCamera turns the chase camera back
        // on.
        s.Chase.Enabled = false;
        CarManager.GetInstance().ChangeCamera(5);
        Assert.True(s.Chase.Enabled);
        Assert.Equal(ChaseCameraMode.FPS, s.Chase.CameraMode);
        // Without an index the call steps on from the current mode, here from FPS to Wheel.
        CarManager.GetInstance().ChangeCamera();
        Assert.Equal(ChaseCameraMode.Wheel, s.Chase.CameraMode);
    }

    [Fact]
    public void WithoutACarTheCallsDoNothingAndSaySoOnce()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var m = CarManager.GetInstance();
        m.FallBack();
        m.HazardIndicator();
        m.StartEngine(true);
        // Three calls were made, and Assert.Single fails on zero matches as well as on two, so the
        // warning must appear exactly once.
        Assert.Single(log.Texts(LogType.Warning), w => w.Contains("current car"));
    }
}
