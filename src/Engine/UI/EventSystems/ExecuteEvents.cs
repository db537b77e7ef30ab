using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>
/// Delivers an event to the handlers of an object: every enabled component of it that implements the
/// handler interface, in component order. <see cref="ExecuteHierarchy"/> delivers it to the nearest
/// object, from the given one upwards, that has such a handler.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(Pointer(d));
    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(Pointer(d));
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(Pointer(d));
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(Pointer(d));
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(Pointer(d));
    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(Pointer(d));
    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(Pointer(d));
    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(Pointer(d));
    public static EventFunction<IDropHandler> DropHandler { get; } = static (h, d) => h.OnDrop(Pointer(d));
    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, d) => h.OnScroll(Pointer(d));
    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, d) => h.OnDeselect(d);
    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);

    private static PointerEventData Pointer(BaseEventData d) => d as PointerEventData
        ?? throw new ArgumentException($"a pointer event needs pointer data, not {d.GetType().Name}", nameof(d));

    /// <summary>Calls every handler of type <typeparamref name="T"/> on the object; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed) return false;
        var any = false;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            any = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object from <paramref name="root"/> upwards that handles the event; returns it, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
            if (Execute(t.SceneObject, eventData, functor)) return t.SceneObject;
        return null;
    }

    public static bool CanHandleEvent<T>(SceneObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed) return false;
        foreach (var c in go.ComponentList)
            if (c is T && IsLive(c)) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards that would handle the event.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy);
}
