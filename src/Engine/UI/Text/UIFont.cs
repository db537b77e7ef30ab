using System.Runtime.CompilerServices;
using Engine.Rendering.Text;

namespace Engine.UI;

/// <summary>
/// A font file of the renderer as the UI lays text out with it. Kerning is left out of the layout: the
/// backend that draws a run applies it, so a run may end a hair before its laid-out width.
/// </summary>
public sealed class UIFont : IUIFont
{
    private static readonly ConditionalWeakTable<Font, UIFont> s_adapters = new();

    private UIFont(Font font) => Font = font;

    /// <summary>The one adapter of a font.</summary>
    public static UIFont For(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        return s_adapters.GetValue(font, static f => new UIFont(f));
    }

    public Font Font { get; }

    public string Name => Font.Name;

    public float GetAdvance(char c, float size) => Font.GetAdvance(c, size);

    public float GetLineHeight(float size) => Font.GetMetrics(size).LineHeight;
}
