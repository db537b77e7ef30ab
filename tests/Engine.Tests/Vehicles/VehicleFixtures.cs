using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Vehicles;

/// <summary>A saloon on four ray-cast wheels and the grounds it drives on, built in code.</summary>
internal static class VehicleFixtures
{
    public const float WheelRadius = 0.32f;

    /// <summary>
    /// The car standing with its origin at <paramref name="position"/>, turned by <paramref name="rotation"/>:
    /// a body box, a rigid body of 1,300 kg, front-wheel drive and steering, the hand brake on the rear
    /// wheels, the wheels under "wheelCollider" and a "HoodCamera" at the driver's eyes.
    /// </summary>
    public static CarController Car(Vector3 position, Quaternion? rotation = null)
    {
        var go = new SceneObject("Car");
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Size = new Vector3(1.8f, 0.7f, 4.4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1300f;
        rb.CenterOfMass = new Vector3(0f, 0.45f, 0.15f);

        var wheels = new SceneObject("wheelCollider");
        wheels.Transform.SetParent(go.Transform, false);
        foreach (var (x, z, front) in new[] { (-0.8f, 1.35f, true), (0.8f, 1.35f, true), (-0.8f, -1.35f, false), (0.8f, -1.35f, false) })
        {
            var w = new SceneObject(front ? "Front" : "Rear");
            w.Transform.SetParent(wheels.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, WheelRadius + 0.1f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.CanSteer = wc.CanPower = front;
            wc.CanHandbrake = !front;
        }
        var hood = new SceneObject(ChaseCamera.HoodCameraName);
        hood.Transform.SetParent(go.Transform, false);
        hood.Transform.LocalPosition = new Vector3(-0.37f, 1.15f, 0.1f);
        return go.AddComponent<CarController>();
    }

    /// <summary>A ground mesh 400 m square through the origin, rising along +z by <paramref name="slopePercent"/>.</summary>
    public static Quaternion Ground(float slopePercent = 0f)
    {
        var ground = new SceneObject("Ground");
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(slopePercent / 100f));
        ground.Transform.Rotation = tilt;
        ground.AddComponent<MeshFilter>().SharedMesh = GridMesh(400f, 40);
        ground.AddComponent<MeshCollider>();
        return tilt;
    }

    /// <summary>The car's velocity along its nose in km/h: negative backwards.</summary>
    public static float ForwardSpeed(this CarController car)
        => Vector3.Dot(car.GetComponent<Rigidbody>()!.Velocity, car.Transform.Forward) * 3.6f;

    /// <summary>Engine running, first gear, clutch engaged, no brakes: ready to drive off.</summary>
    public static CarController Ready(this CarController car)
    {
        car.StartEngine();
        car.NGear = false;
        car.CurrentGear = 0;
        car.ClutchInput = 0f;
        car.HandbrakeInput = 0f;
        car.BrakeInput = 0f;
        return car;
    }

    /// <summary>Runs whole seconds of 50 frames, one fixed step each.</summary>
    public static void Seconds(this TestHost t, float seconds) => t.Steps((int)MathF.Round(seconds * 50f));
}
