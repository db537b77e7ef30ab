using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Text;

/// <summary>
/// One glyph in an atlas, in pixels of the atlas's size: the box's left edge from the pen, its top above
/// the baseline, its size, the pen's advance, and where it lies in the texture (0 to 1, bottom-left origin).
/// </summary>
public readonly record struct AtlasGlyph(float Left, float Top, float Width, float Height, float Advance, Rect Uv);

/// <summary>
/// Glyph pictures of one font at one pixel size, packed in rows into a texture that grows (to at most
/// 4096 × 4096) as new characters arrive: Chinese text comes in at run time. White with the coverage
/// in alpha, so a material's colour tints it. A small white block in the corner lets plain-colour
/// shapes be drawn from the atlas too, so that a panel and its labels need no change of texture.
/// </summary>
public sealed class FontAtlas
{
    private const int Padding = 1;
    private const int MaxSize = 4096;
    private const int WhiteSize = 3;
    private readonly Font m_font;
    private readonly Dictionary<int, Entry> m_glyphs = new();
    private readonly HashSet<int> m_unavailable = new();
    private int m_size = 256;
    private int m_shelfX, m_shelfY, m_shelfHeight;

    private sealed class Entry
    {
        public GlyphBitmap Bitmap;
        public int X, Y; // top-left corner in the atlas, rows counted from the top
    }

    internal FontAtlas(Font font, int pixelSize)
    {
        m_font = font;
        PixelSize = pixelSize;
        Texture = new Texture2D(m_size, m_size) { Name = $"{font.Name} {pixelSize}px", WrapMode = TextureWrapMode.Clamp };
        PlaceWhite();
    }

    public int PixelSize { get; }

    public Texture2D Texture { get; }

    /// <summary>Texture coordinates of a white texel (the middle of the white block, clear of filtering).</summary>
    public Vector2 WhiteUv => new((WhiteSize / 2 + 0.5f) / m_size, 1f - (WhiteSize / 2 + 0.5f) / m_size);

    /// <summary>Bumped whenever glyphs move (the texture grew) or arrive; text meshes rebuild then.</summary>
    public int Version { get; private set; }

    /// <summary>Makes sure every character of the text is in the atlas (where a graphics device can draw them).</summary>
    public void RequestCharacters(string text)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || m_glyphs.ContainsKey(cp) || m_unavailable.Contains(cp)) continue;
            missing ??= new List<int>();
            if (!missing.Contains(cp)) missing.Add(cp);
        }
        if (missing is null) return;
        var device = Graphics.Device;
        if (device is null) return;
        var bitmaps = device.RasterizeGlyphs(m_font.FileData, PixelSize, missing.ToArray());
        var added = false;
        foreach (var b in bitmaps)
        {
            if (m_glyphs.ContainsKey(b.Codepoint)) continue;
            var e = new Entry { Bitmap = b };
            if (!Place(e))
            {
                if (!Grow())
                {
                    m_unavailable.Add(b.Codepoint);
                    continue;
                }
                if (!Place(e)) continue;
            }
            m_glyphs[b.Codepoint] = e;
            Blit(e);
            added = true;
        }
        foreach (var cp in missing)
            if (!m_glyphs.ContainsKey(cp)) m_unavailable.Add(cp);
        if (added)
        {
            Texture.Apply();
            Version++;
        }
    }

    public bool TryGetGlyph(int codepoint, out AtlasGlyph glyph)
    {
        if (!m_glyphs.TryGetValue(codepoint, out var e))
        {
            glyph = default;
            return false;
        }
        var b = e.Bitmap;
        float s = m_size;
        var uv = Rect.MinMax(e.X / s, 1f - (e.Y + b.Height) / s, (e.X + b.Width) / s, 1f - e.Y / s);
        var ascent = m_font.GetMetrics(PixelSize).Ascent;
        glyph = new AtlasGlyph(b.OffsetX, ascent - b.OffsetY, b.Width, b.Height, b.Advance, uv);
        return true;
    }

    private bool Place(Entry e)
    {
        int w = e.Bitmap.Width + Padding, h = e.Bitmap.Height + Padding;
        if (w > m_size || h > m_size) return false;
        if (m_shelfX + w > m_size)
        {
            m_shelfY += m_shelfHeight;
            m_shelfX = 0;
            m_shelfHeight = 0;
        }
        if (m_shelfY + h > m_size) return false;
        e.X = m_shelfX;
        e.Y = m_shelfY;
        m_shelfX += w;
        m_shelfHeight = Math.Max(m_shelfHeight, h);
        return true;
    }

    /// <summary>Doubles the texture and packs everything again (in arrival order, so rows stay tight).</summary>
    private bool Grow()
    {
        if (m_size >= MaxSize) return false;
        m_size *= 2;
        Texture.Reinitialize(m_size, m_size);
        PlaceWhite();
        foreach (var e in m_glyphs.Values)
        {
            Place(e);
            Blit(e);
        }
        Version++;
        return true;
    }

    /// <summary>The white block at the top-left corner, first on the first shelf.</summary>
    private void PlaceWhite()
    {
        var pixels = Texture.PixelData;
        for (var row = 0; row < WhiteSize; row++)
            for (var col = 0; col < WhiteSize; col++)
                pixels[(m_size - 1 - row) * m_size + col] = new Color32(255, 255, 255, 255);
        m_shelfX = WhiteSize + Padding;
        m_shelfY = 0;
        m_shelfHeight = WhiteSize + Padding;
    }

    private void Blit(Entry e)
    {
        var b = e.Bitmap;
        var pixels = Texture.PixelData;
        for (var row = 0; row < b.Height; row++)
        {
            // Bitmaps run from the top; the texture's rows from the bottom.
            var ty = m_size - 1 - (e.Y + row);
            for (var col = 0; col < b.Width; col++)
                pixels[ty * m_size + e.X + col] = new Color32(255, 255, 255, b.Alpha[row * b.Width + col]);
        }
    }
}

/// <summary>A rasterised glyph: coverage rows from the top, its box's offset from the pen (y from the line's top), the advance.</summary>
public readonly record struct GlyphBitmap(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha);
