/*
 * Answers what size an object wants by asking the layout elements among its components, one size
 * at a time. Layout groups and size fitters call the per-axis methods, where axis 0 is width and
 * any other value height. These all end in Property, which picks one value and falls back to 0
 * when no element has an opinion. Values are read as they stand, so the elements must have
 * calculated theirs beforehand.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>The sizes the layout elements of an object agree on (see <see cref="ILayoutElement"/>).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect, e => e.MinWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Property(rect, e => e.MinHeight, 0f);

    /// <summary>Never less than the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Property(rect, e => e.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Property(rect, e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, e => e.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, e => e.FlexibleHeight, 0f);

    private static float Property(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rect.SceneObject.ComponentList)
        {
            if (c is not ILayoutElement e || c is Behaviour { Enabled: false } || c.IsDestroyed) continue;
            var priority = e.LayoutPriority;
            // A lower priority than the current winner cannot change the result, so its size is
            // not read.
            if (priority < bestPriority) continue;
            var v = read(e);
            // Skipped before the priority is recorded, so an element without an opinion does not
            // block lower ones: a priority 1 element with -1 leaves a priority 0 value of 200
            // standing, while 80 would replace it.
            if (v < 0f) continue;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                best = v;
            }
            else if (v > best) best = v;
        }
        return best;
    }
}
