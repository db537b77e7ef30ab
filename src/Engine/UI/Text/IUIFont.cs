namespace Engine.UI;

/// <summary>
/// A font as the UI lays text out with it: how far each character advances the pen and how high a
/// line is, at a size in pixels. <see cref="UIFont"/> measures with a font file of the renderer;
/// <see cref="BuiltinFont"/>, of fixed advances, is the default, so that layout is the same everywhere
/// until the program installs its real font as <see cref="UIFonts.Default"/>.
/// </summary>
public interface IUIFont
{
    string Name { get; }

    /// <summary>How far the pen moves past this character at this size, in pixels.</summary>
    float GetAdvance(char c, float size);

    /// <summary>The distance from one line's top to the next line's top at line spacing 1.</summary>
    float GetLineHeight(float size);

    /// <summary>The width of the text on one line: the sum of its advances (layout relies on that).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text) w += GetAdvance(c, size);
        return w;
    }
}

/// <summary>The font texts use when they name none; the program installs its real one (<c>UIFont.For(Font.Default)</c>).</summary>
public static class UIFonts
{
    private static IUIFont s_default = BuiltinFont.Instance;

    public static IUIFont Default
    {
        get => s_default;
        set => s_default = value ?? BuiltinFont.Instance;
    }
}
