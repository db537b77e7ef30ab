using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// The route minimap in a corner of the driving screen: it frames the route with the top camera
/// (<see cref="CameraDemo"/>), draws the route line (<see cref="UIDrawLine"/>), moves and turns the
/// car icon of the driving controls every frame, and toggles the frame's size on a tap.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>The live map, set when it wakes; null without a minimap.</summary>
    public static MiniMap? instance;

    public Camera? miniCam;
    public Transform? player;
    public Transform? miniPlayerIcon;
    public RectTransform? miniIconRect;
    public RectTransform? rawImageRect;
    public Transform? projectListTrans;
    public SceneObject? m_border;
    public Button? m_borderBtn;
    public RectTransform? m_borderOriginalTrans;
    public List<SceneObject> iconList = new();

    /// <summary>The icon stops at the edge of a round map of this radius.</summary>
    public const float IconRadius = 165f;

    public static readonly Vector3 SmallScale = new(0.75f, 0.75f, 0.75f);
    public static readonly Vector3 LargeScale = new(1.6f, 1.6f, 1.6f);

    private const string IconTemplate = "Prefabs/" + "ProjectIconItem";
    private const float IconOffset = 50f;

    private static readonly (string[] keywords, string sprite)[] s_projectSprites =
    [
        (["人行"], "MiniIcon/人行横道"),
        (["会车"], "MiniIcon/会车"),
        (["停车"], "MiniIcon/停车"),
        (["公交"], "MiniIcon/公交车站"),
        (["加减"], "MiniIcon/加减档"),
        (["右转"], "MiniIcon/右转"),
        (["学校"], "MiniIcon/学校"),
        (["左转"], "MiniIcon/左转"),
        (["掉头", "调头"], "MiniIcon/掉头"),
        (["直行"], "MiniIcon/直行"),
        (["超车"], "MiniIcon/超车"),
    ];

    private readonly HashSet<string> m_reported = new();

    protected override void Awake()
    {
        instance = this;
        if (EngineObject.FindObjectOfType<CameraDemo>() is not null) miniCam = CameraDemo.Instance.GetComponent<Camera>();
        if (!miniCam) Missing("the minimap camera (CameraDemo)");
        player = LearnerCar.Current?.Transform;

        if (!FindIcon()) Missing("the car icon \"MiniMapIcon\" of the driving controls (looked for again once they are open)");

        rawImageRect = Misc.findChild(Transform, "RawImage")?.Transform as RectTransform;
        projectListTrans = Misc.findChild(Transform, "ProjectList")?.Transform;
        m_border = Misc.findChild(Transform, "Border");
        m_borderBtn = m_border?.GetComponent<Button>();
        m_borderOriginalTrans = m_border?.Transform as RectTransform;
        if (rawImageRect is null) Missing("the map's \"RawImage\"");
        if (projectListTrans is null) Missing("the map's \"ProjectList\"");
        if (m_borderBtn is null) Missing("the map's \"Border\" with a button");
        m_borderBtn?.OnClick.AddListener(WindowAmplify);
    }

    protected override void OnEnable()
    {
        if (GameManager.Instance is not { } shell || !shell)
        {
            Missing("GameManager (the minimap switches)");
            return;
        }
        miniCam?.SceneObject.SetActive(shell.IsShowMiniMap);
        if (!shell.IsShowMiniMap)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (!miniCam) return;

        // Looking straight down, the picture's up along the car's heading at this moment.
        var car = player ? player! : LearnerCar.Current?.Transform;
        var carAngles = car is not null ? car.EulerAngles : Vector3.Zero;
        if (car is null) Missing("the learner's car (the map is turned to face +z)");
        var top = CameraDemo.Instance;
        top.Transform.EulerAngles = new Vector3(90f, carAngles.Y, carAngles.Z);

        var route = WorldGameModeLink.Current;
        top.Paths = route.teachWayPoints.ToList();
        top.RefreshCamera();
        if (top.Paths.Count == 0) return;
        UIDrawLine.Instance.Init();
        UIDrawLine.Instance.DrawLine(route.teachPoints.ToList());
    }

    protected override void Update() => GetPlayerIconRotationAndPos();

    /// <summary>Puts the car icon where the car is on the map, turned as the car is against the map.</summary>
    public void GetPlayerIconRotationAndPos()
    {
        if (!player) player = LearnerCar.Current?.Transform;
        if (miniIconRect is null && !FindIcon()) return;
        if (!player || !miniCam || rawImageRect is null) return;
        var p = PictureOffset(miniCam!.WorldToViewportPoint(player!.Position));
        // Past the round map's edge the icon stays where it last was.
        if (p.Length() < IconRadius) miniIconRect.AnchoredPosition = p;
        var cameraYaw = Utils.OutputInpectorEulers(miniCam.Transform).Y;
        var carYaw = Utils.OutputInpectorEulers(player.Transform).Y;
        miniIconRect.LocalEulerAngles = new Vector3(0f, 0f, cameraYaw - carYaw);
    }

    // A scene may open the driving controls after the map woke (the game scene does): the icon is
    // taken once the controls are there.
    private bool FindIcon()
    {
        miniPlayerIcon = Misc.findChild(ViewsCarLink.Current.ControlPanel?.Transform, "MiniMapIcon")?.Transform;
        miniIconRect = miniPlayerIcon as RectTransform;
        return miniIconRect is not null;
    }

    /// <summary>The frame's tap: small to large, anything else to small.</summary>
    public void WindowAmplify()
    {
        if (m_border is null) return;
        if (MathUtil.Approximately(m_border.Transform.LocalScale, SmallScale)) m_border.Transform.LocalScale = LargeScale;
        else WindowReduce();
    }

    public void WindowReduce()
    {
        if (m_border is not null) m_border.Transform.LocalScale = SmallScale;
    }

    /// <summary>Puts an icon 50 units to the right of the direction of travel at a route point.</summary>
    public void SetPosition(SceneObject image, Transform pos, bool isEndPos)
    {
        if (!miniCam || rawImageRect is null || image.Transform is not RectTransform rect) return;
        var way = WorldGameModeLink.Current.Way ?? pos.Parent;
        var index = pos.GetSiblingIndex();
        Vector3 d, axis;
        if (isEndPos)
        {
            if (way is null || index == 0) return;
            d = way.GetChild(index - 1).Position - pos.Position;
            axis = -Vector3.UnitY;
        }
        else
        {
            if (way is null || index + 1 >= way.ChildCount) return;
            d = way.GetChild(index + 1).Position - pos.Position;
            axis = Vector3.UnitY;
        }
        var side = Vector3.Cross(axis, d);
        // Two spheres at one spot (or one straight above the other) give no direction.
        if (side.LengthSquared() < 1e-12f) return;
        var v = miniCam!.WorldToViewportPoint(pos.LocalPosition + IconOffset * Vector3.Normalize(side));
        rect.AnchoredPosition = PictureOffset(v);
    }

    /// <summary>Start, project and end icons along the route, their buttons wired to the jump and disabled.</summary>
    public void SetProjectList()
    {
        foreach (var icon in iconList)
            if (icon) Destroy(icon);
        var route = WorldGameModeLink.Current;
        var datas = route.teachGameDatas;
        var projects = datas.Where(e => e.Value.Teachplan is { } plan && !string.IsNullOrEmpty(plan.Project) && e.Value.Type != 1).ToList();
        if (projects.Count == 0) return;
        var spheres = route.teachWayPoints;
        var firstSphere = datas.Keys.First();

        if (NewIcon("MiniIcon/起点") is { } start)
        {
            SetPosition(start, spheres[0], false);
            Wire(start, firstSphere);
        }
        foreach (var (sphere, data) in projects)
        {
            var sprite = SpriteFor(data.Teachplan!.Project!);
            if (sprite is null) continue;
            if (NewIcon(sprite) is not { } icon) return;
            SetPosition(icon, sphere, false);
            Wire(icon, sphere);
        }
        if (NewIcon("MiniIcon/终点") is { } end)
        {
            SetPosition(end, spheres[^1], true);
            Wire(end, datas.Keys.ElementAt(spheres.Count - 1));
        }
    }

    /// <summary>The sprite of the first keyword the project's name contains, or null.</summary>
    public static string? SpriteFor(string project)
    {
        foreach (var (keywords, sprite) in s_projectSprites)
            if (keywords.Any(k => project.Contains(k, StringComparison.Ordinal))) return sprite;
        return null;
    }

    private SceneObject? NewIcon(string sprite)
    {
        var template = ResourcesManager.Instance.LoadAsset<SceneObject>(IconTemplate);
        if (template is null || projectListTrans is null)
        {
            Missing("the project icon template \"" + IconTemplate + "\" or the map's \"ProjectList\"");
            return null;
        }
        var icon = Instantiate(template, projectListTrans);
        if (icon.GetComponent<Image>() is { } image) image.Sprite = Resources.Load<Sprite>(sprite);
        return icon;
    }

    private void Wire(SceneObject icon, Transform sphere)
    {
        var route = WorldGameModeLink.Current;
        route.InitProjectIcon(icon, sphere.SceneObject);
        if (icon.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() => WorldGameModeLink.Current.GotoIndex(icon));
            button.Enabled = false;
        }
        iconList.Add(icon);
    }

    private Vector2 PictureOffset(Vector3 viewport)
    {
        var size = rawImageRect!.Rect.Size;
        return new Vector2(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f);
    }

    private void Missing(string what)
    {
        if (m_reported.Add(what)) Debug.LogWarning("MiniMap: " + what + " is missing; that step is skipped");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
