using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The shapes images are drawn with: nine-slice grids and the cut shapes of filled images.</summary>
internal static class ImageGeometry
{
    /// <summary>
    /// The nine cells of a sliced image: the borders keep their size and the middle stretches; when the
    /// rectangle is smaller than the borders, the borders shrink in proportion.
    /// </summary>
    public static void Sliced(UIDrawContext ctx, Rect r, Sprite sprite, bool fillCenter, Color color, Material? material)
    {
        var b = sprite.Border;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        var uv = sprite.UVRect;
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        float[] xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        float[] ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        float[] us = [uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax];
        float[] vs = [uv.YMin, uv.YMin + b.Y / th, uv.YMax - b.W / th, uv.YMax];
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !fillCenter) continue;
            ctx.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), color, sprite.Texture, material);
        }
    }

    /// <summary>A filled image: the part of the rectangle that the fill amount uncovers.</summary>
    public static void Filled(UIDrawContext ctx, Rect r, Rect uv, Image image, Color color, Texture? texture)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        var origin = image.FillOrigin;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                var vertical = image.FillMethod == FillMethod.Vertical;
                var fromEnd = origin % 2 == 1;
                var (a0, a1) = fromEnd ? (1f - amount, 1f) : (0f, amount);
                var area = vertical
                    ? Rect.MinMax(r.XMin, Lerp(r.YMin, r.YMax, a0), r.XMax, Lerp(r.YMin, r.YMax, a1))
                    : Rect.MinMax(Lerp(r.XMin, r.XMax, a0), r.YMin, Lerp(r.XMin, r.XMax, a1), r.YMax);
                var part = vertical
                    ? Rect.MinMax(uv.XMin, Lerp(uv.YMin, uv.YMax, a0), uv.XMax, Lerp(uv.YMin, uv.YMax, a1))
                    : Rect.MinMax(Lerp(uv.XMin, uv.XMax, a0), uv.YMin, Lerp(uv.XMin, uv.XMax, a1), uv.YMax);
                ctx.AddRect(area.Position, new Vector2(area.XMax, area.YMax), part, color, texture, image.Material);
                return;
            }
            default:
                Radial(ctx, r, uv, image, color, texture, amount);
                return;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Radial fills sweep a ray about a centre (a corner, an edge's middle or the middle, by method and
    // origin) across the rectangle, measured in the rectangle's own 0..1 square; the uncovered part is
    // drawn as a fan of triangles from the centre.
    private static void Radial(UIDrawContext ctx, Rect r, Rect uv, Image image, Color color, Texture? texture, float amount)
    {
        var origin = ((image.FillOrigin % 4) + 4) % 4;
        Vector2 centre;
        float start, total;
        switch (image.FillMethod)
        {
            case FillMethod.Radial90:
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                start = 90f - 90f * origin;
                total = 90f;
                break;
            case FillMethod.Radial180:
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                start = 180f - 90f * origin;
                total = 180f;
                break;
            default:
                centre = new(0.5f, 0.5f);
                start = -90f + 90f * origin;
                total = 360f;
                break;
        }
        var dir = image.FillClockwise ? -1f : 1f;
        // Counter-clockwise, a half or quarter sweep starts from the other end of its range.
        if (!image.FillClockwise && total < 360f) start -= total;
        var fan = FanPoints(centre, start, total * Math.Min(amount, 1f), dir);

        Span<Vector2> local = stackalloc Vector2[4];
        Span<Vector2> tex = stackalloc Vector2[4];
        for (var i = 0; i + 1 < fan.Count; i++)
        {
            Vector2[] tri = [centre, fan[i], fan[i + 1], fan[i + 1]];
            for (var k = 0; k < 4; k++)
            {
                local[k] = new Vector2(Lerp(r.XMin, r.XMax, tri[k].X), Lerp(r.YMin, r.YMax, tri[k].Y));
                tex[k] = new Vector2(Lerp(uv.XMin, uv.XMax, tri[k].X), Lerp(uv.YMin, uv.YMax, tri[k].Y));
            }
            ctx.AddQuad(local, tex, color, texture, image.Material);
        }
    }

    /// <summary>The outline of the uncovered part: where the start ray leaves the square, the corners passed, where the end ray leaves.</summary>
    private static List<Vector2> FanPoints(Vector2 c, float start, float sweep, float dir)
    {
        var points = new List<Vector2> { Hit(c, start) };
        var corners = new List<(float delta, Vector2 p)>();
        foreach (var k in (ReadOnlySpan<Vector2>)[new(0, 0), new(0, 1), new(1, 1), new(1, 0)])
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-10f) continue;
            var theta = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var delta = Angles.Normalize360((theta - start) * dir);
            if (delta > 1e-3f && delta < sweep - 1e-3f) corners.Add((delta, k));
        }
        corners.Sort((a, b) => a.delta.CompareTo(b.delta));
        foreach (var (_, p) in corners) points.Add(p);
        points.Add(Hit(c, start + dir * sweep));
        return points;
    }

    // Where a ray from a point inside (or on the edge of) the unit square leaves it.
    private static Vector2 Hit(Vector2 c, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - c.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        var p = c + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
