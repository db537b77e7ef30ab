using System.Collections;
using Engine.Core;
using Engine.Gizmos;
using Engine.Rendering;
using Engine.UI.EventSystems;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The plan editing screens over the laid-out stretch of KM3-01: the screen with the teaching-point
/// list, the list of every point, and a chosen point with its popup and the gizmo on its marker.
/// </summary>
public static class EditorPlanViews
{
    public static readonly string[] Views = ["plan", "plan-all", "plan-popup"];

    public static IEnumerator Show(string view)
    {
        var ui = UIManager.Instance;
        ui.CloseAllPanel();
        EditorDataManager.Instance.currentLineName = "科目三环线路线";
        EditorPeers.Screens.OpenEditorPanel();
        EditorPeers.Screens.OpenPointsPanel();
        yield return null;
        if (view == "plan-all") PointsPanel.instance?.ChangeShowType();
        if (view != "plan-popup" || JsonEditor.instance is not { Way: { ChildCount: > 20 } way } editor) yield break;
        // The first way point after the preparation steps, with the camera close over it.
        var index = Enumerable.Range(14, way.ChildCount - 14).FirstOrDefault(i => editor.PointsData[i].Type == 1, 20);
        var marker = way.GetChild(index).SceneObject;
        EditorCameraContorller.Instance?.InitPCCamera(marker, true);
        marker.GetComponent<PointItem>()?.OnPointerClick(new PointerEventData(null));
        if (Camera.Main?.GetComponent<TransformGizmo>() is { } gizmo) gizmo.Target = marker.Transform;
    }
}
