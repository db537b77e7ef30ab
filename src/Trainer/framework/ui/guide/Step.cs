namespace Tolvan;

/// <summary>One step of a guide: the control to highlight (by object name under the UI root), its tip and whether the hand points at it.</summary>
[Serializable]
public class Step
{
    public string? name;

    /// <summary>The tip; empty or missing means no tip.</summary>
    public string? text;

    public bool isShowHand;
}
