using Engine.UI;
using Tolvan;

/// <summary>
/// The first screen of a subject: its title and one tile per project along a zig-zag path. Built once
/// and reused; each opening lays the tiles out again from the content record held then.
/// </summary>
public class ChooseProjectPanel : UIPanelBase
{
    public SimulationAdvancedManager? advancedDatas;

    /// <summary>"Home".</summary>
    public Button? home;

    /// <summary>"Title".</summary>
    public Text? title;

    protected override void Awake()
    {
        home = Misc.findChild(Transform, "Home")?.GetComponent<Button>();
        title = Misc.findChild(Transform, "Title")?.GetComponent<Text>();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        advancedDatas = SimulationAdvancedManager.Instance;
        if (!title)
        {
            Log.I("title null");
            return;
        }
        title!.text = advancedDatas.GetTitleName();
        var layout = GetComponentInChildren<DrawLine>(includeInactive: true);
        if (layout is null)
        {
            Log.E("ChooseProjectPanel: the template has no DrawLine");
            return;
        }
        layout.InitData();
        layout.Creat();
    }

    protected override void OnEnable()
    {
        if (Agreement.Instance is { } bridge) bridge.AddPanel(this);
    }

    public override void AddListener()
    {
        base.AddListener();
        home?.OnClick.AddListener(() =>
        {
            UIManager.Instance.ClosePanel<ChooseProjectPanel>();
            GameManager.返回初始化场景();
        });
    }
}
