/*
 * Checks where layout groups and size fitters put and size their children. Each test builds a
 * panel with Panel, fills it with children, sets up the layout component and runs one frame, in
 * which the layout is computed. FromTopLeft then turns the results into rectangles that read like
 * the layout's own description, with padding and spacing counted from the top-left corner.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>A child's rectangle measured from its parent's top-left corner, y downwards, as layouts are described.</summary>
    private static Rect FromTopLeft(RectTransform child)
    {
        // LocalPosition places the child's pivot relative to the parent's, and each Rect is
        // measured from its own pivot. With centred pivots, a 100 by 80 child at (-240, 0) in a
        // 600 by 100 panel gives x = -240 - 50 + 300 = 10 and top = 50 - 40 = 10. Rotation and
        // scale are not considered.
        var parent = (RectTransform)child.Parent!;
        var pr = parent.Rect;
        var r = child.Rect;
        var x = child.LocalPosition.X + r.XMin - pr.XMin;
        var top = pr.YMax - (child.LocalPosition.Y + r.YMax);
        // Rounded so that whole rectangles can be compared exactly despite float error.
        return new Rect(MathF.Round(x, 3), MathF.Round(top, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
    }

    private static RectTransform Panel(TestHost t, Vector2 size)
    {
        var canvas = UiScene.Canvas(t);
        return UiScene.Box(canvas.Transform, "panel", Vector2.Zero, size);
    }

    /// <summary>
    /// A value of -1 leaves that layout property unset. The size, 30 by 30 by default, matters only
    /// on an axis the group does not control.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, Vector2? size = null)
    {
        var c = UiScene.Box(parent, name, Vector2.Zero, size ?? new Vector2(30, 30));
        var e = UiScene.Add<LayoutElement>(c);
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        return c;
    }

    /// <summary>
    /// The panel is 600 wide; less 20 padding, 10 spacing and 300 preferred width, 270 is surplus.
    /// Forced expansion gives each child 90 (100 becomes 190), while a flexible middle child takes
    /// it all (150 + 270 = 420). Controlled heights are 100 - 20 = 80; an uncontrolled 30 is
    /// centred at 10 + (80 - 30) / 2 = 35.
    /// </summary>
    public static TheoryData<string, bool, bool, float, Rect[]> Rows => new()
    {
        {
            "preferred widths, heights fill the padded panel", false, true, -1,
            [new Rect(10, 10, 100, 80), new Rect(115, 10, 150, 80), new Rect(270, 10, 50, 80)]
        },
        {
            "forced expansion shares the surplus equally", true, true, -1,
            [new Rect(10, 10, 190, 80), new Rect(205, 10, 240, 80), new Rect(450, 10, 140, 80)]
        },
        {
            "a flexible child takes the whole surplus", false, true, 1,
            [new Rect(10, 10, 100, 80), new Rect(115, 10, 420, 80), new Rect(540, 10, 50, 80)]
        },
        {
            "uncontrolled heights keep the child's own, aligned to the middle", false, false, -1,
            [new Rect(10, 35, 100, 30), new Rect(115, 35, 150, 30), new Rect(270, 35, 50, 30)]
        },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_horizontal_group_places_its_children_in_a_row(string name, bool expandWidth, bool controlHeight, float middleFlex, Rect[] expected)
    {
        using var t = new TestHost();
        var panel = Panel(t, new Vector2(600, 100));
        panel.Name = name;
        var group = UiScene.Add<HorizontalLayoutGroup>(panel);
        group.Padding = new RectOffset(10, 10, 10, 10);
        group.Spacing = 5;
        group.ChildForceExpandWidth = expandWidth;
        group.ChildControlHeight = controlHeight;
        // Control and expansion of the height are switched together: either children fill the 80
        // available or they keep their own 30.
        group.ChildForceExpandHeight = controlHeight;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var kids = new[] { Child(panel, "a", 100), Child(panel, "b", 150, flexW: middleFlex), Child(panel, "c", 50) };
        t.Frame();
        Assert.Equal(expected, kids.Select(FromTopLeft).ToArray());
        // Padding 20, spacing 10 and widths 100 + 150 + 50. Expansion and flexible width do not
        // enter the preferred width.
        Assert.Equal(330, group.PreferredWidth);
    }

    [Fact]
    public void A_vertical_group_aligns_uncontrolled_children_and_skips_inactive_and_ignored_ones()
    {
        using var t = new TestHost();
        var panel = Panel(t, new Vector2(300, 400));
        var group = UiScene.Add<VerticalLayoutGroup>(panel);
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.LowerRight;
        var a = Child(panel, "a", size: new Vector2(100, 50));
        var hidden = Child(panel, "hidden", size: new Vector2(100, 50));
        // An inactive child takes neither room nor spacing; if it counted, "a" would start at 220
        // instead of 280.
        hidden.SceneObject.SetActive(false);
        var ignored = Child(panel, "ignored", size: new Vector2(10, 10));
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var b = Child(panel, "b", size: new Vector2(200, 60));
        t.Frame();
        // The stack is 50 + 10 + 60 = 120 high and sits at the bottom, so it starts at 400 - 120 =
        // 280. Each child is aligned right by its own width: 300 - 100 = 200 here, 300 - 200 = 100
        // for "b".
        Assert.Equal(new Rect(200, 280, 100, 50), FromTopLeft(a));
        Assert.Equal(new Rect(100, 340, 200, 60), FromTopLeft(b));
        // The ignored child stays where it was created, untouched by the group.
        Assert.Equal(new Vector2(0, 0), ignored.AnchoredPosition);
    }

    /// <summary>
    /// Columns start at 5, 115 and 225 and rows at 5, 60 and 115. Filled horizontally, index 4 is
    /// column 1 in row 1, so (115, 60). Starting at the right puts index 0 at 225, the edge of the
    /// three columns and not of the 500 wide panel. Filled vertically, three cells go down first,
    /// so index 3 opens the second column.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 115, 60)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 6, 5, 115)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 225, 5)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 5, 115)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 115, 5)]
    public void A_grid_with_a_fixed_column_count_fills_cells_from_its_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        int index, float x, float y)
    {
        using var t = new TestHost();
        var panel = Panel(t, new Vector2(500, 400));
        var grid = UiScene.Add<GridLayoutGroup>(panel);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(5, 5, 5, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // Seven cells in three columns need three rows, the last with one cell. Their own 30 by 30
        // size gives way to CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => Child(panel, "cell" + i)).ToArray();
        t.Frame();
        Assert.Equal(new Rect(x, y, 100, 50), FromTopLeft(cells[index]));
        Assert.Equal(5 + 5 + 3 * 100 + 2 * 10, grid.PreferredWidth);
        Assert.Equal(5 + 5 + 3 * 50 + 2 * 5, grid.PreferredHeight);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_to_its_wrapped_texts()
    {
        using var t = new TestHost();
        var panel = Panel(t, new Vector2(100, 10));
        // With the pivot on the top edge, the panel grows downwards when the fitter changes its
        // height.
        panel.Pivot = new Vector2(0.5f, 1f);
        var group = UiScene.Add<VerticalLayoutGroup>(panel);
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        var fitter = UiScene.Add<ContentSizeFitter>(panel);
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        foreach (var text in new[] { "short", "a line that wraps twice" })
        {
            // Rows start 10 wide, but the expected wrapping is for the panel's 100, so widths must
            // be settled before heights are measured.
            var row = UiScene.Box(panel, text, Vector2.Zero, new Vector2(10, 10));
            var label = UiScene.Add<Text>(row);
            label.FontSize = 20;
            label.text = text;
        }
        t.Frame();
        // 100 wide at 11 per character: "short" one line (24), the other wraps into four lines (96).
        Assert.Equal(24 + 4 + 96, panel.Rect.Height, 3);
        // Nine characters fit in a row, which breaks the text into "a line", "that", "wraps" and
        // "twice". The row starts below the first line and the spacing, 24 + 4.
        Assert.Equal(new Rect(0, 28, 100, 96), FromTopLeft((RectTransform)panel.GetChild(1)));
    }

    [Fact]
    public void A_size_fitter_on_a_text_takes_its_preferred_width()
    {
        using var t = new TestHost();
        var panel = Panel(t, new Vector2(10, 10));
        var label = UiScene.Add<Text>(panel);
        label.FontSize = 20;
        label.text = "提示tip";
        UiScene.Add<ContentSizeFitter>(panel).HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        t.Frame();
        // Two full-width characters of 20 each and three Latin ones of 11.
        Assert.Equal(40 + 33, panel.Rect.Width, 3);
    }
}
