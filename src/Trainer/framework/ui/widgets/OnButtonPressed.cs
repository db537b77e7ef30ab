using Engine.Core;
using Engine.UI.EventSystems;

namespace Tolvan;

/// <summary>
/// Repeats an action while the control is held, faster with every repeat: the first after more than
/// 0.2 s, each next 0.02 s sooner, then every frame. The speed-up is never undone.
/// </summary>
public class OnButtonPressed : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private const float SpeedUp = 0.02f;

    /// <summary>Seconds until the next repeat.</summary>
    public float delay = 0.2f;

    public bool isDown;

    /// <summary>Real seconds since the press or the last repeat.</summary>
    public float lastIsDownTime;

    public System.Action? action;

    protected override void Update()
    {
        if (!isDown) return;
        lastIsDownTime += Time.UnscaledDeltaTime;
        if (lastIsDownTime <= delay) return;
        delay -= SpeedUp;
        action?.Invoke();
        lastIsDownTime = 0f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        lastIsDownTime = 0f;
    }

    public void OnPointerUp(PointerEventData eventData) => isDown = false;

    public void OnPointerExit(PointerEventData eventData) => isDown = false;

    public void RegisteredLongPressEvents(System.Action _action) => action = _action;

    public void RegisteredLongPressLeaveEvents()
    {
        action = null;
        isDown = false;
    }

    public void Init() => action = null;
}
