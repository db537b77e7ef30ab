using Engine;
using Engine.Core;

/// <summary>
/// The editor screens and cameras that the editor core and its entry flows call but that stand
/// elsewhere in the editors: each is served by setting <see cref="EditorPeers.Screens"/> when it
/// stands; until then a stand-in logs what it was asked.
/// </summary>
public interface IEditorScreens
{
    /// <summary>Opens the exam-place chooser <c>ChooseScene</c> in the default layer.</summary>
    void OpenChooseScene();

    /// <summary>Opens the plan editing screen <c>EditorPanel</c> in the default layer.</summary>
    void OpenEditorPanel();

    /// <summary><c>EditorPanel.RefreshData</c>: the plan editing screen shows the plan now laid out.</summary>
    void RefreshEditorPanel();

    /// <summary>Opens the point list <c>PointsPanel</c>.</summary>
    void OpenPointsPanel();

    /// <summary>Adds the click component <c>PointItem</c> to a new marker sphere.</summary>
    void AddPointItem(SceneObject marker);

    /// <summary><c>EditorCameraContorller.InitCamera</c>: the editor camera over the exam place's "pengzhuang".</summary>
    void InitCamera(SceneObject? scene);

    /// <summary><c>EditorCameraContorller.InitPCCamera</c> over the target, then a <c>FreeCamera</c> on the camera when it has none.</summary>
    void InitPCCamera(SceneObject? target, bool near);
}

public static class EditorPeers
{
    public static IEditorScreens Screens { get; set; } = new StandInEditorScreens();

    public static void Reset() => Screens = new StandInEditorScreens();

    /// <summary>Logs each request; nothing opens.</summary>
    private sealed class StandInEditorScreens : IEditorScreens
    {
        public void OpenChooseScene() => Say("ChooseScene");
        public void OpenEditorPanel() => Say("EditorPanel");
        public void RefreshEditorPanel() => Say("EditorPanel.RefreshData");
        public void OpenPointsPanel() => Say("PointsPanel");
        public void AddPointItem(SceneObject marker) { }
        public void InitCamera(SceneObject? scene) => Say("EditorCameraContorller.InitCamera");
        public void InitPCCamera(SceneObject? target, bool near) => Say("EditorCameraContorller.InitPCCamera " + target?.Name);

        private static void Say(string what) => Debug.Log("[stand-in] editor screen not built yet: " + what);
    }
}
