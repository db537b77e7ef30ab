/*
 * Clicks markers and list rows and checks which marker is chosen, how it is coloured and whether
 * the popup is open. rig.Click(i) acts on marker i, while rows are clicked through PointUIItem.
 * What a click does depends on state set earlier: a marker already chosen, a black marker, or a
 * content editor waiting for a start or an end through ChooseStart and ChooseEnd. rig.Content
 * holds those flags and records the calls made to it, so the tests can see what a click asked of
 * the content editor.
 */
using Engine.Core;
using Engine.Mathematics;

namespace Trainer.Tests.Editor.Plan;

/// <summary>Marker clicks: choosing, unchoosing, switching, black markers, trajectory ends, and the list that follows.</summary>
public class MarkerClickTests
{
    [Fact]
    public void First_second_and_another_click_choose_unchoose_and_switch()
    {
        using var rig = new PlanRig(PlanRig.Line(3, 1));

        rig.Click(0);
        Assert.Same(rig.Marker(0), rig.Chosen);
        Assert.Equal(Color.Green, rig.ColorOf(0));
        Assert.True(rig.PopupShown);

        rig.Click(0);
        Assert.Null(rig.Chosen);
        Assert.Equal(Color.White, rig.ColorOf(0));
        Assert.False(rig.PopupShown);

        // Marker 0 was unchosen by its second click, so this one chooses it again and the click on
        // marker 1 is a real switch.
        rig.Click(0);
        rig.Click(1);
        Assert.Same(rig.Marker(1), rig.Chosen);
        Assert.Equal((Color.White, Color.Green), (rig.ColorOf(0), rig.ColorOf(1)));
        // The old marker has to lose its Choose flag along with its colour, and the popup has to
        // show the point at the new marker's index.
        Assert.False(rig.Marker(0).GetComponent<PointItem>()!.Choose);
        Assert.Same(rig.Points[1], rig.Popup!.dt);
    }

    [Fact]
    public void Switching_markers_destroys_an_active_content_editor()
    {
        using var rig = new PlanRig(PlanRig.Line(3));
        rig.Click(0);
        rig.Content.Exists = rig.Content.IsActive = true;

        rig.Click(1);

        Assert.Contains("DestroyScreen", rig.Content.Calls);
    }

    [Fact]
    public void While_the_content_editor_picks_an_end_a_click_blackens_the_marker_and_a_black_marker_ignores_clicks()
    {
        using var rig = new PlanRig(PlanRig.Line(4, 1));
        rig.Content.Exists = true;
        var area = new SceneObject("Area1(Clone)");
        var board = new SceneObject("LuPai(Clone)");
        // Live scene objects are used so that their end can be observed: the click drops the
        // editor's reference at once, and both objects are gone after the next frame.
        rig.Content.AreaObject = area;
        rig.Content.BoardObject = board;
        rig.Content.ChooseStart = true;

        rig.Click(2);

        // The index is stored both as a number and as text, and ChooseStart is switched off, so
        // one click picks one end.
        Assert.Equal((2, "2", false), (rig.Content.StartIndex, rig.Content.StartText, rig.Content.ChooseStart));
        Assert.Equal(Color.Black, rig.ColorOf(2));
        Assert.Null(rig.Chosen);
        Assert.Null(rig.Content.AreaObject);
        rig.Frame();
        Assert.False(area.IsAlive);
        Assert.False(board.IsAlive);

        rig.Content.ChooseEnd = true;
        rig.Click(3);
        Assert.Equal((3, "3", false), (rig.Content.EndIndex, rig.Content.EndText, rig.Content.ChooseEnd));

        // Both picking flags are off by now, so it is the black colour alone that makes marker 3
        // ignore this click.
        rig.Click(3);
        Assert.Null(rig.Chosen);
        Assert.False(rig.PopupShown);
        Assert.Equal(Color.Black, rig.ColorOf(3));
    }

    [Fact]
    public void In_the_all_list_a_click_turns_its_row_yellow_and_scrolls_to_it()
    {
        using var rig = new PlanRig(PlanRig.Line(200));
        // Shows a row for each point, so row 50 stands for marker 50.
        rig.List.ChangeShowType();
        rig.Frame();

        rig.Click(50);

        var rows = rig.List.teachPoints.Select(r => r.GetComponent<PointUIItem>()!.Colour).ToList();
        Assert.Equal(Color.Yellow, rows[50]);
        Assert.All(rows.Where((_, i) => i != 50), c => Assert.Equal(Color.White, c));
        // The scrollbar runs from 1 at the top down to 0, and row 50 of 200 gives 1 - 50 / 200 =
        // 0.75.
        Assert.Equal(0.75f, rig.List.scrollbar!.Value, 4);
        Assert.Equal(Color.Green, rig.ColorOf(50));
    }

    [Fact]
    public void A_list_row_chooses_its_marker_in_yellow_without_the_popup_and_the_next_click_on_it_opens_the_popup()
    {
        using var rig = new PlanRig(PlanRig.Line(3, 1));
        // The list holds a single row here, and it stands for marker 1.
        var row = rig.List.teachPoints.Single().GetComponent<PointUIItem>()!;

        row.OnClickThis();

        Assert.Same(rig.Marker(1), rig.Chosen);
        // A choice made from the list paints the marker yellow, while a click on the marker paints
        // it green. The row itself turns green.
        Assert.Equal(Color.Yellow, rig.ColorOf(1));
        Assert.False(rig.PopupShown);
        Assert.Equal(Color.Green, row.Colour);
        var camera = Engine.Rendering.Camera.Main!.Transform;
        Assert.Equal(rig.Marker(1).Transform.Position.Y + 60f, camera.Position.Y, 3);
        Assert.Equal(90f, camera.EulerAngles.X, 2);

        // The marker is already chosen, yet this click opens the popup instead of unchoosing it,
        // as a second click does after a choice made by clicking.
        rig.Click(1);
        Assert.True(rig.PopupShown);
        Assert.Equal(Color.Green, rig.ColorOf(1));
    }

    [Fact]
    public void A_row_click_closes_an_open_popup()
    {
        using var rig = new PlanRig(PlanRig.Line(3, 1));
        rig.Click(0);

        rig.List.teachPoints.Single().GetComponent<PointUIItem>()!.OnClickThis();

        Assert.False(rig.PopupShown);
        Assert.Equal(Color.White, rig.ColorOf(0));
        Assert.Contains("Close", rig.Content.Calls);
    }

    [Fact]
    public void Select_this_shows_the_project_markers_of_the_working_point_its_marker_stands_for()
    {
        using var rig = new PlanRig(PlanRig.Plan(
            PlanRig.Point(1, 0, 0),
            PlanRig.Point(2, 10, 0, "{\"FlashingPositionX\":5,\"FlashingPositionY\":0,\"FlashingPositionZ\":5,\"FlashingSizeX\":1,\"FlashingSizeY\":1,\"FlashingSizeZ\":1}")));
        // Emptied first, so the entry checked below can only come from SelectThis. The point sets
        // an area and no board, which is why one object is expected.
        rig.Editor.creatList.Clear();

        rig.Marker(1).GetComponent<PointItem>()!.SelectThis();

        Assert.Single(rig.Editor.creatList[1]);
        Assert.Same(rig.Marker(1), rig.Chosen);
        Assert.True(rig.PopupShown);
    }
}
