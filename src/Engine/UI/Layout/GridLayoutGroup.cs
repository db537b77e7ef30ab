/*
 * Reports how much room a grid of equal cells needs and then puts each child into its cell. The
 * width calculation has the base class collect the children, and the later steps work on that
 * list, so it has to run first. The height calculation may count columns from the width the group
 * was given, so it belongs after the widths are set. Cell positions on both axes are written in
 * the vertical set step, when width and height are both known; the horizontal set step only
 * prepares anchors and sizes.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Whether a grid has a fixed number of columns, of rows, or as many as fit.</summary>
public enum GridConstraint
{
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>
/// Children in cells of one size, filled row by row (or column by column) from a corner; the number of
/// columns (or rows) is fixed, or as many as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: the remainder by 2 gives the right side and the quotient by 2 the lower
    /// side, so reordering the values would move the start corner.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    private int m_constraintCount = 2;

    public Corner StartCorner { get; set; } = Corner.UpperLeft;
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>
    /// Kept at 1 or more because the row and column counts divide by it.
    /// </summary>
    public int ConstraintCount
    {
        get => m_constraintCount;
        set => m_constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = ConstraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so a partly filled column counts: 7 children in 3 rows need 3 columns.
                // The 0.001 keeps a float error just above a whole number from adding an empty
                // column.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)ConstraintCount - 0.001f);
                break;
            default:
                // A flexible grid can shrink to one column, and prefers a roughly square shape: 10
                // children ask for 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings one spacing, and the surplus last one is taken off: 3 columns of 100
        // with spacing 10 give 320 plus padding. The flexible size of -1 means no opinion.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)ConstraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = ConstraintCount;
                break;
            default:
                // Reads the width already set in this pass. A spacing is added because the last
                // column needs none: 320 wide without padding, with cells of 100 and spacing 10,
                // gives 330 / 110 = 3 columns.
                var width = RectTransform.Rect.Width;
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        var space = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var n = RectChildren.Count;
        if (axis == 0)
        {
            // Widths first: every cell is anchored top-left and takes the cell size; places come with the heights.
            foreach (var child in RectChildren)
            {
                child.AnchorMin = Vector2.UnitY;
                child.AnchorMax = Vector2.UnitY;
                child.SizeDelta = CellSize;
            }
            return;
        }

        var size = RectTransform.Rect.Size;
        int cellsX = 1, cellsY = 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = ConstraintCount;
                // Integer division rounded up: 5 children in 2 columns take 2 + 1 = 3 rows. With
                // no more children than columns, one row remains.
                if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = ConstraintCount;
                if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
                break;
            default:
                // A cell step of zero or less cannot be divided by, so the count becomes unlimited
                // and the clamps below bring it down to what the children need.
                cellsX = CellSize.X + Spacing.X <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                cellsY = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }

        // Splits the corner into flags: LowerLeft (2) gives 0 across and 1 down.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMainAxis, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            // Counts only the cells in use, so that alignment works on the visible block: 2
            // children where 3 columns fit give a block 2 wide.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMainAxis)));
        }

        // Size of the used block without padding, which GetStartOffset adds itself.
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors within the used block, not the full capacity, so the cells stay inside the
            // aligned area: in 3 used columns, column 0 becomes 2. A partly filled last row then
            // starts from the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
