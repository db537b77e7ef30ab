/*
 * Turns font file bytes and a list of codepoints into managed glyph pictures: raylib draws them
 * into native memory, each is copied out, and the native array is freed even when copying fails.
 */
using Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Glyph pictures through raylib's TrueType rasteriser (stb_truetype).</summary>
internal static unsafe class GlyphRasterizer
{
    public static GlyphBitmap[] Rasterize(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        // raylib reads a count of zero as a wish for its default characters, so an empty list is
        // answered here.
        if (codepoints.Length == 0) return [];
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, fontFile.Length, pixelSize, cps, codepoints.Length, Raylib_cs.FontType.Default);
        if (glyphs is null) throw new InvalidDataException("the font could not be read for drawing");
        try
        {
            var result = new List<GlyphBitmap>(codepoints.Length);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                // A glyph without a picture becomes 0 by 0 with an empty alpha array, but keeps
                // its offsets and advance.
                var w = g.Image.Data is null ? 0 : g.Image.Width;
                var h = g.Image.Data is null ? 0 : g.Image.Height;
                var alpha = new byte[w * h];
                if (w * h > 0) new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(alpha);
                result.Add(new GlyphBitmap(g.Value, w, h, g.OffsetX, g.OffsetY, g.AdvanceX, alpha));
            }
            return result.ToArray();
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
