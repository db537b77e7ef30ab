using System.Numerics;

namespace Engine.Rendering.Text;

public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>One glyph placed by <see cref="TextLayout.Place"/>: its box in pixels (y down from the block's top) and atlas coordinates.</summary>
public readonly record struct PlacedGlyph(float X, float Y, float Width, float Height, Mathematics.Rect Uv);

/// <summary>
/// Lays text out in lines with a font's advances and kerning: shared by the screen text and the 3D text
/// mesh, and available to the UI.
/// </summary>
public static class TextLayout
{
    public static IEnumerable<string> Lines(string text) => text.Replace("\r\n", "\n").Split('\n');

    public static float LineWidth(Font font, string line, float size)
    {
        var w = 0f;
        var prev = -1;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (prev >= 0) w += font.GetKerning(prev, cp, size);
            w += font.GetAdvance(cp, size);
            prev = cp;
        }
        return w;
    }

    /// <summary>
    /// Places each glyph of the text at a pixel size, lines aligned within the widest; positions run from
    /// the block's top-left corner, y downwards. Characters the atlas lacks take their advance only.
    /// </summary>
    public static List<PlacedGlyph> Place(Font font, FontAtlas atlas, string text, float size, TextAlignment alignment,
        float lineSpacing, out Vector2 blockSize)
    {
        atlas.RequestCharacters(text);
        var scale = size / atlas.PixelSize;
        var metrics = font.GetMetrics(size);
        var lines = Lines(text).ToArray();
        var widths = lines.Select(l => LineWidth(font, l, size)).ToArray();
        var blockWidth = widths.Length == 0 ? 0f : widths.Max();
        var result = new List<PlacedGlyph>();
        for (var li = 0; li < lines.Length; li++)
        {
            var baseline = metrics.Ascent + li * metrics.LineHeight * lineSpacing;
            var x = alignment switch
            {
                TextAlignment.Center => (blockWidth - widths[li]) / 2f,
                TextAlignment.Right => blockWidth - widths[li],
                _ => 0f,
            };
            var prev = -1;
            foreach (var rune in lines[li].EnumerateRunes())
            {
                var cp = rune.Value;
                if (prev >= 0) x += font.GetKerning(prev, cp, size);
                if (atlas.TryGetGlyph(cp, out var g) && g.Width > 0 && g.Height > 0)
                    result.Add(new PlacedGlyph(x + g.Left * scale, baseline - g.Top * scale, g.Width * scale, g.Height * scale, g.Uv));
                x += font.GetAdvance(cp, size);
                prev = cp;
            }
        }
        blockSize = new Vector2(blockWidth, lines.Length == 0 ? 0f : metrics.LineHeight * (1f + (lines.Length - 1) * lineSpacing));
        return result;
    }
}
