using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,

    /// <summary>A part of the sprite uncovered by the fill amount, along a direction or around a centre.</summary>
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

/// <summary>
/// A sprite (or plain colour) in the rectangle. <see cref="FillOrigin"/> names where a fill starts:
/// horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 0 bottom-left, 1 top-left,
/// 2 top-right, 3 bottom-right; radial 180 0 bottom, 1 left, 2 top, 3 right; radial 360 0 bottom,
/// 1 right, 2 top, 3 left.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private float m_fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's sprite swap sets it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    public int FillOrigin { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override void SetNativeSize()
    {
        if (ActiveSprite is not { } s) return;
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.Rect.Width);
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.Rect.Height);
    }

    internal override void Populate(UIDrawContext ctx)
    {
        var sprite = ActiveSprite;
        var r = RectTransform.Rect;
        var color = DrawColor(ctx);
        var uv = sprite?.UVRect ?? new Rect(0, 0, 1, 1);
        var texture = sprite?.Texture;
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                ImageGeometry.Sliced(ctx, r, sprite, FillCenter, color, Material);
                return;
            case ImageType.Filled:
                ImageGeometry.Filled(ctx, Fit(r, sprite), uv, this, color, texture);
                return;
            default:
                var area = Fit(r, sprite);
                ctx.AddRect(area.Position, new Vector2(area.XMax, area.YMax), uv, color, texture, Material);
                return;
        }
    }

    // The largest rectangle of the sprite's proportions inside r, placed by the pivot.
    private Rect Fit(Rect r, Sprite? sprite)
    {
        if (!PreserveAspect || sprite is null || Type == ImageType.Sliced || r.Width <= 0f || r.Height <= 0f) return r;
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var pivot = RectTransform.Pivot;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => Type == ImageType.Sliced && ActiveSprite is { } s ? s.Border.X + s.Border.Z : 0f;
    public float PreferredWidth => ActiveSprite is { } s ? (Type == ImageType.Sliced ? s.Border.X + s.Border.Z : s.Rect.Width) : 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => Type == ImageType.Sliced && ActiveSprite is { } s ? s.Border.Y + s.Border.W : 0f;
    public float PreferredHeight => ActiveSprite is { } s ? (Type == ImageType.Sliced ? s.Border.Y + s.Border.W : s.Rect.Height) : 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
