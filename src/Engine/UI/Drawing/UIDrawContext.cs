using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The state of a walk over a canvas while its graphics add themselves to the frame's list: the clip
/// rectangle of the masks above, the alpha of the canvas groups above, and the mapping of the current
/// graphic's local rectangle to screen pixels.
/// </summary>
internal sealed class UIDrawContext
{
    private Matrix4x4 m_localToWorld;

    public UIDrawContext(UIDrawList list, Canvas canvas)
    {
        List = list;
        Canvas = canvas;
    }

    public UIDrawList List { get; }
    public Canvas Canvas { get; }
    public Rect? Clip { get; set; }
    public float Alpha { get; set; } = 1f;

    public void Begin(RectTransform rect) => m_localToWorld = rect.LocalToWorldMatrix;

    public Vector2 ToScreen(Vector2 local) => Canvas.WorldToScreen(Vector3.Transform(new Vector3(local, 0f), m_localToWorld));

    /// <summary>A quad given by its local lower-left and upper-right corners and the texture rectangle it shows.</summary>
    public void AddRect(Vector2 min, Vector2 max, Rect uv, Color color, Texture? texture, Material? material)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        List.AddQuad(ToScreen(min), ToScreen(new Vector2(min.X, max.Y)), ToScreen(max), ToScreen(new Vector2(max.X, min.Y)),
            new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.YMin),
            color, texture, material, Clip);
    }

    public void AddQuad(ReadOnlySpan<Vector2> local, ReadOnlySpan<Vector2> uv, Color color, Texture? texture, Material? material)
        => List.AddQuad(ToScreen(local[0]), ToScreen(local[1]), ToScreen(local[2]), ToScreen(local[3]), uv[0], uv[1], uv[2], uv[3],
            color, texture, material, Clip);

    /// <summary>A run of text whose line box has its top-left corner at a local point.</summary>
    public void AddText(string text, IUIFont font, float size, bool bold, Color color, Vector2 localTopLeft)
    {
        var origin = ToScreen(localTopLeft);
        var up = ToScreen(localTopLeft + Vector2.UnitY) - origin;
        var right = ToScreen(localTopLeft + Vector2.UnitX) - origin;
        var pixelsPerUnit = up.Length();
        var rotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        List.AddText(text, font, size * pixelsPerUnit, bold, color, origin, MathF.Abs(rotation) < 0.01f ? 0f : rotation, Clip);
    }
}
