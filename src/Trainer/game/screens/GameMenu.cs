using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// The status bar of a game run: route name, route picker, project list, settings, the light answer
/// key and the return button that ends the run. It also holds the run's choice of route (or light group).
/// </summary>
public class GameMenu : UIPanelBase
{
    public const string RandomLights = "随机灯光练习";

    public static GameMenu? instance;

    public Image? MenuIcon;
    public Button? quitBtn;
    public Button? settingBtn;
    public Button? projectListBtn;
    public Button? lightingProblemsBtn;
    public Button? changeLineBtn;
    public Text? lineNameText;
    public Sprite? gameIcon;
    public Sprite? lightIcon;
    public int ChooseIndex;
    public LightResData? m_LightResData;
    public List<Data> projectList = new();

    /// <summary>The bar while it lives.</summary>
    public static GameMenu? Live => instance is { } menu && menu ? menu : null;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's screen must not answer.
        SingletonRegistry.Register(static () => instance = null);
        MenuIcon = Misc.findChildComponent<Image>(Transform, "ChangeLineIcon");
        quitBtn = Misc.findChildComponent<Button>(Transform, "return");
        settingBtn = Misc.findChildComponent<Button>(Transform, "setting");
        projectListBtn = Misc.findChildComponent<Button>(Transform, "projectGroup");
        lightingProblemsBtn = Misc.findChildComponent<Button>(Transform, "LightingProblems");
        changeLineBtn = Misc.findChildComponent<Button>(Transform, "ChangeLineBtn");
        lineNameText = Misc.findChildComponent<Text>(Transform, "LineName");
    }

    public override void AddListener()
    {
        base.AddListener();
        projectListBtn?.OnClick.AddListener(ProjectList);
        settingBtn?.OnClick.AddListener(OpenSettingPanel);
        quitBtn?.OnClick.AddListener(Returen);
        changeLineBtn?.OnClick.AddListener(OpenLineGroup);
        lightingProblemsBtn?.OnClick.AddListener(OpenLightProblesmPanel);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Log.CI("D5CB6C", "打开状态栏页面");
        var record = JsonManagerGame.CurData;
        switch (record.Mode)
        {
            case GameMode.LightPractice:
                Show(lightingProblemsBtn, true);
                Show(projectListBtn, false);
                Show(settingBtn, false);
                m_LightResData = record.LightResData;
                if (MenuIcon is not null) MenuIcon.Sprite = lightIcon;
                SetLineName(RandomLights);
                return;
            case GameMode.AutoDemonstration:
            case GameMode.GuidedTeaching:
                Show(lightingProblemsBtn, false);
                Show(projectListBtn, true);
                Show(settingBtn, false);
                break;
            case GameMode.FreeDriving:
                Show(lightingProblemsBtn, false);
                Show(projectListBtn, false);
                Show(settingBtn, true);
                break;
        }
        ShowRouteName();
    }

    private static void Show(Button? button, bool shown) => button?.SceneObject.SetActive(shown);

    /// <summary>The chosen route's title, or the first route's when the choice is past the list.</summary>
    public void ShowRouteName()
    {
        if (MenuIcon is not null) MenuIcon.Sprite = gameIcon;
        var plans = JsonManagerGame.CurData.TeachPlan;
        if (plans is not { Count: > 0 })
        {
            Debug.LogError("考线数据异常");
            return;
        }
        var plan = plans[ChooseIndex >= 0 && ChooseIndex < plans.Count ? ChooseIndex : 0];
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "考线数据个数：{0}--考线名称：{1}", plans.Count, plan?.Title));
        SetLineName(plan?.Title ?? "");
    }

    public void SetLineName(string name)
    {
        if (lineNameText is not null) lineNameText.text = name;
    }

    /// <summary>After a choice in the route picker: the light start screen, or the chosen route.</summary>
    public void ChangeLine()
    {
        if (JsonManagerGame.CurData.Mode == GameMode.LightPractice) UIManager.Instance.OpenPanel<StartGamePanel>(UIManager.Instance.DefaultWin);
        else if (JsonManagerGame.Instance is { } game && game) game.SwitchTeachPlan();
    }

    /// <summary>Ends the run: the summary when there is something to sum up, else the pause and end dialog.</summary>
    public void Returen()
    {
        var ui = UIManager.Instance;
        if (JsonManagerGame.CurData.Mode == GameMode.LightPractice)
        {
            if (GamePeers.Light.ErrorQuestionCount > 0) GamePeers.Light.OpenPracticeEndPanel();
            else ui.OpenPanel<StopGamePanel>(ui.TopWin);
            return;
        }
        if (JudgmentManager.Instance.deductionList.Count > 0) ui.OpenPanel<DeductionStatisticsPanel>(ui.TopWin);
        else ui.OpenPanel<StopGamePanel>(ui.TopWin);
    }

    /// <summary>The project list as a toggle: opened with the route's projects, or slid shut.</summary>
    public void ProjectList()
    {
        if (JsonManagerGame.Instance is not { } game || !game || !game.isStart)
        {
            RedTip.Show("请先开始游戏");
            return;
        }
        projectList = game.teachDatas.ToList();
        if (projectList.Count == 0)
        {
            RedTip.Show("项目列表为空");
            return;
        }
        if (ProjectGroupPanel.Live is { } open && open.SceneObject.ActiveInHierarchy)
        {
            open.PlayCloseAnimation();
            return;
        }
        var projects = new OrderedDictionary<int, Data>();
        for (var i = 0; i < projectList.Count; i++)
        {
            var point = projectList[i];
            if (point.Type == PointType.ProjectPoint
                || point.Type == PointType.TeachingPoint && point.Teachplan?.Name?.Contains("起步") == true)
                projects[i] = point;
        }
        UIManager.Instance.OpenPanel<ProjectGroupPanel>(UIManager.Instance.TipWin)?.RefreshData(projects);
    }

    /// <summary>The settings, in the in-car view, once the run has started.</summary>
    public void OpenSettingPanel()
    {
        if (JsonManagerGame.Instance is not { } game || !game || !game.isStart)
        {
            RedTip.Show("请先开始游戏");
            return;
        }
        if (PlayCar.instance is { } car && car) car.ChangeCamera(1);
        UIManager.Instance.OpenPanel<SettingPanel>(UIManager.Instance.DefaultWin);
    }

    /// <summary>The route picker as a toggle.</summary>
    public void OpenLineGroup()
    {
        if (ChooseLinePanel.Live is { } open && open.SceneObject.ActiveInHierarchy) UIManager.Instance.ClosePanel<ChooseLinePanel>();
        else UIManager.Instance.OpenPanel<ChooseLinePanel>(UIManager.Instance.TopWin);
    }

    public void OpenLightProblesmPanel() => GamePeers.Light.OpenProblemsKeyPanel();

    /// <summary>
    /// The items of a light group in the order they are asked: each code of the group's list with its
    /// item. A code without an item is left out (logged); of several items with one code the first counts.
    /// </summary>
    public List<LightResData.LightItem> GetCurrentLightTexts(int group)
    {
        var items = new List<LightResData.LightItem>();
        var groups = m_LightResData?.Assembly;
        if (groups is null || group < 0 || group >= groups.Count || groups[group]?.Value is not { Length: > 0 } value) return items;
        var all = m_LightResData?.Base ?? [];
        foreach (var code in value.Split(','))
        {
            var matches = all.Where(i => i is not null && i.Code == code).ToList();
            if (matches.Count == 0)
            {
                Debug.LogError("灯光题目不存在: " + code);
                continue;
            }
            if (matches.Count > 1) Debug.Log("灯光题目重复，使用第一个: " + code);
            items.Add(matches[0]);
        }
        return items;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
