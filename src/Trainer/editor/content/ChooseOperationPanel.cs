using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The required operations of a point: one toggle per operation title under <see cref="parent"/>.
/// It opens with the point's saved operations on (or, for a point without any, the toggles of its
/// last closing); closing hands the toggles that are on to the content editor.
/// </summary>
public class ChooseOperationPanel : UIPanelBase
{
    /// <summary>Holds the operation toggles; set on the template.</summary>
    public Transform? parent;

    public List<Toggle> sumToggles = new();

    public Data? ChooseData;

    protected override void Awake()
    {
        base.Awake();
        sumToggles = parent?.GetComponentsInChildren<Toggle>(true).ToList() ?? new List<Toggle>();
    }

    public override void RefreshData(object? data)
    {
        if (data is Data dt) RefreshData(dt);
    }

    public void RefreshData(Data dt)
    {
        foreach (var toggle in sumToggles) toggle.IsOn = false;
        ChooseData = dt;
        if (ZezoRuzavuPanel.instance is not { } editor) return;
        if (dt.Teachplan?.Operations is { Count: > 0 } saved)
        {
            editor.showList.Clear();
            foreach (var toggle in sumToggles)
                foreach (var op in saved)
                    if (Label(toggle) == op.Title) editor.showList.Add(toggle);
        }
        foreach (var toggle in editor.showList) toggle.IsOn = true;
    }

    /// <summary>The operation title a toggle stands for: its label's text.</summary>
    public static string Label(Toggle toggle) => toggle.GetComponentInChildren<Text>(true)?.text ?? "";

    protected override void OnDisable()
    {
        base.OnDisable();
        if (ZezoRuzavuPanel.instance is not { } editor) return;
        editor.OperationList.Clear();
        editor.showList.Clear();
        foreach (var toggle in sumToggles)
        {
            if (!toggle.IsOn) continue;
            editor.OperationList.Add(Label(toggle));
            editor.showList.Add(toggle);
        }
    }
}
