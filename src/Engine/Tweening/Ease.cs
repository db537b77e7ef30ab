namespace Engine.Tweening;

/// <summary>
/// How a tween's progress maps to its value. A tween that sets none eases with
/// <see cref="Tweener.DefaultEase"/> (OutQuad: quick start, soft landing), the library default the
/// screens rely on when they ask for "the default ease".
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
}

internal static class EaseCurve
{
    /// <summary>The eased value of progress <paramref name="t"/>; exactly 0 at 0 and exactly 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            default:
                return t;
        }
    }
}
