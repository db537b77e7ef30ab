using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// The grid of the route's projects that drops from the status bar; a click jumps the car's route
/// drive to that project. The project in progress is highlighted.
/// </summary>
public class ProjectGroupPanel : UIPanelBase
{
    public const string ItemTemplate = "Prefabs/" + "ProjectItemBtn";
    private const float SlideSeconds = 0.5f;
    private const int MinColumns = 3;
    private const int MarginStep = 10;

    public static ProjectGroupPanel? instance;

    public RectTransform? bg;
    public Button? arrow;
    public Transform? content;
    public GridLayoutGroup? layoutGroup;
    public OrderedDictionary<int, Data> projectDic = new();
    public List<ProjectItem> projectItems = new();

    private bool m_marginGrown;

    public static ProjectGroupPanel? Live => instance is { } panel && panel ? panel : null;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's screen must not answer.
        SingletonRegistry.Register(static () => instance = null);
        bg = Misc.findChild(Transform, "BG")?.Transform as RectTransform;
        arrow = Misc.findChildComponent<Button>(Transform, "Arrow");
        content = Misc.findChild(Transform, "Content")?.Transform;
        layoutGroup = content?.GetComponent<GridLayoutGroup>();
    }

    public override void AddListener()
    {
        base.AddListener();
        arrow?.OnClick.AddListener(PlayCloseAnimation);
    }

    public override void RefreshData<T>(T data)
    {
        base.RefreshData(data);
        projectDic = data as OrderedDictionary<int, Data> ?? new OrderedDictionary<int, Data>();
        GreatProjectItem();
        ShowProjetcList();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (bg is null) return;
        Debug.Log(bg.AnchoredPosition.ToString());
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}##{1}", bg.SizeDelta.Y, bg.Rect.Y));
        var y = bg.Rect.Y;
        bg.DOAnchorPos(new Vector2(bg.AnchoredPosition.X, y), 0f).OnComplete(() => bg.DOAnchorPos(new Vector2(bg.AnchoredPosition.X, -y), SlideSeconds));
        SetLayoutGroupColumnCount();
    }

    /// <summary>
    /// As many columns as fit across the screen, at least three. Widths are taken in canvas units,
    /// those of the cell and the spacing, so the count holds at every screen size.
    /// </summary>
    public void SetLayoutGroupColumnCount()
    {
        if (layoutGroup is null) return;
        var scale = UIManager.Instance.MainCanvas is { ScaleFactor: > 0f } canvas ? canvas.ScaleFactor : 1f;
        var area = EngineObject.FindObjectOfType<CanvasManager>() is { } manager ? manager.getAreaWidth() : 0f;
        var width = (Screen.Width - area) / scale - (4 * layoutGroup.Spacing.X + layoutGroup.Padding.Left + layoutGroup.Padding.Right);
        var columns = layoutGroup.CellSize.X > 0f ? (int)(width / layoutGroup.CellSize.X) : 0;
        layoutGroup.Constraint = GridConstraint.FixedColumnCount;
        layoutGroup.ConstraintCount = columns > MinColumns ? columns : MinColumns;
        // Once: every pause shows the list again, and the margin would keep growing.
        if (!m_marginGrown)
        {
            m_marginGrown = true;
            layoutGroup.Padding.Bottom += MarginStep;
        }
    }

    /// <summary>Slides the frame shut, then destroys the list; the next opening builds it anew.</summary>
    public void PlayCloseAnimation()
    {
        if (bg is null)
        {
            Destroy(SceneObject);
            return;
        }
        bg.DOAnchorPos(new Vector2(bg.AnchoredPosition.X, bg.Rect.Y), SlideSeconds).OnComplete(() =>
        {
            if (SceneObject) Destroy(SceneObject);
        });
    }

    public void GreatProjectItem()
    {
        if (content is null) return;
        for (var i = content.ChildCount - 1; i >= 0; i--) Destroy(content.GetChild(i).SceneObject);
        projectItems = new List<ProjectItem>();
        foreach (var (index, point) in projectDic)
        {
            var button = ResourcesManager.Instance.LoadAsset<SceneObject>(ItemTemplate, "", content);
            if (button?.GetComponent<ProjectItem>() is not { } item)
            {
                Debug.LogError("项目按钮模板不存在: " + ItemTemplate);
                return;
            }
            item.Init(index, point);
            projectItems.Add(item);
        }
    }

    public void ProjectItemBtnInit()
    {
        foreach (var item in projectItems)
            if (item) item.SetCanChangeImage(false);
    }

    /// <summary>The project at the position highlighted; a position outside the buttons leaves all normal.</summary>
    public void ChangeProjectUIItem(int _index)
    {
        ProjectItemBtnInit();
        if (_index >= 0 && _index < projectItems.Count) projectItems[_index].SetCanChangeImage(true);
    }

    public void ShowProjetcList()
    {
        if (projectItems.Count == 0) return;
        ChangeProjectUIItem(JsonManagerGame.Instance is { } game && game ? game.currentProjectIndex : -1);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
