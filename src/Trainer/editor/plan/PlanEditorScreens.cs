using Engine;
using Engine.Core;
using Tolvan;

/// <summary>
/// Serves the editor core's calls for the plan editing screen, the point list, the markers' click
/// behaviour and the editor camera; every other call goes on to the screens that were served before.
/// </summary>
public sealed class PlanEditorScreens : IEditorScreens
{
    private readonly IEditorScreens m_others;

    public PlanEditorScreens(IEditorScreens others)
    {
        // Built again with its scene: the earlier copy of this class passes on what it passed on.
        m_others = others is PlanEditorScreens earlier ? earlier.m_others : others;
    }

    public static void Install() => EditorPeers.Screens = new PlanEditorScreens(EditorPeers.Screens);

    public void OpenEditorPanel() => UIManager.Instance.OpenPanel<EditorPanel>();

    public void RefreshEditorPanel()
    {
        if (EditorPanel.instance is { } screen && screen) screen.RefreshData();
    }

    public void OpenPointsPanel() => UIManager.Instance.OpenPanel<PointsPanel>();

    public void AddPointItem(SceneObject marker)
    {
        if (marker.GetComponent<PointItem>() is null) marker.AddComponent<PointItem>();
    }

    public void InitCamera(SceneObject? scene)
    {
        if (EditorCameraContorller.Instance is { } cameras && cameras) cameras.InitCamera(scene);
        else Debug.Log(EditorCameraContorller.InitFailed);
    }

    public void InitPCCamera(SceneObject? target, bool near)
    {
        if (EditorCameraContorller.Instance is not { } cameras || !cameras)
        {
            Debug.Log(EditorCameraContorller.InitFailed);
            return;
        }
        cameras.InitPCCamera(target, near);
        if (cameras.GetComponent<FreeCamera>() is null) cameras.SceneObject.AddComponent<FreeCamera>();
    }
}
