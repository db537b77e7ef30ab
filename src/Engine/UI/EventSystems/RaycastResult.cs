using System.Numerics;
using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>One object under a pointer, as a ray caster found it.</summary>
public struct RaycastResult
{
    public SceneObject? GameObject { get; set; }

    /// <summary>The ray caster that found it.</summary>
    public IRaycaster? Module { get; set; }

    /// <summary>From the camera (for UI, 0 on overlay canvases).</summary>
    public float Distance { get; set; }

    /// <summary>Position in the ray caster's own list.</summary>
    public int Index { get; set; }

    /// <summary>Drawing order within a canvas: higher is in front.</summary>
    public int Depth { get; set; }

    public int SortingOrder { get; set; }

    public Vector3 WorldPosition { get; set; }
    public Vector3 WorldNormal { get; set; }
    public Vector2 ScreenPosition { get; set; }

    public readonly bool IsValid => Module is not null && GameObject is not null;

    public override readonly string ToString() => $"{GameObject?.Name ?? "none"} (depth {Depth}, distance {Distance})";
}
