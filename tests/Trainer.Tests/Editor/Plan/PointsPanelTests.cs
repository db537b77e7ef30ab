/*
 * Checks the editor's point list through a PlanRig built from a plan string. Rows reads each row's
 * PointUIItem back into a tuple, so one comparison covers text, order and colour. A new rig lists
 * the teaching points alone, and ChangeShowType switches it to all points. The slide test steps
 * frames by hand, since the panel's position settles over many of them.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Trainer.Tests.Editor.Plan;

/// <summary>The point list's rows in both modes, their colours, and the slide.</summary>
public class PointsPanelTests
{
    private static string Teach(string name, string project) => "{\"Name\":\"" + name + "\",\"Project\":\"" + project + "\"}";

    /// <summary>
    /// Indexes 1, 3 and 4 carry teaching data, the last with an empty name; indexes 0 and 2 carry
    /// none and must be missing in teach mode.
    /// </summary>
    private static readonly string Mixed = PlanRig.Plan(
        PlanRig.Point(1, 0, 0),
        PlanRig.Point(2, 12.9, -3.7, Teach("左转", "路口左转")),
        PlanRig.Point(2, 20, 0),
        PlanRig.Point(3, 30, 0, Teach("直行", "")),
        PlanRig.Point(2, -4.2, 7.9, Teach("", "")));

    private static List<(string Id, string Name, string Coordinate, Color Colour)> Rows(PlanRig rig)
        => rig.List.teachPoints.Select(r => r.GetComponent<PointUIItem>()!)
            .Select(i => (i.m_id!.text, i.m_name!.text, i.m_coordinate!.text, i.Colour)).ToList();

    [Fact]
    public void Teach_rows_name_each_teaching_point_with_its_integer_coordinate_and_own_colour()
    {
        using var rig = new PlanRig(Mixed);

        // Ids are the points' indexes in the plan, not row numbers. Coordinates are cut toward
        // zero: 12.9 and -3.7 give (12,-3), where rounding down would give -4.
        Assert.Equal(
            [("1", "路口左转", "(12,-3)", Color.Red), ("3", "直行", "(30,0)", Color.Yellow), ("4", "", "(-4,7)", Color.Red)],
            Rows(rig));

        // Building the table again must replace the three rows, not add to them.
        rig.List.TableInit();
        Assert.Equal([Color.Red, Color.Yellow, Color.Red], Rows(rig).Select(r => r.Colour));
    }

    [Fact]
    public void All_rows_list_every_point_by_index_with_no_coordinate()
    {
        using var rig = new PlanRig(Mixed);

        rig.List.ChangeShowType();

        Assert.Equal(EditorPointType.All, rig.List.pointerType);
        Assert.Equal(["Point0", "Point1", "Point2", "Point3", "Point4"], Rows(rig).Select(r => r.Name));
        Assert.All(Rows(rig), r => Assert.Equal("", r.Coordinate));
        // The colour follows the point's first argument: 1 white, 2 red, 3 yellow. Index 2 is red
        // without any teaching data.
        Assert.Equal([Color.White, Color.Red, Color.Red, Color.Yellow, Color.Red], Rows(rig).Select(r => r.Colour));
    }

    [Fact]
    public void A_plan_without_teaching_points_lists_nothing_in_teach_mode()
    {
        using var rig = new PlanRig(PlanRig.Line(4));

        Assert.Empty(rig.List.teachPoints);
        Assert.Equal(0, rig.List.m_pointParent!.ChildCount);
    }

    [Fact]
    public void The_slide_moves_one_width_away_and_back_and_a_click_mid_slide_cannot_leave_it_part_way()
    {
        using var rig = new PlanRig(PlanRig.Line(2));
        var body = rig.List.m_rc!;
        var shown = body.LocalPosition.X;
        var width = body.Rect.Width;

        // The second call comes while the first slide is still running, yet the panel must end
        // exactly where it began.
        rig.List.Slide();
        rig.Frames(30);
        rig.List.Slide();
        rig.Frames(90);
        Assert.Equal(shown, body.LocalPosition.X, 2);
        Assert.Equal(Vector3.One, rig.List.m_jiantou!.LocalScale);

        rig.List.Slide();
        rig.Frames(70);
        Assert.Equal(shown - width, body.LocalPosition.X, 2);
        Assert.Equal(-1f, rig.List.m_jiantou!.LocalScale.X);
        Assert.Equal(1, rig.List.clickIndex);
    }

    [Fact]
    public void Update_points_rebuilds_after_an_insert()
    {
        using var rig = new PlanRig(PlanRig.Line(3, 1));
        rig.List.ChangeShowType();
        rig.Click(0);

        rig.Popup!.AddAdjacentPoint();

        // Both counts are needed: old rows left under the parent would raise ChildCount above 4
        // even with a correct list.
        Assert.Equal(4, rig.List.teachPoints.Count);
        Assert.Equal(4, rig.List.m_pointParent!.ChildCount);
    }
}
