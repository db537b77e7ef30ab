/*
 * Runs the plan screen's preview drive frame by frame and reads its tween, car, cameras and
 * progress bar. Preview is followed by at least one frame before anything is asserted, and
 * QuitPreview likewise. PlanRig.Line lays its markers 10 apart along x, so a car's x position
 * tells which waypoint it has reached. The tests cover a full start, seeking with the bar,
 * quitting, and the plans or speeds that give no normal drive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The preview drive: its car and cameras, its duration, the seek bar both ways, and its end.</summary>
public class PreviewTests
{
    [Fact]
    public void The_car_drives_the_markers_in_length_over_view_speed_and_the_bar_follows_its_waypoints()
    {
        using var rig = new PlanRig(PlanRig.Line(4));
        var main = Camera.Main!.SceneObject;

        rig.Screen.Preview();
        rig.Frame();

        var screen = rig.Screen;
        var tween = screen.tpreviewTweener!;
        // Four markers 10 apart make 30 units; at a view speed of 3 the drive lasts 10 seconds.
        Assert.Equal(30f / 3f, tween.Duration, 3);
        Assert.False(main.ActiveSelf);
        Assert.True(screen.car!.IsAlive);
        Assert.NotNull(screen.car.GetComponent<EditorCarTrigger>());
        Assert.Equal(-2f, screen.chaseCamera!.GetComponentInChildren<Camera>()!.Depth);
        // The bar runs to the number of points, 4, one more than the last waypoint's index.
        Assert.Equal((0f, 4f), (screen.progressSlider!.MinValue, screen.progressSlider.MaxValue));
        Assert.True(screen.progressSlider.SceneObject.ActiveSelf);
        Assert.False(screen.preview!.SceneObject.ActiveSelf);
        Assert.True(screen.quitPreview!.SceneObject.ActiveSelf);
        Assert.Contains("临时点位集合个数:4", rig.Logs);

        // About seven seconds at 3 units a second is x = 21: waypoint 2, at x = 20, is passed and
        // waypoint 3 is not, so the bar shows 2.
        rig.Frames(60 * 7);
        Assert.Equal(2f, screen.progressSlider.Value);
        Assert.InRange(screen.car.Transform.Position.X, 20f, 22f);
    }

    [Fact]
    public void Seeking_moves_the_drive_only_while_the_left_button_is_held_and_the_bars_end_is_the_last_waypoint()
    {
        using var rig = new PlanRig(PlanRig.Line(4));
        rig.Screen.Preview();
        rig.Frame();
        var car = rig.Screen.car!.Transform;

        // With no button held the bar's value must not pull the car, which stays near the start.
        rig.Screen.progressSlider!.Value = 2f;
        rig.Frame();
        Assert.True(car.Position.X < 1f);
        // Takes the bar off 2, so that setting 2 again below is a change of value.
        rig.Screen.progressSlider!.Value = 1f;

        rig.Input.SetMouseButton(0, true);
        rig.Frame();
        rig.Screen.progressSlider.Value = 2f;
        rig.Frame();
        Assert.Equal(20f, car.Position.X, 0);
        // 4 lies past the last index, 3, and must land on the last marker at x = 30.
        rig.Screen.progressSlider.Value = 4f;
        rig.Frame();
        Assert.Equal(30f, car.Position.X, 0);
    }

    [Fact]
    public void Quitting_the_preview_brings_back_the_main_camera_and_the_markers_colliders_and_closes_the_popup()
    {
        using var rig = new PlanRig(PlanRig.Line(3));
        rig.Click(1);
        rig.Screen.Preview();
        rig.Frame();
        // Switched off by hand, so the later check proves that quitting turns it on again.
        rig.Marker(1).GetComponent<Collider>()!.Enabled = false;
        // Kept in locals so that their IsAlive can still be asked after quitting.
        var car = rig.Screen.car!;
        var chase = rig.Screen.chaseCamera!;

        rig.Screen.QuitPreview();
        rig.Frame();

        Assert.True(Camera.Main!.SceneObject.ActiveSelf);
        Assert.False(car.IsAlive);
        Assert.False(chase.IsAlive);
        Assert.True(rig.Marker(1).GetComponent<Collider>()!.Enabled);
        Assert.False(rig.Screen.tpreviewTweener!.IsActive());
        Assert.False(rig.PopupShown);
        Assert.Contains("Close", rig.Content.Calls);
        Assert.Null(SceneObject.Find(JsonEditor.LineName));
        Assert.True(rig.Screen.preview!.SceneObject.ActiveSelf);
        Assert.False(rig.Screen.progressSlider!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_plan_of_one_point_ends_at_once_and_pause_play_and_kill_without_a_drive_only_warn()
    {
        using var rig = new PlanRig(PlanRig.Line(1));
        rig.Screen.CarPathAniPause();
        rig.Screen.CarPathAniPlay();
        Assert.Equal(2, rig.Logs.Count(l => l == "Waring:Tweener is null"));

        // A single point gives a path of no length, so within three frames the drive has ended and
        // the main camera is back.
        rig.Screen.Preview();
        rig.Frames(3);

        Assert.False(rig.Screen.quitPreview!.SceneObject.ActiveSelf);
        Assert.Null(rig.Screen.car);
        Assert.True(Camera.Main!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_view_speed_not_above_zero_drives_at_the_default_and_no_points_start_nothing()
    {
        using var rig = new PlanRig(PlanRig.Line(3));
        EditorDataManager.Instance.PlayerData.viewSpeed = 0f;

        rig.Screen.Preview();
        rig.Frame();
        // 20 units in 20/3 seconds: a speed of 0 falls back to 3, instead of dividing by zero.
        Assert.Equal(20f / 3f, rig.Screen.tpreviewTweener!.Duration, 3);
        Assert.Contains(rig.Logs, l => l.StartsWith("预览速度无效"));
        rig.Screen.QuitPreview();
        rig.Frame();

        // The first drive was quit above, so a car found here could come only from the second
        // Preview call.
        rig.Points.Clear();
        rig.Screen.Preview();
        rig.Frame();
        Assert.Null(rig.Screen.car);
        Assert.True(Camera.Main!.SceneObject.ActiveSelf);
    }
}
