using Engine.Core;

namespace Engine.UI;

/// <summary>Toggles of which at most one is on; unless switching off is allowed, exactly one.</summary>
public class ToggleGroup : Behaviour
{
    [NonCloned] private readonly List<Toggle> m_toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle toggle)
    {
        if (!m_toggles.Contains(toggle)) m_toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => m_toggles.Remove(toggle);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in m_toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => m_toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => m_toggles.Where(t => t.IsOn).ToArray();

    public Toggle? GetFirstActiveToggle() => m_toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in m_toggles.ToArray())
            {
                if (sendCallback) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    protected internal override void Start() => EnsureValidState();

    /// <summary>A group that must keep one toggle on switches its first one on when none is.</summary>
    public void EnsureValidState()
    {
        if (AllowSwitchOff || AnyTogglesOn() || m_toggles.Count == 0) return;
        m_toggles[0].IsOn = true;
    }
}
