using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows the children only inside its rectangle, and lets pointers hit them only there; needs no graphic.</summary>
public sealed class RectMask2D : Behaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        => !IsActiveAndEnabled || Transform is not RectTransform rect || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);
}
