/*
 * Tests the transform gizmo on the main camera with real pointer input, so hit testing, capture
 * and dragging run together. Rig lays out three markers, Gizmo fetches the component, and Drag
 * plays a press, a stepped move and a release. Expected distances are worked out in pixels and
 * turned into world units by PixelsPerUnit, because the handles keep a size in pixels. A target
 * must be set and a frame run before its handles can be grabbed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Gizmos;
using Engine.Input;
using Engine.Rendering;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The editor's transform gizmo: choosing its target in both states, and its three drags through the pointer.</summary>
public class TransformGizmoTests
{
    // Two markers 12 apart across the screen's middle, under the camera 150 up looking down.
    private static PlanRig Rig() => new(PlanRig.Plan(PlanRig.Point(1, 0, 0), PlanRig.Point(1, 12, 0), PlanRig.Point(1, -12, 0)));

    private static TransformGizmo Gizmo => Camera.Main!.GetComponent<TransformGizmo>()!;

    /// <summary>
    /// WorldSizeFor with 1 gives the world size of one pixel at that place, and the reciprocal is
    /// pixels per unit: 0.25 units a pixel would give 4.
    /// </summary>
    private static float PixelsPerUnit(Vector3 at) => 1f / GizmoMath.WorldSizeFor(Camera.Main!, at, 1f);

    /// <summary>
    /// The pointer rests on the start for a frame before the press, so the gizmo can see which
    /// handle lies under it. The move takes five equal steps, the last exactly on the end point, as
    /// a jump in one frame would not exercise a running drag. The release gets two frames to
    /// settle.
    /// </summary>
    private static void Drag(PlanRig rig, Vector2 from, Vector2 to)
    {
        rig.Input.MoveMouse(from);
        rig.Frame();
        rig.Input.SetMouseButton(0, true);
        rig.Frame();
        for (var i = 1; i <= 5; i++)
        {
            rig.Input.MoveMouse(Vector2.Lerp(from, to, i / 5f));
            rig.Frame();
        }
        rig.Input.SetMouseButton(0, false);
        rig.Frame();
        rig.Frame();
    }

    [Fact]
    public void Handling_itself_a_press_on_a_marker_makes_it_the_target_and_on_the_exam_place_clears_it_manual_leaves_it()
    {
        using var rig = Rig();
        var marker = rig.Marker(1);

        rig.ClickAt(rig.ScreenOf(marker.Transform.Position));
        Assert.Same(marker.Transform, Gizmo.Target);
        Assert.Same(marker, rig.Chosen);

        // No marker lies at z = 40, so this press hits the ground and clears the target.
        rig.ClickAt(rig.ScreenOf(new Vector3(0f, 0f, 40f)));
        Assert.Null(Gizmo.Target);

        rig.ClickAt(rig.ScreenOf(marker.Transform.Position));
        // The same press on the ground must now leave the target alone.
        Gizmo.IsManual = true;
        rig.ClickAt(rig.ScreenOf(new Vector3(0f, 0f, 40f)));
        Assert.Same(marker.Transform, Gizmo.Target);
    }

    [Fact]
    public void Dragging_the_x_arrow_moves_the_target_along_x_by_the_rays_projection_and_the_press_reaches_no_marker_below()
    {
        using var rig = Rig();
        var target = rig.Marker(0);
        Gizmo.Target = target.Transform;
        rig.Frame();
        var start = target.Transform.Position;
        var scale = PixelsPerUnit(start);
        // Along the x arrow, 70 % of its length out: the press is the gizmo's.
        var grab = rig.ScreenOf(start) + new Vector2(Gizmo.HandlePixels * 0.7f, 0f);
        var other = rig.Marker(1);
        // Puts the second marker right under the grabbed spot by turning the pixel offset into
        // world units. A press that fell through the gizmo would choose it, which the checks after
        // the drag would show.
        other.Transform.Position = new Vector3(start.X + Gizmo.HandlePixels * 0.7f / scale, start.Y, start.Z);
        Assert.Equal(0, Gizmo.HandleAt(grab));
        Assert.True(grab.X > 0);

        // The pointer also moves 25 up, but the x arrow takes only the 60 across: x grows by 60 /
        // scale while y and z stay.
        Drag(rig, grab, grab + new Vector2(60f, 25f));

        var moved = target.Transform.Position - start;
        Assert.Equal(60f / scale, moved.X, 1);
        Assert.Equal(0f, moved.Y, 4);
        Assert.Equal(0f, moved.Z, 4);
        Assert.NotSame(other, rig.Chosen);
        Assert.False(other.GetComponent<PointItem>()!.Choose);
        // The capture must end with the release, or later clicks would never reach the markers.
        Assert.False(TransformGizmo.PointerCaptured);

        // Saved as the popup saves a nudge: the marker's world x and z.
        rig.Click(0);
        rig.Popup!.SavePoint();
        Assert.Equal(target.Transform.Position.X, (float)rig.Points[0].Point.X, 4);
    }

    [Fact]
    public void Dragging_round_the_y_ring_turns_the_target_by_the_angle_swept()
    {
        using var rig = Rig();
        var target = rig.Marker(0);
        Gizmo.Target = target.Transform;
        Gizmo.Tool = GizmoTool.Rotate;
        rig.Frame();
        var center = rig.Screen_(target);
        var radius = Gizmo.HandlePixels;

        // The pointer cuts straight across from the ring's right to its top, so its distance from
        // the centre shrinks on the way. The turn depends on the angle alone, a quarter in all.
        Drag(rig, center + new Vector2(radius, 0f), center + new Vector2(0f, radius));

        // From +x round to +z seen from above: a quarter turn against the heading's sense.
        Assert.Equal(270f, target.Transform.EulerAngles.Y, 0);
        Assert.Equal(0f, target.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void Dragging_the_x_scale_handle_out_by_its_length_doubles_the_x_scale_only()
    {
        using var rig = Rig();
        var target = rig.Marker(0);
        Gizmo.Target = target.Transform;
        rig.Input.Tap(KeyCode.Alpha3);
        rig.Frames(2);
        Assert.Equal(GizmoTool.Scale, Gizmo.Tool);
        var before = target.Transform.LocalScale;
        var center = rig.Screen_(target);

        // The travel is one full handle length, from 0.8 to 1.8, which adds 1 to the factor and
        // gives 2. The ratio of the two distances would give 2.25 instead.
        Drag(rig, center + new Vector2(Gizmo.HandlePixels * 0.8f, 0f), center + new Vector2(Gizmo.HandlePixels * 1.8f, 0f));

        Assert.Equal(before.X * 2f, target.Transform.LocalScale.X, 1);
        Assert.Equal(before.Y, target.Transform.LocalScale.Y);
        Assert.Equal(before.Z, target.Transform.LocalScale.Z);
    }

    [Fact]
    public void Only_editable_objects_become_targets()
    {
        using var rig = Rig();
        var area = new SceneObject("Area1(Clone)");
        var board = new SceneObject("LuPai(Clone)");
        var child = new SceneObject("Pole");
        child.Transform.SetParent(board.Transform, false);
        rig.Content.AreaObject = area;
        rig.Content.BoardObject = board;
        var node = new SceneObject("Node");
        // A node counts as editable through its place under "Nodes"; it is entered in no list
        // here.
        node.Transform.SetParent(Misc.findChild(SceneObject.Find("GameManager")!.Transform, "Nodes")!.Transform, false);

        Assert.Same(rig.Marker(0), EditorGizmoTargets.Editable(rig.Marker(0)));
        Assert.Same(node, EditorGizmoTargets.Editable(node));
        Assert.Same(area, EditorGizmoTargets.Editable(area));
        // A press on a part of the board resolves to the board itself, so the whole object moves.
        Assert.Same(board, EditorGizmoTargets.Editable(child));
        Assert.Null(EditorGizmoTargets.Editable(SceneObject.Find("kongqidimian")!));
        // The name alone is not enough: this object shares the area's name but is not the one
        // Content holds.
        Assert.Null(EditorGizmoTargets.Editable(new SceneObject("Area1(Clone)")));
    }
}

internal static class PlanRigGizmo
{
    /// <summary>
    /// Gives the pixel at which the object's world position appears, used as the centre for drags
    /// on its handles.
    /// </summary>
    public static Vector2 Screen_(this PlanRig rig, SceneObject o) => rig.ScreenOf(o.Transform.Position);
}
