using Engine.Mathematics;

namespace Engine.UI;

/// <summary>What text is laid out with: the font and the base style, and the width lines wrap at.</summary>
public readonly record struct TextSettings(
    IUIFont Font,
    float FontSize,
    Color Color,
    bool Bold,
    bool RichText,
    float LineSpacing,
    float? WrapWidth);

/// <summary>A stretch of one line in one style; X is from the line's start.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold, float X, float Width);

/// <summary>One laid-out line: its runs, its width (without hanging spaces) and its height.</summary>
public sealed class TextLine
{
    internal TextLine(List<TextRun> runs, float width, float glyphHeight, float height, int start, float[] glyphX)
    {
        Runs = runs;
        Width = width;
        GlyphHeight = glyphHeight;
        Height = height;
        Start = start;
        GlyphX = glyphX;
    }

    public IReadOnlyList<TextRun> Runs { get; }
    public float Width { get; }

    /// <summary>The tallest run's line height.</summary>
    public float GlyphHeight { get; }

    /// <summary>The line's share of the block: the tallest run's line height times the line spacing.</summary>
    public float Height { get; }

    /// <summary>Index of the line's first character in the shown text (markup removed).</summary>
    public int Start { get; }

    /// <summary>Characters on the line, a hard line break not counted.</summary>
    public int Length => GlyphX.Length - 1;

    /// <summary>X of each character's start from the line's start, and one more entry for the line's end.</summary>
    public float[] GlyphX { get; }
}

/// <summary>
/// Text broken into lines: at line feeds, and where wrapping is on, at the last space or beside a wide
/// (CJK) character before the width runs out; a word longer than the width is cut where it overflows.
/// Spaces at a wrapped line's end hang past the width. Lines are as high as their tallest run.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, string shown)
    {
        Lines = lines;
        Shown = shown;
        Width = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        Height = lines.Sum(l => l.Height);
    }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The text as shown, markup removed.</summary>
    public string Shown { get; }

    public float Width { get; }
    public float Height { get; }

    private readonly record struct Glyph(char C, Color Color, float Size, bool Bold, float Advance);

    public static TextLayout Create(string text, in TextSettings s)
    {
        var glyphs = new List<Glyph>(text.Length);
        var spans = s.RichText ? RichText.Parse(text) : [new RichTextSpan(text, null, null, false)];
        foreach (var span in spans)
        {
            var size = span.Size ?? s.FontSize;
            var color = span.Color ?? s.Color;
            var bold = span.Bold || s.Bold;
            foreach (var c in span.Text) glyphs.Add(new Glyph(c, color, size, bold, c == '\n' ? 0f : s.Font.GetAdvance(c, size)));
        }

        var shown = new string(glyphs.Select(g => g.C).ToArray());
        var lines = new List<TextLine>();
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.C == '\n')
            {
                lines.Add(MakeLine(glyphs, lineStart, i, s));
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }
            var wide = BuiltinFont.IsWide(g.C);
            if (wide && i > lineStart) breakAt = i;
            if (s.WrapWidth is { } wrap && i > lineStart && !char.IsWhiteSpace(g.C) && width + g.Advance > wrap + 0.001f)
            {
                var cut = breakAt > lineStart ? breakAt : i;
                lines.Add(MakeLine(glyphs, lineStart, cut, s));
                lineStart = cut;
                width = 0f;
                for (var k = cut; k < i; k++) width += glyphs[k].Advance;
                breakAt = -1;
            }
            width += g.Advance;
            if (char.IsWhiteSpace(g.C) || wide) breakAt = i + 1;
        }
        lines.Add(MakeLine(glyphs, lineStart, glyphs.Count, s));
        return new TextLayout(lines, shown);
    }

    private static TextLine MakeLine(List<Glyph> glyphs, int start, int end, in TextSettings s)
    {
        var glyphX = new float[end - start + 1];
        var x = 0f;
        var tallest = 0f;
        for (var i = start; i < end; i++)
        {
            glyphX[i - start] = x;
            x += glyphs[i].Advance;
            tallest = MathF.Max(tallest, s.Font.GetLineHeight(glyphs[i].Size));
        }
        glyphX[end - start] = x;
        if (end == start) tallest = s.Font.GetLineHeight(s.FontSize);

        var visibleEnd = end;
        while (visibleEnd > start && char.IsWhiteSpace(glyphs[visibleEnd - 1].C)) visibleEnd--;
        var runs = new List<TextRun>();
        for (var i = start; i < visibleEnd;)
        {
            var j = i + 1;
            while (j < visibleEnd && SameStyle(glyphs[i], glyphs[j])) j++;
            var g = glyphs[i];
            var text = new string(glyphs.GetRange(i, j - i).Select(q => q.C).ToArray());
            runs.Add(new TextRun(text, g.Color, g.Size, g.Bold, glyphX[i - start], glyphX[j - start] - glyphX[i - start]));
            i = j;
        }
        return new TextLine(runs, glyphX[visibleEnd - start], tallest, tallest * s.LineSpacing, start, glyphX);
    }

    private static bool SameStyle(Glyph a, Glyph b) => a.Color == b.Color && a.Size == b.Size && a.Bold == b.Bold;

    /// <summary>The line and x of the caret before character <paramref name="index"/> of the shown text.</summary>
    public (int line, float x) CaretAt(int index)
    {
        for (var li = 0; li < Lines.Count; li++)
        {
            var l = Lines[li];
            if (index <= l.Start + l.Length && (li == Lines.Count - 1 || index < Lines[li + 1].Start))
                return (li, l.GlyphX[Math.Clamp(index - l.Start, 0, l.Length)]);
        }
        var last = Lines[^1];
        return (Lines.Count - 1, last.GlyphX[last.Length]);
    }

    /// <summary>The character index nearest to x on a line: a click there puts the caret before it.</summary>
    public int IndexAt(int line, float x)
    {
        var l = Lines[Math.Clamp(line, 0, Lines.Count - 1)];
        for (var i = 0; i < l.Length; i++)
            if (x < (l.GlyphX[i] + l.GlyphX[i + 1]) * 0.5f) return l.Start + i;
        return l.Start + l.Length;
    }

    /// <summary>How far a line starts from the block's left edge for this alignment and block width.</summary>
    public static float AlignX(TextAnchor alignment, float blockWidth, float lineWidth) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (blockWidth - lineWidth) * 0.5f,
        _ => blockWidth - lineWidth,
    };

    /// <summary>The block's top edge in a rectangle (y up) for this alignment.</summary>
    public static float AlignTop(TextAnchor alignment, Rect rect, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => rect.YMax,
        1 => rect.Center.Y + blockHeight * 0.5f,
        _ => rect.YMin + blockHeight,
    };
}
