/*
 * Builds the rows of the route picker and marks the current choice. OnOpen calls CreatLIneItem,
 * which clears old rows, adds one per route or light group through AddRow and highlights the one
 * at GameMenu's ChooseIndex. A row's position is the choice: LineUIItem writes its sibling index
 * back to the menu, so rows must stay in the order of the data. Closing destroys the object.
 */
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Tolvan;

/// <summary>
/// The list under the status bar's route button: the run's routes, or in light practice random
/// practice and each light group. Built anew at each opening.
/// </summary>
public class ChooseLinePanel : UIPanelBase
{
    public const string ItemTemplate = "Prefabs/" + "LineUIItem";
    public const string RandomRow = "随即灯光练习";

    public static ChooseLinePanel? instance;

    public Transform? GroupParentTransform;
    public List<LineUIItem> lineObjList = new();
    public LightResData? m_LightResData;

    public static ChooseLinePanel? Live => instance is { } panel && panel ? panel : null;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's screen must not answer.
        SingletonRegistry.Register(static () => instance = null);
        GroupParentTransform = Misc.findChild(Transform, "Group")?.Transform;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        CreatLIneItem();
    }

    public void CreatLIneItem()
    {
        lineObjList = new List<LineUIItem>();
        if (GroupParentTransform is not { } group) return;
        // Runs backwards because each detached child shortens the list; counting up would skip
        // rows.
        for (var i = group.ChildCount - 1; i >= 0; i--)
        {
            // Detached at once, so the rows built below are the only children counted.
            var old = group.GetChild(i).SceneObject;
            old.Transform.SetParent(null, false);
            Destroy(old);
        }

        var menu = GameMenu.Live;
        if (JsonManagerGame.CurData.Mode == GameMode.LightPractice)
        {
            // Takes row 0, so the first light group sits at row 1 and the second at row 2.
            AddRow(RandomRow);
            // Without a live status bar there are no groups, and only the row above is built.
            m_LightResData = menu?.m_LightResData;
            foreach (var assembly in m_LightResData?.Assembly ?? [])
                AddRow("灯光组合" + assembly.Index);
        }
        else if (JsonManagerGame.CurData.TeachPlan is not { Count: > 0 } plans)
        {
            Debug.LogError("线路数据异常");
            return;
        }
        else
        {
            // A null plan still gets a blank row, which keeps row numbers equal to plan positions.
            foreach (var plan in plans) AddRow(plan?.Title ?? "");
        }

        var chosen = menu?.ChooseIndex ?? 0;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "选择教案组：{0}", chosen));
        if (lineObjList.Count == 0) return;
        // A choice outside the rows falls back to the first: with 3 rows, choice 5 marks row 0.
        lineObjList[chosen >= 0 && chosen < lineObjList.Count ? chosen : 0].ChangeColor();
    }

    private void AddRow(string text)
    {
        var row = ResourcesManager.Instance.LoadAsset<SceneObject>(ItemTemplate, "", GroupParentTransform);
        if (row?.GetComponent<LineUIItem>() is not { } item)
        {
            Debug.LogError("线路模板不存在: " + ItemTemplate);
            return;
        }
        item.InitUI(text);
        lineObjList.Add(item);
    }

    public void ItemsInit()
    {
        foreach (var item in lineObjList)
            if (item && item.image is not null) item.image.Color = new Color(1f, 1f, 1f, 0.01f);
    }

    public override void OnClose()
    {
        base.OnClose();
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A newer panel may have taken over instance in its Awake, so only the current holder
        // clears it.
        if (instance == this) instance = null;
    }
}
