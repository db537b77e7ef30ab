using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Gui;

/// <summary>A fixed width or height for one element of an automatic layout.</summary>
public sealed class GUILayoutOption
{
    internal GUILayoutOption(float? width, float? height)
    {
        Width = width;
        Height = height;
    }

    internal float? Width { get; }
    internal float? Height { get; }
}

/// <summary>
/// Automatic placing for the immediate-mode GUI: elements stack top to bottom in vertical groups and
/// left to right in horizontal ones, each as big as its content (in a vertical group, as wide as the
/// group), 4 pixels apart. Placing happens in the one pass of the frame, so a group's size is known
/// only at its end and elements never stretch to fill leftover room. Without an area the layout starts
/// at the screen's top-left corner, once a frame.
/// </summary>
public static class GUILayout
{
    public static GUILayoutOption Width(float width) => new(width, null);

    public static GUILayoutOption Height(float height) => new(null, height);

    public static void BeginArea(Rect screenRect)
    {
        var s = GuiState.Require();
        s.PushGroup(screenRect, Vector2.Zero);
        s.Layout.Push(new GuiLayoutGroup(true, Vector2.Zero, screenRect.Width, isArea: true));
    }

    public static void EndArea()
    {
        var s = GuiState.Require();
        if (s.Layout.Count == 0 || !s.Layout.Peek().IsArea) throw new InvalidOperationException("EndArea without a matching BeginArea");
        s.Layout.Pop();
        s.PopGroup();
    }

    public static void BeginVertical(params GUILayoutOption[] options) => Begin(true, options);

    public static void EndVertical() => End(true);

    public static void BeginHorizontal(params GUILayoutOption[] options) => Begin(false, options);

    public static void EndHorizontal() => End(false);

    public static void Label(string? text, params GUILayoutOption[] options) => Label(text, GUI.Skin.Label, options);

    public static void Label(string? text, GUIStyle style, params GUILayoutOption[] options) => GUI.Label(Next(text, style, options), text, style);

    public static void Box(string? text, params GUILayoutOption[] options) => GUI.Box(Next(text, GUI.Skin.Box, options), text);

    public static bool Button(string? text, params GUILayoutOption[] options) => Button(text, GUI.Skin.Button, options);

    public static bool Button(string? text, GUIStyle style, params GUILayoutOption[] options) => GUI.Button(Next(text, style, options), text, style);

    public static bool Toggle(bool value, string? text, params GUILayoutOption[] options)
        => GUI.Toggle(Next(text, GUI.Skin.Toggle, options), value, text);

    public static void Space(float pixels)
    {
        var group = Current();
        group.Place(group.Vertical ? new Vector2(0f, pixels) : new Vector2(pixels, 0f), spaced: false);
    }

    private static GuiLayoutGroup Current()
    {
        var s = GuiState.Require();
        if (s.Layout.Count == 0) s.Layout.Push(new GuiLayoutGroup(true, Vector2.Zero, Engine.Core.Screen.Width, isArea: false));
        return s.Layout.Peek();
    }

    private static void Begin(bool vertical, GUILayoutOption[] options)
    {
        var parent = Current();
        var width = Fixed(options, o => o.Width) ?? (parent.Vertical ? parent.Width : parent.Width - (parent.Cursor.X - parent.Start.X));
        GuiState.Require().Layout.Push(new GuiLayoutGroup(vertical, parent.Cursor, width, isArea: false));
    }

    private static void End(bool vertical)
    {
        var s = GuiState.Require();
        if (s.Layout.Count == 0 || s.Layout.Peek().Vertical != vertical || s.Layout.Peek().IsArea)
            throw new InvalidOperationException($"End{(vertical ? "Vertical" : "Horizontal")} without a matching Begin");
        var group = s.Layout.Pop();
        Current().Place(group.Size, spaced: true);
    }

    private static Rect Next(string? text, GUIStyle style, GUILayoutOption[] options)
    {
        var group = Current();
        var content = style.CalcSize(text ?? "");
        var width = Fixed(options, o => o.Width) ?? (group.Vertical ? group.Width : content.X);
        var height = Fixed(options, o => o.Height) ?? (style.WordWrap ? style.CalcHeight(text ?? "", width) : content.Y);
        return group.Place(new Vector2(width, height), spaced: true);
    }

    private static float? Fixed(GUILayoutOption[] options, Func<GUILayoutOption, float?> read)
    {
        float? value = null;
        foreach (var o in options) value = read(o) ?? value;
        return value;
    }
}

/// <summary>One open group of the automatic layout: where the next element goes, and how much room it has used.</summary>
internal sealed class GuiLayoutGroup(bool vertical, Vector2 start, float width, bool isArea)
{
    private const float Spacing = 4f;
    private float m_cross;
    private bool m_any;

    public bool Vertical { get; } = vertical;
    public bool IsArea { get; } = isArea;
    public Vector2 Start { get; } = start;
    public Vector2 Cursor { get; private set; } = start;
    public float Width { get; } = width;

    public Vector2 Size => Vertical ? new Vector2(m_cross, Cursor.Y - Start.Y - (m_any ? Spacing : 0f)) : new Vector2(Cursor.X - Start.X - (m_any ? Spacing : 0f), m_cross);

    public Rect Place(Vector2 size, bool spaced)
    {
        var rect = new Rect(Cursor.X, Cursor.Y, size.X, size.Y);
        var gap = spaced ? Spacing : 0f;
        if (Vertical)
        {
            Cursor = Cursor with { Y = Cursor.Y + size.Y + gap };
            m_cross = MathF.Max(m_cross, size.X);
        }
        else
        {
            Cursor = Cursor with { X = Cursor.X + size.X + gap };
            m_cross = MathF.Max(m_cross, size.Y);
        }
        m_any |= spaced;
        return rect;
    }
}
