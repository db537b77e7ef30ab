using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using LitJson;
using Tolvan;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The run controller of the simulation scene. It registers the simulation's 23 host commands when it
/// wakes, shows a two-second loading bar when it starts and then tells the host the engine is ready
/// ("OpenHomePage"). From then on every step of a run is a host command: this component stores what it
/// is sent and shows it; the host does the judging. It also watches the back and Home keys.
/// </summary>
public partial class SimulationJsonManager : Behaviour
{
    /// <summary>The length of the start-up bar, in seconds.</summary>
    public const float StartUpSeconds = 2f;

    /// <summary>The live controller, set when it wakes.</summary>
    public static SimulationJsonManager? instance;

    /// <summary>The shader of every drawn overlay material.</summary>
    public Shader? shader;

    /// <summary>The packaged text resource holding the run record of the older start road.</summary>
    public string dataPath = "Simulation_PC";

    /// <summary>The car's figure "Tops", hidden when the car is set up.</summary>
    public SceneObject? people;

    public SimulationLoadPanel? loadPanel;

    /// <summary>The host's start point (x, 3, y), in scene x and z.</summary>
    public Vector3 carStartPos;

    /// <summary>The host's start heading, degrees.</summary>
    public float carStartAngle;

    public SceneObject? m_car;

    public SceneObject? chaseCamera;

    /// <summary>The UI root's sun.</summary>
    public Light? mainLight;

    /// <summary>The chase camera and the two mirror cameras of the current car.</summary>
    public List<Camera> cameras = new();

    /// <summary>Covers the screen while no screen of the simulation is open; bound with the scene.</summary>
    public Image? idleImg;

    /// <summary>The view index handed to the car's camera switch: 1 in-car, 0 third person.</summary>
    public int cameraIndex;

    /// <summary>Set by "AutoRun" and never cleared; the rig car's live signal stream stops at its next beat.</summary>
    public bool isAutoRun;

    /// <summary>True between "PracticeOperationStart" and "PracticeOperationEnd".</summary>
    public bool isPracticing;

    private Action? m_cancelToLastPage;

    protected override void Awake()
    {
        if (instance is null) SingletonRegistry.Register(static () => instance = null);
        instance = this;
        Register();
        dataPath = "Simulation_PC";
        var root = EngineObject.FindObjectOfType<UIRoot>();
        mainLight = root is null ? null : Misc.findChild(root.Transform, "Directional Light")?.GetComponent<Light>();
        if (mainLight is null) Log.W("SimulationJsonManager: the UI root has no \"Directional Light\"");
        cameraIndex = 1;
        shader = Shader.Find("Custom/Transparency");
        SimulationModePeers.Serve(this);
    }

    protected override void OnEnable()
    {
        if (idleImg) idleImg!.SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        Log.I("触发Start");
        loadPanel = UIManager.Instance.OpenPanel<SimulationLoadPanel>(UIManager.Instance.TopWin);
        var bar = 0f;
        DOTween.To(() => bar, v => bar = v, 1f, StartUpSeconds)
            .SetEase(Ease.Linear)
            .OnUpdate(() => loadPanel?.SetLoadValue(bar))
            .OnComplete(() =>
            {
                CallHome();
                loadPanel?.OnClose();
            });
        Log.I("Start结束");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Agreement.Instance?.CallLastPage();
        if (Application.Platform == RuntimePlatform.Android && Input.GetKeyDown(KeyCode.Home)) GameManager.Quit();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Tells the host the engine is idle and its own menu is to be shown.</summary>
    public void CallHome()
    {
        var message = new data("OpenHomePage", "").ToJson();
        if (Agreement.Instance is { } bridge) bridge.CorvaneCallJs(message, true);
        else Log.E("OpenHomePage not sent: there is no host bridge");
    }

    /// <summary>The idle picture off: a screen of the simulation is about to cover the scene.</summary>
    private void HideIdle()
    {
        if (idleImg) idleImg!.SceneObject.SetActive(false);
    }

    /// <summary>Practice end: asks whether to start again when the driving display is showing.</summary>
    private void EndPractice()
    {
        isPracticing = false;
        if (drivingDisplay is not { ActiveInHierarchy: true }) return;
        var tip = UIManager.Instance.OpenPanel<SimulationTipPanel>(UIManager.Instance.TipWin);
        if (tip is null) return;
        tip.SetTipMsg("项目完成，是否重新开始");
        tip.RegisterDetermine(Restart);
        tip.RegisterCancel(m_cancelToLastPage ??= () => Agreement.Instance?.CallLastPage());
    }

    /// <summary>The car back at the project's start, its exam start again, and the reset check again.</summary>
    public void Restart()
    {
        if (m_car is null || !m_car)
        {
            Log.E("restart: there is no car");
            return;
        }
        PlaceCar(m_car);
        if (EngineObject.FindObjectOfType<InitCarData>() is { } start) start.StartCoroutine(start.StartExam());
        else Log.E("restart: the car has no InitCarData");
        if (SimulationCarControl.instance is { } control && control) control.IsReset = false;
    }
}
