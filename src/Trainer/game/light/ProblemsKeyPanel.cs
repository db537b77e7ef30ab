using Engine;
using Engine.Core;
using Tolvan;

/// <summary>The light exam's answer key: every instruction with its correct operation.</summary>
public class ProblemsKeyPanel : UIPanelBase
{
    // The opening announcement and the closing "all lamps off" are not questions.
    private static readonly string[] s_hidden = ["L001", "L026"];

    public ProblemsKeyItem? itemPrefab;
    public Transform? itemsParentTrans;
    public List<LightResData.LightItem> Base = new();
    public List<SceneObject> items = new();

    public override void OnOpen()
    {
        base.OnOpen();
        // Opened again while open: the earlier rows go first, or every item would show twice.
        LightRows.Destroy(items);
        items = new List<SceneObject>();
        Base = GameMenu.Live?.m_LightResData?.Base ?? new List<LightResData.LightItem>();
        foreach (var item in Base)
        {
            if (item is null || s_hidden.Contains(item.Code)) continue;
            if (LightRows.Add(itemPrefab, itemsParentTrans, items, "ProblemsKeyPanel") is not { } row) break;
            row.Init(item.Title ?? "", LightPanel.RightAction(item.Action), false, 0);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        LightRows.Destroy(items);
    }
}

/// <summary>The rows of the light screens, made from the screen's row template and destroyed together.</summary>
internal static class LightRows
{
    public static ProblemsKeyItem? Add(ProblemsKeyItem? template, Transform? parent, List<SceneObject> rows, string screen)
    {
        if (template is null || parent is null)
        {
            Debug.LogError(screen + ": the template has no row or row parent");
            return null;
        }
        var row = EngineObject.Instantiate(template.SceneObject, parent);
        row.SetActive(true);
        rows.Add(row);
        return row.GetComponent<ProblemsKeyItem>();
    }

    public static void Destroy(List<SceneObject> rows)
    {
        foreach (var row in rows)
            if (row) EngineObject.Destroy(row);
        rows.Clear();
    }
}
