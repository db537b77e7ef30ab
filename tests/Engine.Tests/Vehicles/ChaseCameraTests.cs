/*
 * Checks how the chase-camera rig changes modes, which parent it hangs under and which car it
 * follows. Changes of parent take effect in the mode or enabled setter, so they are asserted
 * before a frame runs, while positions are asserted after one. First person hangs the rig under
 * the car's hood camera; leaving that mode gives it back to the parent it had before.
 */
using Engine.Rendering;
using Engine.Vehicles;
using static Engine.Tests.Vehicles.VehicleFixtures;

namespace Engine.Tests.Vehicles;

public class ChaseCameraTests
{
    /// <summary>The rig as a template would make it: the component on the root, the camera below it.</summary>
    private static ChaseCamera Rig()
    {
        // The camera is in place below the root before ChaseCamera is added, so the rig finds it
        // when it wakes.
        var root = new SceneObject("ChaseCamera");
        var camera = new SceneObject("Camera");
        camera.Transform.SetParent(root.Transform, false);
        camera.AddComponent<Camera>();
        return root.AddComponent<ChaseCamera>();
    }

    private static Transform Hood(CarController car) => car.Transform.Find(ChaseCamera.HoodCameraName)!;

    [Fact]
    public void Changing_the_camera_steps_through_every_mode_and_wraps_round()
    {
        using var t = new TestHost();
        Ground();
        Car(Vector3.Zero);
        var rig = Rig();
        Assert.Equal(ChaseCameraMode.TPS, rig.CameraMode);
        var seen = new List<ChaseCameraMode>();
        // Seven steps through six modes: the sixth returns to the starting mode and the seventh
        // shows that the round begins again.
        for (var i = 0; i < 7; i++)
        {
            rig.ChangeCamera();
            t.Frame();
            seen.Add(rig.CameraMode);
        }
        Assert.Equal(
            [ChaseCameraMode.FPS, ChaseCameraMode.Wheel, ChaseCameraMode.Fixed, ChaseCameraMode.Cinematic, ChaseCameraMode.Top, ChaseCameraMode.TPS, ChaseCameraMode.FPS],
            seen);
        Assert.Equal(rig, ChaseCamera.Current);
        // The modes are numbered 0 to 5, so 6 is the first value outside them.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.CameraMode = (ChaseCameraMode)6);
    }

    [Fact]
    public void First_person_puts_the_rig_on_the_cars_HoodCamera_at_once_and_third_person_takes_it_back()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero);
        // A parent of its own for the rig shows that third person restores the earlier parent and
        // does not just move the rig to the scene root.
        var holder = new SceneObject("Holder");
        var rig = Rig();
        rig.Transform.SetParent(holder.Transform, true);

        rig.CameraMode = ChaseCameraMode.FPS;
        // At once: the trainer's camera button reads the hood camera's children right after the switch.
        Assert.Equal(Hood(car), rig.Transform.Parent);
        Assert.Equal(1, Hood(car).ChildCount);
        t.Frame();
        Assert.Equal(Hood(car).Position, rig.Transform.Position);
        Assert.Equal(Hood(car).Rotation, rig.Transform.Rotation);

        rig.CameraMode = ChaseCameraMode.TPS;
        // Also read before a frame: the hood camera must be empty as soon as the mode changes.
        Assert.Equal(0, Hood(car).ChildCount);
        Assert.Equal(holder.Transform, rig.Transform.Parent);
        t.Frame();
        // Behind the car, above it, looking at it.
        var offset = rig.Transform.Position - car.Transform.Position;
        // The car stands unturned at the origin, so behind it is −Z and the offset can be compared
        // axis by axis.
        Assert.Equal(-rig.TPSDistance, offset.Z, 0.01f);
        Assert.Equal(rig.TPSHeight, offset.Y, 0.01f);
        Assert.True(Vector3.Dot(rig.Transform.Forward, car.Transform.Position - rig.Transform.Position) > 0f);
    }

    [Fact]
    public void A_disabled_rig_stops_following_and_stays_where_it_is_put_until_enabled_again()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        var rig = Rig();
        t.Frame();
        rig.Enabled = false;
        var view = new SceneObject("CameraView1");
        view.Transform.Position = new Vector3(3f, 1.5f, -2f);
        // Placed by hand at the view's own position and rotation while disabled, as a fixed camera
        // view would be.
        rig.Transform.SetParent(view.Transform, false);
        rig.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        rig.CameraMode = ChaseCameraMode.FPS;   // waits for the rig to be enabled
        Assert.Equal(0, Hood(car).ChildCount);
        car.GasInput = 1f;
        t.Seconds(2f);
        // The car drives for two seconds, yet the position must stay exactly the same: neither
        // following nor the waiting mode may touch a disabled rig.
        Assert.Equal(new Vector3(3f, 1.5f, -2f), rig.Transform.Position);
        Assert.Equal(view.Transform, rig.Transform.Parent);
        // The camera inside still draws; only the following stopped.
        Assert.True(rig.GetComponentInChildren<Camera>()!.IsActiveAndEnabled);

        // Enabling carries out the mode set earlier, without a frame in between. The parent to go
        // back to is the view the rig hung under at that moment, as the return to third person
        // shows.
        rig.Enabled = true;
        Assert.Equal(Hood(car), rig.Transform.Parent);
        rig.CameraMode = ChaseCameraMode.TPS;
        Assert.Equal(view.Transform, rig.Transform.Parent);
        t.Frame();
        Assert.True(Vector3.Distance(rig.Transform.Position, car.Transform.Position) < rig.TPSDistance + rig.TPSHeight);
    }

    [Fact]
    public void The_rig_follows_the_package_current_car_unless_given_one()
    {
        using var t = new TestHost();
        Ground();
        var first = Car(new Vector3(-20f, 0f, 0f));
        var second = Car(new Vector3(20f, 0f, 0f));
        Assert.Equal(second, CarController.Current);
        var rig = Rig();
        t.Frame();
        // The cars stand 40 m apart in X, so the sign and size of the rig's X tell which one it
        // follows, and one frame is enough to get there.
        Assert.True(rig.Transform.Position.X > 10f);
        rig.PlayerCar = first;
        t.Frame();
        Assert.True(rig.Transform.Position.X < -10f);
        // With no car assigned the rig falls back to the current one. That car is destroyed, so
        // the remaining car has to become current; the destroy gets a frame to take effect before
        // this is read.
        rig.PlayerCar = null;
        EngineObject.Destroy(second.SceneObject);
        t.Frame();
        Assert.Equal(first, CarController.Current);
        t.Frame();
        Assert.True(rig.Transform.Position.X < -10f);
    }
}
