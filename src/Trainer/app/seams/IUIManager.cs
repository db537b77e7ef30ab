using Engine.Core;
using Engine.Mathematics;

/// <summary>
/// What the shell, the back navigation and the network warning need of the screen manager
/// (<c>UIManager</c>), served by it.
/// </summary>
public interface IUIManager
{
    /// <summary>The manager's own object, the root canvas, whose child "IdleImg" marks the idle start screen.</summary>
    SceneObject? SceneObject { get; }

    /// <summary>Opens the screen of that class (built once, then reused), on <c>DefaultWin</c> when <paramref name="parent"/> is null.</summary>
    void OpenPanel(Type type, Transform? parent = null);

    /// <summary>Opens <c>TipPanel</c> on <c>TopWin</c> and hands back its script (<c>GetScript&lt;TipPanel&gt;</c>).</summary>
    ITipPanel OpenTipPanel();
}

/// <summary>The tip screen as its callers use it (<c>TipPanel.SetTip</c>).</summary>
public interface ITipPanel
{
    void SetTip(string text, Color color, float delay = 1f, bool isDelete = true, bool deleteAnimation = false);
}

/// <summary>The root canvas's manager as the back navigation uses it (<c>CanvasManager</c>).</summary>
public interface ICanvasManager
{
    /// <summary>The scene's main camera, cached when the canvas woke, so it is found again after it was switched off.</summary>
    SceneObject? mainCamera { get; }
}

/// <summary>The loading screen as the scene-bundle cache fills it (<c>LoadPanel</c>).</summary>
public interface ILoadPanel
{
    void SetLoadText(string text);

    void SetLoadValue(float value, bool ani = false, float time = 0.1f);
}
