/*
 * Shows the admin server's plans as rows to click. ChoosePlan opens the panel and passes the reply
 * to RefreshData, which rebuilds the table; each row's ServerPlanItem then handles its own click
 * and closes the panel.
 */
using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>The admin server's plans, one row each; picking one makes it the plan source of the chooser.</summary>
public class ChooseServerPlan : UIPanelBase
{
    public const string RowPath = "EditorPrefabs/ServerPlanItem";

    public static ChooseServerPlan? instance;

    public AllServerPlanEntity? allServerPlanEntity;
    public Button? m_return;
    public Transform? itenParent;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        m_return?.OnClick.AddListener(Return);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public override void RefreshData<T>(T data)
    {
        base.RefreshData(data);
        // Data of another type reaches the base class only and leaves the table alone.
        if (data is not AllServerPlanEntity entity) return;
        allServerPlanEntity = entity;
        CreatServerPlanTable(entity);
    }

    /// <summary>
    /// The explicit type argument matters: without it the call would bind to this same overload and
    /// recurse without end.
    /// </summary>
    public override void RefreshData(object? data) => RefreshData<object?>(data);

    public void CreatServerPlanTable(AllServerPlanEntity entity)
    {
        if (entity.rows is not { Count: > 0 } rows) return;
        if (itenParent is not null)
            for (var i = itenParent.ChildCount - 1; i >= 0; i--)
            {
                var old = itenParent.GetChild(i).SceneObject;
                old.Transform.SetParent(null, false);
                Destroy(old);
            }
        var template = ResourceLoader.Load<SceneObject>(RowPath, 1);
        if (template is null)
        {
            Debug.LogError("没有服务器教案条目模板: " + RowPath);
            return;
        }
        foreach (var plan in rows)
        {
            // Skipping is harmless here, since each row holds its own plan rather than looking it
            // up by position.
            if (plan is null) continue;
            var row = EngineObject.Instantiate(template, itenParent);
            // Adds the component when the template does not carry one.
            var item = row.GetComponent<ServerPlanItem>() ?? row.AddComponent<ServerPlanItem>();
            item.Init(plan);
        }
    }

    public void Return() => UIManager.Instance.ClosePanel<ChooseServerPlan>();
}
