using System.Collections;
using Engine;
using Engine.UI;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The desktop editor's start screens driven as a user would, against the servers of the run:
/// "演示" searched and the subject-3 place chosen, then its routes with KM3-01 chosen, the server
/// plan list, or KM3-01 parsed.
/// </summary>
public static class EditorStartViews
{
    public static readonly string[] Views = ["choose-scene", "choose-plan", "server-plans", "parse-done"];

    // Replies come in real time while the picture's clock is fixed; this many frames is far more than they take.
    private const int PatienceFrames = 600;

    public static IEnumerator Show(string view)
    {
        var ui = UIManager.Instance;
        var scene = ui.GetScript<ChooseScene>();
        if (scene?.searchInput is null) yield break;
        scene.searchInput.Text = "演示";
        for (var i = 0; i < PatienceFrames && EditorDataManager.Instance.examplaces.Count == 0; i++) yield return Pause();
        var place = EditorDataManager.Instance.examplaces.FindIndex(p => p.Code == "Kemu3Demo");
        if (place < 0 || scene.itemParent is null || place >= scene.itemParent.ChildCount) yield break;
        scene.itemParent.GetChild(place).SceneObject.GetComponent<Button>()?.OnClick.Invoke();
        if (view == "choose-scene") yield break;

        scene.Next();
        ChoosePlan? plan = null;
        for (var i = 0; i < PatienceFrames && (plan = ui.GetScript<ChoosePlan>()) is not { lineParent.ChildCount: > 0 }; i++) yield return Pause();
        if (plan?.lineParent is not { } lines) yield break;
        for (var i = 0; i < lines.ChildCount; i++)
            if (lines.GetChild(i).SceneObject.GetComponentInChildren<Text>(true)?.text == "科目三环线路线")
                lines.GetChild(i).SceneObject.GetComponent<Button>()?.OnClick.Invoke();
        switch (view)
        {
            case "server-plans":
                plan.ChooseServerPlan();
                break;
            case "parse-done":
                plan.AnalysisPlan();
                for (var i = 0; i < PatienceFrames && EditorDataManager.Instance.datas.Count == 0; i++) yield return Pause();
                break;
        }
    }

    // A frame, and a moment of real time for the servers' threads.
    private static object? Pause()
    {
        Thread.Sleep(2);
        return null;
    }
}
