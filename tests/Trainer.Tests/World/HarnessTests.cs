using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Trainer.Tests.World;

public class HarnessTests
{
    /// <summary>
    /// Takes two frames, one with the key going down and one after its release, so that a later
    /// press counts as new. Tests that count log lines per frame depend on this.
    /// </summary>
    private static void Press(TestHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Frame();
        host.Input.Release(key);
        host.Frame();
    }

    private static Data Point(int type, int speed, double x, double y) => new() { Type = type, Speed = speed, Point = new Point { X = x, Y = y } };

    [Fact]
    public void The_space_key_lays_the_points_out_as_named_coloured_spheres_on_the_ground_and_the_yaw_is_logged_every_frame()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var ground = new SceneObject("kongqidimian");
        // The box is 1 high with its centre at -0.5, so its top lies at height 0. Along X it
        // reaches from -100 to 300, which covers the farthest point at 131.25.
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        ground.Transform.Position = new Vector3(100, -0.5f, 0);
        var way = new SceneObject("Way");
        var go = new SceneObject("TestLine");
        go.Transform.LocalEulerAngles = new Vector3(0, -390, 0);
        var line = go.AddComponent<TestLine>();
        line.Way = way.Transform;
        line.datas = [Point(1, 10, 0, 0), Point(2, 30, 10.5, 2), Point(3, 20, 20, -4),
            Point(1, 10, 30, 0), Point(1, 10, 40, 0), Point(1, 10, 50, 0), Point(1, 10, 60, 0), Point(2, 20, 131.25, 7)];
        host.Frame();
        Assert.Equal(0, way.Transform.ChildCount);

        Press(host, KeyCode.Space);
        Assert.Equal(8, way.Transform.ChildCount);
        var spheres = way.Transform.Children.Select(c => c.SceneObject).ToList();
        // The name is made of type, index, speed and X. The colour goes by type: white for 1, red
        // for 2 and blue for 3.
        Assert.Equal("2-7-Speed:20-131.25", spheres[7].Name);
        Assert.Equal("1-0-Speed:10-0", spheres[0].Name);
        Assert.Equal("2-1-Speed:30-10.5", spheres[1].Name);
        Assert.Equal(Color.Red, spheres[1].GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, spheres[2].GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(Color.White, spheres[0].GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.True(spheres.All(s => s.GetComponent<SphereCollider>()!.IsTrigger));
        // Snapped from height 5 onto the ground's top, 0.05 above it.
        Assert.Equal(new Vector3(20, 0.05f, -4), spheres[2].Transform.Position);

        Press(host, KeyCode.Space);
        // A second press lays out another eight and leaves the first ones where they are.
        Assert.Equal(16, way.Transform.ChildCount);
        // -390 as entered: its remainder keeps the sign.
        var yaws = log.Texts(LogType.Log).Where(t => t == "-30").Count();
        Assert.Equal(5, yaws);
    }

    [Fact]
    public void Without_points_nothing_is_laid_out_and_the_yaw_is_still_logged()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var way = new SceneObject("Way");
        var go = new SceneObject("TestLine");
        go.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        go.AddComponent<TestLine>().Way = way.Transform;
        Press(host, KeyCode.Space);
        Assert.Equal(0, way.Transform.ChildCount);
        // A single press runs two frames, and each logs the yaw.
        Assert.Equal(2, log.Texts(LogType.Log).Count(t => t == "45"));
    }

    [Fact]
    public void A_click_on_a_part_outlines_its_parent_a_second_click_takes_it_off_and_Delete_destroys_it()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var outline = cam.AddComponent<OutlineSystem>();
        var demo = new SceneObject("OutlineDemo").AddComponent<OutlineDemo>();

        var car = Primitive.Create(PrimitiveType.Cube);
        car.Name = "Car";
        // Without its own collider the car can only be hit through the door, so the test proves
        // that a hit on a child selects its parent.
        EngineObject.Destroy(car.GetComponent<BoxCollider>());
        car.Transform.Position = new Vector3(0, 0, 8);
        var door = Primitive.Create(PrimitiveType.Cube);
        door.Name = "Door";
        door.Transform.SetParent(car.Transform, false);
        host.Frame();
        Assert.Same(outline, demo.outlineSystem);

        // The pointer is put on the car, which stands straight ahead of the camera. The button is
        // released in a frame of its own, so that the next call is a fresh click.
        void Click()
        {
            host.Input.MoveMouse(new Vector2(960, 540));
            host.Input.SetMouseButton(0, true);
            host.Frame();
            host.Input.SetMouseButton(0, false);
            host.Frame();
        }

        Click();
        Assert.Same(car, demo.go);
        Assert.True(outline.IsOutline(car));
        Assert.Contains("Hit:Car", log.Texts(LogType.Log));
        Click();
        Assert.False(outline.IsOutline(car));
        // The second click took the outline off, so this third one picks the car again and gives
        // Delete something to destroy.
        Click();
        Press(host, KeyCode.Delete);
        Assert.False(outline.IsOutline(car));
        Assert.False(car.IsAlive);
        // A click on nothing and Delete with the pick gone change nothing.
        Click();
        Press(host, KeyCode.Delete);
    }

    [Fact]
    public void Without_an_outline_on_the_main_camera_the_chase_cameras_is_taken()
    {
        using var host = new TestHost();
        var rig = new SceneObject("ChaseCamera");
        // This camera has no main camera tag, so the outline can only be found by way of the
        // ChaseCamera above it.
        var view = new SceneObject("Camera");
        view.Transform.SetParent(rig.Transform, false);
        view.AddComponent<Camera>();
        var outline = view.AddComponent<OutlineSystem>();
        rig.AddComponent<Engine.Vehicles.ChaseCamera>();
        var demo = new SceneObject("OutlineDemo").AddComponent<OutlineDemo>();
        host.Frame();
        Assert.Same(outline, demo.outlineSystem);
    }
}

public class TestSceneTests
{
    /// <summary>
    /// Notes the calls in the order they arrive, so a test can check the sequence as well as the
    /// fact that they were made.
    /// </summary>
    private sealed class Link(SceneObject panel) : IViewsCarLink
    {
        public readonly List<string> Calls = new();
        public SceneObject? ControlPanel => panel;
        public void OpenControlPanel() => Calls.Add("open");
        public void ChangeCamera(int index) => Calls.Add("camera " + index);
    }

    private sealed class Car(Transform t) : ILearnerCar
    {
        public Transform Transform => t;
    }

    [Fact]
    public void The_harness_builds_the_place_places_the_car_and_starts_it_one_step_a_frame()
    {
        using var content = new ContentFixture();
        content.Write("Places/Tiny.prefab.xml", """
            <Object name="Tiny">
              <Object name="Cube"><Transform position="5,0.5,7"/></Object>
            </Object>
            """);
        using var host = new TestHost(content.Root);
        var car = new SceneObject("Car");
        var body = car.AddComponent<Engine.Physics.Rigidbody>();
        // Starts out frozen, so that the constraints written by the harness can be told from those
        // the body had before.
        body.Constraints = Engine.Physics.RigidbodyConstraints.FreezeAll;
        var engine = car.AddComponent<Engine.Vehicles.CarController>();
        LearnerCar.Current = new Car(car.Transform);
        var panel = new SceneObject("ControlPanel");
        var control = new SceneObject("Control");
        control.Transform.SetParent(panel.Transform, false);
        control.SetActive(false);
        var link = new Link(panel);
        ViewsCarLink.Current = link;
        var harness = new SceneObject("TestScene").AddComponent<TestScene>();
        harness.placeTemplate = "Places/Tiny";

        // The start-up is spread over frames. The first builds nothing; the second builds the
        // place and moves the car to the object named Cube, without touching the link yet.
        host.Frame();
        Assert.Null(harness.place);
        host.Frame();
        Assert.NotNull(harness.place!.GetComponent<InitCity>());
        Assert.Equal(new Vector3(5, 0.5f, 7), car.Transform.Position);
        Assert.Empty(link.Calls);

        host.Frame();
        // The third frame picks the camera and opens the panel, then hides the panel and holds the
        // body kinematic, with the engine still off.
        Assert.Equal(["camera 0", "open"], link.Calls);
        Assert.False(panel.ActiveSelf);
        Assert.True(body.IsKinematic);
        Assert.Equal((Engine.Physics.RigidbodyConstraints)(-127), body.Constraints);
        Assert.False(engine.EngineRunning);

        host.Frame();
        // The fourth frame picks the camera once more, lets the body go, shows the panel together
        // with its child Control, which was inactive until now, and starts the engine.
        Assert.Equal(["camera 0", "open", "camera 0"], link.Calls);
        Assert.False(body.IsKinematic);
        Assert.True(panel.ActiveSelf && control.ActiveSelf);
        Assert.True(engine.EngineRunning);

        // Once the start-up is over, the space key must be able to start a stopped engine again.
        engine.KillEngine();
        host.Input.Press(KeyCode.Space);
        host.Frame();
        Assert.True(engine.EngineRunning);
    }

    [Fact]
    public void Without_its_place_template_car_or_marker_the_harness_says_so_and_the_scene_runs_on()
    {
        using var content = new ContentFixture();
        content.Write("Places/NoCube.prefab.xml", """<Object name="NoCube"/>""");
        using var host = new TestHost(content.Root);
        using var log = new LogCapture();
        // Each harness lacks something different: A its template, B the car, as LearnerCar.Current
        // is not set yet, and C, further down, the Cube marker.
        new SceneObject("A").AddComponent<TestScene>().placeTemplate = "Places/Missing";
        var b = new SceneObject("B").AddComponent<TestScene>();
        b.placeTemplate = "Places/NoCube";
        // Six frames are more than the four a complete start takes, so each harness has come to
        // the step that it cannot do.
        host.Frames(6);
        Assert.Contains(log.Texts(LogType.Error), t => t.Contains("Places/Missing"));
        Assert.Contains(log.Texts(LogType.Warning), t => t.Contains("learner's car"));
        // A missing car does not undo the place, which was built before the car was looked for.
        Assert.NotNull(b.place);

        var car = new SceneObject("Car");
        LearnerCar.Current = new Car(car.Transform);
        var c = new SceneObject("C").AddComponent<TestScene>();
        c.placeTemplate = "Places/NoCube";
        host.Frames(6);
        Assert.Contains(log.Texts(LogType.Warning), t => t.Contains("\"Cube\""));
        Assert.DoesNotContain(log.Entries, e => e.Type == LogType.Exception);
    }
}
