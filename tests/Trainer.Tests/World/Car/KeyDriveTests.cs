/*
 * Drives the real car prefab with physics and the real control panel, without the CarScene helper,
 * in one continuous run: settle, accelerate, steer left, steer right, brake. Each stage starts
 * from the speed and heading that the previous one left, so the order of the key strokes can't be
 * changed freely.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>The demo car "MyModels/捷达车" on flat ground, driven by the keys with the controls open.</summary>
public sealed class KeyDriveTests
{
    [Fact]
    public void WDrivesOffAAndDSteerSStops()
    {
        using var t = new TestHost();
        WorldGameModeLink.Current = new FakeGameMode { Mode = 5 };
        EventManager.GetInstances().ClearAllEventData();
        var ground = new SceneObject("kongqidimian");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400, 1, 400);
        // The box is 1 high and centred at -0.5, which puts its top surface at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var car = EngineObject.Instantiate(Resources.Load<SceneObject>("MyModels/捷达车")!);
        car.GetComponent<Rigidbody>()!.IsKinematic = false;
        var display = (NullDisplay)t.Host.Display;
        (display.Width, display.Height) = (1920, 1080);
        EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/UIRoot")!);
        t.Frame();
        var panel = UIManager.Instance.OpenPanel<ControlPanel>()!;
        var cc = car.GetComponent<CarController>()!;
        // One second for the car to settle on its wheels before its speed is taken as standing
        // still.
        t.Frames(60);
        Assert.True(cc.Speed < 0.5f);

        t.Input.Press(KeyCode.W);
        t.Frames(180);
        Assert.True(cc.EngineRunning);
        Assert.True(cc.Speed > 8f, $"speed {cc.Speed}");

        var heading = car.Transform.EulerAngles.Y;
        t.Input.Press(KeyCode.A);
        t.Frames(60);
        // A second at 360 degrees a second gives about 360, or a steer input near -0.67; both
        // limits leave slack.
        Assert.True(panel.moveAngle > 300f);
        Assert.True(cc.SteerInput < -0.5f);
        t.Input.Release(KeyCode.A);
        t.Frames(30);
        // The signed difference copes with the wrap at 360: from 0 to 345 counts as -15, a left
        // turn.
        Assert.True(Engine.Mathematics.Angles.DeltaAngle(heading, car.Transform.EulerAngles.Y) < -10f, "the car turned left");

        t.Input.Press(KeyCode.D);
        t.Frames(30);
        Assert.True(panel.moveAngle < 0f);
        t.Input.Release(KeyCode.D);

        t.Input.Release(KeyCode.W);
        t.Input.Press(KeyCode.S);
        t.Frame();
        // S is down for a single frame; the brake stays on afterwards, which the last check
        // confirms after 600 frames.
        t.Input.Release(KeyCode.S);
        t.Frames(600);
        Assert.True(cc.Speed < 0.5f, $"speed {cc.Speed}");
        Assert.Equal(1f, cc.BrakeInput);
    }
}
