/*
 * Runs the car, its panel and the game mode link with pieces missing, and checks through a
 * LogCapture that each lack is reported without repeats or errors while driving still works. One
 * test builds a car with no named children, one leaves the game mode link as TestHost has it, and
 * one opens the panel while no car is registered.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>A car, a panel or a game mode that lacks what the car relies on: said once, the rest works.</summary>
public sealed class MissingPartsTests
{
    [Fact]
    public void ACarWithoutItsNamedChildrenSaysSoOnceAndStillDrives()
    {
        using var t = new TestHost();
        WorldGameModeLink.Current = new FakeGameMode { Mode = 2 };
        using var log = new LogCapture();
        var o = new SceneObject("bare");
        // Inactive while the components are added, so that they come alive together on activation
        // and PlayCar finds the Rigidbody and CarController already there.
        o.SetActive(false);
        o.AddComponent<Rigidbody>().UseGravity = false;
        var cc = o.AddComponent<CarController>();
        var car = o.AddComponent<PlayCar>();
        o.SetActive(true);
        t.Input.Press(KeyCode.W);
        t.Frames(30);
        car.OpenMainLight();
        car.CloseLight();
        car.OpenCarLight();
        car.RotateLook(80f);
        car.HandBreak();
        car.HandBreakInit();
        car.TurnLeftLight(null);
        t.Frames(120);
        var warnings = log.Texts(LogType.Warning).ToList();
        // Equal counts mean no warning text came twice, although 150 frames ran and several calls
        // needed the same missing parts.
        Assert.Equal(warnings.Distinct().Count(), warnings.Count);
        foreach (var name in new[] { "zzd", "yzd", "shikuan", "HeadLight", "方向盘", "zz2", "zz1", "HoodCamera", "GameCarLight" })
            Assert.Contains(warnings, w => w.Contains(name));
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Exception or LogType.Error);
        // Nothing in this test calls StartEngine, so a running engine and full gas show that the W
        // key still reaches the controller.
        Assert.True(cc.EngineRunning);
        Assert.Equal(1f, cc.GasInput);
    }

    [Fact]
    public void WithTheStandInGameModeTheKeysStillDriveAndEachRequestIsLoggedOnce()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var car = EngineObject.Instantiate(Resources.Load<SceneObject>("MyModels/捷达车")!);
        var playCar = car.GetComponent<PlayCar>()!;
        t.Frame();
        t.Input.Press(KeyCode.W);
        t.Frames(10);
        Assert.True(car.GetComponent<CarController>()!.EngineRunning);
        Assert.Equal(1f, car.GetComponent<CarController>()!.GasInput);
        playCar.t = null;
        WorldGameModeLink.Current.isStart = false;
        WorldGameModeLink.Current.isStart = false;
        WorldGameModeLink.Current.OpenStopGamePanelWithoutContinue();
        // isStart was written twice but may appear in one log line only.
        Assert.Single(log.Texts(LogType.Log), l => l.Contains("isStart"));
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void APanelOpenedBeforeTheCarTakesTheCarWhenItComes()
    {
        using var s = new CarScene(5);
        s.CarObject.SetActive(false);
        // The panel looks for the car through this static, so clearing it makes the panel open
        // with a null car.
        PlayCar.instance = null;
        s.OpenPanel();
        Assert.Null(s.Panel!.car);
        s.CarObject.SetActive(true);
        PlayCar.instance = s.Car;
        // The look button makes the panel fetch the car that has since appeared. The 80 degree
        // turn of HoodCamera proves that the same press was also carried out, not just used up on
        // the lookup.
        s.Panel.RightSee();
        Assert.Same(s.Car, s.Panel.car);
        Assert.Equal(new Vector3(0, 80, 0), s.CarObject.Transform.Find("HoodCamera")!.LocalEulerAnglesAsEntered);
    }
}
