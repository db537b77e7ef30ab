using System.Globalization;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A stretch of text in one style; null members take the text component's own settings.</summary>
public readonly record struct RichTextSpan(string Text, Color? Color, float? Size, bool Bold);

/// <summary>
/// Reads the markup texts carry: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; (or a colour name),
/// &lt;size=N&gt;, &lt;b&gt; and &lt;i&gt; (italics draw upright), each closed by its end tag; tags
/// nest. A closing tag that closes nothing, or anything else in angle brackets, is shown as written.
/// An unclosed tag runs to the end of the text.
/// </summary>
public static class RichText
{
    private enum Kind { Color, Size, Bold, Italic }

    public static List<RichTextSpan> Parse(string text)
    {
        var spans = new List<RichTextSpan>();
        var stack = new List<(Kind kind, Color color, float size)>();
        var sb = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end, out var closing, out var kind, out var color, out var size))
            {
                var at = closing ? stack.FindLastIndex(e => e.kind == kind) : 0;
                if (!closing || at >= 0)
                {
                    Flush(spans, sb, stack);
                    if (closing) stack.RemoveAt(at);
                    else stack.Add((kind, color, size));
                    i = end;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(spans, sb, stack);
        return spans;
    }

    /// <summary>The text as shown: markup removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    private static void Flush(List<RichTextSpan> spans, System.Text.StringBuilder sb, List<(Kind kind, Color color, float size)> stack)
    {
        if (sb.Length == 0) return;
        Color? color = null;
        float? size = null;
        var bold = false;
        foreach (var (kind, c, s) in stack)
        {
            switch (kind)
            {
                case Kind.Color: color = c; break;
                case Kind.Size: size = s; break;
                case Kind.Bold: bold = true; break;
            }
        }
        spans.Add(new RichTextSpan(sb.ToString(), color, size, bold));
        sb.Clear();
    }

    private static bool TryTag(string text, int start, out int end, out bool closing, out Kind kind, out Color color, out float size)
    {
        end = text.IndexOf('>', start + 1);
        closing = false;
        kind = default;
        color = default;
        size = 0f;
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        end++;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).ToString().ToLowerInvariant();
        var value = eq < 0 ? "" : body[(eq + 1)..].Trim().Trim('"').ToString();
        switch (name)
        {
            case "b" when eq < 0:
                kind = Kind.Bold;
                return true;
            case "i" when eq < 0:
                kind = Kind.Italic;
                return true;
            case "color" when closing && eq < 0:
                kind = Kind.Color;
                return true;
            case "color" when !closing && Color.TryParseHtml(value, out color):
                kind = Kind.Color;
                return true;
            case "size" when closing && eq < 0:
                kind = Kind.Size;
                return true;
            case "size" when !closing && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f:
                kind = Kind.Size;
                return true;
            default:
                return false;
        }
    }
}
