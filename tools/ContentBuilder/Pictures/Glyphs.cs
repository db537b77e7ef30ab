/*
 * Draws a symbol, chosen by name, onto a canvas the caller has already prepared, in fractions of
 * the picture with y pointing up. Draw is the way in by name: it chains canvas calls directly, or
 * hands over to Arrow, Zebra, Gears or Finish. Shapes go down in call order, so details such as
 * the bus window must follow the body they sit on. Each helper draws on the canvas it is given and
 * returns a canvas, which lets calls be chained.
 */
using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// White symbols of the road signs and icons, drawn in a picture's unit square (y up): arrows for the
/// turns and lanes, the zebra, the school, the bus, the gear gate, the start and finish flags.
/// </summary>
public static class Glyphs
{
    private const float W = 0.09f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A stroke through points with an arrow head at the last one.</summary>
    public static Canvas Arrow(this Canvas c, Color col, params Vector2[] path)
    {
        // The disc of half the stroke width at each segment's end rounds the bends, where two
        // straight strokes would leave a notch.
        for (var i = 0; i + 1 < path.Length; i++) c.Line(path[i], path[i + 1], W, col).Disc(path[i + 1].X, path[i + 1].Y, W / 2, col);
        var tip = path[^1];
        // Needs at least two points, and the last two must differ, or there is no direction to
        // normalize.
        var dir = Vector2.Normalize(tip - path[^2]);
        var side = new Vector2(-dir.Y, dir.X);
        // The head reaches 0.12 past the last point: "straight" ends at (0.5, 0.68), so its tip is
        // at (0.5, 0.8) and its base runs from x 0.39 to 0.61.
        return c.Triangle(tip + dir * 0.12f, tip + side * 0.11f, tip - side * 0.11f, col);
    }

    /// <summary>
    /// Names match exactly, including case, and an unknown one throws. "school" and "bus" keep
    /// fixed colours for their inner details, whatever col is.
    /// </summary>
    public static Canvas Draw(this Canvas c, string symbol, Color col) => symbol switch
    {
        "straight" => c.Arrow(col, V(0.5f, 0.2f), V(0.5f, 0.68f)),
        "left" => c.Arrow(col, V(0.6f, 0.2f), V(0.6f, 0.55f), V(0.32f, 0.55f)),
        "right" => c.Arrow(col, V(0.4f, 0.2f), V(0.4f, 0.55f), V(0.68f, 0.55f)),
        "uturn" => c.Arrow(col, V(0.62f, 0.2f), V(0.62f, 0.62f), V(0.5f, 0.74f), V(0.38f, 0.62f), V(0.38f, 0.42f)),
        "lanes" => c.Line(V(0.5f, 0.15f), V(0.5f, 0.3f), 0.03f, col).Line(V(0.5f, 0.42f), V(0.5f, 0.57f), 0.03f, col)
            .Arrow(col, V(0.35f, 0.18f), V(0.35f, 0.4f), V(0.65f, 0.58f), V(0.65f, 0.7f)),
        "overtake" => c.Arrow(col, V(0.64f, 0.2f), V(0.64f, 0.48f)).Arrow(col, V(0.36f, 0.2f), V(0.36f, 0.72f)),
        "meet" => c.Arrow(col, V(0.38f, 0.2f), V(0.38f, 0.66f)).Arrow(col, V(0.62f, 0.8f), V(0.62f, 0.34f)),
        "zebra" => Zebra(c, col),
        "school" => c.Triangle(V(0.5f, 0.85f), V(0.15f, 0.2f), V(0.85f, 0.2f), col)
            .Disc(0.42f, 0.56f, 0.05f, new Color(0.1f, 0.1f, 0.1f)).Disc(0.58f, 0.5f, 0.05f, new Color(0.1f, 0.1f, 0.1f))
            .Rect(0.38f, 0.28f, 0.46f, 0.48f, new Color(0.1f, 0.1f, 0.1f)).Rect(0.54f, 0.28f, 0.62f, 0.43f, new Color(0.1f, 0.1f, 0.1f)),
        "bus" => c.Rect(0.22f, 0.3f, 0.78f, 0.75f, col).Rect(0.28f, 0.55f, 0.72f, 0.7f, new Color(0.2f, 0.35f, 0.6f))
            .Disc(0.33f, 0.28f, 0.07f, col).Disc(0.67f, 0.28f, 0.07f, col),
        "gears" => Gears(c, col),
        "start" => c.Line(V(0.35f, 0.15f), V(0.35f, 0.85f), 0.05f, col).Triangle(V(0.37f, 0.85f), V(0.37f, 0.55f), V(0.75f, 0.7f), col),
        "finish" => Finish(c, col),
        "stop" => c.Text("P", 0.5f, 0.5f, 0.55f, col),
        "play" => c.Triangle(V(0.36f, 0.25f), V(0.36f, 0.75f), V(0.76f, 0.5f), col),
        "pause" => c.Rect(0.32f, 0.25f, 0.44f, 0.75f, col).Rect(0.56f, 0.25f, 0.68f, 0.75f, col),
        "slow" => c.Triangle(V(0.5f, 0.2f), V(0.22f, 0.62f), V(0.78f, 0.62f), col).Triangle(V(0.5f, 0.42f), V(0.3f, 0.72f), V(0.7f, 0.72f), col),
        _ => throw new ArgumentOutOfRangeException(nameof(symbol), symbol, "no such symbol"),
    };

    private static Canvas Zebra(Canvas c, Color col)
    {
        // Bars 0.08 wide, 0.13 apart from start to start: the first spans 0.18 to 0.26, the last
        // 0.7 to 0.78.
        for (var k = 0; k < 5; k++) c.Rect(0.18f + k * 0.13f, 0.25f, 0.26f + k * 0.13f, 0.75f, col);
        return c;
    }

    private static Canvas Gears(Canvas c, Color col)
    {
        // The gate of a five-speed box: three lanes joined across the middle.
        foreach (var x in new[] { 0.3f, 0.5f, 0.7f }) c.Line(V(x, 0.25f), V(x, 0.75f), 0.06f, col);
        c.Line(V(0.3f, 0.5f), V(0.7f, 0.5f), 0.06f, col);
        foreach (var x in new[] { 0.3f, 0.5f, 0.7f })
            c.Disc(x, 0.75f, 0.06f, col).Disc(x, 0.25f, 0.06f, col);
        return c;
    }

    private static Canvas Finish(Canvas c, Color col)
    {
        c.Line(V(0.3f, 0.15f), V(0.3f, 0.85f), 0.05f, col);
        // Cells with an even row + k are filled, row 0 being the lowest: k 0 and 2 there, 1 and 3
        // in the next.
        for (var row = 0; row < 3; row++)
            for (var k = 0; k < 4; k++)
                if ((row + k) % 2 == 0) c.Rect(0.32f + k * 0.1f, 0.55f + row * 0.1f, 0.42f + k * 0.1f, 0.65f + row * 0.1f, col);
        // Covers the whole flag at alpha 0.35, which tints the skipped cells too.
        return c.Rect(0.32f, 0.55f, 0.72f, 0.85f, col with { A = 0.35f });
    }
}
