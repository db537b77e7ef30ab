using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A component that can refuse pointer hits on the graphics below it (masks, canvas groups).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
