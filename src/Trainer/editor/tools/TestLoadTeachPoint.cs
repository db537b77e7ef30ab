/*
 * Serves three authoring jobs from one behaviour that outlives scene changes. For AI paths,
 * CreatAIPath sets aiParent, AddAIPoint stores a new node in temp and turns isAddNode on, and
 * Update then makes a sphere under temp for each click that hits a collider, until F12. AICarRun
 * reads those spheres back as world positions and Drive sends car copies along them. Escape copies
 * the children of busParent to busPoints, and Space starts LoadPlan as a coroutine. The tool bar
 * must be on the main canvas before this component is added, because Awake looks its buttons up
 * just once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Net;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// Developer tool on an exam place: authors the AI cars' paths ("AIPath" with numbered "AINode"
/// paths of "AIPoint" spheres), lets test cars drive them, copies a bus route's markers into
/// numbered points, and shows up to three sample plans as spheres on the ground under "Way".
/// </summary>
public class TestLoadTeachPoint : Behaviour
{
    private const float PollSeconds = 0.01f;
    private const float LookAhead = 5f;

    /// <summary>Sample plan addresses; a relative one is on the content server.</summary>
    public string url1 = "plans/KM3-01.plan";
    public string url2 = "plans/KM3-02.plan";
    public string url3 = "plans/KM2-01.plan";

    /// <summary>
    /// Number of sample plans requested so far. It counts starts, not successes: a failed download
    /// is not tried again by the next press, and at 3 Space does nothing more.
    /// </summary>
    public int index;
    public bool isdelete;
    public Data[] teachDatas = [];
    public SceneObject? Way;
    public Transform? busParent;
    public Transform? busPoints;
    public Button? creatAICar;
    public Button? addAIPoint;
    public Button? aiRun;
    public Button? start;
    public Transform? aiParent;
    public SceneObject? temp;
    public bool isAddNode;

    /// <summary>The car template of the test drive.</summary>
    public SceneObject? car;

    public List<List<Vector3>> aipos = new();
    /// <summary>
    /// Shared by the test cars: each tween update overwrites it, so it holds the hits of whichever
    /// car was updated last.
    /// </summary>
    public RaycastHit[] hit = [];

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        var root = UIManager.Instance.MainCanvas?.Transform;
        creatAICar = Misc.findChildComponent<Button>(root, "B1");
        addAIPoint = Misc.findChildComponent<Button>(root, "B2");
        aiRun = Misc.findChildComponent<Button>(root, "B3");
        start = Misc.findChildComponent<Button>(root, "B4");
    }

    protected override void Start()
    {
        Way = SceneObject.Find("Way");
        busParent = Misc.findChild(Transform, "Bus")?.Transform;
        busPoints = Misc.findChild(Transform, "BusPoints")?.Transform;
        creatAICar?.OnClick.AddListener(CreatAIPath);
        addAIPoint?.OnClick.AddListener(AddAIPoint);
        aiRun?.OnClick.AddListener(AICarRun);
        start?.OnClick.AddListener(RunAi);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space) && index < 3)
        {
            var url = index switch { 0 => url1, 1 => url2, _ => url3 };
            StartCoroutine(LoadPlan(url));
            index++;
            Debug.LogWarning("加载教案" + index);
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Leaving here also skips the click and F12 checks below for this frame.
            if (busParent is null || busParent.ChildCount == 0) return;
            for (var i = 0; i < busParent.ChildCount; i++)
            {
                var from = busParent.GetChild(i);
                // Each press adds a full new set numbered from Point0 again; earlier copies stay.
                var point = new SceneObject("Point" + i);
                point.Transform.SetParent(busPoints, false);
                point.Transform.LocalPosition = from.LocalPosition;
                point.Transform.LocalEulerAngles = from.LocalEulerAngles;
            }
        }
        if (isAddNode && Input.GetMouseButtonDown(0))
        {
            // Without this test, a press on a tool-bar button while adding points could also drop
            // a sphere on the place behind it.
            if (EditorPointer.IsOverScreen())
            {
                Debug.Log("Click UI");
                return;
            }
            if (Camera.Main is { } camera && Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var h))
            {
                Debug.Log(h.Collider.SceneObject.Name);
                var sphere = Primitive.Create(PrimitiveType.Sphere);
                sphere.Transform.Position = h.Point;
                // Keeps the world position, so the sphere stays where the ray hit whatever the
                // node's own pose.
                sphere.Transform.SetParent(temp?.Transform, true);
                // Named after parenting, since the sibling index counts within the new parent: the
                // first sphere under an empty node is AIPoint0.
                sphere.Name = "AIPoint" + sphere.Transform.GetSiblingIndex();
            }
        }
        if (Input.GetKeyDown(KeyCode.F12)) isAddNode = false;
    }

    /// <summary>"B1": the world root's "AIPath", made when missing.</summary>
    public void CreatAIPath()
    {
        // The pattern rejects null; the second test rejects an instance whose object has been
        // destroyed.
        if (InitCity.instance is not { } city || !city)
        {
            Debug.LogError("TestLoadTeachPoint: 没有考场世界，无法创建 AIPath");
            return;
        }
        // An existing path is adopted, so pressing B1 again keeps the nodes already authored.
        aiParent = Misc.findChild(city.Transform, "AIPath")?.Transform;
        if (aiParent is not null) return;
        var path = new SceneObject("AIPath");
        path.Transform.SetParent(city.Transform, false);
        Utils.ResetLocal(path.Transform);
        aiParent = path.Transform;
    }

    /// <summary>"B2": a new numbered node under "AIPath" (at the top level before "B1"); clicks then add its points.</summary>
    public void AddAIPoint()
    {
        var node = new SceneObject("AINode");
        node.Transform.SetParent(aiParent, false);
        Utils.ResetLocal(node.Transform);
        node.Name = "AINode" + node.Transform.GetSiblingIndex();
        temp = node;
        isAddNode = true;
    }

    /// <summary>"B4": every AI car of the scene drives.</summary>
    public void RunAi()
    {
        var cars = FindObjectsOfType<AICar>();
        if (cars.Length == 0) Debug.LogWarning("TestLoadTeachPoint: 场景里没有 AI 车辆");
        foreach (var ai in cars) ai.Run();
    }

    /// <summary>"B3": three test cars on each authored path, each from a random point to the end, looping.</summary>
    public void AICarRun()
    {
        // With a live world the path is looked up there and aiParent is ignored; the field counts
        // only when there is no world.
        var path = InitCity.instance is { } city && city ? Misc.findChild(city.Transform, "AIPath")?.Transform : aiParent;
        if (path is null)
        {
            Debug.LogError("TestLoadTeachPoint: 没有 AIPath，无法试跑");
            return;
        }
        if (car is null)
        {
            Debug.LogError("TestLoadTeachPoint: 没有试跑车辆模板");
            return;
        }
        aipos = new List<List<Vector3>>();
        for (var n = 0; n < path.ChildCount; n++)
        {
            var node = path.GetChild(n);
            // Drive picks a start point from its list, so an empty node must not reach it.
            if (node.ChildCount == 0) continue;
            var points = new List<Vector3>();
            for (var i = 0; i < node.ChildCount; i++) points.Add(node.GetChild(i).Position);
            aipos.Add(points);
        }
        foreach (var points in aipos)
            for (var k = 0; k < 3; k++) Drive(points);
    }

    /// <summary>
    /// Needs a non-empty list and a set car, both ensured by AICarRun. The car takes the rest of
    /// the path from its start: with 5 points and from = 2, the route is points 2, 3 and 4.
    /// </summary>
    private void Drive(List<Vector3> points)
    {
        var testCar = Instantiate(car!);
        var from = WorldRandom.Range(0, points.Count);
        testCar.Transform.Position = points[from];
        var route = points.GetRange(from, points.Count - from).ToArray();
        var length = PlayCar.GetDis(route);
        // A car at its path's last point, or on a path of no length, has nowhere to go: it stands.
        if (route.Length < 2 || length <= 0f) return;
        // The duration is length / 10, which with linear easing means ten units a second: a route
        // of 50 takes 5 seconds. The loop count of -1 repeats it without end.
        var tween = testCar.Transform.DOPath(route, length / 10f, PathType.CatmullRom, 10).SetLookAt(0.01f);
        tween.SetEase(Ease.Linear);
        tween.SetLoops(-1);
        tween.OnUpdate(() =>
        {
            if (testCar) hit = Physics.RaycastAll(testCar.Transform.Position, testCar.Transform.Forward, LookAhead);
        });
    }

    /// <summary>Downloads a sample plan and lays its points out as spheres on the ground under "Way".</summary>
    public IEnumerator LoadPlan(string url)
    {
        var address = Address(url);
        Log.CI(Log.COLOR_BLUE, "开始加载教案:" + address);
        if (string.IsNullOrEmpty(address))
        {
            Debug.LogError("TestLoadTeachPoint: 教案地址为空");
            yield break;
        }
        using var request = WebRequest.Get(address);
        request.SendWebRequest();
        // Yielding between checks lets frames go on during the download; the request is disposed
        // when the coroutine ends, on the early exits too.
        while (!request.IsDone)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "是否完成：{0}", request.IsDone));
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "加载教案进度：{0}", request.DownloadProgress));
            yield return new WaitForSeconds(PollSeconds);
        }
        Debug.Log("教案下载加载完成");
        yield return new WaitForSeconds(PollSeconds);
        if (request.Result != WebRequestResult.Success)
        {
            Debug.LogError("教案下载失败:" + address + " " + request.Error);
            yield break;
        }
        try
        {
            var text = Encoding.UTF8.GetString(request.DownloadHandler?.Data ?? []);
            // A null result becomes an exception caught below, so it ends like malformed text, and
            // teachDatas then keeps the previous plan. No yield follows, so overlapping loads
            // cannot mix their points.
            teachDatas = JsonInput.ToObject<Data[]>(text) ?? throw new FormatException("the plan is no JSON array of points");
        }
        catch (Exception e) when (e is FormatException or LitJson.JsonException or InvalidCastException or InvalidOperationException)
        {
            Debug.LogError("教案解析失败:" + address + " " + e.Message);
            yield break;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "教案加载完成，总共：{0}个教案点", teachDatas.Length));
        // Reached only after a good parse, so a failed load leaves the old spheres standing. With
        // isdelete off, plans pile up.
        if (isdelete && Way is not null && Way.Transform.ChildCount > 0)
        {
            // Runs backwards because detaching shortens the child list; going forwards would skip
            // every second child.
            for (var i = Way.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = Way.Transform.GetChild(i).SceneObject;
                child.Transform.SetParent(null, true);
                Destroy(child);
            }
            Log.CI(Log.COLOR_RED, "删除旧的轨迹点");
        }
        foreach (var dt in teachDatas)
        {
            var sphere = Primitive.Create(PrimitiveType.Sphere);
            sphere.Transform.SetParent(Way?.Transform, false);
            sphere.Transform.LocalRotation = Quaternion.Identity;
            if (sphere.GetComponent<Renderer>() is { } renderer) renderer.Enabled = true;
            if (sphere.GetComponent<Collider>() is { } collider) collider.IsTrigger = true;
            // The plan is flat: its Y becomes world Z, so (120, -45) starts at (120, 10, -45).
            // This must come before SetPoint, which is handed the sphere itself and returns the
            // final position.
            sphere.Transform.Position = new Vector3((float)dt.Point.X, 10f, (float)dt.Point.Y);
            sphere.Transform.Position = TransformUtils.Instance.SetPoint(sphere, false);
            sphere.Transform.LocalScale = Vector3.One;
        }
        Log.CI(Log.COLOR_BLUE, "加载教案结束");
    }

    /// <summary>
    /// Empty text passes through for LoadPlan to report, and an address with a scheme is used as it
    /// is. Otherwise slashes are trimmed on both sides of the joint, leaving exactly one.
    /// </summary>
    private static string Address(string url)
        => url.Length == 0 || url.Contains("://", StringComparison.Ordinal) ? url : TrainerSettings.Current.ContentServer.TrimEnd('/') + "/" + url.TrimStart('/');
}
