using System.Numerics;
using Engine.Core;

namespace Engine.Rendering.Text;

/// <summary>A font's size in pixels: ascent above and descent below the baseline, and the line step.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// A TrueType or OpenType font (a .ttc collection gives its first face). Metrics come from the file
/// itself, so text can be measured without a window; the glyph pictures come from the graphics
/// device, into one growing atlas per pixel size.
/// </summary>
public sealed class Font : EngineObject
{
    private static readonly string[] s_defaultPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static Font? s_default;
    private readonly TrueTypeFile m_file;
    private readonly Dictionary<int, FontAtlas> m_atlases = new();

    private Font(string name, TrueTypeFile file) : base(name)
    {
        m_file = file;
    }

    /// <exception cref="InvalidDataException">The data is not a font the engine can read.</exception>
    public static Font FromBytes(byte[] data, string name = "Font") => new(name, new TrueTypeFile(data));

    public static Font FromFile(string path)
    {
        try
        {
            return FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The system's CJK font (WenQuanYi Micro Hei where installed), loaded once.</summary>
    public static Font Default
    {
        get
        {
            if (s_default is not null) return s_default;
            foreach (var path in s_defaultPaths)
                if (File.Exists(path)) return s_default = FromFile(path);
            throw new FileNotFoundException("no font found; install fonts-wqy-microhei (" + string.Join(", ", s_defaultPaths) + ")");
        }
    }

    /// <summary>The single-face font file, as the rasteriser wants it.</summary>
    internal byte[] FileData => m_file.Data;

    /// <summary>Pixels per font unit at a pixel size; the pixel size spans ascent to descent.</summary>
    private float Scale(float size) => size / (m_file.Ascender - m_file.Descender);

    public FontMetrics GetMetrics(float size)
    {
        var s = Scale(size);
        return new FontMetrics(m_file.Ascender * s, -m_file.Descender * s, (m_file.Ascender - m_file.Descender + m_file.LineGap) * s);
    }

    public bool HasCharacter(int codepoint) => m_file.GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after the character at this pixel size.</summary>
    public float GetAdvance(int codepoint, float size) => m_file.AdvanceWidth(m_file.GlyphIndex(codepoint)) * Scale(size);

    /// <summary>The adjustment between two neighbours (0 without a kerning table).</summary>
    public float GetKerning(int left, int right, float size)
        => m_file.HasKerning ? m_file.Kerning(m_file.GlyphIndex(left), m_file.GlyphIndex(right)) * Scale(size) : 0f;

    /// <summary>Width of the widest line and height of all lines of the text at a pixel size.</summary>
    public Vector2 MeasureString(string text, float size, float lineSpacing = 1f)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in TextLayout.Lines(text))
        {
            width = MathF.Max(width, TextLayout.LineWidth(this, line, size));
            lines++;
        }
        return new Vector2(width, lines == 0 ? 0f : GetMetrics(size).LineHeight * (1f + (lines - 1) * lineSpacing));
    }

    /// <summary>The atlas of glyph pictures at a pixel size (whole pixels).</summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 256);
        if (!m_atlases.TryGetValue(pixelSize, out var atlas)) m_atlases[pixelSize] = atlas = new FontAtlas(this, pixelSize);
        return atlas;
    }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        foreach (var a in m_atlases.Values) EngineObject.DestroyImmediate(a.Texture);
        m_atlases.Clear();
    }
}
