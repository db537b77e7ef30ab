/*
 * Holds the default styles that GUI and GUILayout use when the caller passes none. Make builds
 * each style from a few values, and Plain then turns rich text off for the two editable ones. The
 * initialisers run per instance, so changing a style on one skin leaves other skins as they were.
 */
using Engine.Mathematics;

namespace Engine.UI.Gui;

/// <summary>The built-in looks of the GUI elements: light text on dark, translucent fills.</summary>
public sealed class GUISkin
{
    /// <summary>
    /// Word wrap makes GUILayout measure a label's height at its final width instead of on one
    /// line.
    /// </summary>
    public GUIStyle Label { get; set; } = Make(TextAnchor.UpperLeft, Color.Clear, wrap: true, padding: 2);
    /// <summary>
    /// Alone in having its own hover and pressed fills.
    /// </summary>
    public GUIStyle Button { get; set; } = Make(TextAnchor.MiddleCenter, new Color(0.25f, 0.25f, 0.25f, 0.9f), wrap: false, padding: 4,
        hover: new Color(0.35f, 0.35f, 0.35f, 0.95f), active: new Color(0.15f, 0.15f, 0.15f, 1f));
    public GUIStyle Box { get; set; } = Make(TextAnchor.UpperCenter, new Color(0f, 0f, 0f, 0.5f), wrap: false, padding: 4);
    /// <summary>
    /// The left padding of 20 clears the box GUI.Toggle draws from 2 to 16.
    /// </summary>
    public GUIStyle Toggle { get; set; } = Make(TextAnchor.MiddleLeft, Color.Clear, wrap: false, padding: 2, left: 20);
    public GUIStyle TextField { get; set; } = Plain(Make(TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.1f, 0.9f), wrap: false, padding: 3,
        focused: new Color(0.16f, 0.16f, 0.2f, 0.95f)));
    public GUIStyle TextArea { get; set; } = Plain(Make(TextAnchor.UpperLeft, new Color(0.1f, 0.1f, 0.1f, 0.9f), wrap: true, padding: 3,
        focused: new Color(0.16f, 0.16f, 0.2f, 0.95f)));
    public GUIStyle Window { get; set; } = Make(TextAnchor.UpperCenter, new Color(0.08f, 0.08f, 0.08f, 0.85f), wrap: false, padding: 4);

    /// <summary>Scroll bars: the track and the thumb.</summary>
    public Color ScrollTrack { get; set; } = new(0f, 0f, 0f, 0.4f);
    public Color ScrollThumb { get; set; } = new(0.5f, 0.5f, 0.5f, 0.9f);

    /// <summary>The height of a window's title bar, where its content starts.</summary>
    public float WindowTitleHeight { get; set; } = 18f;

    // What is typed shows as typed: markup in a text field is text.
    private static GUIStyle Plain(GUIStyle style)
    {
        // Changes the style it is given, which is harmless here as Make has just created it.
        style.RichText = false;
        return style;
    }

    /// <summary>
    /// A state without its own colour falls back to the normal background and so looks the same.
    /// The left value replaces only the left padding: Toggle gets 20 there and 2 on the other
    /// sides.
    /// </summary>
    private static GUIStyle Make(TextAnchor alignment, Color background, bool wrap, int padding,
        Color? hover = null, Color? active = null, Color? focused = null, int? left = null) => new()
    {
        Alignment = alignment,
        WordWrap = wrap,
        Padding = new RectOffset(left ?? padding, padding, padding, padding),
        Normal = new GUIStyleState { TextColor = Color.White, BackgroundColor = background },
        Hover = new GUIStyleState { TextColor = Color.White, BackgroundColor = hover ?? background },
        Active = new GUIStyleState { TextColor = Color.White, BackgroundColor = active ?? background },
        Focused = new GUIStyleState { TextColor = Color.White, BackgroundColor = focused ?? background },
    };
}
