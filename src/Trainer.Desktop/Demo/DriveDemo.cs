/*
 * Registers a scene built wholly in code: Register stores a callback, and when that runs, Build
 * adds the light, the yard, the car, the chase camera and the driver. DrivableCar turns the bare
 * model from DemoCar into a car with physics, and being public it can serve other scenes too. Yard
 * places its walls, ramp and cones through Block. The layout holds together by its numbers alone,
 * so moving one piece means checking it against the others and against CarStart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The vehicle package's demo scene: the demo car on ray-cast wheels in a walled yard with a ramp up to
/// a platform, a slalom of cones and a chase camera, driven from the keyboard (<see cref="DemoDriver"/>).
/// </summary>
public static class DriveDemo
{
    public const string SceneName = "DriveDemo";

    /// <summary>
    /// The lane at x = 0 runs clear between the cones (centres at x = -10 and -8.5) and the ramp (x
    /// from 6.5 to 11.5). Both begin further up z, at -20 and 0.
    /// </summary>
    public static readonly Vector3 CarStart = new(0f, 0.05f, -30f);

    /// <summary>Register the scene; with <paramref name="autopilot"/> the car drives off by itself (for screenshots).</summary>
    public static void Register(bool autopilot = false) => SceneManager.Register(SceneName, scene => Build(autopilot));

    private static void Build(bool autopilot)
    {
        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.95f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.6f;
        sun.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        RenderSettings.AmbientLight = new Color(0.35f, 0.37f, 0.4f);

        Yard();
        var car = DrivableCar(new Color(0.85f, 0.12f, 0.1f));
        // The car is assembled around the origin and moved only now; its parts hang under the root
        // in local coordinates and follow it.
        car.Transform.Position = CarStart;

        var rig = new SceneObject("ChaseCamera");
        var view = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        view.Transform.SetParent(rig.Transform, false);
        // The yard measures about 192 m from corner to corner, so a camera inside it has the far
        // walls within this range.
        view.AddComponent<Camera>().FarClipPlane = 400f;
        rig.AddComponent<ChaseCamera>();

        var driver = new SceneObject("Driver").AddComponent<DemoDriver>();
        driver.Car = car;
        driver.Autopilot = autopilot;
    }

    /// <summary>The demo car made drivable: body collider, rigid body, four wheels under "wheelCollider", the driver's eye point.</summary>
    public static CarController DrivableCar(Color paint)
    {
        var car = DemoCar.Build(paint);
        var box = car.AddComponent<BoxCollider>();
        // With a height of 1 m the box spans y from 0.45 to 1.45, which keeps it off flat ground
        // so that the wheels carry the car.
        box.Center = new Vector3(0f, 0.95f, -0.1f);
        box.Size = new Vector3(1.8f, 1f, 4.4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1300f;
        // Lies 0.45 m below the middle of the box, which makes the car less ready to roll over in
        // bends.
        body.CenterOfMass = new Vector3(0f, 0.5f, 0.15f);
        body.Drag = 0.01f;

        var wheels = new SceneObject("wheelCollider");
        // The holder must stay at the car's origin, unturned: the loop copies the models'
        // positions relative to the car straight into it.
        wheels.Transform.SetParent(car.Transform, false);
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            var model = car.Transform.Find(name)!;
            // The wheels are the suspension's business, not the body's.
            EngineObject.Destroy(model.SceneObject.GetComponent<Collider>());
            // Index 5 is the letter after "Wheel": 'F' in WheelFL, 'R' in WheelRL. Front wheels
            // steer and drive, rear wheels take the handbrake, so renaming a wheel can change its
            // role as well as break the lookup.
            var front = name[5] == 'F';
            var w = new SceneObject(name + "Collider");
            w.Transform.SetParent(wheels.Transform, false);
            w.Transform.LocalPosition = model.LocalPosition + new Vector3(0f, 0.1f, 0f);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.34f;
            wheel.CanSteer = wheel.CanPower = front;
            wheel.CanHandbrake = !front;
            wheel.WheelModel = model;
        }

        var hood = new SceneObject(ChaseCamera.HoodCameraName);
        hood.Transform.SetParent(car.Transform, false);
        hood.Transform.LocalPosition = new Vector3(-0.37f, 1.22f, -0.2f);
        hood.Transform.LocalEulerAngles = new Vector3(6f, 0f, 0f);
        // Goes on last, when the rigid body, the wheels and the eye point are already in place for
        // it.
        return car.AddComponent<CarController>();
    }

    private static void Yard()
    {
        var ground = Primitive.Create(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(14f, 1f, 14f);
        var groundMat = ground.GetComponent<MeshRenderer>()!.Material!;
        groundMat.Color = new Color(0.62f, 0.64f, 0.6f);
        groundMat.MainTexture = Checker();
        // 35 repeats over 140 m of ground make 4 m a tile, and the two texels across a tile give
        // squares of 2 m.
        groundMat.MainTextureScale = new Vector2(35f, 35f);
        groundMat.SetFloat("_Glossiness", 0.05f);

        var concrete = new Color(0.75f, 0.73f, 0.7f);
        // Walls stand 68 m from the centre, just inside the ground's edge at 70 m, so the floor
        // reaches under them.
        const float half = 68f;
        Block("WallNorth", new Vector3(0f, 0.75f, half), new Vector3(2f * half, 1.5f, 0.6f), Vector3.Zero, concrete);
        Block("WallSouth", new Vector3(0f, 0.75f, -half), new Vector3(2f * half, 1.5f, 0.6f), Vector3.Zero, concrete);
        Block("WallEast", new Vector3(half, 0.75f, 0f), new Vector3(0.6f, 1.5f, 2f * half), Vector3.Zero, concrete);
        Block("WallWest", new Vector3(-half, 0.75f, 0f), new Vector3(0.6f, 1.5f, 2f * half), Vector3.Zero, concrete);

        // Up a ramp of 8 degrees to a platform 1.25 m high, and down again.
        const float slope = 8f, length = 9f, thick = 0.4f;
        var rise = length * MathF.Sin(slope * Angles.Deg2Rad);
        var run = length * MathF.Cos(slope * Angles.Deg2Rad);
        var ramp = new Color(0.85f, 0.6f, 0.2f);
        // Puts the middle of the ramp's top face, not of its body, at half the rise. Here rise is
        // about 1.253 and run about 8.913, so centreY is 0.626 - 0.198 = 0.428, and the top face
        // climbs from ground level to the platform's top without a step.
        var centreY = rise / 2f - thick / 2f * MathF.Cos(slope * Angles.Deg2Rad);
        Block("RampUp", new Vector3(9f, centreY, 0f + run / 2f), new Vector3(5f, thick, length), new Vector3(-slope, 0f, 0f), ramp);
        Block("Platform", new Vector3(9f, rise / 2f, run + 6f), new Vector3(5f, rise, 12f), Vector3.Zero, new Color(0.55f, 0.55f, 0.6f));
        // Mirrors RampUp with the opposite tilt. Along z the pieces join end to end: up from 0 to
        // 8.9, platform to 20.9, down to 29.8.
        Block("RampDown", new Vector3(9f, centreY, run + 12f + run / 2f), new Vector3(5f, thick, length), new Vector3(slope, 0f, 0f), ramp);

        var cone = new Color(1f, 0.45f, 0.05f);
        // Cones alternate between x = -10 and -8.5, 9 m apart from z = -20 to 25; their centre
        // height of 0.35 is half their size, so they stand on the ground.
        for (var i = 0; i < 6; i++)
            Block("Cone" + i, new Vector3(-10f + (i % 2) * 1.5f, 0.35f, -20f + i * 9f), new Vector3(0.5f, 0.7f, 0.5f), Vector3.Zero, cone);
    }

    /// <summary>
    /// The position is the block's centre, so a block resting on the ground needs half its height
    /// as y.
    /// </summary>
    private static void Block(string name, Vector3 position, Vector3 size, Vector3 euler, Color color)
    {
        var box = Primitive.Create(PrimitiveType.Cube);
        box.Name = name;
        box.Transform.Position = position;
        box.Transform.EulerAngles = euler;
        box.Transform.LocalScale = size;
        box.GetComponent<MeshRenderer>()!.Material!.Color = color;
    }

    /// <summary>Two shades of grey in 2 m squares, so that the ground shows how fast it passes.</summary>
    private static Texture2D Checker()
    {
        // Point filtering keeps the edges of the squares sharp; blending would smear four texels
        // into a gradient.
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        var light = new Color(1f, 1f, 1f);
        var dark = new Color(0.82f, 0.83f, 0.8f);
        texture.SetPixel(0, 0, light);
        texture.SetPixel(1, 1, light);
        texture.SetPixel(1, 0, dark);
        texture.SetPixel(0, 1, dark);
        texture.Apply();
        return texture;
    }
}
