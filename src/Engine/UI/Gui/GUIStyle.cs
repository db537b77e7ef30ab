using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI.Gui;

/// <summary>How a GUI element looks in one state: its text colour and its background.</summary>
public sealed class GUIStyleState
{
    public Color TextColor { get; set; } = Color.Black;

    /// <summary>A picture stretched behind the element.</summary>
    public Texture? Background { get; set; }

    /// <summary>A plain fill behind the element where there is no picture (the built-in skin uses these).</summary>
    public Color BackgroundColor { get; set; } = Color.Clear;

    internal GUIStyleState Copy() => new() { TextColor = TextColor, Background = Background, BackgroundColor = BackgroundColor };
}

/// <summary>
/// The look of a GUI element: colours per state (normal, pointer over it, pressed, focused), font and
/// size (0 for 14), alignment, word wrap, rich text, and the padding between its edge and its text.
/// </summary>
public sealed class GUIStyle
{
    public const int DefaultFontSize = 14;

    /// <summary>A style that draws no background and no padding: for invisible click areas.</summary>
    public static GUIStyle None => new();

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Normal = other.Normal.Copy();
        Hover = other.Hover.Copy();
        Active = other.Active.Copy();
        Focused = other.Focused.Copy();
        Font = other.Font;
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        RichText = other.RichText;
        Padding = new RectOffset(other.Padding.Left, other.Padding.Right, other.Padding.Top, other.Padding.Bottom);
    }

    public GUIStyleState Normal { get; set; } = new();
    public GUIStyleState Hover { get; set; } = new();
    public GUIStyleState Active { get; set; } = new();
    public GUIStyleState Focused { get; set; } = new();
    /// <summary>A font file of the renderer; without one, <see cref="UIFonts.Default"/>.</summary>
    public Rendering.Text.Font? Font { get; set; }
    public int FontSize { get; set; }
    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    public bool RichText { get; set; } = true;
    public RectOffset Padding { get; set; } = new();

    internal IUIFont ActiveFont => Font is null ? UIFonts.Default : UIFont.For(Font);

    internal float ActiveFontSize => FontSize > 0 ? FontSize : DefaultFontSize;

    internal TextSettings Settings(Color color, float? wrapWidth)
        => new(ActiveFont, ActiveFontSize, color, FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, RichText, 1f, WordWrap ? wrapWidth : null);

    /// <summary>The size the text needs on one line (line feeds kept), padding included.</summary>
    public Vector2 CalcSize(string text)
    {
        var layout = TextLayout.Create(text ?? "", Settings(Color.White, null));
        return new Vector2(layout.Width + Padding.Horizontal, layout.Height + Padding.Vertical);
    }

    /// <summary>The height the text needs at this width, wrapped when word wrap is on, padding included.</summary>
    public float CalcHeight(string text, float width)
        => TextLayout.Create(text ?? "", Settings(Color.White, width - Padding.Horizontal)).Height + Padding.Vertical;
}
