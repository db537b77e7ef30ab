using Engine;
using Engine.Core;

/// <summary>
/// The editor screens and cameras that the editor core and its entry flows call but that stand
/// elsewhere in the editors: each is served by setting <see cref="EditorPeers.Screens"/> when it
/// stands; until then a stand-in logs what it was asked.
/// </summary>
public interface IEditorScreens
{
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

    /// <summary>The teaching content editor, as the plan editing screens see it.</summary>
    public static IContentEditorPeer Content { get; set; } = new StandInContentEditor();

    /// <summary>The route builder's node lists, as the editor keys see them.</summary>
    public static IRouteBuilderNodes Builder { get; set; } = new StandInRouteBuilder();

    public static void Reset()
    {
        Screens = new StandInEditorScreens();
        Content = new StandInContentEditor();
        Builder = new StandInRouteBuilder();
    }

    /// <summary>Logs each request; nothing opens.</summary>
    private sealed class StandInEditorScreens : IEditorScreens
    {
        public void OpenEditorPanel() => Say("EditorPanel");
        public void RefreshEditorPanel() => Say("EditorPanel.RefreshData");
        public void OpenPointsPanel() => Say("PointsPanel");
        public void AddPointItem(SceneObject marker) { }
        public void InitCamera(SceneObject? scene) => Say("EditorCameraContorller.InitCamera");
        public void InitPCCamera(SceneObject? target, bool near) => Say("EditorCameraContorller.InitPCCamera " + target?.Name);

        private static void Say(string what) => Debug.Log("[stand-in] editor screen not built yet: " + what);
    }

    /// <summary>No content editor exists; requests to open or change one are logged.</summary>
    private sealed class StandInContentEditor : IContentEditorPeer
    {
        public bool Exists => false;
        public bool IsActive => false;
        public void OpenEditing(Data point) => Say("ZezoRuzavuPanel.RefreshData " + point.Teachplan?.Name);
        public void DestroyScreen() { }
        public void Close() { }
        public bool ChooseStart { get => false; set { } }
        public bool ChooseEnd { get => false; set { } }
        public int StartIndex { get => -1; set => Say("ZezoRuzavuPanel.startInedx " + value); }
        public int EndIndex { get => -1; set => Say("ZezoRuzavuPanel.endInedx " + value); }
        public void SetStartPointText(string index) => Say("ZezoRuzavuPanel.SetStartPointText " + index);
        public void SetEndPointText(string index) => Say("ZezoRuzavuPanel.SetEndPointText " + index);
        public SceneObject? AreaObject { get => null; set { } }
        public SceneObject? BoardObject { get => null; set { } }
        public SceneObject? CurrentObject { get => null; set { } }

        private static void Say(string what) => Debug.Log("[stand-in] content editor not built yet: " + what);
    }

    /// <summary>No route builder exists: no node is chosen and none is removed.</summary>
    private sealed class StandInRouteBuilder : IRouteBuilderNodes
    {
        public bool Exists => false;
        public bool IsChosen(SceneObject node) => false;

        public bool RemoveNode(SceneObject node)
        {
            Debug.Log("[stand-in] route builder not built yet: remove node " + node.Name);
            return false;
        }
    }
}
