using Engine.Core.Events;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when it is clicked with the left button (or tapped) while it responds.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public EngineEvent OnClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
