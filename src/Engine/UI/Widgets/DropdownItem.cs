using Engine.Core;

namespace Engine.UI;

/// <summary>The parts of one item of a dropdown's list.</summary>
public sealed class DropdownItem : Behaviour
{
    public Text? Text { get; set; }
    public Image? Image { get; set; }
    public Toggle? Toggle { get; set; }
}
