using Engine.UI;

namespace Tolvan;

/// <summary>
/// A dropdown whose list items report their choice themselves, so that choosing the item already
/// selected can raise the change event again (<see cref="AlwaysCallback"/>).
/// </summary>
public class OverrideDropdown : Dropdown
{
    private const string ContentPath = ListName + "/Viewport/Content";

    /// <summary>Choosing the selected item raises the change event again.</summary>
    public bool AlwaysCallback;

    /// <summary>Opens the list, then gives each item a listener of its own in place of the dropdown's.</summary>
    public override void Show()
    {
        base.Show();
        var content = Transform.Find(ContentPath);
        if (content is null) return;
        foreach (var toggle in content.GetComponentsInChildren<Toggle>())
        {
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.IsOn = false;
            var item = toggle;
            toggle.OnValueChanged.AddListener(_ => OnSelectItemExtend(item));
        }
    }

    /// <summary>An item was clicked: switch it on (which comes back here), then choose its option and close the list.</summary>
    public void OnSelectItemExtend(Toggle toggle)
    {
        if (!toggle.IsOn)
        {
            toggle.IsOn = true;
            return;
        }
        var t = toggle.Transform;
        // The list content's first child is the item template.
        var index = t.Parent is null ? -1 : t.GetSiblingIndex() - 1;
        if (index < 0) return;
        if (index == Value && AlwaysCallback) OnValueChanged.Invoke(index);
        else Value = index;
        Hide();
    }
}
