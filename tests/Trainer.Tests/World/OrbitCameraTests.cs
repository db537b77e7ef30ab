/*
 * Checks the camera rig that orbits a car by touch, its mouse-driven variant and the desktop orbit
 * camera. Scene builds a car, an event system and a rig; Drag and Pinch queue touches on the
 * host's input and run one frame, since input takes effect only when a frame is processed.
 * Gestures change the target angles and distance at once, while the current values blend towards
 * them over later frames, so tests of the resting view call Settle first. One-finger turning also
 * depends on the shared DataManager.Instance.PressMoveScreen flag, which tests set before
 * dragging.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI.EventSystems;

namespace Trainer.Tests.World;

public class OrbitCameraTests
{
    /// <summary>A rig 5 units behind a car at the origin turned to <paramref name="carYaw"/>, its camera on the descendant "Camera".</summary>
    private sealed class Scene
    {
        public readonly TestHost Host;
        public readonly SceneObject Car = new("Car");
        public readonly CameraController Orbit;
        public readonly Camera Camera;
        public readonly EventSystem Events;

        public Scene(TestHost host, float carYaw = 0f, bool enabled = true)
        {
            Host = host;
            Car.Transform.EulerAngles = new Vector3(0, carYaw, 0);
            Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
            var rig = new SceneObject("CameraRig");
            rig.Transform.Position = new Vector3(0, 0, -5);
            var holder = new SceneObject("Holder");
            holder.Transform.SetParent(rig.Transform, false);
            var cam = new SceneObject("Camera");
            cam.Transform.SetParent(holder.Transform, false);
            Camera = cam.AddComponent<Camera>();
            // The rig is inactive while the component is added so that target and FieldOfView are
            // set before it is enabled; enabling applies the field of view and measures the start
            // distance to the target.
            rig.SetActive(false);
            Orbit = rig.AddComponent<CameraController>();
            Orbit.target = Car.Transform;
            Orbit.FieldOfView = 45f;
            if (enabled) rig.SetActive(true);
            // Puts the pointer at its starting point and spends a frame there, so that the first
            // Drag produces only its own delta on the mouse axes.
            host.Input.MoveMouse(m_mouse);
            host.Frame();
        }

        /// <summary>One frame with one finger moving by <paramref name="delta"/> pixels (the pointer axes follow the mouse).</summary>
        public void Drag(Vector2 delta)
        {
            var before = Host.Input;
            m_mouse += delta;
            before.MoveMouse(m_mouse);
            before.AddTouch(new Touch(0, TouchPhase.Moved, m_mouse, delta));
            Host.Frame();
        }

        /// <summary>
        /// Field initialisers run before the constructor body, so the constructor already sees
        /// (400, 300). Drags accumulate here without a screen limit.
        /// </summary>
        private Vector2 m_mouse = new(400, 300);

        /// <summary>
        /// Both touches carry a zero delta, because pinching is judged from the distance between
        /// the finger positions of successive pinch frames.
        /// </summary>
        public void Pinch(Vector2 a, Vector2 b, TouchPhase phase = TouchPhase.Moved)
        {
            Host.Input.AddTouch(new Touch(0, phase, a, Vector2.Zero));
            Host.Input.AddTouch(new Touch(1, phase, b, Vector2.Zero));
            Host.Frame();
        }

        /// <summary>
        /// Each frame leaves four fifths of the gap, so after 120 frames about 2e-12 of it remains
        /// and the current values match their targets within the tests' precision.
        /// </summary>
        public void Settle(int frames = 120) => Host.Frames(frames);
    }

    /// <summary>
    /// Turning needs both conditions: the drag area pressed, and either nothing selected or the
    /// "MoveScreen" widget itself. Any other selection, here "StartBtn", blocks it even on the drag
    /// area.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("MoveScreen", true, true)]
    [InlineData("MoveScreen", false, false)]
    [InlineData(null, false, false)]
    [InlineData("StartBtn", true, false)]
    public void A_one_finger_drag_turns_the_view_only_off_buttons_and_on_the_drag_area(string? selected, bool onDragArea, bool turns)
    {
        using var host = new TestHost();
        var s = new Scene(host);
        // The finger goes down first (the event system drops a selection the press is not on), then the widget is selected.
        host.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(400, 300), Vector2.Zero));
        host.Frame();
        if (selected is not null) s.Events.SetSelectedGameObject(new SceneObject(selected));
        DataManager.Instance.PressMoveScreen = onDragArea;
        s.Drag(new Vector2(10, 0));
        // 10 pixels are one unit of "Mouse X", 10 degrees at the default sensitivity.
        Assert.Equal(turns ? 10f : 0f, s.Orbit.targetAngles.Y, 3);
        // The drag was purely horizontal, so the pitch keeps its starting value of 10.
        Assert.Equal(10f, s.Orbit.targetAngles.X, 3);
        // The flag is expected even where the drag area is off, so it reports a one-finger frame
        // and not that the view turned. For "StartBtn" the condition is met whatever the flag
        // says.
        Assert.True(s.Orbit.m_IsSingleFinger || selected == "StartBtn");
    }

    [Fact]
    public void Pitch_stays_within_its_range_and_the_view_settles_on_it_behind_the_car()
    {
        using var host = new TestHost();
        var s = new Scene(host, carYaw: 90f);
        DataManager.Instance.PressMoveScreen = true;
        // Dragging down raises the pitch and dragging up lowers it. Both loops push far beyond the
        // range, so the exact values 90 and -90 can come only from the limit.
        for (var i = 0; i < 20; i++) s.Drag(new Vector2(0, -100));
        Assert.Equal(90f, s.Orbit.targetAngles.X);
        for (var i = 0; i < 40; i++) s.Drag(new Vector2(0, 100));
        Assert.Equal(-90f, s.Orbit.targetAngles.X);

        // The yaw in targetAngles is relative to the car's heading, which is kept apart in
        // AnglesOffset; 0 therefore means directly behind the car although the car faces 90.
        s.Orbit.targetAngles = new Vector2(10f, 0f);
        s.Settle();
        // Behind a car heading +x: at -x, 5 units out along the 10-degree slant, 1.5 above the orbit point.
        var p = s.Orbit.Transform.Position;
        Assert.Equal(-5f * MathF.Cos(10f * Angles.Deg2Rad), p.X, 2);
        Assert.Equal(5f * MathF.Sin(10f * Angles.Deg2Rad) + 1.5f, p.Y, 2);
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(new Vector2(0f, 90f), s.Orbit.AnglesOffset);
    }

    [Fact]
    public void The_blend_is_a_fifth_of_the_way_each_frame_whatever_the_frame_time()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        s.Orbit.targetAngles = new Vector2(10f, 50f);
        // From yaw 0 towards 50: a fifth of 50 gives 10, then a fifth of the remaining 40 gives
        // 18. The frame times differ by a factor of 500 and must not matter.
        host.Frame(0.5f);
        Assert.Equal(10f, s.Orbit.CurrentAngles.Y, 3);
        host.Frame(0.001f);
        Assert.Equal(18f, s.Orbit.CurrentAngles.Y, 3);
    }

    [Fact]
    public void Pinching_moves_nearer_or_farther_but_never_beyond_the_distance_range_and_logs_each_step()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var s = new Scene(host);
        DataManager.Instance.PressMoveScreen = true;
        s.Drag(Vector2.Zero); // a one-finger frame: the next pinch starts fresh
        // The first two-finger frame after a one-finger frame only records the finger positions,
        // so the distance stays at 5.
        s.Pinch(new Vector2(100, 100), new Vector2(200, 100));
        Assert.Equal(5f, s.Orbit.targetDistance, 3);
        // Spread by 600 pixels in a 60th of a second at sensitivity 10: 100 units nearer (logged so), held at 1.
        s.Pinch(new Vector2(0, 100), new Vector2(700, 100));
        Assert.Equal(1f, s.Orbit.targetDistance);
        // The logged value is 5 - 100 = -95, before the limit is applied. The message is written
        // at Error level, so it is looked up there.
        Assert.Contains(log.Texts(LogType.Error), t => t.StartsWith("进入了双指移动逻辑：-95", StringComparison.Ordinal));
        // The first pass puts both fingers on one point, so a separation of zero has to be handled
        // too; later passes spread them by 4 pixels each.
        for (var i = 0; i < 10; i++) s.Pinch(new Vector2(150 - 2 * i, 100), new Vector2(150 + 2 * i, 100));
        s.Pinch(new Vector2(149, 100), new Vector2(151, 100));
        for (var i = 0; i < 5; i++) s.Pinch(new Vector2(150 - i, 100), new Vector2(150 + i, 100));
        s.Pinch(new Vector2(0, 100), new Vector2(1, 100));
        Assert.InRange(s.Orbit.targetDistance, 1f, 10f);
        // One pixel is worth 10 / 60 of a unit. Spreading to 600 forces the distance down to 1,
        // and closing to 2 then asks for about 99.7 farther, which is held at 10.
        s.Pinch(new Vector2(0, 100), new Vector2(600, 100));
        s.Pinch(new Vector2(299, 100), new Vector2(301, 100));
        Assert.Equal(10f, s.Orbit.targetDistance);
        s.Settle();
        Assert.Equal(10f, s.Orbit.CurrentDistance, 2);
    }

    [Fact]
    public void Two_fingers_put_down_without_a_one_finger_frame_compare_with_the_end_of_the_last_pinch()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        s.Drag(Vector2.Zero);
        s.Pinch(new Vector2(100, 100), new Vector2(110, 100));
        s.Pinch(new Vector2(100, 100), new Vector2(112, 100));
        var after = s.Orbit.targetDistance;
        Assert.False(s.Orbit.m_IsSingleFinger);
        // Lifted and put down again elsewhere, 30 pixels apart: measured against the last 12, so 18 more.
        host.Frame();
        s.Pinch(new Vector2(500, 300), new Vector2(530, 300));
        // The second pinch left the distance at 5 - 2 / 6, about 4.67, and 18 pixels take off 3
        // more. The result, about 1.67, is above the minimum of 1, so the limit cannot hide a
        // wrong step.
        Assert.Equal(after - 18f / 60f * 10f, s.Orbit.targetDistance, 3);
        Assert.Equal(new Vector2(500, 300), s.Orbit.oldPosition1);
    }

    [Fact]
    public void Without_yaw_rotation_the_view_always_comes_back_to_the_car_heading()
    {
        using var host = new TestHost();
        var s = new Scene(host, carYaw: 30f);
        s.Orbit.canRotation_X = false;
        DataManager.Instance.PressMoveScreen = true;
        // With yaw rotation on, these drags would add up to 250 degrees.
        for (var i = 0; i < 5; i++) s.Drag(new Vector2(50, 0));
        s.Settle();
        Assert.Equal(0f, s.Orbit.targetAngles.Y);
        Assert.Equal(0f, s.Orbit.CurrentAngles.Y, 2);
        Assert.Equal(30f, Angles.Normalize360(s.Orbit.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void Enabling_sets_the_field_of_view_and_starts_behind_the_car_at_the_rigs_distance_and_Init_returns_there()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        Assert.Same(s.Orbit, CameraController.instance);
        Assert.Equal(45f, s.Camera.FieldOfView);
        Assert.Equal(new Vector2(10f, 0f), s.Orbit.startAngle);
        Assert.Equal(5f, s.Orbit.startDis, 3);

        DataManager.Instance.PressMoveScreen = true;
        s.Drag(new Vector2(80, 40));
        s.Orbit.targetDistance = 8f;
        s.Settle();
        // No frame runs between Init and the assertions, so Init must set the current values
        // directly and not leave them to the blend.
        s.Orbit.Init();
        Assert.Equal(new Vector2(10f, 0f), s.Orbit.CurrentAngles);
        Assert.Equal(5f, s.Orbit.CurrentDistance, 3);

        // Switched off (the preparation animations) while the rig stood elsewhere, then on again.
        s.Orbit.Enabled = false;
        s.Orbit.Transform.Position = new Vector3(0, 0, -7);
        // Stray targets, so that the assertions after re-enabling show a real reset. They follow
        // without a frame, which means enabling itself restores the angles and measures the new
        // distance of 7.
        s.Orbit.targetAngles = new Vector2(40f, 40f);
        s.Orbit.Enabled = true;
        Assert.Equal(new Vector2(10f, 0f), s.Orbit.targetAngles);
        Assert.Equal(new Vector2(10f, 0f), s.Orbit.CurrentAngles);
        Assert.Equal(7f, s.Orbit.targetDistance, 3);
        Assert.Equal(7f, s.Orbit.startDis, 3);
        s.Orbit.Init();
        Assert.Equal(7f, s.Orbit.CurrentDistance, 3);
    }

    [Fact]
    public void Without_a_target_the_rig_stays_put_and_says_so_once_until_the_vehicle_package_has_a_car()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = new Vector3(3, 4, 5);
        var orbit = rig.AddComponent<CameraController>();
        host.Frames(5);
        Assert.Equal(new Vector3(3, 4, 5), rig.Transform.Position);
        Assert.Single(log.Texts(LogType.Warning), t => t.Contains("CameraController"));
        // Init has to be harmless while there is no target.
        orbit.Init();

        var car = new SceneObject("Car");
        car.AddComponent<Engine.Physics.Rigidbody>();
        car.AddComponent<Engine.Vehicles.CarController>();
        host.Frames(60);
        Assert.Same(car.Transform, orbit.target);
        // The start distance is measured from where the rig stood when the car was found: sqrt(9 +
        // 16 + 25), about 7.07.
        Assert.Equal(Vector3.Distance(new Vector3(3, 4, 5), Vector3.Zero), orbit.startDis, 2);
        // The rig circles a point 1.5 above the car, so that height is taken off before comparing
        // the distances.
        Assert.Equal(orbit.startDis, Vector3.Distance(rig.Transform.Position - Vector3.UnitY * 1.5f, car.Transform.Position), 1);
    }

    [Fact]
    public void The_mouse_variant_turns_with_the_button_held_and_zooms_with_the_wheel()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        s.Orbit.Enabled = false;
        s.Orbit.Enabled = true;
        host.Input.MoveMouse(new Vector2(100, 100));
        host.Frame();
        host.Input.MoveMouse(new Vector2(120, 100));
        host.Frame();
        // Called by hand after the frame because it reads that frame's mouse movement. The pointer
        // moved 20 pixels, but with no button held the yaw must stay at 0.
        s.Orbit.AroundByMouseInput();
        Assert.Equal(0f, s.Orbit.targetAngles.Y);
        host.Input.SetMouseButton(0, true);
        host.Input.MoveMouse(new Vector2(140, 100));
        host.Input.Scroll(new Vector2(0, 10));
        host.Frame();
        s.Orbit.AroundByMouseInput();
        // Only the 20 pixels moved with the button down count: two axis units, 20 degrees.
        Assert.Equal(20f, s.Orbit.targetAngles.Y, 3);
        // One wheel unit at sensitivity 10: 10 nearer, held at 1.
        Assert.Equal(1f, s.Orbit.targetDistance);
    }

    [Fact]
    public void The_desktop_orbit_turns_about_the_learner_car_at_the_distance_it_had_when_enabled()
    {
        using var host = new TestHost();
        var car = new SceneObject("Car");
        LearnerCar.Current = new FixedCar(car.Transform);
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -6);
        var pc = cam.AddComponent<CameraControl_PC>();
        host.Frame();
        Assert.Equal(0f, pc.angleOfWorldToLocalX, 3);
        Assert.Equal(0f, pc.angleOfWorldToLocalY, 3);
        Assert.Equal(6f, pc.targetDistance, 3);
        // The orbit centre lies 0.44 above the car, so at pitch 0 the camera is lifted to that
        // height.
        Assert.Equal(0.44f, cam.Transform.Position.Y, 3);

        // Moves the pointer before the button goes down, so that the jump to (100, 100) does not
        // count as a drag.
        host.Input.MoveMouse(new Vector2(100, 100));
        host.Frame();
        host.Input.SetMouseButton(0, true);
        for (var i = 1; i <= 3; i++)
        {
            host.Input.MoveMouse(new Vector2(100 + 6 * i, 100));
            host.Frame();
        }
        host.Input.SetMouseButton(0, false);
        // Three moves of 6 pixels make 18 in all, at half a degree per pixel.
        Assert.Equal(9f, pc.angleOfWorldToLocalX, 3);
        for (var i = 0; i < 5; i++) host.Frame(0.2f);
        // Still turning towards 9 degrees only while the button is held; the distance holds.
        Assert.True(Angles.Normalize180(cam.Transform.EulerAngles.Y) is > 0f and < 9f);
        // Taking off the 0.44 lift measures from the orbit centre; turning must leave the radius
        // at 6.
        Assert.Equal(6f, Vector3.Distance(cam.Transform.Position - Vector3.UnitY * 0.44f, Vector3.Zero), 3);
    }

    private sealed class FixedCar(Transform transform) : ILearnerCar
    {
        public Transform Transform => transform;
    }
}
