/*
 * Shows one server plan and, when clicked, makes it the source that ChoosePlan.AnalysisPlan will
 * download.
 */
using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>A row of the server plan list: district, title and description; a click picks the plan.</summary>
public class ServerPlanItem : Behaviour
{
    public PlanEntity? planEntity;
    public Button? selfBtn;
    public Text? selfText;

    protected override void Awake()
    {
        selfBtn = GetComponent<Button>();
        selfText = SceneObject.GetComponentInChildren<Text>(true);
    }

    /// <summary>
    /// Relies on Awake having found the button and text; a missing one is skipped. Old listeners go
    /// first, so a second call does not make one click pick twice.
    /// </summary>
    public void Init(PlanEntity plan)
    {
        planEntity = plan;
        if (selfText is not null) selfText.text = RowText(plan);
        selfBtn?.OnClick.RemoveAllListeners();
        selfBtn?.OnClick.AddListener(Pick);
    }

    public static string RowText(PlanEntity plan) => plan.DistrictTitle + "     Title:" + plan.Title + "     Describe:" + plan.Describe;

    private void Pick()
    {
        if (planEntity is null) return;
        SceneFile? file;
        try
        {
            // Content is JSON describing the plan's file, not its points; LoadServerPlan fetches
            // those from the URL later.
            file = (planEntity.Content ?? "").ToEntity<SceneFile>();
        }
        catch (Exception e)
        {
            Debug.LogError("服务器教案的文件描述无法解析: " + planEntity.Content + " " + e.Message);
            return;
        }
        if (file is null)
        {
            Debug.LogError("服务器教案没有文件描述: " + planEntity.Code);
            return;
        }
        var manager = EditorDataManager.Instance;
        manager.ServerPlan = file;
        manager.isEditorLocalFile = true;
        // The description becomes the line name, which AnalysisPlan uses for the saved file and
        // refuses when empty.
        if (ChoosePlan.instance?.currentLineText is { } label) label.text = planEntity.Describe ?? "";
        UIManager.Instance.ClosePanel<ChooseServerPlan>();
    }
}
