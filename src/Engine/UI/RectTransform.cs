using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot, an anchored position (the pivot's offset from the anchors' reference point) and a size
/// difference to the anchors' span. UI space is in canvas units with y up; a root overlay canvas maps
/// one unit to its scale factor in screen pixels from the bottom-left corner.
/// </summary>
/// <remarks>
/// The anchored position is the truth and the local position follows it: whenever the rectangle, its
/// parent's rectangle or its parent changes, the local x and y are placed again. When something moves
/// the transform directly (a tween of the local position, a re-parent that keeps the world pose), the
/// anchored position is taken back from the local position the next time it is needed.
/// </remarks>
public class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);

    // The local x and y this rectangle last wrote; anything else there was written by someone else.
    private Vector2 m_placedAt;

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => ChangeShape(ref m_anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => ChangeShape(ref m_anchorMax, value);
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => m_pivot;
        set => ChangeShape(ref m_pivot, value);
    }

    /// <summary>The size less the anchors' span; with both anchors at one point, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => ChangeShape(ref m_sizeDelta, value);
    }

    /// <summary>Where the pivot stands relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Reconcile();
            return m_anchoredPosition;
        }
        set
        {
            Reconcile();
            if (m_anchoredPosition == value) return;
            m_anchoredPosition = value;
            Place();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            if (lp.Z != value.Z) LocalPosition = lp with { Z = value.Z };
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var change = value - OffsetMin;
            var anchored = AnchoredPosition + change * (Vector2.One - m_pivot);
            SizeDelta = m_sizeDelta - change;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var change = value - OffsetMax;
            var anchored = AnchoredPosition + change * m_pivot;
            SizeDelta = m_sizeDelta + change;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is at the origin.</summary>
    public Mathematics.Rect Rect
    {
        get
        {
            var size = Size;
            return new Mathematics.Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal Vector2 Size => (m_anchorMax - m_anchorMin) * ParentSize + m_sizeDelta;

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Makes the rectangle this wide or high, whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var delta = m_sizeDelta;
        delta = With(delta, i, size - Get(ParentSize, i) * (Get(m_anchorMax, i) - Get(m_anchorMin, i)));
        SizeDelta = delta;
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> from it, with this size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var pivot = Get(m_pivot, axis);
        var anchored = With(AnchoredPosition, axis, end ? -inset - size * (1f - pivot) : inset + size * pivot);
        var min = With(m_anchorMin, axis, anchor);
        var max = With(m_anchorMax, axis, anchor);
        var delta = With(m_sizeDelta, axis, size);
        // Layout groups set their children every frame; an unchanged placement leaves the subtree alone.
        if (min == m_anchorMin && max == m_anchorMax && delta == m_sizeDelta && anchored == m_anchoredPosition) return;
        ReconcileSubtree();
        m_anchorMin = min;
        m_anchorMax = max;
        m_sizeDelta = delta;
        m_anchoredPosition = anchored;
        PlaceSubtree();
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    // ---- placement ----

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        return pr.Position + pr.Size * Vector2.Lerp(m_anchorMin, m_anchorMax, m_pivot);
    }

    private void Reconcile()
    {
        var lp = LocalPosition;
        if (lp.X == m_placedAt.X && lp.Y == m_placedAt.Y) return;
        m_placedAt = new Vector2(lp.X, lp.Y);
        m_anchoredPosition = m_placedAt - AnchorReference();
    }

    private void Place()
    {
        var at = AnchorReference() + m_anchoredPosition;
        m_placedAt = at;
        var lp = LocalPosition;
        if (lp.X != at.X || lp.Y != at.Y) LocalPosition = new Vector3(at.X, at.Y, lp.Z);
    }

    private void ChangeShape(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        ReconcileSubtree();
        field = value;
        PlaceSubtree();
    }

    // A change of this rectangle moves the children's anchor points, so every rectangle below takes its
    // anchored position first (while the old shape still holds) and is placed again afterwards.
    private void ReconcileSubtree()
    {
        Reconcile();
        foreach (var c in Children)
            if (c is RectTransform r) r.ReconcileSubtree();
    }

    private void PlaceSubtree()
    {
        Place();
        foreach (var c in Children)
            if (c is RectTransform r) r.PlaceSubtree();
    }

    private protected override void OnParentChanged()
    {
        Reconcile();
        PlaceSubtree();
    }
}
