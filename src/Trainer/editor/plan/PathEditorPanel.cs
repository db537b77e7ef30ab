using Tolvan;

/// <summary>The popup acting on the chosen marker's point: type, teaching content, insert after, delete, nudges and save.</summary>
public partial class PathEditorPanel : UIPanelBase
{
    public static PathEditorPanel? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
