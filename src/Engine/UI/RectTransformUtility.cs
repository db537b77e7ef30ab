using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels from the bottom-left corner) and UI rectangles. The
/// camera is the one that sees the rectangle's canvas: null for overlay canvases, whose world space is
/// the screen itself.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point of a world point; the camera projects it, or for null the world x and y are the screen point.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the screen point's ray meets the rectangle's plane, in world space; false when it runs parallel.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = default;
        var (origin, direction) = cam is null
            ? (new Vector3(screenPoint, -1000f), Vector3.UnitZ)
            : (cam.ScreenPointToRay(screenPoint).Origin, cam.ScreenPointToRay(screenPoint).Direction);
        var normal = Vector3.Transform(-Vector3.UnitZ, rect.Rotation);
        var denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-8f) return false;
        var t = Vector3.Dot(rect.Position - origin, normal) / denom;
        if (cam is not null && t < 0f) return false;
        worldPoint = origin + direction * t;
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (the pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.Rect.Contains(local);

    /// <summary>The smallest screen rectangle holding a UI rectangle as its canvas draws it.</summary>
    internal static Mathematics.Rect ScreenBounds(RectTransform rect, Camera? cam)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = WorldToScreenPoint(cam, c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Mathematics.Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
