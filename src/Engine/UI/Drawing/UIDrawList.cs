using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the UI draws in one frame, back to front: the canvases in their sorting order, then the
/// immediate-mode GUI of the frame's GUI pass. It is complete for the cameras (the UI fills it before
/// they render): the backend draws each camera canvas's commands in that camera's pass, and the rest
/// after the GUI pass (at the end of the frame), over the cameras' picture.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> m_commands = new();

    public IReadOnlyList<UIDrawCommand> Commands => m_commands;

    public int Count => m_commands.Count;

    /// <summary>The camera of the canvas being added, given to each new command; null for overlays and the GUI pass.</summary>
    internal Camera? CurrentCamera { get; set; }

    public void Clear()
    {
        m_commands.Clear();
        CurrentCamera = null;
    }

    /// <summary>Adds an axis-aligned quad; skips it when it is invisible or clipped away entirely.</summary>
    public void AddRect(Rect rect, Rect uv, Color color, Texture? texture, Material? material, Rect? clip)
        => AddQuad(new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMin, rect.YMax), new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMax, rect.YMin),
            new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.YMin),
            color, texture, material, clip);

    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Color color, Texture? texture, Material? material, Rect? clip)
    {
        if (color.A <= 0f) return;
        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Quad, Color = color, Clip = clip, Camera = CurrentCamera, Texture = texture, Material = material,
            P0 = p0, P1 = p1, P2 = p2, P3 = p3, UV0 = uv0, UV1 = uv1, UV2 = uv2, UV3 = uv3,
        };
        if (clip is { } c && !Overlaps(c, cmd.Bounds)) return;
        m_commands.Add(cmd);
    }

    public void AddText(string text, IUIFont font, float fontSize, bool bold, Color color, Vector2 topLeft, float rotation, Rect? clip)
    {
        if (color.A <= 0f || text.Length == 0 || fontSize <= 0f) return;
        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Text, Color = color, Clip = clip, Camera = CurrentCamera, Text = text, Font = font,
            FontSize = fontSize, Bold = bold, P0 = topLeft, Rotation = rotation,
        };
        if (clip is { } c && rotation == 0f && !Overlaps(c, cmd.Bounds)) return;
        m_commands.Add(cmd);
    }

    private static bool Overlaps(Rect a, Rect b) => b.XMax > a.XMin && b.XMin < a.XMax && b.YMax > a.YMin && b.YMin < a.YMax;

    internal static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var xMin = MathF.Max(r.XMin, b.XMin);
        var yMin = MathF.Max(r.YMin, b.YMin);
        var xMax = MathF.Max(xMin, MathF.Min(r.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(r.YMax, b.YMax));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }
}
