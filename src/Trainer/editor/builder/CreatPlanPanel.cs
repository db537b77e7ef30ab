using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Gizmos;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// Builds a new route on the exam place: clicked nodes under "Nodes" become a dense trajectory of
/// way points under "Way" (straight pieces and quadratic turns), which a car can drive as a preview
/// and which is saved as a plan file of way points. Another plan file can be shown beside it.
/// </summary>
public partial class CreatPlanPanel : UIPanelBase
{
    public static CreatPlanPanel? instance;

    public SceneObject? nodesObjParent;
    public Transform? nodesParentTransform;
    public List<Vector3> nodesPositonList = new();
    public List<SceneObject> nodesObjList = new();
    public SceneObject? chooseNodePoint;
    public bool isAddNode;
    public List<SceneObject> waysObjPoints = new();
    public List<Vector3> waysPositionList = new();
    public List<Data> datas = new();
    public List<Vector3> tempList = new();
    public float shortdistance = 1.3f;
    public LineRenderer? line;
    public PathTweener? tpreviewTweener;
    public Slider? progressSlider;

    public Button? quit;
    public Button? addNodeBtn;
    public Button? generateTrajectoriesBtn;
    public Button? previewBtn;
    public Button? quitPreviewBtn;
    public Button? saveBtn;
    public Button? improtPlan;
    public Button? clearData;

    /// <summary>Lines of every generation, so that clearing takes them all.</summary>
    private readonly List<LineRenderer> m_lines = new();

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's screen must not linger here.
        SingletonRegistry.Register(static () => instance = null);
        var t = Transform;
        quit = Misc.findChildComponent<Button>(t, "ReturnQuit");
        addNodeBtn = Misc.findChildComponent<Button>(t, "添加节点");
        generateTrajectoriesBtn = Misc.findChildComponent<Button>(t, "生成轨迹");
        previewBtn = Misc.findChildComponent<Button>(t, "Preview");
        quitPreviewBtn = Misc.findChildComponent<Button>(t, "QuitPreview");
        saveBtn = Misc.findChildComponent<Button>(t, "SaveAll");
        improtPlan = Misc.findChildComponent<Button>(t, "导入教案");
        clearData = Misc.findChildComponent<Button>(t, "清除数据");
        progressSlider = Misc.findChildComponent<Slider>(t, "ProgressSlider");
        nodesPositonList.Clear();
        nodesObjList.Clear();
    }

    public override void AddListener()
    {
        base.AddListener();
        quit?.OnClick.AddListener(ReturnQuit);
        addNodeBtn?.OnClick.AddListener(AddNode);
        generateTrajectoriesBtn?.OnClick.AddListener(GenerateTrajectories);
        previewBtn?.OnClick.AddListener(Preview);
        quitPreviewBtn?.OnClick.AddListener(QuitPreview);
        saveBtn?.OnClick.AddListener(SaveTrajectories);
        improtPlan?.OnClick.AddListener(ImportPlan);
        clearData?.OnClick.AddListener(ClearWayData);
        progressSlider?.OnValueChanged.AddListener(SilderValueChange);
    }

    /// <summary>The "Way" of the shell, which holds the trajectory points.</summary>
    public static Transform? Way => Misc.findChild(SceneObject.Find("GameManager")?.Transform, "Way")?.Transform;

    /// <summary>Node placing on: each left click on the ground adds a node under "Nodes".</summary>
    public void AddNode()
    {
        var shell = SceneObject.Find("GameManager");
        var nodes = Misc.findChild(shell?.Transform, "Nodes");
        if (nodes is null)
        {
            nodes = new SceneObject("Nodes");
            nodes.Transform.SetParent(shell?.Transform, false);
            nodesObjParent = nodes;
        }
        nodesParentTransform = nodes.Transform;
        isAddNode = true;
    }

    protected override void Update()
    {
        // A press that grabs a gizmo handle (moving a node) is the gizmo's only.
        if (isAddNode && Input.GetMouseButtonDown(0) && !TransformGizmo.PointerCaptured) PlaceNode();
        if (isAddNode && Input.GetMouseButtonDown(1)) isAddNode = false;
        if (Input.GetKeyDown(KeyCode.Space)) AddNode();
    }

    private void PlaceNode()
    {
        if (Input.GetKey(KeyCode.LeftControl)) return;
        if (GetOverUI(UIManager.Instance.MainCanvas?.SceneObject) is not null)
        {
            Debug.Log("Click UI");
            return;
        }
        if (Camera.Main is not { } camera || !Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit)) return;
        var name = hit.Collider.SceneObject.Name;
        Debug.Log(name);
        // A click on a node is the node's own.
        if (name.Contains("Node", StringComparison.Ordinal)) return;
        var node = Primitive.Create(PrimitiveType.Sphere);
        // Each node its own material: choosing one turns only that one green.
        if (node.GetComponent<Renderer>() is { } renderer) renderer.SharedMaterial = new Material(Primitive.DefaultMaterial);
        node.Transform.Position = hit.Point;
        node.Transform.SetParent(nodesParentTransform, true);
        node.AddComponent<WayPoint>();
        node.Name = "Node" + node.Transform.GetSiblingIndex();
        nodesPositonList.Add(node.Transform.Position);
        nodesObjList.Add(node);
    }

    /// <summary>The first user-interface object under the mouse found by the canvas object's graphic ray caster, or none.</summary>
    public SceneObject? GetOverUI(SceneObject? canvas) => EditorPointer.GetOverUI(canvas);

    /// <summary>
    /// Forgets every generated point, its sphere and line (of earlier runs too, so that "Way", the
    /// records, the preview and the saved file always hold the same points) and every node.
    /// </summary>
    public void ClearWayData()
    {
        DestroyNodes();
        DestroyWay();
        waysObjPoints.Clear();
        waysPositionList.Clear();
        datas.Clear();
    }

    private void DestroyNodes()
    {
        foreach (var node in nodesObjList)
            if (node) Destroy(node);
        nodesObjList.Clear();
        nodesPositonList.Clear();
        chooseNodePoint = null;
    }

    // Taken out of "Way" at once: a preview or a count later in the same frame must not see them.
    private void DestroyWay()
    {
        if (Way is { } way)
        {
            var children = new List<SceneObject>();
            for (var i = 0; i < way.ChildCount; i++) children.Add(way.GetChild(i).SceneObject);
            foreach (var child in children)
            {
                child.Transform.SetParent(null, true);
                Destroy(child);
            }
        }
        foreach (var l in m_lines)
            if (l) Destroy(l.SceneObject);
        m_lines.Clear();
        line = null;
    }

    /// <summary>Back to the start screens, without a save prompt; the builder, its nodes, the car and the exam place go.</summary>
    public void ReturnQuit()
    {
        if (LoadPanel.Instance is { } load && load) load.m_sceneName = SceneEditor.LoadSceneName;
        Debug.Log("加载场景");
        UIManager.Instance.OpenPanel<ChooseScene>(UIManager.Instance.DefaultWin);
        UIManager.Instance.OpenPanel<ChoosePlan>(UIManager.Instance.DefaultWin);
        if (nodesObjParent is not null && nodesObjParent) Destroy(nodesObjParent);
        Destroy(SceneObject);
        if (PlayCar.instance is { } car && car) Destroy(car.SceneObject);
        if (InitCity.instance is { } city && city) Destroy(city.SceneObject);
        if (CameraController.instance is { } rig && rig) Destroy(rig.SceneObject);
        if (line is not null && line) Destroy(line);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        QuitPreview();
        if (line is not null && line) Destroy(line);
        foreach (var sphere in waysObjPoints)
            if (sphere) Destroy(sphere);
        DestroyNodes();
        waysObjPoints.Clear();
        waysPositionList.Clear();
        datas.Clear();
        if (Way is { ChildCount: > 0 })
        {
            DestroyWay();
            foreach (var l in FindObjectsOfType<LineRenderer>())
                if (l) Destroy(l.SceneObject);
        }
        if (instance == this) instance = null;
    }
}
