using Engine.Core;
using Engine.Mathematics;
using Tolvan;

// The screen framework as the shell, the back navigation and the network warning reach it.

/// <summary>The screen manager: its root canvas, its screens, and the tip screen on the top layer.</summary>
internal sealed class ScreenManagerPeer : IUIManager
{
    public SceneObject? SceneObject => UIManager.Instance.MainCanvas?.SceneObject;

    public void OpenPanel(Type type, Transform? parent = null) => UIManager.Instance.OpenPanel(type, parent);

    public ITipPanel OpenTipPanel() => new TipPeer(UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin));

    /// <summary>A tip that could not be built (no UI root) shows nothing; the manager has logged why.</summary>
    private sealed class TipPeer(TipPanel? tip) : ITipPanel
    {
        public void SetTip(string text, Color color, float delay = 1f, bool isDelete = true, bool deleteAnimation = false)
            => tip?.SetTip(text, color, delay, isDelete, deleteAnimation);
    }
}

/// <summary>The root canvas's manager and the main camera it cached when it woke.</summary>
internal sealed class CanvasManagerPeer : ICanvasManager
{
    public SceneObject? mainCamera => CanvasManager.Instance.mainCamera?.SceneObject;
}
