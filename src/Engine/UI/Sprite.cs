using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A part of a texture shown by images: its rectangle in pixels (from the texture's bottom-left
/// corner), its pivot in pixels from the rectangle's corner, and the widths of its nine-slice borders
/// (left, bottom, right, top) in pixels, which sliced images keep unstretched.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture texture, Mathematics.Rect rect, Vector2 pivot, Vector4 border) : base(texture.Name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    /// <summary>A sprite of <paramref name="rect"/> with the pivot given as a fraction of its size.</summary>
    public static Sprite Create(Texture texture, Mathematics.Rect rect, Vector2 pivot, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"sprite rectangle {rect} does not lie inside the {texture.Width}x{texture.Height} texture", nameof(rect));
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentException($"sprite borders {border} do not fit the {rect.Width}x{rect.Height} sprite", nameof(border));
        return new Sprite(texture, rect, pivot * rect.Size, border);
    }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture texture) => Create(texture, new Mathematics.Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public Texture Texture { get; }

    public Mathematics.Rect Rect { get; }

    /// <summary>In pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>The rectangle as texture coordinates (0 to 1, from the bottom-left corner).</summary>
    public Mathematics.Rect UVRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    internal override void DestroyNow() => IsDestroyed = true;
}
