using System.Numerics;
using ContentBuilder.Car.Preparation;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using ContentBuilder.Textures;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using static ContentBuilder.Car.CarNames;

namespace ContentBuilder.Car;

/// <summary>
/// The learner's car "MyModels/捷达车": the saloon's shell, glass, wheels, lamps, mirrors and cockpit,
/// with every child the driving world, the game mode and the simulation find by name. Lamps and
/// lights start off and the markers start hidden; the car's own components come from the driving world.
/// </summary>
public static class LearnerCar
{
    public const float CarMass = 1300f;

    // Suspension travel left at rest: travel 0.2 m less the weight's compression (a quarter of the car on a 35 kN/m spring).
    private static readonly float SuspensionRise = 0.2f - CarMass * 9.81f / 4f / 35000f;

    public static SceneObject Build()
    {
        var textures = new TextureLibrary();
        var m = new MaterialLibrary(textures);
        var car = SceneKit.Root(RootName);
        car.Tag = PlayerTag;

        var paint = m.Get("car_paint", new Color(0.93f, 0.94f, 0.95f), null, 0.75f);
        var glass = m.Get("car_glass", new Color(0.09f, 0.12f, 0.15f), null, 0.95f);
        var trim = m.Get("car_trim", new Color(0.07f, 0.07f, 0.08f), null, 0.3f);

        var shell = new MeshBuilder(3);
        var door = new MeshBuilder(3);
        SaloonBody.Lower(shell, door);
        SaloonBody.Cabin(shell, door);
        SaloonBody.Details(shell);
        SaloonBody.DoorEdges(shell, door);
        SceneKit.MeshNode(car, "cheti", shell, paint, glass, trim);
        // The driver's door turns about its hinge (local y); open is a positive turn, the rear edge swinging out.
        SceneKit.MeshNode(car, DriverDoor, door.ToMesh(DriverDoor), paint, glass, trim).Transform.LocalPosition = SaloonBody.DoorHinge;

        Lamps(car, m);
        Plates(car, m, textures);
        Cockpit(car, m, textures, door);
        DriverControls.Build(car, m);
        Wheels(car, m, textures);
        Mirrors(car, m);
        Views(car);
        Lights(car);

        Figure.Build(car, Tops, PreparationPoses.ByTheDoor, PreparationPoses.FacingTheCar, PreparationPoses.BeltAnchorInTorso, m);
        SceneKit.Node(car, AudioSources, new Vector3(0, 0.6f, 1.7f));

        // The body collider: the box that the teaching rays, the road-edge triggers and the AI cars' rays meet.
        var body = SceneKit.Node(car, BodyCollider);
        body.Tag = PlayerTag;
        var collider = body.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, (0.25f + SaloonBody.Roof) / 2, (SaloonBody.Rear + SaloonBody.Front) / 2);
        collider.Size = new Vector3(2 * SaloonBody.HalfWidth, SaloonBody.Roof - 0.25f, SaloonBody.Front - SaloonBody.Rear);

        CarMarkers.Build(car, m);
        // The preparation steps' animations; the trainer plays their states by name.
        car.AddComponent<Animator>().RuntimeAnimatorController = PreparationAnimation.Build();
        Drive(car);
        return car;
    }

    /// <summary>
    /// The driving world's components: a body that starts kinematic (the run modes make it dynamic), the
    /// vehicle package's car with its documented defaults, and the learner car's own components; the
    /// wheel colliders were added with the wheels.
    /// </summary>
    private static void Drive(SceneObject car)
    {
        var body = car.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        body.IsKinematic = true;
        car.AddComponent<CarController>();
        car.AddComponent<PlayCar>();
        car.AddComponent<PlayerCarAnimation>();
    }

    private static void Lamps(SceneObject car, MaterialLibrary m)
    {
        var clear = m.Get("lamp_clear", new Color(0.5f, 0.56f, 0.64f), null, 0.95f);
        var red = m.Get("lamp_red", new Color(0.55f, 0.04f, 0.04f), null, 0.9f);
        var amber = m.Get("lamp_amber", new Color(0.85f, 0.45f, 0.05f), null, 0.9f);
        var lenses = new MeshBuilder(3);
        // Lamps sit just proud of the nose and the tail, whose end faces are flat.
        float fz = SaloonBody.Front + 0.006f, rz = SaloonBody.Rear - 0.006f;
        foreach (var s in new[] { -1f, 1f })
        {
            lenses.SubMesh = 0;
            CarParts.Lens(lenses, new Vector3(s * 0.47f, 0.57f, fz), Vector3.UnitZ, 0.3f, 0.11f);
            lenses.SubMesh = 1;
            CarParts.Lens(lenses, new Vector3(s * 0.5f, 0.7f, rz), -Vector3.UnitZ, 0.32f, 0.11f);
            lenses.SubMesh = 2;
            CarParts.Lens(lenses, new Vector3(s * 0.66f, 0.57f, fz), Vector3.UnitZ, 0.06f, 0.09f);
        }
        SceneKit.MeshNode(car, "chedeng", lenses, clear, red, amber);

        // The head lights: the first two children of "HeadLight" carry the two spot lights, off at first.
        var head = SceneKit.Node(car, HeadLight);
        foreach (var (s, name) in new[] { (-1f, "HeadLight_L"), (1f, "HeadLight_R") })
        {
            var o = SceneKit.Node(head, name, new Vector3(s * 0.47f, 0.57f, fz + 0.05f), new Vector3(6f, 0, 0));
            var l = o.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.SpotAngle = 90f;
            l.InnerSpotAngle = 0f;
            l.Range = 14f;
            l.Intensity = 20f;
            l.Color = new Color(1f, 0.6f, 0.3f);
            l.Enabled = false;
        }

        // Width lamps: front position lamps and the tail lamps glowing, shown as a whole.
        var width = SceneKit.Node(car, WidthLamps);
        width.SetActive(false);
        var glow = new MeshBuilder(2);
        foreach (var s in new[] { -1f, 1f })
        {
            glow.SubMesh = 0;
            CarParts.Lens(glow, new Vector3(s * 0.38f, 0.57f, fz + 0.003f), Vector3.UnitZ, 0.07f, 0.06f);
            glow.SubMesh = 1;
            CarParts.Lens(glow, new Vector3(s * 0.5f, 0.7f, rz - 0.003f), -Vector3.UnitZ, 0.3f, 0.1f);
        }
        SceneKit.MeshNode(width, "shikuan_deng", glow,
            m.Get("glow_white", new Color(1f, 0.98f, 0.9f), null, 0.5f, new Color(0.9f, 0.88f, 0.8f)),
            m.Get("glow_red", new Color(0.9f, 0.1f, 0.08f), null, 0.5f, new Color(0.8f, 0.05f, 0.03f)));
    }

    private static void Plates(SceneObject car, MaterialLibrary m, TextureLibrary t)
    {
        var plate = new MeshBuilder();
        CarParts.Lens(plate, new Vector3(0, 0.46f, SaloonBody.Front + 0.02f), Vector3.UnitZ, 0.44f, 0.14f);
        CarParts.Lens(plate, new Vector3(0, 0.6f, SaloonBody.Rear - 0.025f), -Vector3.UnitZ, 0.44f, 0.14f);
        SceneKit.MeshNode(car, "chepai", plate, m.Get("plate", Color.White, t.Plate, 0.3f));
    }

    private static void Cockpit(SceneObject car, MaterialLibrary m, TextureLibrary t, MeshBuilder door)
    {
        var dash = m.Get("dash", new Color(0.1f, 0.1f, 0.11f), null, 0.2f);
        var seat = m.Get("seat", new Color(0.22f, 0.2f, 0.19f), null, 0.05f);
        SceneKit.MeshNode(car, "neishi", CarParts.Cockpit(door), dash, seat);

        // The steering wheel's rest pose tilts its column up towards the driver; the car turns it about its column.
        var wheel = SceneKit.Node(car, SteeringWheel, DriverControls.WheelCentre, DriverControls.WheelRestEuler);
        SceneKit.AttachMesh(wheel, CarParts.SteeringWheel().ToMesh(SteeringWheel), m.Get("wheel_rim", new Color(0.06f, 0.06f, 0.06f), null, 0.4f), dash);

        // The instrument cluster, facing the driver: its local y is the dials' axis, so the needles turn about y.
        var cluster = SceneKit.Node(car, "yibiaopan", new Vector3(DriverX, 0.99f, 0.76f), new Vector3(-70f, 0, 0));
        var needle = m.Get("needle", new Color(1f, 0.35f, 0.1f), null, 0.3f, new Color(0.8f, 0.25f, 0.05f));
        foreach (var (dx, face, needleName) in new[] { (-0.065f, "sudubiao", SpeedNeedle), (0.065f, "zhuansubiao", RpmNeedle) })
        {
            var f = SceneKit.MeshNode(cluster, face, CarParts.DialFace(0.055f).ToMesh(face), m.Get(face, Color.White, t.Dial(face, face == "sudubiao" ? 12 : 14), 0.3f));
            f.Transform.LocalPosition = new Vector3(dx, 0, 0);
            var n = SceneKit.MeshNode(cluster, needleName, CarParts.Needle(0.045f).ToMesh(needleName), needle);
            n.Transform.LocalPosition = new Vector3(dx, 0.003f, 0);
        }

        // The indicator lamps: the green arrows on the panel, and with them the amber blinkers outside.
        var amberGlow = m.Get("glow_amber", new Color(1f, 0.55f, 0.05f), null, 0.5f, new Color(0.9f, 0.45f, 0.02f));
        foreach (var (side, name) in new[] { (-1f, LeftIndicator), (1f, RightIndicator) })
        {
            var arrow = SceneKit.MeshNode(cluster, name, CarParts.DashArrow(side).ToMesh(name), m.Get("dash_arrow_" + name, new Color(0.1f, 0.9f, 0.2f), null, 0.3f, new Color(0.05f, 0.6f, 0.1f)));
            arrow.Transform.LocalPosition = new Vector3(side * 0.012f, 0.003f, 0.045f);
            var blink = new MeshBuilder();
            CarParts.Lens(blink, new Vector3(side * 0.66f, 0.57f, SaloonBody.Front + 0.009f), Vector3.UnitZ, 0.06f, 0.09f);
            CarParts.Lens(blink, new Vector3(side * 0.5f, 0.63f, SaloonBody.Rear - 0.009f), -Vector3.UnitZ, 0.3f, 0.04f);
            CarParts.Lens(blink, new Vector3(side * 0.885f, 0.86f, 1.05f), new Vector3(side, 0, 0), 0.08f, 0.03f);
            var outside = SceneKit.MeshNode(arrow, name + "_wai", blink.ToMesh(name + "_wai"), amberGlow);
            // Its meshes are laid out in the car's frame: undo the cluster's pose.
            outside.Transform.Position = car.Transform.Position;
            outside.Transform.Rotation = car.Transform.Rotation;
        }
    }

    private static void Wheels(SceneObject car, MaterialLibrary m, TextureLibrary t)
    {
        var tyre = m.Get("tyre", Color.White, t.Tyre, 0.1f);
        var rim = m.Get("rim", new Color(0.75f, 0.77f, 0.8f), null, 0.8f);
        var colliders = SceneKit.Node(car, WheelColliders);
        var left = CarParts.Wheel(-1f).ToMesh("lunzi_zuo");
        var right = CarParts.Wheel(1f).ToMesh("lunzi_you");
        foreach (var (name, x, z) in WheelPlaces)
        {
            var at = new Vector3(x, SaloonBody.WheelRadius, z);
            var model = SceneKit.MeshNode(car, "Wheel_" + name, x < 0 ? left : right, tyre, rim);
            model.Transform.LocalPosition = at;
            model.AddComponent<Wheel>();
            // The collider stands where the wheel centre is with the spring fully compressed, so that
            // at rest, the body's weight on the springs, the wheel centre is one radius above the ground.
            var node = SceneKit.Node(colliders, name, at + new Vector3(0, SuspensionRise, 0));
            var wheel = node.AddComponent<WheelCollider>();
            wheel.Radius = SaloonBody.WheelRadius;
            var front = z > 0;
            wheel.CanSteer = front;
            wheel.CanPower = front;
            wheel.CanHandbrake = !front;
            wheel.WheelModel = model.Transform;
        }
    }

    private static void Mirrors(SceneObject car, MaterialLibrary m)
    {
        var housing = m.Get("mirror_housing", new Color(0.93f, 0.94f, 0.95f), null, 0.75f);
        var glass = m.Get("mirror_glass", new Color(0.6f, 0.66f, 0.72f), null, 1f);
        foreach (var (side, name, glassName, rest, camera) in new[]
        {
            (-1f, MirrorLeft, "MirrorLeftGlass", MirrorLeftRest, MirrorLeftCamera),
            (1f, MirrorRight, "MirrorRightGlass", MirrorRightRest, MirrorRightCamera),
        })
        {
            var mount = SceneKit.MeshNode(car, name, CarParts.MirrorHousing(side).ToMesh(name), housing);
            mount.Transform.LocalPosition = new Vector3(side * 1.0f, 1.02f, 0.72f);
            // The glass is the mount's first child; its rest pose is where the mirror screen's reset puts it.
            var g = SceneKit.MeshNode(mount, glassName, CarParts.MirrorGlass().ToMesh(glassName), glass);
            g.Transform.LocalPosition = new Vector3(0, 0, -0.012f);
            g.Transform.LocalEulerAngles = rest;
            var cam = SceneKit.Node(car, camera, new Vector3(side * 1.0f, 1.02f, 0.7f), new Vector3(4f, 180f + side * 10f, 0));
            AddCamera(cam, 50f);
        }
    }

    private static void Views(SceneObject car)
    {
        SceneKit.Node(car, HoodCamera, HoodCameraRest, HoodCameraRestEuler);
        SceneKit.Node(car, CameraView1, new Vector3(DriverX, 1.12f, 0.1f), new Vector3(8f, 0, 0));
        SceneKit.Node(car, CameraView2, new Vector3(0, 2.5f, -6.4f), new Vector3(12f, 0, 0));

        AddCamera(SceneKit.Node(car, VerticalViewCamera, new Vector3(0, 14f, 0.2f), new Vector3(90f, 0, 0)), 40f);
        foreach (var (side, name) in new[] { (-1f, LeftCamera), (1f, RightCamera) })
        {
            // Side cameras look down past the body at the rear wheel and the line beside it.
            var cam = SceneKit.Node(car, name, new Vector3(side * 1.05f, 1.05f, 0.85f));
            cam.Transform.LookAt(new Vector3(side * 1.05f, 0, SaloonBody.RearAxle - 0.4f));
            AddCamera(cam, 60f);
        }
    }

    private static void AddCamera(SceneObject o, float fov)
    {
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.NearClipPlane = 0.05f;
        c.FarClipPlane = 500f;
        // Off until the screens that show these views switch them on with their render textures.
        c.Enabled = false;
    }

    private static void Lights(SceneObject car)
    {
        var rig = SceneKit.Node(car, GameCarLight);
        rig.SetActive(false);
        foreach (var (name, at) in new[] { ("deng_qian", new Vector3(0, 3f, 4f)), ("deng_hou", new Vector3(0, 3f, -4f)) })
        {
            var l = SceneKit.Node(rig, name, at).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 8f;
            l.Intensity = 2f;
        }
        var night = SceneKit.Node(car, NightLight, new Vector3(0, 1.2f, 2.2f), new Vector3(8f, 0, 0));
        night.SetActive(false);
        var spot = night.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.SpotAngle = 70f;
        spot.Range = 35f;
        spot.Intensity = 2f;
        spot.Color = new Color(1f, 0.95f, 0.85f);
    }
}
