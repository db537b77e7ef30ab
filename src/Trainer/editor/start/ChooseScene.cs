using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Net;
using Engine.UI;
using Engine.UI.Gui;
using Newtonsoft.Json;
using Tolvan;

/// <summary>
/// The desktop editor's first screen: search the API server's exam places by a keyword, choose one,
/// and "Next" fetches its scene file and opens the plan source chooser. It also opens the settings,
/// applies the log switch and empties the local scene cache. Its search text is the keyword of the
/// route list and of the server plan list.
/// </summary>
public class ChooseScene : UIPanelBase
{
    public const string ExamPlaceListPath = "/v2/basal/examplace/list";
    public const string ExamScenesPath = "/v1/zezoruzavu/examscenes";
    public const string RowTemplate = "ChooseSceneItem";
    public const string RowFolder = "EditorPrefabs/";

    public static ChooseScene? instance;

    public InputField? searchInput;
    public Button? searchBtn;
    public Transform? itemParent;
    public Text? currentSceneText;
    public Button? nextBtn;
    public Button? clearExamplace;
    public Button? clearLocalScene;
    public Button? settingBtn;

    // Only the reply to the newest search may fill the rows: an older one answered late would add
    // its rows beside the newer ones, and a row chooses by its position in the newest list.
    private int m_searchSerial;
    private int m_sceneSerial;
    private bool m_cacheButtonWired;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        searchBtn?.OnClick.AddListener(SearchScene);
        nextBtn?.OnClick.AddListener(Next);
        clearExamplace?.OnClick.AddListener(ClearCurrentExamplace);
        searchInput?.OnValueChanged.AddListener(_ => SearchScene());
        settingBtn = Misc.findChildComponent<Button>(Transform, "SettingBtn");
        settingBtn?.OnClick.AddListener(OpenSettingWindow);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_cacheButtonWired) return;
        m_cacheButtonWired = true;
        clearLocalScene?.OnClick.AddListener(ClearLocalSceneCache);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var openLog = EditorDataManager.Instance.PlayerData.openLog;
        GameManager.OpenOrCloseLog(openLog);
        if (!openLog && SceneObject.Find(DebugConsole.ObjectName) is { } console) Destroy(console);
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetKeyDown(KeyCode.KeypadEnter)) SearchScene();
    }

    public string SearchText => searchInput?.Text ?? "";

    public void SearchScene()
    {
        var entity = new ExamplaceEntity { Subject = 3, TrainType = "C1", AreaName = null, KeyWord = SearchText, PageNum = "1", PageSize = null };
        if (string.IsNullOrEmpty(entity.KeyWord))
        {
            // A reply still on its way answers a text no longer in the field.
            m_searchSerial++;
            EditorTip.Show("搜索关键词不能为空", EditorTip.Red);
            return;
        }
        DestroyRows();
        var serial = ++m_searchSerial;
        DownLoadUtils.Instance.HttpPost(TrainerSettings.Current.ApiServer + ExamPlaceListPath, entity.ToJson(Formatting.None),
            request => { if (serial == m_searchSerial && this) ShowPlaces(request); },
            DownLoadUtils.PlatformHeader, DownLoadUtils.PlatformValue);
    }

    private void ShowPlaces(WebRequest request)
    {
        List<Examplace>? places;
        try
        {
            var msg = HttpHelper.ToMsg(request.DownloadHandler?.Text ?? "");
            places = (msg.data ?? "").ToEntity<List<Examplace>>();
        }
        catch (Exception e)
        {
            Debug.LogError("考场搜索结果无法解析: " + e.Message);
            return;
        }
        if (places is null)
        {
            Debug.LogError("考场搜索结果不是考场列表");
            return;
        }
        var manager = EditorDataManager.Instance;
        // A null element is no place; the rows and the list must stay position for position.
        manager.examplaces = places = places.Where(p => p is not null).ToList();
        foreach (var place in places)
        {
            var row = ResourcesManager.Instance.LoadAsset<SceneObject>(RowFolder, RowTemplate, itemParent);
            if (row is null)
            {
                Debug.LogError("没有考场条目模板: " + RowFolder + RowTemplate);
                return;
            }
            if (row.GetComponentInChildren<Text>(true) is { } label) label.text = place.Name ?? "";
            var button = row.GetComponent<Button>() ?? row.GetComponentInChildren<Button>(true);
            button?.OnClick.AddListener(() => ChooseRow(row));
        }
    }

    // The row's position among its siblings picks the place, as the list was when the rows were made.
    private void ChooseRow(SceneObject row)
    {
        var manager = EditorDataManager.Instance;
        var index = row.Transform.GetSiblingIndex();
        if (index < 0 || index >= manager.examplaces.Count) return;
        manager.currentExamplaces = manager.examplaces[index];
        if (currentSceneText is not null) currentSceneText.text = manager.currentExamplaces.Name ?? "";
    }

    private void DestroyRows()
    {
        if (itemParent is null) return;
        // Out of the list at once, so the rows of the next reply count their positions from 0.
        for (var i = itemParent.ChildCount - 1; i >= 0; i--)
        {
            var row = itemParent.GetChild(i).SceneObject;
            row.Transform.SetParent(null, false);
            Destroy(row);
        }
    }

    public void ClearCurrentExamplace()
    {
        var manager = EditorDataManager.Instance;
        manager.currentExamplaces = null;
        if (currentSceneText is not null) currentSceneText.text = "";
        manager.currentSceneFile = null;
    }

    public void OpenSettingWindow() => UIManager.Instance.OpenPanel<EditorSettingPanel>(UIManager.Instance.TopWin);

    public void Next()
    {
        if (string.IsNullOrEmpty(currentSceneText?.text))
        {
            EditorTip.Show("当前考场不能为空", EditorTip.Red);
            return;
        }
        var manager = EditorDataManager.Instance;
        manager.currentSceneFile = null;
        var entity = new GetSceneEntity { ExamPlaceCode = manager.currentExamplaces?.Code, Terminal = ScenePlatform.android.ToString() };
        var serial = ++m_sceneSerial;
        DownLoadUtils.Instance.HttpPost(TrainerSettings.Current.ApiServer + ExamScenesPath, entity.ToJson(Formatting.None),
            request => { if (serial == m_sceneSerial && this) TakeSceneFile(request); },
            DownLoadUtils.PlatformHeader, DownLoadUtils.PlatformValue);
    }

    private static void TakeSceneFile(WebRequest request)
    {
        SceneFile? file;
        try
        {
            var msg = HttpHelper.ToMsg(request.DownloadHandler?.Text ?? "");
            file = (msg.data ?? "").ToEntity<SceneFile>();
        }
        catch (Exception e)
        {
            // Unreadable: the chooser opens all the same, without a scene file.
            Debug.LogError("获取场景数据失败: " + e.Message);
            EditorTip.Show("获取场景数据失败！", EditorTip.Red);
            UIManager.Instance.OpenPanel<ChoosePlan>();
            return;
        }
        if (file?.URL is null)
        {
            EditorTip.Show("获取场景数据失败！", EditorTip.Red);
            return;
        }
        EditorDataManager.Instance.currentSceneFile = file;
        UIManager.Instance.OpenPanel<ChoosePlan>();
    }

    public void ClearLocalSceneCache()
    {
        var folder = ConstString.modelPath;
        Debug.LogWarning("删除文件：" + folder);
        if (!Directory.Exists(folder))
        {
            EditorTip.Show("本地场景缓存为空", EditorTip.Red);
            return;
        }
        try
        {
            FileManager.DeleteDirFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("删除本地场景缓存失败: " + e.Message);
        }
    }
}
