/*
 * Drives the editor camera with simulated touches, keys and mouse moves and checks where it ends
 * up. EditorCameraContorller handles panning, pinching and placing over a target, while FreeCamera
 * handles keyboard flight and mouse look; both act on Camera.Main. Input is queued on rig.Input
 * and takes effect when a frame runs, so the order of input calls and frames is part of each test.
 * FreeCamera keeps m_yaw, m_pitch and m_inputCaptured between frames, which makes the steps of the
 * mouse test build on each other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The editor camera's placing, touch pan and pinch, and the desktop fly camera.</summary>
public class EditorCameraTests
{
    /// <summary>
    /// Puts the main camera above the origin, looking straight down. Call it after the rig is
    /// built, and reset the angles afterwards for a test that needs level flight.
    /// </summary>
    private static Transform CameraAt(PlanRig rig, float height)
    {
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(0f, height, 0f);
        camera.EulerAngles = new Vector3(90f, 0f, 0f);
        return camera;
    }

    [Fact]
    public void One_finger_pans_ten_pixels_into_one_unit_at_height_150()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var camera = CameraAt(rig, 150f);

        // The camera moves against the finger, so the ground seems to follow it: 10 pixels to the
        // right at height 150 move the camera by -1 in X and leave its height alone.
        rig.Input.AddTouch(new Touch(0, TouchPhase.Moved, new Vector2(500, 300), new Vector2(10, 0)));
        rig.Frame();

        Assert.Equal(new Vector3(-1f, 150f, 0f), camera.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Both cases use the same spreading pinch, which normally lowers the camera. From 8 it still
    /// rises to 50, so outside the range the starting height decides the result and not the
    /// direction of the fingers.
    /// </summary>
    [Theory]
    [InlineData(8f, 50f)]
    [InlineData(320f, 300f)]
    public void A_pinch_outside_the_range_jumps_into_it_on_its_first_move(float from, float to)
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var camera = CameraAt(rig, from);

        Pinch(rig, 100f, 200f);

        Assert.Equal(to, camera.Position.Y, 3);
    }

    /// <summary>
    /// Fingers closing from 200 to 100 pixels raise the camera to 300, and fingers spreading from
    /// 100 to 200 lower it to 13. The height is checked after each of the 120 pinches, so an
    /// overshoot that a later frame corrects would fail too.
    /// </summary>
    [Theory]
    [InlineData(20f, 200f, 100f, 300f)]
    [InlineData(20f, 100f, 200f, 13f)]
    public void Pinching_never_leaves_13_to_300(float from, float began, float moved, float limit)
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var camera = CameraAt(rig, from);

        for (var i = 0; i < 120; i++)
        {
            Pinch(rig, began, moved);
            Assert.InRange(camera.Position.Y, 13f, 300f);
        }

        Assert.Equal(limit, camera.Position.Y, 3);
        var controller = EditorCameraContorller.Instance!;
        // The last pair of distances stays stored while both fingers are down. Lifting one finger
        // sets both to 0, so the next pinch does not start from old values.
        Assert.Equal((began, moved), (controller.oldDistance, controller.newDistance));
        rig.Input.AddTouch(new Touch(0, TouchPhase.Ended, new Vector2(500 + began / 2 - moved, 300), Vector2.Zero));
        rig.Input.AddTouch(new Touch(1, TouchPhase.Stationary, new Vector2(500 + began / 2, 300), Vector2.Zero));
        rig.Frame();
        Assert.Equal((0f, 0f), (controller.oldDistance, controller.newDistance));
    }

    // Two fingers begin `began` apart, then one moves so they stand `moved` apart.
    private static void Pinch(PlanRig rig, float began, float moved)
    {
        // For 100 to 200, finger 0 begins at 450 and finger 1 at 550; finger 0 then moves to 550 -
        // 200 = 350, a delta of -100. Finger 1 does not move. The beginning needs a frame of its
        // own, so that there is a starting distance to compare the move with.
        rig.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(500 - began / 2, 300), Vector2.Zero));
        rig.Input.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(500 + began / 2, 300), Vector2.Zero));
        rig.Frame();
        rig.Input.AddTouch(new Touch(0, TouchPhase.Moved, new Vector2(500 + began / 2 - moved, 300), new Vector2(began - moved, 0)));
        rig.Input.AddTouch(new Touch(1, TouchPhase.Stationary, new Vector2(500 + began / 2, 300), Vector2.Zero));
        rig.Frame();
    }

    [Fact]
    public void Placing_without_a_target_logs_a_failure_and_over_a_point_looks_straight_down_at_it()
    {
        using var rig = new PlanRig(PlanRig.Line(2));
        var controller = EditorCameraContorller.Instance!;
        var camera = Camera.Main!.Transform;
        var before = camera.Position;

        // Null for each placing method, then an object that has no child named "pengzhuang". Each
        // call logs one failure and leaves the camera where it was.
        controller.InitCamera(null);
        controller.InitPCCamera(null, true);
        controller.InitCamera(new SceneObject("no pengzhuang"));

        Assert.Equal(3, rig.Logs.Count(l => l == EditorCameraContorller.InitFailed));
        Assert.Equal(before, camera.Position);

        controller.InitPCCamera(rig.Marker(1), false);
        Assert.Equal(rig.Marker(1).Transform.Position + new Vector3(0f, 150f, 0f), camera.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(1f, Vector3.Dot(camera.Forward, -Vector3.UnitY), 4);
        // Looking straight down is parallel to world up, a direction in which look-rotation maths
        // can break down into NaN, so this is ruled out separately.
        Assert.False(float.IsNaN(camera.Rotation.X));

        // InitCamera works from the child named "pengzhuang" and stops 10 above it: (5, 2, 7)
        // gives (5, 12, 7). The pitch becomes 90 and the heading of 45 is kept. targetParent is
        // the object passed in, not the child.
        var place = new SceneObject("Place");
        var target = new SceneObject("pengzhuang");
        target.Transform.SetParent(place.Transform, false);
        target.Transform.Position = new Vector3(5f, 2f, 7f);
        camera.EulerAngles = new Vector3(30f, 45f, 0f);
        controller.InitCamera(place);
        Assert.Equal(new Vector3(5f, 12f, 7f), camera.Position, new Vector3Comparer(1e-3f));
        Assert.Equal((90f, 45f), (camera.LocalEulerAngles.X, camera.LocalEulerAngles.Y), new TupleComparer(1e-3f));
        Assert.Same(place.Transform, controller.targetParent);
    }

    /// <summary>
    /// 25 and 80 are the default move and sprint speeds in units per second, and 60 frames make up
    /// one second.
    /// </summary>
    [Theory]
    [InlineData(false, 25f)]
    [InlineData(true, 80f)]
    public void The_fly_camera_moves_at_the_settings_speed_and_E_with_Q_cancel(bool sprint, float speed)
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var camera = CameraAt(rig, 100f);
        // With zero angles forward is world +Z, so the distance flown can be read from Z alone.
        camera.EulerAngles = Vector3.Zero;
        rig.Input.Press(KeyCode.W);
        rig.Input.Press(KeyCode.E);
        rig.Input.Press(KeyCode.Q);
        if (sprint) rig.Input.Press(KeyCode.LeftShift);
        rig.Frames(60);
        var from = camera.Position;

        rig.Frames(60);

        Assert.Equal(speed, camera.Position.Z - from.Z, 1);
        Assert.Equal(100f, camera.Position.Y, 3);
    }

    [Fact]
    public void E_alone_lifts_along_world_up()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var camera = CameraAt(rig, 100f);
        rig.Input.Press(KeyCode.E);

        // The camera looks straight down here, so a lift along its own up axis would slide it
        // sideways. The gain of 25 in Y shows that world up is used.
        rig.Frames(60);

        Assert.Equal(125f, camera.Position.Y, 1);
    }

    [Fact]
    public void The_right_button_captures_and_turns_release_and_focus_loss_free_and_F1_looks_down_keeping_the_heading()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var camera = CameraAt(rig, 100f);
        camera.EulerAngles = new Vector3(10f, 20f, 0f);
        var fly = FreeCamera.instance!;
        rig.Input.MoveMouse(new Vector2(400, 300));
        rig.Frame();

        rig.Input.SetMouseButton(1, true);
        rig.Frame();
        Assert.True(fly.m_inputCaptured);
        // Capture takes yaw and pitch from the camera's current angles, so the view does not jump
        // when the drag begins.
        Assert.Equal((20f, 10f), (fly.m_yaw, fly.m_pitch), new TupleComparer(1e-3f));
        rig.Input.MoveMouse(new Vector2(420, 290));
        rig.Frame();
        // 20 px right is 2 units of "Mouse X", at look speed 5 ten degrees; 10 px down pitches 5 down.
        Assert.Equal((30f, 15f), (fly.m_yaw, fly.m_pitch), new TupleComparer(1e-3f));
        Assert.Equal(30f, camera.EulerAngles.Y, 2);
        Assert.Equal(15f, camera.EulerAngles.X, 2);

        rig.Input.SetMouseButton(1, false);
        rig.Frame();
        Assert.False(fly.m_inputCaptured);

        rig.Input.SetMouseButton(1, true);
        rig.Frame();
        Assert.True(fly.m_inputCaptured);
        // The button is still held when focus goes, and the capture must end all the same. The
        // button is released after focus returns, so a later press counts as a new one.
        rig.Rig.T.Host.SetFocus(false);
        rig.Frame();
        Assert.False(fly.m_inputCaptured);
        rig.Rig.T.Host.SetFocus(true);
        rig.Input.SetMouseButton(1, false);
        rig.Frame();

        // Captured with the cursor locked (as a desktop build may set it): F1 frees the capture and leaves the cursor.
        fly.m_inputCaptured = true;
        Cursor.LockState = CursorLockMode.Locked;
        rig.Input.Tap(KeyCode.F1);
        rig.Frames(2);
        Assert.False(fly.m_inputCaptured);
        Assert.Equal(30f, fly.m_yaw, 3);
        Assert.Equal((90f, 30f), (camera.LocalEulerAngles.X, camera.LocalEulerAngles.Y), new TupleComparer(1e-2f));
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Cursor.LockState = CursorLockMode.None;

        rig.Input.SetMouseButton(1, true);
        rig.Frame();
        Assert.True(fly.m_inputCaptured);
        // A new capture reads the camera again, so the pitch is the 90 left by F1 and not the 15
        // of the earlier drag.
        Assert.Equal(90f, fly.m_pitch, 2);
    }

    [Fact]
    public void The_pitch_wraps_at_360()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        var fly = FreeCamera.instance!;
        fly.m_inputCaptured = true;
        rig.Input.MoveMouse(new Vector2(400, 300));
        rig.Frame();
        rig.Input.SetMouseButton(1, true);
        rig.Frame();
        // Set after the frames that begin the drag, because taking the capture writes this field.
        // The 10 pixels down then add 5, and 359 + 5 = 364 wraps to 4.
        fly.m_pitch = 359f;

        rig.Input.MoveMouse(new Vector2(400, 290));
        rig.Frame();

        Assert.Equal(4f, fly.m_pitch, 3);
    }

    [Fact]
    public void An_arrow_held_freezes_the_fly_camera_while_the_chosen_point_moves_each_frame()
    {
        using var rig = new PlanRig(PlanRig.Line(2));
        rig.Click(1);
        var camera = Camera.Main!.Transform;
        var start = camera.Position;
        var marker = rig.Marker(1).Transform.Position;

        // E alone would lift the camera, so it is held as well to show that an arrow key stops the
        // flight.
        rig.Input.Press(KeyCode.UpArrow);
        rig.Input.Press(KeyCode.E);
        rig.Frames(30);

        Assert.Equal(start, camera.Position);
        // 30 frames at the default point speed of 0.01 per frame give 0.3.
        Assert.Equal(0.3f, rig.Marker(1).Transform.Position.Z - marker.Z, 3);
    }

    private sealed class TupleComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Each component has to be within the tolerance by itself. Angles are compared as plain
        /// numbers, so 0 and 360 count as different.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) obj) => 0;
    }
}
