using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>
/// One tile of the project chooser: the project's name and number, open or closed. A click on an open
/// tile, or on the first whatever its state, selects the project; a closed tile names the project to
/// pass first.
/// </summary>
public class SimulationProjectItem : UIBase
{
    /// <summary>The colour of an open tile's texts, and of a closed tile's small name and number.</summary>
    public static readonly Color OpenColor = new(0f, 1f, 0.77f, 1f);

    public CorvaneExamResources.ProjectControl? projectControl;

    /// <summary>True when the tile is open (the name reads the other way).</summary>
    public bool islock;

    /// <summary>The tile's number, from 1.</summary>
    public int selfID;

    public Text? m_bigProjectName;
    public Text? m_smallProjectName;
    public Text? m_numberProject;
    public Image? m_bg;
    public Button? m_bgBtn;

    /// <summary>Backgrounds of a closed and an open tile; set with the template.</summary>
    public Sprite? m_lockBg;

    public Sprite? m_unlockBg;

    /// <summary>"Lock": the hint a click on a closed tile shows.</summary>
    public Engine.Core.SceneObject? m_lockParent;

    /// <summary>"UnLock": the open tile's decoration.</summary>
    public Engine.Core.SceneObject? m_unlockParent;

    /// <summary>"Tips": the hint's text.</summary>
    public Text? m_unlockCondition;

    protected override void Awake()
    {
        m_bigProjectName = Child<Text>("ProjectName");
        m_smallProjectName = Child<Text>("ProjectSmallName");
        m_numberProject = Child<Text>("ProjectNumber");
        m_bg = Child<Image>("bg");
        m_bgBtn = Child<Button>("bg");
        m_lockParent = Misc.findChild(Transform, "Lock");
        m_unlockParent = Misc.findChild(Transform, "UnLock");
        m_unlockCondition = Child<Text>("Tips");
    }

    private T? Child<T>(string name) where T : Engine.Core.Component => Misc.findChild(Transform, name)?.GetComponent<T>();

    private static int Subject => SimulationAdvancedManager.Instance.GetSubject();

    /// <summary>Open when every form the project has is unlocked; a project with neither form is closed.</summary>
    public static bool IsOpen(CorvaneExamResources.ProjectControl project) => (project.Fun_Tecah, project.Fun_Exam) switch
    {
        ({ } teach, { } exam) => teach.isUnlocked && exam.isUnlocked,
        ({ } teach, null) => teach.isUnlocked,
        (null, { } exam) => exam.isUnlocked,
        _ => false,
    };

    public void RefreshData(CorvaneExamResources.ProjectControl project, int index)
    {
        selfID = index + 1;
        projectControl = project;
        SetText(m_bigProjectName, project.name);
        SetText(m_smallProjectName, project.name);
        SetText(m_numberProject, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", Subject, selfID));
        islock = IsOpen(project);
        m_lockParent?.SetActive(false);
        m_unlockParent?.SetActive(islock);
        if (m_bg) m_bg!.Sprite = islock ? m_unlockBg : m_lockBg;
        if (islock)
        {
            Colour(m_bigProjectName, OpenColor, false);
            Colour(m_smallProjectName, OpenColor, false);
            Colour(m_numberProject, OpenColor, false);
        }
        else
        {
            Colour(m_bigProjectName, Color.White, true);
            Colour(m_smallProjectName, OpenColor, true);
            Colour(m_numberProject, OpenColor, true);
        }
        m_bgBtn?.OnClick.AddListener(OnClick);
    }

    private static void SetText(Text? text, string? value)
    {
        if (text) text!.text = value ?? "";
    }

    private static void Colour(Text? text, Color color, bool grey)
    {
        if (text) Utils.SetAllChildColor(text!, color, grey);
    }

    /// <summary>Hides the hint when it is shown.</summary>
    public void SingleRefresh()
    {
        if (m_lockParent is { ActiveSelf: true }) m_lockParent.SetActive(false);
    }

    public void OnClick()
    {
        DrawLine.instance?.RefreshAllItem();
        if (projectControl is null) return;
        if (selfID == 1)
        {
            Select();
            return;
        }
        if (!islock)
        {
            m_lockParent?.SetActive(true);
            if (m_unlockCondition) m_unlockCondition!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "需要通过{0}_{1}才能解锁", Subject, selfID - 1);
            return;
        }
        Log.I("已解锁，触发了点击");
        Select();
    }

    /// <summary>The tile's project becomes the run's, and its first video opens.</summary>
    private void Select()
    {
        var run = SimulationAdvancedManager.Instance;
        run.currentProject = projectControl;
        run.isProject = true;
        SimulationJsonManager.OpenVideoPanel(run.GetCurrentProjectVideo(selfID - 1));
    }
}
