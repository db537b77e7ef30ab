using Engine.Core;
using Engine.UI.EventSystems;

namespace Tolvan;

/// <summary>
/// Forwards a control's pointer events to one listener each, which receives the control's object.
/// Code attaches it with <see cref="Get"/> and assigns the listeners it needs.
/// </summary>
public class EventTriggerManager : EventTrigger
{
    public delegate void ClickDownListener(SceneObject game);

    public delegate void ClickUpListener(SceneObject game);

    public delegate void Move(SceneObject game);

    public delegate void MouseEnter(SceneObject game);

    public ClickDownListener? onClickDown;
    public ClickUpListener? onClickUp;
    public Move? onMove;
    public MouseEnter? onMouseEnter;

    /// <summary>The object's forwarder, switched on; added when it has none.</summary>
    public static EventTriggerManager Get(SceneObject game)
    {
        if (game.GetComponent<EventTriggerManager>() is { } existing)
        {
            existing.Enabled = true;
            return existing;
        }
        return game.AddComponent<EventTriggerManager>();
    }

    public override void OnPointerEnter(PointerEventData eventData) => onMouseEnter?.Invoke(SceneObject);

    public override void OnDrag(PointerEventData eventData) => onMove?.Invoke(SceneObject);

    public override void OnPointerDown(PointerEventData eventData) => onClickDown?.Invoke(SceneObject);

    public override void OnPointerUp(PointerEventData eventData) => onClickUp?.Invoke(SceneObject);

}
