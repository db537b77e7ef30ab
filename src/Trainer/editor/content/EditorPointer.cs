using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;
using Tolvan;

/// <summary>Whether the mouse is over a screen of the root canvas, so a click there is not a click on the scene.</summary>
public static class EditorPointer
{
    /// <summary>The first user-interface object under the mouse found by the canvas object's graphic ray caster, or none.</summary>
    public static SceneObject? GetOverUI(SceneObject? canvas)
    {
        if (canvas is null || !canvas || canvas.GetComponent<GraphicRaycaster>() is not { } caster) return null;
        var pointer = new PointerEventData(EventSystem.Current) { Position = Input.MousePosition };
        var results = new List<RaycastResult>();
        caster.Raycast(pointer, results);
        return results.Count > 0 ? results[0].GameObject : null;
    }

    /// <summary>The mouse is over a screen of the screen manager's canvas.</summary>
    public static bool IsOverScreen() => GetOverUI(UIManager.Instance.MainCanvas?.SceneObject) is not null;
}
