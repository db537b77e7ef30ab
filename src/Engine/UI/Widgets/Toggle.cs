using Engine.Core.Events;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips it, and every change of <see cref="IsOn"/> raises
/// <see cref="OnValueChanged"/> (set it with <see cref="SetIsOnWithoutNotify"/> to stay quiet). In a
/// <see cref="ToggleGroup"/>, switching one on switches the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool m_isOn;
    private ToggleGroup? m_group;

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public EngineEvent<bool> OnValueChanged { get; set; } = new();

    public ToggleGroup? Group
    {
        get => m_group;
        set => SetGroup(value, true);
    }

    public bool IsOn
    {
        get => m_isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (m_isOn == value) return;
        m_isOn = value;
        if (m_group is { IsActiveAndEnabled: true } group && IsActiveAndEnabled)
        {
            // In a group that must keep one on, the last one on cannot be switched off.
            if (m_isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                m_isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect();
        if (notify) OnValueChanged.Invoke(m_isOn);
    }

    private void PlayEffect()
    {
        if (Graphic is null) return;
        Graphic.RendererColor = Graphic.RendererColor with { A = m_isOn ? 1f : 0f };
    }

    private void SetGroup(ToggleGroup? group, bool remember)
    {
        m_group?.Unregister(this);
        if (remember) m_group = group;
        if (group is not null && IsActiveAndEnabled)
        {
            group.Register(this);
            if (m_isOn) group.NotifyToggleOn(this);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetGroup(m_group, false);
        PlayEffect();
    }

    protected internal override void OnDisable()
    {
        SetGroup(null, false);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
