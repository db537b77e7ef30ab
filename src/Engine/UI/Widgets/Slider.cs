/*
 * Maps a pointer position to a number in a configurable range and draws that number through the
 * anchors of a fill and a handle. Pointer input goes from UpdateDrag to NormalizedValue and on to
 * Value, so it meets the same limits, rounding and event as an assignment from code. Set is where
 * the value is stored; it redraws before it notifies, so listeners find the visuals up to date.
 * OnPointerDown fixes the grab offset that later OnDrag calls reuse.
 */
using System.Numerics;
using Engine.Core.Events;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum (whole numbers only, if asked), shown by a fill rectangle
/// (or a filled image's fill amount) and a handle, and set by pressing or dragging along it.
/// <see cref="OnValueChanged"/> is raised whenever the value changes, also when code sets
/// <see cref="Value"/>; <see cref="SetValueWithoutNotify"/> changes it quietly.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float m_value;
    private float m_minValue;
    private float m_maxValue = 1f;
    private bool m_wholeNumbers;
    private Direction m_direction;
    private RectTransform? m_fillRect;
    private RectTransform? m_handleRect;
    /// <summary>
    /// Grab point in the handle's local space, measured from its local origin; zero after a press
    /// that missed the handle.
    /// </summary>
    private Vector2 m_offset;

    public RectTransform? FillRect
    {
        get => m_fillRect;
        set
        {
            m_fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => m_handleRect;
        set
        {
            m_handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction Direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => m_minValue;
        set
        {
            if (m_minValue == value) return;
            m_minValue = value;
            Set(m_value, true);
            // Needed even when the value stays the same, because Set then returns early while the
            // fraction shown has changed.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => m_maxValue;
        set
        {
            if (m_maxValue == value) return;
            m_maxValue = value;
            Set(m_value, true);
            // A value of 5 stays 5 when the maximum goes from 10 to 20, but its fraction drops
            // from 0.5 to 0.25, so the redraw cannot be left to Set.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => m_wholeNumbers;
        set
        {
            if (m_wholeNumbers == value) return;
            m_wholeNumbers = value;
            // Switching on turns a stored 2.6 into 3 and notifies; switching off later keeps 3, as
            // the fraction is not stored.
            Set(m_value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => m_wholeNumbers ? MathF.Round(m_value) : m_value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => m_maxValue == m_minValue ? 0f : Math.Clamp((Value - m_minValue) / (m_maxValue - m_minValue), 0f, 1f);
        // In a range of 0 to 10, 0.26 asks for 2.6; with whole numbers that is stored as 3, and
        // the getter then returns 0.3.
        set => Value = m_minValue + (m_maxValue - m_minValue) * Math.Clamp(value, 0f, 1f);
    }

    public EngineEvent<float> OnValueChanged { get; set; } = new();

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        // Compares after clamping, so pushing further past a limit the value already sits on
        // raises nothing.
        if (m_value == v) return;
        m_value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private float Clamp(float v)
    {
        // The bounds are sorted because the minimum may exceed the maximum, for instance between
        // two assignments, and Math.Clamp throws when its lower bound is the larger one.
        var lo = MathF.Min(m_minValue, m_maxValue);
        var hi = MathF.Max(m_minValue, m_maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return m_wholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Applies the limits again without raising the event; the redraw after it covers the case
        // where Set finds nothing to change.
        Set(m_value, false);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var axis = m_direction.Axis();
        var reverse = m_direction.Reversed();
        var nv = NormalizedValue;
        if (m_fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A filled image shows the fraction itself, so its anchors stay stretched over the
            // whole parent. Other fills are resized: at 0.25 they span 0 to 0.25, or 0.75 to 1
            // when reversed.
            if (m_fillRect.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } fill) fill.FillAmount = nv;
            else if (reverse) min = RectTransform.With(min, axis, 1f - nv);
            else max = RectTransform.With(max, axis, nv);
            m_fillRect.AnchorMin = min;
            m_fillRect.AnchorMax = max;
        }
        if (m_handleRect is not null)
        {
            // Both anchors share this point along the axis, so the value moves the handle without
            // stretching it.
            var at = reverse ? 1f - nv : nv;
            m_handleRect.AnchorMin = RectTransform.With(Vector2.Zero, axis, at);
            m_handleRect.AnchorMax = RectTransform.With(Vector2.One, axis, at);
        }
    }

    private bool MayDrag(PointerEventData e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerEventData.InputButton.Left;

    // The rectangle a press is measured in: the handle's parent (the area it slides in), else the fill's.
    private RectTransform? ClickRect => m_handleRect?.Parent as RectTransform ?? m_fillRect?.Parent as RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Cleared first, since UpdateDrag subtracts it and an offset from an earlier grab would
        // shift the jump.
        m_offset = Vector2.Zero;
        // Grabbing the handle keeps it where it was grabbed; a press elsewhere jumps the value there.
        if (m_handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(m_handleRect, eventData.Position, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(m_handleRect, eventData.Position, eventData.PressEventCamera, out var local))
            m_offset = local;
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData e)
    {
        if (ClickRect is not { } area) return;
        var axis = m_direction.Axis();
        var rect = area.Rect;
        var length = RectTransform.Get(rect.Size, axis);
        // Guards the division below against an area with no length.
        if (length <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressEventCamera, out var local)) return;
        // Makes the point relative to the area's corner. With a length of 200, a pointer 150 along
        // and no offset, the fraction is 0.75, or 0.25 when reversed.
        local -= rect.Position;
        var v = Math.Clamp(RectTransform.Get(local - m_offset, axis) / length, 0f, 1f);
        NormalizedValue = m_direction.Reversed() ? 1f - v : v;
    }
}
