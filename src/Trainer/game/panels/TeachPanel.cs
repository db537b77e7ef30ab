using System.Collections;
using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The guided teaching step: the project name, the voice text and a checklist of the operations the
/// learner must perform at the point. The controls tick the rows; when all are ticked, or on "Jump",
/// the step ends and the car drives on.
/// </summary>
public class TeachPanel : UIPanelBase
{
    public const string RowTemplate = "Prefabs/Operation";

    public TeachPlan? curData;
    public Text? projectName;
    public Text? voiceMsg;
    public Button? jumpBtn;
    public Transform? OpsTransform;
    public List<Toggle> OperationList = new();

    private Coroutine? m_pass;

    /// <summary>Opens the panel on the tip layer for the point.</summary>
    public static TeachPanel? Open(Data point)
    {
        var panel = UIManager.Instance.OpenPanel<TeachPanel>(UIManager.Instance.TipWin);
        panel?.RefreshData(point);
        return panel;
    }

    protected override void Awake()
    {
        projectName = Misc.findChild(Transform, "TitleName")?.GetComponent<Text>();
        voiceMsg = Misc.findChild(Transform, "VoiceMessage")?.GetComponent<Text>();
        jumpBtn = Misc.findChild(Transform, "Jump")?.GetComponent<Button>();
        OpsTransform = Misc.findChild(Transform, "Content")?.Transform;
        jumpBtn?.OnClick.AddListener(OnClickSkip);
    }

    public override void RefreshData(object? data)
    {
        if (data is not Data point) return;
        curData = point.Teachplan;
        ShowControlUI();
        if (projectName is not null) projectName.text = "项目：" + curData?.Name;
        if (voiceMsg is not null) voiceMsg.text = curData?.Voice ?? "";
        OperationList = new List<Toggle>();
        var trigger = PlayCarTrigger.Instance;
        if (trigger is not null && trigger.AC_CheckOver is null) trigger.AC_CheckOver = CheckStepFinished;
        if (OpsTransform is null) return;
        for (var i = OpsTransform.ChildCount - 1; i >= 0; i--)
        {
            var old = OpsTransform.GetChild(i).SceneObject;
            old.Transform.SetParent(null);
            EngineObject.Destroy(old);
        }
        foreach (var operation in curData?.Operations ?? [])
        {
            if (GameObjectPool.Instance.Get(RowTemplate, OpsTransform) is not { } row) continue;
            var label = LabelOf(operation.Title);
            if (Misc.findChild(row.Transform, "Label")?.GetComponent<Text>() is { } text) text.text = label;
            if (row.GetComponent<Toggle>() is not { } toggle) continue;
            toggle.Interactable = false;
            toggle.IsOn = false;
            trigger?.RegisterToggle(label, toggle);
            OperationList.Add(toggle);
        }
    }

    public void RefreshData(Data point) => RefreshData((object?)point);

    /// <summary>A checklist label: the title cut before its first "(", else before its first "（".</summary>
    public static string LabelOf(string? title)
    {
        if (string.IsNullOrEmpty(title)) return "";
        var cut = title.IndexOf('(');
        if (cut < 0) cut = title.IndexOf('（');
        return cut < 0 ? title : title[..cut];
    }

    /// <summary>After each operation: ends the step when every row is ticked, while the panel is shown.</summary>
    public void CheckStepFinished()
    {
        // A closed step's list stays complete: an operation after it must not stop the next voice.
        if (!SceneObject.ActiveInHierarchy) return;
        if (CheckOver(OperationList)) OnClickSkip();
    }

    public static bool CheckOver(IReadOnlyList<Toggle> toggles) => toggles.All(t => t.IsOn);

    public void OnClickSkip()
    {
        if (JsonManagerGame.CurData.Mode != GameMode.GuidedTeaching) return;
        PlayCarTrigger.Instance?.StopAudioClip();
        if (!SceneObject.ActiveInHierarchy) return;
        if (m_pass is not null) StopCoroutine(m_pass);
        m_pass = StartCoroutine(Pass());
    }

    public IEnumerator Pass()
    {
        yield return new WaitForSeconds(0.8f);
        m_pass = null;
        OnClose();
    }

    public void ShowControlUI()
    {
        var controls = UIManager.Instance.OpenPanel<ControlPanel>(UIManager.Instance.DefaultWin);
        if (controls is not null && Misc.findChild(controls.Transform, "Control") is { } group) group.SetActive(true);
    }

    /// <summary>However the panel hides: the drive resumes, the controls' group hides and the brake is let go.</summary>
    protected override void OnDisable()
    {
        m_pass = null;
        if (PlayCar.instance is not { } car || !car) return;
        car.CarPathAniPlay();
        if (ControlPanel.Instance is { } controls && controls && Misc.findChild(controls.Transform, "Control") is { } group) group.SetActive(false);
        if (JsonManagerGame.CurData.Mode == GameMode.GuidedTeaching) car.StopMoveBack();
    }
}
