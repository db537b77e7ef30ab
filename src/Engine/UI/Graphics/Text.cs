using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text in the rectangle: one font and size, with markup for colour, size and bold where rich text is
/// on (see <see cref="RichText"/>), aligned in the rectangle, wrapped at its width or running past it,
/// and cut at its bottom or running past it. Without a font of its own it uses <see cref="UIFonts.Default"/>.
/// </summary>
/// <remarks>The text itself is <c>text</c> in lower case: C# does not let a member share its class's name.</remarks>
public class Text : Graphic, ILayoutElement
{
    private string m_text = "";
    private TextLayout? m_cache;
    private (string text, TextSettings settings) m_cacheKey;

    public string text
    {
        get => m_text;
        set => m_text = value ?? "";
    }

    /// <summary>A font file of the renderer; without one, <see cref="UIFonts.Default"/>.</summary>
    public Rendering.Text.Font? Font { get; set; }

    public int FontSize { get; set; } = 14;

    /// <summary>Bold draws bold; italics draw upright.</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public float LineSpacing { get; set; } = 1f;

    public bool SupportRichText { get; set; } = true;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public IUIFont ActiveFont => Font is null ? UIFonts.Default : UIFont.For(Font);

    /// <summary>The width of the longest line, nothing wrapped.</summary>
    public float PreferredWidth => Layout(null).Width;

    /// <summary>The height of all lines, wrapped at the rectangle's current width when wrapping is on.</summary>
    public float PreferredHeight => Layout(WrapWidth).Height;

    /// <summary>The lines as they are drawn in the current rectangle.</summary>
    public TextLayout GetLayout() => Layout(WrapWidth);

    private float? WrapWidth => HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : null;

    internal TextLayout Layout(float? wrapWidth)
    {
        var settings = new TextSettings(ActiveFont, FontSize, Color, FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            SupportRichText, LineSpacing, wrapWidth);
        if (m_cache is null || m_cacheKey.text != m_text || m_cacheKey.settings != settings)
        {
            m_cache = TextLayout.Create(m_text, settings);
            m_cacheKey = (m_text, settings);
        }
        return m_cache;
    }

    internal override void Populate(UIDrawContext ctx)
    {
        if (m_text.Length == 0) return;
        var rect = RectTransform.Rect;
        var layout = GetLayout();
        var tint = RendererColor * new Mathematics.Color(1f, 1f, 1f, ctx.Alpha);
        var font = ActiveFont;
        var blockHeight = Shown(layout, rect).Sum(l => l.Height);
        var top = TextLayout.AlignTop(Alignment, rect, blockHeight);
        foreach (var line in Shown(layout, rect))
        {
            var x = rect.XMin + TextLayout.AlignX(Alignment, rect.Width, line.Width);
            foreach (var run in line.Runs)
            {
                // Runs of a smaller size sit on the bottom of the line, about where a shared baseline would be.
                var drop = line.GlyphHeight - font.GetLineHeight(run.Size);
                ctx.AddText(run.Text, font, run.Size, run.Bold, run.Color * tint, new Vector2(x + run.X, top - drop));
            }
            top -= line.Height;
        }
    }

    /// <summary>
    /// The lines that show: all of them when the text may run past the bottom, else those that fit,
    /// but always the first, so that a rectangle a little too short still shows its text.
    /// </summary>
    private IEnumerable<TextLine> Shown(TextLayout layout, Mathematics.Rect rect)
    {
        var used = 0f;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            used += line.Height;
            if (i > 0 && VerticalOverflow == VerticalWrapMode.Truncate && used > rect.Height + 0.001f) yield break;
            yield return line;
        }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
