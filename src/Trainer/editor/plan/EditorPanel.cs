using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// The plan editing screen while a plan is open on the exam place: the route label, the preview
/// drive with its seek bar, saving the plan file, the CAD cubes, the line picker, the Delete key and
/// leaving with a save prompt.
/// </summary>
public partial class EditorPanel : UIPanelBase
{
    public const string QuitQuestion = "是否保存编辑？";

    public static EditorPanel? instance;

    /// <summary>Unsaved edits exist: cleared on opening and by a written save; set by the point popup's and the content editor's saves.</summary>
    public bool isEditor;

    public EditorDataManager? editorDataManager;

    public Button? quit;
    public Button? changeLine;
    public Button? preview;
    public Button? quitPreview;
    public Button? saveAll;
    public Button? outCadPoints;
    public Slider? progressSlider;
    public Text? currentLineName;

    protected override void Awake()
    {
        instance = this;
        editorDataManager = EditorDataManager.Instance;
        quit = Find<Button>("ReturnQuit");
        changeLine = Find<Button>("ChangeLine");
        preview = Find<Button>("Preview");
        quitPreview = Find<Button>("QuitPreview");
        saveAll = Find<Button>("SaveAll");
        outCadPoints = Find<Button>("OutPoint");
        progressSlider = Find<Slider>("ProgressSlider");
        currentLineName = Find<Text>("CurrentLineName");
    }

    protected override void Start()
    {
        base.Start();
        quitPreview?.SceneObject.SetActive(false);
        preview?.SceneObject.SetActive(true);
    }

    public override void AddListener()
    {
        base.AddListener();
        quit?.OnClick.AddListener(ReturnQuit);
        changeLine?.OnClick.AddListener(ChangeLine);
        preview?.OnClick.AddListener(Preview);
        quitPreview?.OnClick.AddListener(QuitPreview);
        saveAll?.OnClick.AddListener(SaveAll);
        outCadPoints?.OnClick.AddListener(OutCADPoints);
        progressSlider?.OnValueChanged.AddListener(SilderValueChange);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        isEditor = false;
        if (changeLine is not null) Utils.SetInteractable(changeLine, JsonEditor.instance?.isStandTeachPlan == true);
        if (JsonEditor.instance is { } core && Misc.findChild(core.Transform, "CAD") is { } cad) cad.SetActive(false);
        var line = editorDataManager?.currentLineName ?? "";
        var cut = line.IndexOf('_');
        if (currentLineName is not null) currentLineName.text = "当前线路：" + (cut >= 0 ? line[..cut] : line);
    }

    /// <summary>The base refresh, then back to the idle state (the line picker switched the plan).</summary>
    public override void RefreshData()
    {
        base.RefreshData();
        QuitPreview();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Delete)) return;
        var popup = PathEditorPanel.instance;
        if (popup is null || !popup || !popup.SceneObject.ActiveInHierarchy)
        {
            ShowTip("删除失败", Color.Red, 2f);
            return;
        }
        popup.DeleteChoosePoint();
        if (EditorPeers.Content.IsActive) EditorPeers.Content.DestroyScreen();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        QuitPreview();
        if (PointsPanel.instance is { } list && list) list.OnClose();
        if (JsonEditor.instance is { } core)
        {
            core.ClearWayPoints();
            core.DeleteLineObj();
            foreach (var car in core.AICarList)
                if (car) EngineObject.Destroy(car);
            core.AICarList.Clear();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    /// <summary>Leaves the editor, asking first when unsaved edits exist.</summary>
    public void ReturnQuit()
    {
        Debug.Log("加载场景");
        if (!isEditor)
        {
            Leave();
            return;
        }
        if (UIManager.Instance.OpenPanel<SimulationTipPanel>(UIManager.Instance.TopWin) is not { } prompt)
        {
            Debug.LogError("没有提示框模板，编辑未保存，留在编辑器");
            return;
        }
        prompt.SetTipMsg(QuitQuestion);
        prompt.RegisterDetermine(SaveAll);
        prompt.RegisterCancel(Leave);
    }

    /// <summary>Back to the start screens: the world, its car and camera, the point markers, the line and this screen go.</summary>
    public void Leave()
    {
        OpenStartScreens();
        if (PlayCar.instance is { } car && car) EngineObject.Destroy(car.SceneObject);
        if (Peers.World.World is { } world && world) EngineObject.Destroy(world);
        if (CameraController.instance is { } cameras && cameras) EngineObject.Destroy(cameras.SceneObject);
        if (JsonEditor.instance is { } core)
        {
            foreach (var set in core.creatList.Values)
                foreach (var o in set)
                    if (o) EngineObject.Destroy(o);
            core.DeleteLineObj();
        }
        EngineObject.Destroy(SceneObject);
    }

    private static void OpenStartScreens()
    {
        UIManager.Instance.OpenPanel<ChooseScene>();
        UIManager.Instance.OpenPanel<ChoosePlan>();
    }

    public void ChangeLine() => UIManager.Instance.OpenPanel<ChangeLinePanel>(UIManager.Instance.TipWin);

    /// <summary>Drops each CAD cube to the ground.</summary>
    public void OutCADPoints()
    {
        if (JsonEditor.instance is not { } core || core.cadPoint.Count == 0) return;
        foreach (var cube in core.cadPoint)
            if (cube) cube.Transform.Position = TransformUtils.Instance.SetPoint(cube, false);
    }

    private static void ShowTip(string text, Color color, float delay)
    {
        if (UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin) is { } tip) tip.SetTip(text, color, delay);
    }

    private T? Find<T>(string child) where T : Component => Misc.findChild(Transform, child)?.GetComponent<T>();
}
