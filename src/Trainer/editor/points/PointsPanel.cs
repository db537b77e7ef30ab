using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// The slide-out list of the open plan's points: the teaching points only or every point. A row
/// flies the editor camera to its point and chooses its marker.
/// </summary>
public class PointsPanel : UIPanelBase
{
    public const string RowTemplate = "EditorPrefabs/PointUIItem";
    private const float SlideSeconds = 1f;

    public static PointsPanel? instance;

    public EditorPointType pointerType = EditorPointType.Teach;

    public RectTransform? m_rc;
    public Transform? m_jiantou;
    public Button? m_returnBtn;
    public Button? m_updatePoints;
    public Button? changeType;
    public Transform? m_pointParent;
    public Scrollbar? scrollbar;

    /// <summary>The listed points with their index in the working list.</summary>
    public List<KeyValuePair<int, Data>> teachPlans = new();

    /// <summary>The rows made, in order.</summary>
    public List<SceneObject> teachPoints = new();

    /// <summary>0 list shown, 1 slid away.</summary>
    public int clickIndex;

    // The body's place when shown; the slide runs between it and one width to the left.
    private float m_shownX;
    private Tween? m_slide;

    protected override void Awake()
    {
        instance = this;
        m_rc = Misc.findChild(Transform, "Parent")?.GetComponent<RectTransform>();
        m_jiantou = Misc.findChild(Transform, "jiantou")?.Transform;
        m_returnBtn = Misc.findChildComponent<Button>(Transform, "Return");
        m_updatePoints = Misc.findChildComponent<Button>(Transform, "UpdatePoints");
        changeType = Misc.findChildComponent<Button>(Transform, "ChangeType");
        m_pointParent = Misc.findChild(Transform, "Content")?.Transform;
        scrollbar = Misc.findChildComponent<Scrollbar>(Transform, "Scrollbar Vertical");
        if (m_rc is not null) m_shownX = m_rc.LocalPosition.X;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        clickIndex = 0;
        if (m_jiantou is not null) m_jiantou.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public override void AddListener()
    {
        base.AddListener();
        m_returnBtn?.OnClick.AddListener(Slide);
        m_updatePoints?.OnClick.AddListener(UndatePoinsInfo);
        changeType?.OnClick.AddListener(ChangeShowType);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        UndatePoinsInfo();
    }

    /// <summary>"Return": slides the list away, or back.</summary>
    public void Slide()
    {
        if (m_rc is null) return;
        var width = m_rc.Rect.Width;
        m_slide?.Kill();
        if (clickIndex == 0)
        {
            m_slide = m_rc.Transform.DOLocalMoveX(m_shownX - width, SlideSeconds);
            if (m_jiantou is not null) m_jiantou.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        else
        {
            m_slide = m_rc.Transform.DOLocalMoveX(m_shownX, SlideSeconds);
            if (m_jiantou is not null) m_jiantou.LocalScale = Vector3.One;
        }
        clickIndex = clickIndex == 0 ? 1 : 0;
    }

    public void ChangeShowType()
    {
        pointerType = pointerType == EditorPointType.Teach ? EditorPointType.All : EditorPointType.Teach;
        UndatePoinsInfo();
    }

    /// <summary>
    /// Rebuilds the rows from the working list. Rows standing from the last build are filled again in
    /// order rather than destroyed and made anew (a plan has thousands of points); the rest go.
    /// </summary>
    public void UndatePoinsInfo()
    {
        teachPoints.Clear();
        var spare = new Queue<SceneObject>();
        if (m_pointParent is not null)
            for (var i = 0; i < m_pointParent.ChildCount; i++) spare.Enqueue(m_pointParent.GetChild(i).SceneObject);
        teachPlans.Clear();
        var points = DataManager.Instance.PlayerData?.GameDatas ?? [];
        for (var i = 0; i < points.Count; i++)
            if (pointerType == EditorPointType.All || points[i].Type != 1) teachPlans.Add(new(i, points[i]));
        var template = ResourceLoader.Load<SceneObject>(RowTemplate, 1);
        if (template is null)
        {
            Debug.LogError("没有模板 " + RowTemplate);
            teachPlans.Clear();
        }
        var templateColor = template?.GetComponent<Image>()?.Color ?? Color.White;
        foreach (var (index, point) in teachPlans)
        {
            string name, coordinate;
            if (pointerType == EditorPointType.All)
            {
                name = string.Format(CultureInfo.InvariantCulture, "Point{0}", index);
                coordinate = "";
            }
            else
            {
                if (point.Teachplan is not { } plan) continue;
                name = !string.IsNullOrEmpty(plan.Project) ? plan.Project : !string.IsNullOrEmpty(plan.Name) ? plan.Name : "";
                coordinate = string.Format(CultureInfo.InvariantCulture, "({0},{1})", (int)point.Point.X, (int)point.Point.Y);
            }
            var row = spare.Count > 0 ? spare.Dequeue() : EngineObject.Instantiate(template!, m_pointParent);
            teachPoints.Add(row);
            if (row.GetComponent<PointUIItem>() is not { } item) continue;
            item.SetItemInfo(index.ToString(CultureInfo.InvariantCulture), name, coordinate);
            item.SetColor(RowColor(point.Type) ?? templateColor);
        }
        foreach (var row in spare)
        {
            // Out of "Content" now: rows are found by their place in it.
            row.Transform.SetParent(null, false);
            EngineObject.Destroy(row);
        }
    }

    /// <summary>Every row takes its own point's colour.</summary>
    public void TableInit()
    {
        foreach (var row in teachPoints)
        {
            if (!row || row.GetComponent<PointUIItem>() is not { } item) continue;
            var points = DataManager.Instance.PlayerData?.GameDatas;
            if (points is null || item.indexData < 0 || item.indexData >= points.Count) continue;
            if (RowColor(points[item.indexData].Type) is { } color) item.SetColor(color);
        }
    }

    /// <summary>Every row of a typed point turns white; the row at position <paramref name="index"/>, or null.</summary>
    public SceneObject? FindObject(int index)
    {
        foreach (var row in teachPoints)
            if (row && row.GetComponent<PointUIItem>() is { } item && RowType(item) is 1 or 2 or 3) item.SetColor(Color.White);
        return m_pointParent is not null && index >= 0 && index < m_pointParent.ChildCount ? m_pointParent.GetChild(index).SceneObject : null;
    }

    private static int RowType(PointUIItem item)
    {
        var points = DataManager.Instance.PlayerData?.GameDatas;
        return points is not null && item.indexData >= 0 && item.indexData < points.Count ? points[item.indexData].Type : 0;
    }

    private static Color? RowColor(int type) => type switch
    {
        1 => Color.White,
        2 => Color.Red,
        3 => Color.Yellow,
        _ => null,
    };
}
