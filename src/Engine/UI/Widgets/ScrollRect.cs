/*
 * Scrolls a content rectangle by writing its anchored position from drags, wheel turns, scroll
 * bars and code. The pointer handlers and the normalised setters move the content at once;
 * LateUpdate then adds what takes time, the glide and the elastic pull-back, and reports changes
 * to the bars and listeners. All of this rests on UpdateBounds, which measures view and content in
 * the view's local space, and on CalculateOffset, which turns those bounds into the correction
 * that brings the content back to an edge. The bounds are a cached measurement, so UpdateBounds
 * has to run before CalculateOffset whenever the content may have moved. A drag leaves its speed
 * in m_velocity, and LateUpdate spends it after the release.
 */
using System.Numerics;
using Engine.Core;
using Engine.Core.Events;
using Engine.Mathematics;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>What a scroll rectangle's content does at the edges.</summary>
public enum ScrollMovementType
{
    /// <summary>
    /// CalculateOffset returns zero in this mode, so neither a drag nor the frame update corrects
    /// the position.
    /// </summary>
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the mouse wheel, horizontally and/or
/// vertically. Past the edges the content either pulls back elastically, stops (clamped) or goes on
/// freely; let go, it glides on with inertia. The normalised position runs from 0 (left, bottom) to 1
/// (right, top); scroll bars follow and drive it. <see cref="OnValueChanged"/> tells every move.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer position at the start of the drag, in the local space of ViewRect; OnDrag measures
    /// from here and not from the previous event, so errors do not add up.
    /// </summary>
    [NonCloned] private Vector2 m_pointerStartLocal;
    [NonCloned] private Vector2 m_contentStartPosition;
    [NonCloned] private Rect m_viewBounds;
    /// <summary>
    /// Kept in the view's local space like m_viewBounds, and widened by UpdateBounds to at least
    /// the view's size.
    /// </summary>
    [NonCloned] private Rect m_contentBounds;
    /// <summary>
    /// Anchored units per second of unscaled time.
    /// </summary>
    [NonCloned] private Vector2 m_velocity;
    [NonCloned] private bool m_dragging;
    /// <summary>
    /// Set by a wheel turn and cleared at the end of LateUpdate; in between it makes the elastic
    /// pull-back slower.
    /// </summary>
    [NonCloned] private bool m_scrolling;
    /// <summary>
    /// State at the end of the last reported change. LateUpdate compares against it to notice
    /// moves, and takes the drag speed from the distance to it.
    /// </summary>
    [NonCloned] private Vector2 m_prevPosition;
    [NonCloned] private Rect m_prevViewBounds;
    [NonCloned] private Rect m_prevContentBounds;
    [NonCloned] private bool m_hasPrevious;
    /// <summary>
    /// The bars actually subscribed to, held apart from the public properties so that a bar can
    /// still be unsubscribed after its property has been given another one.
    /// </summary>
    [NonCloned] private Scrollbar? m_listenedHorizontal;
    [NonCloned] private Scrollbar? m_listenedVertical;
    [NonCloned] private Action<float>? m_onHorizontal;
    [NonCloned] private Action<float>? m_onVertical;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic pull-back takes, about.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per unit of wheel turn.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>The visible area; the scroll rectangle's own when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }

    public EngineEvent<Vector2> OnValueChanged { get; set; } = new();

    public Vector2 Velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    /// <summary>
    /// Without a Viewport the object's own transform has to be a RectTransform, or the cast throws.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => m_velocity = Vector2.Zero;

    protected internal override void OnEnable() => ListenToScrollbars();

    /// <summary>
    /// Dropping the drag flag makes OnDrag ignore the rest of a drag that was under way; scrolling
    /// resumes with a new OnBeginDrag.
    /// </summary>
    protected internal override void OnDisable()
    {
        StopListening();
        m_dragging = false;
        m_scrolling = false;
        m_velocity = Vector2.Zero;
    }

    // ---- pointer ----

    private bool MayDrag(PointerEventData e) => IsActiveAndEnabled && e.Button == PointerEventData.InputButton.Left && Content is not null;

    /// <summary>
    /// Halts a running glide before the drag itself begins, so the speed smoothed in LateUpdate
    /// builds up from zero.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left) m_velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateBounds();
        // When the pointer cannot be projected onto the view, m_dragging is not set and the drag
        // events that follow have no effect.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out m_pointerStartLocal)) return;
        m_contentStartPosition = Content!.AnchoredPosition;
        m_dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || !MayDrag(eventData)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        // With the pointer starting at 10 and the content at 100, a pointer now at 30 asks for
        // 120, wherever earlier events left the content.
        var position = m_contentStartPosition + (local - m_pointerStartLocal);
        // The bounds describe the content where it is now, so the argument is the move still to be
        // made. Adding the result puts the content exactly at the edge, from which the elastic
        // case lets it out again by a damped amount.
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Past an edge the content follows less and less, like a stretched rubber band.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, m_viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, m_viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity stays as LateUpdate gathered it, which is what starts the glide.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left) m_dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // A wheel turned away from the user shows what lies above.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger of the two wheel directions drives it: for vertical
        // scrolling a delta of (3, -1) becomes (0, 3).
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling()) m_scrolling = true;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Clamped content is corrected at once; elastic content may overshoot here and is pulled
        // back by LateUpdate.
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- the frame ----

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        // Unscaled time keeps glide and pull-back running while the game's time scale is zero.
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_dragging && (offset != Vector2.Zero || m_velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = RectTransform.Get(position, axis);
                var o = RectTransform.Get(offset, axis);
                var v = RectTransform.Get(m_velocity, axis);
                if (MovementType == ScrollMovementType.Elastic && o != 0f)
                {
                    // The pull-back takes three times as long in a frame with a wheel turn.
                    // SmoothDamp starts from the current velocity, so a glide that crosses the
                    // edge runs into the pull without a jump.
                    var smooth = m_scrolling ? Elasticity * 3f : Elasticity;
                    p = MathUtil.SmoothDamp(p, p + o, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: at
                    // 0.135 a speed of 1000 falls to about 367 after half a second and to 135
                    // after a full one, in however many steps.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay only creeps towards zero; below one unit per second the
                    // content counts as resting, which lets the outer condition turn false.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                position = RectTransform.With(position, axis, p);
                m_velocity = RectTransform.With(m_velocity, axis, v);
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (m_dragging && Inertia && dt > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - m_prevPosition) / dt;
            // Blends in the newest speed by ten times dt, about 16% in a 16 ms frame and wholly
            // from 100 ms on, so one uneven frame does not decide the speed of the release.
            m_velocity = Vector2.Lerp(m_velocity, newVelocity, Math.Clamp(dt * 10f, 0f, 1f));
        }

        // A resized view or content counts as a change too, since it alters the bar sizes and the
        // normalised position without moving the content.
        if (!m_hasPrevious || m_viewBounds != m_prevViewBounds || m_contentBounds != m_prevContentBounds || Content.AnchoredPosition != m_prevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            // Taken after the listeners have run, so a NormalizedPosition set by one of them is
            // part of the snapshot and does not raise the event again in the next frame.
            UpdatePrevious();
        }
        m_scrolling = false;
    }

    private void UpdatePrevious()
    {
        m_prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        m_prevViewBounds = m_viewBounds;
        m_prevContentBounds = m_contentBounds;
        m_hasPrevious = true;
    }

    /// <summary>
    /// Keeps the current coordinate on a disabled axis. Content must not be null.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        if (position != Content!.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---- bounds and positions ----

    private void UpdateBounds()
    {
        var view = ViewRect.Rect;
        m_viewBounds = view;
        if (Content is null)
        {
            m_contentBounds = default;
            return;
        }
        // The corners go through world space into the view's space, so a scaled or rotated content
        // is measured by the upright box around it.
        var corners = new Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is treated as the view's size, grown about the content's pivot.
        var size = max - min;
        var pivot = Content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            // A content 100 high in a view 300 high has an excess of 200; with pivot Y at 1 all of
            // it goes below, so the content rests against the top, and with pivot Y at 0 against
            // the bottom.
            var excess = RectTransform.Get(view.Size, axis) - RectTransform.Get(size, axis);
            if (excess <= 0f) continue;
            var shift = excess * RectTransform.Get(pivot, axis);
            min = RectTransform.With(min, axis, RectTransform.Get(min, axis) - shift);
            max = RectTransform.With(max, axis, RectTransform.Get(max, axis) + excess - shift);
        }
        m_contentBounds = Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to lie within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            // For a view from 0 to 100 and content from 20 to 320 this gives -20, closing the gap
            // at the left. Since UpdateBounds makes the content at least as large as the view, the
            // two sides cannot both have a gap.
            var minOffset = m_viewBounds.XMin - (m_contentBounds.XMin + delta.X);
            var maxOffset = m_viewBounds.XMax - (m_contentBounds.XMax + delta.X);
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var minOffset = m_viewBounds.YMin - (m_contentBounds.YMin + delta.Y);
            var maxOffset = m_viewBounds.YMax - (m_contentBounds.YMax + delta.Y);
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Damped overshoot with the sign of the input; it approaches viewSize without reaching it. In
    /// a view of 200, a pull of 100 past the edge shows as about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var content = RectTransform.Get(m_contentBounds.Size, axis);
        var view = RectTransform.Get(m_viewBounds.Size, axis);
        var contentMin = RectTransform.Get(m_contentBounds.Position, axis);
        var viewMin = RectTransform.Get(m_viewBounds.Position, axis);
        // With nothing hidden there is no range to divide by, so the answer is just one end or the
        // other.
        if (content <= view || MathUtil.Approximately(content, view)) return viewMin > contentMin ? 1f : 0f;
        // A view from 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25.
        return (viewMin - contentMin) / (content - view);
    }

    /// <summary>
    /// The inverse of GetNormalizedPosition. The value is not clamped, so one outside 0 to 1 puts
    /// the content past an edge, and the Horizontal and Vertical switches are not consulted.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        var hidden = RectTransform.Get(m_contentBounds.Size, axis) - RectTransform.Get(m_viewBounds.Size, axis);
        var contentMinWanted = RectTransform.Get(m_viewBounds.Position, axis) - value * hidden;
        var move = contentMinWanted - RectTransform.Get(m_contentBounds.Position, axis);
        // The threshold absorbs rounding when a bar hands back the value it was just given; such
        // an echo then neither moves the content nor cancels the glide.
        if (MathF.Abs(move) > 0.01f)
        {
            Content.AnchoredPosition = RectTransform.With(Content.AnchoredPosition, axis, RectTransform.Get(Content.AnchoredPosition, axis) + move);
            m_velocity = RectTransform.With(m_velocity, axis, 0f);
            UpdateBounds();
        }
    }

    // ---- scroll bars ----

    private void UpdateScrollbars(Vector2 offset)
    {
        if (HorizontalScrollbar is { } h)
        {
            // The handle shows the visible share and shrinks while the content is past an edge:
            // view 100, content 400 and an overshoot of 20 give 0.2 instead of 0.25.
            h.Size = m_contentBounds.Width > 0f ? Math.Clamp((m_viewBounds.Width - MathF.Abs(offset.X)) / m_contentBounds.Width, 0f, 1f) : 1f;
            h.Value = HorizontalNormalizedPosition;
        }
        if (VerticalScrollbar is { } v)
        {
            v.Size = m_contentBounds.Height > 0f ? Math.Clamp((m_viewBounds.Height - MathF.Abs(offset.Y)) / m_contentBounds.Height, 0f, 1f) : 1f;
            v.Value = VerticalNormalizedPosition;
        }
    }

    private void ListenToScrollbars()
    {
        // Removing earlier listeners first keeps a repeated call from subscribing twice.
        StopListening();
        if (HorizontalScrollbar is { } h)
        {
            m_onHorizontal = v => SetNormalizedPosition(v, 0);
            h.OnValueChanged.AddListener(m_onHorizontal);
            m_listenedHorizontal = h;
        }
        if (VerticalScrollbar is { } v2)
        {
            m_onVertical = v => SetNormalizedPosition(v, 1);
            v2.OnValueChanged.AddListener(m_onVertical);
            m_listenedVertical = v2;
        }
    }

    /// <summary>
    /// Passes RemoveListener the stored delegates, the same ones that were added, and does nothing
    /// when no bar is being listened to.
    /// </summary>
    private void StopListening()
    {
        if (m_listenedHorizontal is not null && m_onHorizontal is not null) m_listenedHorizontal.OnValueChanged.RemoveListener(m_onHorizontal);
        if (m_listenedVertical is not null && m_onVertical is not null) m_listenedVertical.OnValueChanged.RemoveListener(m_onVertical);
        m_listenedHorizontal = m_listenedVertical = null;
        m_onHorizontal = m_onVertical = null;
    }
}
