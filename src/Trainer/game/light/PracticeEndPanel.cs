using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The end-of-practice summary: each instruction answered wrongly, with its answer and how often it
/// was missed. The practice stands still while it is open.
/// </summary>
public class PracticeEndPanel : UIPanelBase
{
    public ProblemsKeyItem? itemPrefab;
    public Transform? itemsParentTrans;
    public Button? quit;
    public Button? reGame;
    public Button? closeBtn;
    public List<SceneObject> items = new();

    protected override void Start()
    {
        base.Start();
        closeBtn = Misc.findChildComponent<Button>(Transform, "Close");
        quit?.OnClick.AddListener(QuitGame);
        reGame?.OnClick.AddListener(ReGame);
        closeBtn?.OnClick.AddListener(ReGame);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Time.TimeScale = 0f;
        // Opened again while open: the earlier rows go first, or every item would show twice.
        LightRows.Destroy(items);
        items = new List<SceneObject>();
        var all = GameMenu.Live?.m_LightResData?.Base ?? new List<LightResData.LightItem>();
        if (LightPanel.Live is not { } panel) return;
        foreach (var (code, count) in panel.GetAllErrorQuestion())
        {
            var item = all.FirstOrDefault(i => i is not null && i.Code == code);
            if (LightRows.Add(itemPrefab, itemsParentTrans, items, "PracticeEndPanel") is not { } row) break;
            row.Init(item?.Title ?? "", LightPanel.RightAction(item?.Action), false, count);
        }
    }

    public void QuitGame() => GameManager.Quit();

    /// <summary>Back to the practice; the start panel stays where it was.</summary>
    public void ReGame() => UIManager.Instance.ClosePanel<PracticeEndPanel>();

    protected override void OnDisable()
    {
        base.OnDisable();
        Time.TimeScale = 1f;
        LightRows.Destroy(items);
    }
}
