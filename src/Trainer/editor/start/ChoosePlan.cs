/*
 * Runs the plan chooser screen, from picking a source to entering the editor. Each opening resets
 * the choice and asks for the routes matching ChooseScene's search text. The source buttons record
 * their pick in EditorDataManager, AnalysisPlan turns it into points, and StartEditor checks those
 * points before EnterEditor starts the editor core. A new plan skips the parse and the checks. The
 * route and folder labels are working state as well as display, since the checks and file names
 * read them.
 */
using Engine;
using Engine.Core;
using Engine.Net;
using Engine.UI;
using Newtonsoft.Json;
using Tolvan;

/// <summary>
/// The desktop editor's second screen: the chosen exam place's routes from the route server, and
/// the plan source: a route recording, a local ".plan" file, a plan of the admin server's list, or a
/// new plan. It holds the save folder, parses the chosen source into the working list
/// (<see cref="EditorDataManager.datas"/>) and starts the editor. The parse is in ChoosePlan.Parse.cs.
/// </summary>
public partial class ChoosePlan : UIPanelBase
{
    public const string TrackPath = "/api/corvane3d/track";
    public const string ServerPlansPath = "/api/basal/resources";

    public static ChoosePlan? instance;

    public Button? chooseLocalFile;
    public Button? chooseServerFile;
    public Button? creatNewPlan;
    public Transform? lineParent;
    public Text? currentLineText;
    public Button? clearCurrentLine;
    public Text? savePlanPath;
    public Button? setPlanPath;
    public Button? startEditorBtn;
    public Button? returnUpPage;
    public Button? AnalysisBtn;

    // Only the route list asked for by the latest opening may fill the buttons.
    private int m_linesSerial;

    private static EditorDataManager Manager => EditorDataManager.Instance;

    /// <summary>
    /// The label itself holds the chosen line name, and ServerPlanItem writes to it directly.
    /// Without the text component it reads as empty, which the checks treat as no route chosen.
    /// </summary>
    private string LineLabel
    {
        get => currentLineText?.text ?? "";
        set
        {
            if (currentLineText is not null) currentLineText.text = value;
        }
    }

    private string FolderLabel
    {
        get => savePlanPath?.text ?? "";
        set
        {
            if (savePlanPath is not null) savePlanPath.text = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        startEditorBtn?.OnClick.AddListener(StartEditor);
        returnUpPage?.OnClick.AddListener(() => UIManager.Instance.OpenPanel<ChooseScene>());
        clearCurrentLine?.OnClick.AddListener(ClearCurrentLine);
        AnalysisBtn?.OnClick.AddListener(AnalysisPlan);
        setPlanPath?.OnClick.AddListener(SetPlanPath);
        chooseLocalFile?.OnClick.AddListener(ChooseLocalPlan);
        chooseServerFile?.OnClick.AddListener(ChooseServerPlan);
        creatNewPlan?.OnClick.AddListener(CreatNewPlanBtnOnClick);

        var player = Manager.PlayerData;
        // Without a stored folder, the default goes to the label, the manager and the settings
        // alike, so all three agree from the start.
        if (string.IsNullOrEmpty(player.saveFilePath))
        {
            FolderLabel = PlanFolder.Default;
            Manager.currentSaveFilePath = FolderLabel;
            player.saveFilePath = FolderLabel;
        }
        else
        {
            FolderLabel = player.saveFilePath;
            Manager.currentSaveFilePath = player.saveFilePath;
        }
        FileManager.CreateFile(FolderLabel);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Only the panel currently registered clears the reference, so destroying an older one
        // cannot drop a newer one.
        if (instance == this) instance = null;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var manager = Manager;
        manager.mode = EditorMode.EditorPlan;
        // The working list is not emptied on opening; the disabled button is what keeps earlier
        // points from being started before a new parse succeeds.
        SetStartEnabled(false);
        LineLabel = "";
        manager.ServerPlan = null;
        manager.currentLine = null;
        manager.currentSaveFilePath = FolderLabel;
        m_parseSerial++;

        var body = new LineKey { key = ChooseScene.instance?.SearchText ?? "" }.ToJson(Formatting.None);
        // The old rows go before the request is sent, so the reply fills an empty parent and row
        // positions count from 0.
        DestroyLineButtons();
        var serial = ++m_linesSerial;
        DownLoadUtils.Instance.HttpPost(TrainerSettings.Current.RouteServer + TrackPath, body,
            request => { if (serial == m_linesSerial && this) ShowLines(request); });
    }

    public override void OnClose()
    {
        base.OnClose();
        // Only changes the settings in memory; EditorDataManager.SaveData writes them to disk
        // later.
        Manager.PlayerData.saveFilePath = Manager.currentSaveFilePath;
    }

    /// <summary>
    /// The reply is decoded twice: the envelope first, then its Data, which is itself JSON text
    /// holding the route array. Either step may throw, and then no rows are made.
    /// </summary>
    private void ShowLines(WebRequest request)
    {
        List<LineEntity>? lines;
        try
        {
            var msg = HttpHelper.ToLineMsg(request.DownloadHandler?.Text ?? "");
            lines = (msg.Data ?? "").ToEntity<List<LineEntity>>();
        }
        catch (Exception e)
        {
            Debug.LogError("考线列表无法解析: " + e.Message);
            return;
        }
        if (lines is null)
        {
            Debug.LogError("考线列表不是考线数组");
            return;
        }
        // Rows find their route by position, so null entries must go before any row is made: [A,
        // null, B] becomes [A, B], and B's row at position 1 picks lines[1].
        lines = lines.Where(l => l is not null).ToList();
        if (lines.Count == 0)
        {
            EditorTip.Show("当前考场考线为空", EditorTip.Red);
            return;
        }
        foreach (var line in lines)
        {
            var item = ResourcesManager.Instance.LoadAsset<SceneObject>(ChooseScene.RowFolder, ChooseScene.RowTemplate, lineParent);
            if (item is null)
            {
                Debug.LogError("没有考线条目模板: " + ChooseScene.RowFolder + ChooseScene.RowTemplate);
                return;
            }
            if (item.GetComponentInChildren<Text>(true) is { } label) label.text = line.Title ?? "";
            var button = item.GetComponent<Button>() ?? item.GetComponentInChildren<Button>(true);
            // The handler keeps this reply's own filtered list, so the row and the list it indexes
            // belong together.
            button?.OnClick.AddListener(() => ChooseLine(lines, item));
        }
    }

    /// <summary>
    /// The position is read at the click, not when the row is made, so lineParent must hold nothing
    /// but these rows, in list order. A position outside the list is ignored.
    /// </summary>
    private void ChooseLine(List<LineEntity> lines, SceneObject item)
    {
        var index = item.Transform.GetSiblingIndex();
        if (index < 0 || index >= lines.Count) return;
        Manager.currentLine = lines[index];
        LineLabel = lines[index].Title ?? "";
        // Sends the next AnalysisPlan to the route's recording instead of a plan file.
        Manager.isEditorLocalFile = false;
    }

    private void DestroyLineButtons()
    {
        if (lineParent is null) return;
        // Counts down because detaching shortens the child list: going up over three rows,
        // removing 0 would move the third to position 1 and the second would be skipped.
        for (var i = lineParent.ChildCount - 1; i >= 0; i--)
        {
            var item = lineParent.GetChild(i).SceneObject;
            // Detached first, so the row stops counting among its siblings at once, whenever the
            // destruction itself takes effect.
            item.Transform.SetParent(null, false);
            Destroy(item);
        }
    }

    public void ClearCurrentLine()
    {
        LineLabel = "";
        Manager.currentLine = null;
        SetStartEnabled(false);
        Manager.datas.Clear();
    }

    /// <summary>
    /// Reads the file as soon as it is picked, so the later parse has only to enable the start
    /// button.
    /// </summary>
    public void ChooseLocalPlan()
    {
        var manager = Manager;
        manager.mode = EditorMode.EditorPlan;
        var ofn = WindowsTools.GetOpenFileWindow();
        // A cancelled dialog leaves the line name, the points and the source as they were.
        if (string.IsNullOrEmpty(ofn.file)) return;
        var title = ofn.fileTitle ?? "";
        // "Route1.plan" becomes "Route1". Every occurrence is removed, so "a.plan.plan" becomes
        // "a"; a title without ".plan" is kept whole.
        var lineName = title.Contains(".plan", StringComparison.Ordinal) ? title.Replace(".plan", "", StringComparison.Ordinal) : title;
        manager.currentLineName = lineName;
        LineLabel = lineName;
        manager.datas.Clear();
        try
        {
            // Unreadable content, or JSON that is just null, leaves the list empty, and
            // StartEditor then refuses to go on.
            if (FileManager.ReadFile(ofn.file).ToEntity<List<PCEditorData>>() is { } points) manager.datas.AddRange(points);
        }
        catch (Exception e)
        {
            Debug.LogError("本地教案不是点位列表: " + ofn.file + " " + e.Message);
        }
        manager.isEditorLocalFile = true;
    }

    public void ChooseServerPlan()
    {
        Manager.mode = EditorMode.EditorPlan;
        // Asks for the first page only, with a page size of 20.
        var body = new GetAllServerPlan { pageindex = "1", pagesize = "20", type = "15", keyword = ChooseScene.instance?.SearchText ?? "" }.ToJson(Formatting.None);
        DownLoadUtils.Instance.HttpPost(TrainerSettings.Current.AdminApiServer + ServerPlansPath, body, ShowServerPlans);
    }

    private static void ShowServerPlans(WebRequest request)
    {
        AllServerPlanEntity? entity = null;
        // A failed request is given no text, so it ends in the same failure branch as an
        // unreadable reply or a total of zero.
        var text = request.Result == WebRequestResult.Success ? request.DownloadHandler?.Text ?? "" : "";
        try
        {
            if (text.Length > 0) entity = text.ToEntity<AllServerPlanEntity>();
        }
        catch (Exception e)
        {
            Debug.LogError("服务器教案列表无法解析: " + e.Message);
        }
        if (entity is not { total: > 0 })
        {
            Debug.LogError("获取服务器教案列表失败");
            EditorTip.Show("获取服务器教案列表失败", EditorTip.Red);
            return;
        }
        UIManager.Instance.OpenPanel<ChooseServerPlan>()?.RefreshData(entity);
    }

    /// <summary>
    /// Enters at once: a new plan needs neither a route nor points, and the mode must be set before
    /// the editor core starts.
    /// </summary>
    public void CreatNewPlanBtnOnClick()
    {
        Manager.mode = EditorMode.CreatPlan;
        EnterEditor();
    }

    /// <summary>
    /// Changes the label only. OnOpen and AnalysisPlan copy it to currentSaveFilePath, and OnClose
    /// stores that in the settings. An empty dialog result selects the default folder.
    /// </summary>
    public void SetPlanPath()
    {
        var folder = WindowsTools.OpenWindowsDialog();
        FolderLabel = string.IsNullOrEmpty(folder) ? PlanFolder.Default : folder;
        Debug.Log("新的教案保存路径：" + FolderLabel);
    }

    public void StartEditor()
    {
        var manager = Manager;
        if (manager.mode == EditorMode.EditorPlan)
        {
            if (string.IsNullOrEmpty(LineLabel))
            {
                EditorTip.Show("当前选择的考线不能为空", EditorTip.Red);
                return;
            }
            // Catches a parse that produced no points, such as a plan file holding an empty array.
            if (manager.datas.Count == 0)
            {
                EditorTip.Show("请检查考线和教案数据", EditorTip.Red);
                return;
            }
        }
        EnterEditor();
    }

    // The loading screen over everything, then the desktop entry of the editor core.
    private void EnterEditor()
    {
        var ui = UIManager.Instance;
        if (ui.OpenPanel<LoadPanel>(ui.TopWin) is { } load) load.m_sceneName = SceneEditor.SceneName;
        Debug.Log("加载场景");
        // The loading screen is already open here, so the bar is hidden before giving up.
        if (JsonEditor.instance is not { } editor)
        {
            Debug.LogError("没有编辑器核心，无法进入编辑器");
            EditorLoadBar.Hide();
            return;
        }
        StartCoroutine(editor.PCEnterGame());
    }

    private void SetStartEnabled(bool enabled)
    {
        if (startEditorBtn is not null) startEditorBtn.Interactable = enabled;
    }
}
