/*
 * Turns polled mouse and touch state into the ordered pointer events of the UI. For each pointer
 * it stores the position and frontmost hit, then handles press and release, then hover (not for
 * the right and middle buttons), then dragging. What was pressed, hovered or dragged is kept
 * between frames in one data object per pointer id, and handlers receive that same object. The
 * order matters: a release clears the drag target before the drag step reads it, so no drag event
 * follows the end of a drag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI.EventSystems;

/// <summary>
/// Follows the pointers of one event system: the mouse's three buttons (ids -1, -2, -3) and each finger
/// (its id). When fingers touch the screen in a frame, the mouse is left alone in that frame, since
/// touch screens report the first finger as the mouse as well.
/// </summary>
internal sealed class PointerInputModule
{
    /// <summary>
    /// In seconds, and exclusive: a press exactly this long after the last one starts a new count.
    /// </summary>
    private const float DoubleClickTime = 0.3f;

    private readonly EventSystem m_system;
    /// <summary>
    /// Mouse entries stay until ReleaseAll; a finger's entry is removed in the frame it lifts.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> m_pointers = new();
    /// <summary>
    /// Reused for each ray cast; RaycastAll clears it before filling it.
    /// </summary>
    private readonly List<RaycastResult> m_hits = new();
    /// <summary>
    /// Set anew by each Process call and read by FirstHit.
    /// </summary>
    private SceneObject? m_onlyUnder;

    public PointerInputModule(EventSystem system)
    {
        m_system = system;
    }

    public PointerEventData? Get(int pointerId) => m_pointers.GetValueOrDefault(pointerId);

    /// <summary>This frame's pointer events; with <paramref name="onlyUnder"/>, objects outside it count as nothing.</summary>
    public void Process(SceneObject? onlyUnder)
    {
        m_onlyUnder = onlyUnder;
        // Touches run first, and the mouse is read only if there were none. A frame in which the
        // last finger lifts still counts as a touch frame.
        if (!ProcessTouches() && Input.Input.MousePresent) ProcessMouse();
    }

    /// <summary>Sends exits for everything the pointers are over and forgets them (the event system was switched off).</summary>
    public void ReleaseAll()
    {
        foreach (var data in m_pointers.Values) HandlePointerExitAndEnter(data, null);
        m_pointers.Clear();
    }

    // ---- touches ----

    private bool ProcessTouches()
    {
        var touches = Input.Input.Touches;
        foreach (var touch in touches)
        {
            var created = !m_pointers.TryGetValue(touch.FingerId, out var data);
            if (created)
            {
                data = new PointerEventData(m_system) { PointerId = touch.FingerId, Position = touch.Position };
                m_pointers[touch.FingerId] = data;
            }
            // A finger without an entry counts as pressed whatever its phase, for example one
            // still held down after ReleaseAll dropped its data.
            var pressed = created || touch.Phase == TouchPhase.Began;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            data!.Reset();
            // Must be computed before Position is overwritten on the next line.
            data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.Button = PointerEventData.InputButton.Left;
            data.ScrollDelta = Vector2.Zero;
            // A cancelled touch hits nothing, so its release sends up to the pressed object but
            // can neither click nor drop.
            data.PointerCurrentRaycast = touch.Phase == TouchPhase.Canceled ? default : FirstHit(data);

            ProcessPress(data, pressed, released, isTouch: true);
            if (!released)
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
            else m_pointers.Remove(touch.FingerId);
        }
        return touches.Count > 0;
    }

    // ---- mouse ----

    private void ProcessMouse()
    {
        var left = Mouse(-1, PointerEventData.InputButton.Left);
        var position = Input.Input.MousePosition;
        left.Reset();
        left.Delta = position - left.Position;
        left.Position = position;
        left.ScrollDelta = Input.Input.MouseScrollDelta;
        // One ray cast serves all three buttons, since they share a position.
        left.PointerCurrentRaycast = FirstHit(left);

        var right = Mouse(-2, PointerEventData.InputButton.Right);
        var middle = Mouse(-3, PointerEventData.InputButton.Middle);
        foreach (var other in (ReadOnlySpan<PointerEventData>)[right, middle])
        {
            other.Reset();
            other.Delta = left.Delta;
            other.Position = left.Position;
            other.ScrollDelta = left.ScrollDelta;
            other.PointerCurrentRaycast = left.PointerCurrentRaycast;
        }

        ProcessPress(left, Input.Input.GetMouseButtonDown(0), Input.Input.GetMouseButtonUp(0), isTouch: false);
        // Per-frame hover is followed for the left pointer alone, whose id -1 is also the default
        // of IsPointerOverGameObject.
        ProcessMove(left);
        ProcessDrag(left);
        ProcessPress(right, Input.Input.GetMouseButtonDown(1), Input.Input.GetMouseButtonUp(1), isTouch: false);
        ProcessDrag(right);
        ProcessPress(middle, Input.Input.GetMouseButtonDown(2), Input.Input.GetMouseButtonUp(2), isTouch: false);
        ProcessDrag(middle);

        if (left.IsScrolling())
            ExecuteEvents.ExecuteHierarchy(left.PointerCurrentRaycast.GameObject, left, ExecuteEvents.ScrollHandler);
    }

    /// <summary>
    /// Creates the entry at the current mouse position, so the first delta is zero. Keeping it
    /// between presses preserves LastPress and ClickTime, which click counting needs.
    /// </summary>
    private PointerEventData Mouse(int id, PointerEventData.InputButton button)
    {
        if (!m_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(m_system) { PointerId = id, Button = button, Position = Input.Input.MousePosition };
            m_pointers[id] = data;
        }
        return data;
    }

    /// <summary>
    /// Takes the first hit in front-to-back order. Hits outside the allowed object are passed over
    /// and do not end the search, so a dialog's object is found even behind something else. With no
    /// hit, the default result has a null GameObject.
    /// </summary>
    private RaycastResult FirstHit(PointerEventData data)
    {
        m_system.RaycastAll(data, m_hits);
        foreach (var hit in m_hits)
            if (hit.GameObject is not null && (m_onlyUnder is null || hit.GameObject.Transform.IsChildOf(m_onlyUnder.Transform))) return hit;
        return default;
    }

    // ---- the event sequence ----

    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        var over = data.PointerCurrentRaycast.GameObject;
        // Press and release can both be true in one frame; the press then runs first and the
        // release completes it as a click.
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            // Reset before the potential-drag event below, whose handler may switch it off for
            // this press.
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;

            // Comes before the down event, so an object that selects itself in its down handler
            // keeps the selection.
            DeselectIfSelectionChanged(over, data);
            // Hover for a finger is otherwise updated only after the press, so this makes enter
            // arrive before down.
            if (isTouch && data.PointerEnter != over)
            {
                HandlePointerExitAndEnter(data, over);
                data.PointerEnter = over;
            }

            var newPressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler);
            var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            newPressed ??= newClick;

            var time = Time.UnscaledTime;
            // Must run before PointerPress is set, as its setter overwrites LastPress. Time is
            // measured from the previous press: presses on one control at 1.00, 1.20 and 1.45 s
            // count 1, 2, 3, and a fourth at 1.80 s starts again at 1.
            if (newPressed is not null && newPressed == data.LastPress && time - data.ClickTime < DoubleClickTime) data.ClickCount++;
            else data.ClickCount = 1;
            data.ClickTime = time;

            data.PointerPress = newPressed;
            data.RawPointerPress = over;
            data.PointerClick = newClick;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }

        if (released)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            // Handlers are compared, not the objects hit: pressing a button's label and releasing
            // over its icon still clicks the button. A click takes precedence over a drop.
            if (data.PointerClick is not null && data.PointerClick == clickHandler && data.EligibleForClick)
                ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
            else if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);

            data.EligibleForClick = false;
            // The setter moves the released control into LastPress, where the next press looks for
            // it.
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerClick = null;
            // Sent after any drop. The handler still sees Dragging as true, while PointerPress is
            // already null.
            if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            data.Dragging = false;
            data.PointerDrag = null;

            if (isTouch)
            {
                // A lifted finger is over nothing any more.
                HandlePointerExitAndEnter(data, null);
            }
            else if (over != data.PointerEnter)
            {
                // The mouse may have been released over something new while a drag held the hover.
                HandlePointerExitAndEnter(data, null);
                // PointerEnter is null by now, so the whole chain up to the root is entered,
                // including parents that have just heard an exit.
                HandlePointerExitAndEnter(data, over);
            }
        }
    }

    private void ProcessMove(PointerEventData data)
    {
        var target = Cursor.LockState == CursorLockMode.Locked ? null : data.PointerCurrentRaycast.GameObject;
        HandlePointerExitAndEnter(data, target);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || Cursor.LockState == CursorLockMode.Locked || data.PointerDrag is null) return;
        if (!data.Dragging && ShouldStartDrag(data))
        {
            // The handler still sees Dragging as false; the first drag event follows in the same
            // frame.
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // Another object taking the drag ends the press: the pressed control hears its release and no click follows.
        if (data.PointerPress != data.PointerDrag)
        {
            // On later frames PointerPress is already null, so no second up is sent.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold) return true;
        var threshold = m_system.PixelDragThreshold;
        // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) from the
        // press gives 36 + 64 = 100 and starts the drag; (6, 7) gives 85 and does not.
        return (data.PressPosition - data.Position).LengthSquared() >= threshold * threshold;
    }

    private void DeselectIfSelectionChanged(SceneObject? over, BaseEventData data)
    {
        // Only clears the selection; selecting is left to the handlers. A press on nothing yields
        // null and so deselects whatever is selected.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectHandler != m_system.CurrentSelectedGameObject) m_system.SetSelectedGameObject(null, data);
    }

    /// <summary>
    /// Moves the pointer's hover to a new object: the objects left (up to the one both share) hear an
    /// exit, those entered (from the new object up to the shared one) an enter.
    /// </summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            // Uses the recorded list and not the parent chain, so objects moved elsewhere since
            // they were entered still hear their exit.
            foreach (var h in data.Hovered.ToArray()) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == newEnter) return;

        // With A and B side by side in a panel, moving from A to B gives the panel: A hears an
        // exit, B an enter, and the panel and its parents nothing.
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && common.Transform == t) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        // Changed between the two loops, so exit handlers see the old object here and enter
        // handlers the new one.
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }

    /// <summary>
    /// Climbs from the first object until it reaches one that holds the second. Null, for separate
    /// trees, makes the caller exit and enter both chains in full.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }
}
