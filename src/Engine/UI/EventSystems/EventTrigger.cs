/*
 * Maps event-system callbacks to a configurable list of entries on one component. Each interface
 * method hands its event type and data to one private dispatcher, which invokes the callbacks of
 * the entries with that type. Handlers are found by interface and not by configured entries, so an
 * enabled trigger takes the presses, drags and scrolls that reach it even when its list is empty.
 */
using Engine.Core;
using Engine.Core.Events;

namespace Engine.UI.EventSystems;

/// <summary>The events an <see cref="EventTrigger"/> entry can answer.</summary>
public enum EventTriggerType
{
    /// <summary>
    /// Entries are matched by these values. They are written out and leave 11 unassigned, so a
    /// member added after Select without a number of its own would become 10 and share its value
    /// with Deselect.
    /// </summary>
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
}

/// <summary>
/// Receives every event-system event and runs the entries configured for it (in a template or by
/// code), in list order. Being a handler of everything, it also keeps the events from reaching the
/// objects above it. The handlers are virtual, so a subclass can take events over.
/// </summary>
public class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler
{
    public sealed class TriggerEvent : EngineEvent<BaseEventData>;

    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType EventID { get; set; } = EventTriggerType.PointerClick;
        public TriggerEvent Callback { get; set; } = new();
    }

    public List<Entry> Triggers { get; set; } = new();

    /// <summary>
    /// Walks a copy of the list, so a callback can add or remove entries without breaking the loop;
    /// the change counts from the next event. Entries that share an id all run, and one with a null
    /// callback is skipped.
    /// </summary>
    private void Execute(EventTriggerType id, BaseEventData eventData)
    {
        foreach (var entry in Triggers.ToArray())
            if (entry.EventID == id) entry.Callback?.Invoke(eventData);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Execute(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);
    /// <summary>
    /// Implementing the drag interface makes this object the drag target for presses that find no
    /// nearer one, so a draggable parent gets no drag from them.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Execute(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Execute(EventTriggerType.Scroll, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => Execute(EventTriggerType.UpdateSelected, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Execute(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Execute(EventTriggerType.Deselect, eventData);
}
