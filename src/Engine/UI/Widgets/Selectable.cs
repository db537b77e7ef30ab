using Engine.Core;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>
/// The base of the controls: whether it responds (its own flag and the canvas groups above), and how it
/// shows being normal, highlighted (pointer over it), pressed, selected or disabled. A press selects it
/// in the event system. The handlers are virtual, so subclasses can take events over.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    [NonCloned] private SelectionState? m_shown;

    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.DefaultColorBlock;

    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic the transition acts on; the object's own graphic when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    /// <summary>Its own flag, and every canvas group above lets it respond.</summary>
    public virtual bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    protected SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Selects this control in the current event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } es) es.SetSelectedGameObject(SceneObject);
    }

    protected internal override void Awake() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        UIModule.Require().AddSelectable(this);
        if (EventSystem.Current?.CurrentSelectedGameObject == SceneObject) HasSelection = true;
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        UIModule.Maybe?.RemoveSelectable(this);
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        m_shown = null;
        DoStateTransition(SelectionState.Normal);
    }

    /// <summary>Shows the current state when it changed (the event system and canvas groups change it too).</summary>
    internal void RefreshState()
    {
        var state = CurrentSelectionState;
        if (m_shown == state) return;
        m_shown = state;
        DoStateTransition(state);
    }

    protected virtual void DoStateTransition(SelectionState state)
    {
        switch (Transition)
        {
            case Transition.ColorTint when TargetGraphic is { } g:
                var c = Colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => c.HighlightedColor,
                    SelectionState.Pressed => c.PressedColor,
                    SelectionState.Selected => c.SelectedColor,
                    SelectionState.Disabled => c.DisabledColor,
                    _ => c.NormalColor,
                };
                g.RendererColor = tint * c.ColorMultiplier;
                break;
            case Transition.SpriteSwap when Image is { } image:
                var s = SpriteState;
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => s.HighlightedSprite,
                    SelectionState.Pressed => s.PressedSprite,
                    SelectionState.Selected => s.SelectedSprite,
                    SelectionState.Disabled => s.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.Current is { } es) es.SetSelectedGameObject(SceneObject, eventData);
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState();
    }
}
