/*
 * Drives LocalControl with simulated keys on a rigged car and checks the steering angle, the
 * inputs passed to the controller and the lines drawn on the ground. Drive adds the component,
 * gives it the line template and steps one frame, so its start-up has run before a case presses
 * anything. Keys that are pressed stay down until released, while a tap is played over two frames.
 * F3 and F4 start and drop the live track; F5 and F6 draw and remove the recorded route of the
 * project chosen in the scene's link.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Rendering;

namespace Trainer.Tests.World;

/// <summary>The keyboard drive of the simulation car and its ground lines.</summary>
public class KeyboardDriveTests
{
    /// <summary>
    /// The template is loaded only after the scene exists, because the resources come from the
    /// content that the scene opened, and it is set before the first frame so that the component
    /// starts with it.
    /// </summary>
    private static LocalControl Drive(RigCarScene scene)
    {
        var control = scene.Car.AddComponent<LocalControl>();
        control.lineRenderer = Resources.Load<SceneObject>(LocalControl.RouteLineTemplate);
        scene.Host.Frame();
        return control;
    }

    /// <summary>
    /// Shows what the first frame alone does; the key cases below have to undo it before they can
    /// test the same values.
    /// </summary>
    [Fact]
    public void Starting_starts_the_engine_and_releases_the_car()
    {
        using var scene = new RigCarScene();

        Drive(scene);

        Assert.True(scene.Controller.EngineRunning);
        Assert.False(scene.Body.IsKinematic);
    }

    // Keys held for a number of frames at 1/60 s, then the wheel angle and the car's inputs.
    public static TheoryData<string, string, int, string> Keys => new()
    {
        { "A for two seconds reaches the left lock", "A", 120, "Angle=-540 Steer=-1 WheelModel=-540" },
        { "A for longer stays at the lock", "A", 150, "Angle=-540" },
        { "D for one second", "D", 60, "Angle=270 Steer=0.5 WheelModel=270" },
        { "A and D together leave the angle where it is", "A D", 30, "Angle=0" },
        { "W drives forward", "W", 1, "Gas=1 Handbrake=0 Clutch=0.1 Direction=1 Drag=0.01 Gear=0" },
        { "S reverses, braking", "S", 1, "Gas=1 Brake=1 Clutch=0.5 Direction=-1 Drag=0.001 Gear=0" },
        { "W and S together: S wins", "W S", 1, "Gas=1 Brake=1 Clutch=0.5 Direction=-1 Drag=0.001 Handbrake=0" },
        { "Space starts the engine", "Space", 1, "Engine=true Drag=0.001 Direction=1 Kinematic=false" },
        { "Escape brakes hard", "Escape", 1, "Drag=50" },
    };

    /// <summary>
    /// The wheel turns 270 degrees a second: 120 frames of 1/60 s reach the lock at 540, and 60
    /// frames give 270. The steering input is the angle divided by the lock, so 270 / 540 = 0.5.
    /// More frames at the lock change nothing, and A with D cancel out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_drive_the_car(string what, string keys, int frames, string expected)
    {
        using var scene = new RigCarScene();
        var control = Drive(scene);
        // Start-up has already run the engine and released the car. These lines set the opposite
        // of what the rows expect, so that a right value can only come from the key.
        scene.Controller.KillEngine();
        scene.Controller.HandbrakeInput = 1f;
        scene.Controller.Direction = -1;
        scene.Body.IsKinematic = true;
        // The key names in a row are separated by blanks and must be spelled as in KeyCode, or
        // Enum.Parse throws.
        var held = keys.Split(' ').Select(Enum.Parse<KeyCode>).ToArray();

        foreach (var key in held) scene.Host.Input.Press(key);
        scene.Host.Frames(frames);

        var car = scene.Controller;
        // Only the values named in the row are compared, so a row says nothing about the others.
        foreach (var pair in expected.Split(' '))
        {
            var (name, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // Typed as object so that each arm keeps its own type; the check below uses that to
            // tell floats from the rest.
            object actual = name switch
            {
                "Angle" => control.gearAngle,
                "Steer" => car.SteerInput,
                "WheelModel" => scene.SteeringWheel.Transform.LocalEulerAnglesAsEntered.Z,
                "Gas" => car.GasInput,
                "Brake" => car.BrakeInput,
                "Clutch" => car.ClutchInput,
                "Handbrake" => car.HandbrakeInput,
                "Direction" => car.Direction,
                "Gear" => car.CurrentGear,
                "Drag" => scene.Body.Drag,
                "Engine" => car.EngineRunning,
                "Kinematic" => scene.Body.IsKinematic,
                _ => throw new ArgumentException(name),
            };
            // Floats may differ by less than 0.0001 and are parsed with the invariant culture, so
            // 0.01 reads the same under any locale. Other values are compared as text without
            // regard to case, because a bool prints as True while the rows say true.
            if (actual is float f) Assert.True(Math.Abs(f - float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)) < 1e-4, $"{what}: {name} is {f}, not {value}");
            else Assert.True(string.Equals(actual.ToString(), value, StringComparison.OrdinalIgnoreCase), $"{what}: {name} is {actual}, not {value}");
        }
    }

    /// <summary>
    /// After 40 frames at 270 degrees a second the wheel stands near 180. On release it does not
    /// turn back step by step but is at 0 one frame later, and isp, which is true while the key is
    /// held, is cleared.
    /// </summary>
    [Fact]
    public void Letting_go_of_a_steering_key_centres_the_wheel_in_the_next_frame()
    {
        using var scene = new RigCarScene();
        var control = Drive(scene);
        scene.Host.Input.Press(KeyCode.D);
        scene.Host.Frames(40);
        Assert.True(control.isp);

        scene.Host.Input.Release(KeyCode.D);
        scene.Host.Frame();

        Assert.Equal(0f, control.gearAngle);
        Assert.False(control.isp);
        Assert.Equal(0f, scene.Controller.SteerInput);
    }

    [Fact]
    public void F3_records_the_track_a_point_a_frame_and_F4_drops_it()
    {
        using var scene = new RigCarScene();
        var control = Drive(scene);

        scene.Host.Input.Tap(KeyCode.F3);
        // The frame that sees F3 only creates the line; points follow from the next frame on, so
        // five more frames make exactly five points.
        scene.Host.Frame();
        var line = control.tempLine;
        Assert.NotNull(line);
        Assert.Empty(control.guijiPos);
        scene.Host.Frames(5);
        Assert.Equal(5, control.guijiPos.Count);
        var renderer = line!.GetComponent<LineRenderer>()!;
        Assert.Equal(5, renderer.PositionCount);
        Assert.Equal(Engine.Mathematics.Color.Green, renderer.StartColor);
        Assert.Equal(0.15f, renderer.StartWidth);
        Assert.Equal(1, renderer.SortingOrder);
        Assert.Equal("Custom/Transparency", renderer.SharedMaterial!.Shader.Name);

        scene.Host.Input.Tap(KeyCode.F4);
        // Two frames are run because a recording that was still on would add a point again in the
        // second one.
        scene.Host.Frames(2);
        Assert.Empty(control.guijiPos);
        Assert.False(line);
    }

    [Fact]
    public void F5_draws_the_recorded_drive_of_the_current_project_on_the_ground_and_F6_removes_it()
    {
        using var scene = new RigCarScene();
        // The project's ID is also the name of its recording, so ID 4 makes F5 read the text asset
        // "4".
        scene.Link.Project = new CorvaneExamResources.ProjectControl { ID = 4 };
        var control = Drive(scene);
        var recording = Resources.Load<TextAsset>("4")!.Text;
        // Records are separated by $, and empty pieces are dropped. The line must have as many
        // points as there are records, so each record of this recording has to be readable.
        var records = recording.Split('$', StringSplitOptions.RemoveEmptyEntries);

        scene.Host.Input.Tap(KeyCode.F5);
        scene.Host.Frame();

        var line = control.projectLine;
        Assert.NotNull(line);
        Assert.Equal("LineRender(Clone)", line!.Name);
        var renderer = line.GetComponent<LineRenderer>()!;
        Assert.Equal(records.Length, renderer.PositionCount);
        // The first record is the project's spawn; every point lies on the ground.
        Assert.Equal(new Vector3(-52f, 0.05f, -60f), renderer.GetPosition(0));
        Assert.All(Enumerable.Range(0, renderer.PositionCount), i => Assert.Equal(0.05f, renderer.GetPosition(i).Y, 4));
        Assert.Equal(Engine.Mathematics.Color.Red, renderer.StartColor);
        Assert.Equal(0.15f, renderer.EndWidth);
        Assert.False(renderer.Loop);
        // A pitch of 90 degrees lays the line object flat on the ground.
        Assert.Equal(new Vector3(90f, 0f, 0f), line.Transform.EulerAngles, new Vector3Comparer());
        // No object named RoutePoint may be left in the scene once the line is drawn.
        Assert.Empty(EngineObject.FindObjectsOfType<Transform>().Where(t => t.SceneObject.Name == "RoutePoint"));

        // A second F5 replaces the line: the old object is destroyed, and projectLine refers to a
        // new one.
        scene.Host.Input.Tap(KeyCode.F5);
        scene.Host.Frames(2);
        Assert.False(line);
        Assert.NotNull(control.projectLine);

        scene.Host.Input.Tap(KeyCode.F6);
        scene.Host.Frames(2);
        // Tested through the bool conversion, which is false for a destroyed object as well as for
        // null.
        Assert.False(control.projectLine);
    }

    /// <summary>
    /// Runs on a content folder of its own, so that the recordings can be written for the case: ID
    /// 77 has a file, ID 78 has none.
    /// </summary>
    [Fact]
    public void F5_skips_empty_and_unreadable_records_and_keeps_the_line_without_a_project_or_recording()
    {
        // The Guid keeps runs at the same time out of each other's folder.
        var content = Path.Combine(Path.GetTempPath(), "rig-route-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(content, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "SimulationItemPrefabs"));
        // With the content root moved, the line template has to be copied in, or F5 would have
        // nothing to draw with.
        File.Copy(Path.Combine(new Engine.Core.EngineOptions().ContentRoot, "Resources", "SimulationItemPrefabs", "LineRender.prefab.xml"),
            Path.Combine(resources, "SimulationItemPrefabs", "LineRender.prefab.xml"));
        // The third and fourth fields are x and z. Record 1 gives (1.5, 0.05, 2.5) and record 4
        // gives (5, 0.05, 6). Record 2 is too short and record 3 has x for a number, so each is
        // skipped with a warning; the empty piece between $$ is skipped without one.
        File.WriteAllText(Path.Combine(resources, "77.txt"),
            "$SIGNAL,1,1.5,2.5,0,90$$SIGNAL,2,3$SIGNAL,3,x,4$SIGNAL,4,5,6,0$");
        try
        {
            // Declared inside the try block, so the scene is disposed before the finally block
            // deletes the folder it reads from.
            using var scene = new RigCarScene(content);
            scene.Link.Project = new CorvaneExamResources.ProjectControl { ID = 77 };
            var control = Drive(scene);

            scene.Host.Input.Tap(KeyCode.F5);
            scene.Host.Frame();
            var renderer = control.projectLine!.GetComponent<LineRenderer>()!;
            Assert.Equal(2, renderer.PositionCount);
            Assert.Equal(new Vector3(1.5f, 0.05f, 2.5f), renderer.GetPosition(0));
            Assert.Equal(new Vector3(5f, 0.05f, 6f), renderer.GetPosition(1));
            Assert.Equal(2, scene.Logs.Texts(LogType.Warning).Count(t => t.Contains("is skipped")));

            var line = control.projectLine;
            // A tap is played over two frames: the press, then the release.
            scene.Host.Frame();
            scene.Link.Project = new CorvaneExamResources.ProjectControl { ID = 78 };
            scene.Host.Input.Tap(KeyCode.F5);
            scene.Host.Frames(2);
            scene.Link.Project = null;
            scene.Host.Input.Tap(KeyCode.F5);
            scene.Host.Frames(2);
            // The same reference and still alive: neither a missing recording nor a missing
            // project may remove or redraw the line already shown.
            Assert.Same(line, control.projectLine);
            Assert.True(line);
            Assert.Contains(scene.Logs.Texts(LogType.Warning), t => t.Contains("no recorded drive \"78\""));
            Assert.Contains(scene.Logs.Texts(LogType.Warning), t => t.Contains("no project is chosen"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Accepts vectors less than 0.001 apart, since angles read back from a rotation can be
    /// slightly off. The constant hash is the one that fits such a loose equality.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
