using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Settings for a whole branch of UI: its transparency, whether its controls respond, whether it can
/// be hit at all. Groups multiply down the tree unless one ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    private float m_alpha = 1f;

    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => BlocksRaycasts;

    /// <summary>Whether the groups above a transform let it respond (interactable), walking up until a group ignores its parents.</summary>
    internal static bool AllowsInteraction(Transform t) => Walk(t, g => g.Interactable);

    private static bool Walk(Transform start, Func<CanvasGroup, bool> test)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var stop = false;
            foreach (var g in t.SceneObject.GetComponents<CanvasGroup>())
            {
                if (!g.Enabled) continue;
                if (!test(g)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}
