using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>
/// The host-driven editor's line picker: one row per plan of the last "Init", the row of the plan
/// shown in blue. A new "Init" brings new rows and starts again at its first plan.
/// </summary>
public class ChangeLinePanel : UIPanelBase
{
    public const string RowPath = "Prefabs/LineItem";

    private static readonly Color s_blue = new(0f, 0f, 1f, 1f);

    public Transform? itemParent;

    public List<SceneObject> itemList = new();

    /// <summary>The row of the plan on screen.</summary>
    public int chooseIndex;

    private EditorData? m_rowsFor;

    protected override void Awake()
    {
        base.Awake();
        itemParent = Misc.findChild(Transform, "Content")?.Transform;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var record = JsonEditor.instance?.currentData;
        // Rows of another exam place's record would lay its plans on this one.
        if (itemList.Count > 0 && !ReferenceEquals(record, m_rowsFor))
        {
            // Out of "Content" at once: the rows' colours go by child index.
            foreach (var row in itemList)
            {
                row.Transform.SetParent(null, false);
                EngineObject.Destroy(row);
            }
            itemList.Clear();
            chooseIndex = 0;
        }
        if (itemList.Count == 0 && record?.TeachPlan is { } plans)
        {
            m_rowsFor = record;
            for (var i = 0; i < plans.Count; i++)
            {
                if (GameObjectPool.Instance.Get(RowPath, itemParent) is not { } row) continue;
                itemList.Add(row);
                var item = row.GetComponent<LineItem>() ?? row.AddComponent<LineItem>();
                item.ItemInit(plans[i].Name ?? "");
                item.Register(this, plans[i], i);
            }
        }
        TextColorInit();
        ChangeTextColor(chooseIndex);
    }

    public void TextColorInit()
    {
        if (itemParent is null) return;
        for (var i = 0; i < itemParent.ChildCount; i++)
            if (FirstText(itemParent.GetChild(i)) is { } text) text.Color = Color.White;
    }

    public void ChangeTextColor(int index)
    {
        if (itemParent is null || index < 0 || index >= itemParent.ChildCount) return;
        if (FirstText(itemParent.GetChild(index)) is { } text) text.Color = s_blue;
    }

    internal static Text? FirstText(Transform row) => row.SceneObject.GetComponentInChildren<Text>(true);
}
