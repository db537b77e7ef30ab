using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Shows the children only inside the rectangle of its object's graphic, and lets pointers hit them
/// only there. The cut follows the rectangle (on screen, the rectangle's bounds), not the picture's
/// transparent parts. With <see cref="ShowMaskGraphic"/> off the graphic itself is not drawn.
/// </summary>
public sealed class Mask : Behaviour, ICanvasRaycastFilter
{
    public bool ShowMaskGraphic { get; set; } = true;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        => !IsActiveAndEnabled || Transform is not RectTransform rect || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);
}
