using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) in its rectangle; as a layout element it
/// asks for the room they need. Children are anchored to the group's top-left corner while it controls
/// them.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> m_children = new();
    private Vector2 m_totalMin, m_totalPreferred, m_totalFlexible;

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children placed, as collected by the last horizontal calculation.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => m_children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        m_children.Clear();
        foreach (var t in Transform.Children)
        {
            if (t is not RectTransform r || !t.SceneObject.ActiveSelf) continue;
            var ignored = false;
            foreach (var c in t.SceneObject.ComponentList)
                if (c is ILayoutIgnorer { IgnoreLayout: true } && c is not Behaviour { Enabled: false }) ignored = true;
            if (!ignored) m_children.Add(r);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => m_totalMin.X;
    public float PreferredWidth => m_totalPreferred.X;
    public float FlexibleWidth => m_totalFlexible.X;
    public float MinHeight => m_totalMin.Y;
    public float PreferredHeight => m_totalPreferred.Y;
    public float FlexibleHeight => m_totalFlexible.Y;
    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => RectTransform.Get(m_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(m_totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(m_totalFlexible, axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        m_totalMin = RectTransform.With(m_totalMin, axis, totalMin);
        m_totalPreferred = RectTransform.With(m_totalPreferred, axis, totalPreferred);
        m_totalFlexible = RectTransform.With(m_totalFlexible, axis, totalFlexible);
    }

    /// <summary>0 at the start (left or top) of the axis, 0.5 in the middle, 1 at the end.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of this size starts so that the alignment holds (the inset from the left or top edge).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = RectTransform.Get(RectTransform.Rect.Size, axis);
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
        => SetChildAlongAxis(child, axis, pos, RectTransform.Get(child.SizeDelta, axis));
}
