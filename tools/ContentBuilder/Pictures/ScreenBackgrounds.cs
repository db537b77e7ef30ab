using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The full-screen pictures behind the shared screens, dark where their white titles and labels
/// sit: the idle start picture "UI/启动背景" (a road at dusk running to a teal horizon), the
/// loading screen's own background "UI/背景" (a course map with a route across it, for a run mode
/// without its picture) and "UI/load_shade", the shade that keeps the loading label readable over
/// the brighter run-mode pictures.
/// </summary>
public static class ScreenBackgrounds
{
    private const int Width = 960, Height = 540;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return ("UI/启动背景", Idle());
        yield return ("UI/背景", Loading());
        yield return ("UI/load_shade", Shade());
    }

    private static Vector2 P(float u, float v) => new(u * Width, v * Height);

    public static Canvas Idle()
    {
        const float horizon = 0.38f;
        var sky = Palette.Night;
        var dusk = new Color(0.1f, 0.3f, 0.38f);
        // The sky: night above, a teal dusk along the horizon, brightest behind the road.
        var c = new Canvas(Width, Height).Fill((u, v) =>
        {
            var t = MathF.Pow(Math.Clamp((v - horizon) / (1 - horizon), 0f, 1f), 0.6f);
            var glow = MathF.Exp(-Sq((u - 0.5f) / 0.35f)) * 0.5f;
            return Color.Lerp(Color.Lerp(dusk, sky, t), dusk, glow * (1 - t));
        });
        // Low hills along the horizon, darker than the sky behind them; the land darkening towards the viewer.
        c.Paint(p => p.Y - (horizon * Height + 14f + 10f * MathF.Sin(p.X / 70f) + 7f * MathF.Sin(p.X / 23f + 1f)), new Color(0.06f, 0.15f, 0.21f), 1);
        c.Paint(p => p.Y - horizon * Height, p => Color.Lerp(new Color(0.02f, 0.05f, 0.08f), new Color(0.06f, 0.13f, 0.18f), p.Y / (horizon * Height)), 1);
        var vanish = P(0.5f, horizon);
        c.Paint(Sdf.Polygon(P(0.14f, 0f), P(0.86f, 0f), vanish + new Vector2(6, 0), vanish - new Vector2(6, 0)),
            p => Color.Lerp(new Color(0.07f, 0.12f, 0.17f), new Color(0.1f, 0.19f, 0.25f), p.Y / (horizon * Height)), 1);
        foreach (var side in new[] { 0.18f, 0.82f })
            c.Paint(Sdf.Segment(P(side, 0f), vanish, 3f), new Color(0.24f, 0.48f, 0.52f, 0.55f), 1);
        // The centre line's dashes, shortening into the distance; clear of the bottom edge, which a
        // picture's sampling may carry over to the top.
        for (var k = 0; k < 6; k++)
        {
            float v0 = MathF.Max(0.02f, horizon * (1 - MathF.Pow(0.72f, k))), v1 = horizon * (1 - MathF.Pow(0.72f, k + 0.5f));
            var w = 7f * (1 - v0 / horizon) + 1f;
            c.Paint(Sdf.Polygon(P(0.5f, v0) - new Vector2(w, 0), P(0.5f, v0) + new Vector2(w, 0), P(0.5f, v1) + new Vector2(w * 0.7f, 0), P(0.5f, v1) - new Vector2(w * 0.7f, 0)),
                new Color(0.4f, 0.64f, 0.66f, 0.5f), 1);
        }
        return c;
    }

    public static Canvas Loading()
    {
        var c = new Canvas(Width, Height).Fill((u, v) =>
            Color.Lerp(new Color(0.04f, 0.09f, 0.15f), new Color(0.07f, 0.2f, 0.28f), Math.Clamp(0.6f * v + 0.4f * u * v, 0f, 1f)));
        // A faint street map: a few streets each way, gently curving.
        var streets = new Color(0.3f, 0.55f, 0.65f, 0.12f);
        for (var k = 0; k < 6; k++)
        {
            var y0 = 40f + k * 95f;
            c.Paint(Sdf.Stroke(5f, Enumerable.Range(0, 25).Select(i => new Vector2(i * 40f, y0 + 9f * MathF.Sin(i * 0.4f + k))).ToArray()), streets, 1);
        }
        for (var k = 0; k < 8; k++)
        {
            var x0 = 60f + k * 125f;
            c.Paint(Sdf.Stroke(5f, Enumerable.Range(0, 15).Select(i => new Vector2(x0 + 10f * MathF.Sin(i * 0.5f + k * 1.3f), i * 40f)).ToArray()), streets, 1);
        }
        // The route: a teal line with its start and end, over and round the title, above the label and the bar.
        var route = Rounded([P(0.06f, 0.36f), P(0.24f, 0.36f), P(0.24f, 0.82f), P(0.76f, 0.82f), P(0.76f, 0.36f), P(0.94f, 0.36f)], 40f);
        var line = Sdf.Stroke(7f, route);
        c.Glow(line, Palette.Teal.WithAlpha(0.25f), 18f, 1).Paint(line, Palette.Teal.WithAlpha(0.75f), 1);
        foreach (var (end, colour) in new[] { (route[0], Palette.LampGreen), (route[^1], Palette.LampAmber) })
            c.Paint(Sdf.Circle(end, 13f), Color.White.WithAlpha(0.85f), 1).Paint(Sdf.Circle(end, 9f), colour, 1);
        return c;
    }

    /// <summary>Clear at the top, darkening to the bottom: stretched over the lower part of the loading screen.</summary>
    public static Canvas Shade() => new Canvas(64, 128).Fill((_, v) => new Color(0.02f, 0.05f, 0.09f, 0.78f * MathF.Pow(1f - v, 1.4f)));

    /// <summary>A path through the corners, each inner corner rounded off from <paramref name="radius"/> before it to as far after it.</summary>
    private static Vector2[] Rounded(Vector2[] corners, float radius)
    {
        var points = new List<Vector2> { corners[0] };
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            Vector2 a = Vector2.Normalize(corners[i - 1] - corners[i]), b = Vector2.Normalize(corners[i + 1] - corners[i]);
            for (var k = 0; k <= 8; k++)
            {
                // A quadratic curve between the two points, the corner its control point.
                var t = k / 8f;
                Vector2 from = corners[i] + a * radius, to = corners[i] + b * radius;
                points.Add((1 - t) * (1 - t) * from + 2 * t * (1 - t) * corners[i] + t * t * to);
            }
        }
        points.Add(corners[^1]);
        return [.. points];
    }

    private static float Sq(float v) => v * v;
}
