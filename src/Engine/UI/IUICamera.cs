using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What the UI needs of a camera that renders a canvas or casts pointer rays: its pose, its vertical
/// field of view, where it draws on the screen and the mapping between world and screen points
/// (screen points in pixels from the bottom-left corner; a screen point's z is the distance in front of
/// the camera). The renderer's camera provides it.
/// </summary>
public interface IUICamera
{
    Transform Transform { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; }

    /// <summary>The part of the screen the camera draws into, in pixels.</summary>
    Mathematics.Rect PixelRect { get; }

    /// <summary>Cameras draw in order of depth; canvases of a deeper camera lie in front.</summary>
    float Depth { get; }

    Vector3 WorldToScreenPoint(Vector3 world);

    Vector3 ScreenToWorldPoint(Vector3 screen);
}
