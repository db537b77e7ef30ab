using System.Text;

namespace Engine.Tweening;

/// <summary>
/// Builds the steps of a text reveal. With rich text a tag (&lt;name&gt;, &lt;name=value&gt;, &lt;/name&gt;)
/// is no visible character and is copied whole wherever it stands, visible or not, so an opened colour
/// is always closed again. A surrogate pair counts as one character.
/// </summary>
internal static class TextReveal
{
    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Digits = "0123456789";

    public static int CountVisible(string text, bool richText)
    {
        var n = 0;
        for (var i = 0; i < text.Length;)
        {
            i = Next(text, i, richText, out var isTag);
            if (!isTag) n++;
        }
        return n;
    }

    /// <summary>The first <paramref name="revealed"/> visible characters of the new text, then the rest of the old one (or scramble).</summary>
    public static string Compose(string from, string to, int revealed, bool richText, ScrambleMode scramble, string? scrambleChars, Random random)
    {
        var sb = new StringBuilder(Math.Max(from.Length, to.Length) + 16);
        AppendVisibleRange(sb, to, 0, revealed, richText);
        if (scramble == ScrambleMode.None)
        {
            AppendVisibleRange(sb, from, revealed, int.MaxValue, richText);
        }
        else
        {
            var pool = Pool(scramble, scrambleChars);
            for (var k = CountVisible(to, richText) - revealed; k > 0; k--) sb.Append(pool[random.Next(pool.Length)]);
        }
        return sb.ToString();
    }

    // Copies every tag and the visible characters whose index lies in [first, end).
    private static void AppendVisibleRange(StringBuilder sb, string text, int first, int end, bool richText)
    {
        var index = 0;
        for (var i = 0; i < text.Length;)
        {
            var next = Next(text, i, richText, out var isTag);
            if (isTag || (index >= first && index < end)) sb.Append(text, i, next - i);
            if (!isTag) index++;
            i = next;
        }
    }

    // Where the character or tag starting at i ends.
    private static int Next(string text, int i, bool richText, out bool isTag)
    {
        isTag = false;
        if (richText && text[i] == '<')
        {
            var close = TagEnd(text, i);
            if (close > 0)
            {
                isTag = true;
                return close + 1;
            }
        }
        return char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
    }

    // The index of the '>' closing a tag that starts at i, or -1 when the '<' starts no tag.
    private static int TagEnd(string text, int i)
    {
        var j = i + 1;
        if (j < text.Length && text[j] == '/') j++;
        var nameStart = j;
        while (j < text.Length && char.IsAsciiLetter(text[j])) j++;
        if (j == nameStart) return -1;
        if (j < text.Length && text[j] == '=')
        {
            j++;
            while (j < text.Length && text[j] != '>' && text[j] != '<') j++;
        }
        return j < text.Length && text[j] == '>' ? j : -1;
    }

    private static string Pool(ScrambleMode mode, string? custom) => mode switch
    {
        ScrambleMode.Uppercase => Upper,
        ScrambleMode.Lowercase => Lower,
        ScrambleMode.Numerals => Digits,
        ScrambleMode.Custom when !string.IsNullOrEmpty(custom) => custom,
        _ => Upper + Lower + Digits,
    };
}
