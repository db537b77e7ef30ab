using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using LitJson;
using Tolvan;
using Trainer.Platform;

/// <summary>
/// The core of the editor scene, where the host-driven and the desktop editor meet: the host
/// commands, the working lists that describe the open plan, its marker spheres under "Way", the
/// route line, a point's project markers, the arrow ends, and the host-driven plan switch.
/// Child i of "Way", element i of <see cref="teachGameDatas"/>, of <see cref="PointsData"/> and of
/// the saved player data's GameDatas always describe the same point.
/// </summary>
public partial class JsonEditor : Behaviour, IWorldEditorLink
{
    /// <summary>The user id of the downloads until the host names one; both entries quit on an empty one.</summary>
    public const string DefaultUserPhone = "13800000000";

    public static JsonEditor? instance;

    /// <summary>The record of the last host "Init"; its plans feed the line picker.</summary>
    public EditorData? currentData;

    public EditorDataManager? EditorDataManager;

    public string m_userPhone = DefaultUserPhone;

    /// <summary>The last scene-cache path the clean-up looked at.</summary>
    public string? modelsPath;

    public SceneObject? currentScene;

    public LineRenderer? lineRender;

    public PlayerData? playerData;

    /// <summary>Cubes marking the project points of a parsed route or server plan.</summary>
    public List<SceneObject> cadPoint = new();

    /// <summary>The host-driven editor shows the standard plan (false: the user's own copy).</summary>
    public bool isStandTeachPlan = true;

    public List<SceneObject> AICarList { get; } = new();

    /// <summary>The route builder's preview drive, which spins the preview car's wheels.</summary>
    public Tween? tpreviewTweener => CreatPlanPanel.instance is { } builder && builder ? builder.tpreviewTweener : null;

    public Data[] teachDatas = [];

    public Transform? Way;

    public List<KeyValuePair<SceneObject, Data>> teachGameDatas = new();

    public List<Data> PointsData = new();

    /// <summary>Spheres added by the point edit popup.</summary>
    public List<SceneObject> NewPoints = new();

    public SceneObject? m_area;

    public SceneObject? m_lupai;

    /// <summary>The project-area and guideboard markers of each point, by point index.</summary>
    public Dictionary<int, List<SceneObject>> creatList = new();

    protected override void Awake()
    {
        instance = this;
        WorldEditorLink.Current = this;
        Way = Misc.findChild(SceneObject.Find("GameManager")?.Transform, "Way")?.Transform;
        playerData = DataManager.Instance.PlayerData;
        m_userPhone = DefaultUserPhone;
        InitEvent();
    }

    protected override void Start()
    {
        Debug.Log("本地场景保存路径：" + ConstString.modelPath);
        UIManager.Instance.OpenPanel<ChooseScene>();
        EditorDataManager = global::EditorDataManager.Instance;
        // The desktop editor starts with the exam-place chooser; the loading screen on the top layer
        // would cover it for ever, so only a host-driven editor, whose "Init" hides it, opens it.
        if (HostPlayer.currentActivity is not null && UIManager.Instance.OpenPanel<LoadPanel>(UIManager.Instance.TopWin) is { } load)
        {
            load.m_sceneName = "SceneEditor";
            Debug.Log("加载场景");
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        WorldEditorLink.Current = new NoEditor();
    }

    private void InitEvent()
    {
        Debug.Log("初始化注册事件");
        var events = EventManager.GetInstances();
        events.AddListening("Init", Init);
        events.AddListening("UserPhone", UserPhone);
        events.AddListening("OpenLog", OpenLog);
        events.AddListening("CloseLog", CloseLog);
        events.AddListening("SelectFileCallBack", SelectFileCallBack);
    }

    /// <summary>"Init": a new host-driven entry with the record; anything but a record with a scene file starts nothing.</summary>
    public void Init(JsonData? data)
    {
        Debug.Log("进入程序初始化");
        EditorData? record = null;
        if (data is { IsObject: true })
        {
            try
            {
                record = JsonInput.ToObject<EditorData>(data.ToJson());
            }
            catch (Exception e)
            {
                Debug.LogError("Init: " + e.Message);
                return;
            }
        }
        if (record?.SceneFile is null)
        {
            Debug.LogError("Init: Data is no exam-place record with a scene file; nothing started");
            return;
        }
        StopAllCoroutines();
        StartCoroutine(InitScene(record));
    }

    public void UserPhone(JsonData? data)
    {
        m_userPhone = TextOf(data);
        Debug.Log("用户手机号为：" + m_userPhone);
    }

    public void OpenLog(JsonData? data = null)
    {
        Debug.LogError("调用打开日志");
        GameManager.OpenOrCloseLog(true);
    }

    public void CloseLog(JsonData? data = null) => GameManager.OpenOrCloseLog(false);

    /// <summary>
    /// The host uploaded a picture or video for the chosen point: "image;URL" or "video;URL". The
    /// address is all after the first ';'. The content editor writes it into the point at its save,
    /// so a point without teaching content is left as it is.
    /// </summary>
    public void SelectFileCallBack(JsonData? data)
    {
        var text = TextOf(data);
        Debug.Log("图片视频回调：" + text);
        var cut = text.IndexOf(';');
        var chosen = OperationManager.instance?.chooseObject;
        if (cut < 0 || chosen is null || !chosen)
        {
            Debug.LogWarning("SelectFileCallBack: no chosen marker or no address; nothing changes");
            return;
        }
        var kind = text[..cut];
        var url = text[(cut + 1)..];
        var index = chosen.Transform.GetSiblingIndex();
        var point = playerData?.GameDatas is { } list && index >= 0 && index < list.Count ? list[index] : null;
        if (ZezoRuzavuPanel.instance is not { } content || !content || !content.SceneObject.ActiveInHierarchy)
        {
            Debug.LogWarning("SelectFileCallBack: no open content editor; nothing changes");
            return;
        }
        content.SetUrl(url);
        if (point?.Teachplan is not { } plan) return;
        if (kind == "image") plan.Image = url;
        else if (kind == "video") plan.Video = url;
    }

    private static string TextOf(JsonData? data)
        => data is null ? "" : data.IsString ? (string)data! : data.ToJson();

    // What the world sees once the editor core is gone.
    private sealed class NoEditor : IWorldEditorLink
    {
        public List<SceneObject>? AICarList => null;

        public Tween? tpreviewTweener => CreatPlanPanel.instance is { } builder && builder ? builder.tpreviewTweener : null;
    }
}
