using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;
using LitJson;
using Trainer.Platform;

namespace Tolvan;

/// <summary>
/// The game scene's run controller: registers the game mode's host commands, keeps the run record
/// and the laid-out teaching plan, and hosts the run's routines (start-up, plan layout, voices).
/// The mode's other parts read its static state.
/// </summary>
public partial class JsonManagerGame : Behaviour
{
    /// <summary>The 14 preparation-step flags, in chain order.</summary>
    public static readonly IReadOnlyList<string> specialPointName =
    [
        "PREPARE_GET_IN_THE_CAR", "PREPARE_PRESS_THE_FINGERPRINT", "PREPARE_OPEN_THE_DOOR", "PREPARE_AROUND_THE_CAR",
        "PREPARE_GET_IN_THE_CAR_AGAIN", "PREPARE_ADJUST_THE_SEAT", "PREPARE_ADJUST_THE_MIRROR", "PREPARE_BUCKLE_UP",
        "PREPARE_CHECK_BRAKE", "PREPARE_NEUTRAL_GEAR", "PREPARE_CHECK_LIGHT", "PREPARE_IGNITION",
        "PREPARATION_WITH_GETON", "VEHICLE_START",
    ];

    public static JsonManagerGame? Instance;

    /// <summary>The run record; empty until "InitScene" brings one.</summary>
    public static Data CurData = new();

    /// <summary>Trigger sphere -> its plan point, in plan order.</summary>
    public static readonly OrderedDictionary<SceneObject, Data> teachGameDatas = new();

    /// <summary>The spheres' ground-snapped positions, in plan order (the route drive's path).</summary>
    public static readonly List<Vector3> teachPoints = new();

    /// <summary>The sphere objects, in plan order.</summary>
    public static readonly List<Transform> teachWayPoints = new();

    /// <summary>Project points, and teaching points named with "起步", in plan order.</summary>
    public static readonly List<Data> projectList = new();

    /// <summary>The plan's points without the preparation steps; element i is child i of "Way".</summary>
    public Data[] teachDatas = [];

    /// <summary>The preparation steps still to run, head first.</summary>
    public List<Data> specialList = new();

    /// <summary>All preparation steps of the plan, to refill <see cref="specialList"/>.</summary>
    public List<Data> specialTempList = new();

    public int skipIndex;

    public bool isStart;

    public string currentVoice = "";

    public int currentProjectIndex;

    /// <summary>The AI traffic cars the world build-up made; destroyed on "ExitGame" and before a new place loads.</summary>
    public List<SceneObject> AiCarList = new();

    public Transform? Way;

    public Transform? ShowWay;

    /// <summary>The person model of the preparation animations (the car's child "Tops").</summary>
    public SceneObject? people;

    /// <summary>The driving controls' gear lever, taken at the end of start-up.</summary>
    public PlayCarHandGear? gear;

    public LoadPanel? loadPanel;

    private PlayerData? playerData;

    public PlayerData? m_player => playerData;

    public string spd = "5";
    public string pit = "5";
    public string vol = "5";
    public string per = "5003";
    public string aue = "3";

    private IHostActivity? m_activity;

    protected override void Awake()
    {
        Instance = this;
        Way = SceneObject.Find("Way")?.Transform;
        ShowWay = SceneObject.Find("ShowWay")?.Transform;
        InitEvent();
        CurData = new Data();
        var links = new GameModeLinks(this);
        GameModeLink.Current = links;
        WorldGameModeLink.Current = links;
    }

    protected override void Start()
    {
        playerData = DataManager.Instance.m_PlayerData;
        if (PlayCar.instance is { } car && car && Misc.findChild(car.Transform, "Tops") is { } tops)
        {
            people = tops;
            people.SetActive(false);
        }
        m_activity = HostPlayer.currentActivity;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The game mode's host commands; a name another mode registers later is served by that mode.</summary>
    private void InitEvent()
    {
        var events = EventManager.GetInstances();
        events.AddListening("InitScene", InitScene);
        events.AddListening("PlayFinshed", PlayFinshed);
        events.AddListening("OpenLog", OpenLog);
        events.AddListening("CloseLog", CloseLog);
        events.AddListening("ExitGame", ExitGame);
        events.AddListening("SignalRefresh", SignalRefresh);
        events.AddListening("PlayGame", PlayGame);
        events.AddListening("StopGame", StopGame);
        events.AddListening("ShowGuide", ShowGuide);
        events.AddListening("StartGame", StartGame);
        events.AddListening("SkipStepAnimation", SkipStepAnimation);
        events.AddListening("SkipAllAnimation", SkipAllAnimation);
        events.AddListening("ReStartGame", ReStartGame);
        events.AddListening("SwitchTeachPlan", SwitchTeachPlan);
    }

    public void OpenLog(JsonData? data = null)
    {
        Debug.Log("触发打开日志");
        GameManager.OpenOrCloseLog(true);
    }

    public void CloseLog(JsonData? data = null) => GameManager.OpenOrCloseLog(false);

    /// <summary>The end screen, then the AI cars go; when any of it fails the application quits.</summary>
    public void ExitGame(JsonData? data = null)
    {
        try
        {
            GamePeers.Screens.Returen();
            DestroyAiCars();
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            GameManager.Quit();
        }
    }

    /// <summary>Moves the car to the host's x, z and heading; height and the other angles stay.</summary>
    public void SignalRefresh(JsonData? data)
    {
        if (data is not { IsObject: true })
        {
            Debug.LogWarning("SignalRefresh: Data is no JSON object; the car stays");
            return;
        }
        Data signal;
        try
        {
            signal = JsonMapper.ToObject<Data>(data.ToJson());
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException)
        {
            Debug.LogWarning("SignalRefresh: " + e.Message);
            return;
        }
        if (PlayCar.instance is not { } car || !car) return;
        var t = car.Transform;
        t.Position = new Vector3((float)signal.X, t.Position.Y, (float)signal.Y);
        var angles = t.EulerAngles;
        t.EulerAngles = new Vector3(angles.X, (float)signal.Angle, angles.Z);
    }

    public void PlayGame(JsonData? data = null) => Time.TimeScale = 1f;

    public void StopGame(JsonData? data = null) => Time.TimeScale = 0f;

    public void ShowGuide(JsonData? data = null) => GamePeers.Screens.OpenLightGuide();

    /// <summary>Kept for the host protocol; does nothing.</summary>
    public void Execute(string text) { }

    /// <summary>Passes the text to the host activity through the controller's own handle.</summary>
    public void CorvaneCallJs(string text)
    {
        Debug.Log("——Corvane向上层传输数据——");
        m_activity?.OutPut(text);
    }

    /// <summary>Moves the settings buttons and the minimap border down by the host's title bar.</summary>
    public void SetTitleBarHeight(float pixels)
    {
        if (UIManager.Instance.UICamera is not { } camera) return;
        var root = UIManager.Instance.Transform;
        if (Misc.findChild(root, "SettingBtns") is { } buttons)
        {
            var screen = camera.WorldToScreenPoint(buttons.Transform.Position);
            buttons.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y - pixels, screen.Z));
        }
        if (Misc.findChild(root, "Border") is { } border && border.Transform is RectTransform rect)
            rect.AnchoredPosition -= new Vector2(0f, pixels);
    }

    /// <summary>Sends the host one envelope (compact, non-ASCII escaped).</summary>
    internal static void SendHost(string type, string? payload)
    {
        if (Agreement.Instance is { } bridge && bridge) bridge.CorvaneCallJs(new data(type, payload).ToJson(), true);
        else Debug.LogError("Jo is null");
    }

    private void DestroyAiCars()
    {
        foreach (var car in AiCarList)
            if (car) EngineObject.Destroy(car);
        AiCarList.Clear();
    }
}
