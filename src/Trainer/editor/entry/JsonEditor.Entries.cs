using System.Collections;
using Engine;
using Engine.Core;
using Tolvan;

public partial class JsonEditor
{
    private const float PollSeconds = 0.03f;
    private const float CachedBarStart = 0.05f;

    /// <summary>Where the entries show their text and bar: the framework's loading screen when one is open.</summary>
    public ILoadPanel LoadBar { get; set; } = new EditorLoadBar();

    /// <summary>The host-driven entry: the exam place of the record, its first plan, the plan editing screen.</summary>
    public IEnumerator InitScene(EditorData data)
    {
        Debug.Log("进入初始化携程");
        // An earlier entry's exam place, AI cars and markers go first: two worlds must not stand.
        TearDownEntry();
        currentData = data;
        Debug.Log("开始加载");
        Debug.Log("用户手机号：" + m_userPhone);
        if (string.IsNullOrEmpty(m_userPhone))
        {
            Debug.Log("用户手机号为空");
            GameManager.Quit();
            yield break;
        }
        yield return null;

        var cache = new SceneBundleCache(data.ExamPlaceName + "_" + m_userPhone, data.SceneFile!, LoadBar, CachedBarStart);
        yield return cache.Load();
        currentScene = cache.Scene;

        if (data.TeachPlan is not { Count: > 0 } plans)
        {
            Debug.LogError("空教案,请查看教案资源");
            GameManager.Quit();
            yield break;
        }
        yield return LoadTeachPlan(data, string.IsNullOrEmpty(plans[0].UserPlanCode));
        yield return new WaitForSeconds(0.5f);
        EditorLoadBar.Hide();
        EditorPeers.Screens.InitCamera(currentScene);
        EditorPeers.Screens.OpenEditorPanel();
        yield return null;
    }

    /// <summary>The desktop entry: the chosen exam place's scene, then the route builder or the parsed plan.</summary>
    public IEnumerator PCEnterGame()
    {
        Debug.Log("进入编辑器初始化");
        Debug.Log("用户手机号：" + m_userPhone);
        if (string.IsNullOrEmpty(m_userPhone))
        {
            Debug.LogError("用户手机号为空");
            GameManager.Quit();
            yield break;
        }
        yield return null;

        var manager = global::EditorDataManager.Instance;
        if (manager.currentSceneFile is not { } sceneFile)
        {
            Debug.LogError("没有考场场景文件，请重新选择考场");
            EditorLoadBar.Hide();
            yield break;
        }
        var cache = new SceneBundleCache(manager.currentExamplaces?.Name ?? "", sceneFile, LoadBar, CachedBarStart);
        modelsPath = cache.CachePath;
        yield return cache.Load();
        currentScene = cache.Scene;
        yield return null;

        if (manager.mode == EditorMode.CreatPlan)
        {
            if (Peers.World.World is not { } world)
            {
                Debug.LogError("没有构建考场世界，无法新建路线");
                EditorLoadBar.Hide();
                yield break;
            }
            UIManager.Instance.CloseAllPanel();
            EditorPeers.Screens.InitPCCamera(Misc.findChild(world.Transform, "pengzhuang") ?? world, false);
            UIManager.Instance.OpenPanel<CreatPlanPanel>(UIManager.Instance.DefaultWin);
            yield break;
        }
        if (manager.datas.Count == 0)
        {
            Debug.LogError("空教案,请查看教案资源");
            GameManager.Quit();
            yield break;
        }
        LoadPCTeachPlan(Newtonsoft.Json.JsonConvert.SerializeObject(manager.datas));
        yield return new WaitForSeconds(0.5f);
        EditorLoadBar.Hide();
        UIManager.Instance.CloseAllPanel();
        EditorPeers.Screens.InitPCCamera(teachGameDatas.Count > 0 ? teachGameDatas[0].Key : null, false);
        EditorPeers.Screens.OpenEditorPanel();
        EditorPeers.Screens.OpenPointsPanel();
        yield return null;
    }

    /// <summary>Downloads the first plan of the record (the standard one or the user's copy) and lays it out.</summary>
    public IEnumerator LoadTeachPlan(EditorData data, bool isStandard)
    {
        Log.CI(Log.COLOR_BLUE, "开始加载教案");
        isStandTeachPlan = isStandard;
        var entry = data.TeachPlan![0];
        string? url;
        long total;
        if (isStandard)
        {
            Debug.Log("加载标准教案");
            (url, total) = (entry.URL, entry.Size);
        }
        else
        {
            Debug.Log("加载用户教案");
            (url, total) = (entry.UserPlanURL, entry.UserPlanSize);
        }
        var download = new ContentDownload();
        download.Begin(url ?? "");
        var bar = LoadBar;
        var sizes = ConvertTool.Instance;
        while (!download.IsDone && !download.HasError)
        {
            bar.SetLoadValue(download.Progress);
            bar.SetLoadText("正在加载教案资源:" + sizes.AutoGetSize((long)(download.Progress * total)) + "/" + sizes.AutoGetSize(total));
            yield return new WaitForSeconds(PollSeconds);
        }
        if (download.HasError)
        {
            // Without its plan the host-driven editor has nothing to edit: it ends as an empty plan does.
            Debug.LogError("下载失败:" + url + " " + download.Error);
            GameManager.Quit();
            yield break;
        }
        try
        {
            LoadTeachPlan(download.Bytes);
        }
        catch (Exception e)
        {
            Debug.LogError("教案解析失败:" + url + " " + e.Message);
            GameManager.Quit();
            yield break;
        }
        Log.CI(Log.COLOR_BLUE, "加载教案结束");
    }

    /// <summary>Deletes the desktop cache file of the current exam place (one safe name inside "Model").</summary>
    public void DeleteSceneCache()
    {
        var name = global::EditorDataManager.Instance.currentExamplaces?.Name ?? "";
        modelsPath = new SceneBundleCache(name, new SceneFile(), new StandInLoadPanel()).CachePath;
        Debug.Log("要删除的旧的资源路径:" + modelsPath);
        if (!File.Exists(modelsPath)) return;
        Debug.Log("删除旧资源:" + modelsPath);
        File.Delete(modelsPath);
    }

    // What an earlier host-driven entry made: its exam place with its AI cars, the markers, the line.
    private void TearDownEntry()
    {
        foreach (var car in AICarList)
            if (car) EngineObject.Destroy(car);
        AICarList.Clear();
        if (currentScene is not null && currentScene) EngineObject.Destroy(currentScene);
        currentScene = null;
        DeleteLineObj();
        foreach (var set in creatList.Values) DestroyAll(set);
        creatList.Clear();
        ClearWayPoints();
        teachGameDatas.Clear();
        PointsData.Clear();
    }
}
