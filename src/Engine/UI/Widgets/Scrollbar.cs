/*
 * Turns presses and drags into a position along a track and lays the handle out by its anchors.
 * Pointer input and assignments to Value end in Set, which stores the raw position, redraws
 * through UpdateVisuals and then raises the event if asked. Value applies the steps on each read,
 * so the stored and the reported position can differ. OnDrag relies on the grab offset that
 * OnBeginDrag records.
 */
using System.Numerics;
using Engine.Core.Events;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>
/// A handle of a <see cref="Size"/> (a fraction of the bar) at a <see cref="Value"/> from 0 to 1 along the
/// bar, optionally in steps. Dragging the handle moves it; a press beside it moves it one handle size
/// towards the press. <see cref="OnValueChanged"/> follows every change of the value.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? m_handleRect;
    private Direction m_direction;
    /// <summary>
    /// Raw position from 0 to 1, before any snapping to steps.
    /// </summary>
    private float m_value;
    private float m_size = 0.2f;
    private int m_numberOfSteps;
    /// <summary>
    /// Grab point relative to the handle's centre; zero when the drag began off the handle.
    /// </summary>
    private Vector2 m_offset;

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

    public float Value
    {
        get
        {
            var v = m_value;
            // Five steps leave four gaps, so 0.3 becomes Round(1.2) / 4 = 0.25. A single step is
            // excluded because it would divide by zero.
            if (m_numberOfSteps > 1) v = MathF.Round(v * (m_numberOfSteps - 1)) / (m_numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float Size
    {
        get => m_size;
        set
        {
            m_size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1 for a smooth bar; otherwise the number of positions the value snaps to.</summary>
    public int NumberOfSteps
    {
        get => m_numberOfSteps;
        set
        {
            m_numberOfSteps = Math.Max(0, value);
            Set(m_value, true);
            // Set can return before redrawing: a raw 0.3 drawn at 0.25 under five steps must move
            // to 0.3 when the steps are removed.
            UpdateVisuals();
        }
    }

    public EngineEvent<float> OnValueChanged { get; set; } = new();

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        // The raw value before against the stepped value after: a change of steps that moves the handle notifies.
        var before = m_value;
        m_value = Math.Clamp(input, 0f, 1f);
        if (before == Value) return;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(Value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (m_handleRect is null) return;
        var axis = m_direction.Axis();
        // The handle travels only the part of the bar it does not cover. Value 0.25 with size 0.2
        // gives 0.25 * 0.8 = 0.2, so the anchors span 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        var movement = Math.Clamp(Value, 0f, 1f) * (1f - m_size);
        var (from, to) = m_direction.Reversed() ? (1f - movement - m_size, 1f - movement) : (movement, movement + m_size);
        m_handleRect.AnchorMin = RectTransform.With(Vector2.Zero, axis, from);
        m_handleRect.AnchorMax = RectTransform.With(Vector2.One, axis, to);
    }

    private bool MayDrag(PointerEventData e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerEventData.InputButton.Left;

    private RectTransform? Container => m_handleRect?.Parent as RectTransform;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || m_handleRect is null) return;
        m_offset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(m_handleRect, eventData.Position, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(m_handleRect, eventData.Position, eventData.PressEventCamera, out var local))
            m_offset = local - m_handleRect.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || m_handleRect is null || Container is not { } container) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var axis = m_direction.Axis();
        var rect = container.Rect;
        var handleSize = RectTransform.Get(m_handleRect.Rect.Size, axis);
        // The handle's near edge measured from the container's corner. With a container of 100, a
        // handle of 20, size 0.2 and no offset, a pointer at 50 gives 40, and 40 / 80 is 0.5.
        var corner = RectTransform.Get(local - rect.Position - m_offset, axis) - handleSize * 0.5f;
        var remaining = RectTransform.Get(rect.Size, axis) * (1f - m_size);
        // A handle that fills the bar has no travel, and the division below needs a positive
        // length.
        if (remaining <= 0f) return;
        var v = Math.Clamp(corner / remaining, 0f, 1f);
        Set(m_direction.Reversed() ? 1f - v : v, true);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked before the base call, so a refused press neither selects the control nor shows
        // it pressed.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        if (m_handleRect is null || RectTransformUtility.RectangleContainsScreenPoint(m_handleRect, eventData.Position, eventData.EnterEventCamera)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_handleRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var along = RectTransform.Get(local, m_direction.Axis());
        var step = along < 0f ? -m_size : m_size;
        // From 0.5 with size 0.2, a press on the handle's positive side leads to 0.7, or to 0.3
        // when reversed; Set clamps at the ends.
        Set(Value + (m_direction.Reversed() ? -step : step), true);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
}
