using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

public enum UIDrawKind
{
    /// <summary>A textured, coloured quad: corners P0..P3 with texture coordinates UV0..UV3.</summary>
    Quad = 0,

    /// <summary>One line of text in one style, starting at P0.</summary>
    Text = 1,
}

/// <summary>
/// One thing to draw. Positions are screen pixels from the bottom-left corner, y up. A quad's corners
/// run bottom-left, top-left, top-right, bottom-right of its picture and it is drawn as the triangles
/// 0-1-2 and 0-2-3 (without back-face culling: mirrored elements and radial fills turn the order
/// round; a fill's triangle repeats its last corner); texture coordinates run from the texture's
/// bottom-left corner. A text run's P0 is the top-left corner of a box
/// <see cref="IUIFont.GetLineHeight"/> of <see cref="FontSize"/> high that holds its glyphs, turned
/// by <see cref="Rotation"/> degrees counter-clockwise about P0. <see cref="Clip"/>, when set, is the
/// screen rectangle outside of which nothing of the command shows. A command of a camera canvas carries
/// its <see cref="Camera"/> and is drawn in that camera's pass, into its target, its positions being
/// pixels of that target; the others are drawn over everything when the frame ends.
/// </summary>
public readonly struct UIDrawCommand
{
    public UIDrawKind Kind { get; init; }
    public Color Color { get; init; }
    public Rect? Clip { get; init; }

    /// <summary>The camera whose pass draws the command (a camera canvas's); null: over everything at the frame's end.</summary>
    public Camera? Camera { get; init; }

    /// <summary>Null draws the quad in plain colour.</summary>
    public Texture? Texture { get; init; }

    /// <summary>A material the renderer applies instead of its default UI shading (the grey one, say); usually null.</summary>
    public Material? Material { get; init; }

    public Vector2 P0 { get; init; }
    public Vector2 P1 { get; init; }
    public Vector2 P2 { get; init; }
    public Vector2 P3 { get; init; }
    public Vector2 UV0 { get; init; }
    public Vector2 UV1 { get; init; }
    public Vector2 UV2 { get; init; }
    public Vector2 UV3 { get; init; }

    public string? Text { get; init; }
    public IUIFont? Font { get; init; }

    /// <summary>In screen pixels: the canvas scale is already applied.</summary>
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public float Rotation { get; init; }

    /// <summary>The smallest screen rectangle around the command.</summary>
    public Rect Bounds
    {
        get
        {
            if (Kind == UIDrawKind.Text)
            {
                var w = Font?.MeasureWidth(Text ?? "", FontSize) ?? 0f;
                var h = Font?.GetLineHeight(FontSize) ?? FontSize;
                return Rect.MinMax(P0.X, P0.Y - h, P0.X + w, P0.Y);
            }
            var min = Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));
            var max = Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }
}
