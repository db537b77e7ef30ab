/*
 * Wraps a rectangle's placement properties in getter and setter lambdas and passes them to
 * DOTween.To, tagging the tween with the rectangle.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of a UI rectangle's placement; the rectangle is each tween's target.</summary>
public static class RectTransformTweens
{
    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration)
    {
        // Must precede DOTween.To, whose tween registers on construction; a null rectangle then
        // leaves nothing behind.
        ArgumentNullException.ThrowIfNull(t);
        return DOTween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, endValue, duration).SetTarget(t);
    }

    public static Tweener DOSizeDelta(this RectTransform t, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return DOTween.To(() => t.SizeDelta, v => t.SizeDelta = v, endValue, duration).SetTarget(t);
    }
}
