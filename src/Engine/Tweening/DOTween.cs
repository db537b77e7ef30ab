using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// The tweening library's entry points for values that are not transforms: a getter and a setter and
/// an end value. Components add their one-line shortcuts on top (a graphic's fade is
/// <c>DOTween.ToAlpha(() =&gt; g.Color, c =&gt; g.Color = c, end, d).SetTarget(g)</c>).
/// </summary>
public static class DOTween
{
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new ValueTweener<float>(getter, setter, endValue, duration, Interpolation.Lerp);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new ValueTweener<Vector2>(getter, setter, endValue, duration, Interpolation.Lerp);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new ValueTweener<Vector3>(getter, setter, endValue, duration, Interpolation.Lerp);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new ValueTweener<Color>(getter, setter, endValue, duration, Interpolation.Lerp);

    /// <summary>Tweens only the alpha of a colour; red, green and blue are read anew each step and kept.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endValue, float duration)
        => new ValueTweener<float>(() => getter().A, a => setter(getter() with { A = a }), endValue, duration, Interpolation.Lerp);

    /// <summary>
    /// Reveals <paramref name="endValue"/> over the text that stands when the tween starts, character by
    /// character. With <paramref name="richTextEnabled"/> tags such as &lt;color=#FF0000&gt;…&lt;/color&gt;
    /// count as no characters and are always written whole, so every step is well-formed rich text.
    /// A scramble mode fills the part not yet revealed with random characters instead of the old text.
    /// </summary>
    public static Tweener ToText(Func<string> getter, Action<string> setter, string endValue, float duration,
        bool richTextEnabled = true, ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TextTweener(getter, setter, endValue, duration, richTextEnabled, scrambleMode, scrambleChars);
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
        => target is null ? 0 : TweenManager.Existing?.Kill(target, complete) ?? 0;
}
