using Engine.UI;
using Tolvan;

/// <summary>
/// The two-button question of the simulation screens and of the plan editor's quit confirmation.
/// Callers open it in the tip layer, set the message, then register their actions. A showing runs only
/// the actions registered since it opened: kept from earlier showings, a second practice end would
/// make one OK restart twice. The template's close buttons keep closing it.
/// </summary>
public class SimulationTipPanel : UIPanelBase
{
    public static SimulationTipPanel? instance;

    /// <summary>"确定".</summary>
    public Button? determine;

    /// <summary>"取消".</summary>
    public Button? cancel;

    /// <summary>"TipMsg".</summary>
    public Text? msg;

    protected override void Awake()
    {
        instance = this;
        determine = Misc.findChild(Transform, "确定")?.GetComponent<Button>();
        cancel = Misc.findChild(Transform, "取消")?.GetComponent<Button>();
        msg = Misc.findChild(Transform, "TipMsg")?.GetComponent<Text>();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        determine?.OnClick.RemoveAllListeners();
        cancel?.OnClick.RemoveAllListeners();
        base.AddListener();
    }

    // The close buttons are wired at every opening (above), after the earlier showing's listeners went.
    public override void AddListener() { }

    public void SetTipMsg(string text)
    {
        if (msg) msg!.text = text;
    }

    public void RegisterDetermine(Action action) => determine?.OnClick.AddListener(action);

    public void RegisterCancel(Action action) => cancel?.OnClick.AddListener(action);
}
