/*
 * Computes the room a row or column of children needs and divides the group's actual size among
 * them. The two concrete groups differ only in the isVertical flag they pass to the shared
 * methods, which handle one axis per call. CalcAlongAxis stores totals in the base class, and
 * SetChildrenAlongAxis reads them back to decide how far children stretch or shrink, so an axis
 * must be calculated before it is set. Both get each child's sizes from GetChildSizes, which keeps
 * the totals and the placement consistent.
 */
namespace Engine.UI;

/// <summary>
/// Lines its children up along one axis with spacing between them. With "control" on an axis it sizes
/// the children from their minimum, preferred and flexible sizes: between minimum and preferred as the
/// room allows, and what is left shared by flexibility ("force expand" counts every child as at least 1
/// flexible). Without it the children keep their sizes and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis runs across the line of children: width for a vertical group, height
        // for a horizontal one.
        var across = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across the line the children share the same room, so the largest one decides.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after each child; the last has no neighbour. Three children of
        // 50 with spacing 10 make 180 - 10 = 170 plus padding.
        if (!across && RectChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Preferred is raised to at least the minimum, so the interpolation in
        // SetChildrenAlongAxis never runs backwards.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Get(RectTransform.Rect.Size, axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;

        if (isVertical ^ (axis == 1))
        {
            var inner = size - padding;
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child may fill the inner room, others stop at their preferred size:
                // with 200 inside, minimum 50 and preferred 120, the result is 120, or 200 if
                // flexible. Too little room still gives the minimum, which then overflows.
                var upper = flexible > 0f ? size : preferred;
                var required = inner < min ? min : inner > upper ? upper : inner;
                var start = GetStartOffset(axis, required);
                // An uncontrolled child keeps its size and is aligned inside its slot: 40 wide in
                // a slot of 200 at alignment 0.5 moves in by 80.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - RectTransform.Get(child.SizeDelta, axis)) * alignment);
            }
            return;
        }

        var pos = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nobody to take the surplus, the whole line is moved by the alignment. The
            // stored total includes padding, which GetStartOffset adds again, so it is subtracted
            // here. Otherwise the surplus is split per unit of flexibility: 90 over a total of 3
            // gives 30 each.
            if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            else flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minMaxLerp = 0f;
        // Skipped when both totals are equal, as the division would be by zero. With totals 100
        // and 300 and a size of 200 the factor is 0.5, so a child of 20 to 60 gets 40. Below the
        // total minimum it stays 0 and children keep their minimum.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - RectTransform.Get(child.SizeDelta, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so force expand spreads out even
            // children that are not resized.
            pos += childSize + Spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so
    /// interpolation leaves its slot at that size; only force expand can widen the slot.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = RectTransform.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Collects the children that both axes then use, so it must come before the calculation.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Fills the child list before it is measured; the height calculation reuses it.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
