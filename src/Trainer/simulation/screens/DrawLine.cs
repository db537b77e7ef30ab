/*
 * Rebuilds the row of tiles from the project list on demand. ChooseProjectPanel calls InitData and
 * then Creat at each opening, and the order matters because Creat loops over the list and count
 * that InitData stores. Each tile is filled by its SimulationProjectItem, whose click handler
 * comes back through the static instance to RefreshAllItem so that hints shown earlier disappear.
 * Disabling the component destroys the tiles, so a later showing needs both calls again.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// Lays the chooser's tiles out on the scrolled content, left to right: the first at x 182, each
/// further one <see cref="m_interval"/> on, alternately low (y 0) and raised (y 128), each with a
/// connector to its neighbour.
/// </summary>
public class DrawLine : Behaviour
{
    public const int StartX = 182;
    public const int HighY = 128;

    public static DrawLine? instance;

    public List<CorvaneExamResources.ProjectControl> projectList = new();
    public int m_hildCount;

    /// <summary>Horizontal distance between tiles, canvas units; set with the template.</summary>
    public int m_interval = 300;

    public int m_startX = StartX;
    public int m_highY = HighY;
    public RectTransform? m_projectRect;
    public Vector2 m_projectStartSizeDelta;

    /// <summary>The tile template; set with the screen's template.</summary>
    public SceneObject? m_itemTemplate;

    /// <summary>"LineParent".</summary>
    public SceneObject? m_linesParent;

    /// <summary>The tiles of the current layout, in project order.</summary>
    public List<SceneObject> objList = new();

    protected override void Awake()
    {
        instance = this;
        m_projectRect = GetComponent<RectTransform>();
        // The template's size is kept before Creat widens the content, so that Clear can put it
        // back.
        m_projectStartSizeDelta = m_projectRect?.SizeDelta ?? Vector2.Zero;
        // Searching from the parent also finds a "LineParent" that is a sibling of this object.
        m_linesParent = Misc.findChild(Transform.Parent ?? Transform, "LineParent");
    }

    public void InitData()
    {
        objList = new List<SceneObject>();
        projectList = SimulationAdvancedManager.Instance.GetAllProjects();
        m_hildCount = projectList.Count;
    }

    /// <summary>
    /// Needs a preceding InitData; with no projects the old tiles still go and the content shrinks
    /// to zero width.
    /// </summary>
    public void Creat()
    {
        // The children are copied to an array first, because destroying them may change the
        // collection being walked.
        foreach (var child in Transform.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
        // The width grows with the count so that the row can be scrolled to its end: three
        // projects at interval 300 give 3 * 320 = 960, and the last tile stands at 782.
        if (m_projectRect is not null) m_projectRect.SizeDelta = new Vector2(m_hildCount * (m_interval + 20), m_projectRect.SizeDelta.Y);
        m_startX = StartX;
        m_highY = HighY;
        if (m_itemTemplate is null)
        {
            Log.E("DrawLine: no tile template");
            return;
        }
        for (var i = 0; i < m_hildCount; i++)
        {
            var tile = EngineObject.Instantiate(m_itemTemplate, Transform);
            tile.SetActive(true);
            var rect = tile.GetComponent<RectTransform>()!;
            rect.AnchorMin = new Vector2(0f, 0.5f);
            rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.LocalScale = Vector3.One;
            var line = Misc.findChild(tile.Transform, "Line");
            // RefreshData adds a click listener on every call, so a tile gets exactly one call
            // here; a second would make one click select twice.
            tile.GetComponent<SimulationProjectItem>()?.RefreshData(projectList[i], i);
            // The first tile keeps 182 and later ones add the interval: 182, 482, 782, with
            // heights 0, 128, 0.
            if (i > 0) m_startX += m_interval;
            var odd = i % 2 == 1;
            rect.AnchoredPosition = new Vector2(m_startX, odd ? m_highY : 0);
            if (line?.GetComponent<RectTransform>() is { } lineRect)
            {
                // A raised tile mirrors its connector, since its next neighbour lies lower instead
                // of higher; the last tile has no next neighbour and hides its connector.
                lineRect.LocalScale = new Vector3(odd ? -1f : 1f, 1f, 1f);
                lineRect.AnchoredPosition = odd ? new Vector2(199.3f, -67.3f) : new Vector2(17f, 60f);
                if (i == m_hildCount - 1) line.SetActive(false);
            }
            objList.Add(tile);
        }
    }

    /// <summary>Hides every tile's hint.</summary>
    public void RefreshAllItem()
    {
        foreach (var tile in objList)
            if (tile) tile.GetComponent<SimulationProjectItem>()?.SingleRefresh();
    }

    public void Clear()
    {
        foreach (var child in Transform.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
        if (m_projectRect is not null) m_projectRect.SizeDelta = m_projectStartSizeDelta;
    }

    /// <summary>
    /// The list keeps its destroyed entries until the next InitData, which is why its readers test
    /// each tile before use.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var tile in objList)
            if (tile) EngineObject.Destroy(tile);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) DrawCircle();
    }

    /// <summary>A developer's test circle of radius 10 in the scene.</summary>
    private static void DrawCircle()
    {
        var template = Resources.Load<SceneObject>("SimulationItemPrefabs/LineRender");
        if (template is null)
        {
            Log.E("DrawLine: there is no template SimulationItemPrefabs/LineRender");
            return;
        }
        var line = EngineObject.Instantiate(template).GetComponent<LineRenderer>();
        if (line is null) return;
        line.PositionCount = 360;
        for (var i = 0; i < 360; i++)
        {
            // Degrees become radians: i = 90 gives the point (0, 0.1, 10), up to rounding.
            var a = i * MathF.PI / 180f;
            line.SetPosition(i, new Vector3(10f * MathF.Cos(a), 0.1f, 10f * MathF.Sin(a)));
        }
        line.SortingOrder = 1;
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
    }
}
