using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture (a picture, or what a camera renders into) shown through a texture-coordinate rectangle.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0 to 1 from the bottom-left corner).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        if (Texture is null) return;
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Texture.Width * UvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Texture.Height * UvRect.Height);
    }

    internal override void Populate(UIDrawContext ctx)
    {
        var r = RectTransform.Rect;
        ctx.AddRect(r.Position, new Vector2(r.XMax, r.YMax), UvRect, DrawColor(ctx), Texture, Material);
    }
}
