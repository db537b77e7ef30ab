/*
 * Exercises PathEditorPanel, the popup that a marker click opens, through its methods, its save
 * button and held keys. Three stores must stay in step: the markers under Way, the records in
 * Points and the editor's NewPoints. A nudge moves the marker alone, SavePoint writes its position
 * into the record, and a click on another marker discards what was not saved. Saving or returning
 * closes the popup, and the tests let a frame pass before they expect it gone or click again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The point popup: its buttons by point type, nudges, saves, inserts, deletes and discards.</summary>
public class PointPopupTests
{
    /// <summary>
    /// Reads the child's own active flag, whatever the state of its parents.
    /// </summary>
    private static bool Shown(PathEditorPanel popup, string child) => Misc.findChild(popup.Transform, child)!.ActiveSelf;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Opening_shows_the_buttons_of_the_points_type(int index, bool wayPoint)
    {
        // Index 1 is the teaching point and the others are way points, so the two rows cover both
        // button sets.
        using var rig = new PlanRig(PlanRig.Line(3, 1));

        rig.Click(index);

        var popup = rig.Popup!;
        Assert.True(rig.PopupShown);
        // The popup must hold the live record itself, since a save has to change the plan and not
        // a copy.
        Assert.Same(rig.Points[index], popup.dt);
        Assert.Equal(wayPoint, Shown(popup, "SetTeachPoint"));
        Assert.Equal(!wayPoint, Shown(popup, "SetWayPoint"));
        Assert.Equal(!wayPoint, Shown(popup, "ReEditor"));
        Assert.Contains("临时储存教案数据个数：3", rig.Logs);
    }

    [Fact]
    public void Arrow_keys_nudge_the_chosen_marker_by_the_step_each_frame_and_save_writes_world_x_and_z()
    {
        using var rig = new PlanRig(PlanRig.Line(3));
        rig.Click(1);
        rig.Frame();
        // Taken after the click has settled, so the difference below comes from the held keys.
        var start = rig.Marker(1).Transform.Position;

        rig.Input.Press(KeyCode.UpArrow);
        rig.Input.Press(KeyCode.RightArrow);
        // Ten frames at 0.01 per frame give the 0.1 expected below; Up raises Z and Right raises
        // X.
        rig.Frames(10);
        rig.Input.ReleaseAll();
        rig.Frame();

        var moved = rig.Marker(1).Transform.Position;
        Assert.Equal(0.1f, moved.Z - start.Z, 3);
        Assert.Equal(0.1f, moved.X - start.X, 3);
        // Nothing is written until the save.
        Assert.Equal(10.0, rig.Points[1].Point.X);
        Assert.False(rig.Screen.isEditor);

        Misc.findChildComponent<Engine.UI.Button>(rig.Popup!.Transform, "SavePoint")!.OnClick.Invoke();

        // The record's Y holds the marker's world Z, because the plan is flat and world Y is
        // height.
        Assert.Equal(moved.X, (float)rig.Points[1].Point.X, 4);
        Assert.Equal(moved.Z, (float)rig.Points[1].Point.Y, 4);
        // The save fills the coordinates in two places, Point and the record's own X and Y, and
        // they must match.
        Assert.Equal(rig.Points[1].Point.X, rig.Points[1].X);
        Assert.Equal(rig.Points[1].Point.Y, rig.Points[1].Y);
        Assert.True(rig.Screen.isEditor);
        Assert.Null(rig.Chosen);
        Assert.Equal(Color.White, rig.ColorOf(1));
        rig.Frame();
        Assert.Null(rig.Popup);
    }

    [Fact]
    public void A_point_added_after_the_last_is_appended_everywhere_and_saved_unmoved_stands_on_the_marker_it_followed()
    {
        using var rig = new PlanRig(PlanRig.Line(3));
        rig.Click(2);
        var at = rig.Marker(2).Transform.Position;

        // An insert goes right after the chosen marker; with the last one chosen, the new point
        // lands at index 3.
        rig.Popup!.AddAdjacentPoint();

        rig.Rig.AssertAlignedLoosely(4);
        var added = rig.Marker(3);
        Assert.Equal("NewPoint1", added.Name);
        Assert.Same(added, rig.Chosen);
        Assert.Same(added, rig.Editor.NewPoints.Single());
        Assert.Equal(Color.Green, rig.ColorOf(3));
        Assert.Equal(Color.White, rig.ColorOf(2));
        Assert.False(added.GetComponent<Engine.Physics.Collider>()!.IsTrigger);
        var record = rig.Points[3];
        // Unsaved, the record already stands where its marker stands.
        Assert.Equal((at.X, at.Z), ((float)record.Point.X, (float)record.Point.Y));
        Assert.Equal(1, record.Type);

        rig.Popup!.SavePoint();

        // Before the save the position was checked in Point; now the record's own X and Y must
        // carry it too.
        Assert.Equal((at.X, at.Z), ((float)record.X, (float)record.Y));
        Assert.Equal((0, 0.0), (record.Speed, record.Angle));
        Assert.Null(rig.Chosen);
    }

    [Fact]
    public void Turning_a_teaching_point_into_a_way_point_clears_its_content_on_save_and_another_click_keeps_it()
    {
        using var rig = new PlanRig(PlanRig.Line(4, 1, 2));

        rig.Click(1);
        // Switches the popup's buttons at once, but the record keeps its type and content until
        // SavePoint.
        rig.Popup!.SetWayPoint();
        Assert.True(Shown(rig.Popup!, "SetTeachPoint"));
        rig.Popup!.SavePoint();
        Assert.Equal((1, null), (rig.Points[1].Type, rig.Points[1].Teachplan));

        rig.Frame();
        rig.Click(2);
        rig.Popup!.SetWayPoint();
        // Choosing another marker drops the pending change, so point 2 stays a teaching point and
        // turns red again.
        rig.Click(3);
        Assert.Equal(2, rig.Points[2].Type);
        Assert.NotNull(rig.Points[2].Teachplan);
        Assert.Equal(Color.Red, rig.ColorOf(2));
    }

    [Fact]
    public void Another_click_discards_an_unsaved_move_and_a_pending_new_point()
    {
        using var rig = new PlanRig(PlanRig.Line(4));
        rig.Click(1);
        var start = rig.Marker(1).Transform.Position;
        rig.Popup!.MoveLeft();
        rig.Popup!.MoveLeft();

        // Leaving marker 1 without a save must put it back exactly where it stood before the two
        // nudges.
        rig.Click(2);

        Assert.Equal(start, rig.Marker(1).Transform.Position);
        Assert.Same(rig.Marker(2), rig.Chosen);

        rig.Popup!.AddAdjacentPoint();
        rig.Rig.AssertAlignedLoosely(5);
        // The pending point sits at index 3, so index 0 names the same marker before and after its
        // removal.
        rig.Click(0);

        rig.Rig.AssertAlignedLoosely(4);
        Assert.Empty(rig.Editor.NewPoints);
        Assert.Contains("新创建物体点：0", rig.Logs);
        Assert.Same(rig.Marker(0), rig.Chosen);
        Assert.True(rig.PopupShown);
    }

    [Fact]
    public void Delete_removes_the_point_its_marker_and_its_new_point_entry_by_object_not_by_name()
    {
        // With N for new points, the order goes 0 N1 1 2, then 0 N1 N2 1 2, then 0 N2 1 2 after
        // the delete, then 0 N2 N2 1 2. The later N2 stands at index 1 and the older at index 2.
        using var rig = new PlanRig(PlanRig.Line(3));
        rig.Click(0);
        rig.Popup!.AddAdjacentPoint();
        rig.Popup!.SavePoint();
        rig.Frame();
        rig.Click(1);
        rig.Popup!.AddAdjacentPoint();
        rig.Popup!.SavePoint();
        rig.Frame();
        // Two new markers, "NewPoint1" and "NewPoint2"; delete the first, add again: a second "NewPoint2".
        rig.Click(1);
        rig.Popup!.DeleteChoosePoint();
        rig.Frame();
        rig.Click(0);
        rig.Popup!.AddAdjacentPoint();
        rig.Popup!.SavePoint();
        rig.Frame();
        Assert.Equal(["NewPoint2", "NewPoint2"], rig.Editor.NewPoints.Select(p => p.Name).Order());
        var second = rig.Marker(2);

        // Deletes the older of the two equal names; a lookup by name could remove the other one's
        // entry.
        rig.Click(2);
        rig.Popup!.DeleteChoosePoint();

        Assert.DoesNotContain(second, rig.Editor.NewPoints);
        Assert.Single(rig.Editor.NewPoints);
        Assert.Contains(rig.Marker(1), rig.Editor.NewPoints);
        rig.Rig.AssertAlignedLoosely(4);
    }

    [Fact]
    public void Actions_without_a_chosen_marker_do_nothing_and_a_save_before_the_first_frame_uses_the_chosen_index()
    {
        using var rig = new PlanRig(PlanRig.Line(3));
        rig.Click(1);
        var popup = rig.Popup!;
        popup.Return();
        rig.Frame();

        // Opened directly, not by a click, so no marker is chosen and the calls below must leave
        // the plan alone.
        var fresh = UIManager.Instance.OpenPanel<PathEditorPanel>()!;
        fresh.AddAdjacentPoint();
        fresh.DeleteChoosePoint();
        fresh.MoveUp();
        rig.Rig.AssertAlignedLoosely(3);

        OperationManager.instance!.chooseObject = rig.Marker(2);
        rig.Marker(2).Transform.Position += new Vector3(1f, 0f, 0f);
        // No frame has run since the panel opened, so joinIndex is still -1 and the save must take
        // the index from the chosen marker: 20 + 1 gives 21.
        Assert.Equal(-1, fresh.joinIndex);
        fresh.SavePoint();
        Assert.Equal(21.0, rig.Points[2].Point.X, 3);
    }

    [Fact]
    public void Set_teach_point_and_re_edit_hand_the_record_to_the_content_editor_and_close()
    {
        using var rig = new PlanRig(PlanRig.Line(3, 1));
        rig.Click(0);
        rig.Popup!.SetPlanPoint();
        Assert.Same(rig.Points[0], rig.Content.Editing);
        Assert.Contains("点击设置为教案点", rig.Logs);
        rig.Frame();
        Assert.Null(rig.Popup);

        // OpenEditing set this to true; it is reset so that the next clicks meet no open content
        // editor.
        rig.Content.Exists = false;
        // Clicks on one marker toggle the popup, so three of them open, close and reopen it; the
        // re-edit runs on a reopened popup.
        rig.Click(1);
        rig.Click(1);
        rig.Click(1);
        rig.Popup!.ReEditor();
        Assert.Same(rig.Points[1], rig.Content.Editing);
    }
}
