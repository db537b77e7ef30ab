/*
 * Composes each step's text from the start text captured in Startup and the end text, cutting by
 * visible characters.
 */
namespace Engine.Tweening;

/// <summary>A text revealed character by character over the text that stood when the tween started.</summary>
internal sealed class TextTweener(
    Func<string> getter,
    Action<string> setter,
    string endValue,
    float duration,
    bool richText,
    ScrambleMode scramble,
    string? scrambleChars) : Tweener(duration)
{
    private readonly string m_end = endValue ?? "";
    private readonly int m_endVisible = TextReveal.CountVisible(endValue ?? "", richText);
    private string m_start = "";

    private protected override void Startup() => m_start = getter() ?? "";

    private protected override void Apply(float t)
    {
        // Compose would keep an old text's tail beyond the new length, so the end is written
        // verbatim.
        if (t >= 1f)
        {
            setter(m_end);
            return;
        }
        // Truncates: 5 visible characters at t 0.5 give 2.
        var revealed = Math.Clamp((int)(m_endVisible * t), 0, m_endVisible);
        setter(TextReveal.Compose(m_start, m_end, revealed, richText, scramble, scrambleChars, Random.Shared));
    }
}
