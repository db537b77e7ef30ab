using Engine.Rendering;
namespace Engine.UI.EventSystems;

/// <summary>
/// Finds what lies under a pointer. Each canvas with a <see cref="GraphicRaycaster"/> is one; a 3D ray
/// caster of the physics module joins with <see cref="EventSystem.AddRaycaster"/>. Results of ray
/// casters with a higher <see cref="SortOrderPriority"/> come first: canvases use 1 and above (overlay
/// canvases above camera canvases, then by sorting order), so a 3D ray caster takes 0 or below and its
/// hits come after every UI hit.
/// </summary>
public interface IRaycaster
{
    int SortOrderPriority { get; }

    /// <summary>The camera whose view the pointer is seen through; null for overlay canvases.</summary>
    Camera? EventCamera { get; }

    /// <summary>Appends what is under the pointer, front first.</summary>
    void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);
}
