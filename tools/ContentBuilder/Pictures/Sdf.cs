using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>A shape as its signed distance: negative inside, zero on the edge, positive outside.</summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// Shapes by distance, for the interface pictures: strokes, rounded boxes, polygons and arcs that
/// combine into outlines and glows of the same shape. They are painted over what is there with
/// straight alpha, so an edge over a transparent pixel keeps its own colour (no dark fringe on the
/// icons). Coordinates are in units of <c>unit</c> pixels from the bottom-left corner: a square
/// icon's side for unit-square drawings, 1 for panels drawn in pixels.
/// </summary>
public static class Sdf
{
    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>A stroke with round ends from a to b, <paramref name="width"/> wide.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => p => Canvas.DistanceToSegment(p, a, b) - width / 2;

    /// <summary>A stroke through the points, round joins and ends.</summary>
    public static Shape Stroke(float width, params Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, Canvas.DistanceToSegment(p, points[i], points[i + 1]));
        return d - width / 2;
    };

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(Vector2 min, Vector2 max, float radius) => p =>
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>An ellipse (an approximation of its distance that is exact on the edge).</summary>
    public static Shape Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        var q = p - c;
        var k0 = (q / radii).Length();
        var k1 = (q / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    };

    /// <summary>A closed polygon (any winding, not self-crossing).</summary>
    public static Shape Polygon(params Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            d = MathF.Min(d, Canvas.DistanceToSegment(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>A stroke along a circle from <paramref name="from"/> to <paramref name="to"/> degrees (anticlockwise from +x), round ends.</summary>
    public static Shape Arc(Vector2 c, float r, float from, float to, float width) => p =>
    {
        var q = p - c;
        var angle = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        while (angle < from) angle += 360f;
        if (angle <= to) return MathF.Abs(q.Length() - r) - width / 2;
        static Vector2 At(Vector2 c, float r, float deg) => c + r * new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        return MathF.Min(Vector2.Distance(p, At(c, r, from)), Vector2.Distance(p, At(c, r, to))) - width / 2;
    };

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(this Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape's edge as a line <paramref name="width"/> wide.</summary>
    public static Shape Outline(this Shape s, float width) => p => MathF.Abs(s(p)) - width / 2;

    /// <summary>The shape grown outwards (or, negative, shrunk) by <paramref name="by"/>.</summary>
    public static Shape Grow(this Shape s, float by) => p => s(p) - by;

    /// <summary>The shape turned by <paramref name="degrees"/> anticlockwise about <paramref name="pivot"/>.</summary>
    public static Shape Rotate(this Shape s, Vector2 pivot, float degrees)
    {
        var (sin, cos) = MathF.SinCos(-degrees * MathF.PI / 180f);
        return p =>
        {
            var q = p - pivot;
            return s(pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        };
    }

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public static Shape Move(this Shape s, Vector2 offset) => p => s(p - offset);

    /// <summary>A unit-square drawing put into the square of side <paramref name="size"/> whose bottom-left corner is <paramref name="origin"/>.</summary>
    public static Shape Place(this Shape s, Vector2 origin, float size) => p => s((p - origin) / size) * size;

    /// <summary>Paints the shape, anti-aliased (4×4 samples where the edge crosses a pixel).</summary>
    public static Canvas Paint(this Canvas canvas, Shape shape, Color colour, float unit) => canvas.Paint(shape, _ => colour, unit);

    /// <summary>Paints the shape in a colour that varies over the picture (a gradient or a sheen).</summary>
    public static Canvas Paint(this Canvas canvas, Shape shape, Func<Vector2, Color> colour, float unit)
        => canvas.Blend(colour, unit, p =>
        {
            var centre = shape(p) * unit;
            if (centre > 1f) return 0f;
            if (centre < -1f) return 1f;
            var hits = 0;
            for (var sy = 0; sy < 4; sy++)
                for (var sx = 0; sx < 4; sx++)
                    if (shape(p + new Vector2(sx - 1.5f, sy - 1.5f) / (4f * unit)) <= 0f) hits++;
            return hits / 16f;
        });

    /// <summary>A soft halo: full strength inside the shape, fading to nothing <paramref name="radius"/> outside it.</summary>
    public static Canvas Glow(this Canvas canvas, Shape shape, Color colour, float radius, float unit)
        => canvas.Blend(_ => colour, unit, p =>
        {
            var t = Math.Clamp(shape(p) / radius, 0f, 1f);
            return (1f - t) * (1f - t);
        });

    /// <summary>Paints by a coverage per pixel (0 to 1, times the colour's alpha), over what is there.</summary>
    private static Canvas Blend(this Canvas canvas, Func<Vector2, Color> colour, float unit, Func<Vector2, float> coverage)
    {
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = new Vector2((x + 0.5f) / unit, (y + 0.5f) / unit);
                var cover = coverage(p);
                if (cover <= 0f) continue;
                var c = colour(p);
                canvas.Over(x, y, new Vector3(c.R, c.G, c.B), cover * c.A);
            }
        return canvas;
    }
}
