using ContentBuilder.Textures;

namespace ContentBuilder.Simulation.Clips;

/// <summary>A colour of a clip's frame.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B);

/// <summary>
/// One frame of a clip as ffmpeg takes it (RGBA, rows top first), painted with plain filled shapes
/// in pixel coordinates (x right, y down). Clips run to hundreds of frames, so there is no
/// supersampling here; a frame can start as a copy of a painted background.
/// </summary>
internal sealed class ClipFrame
{
    public ClipFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public ClipFrame Clear(Rgb c) => Rect(0, 0, Width, Height, c);

    public ClipFrame CopyFrom(ClipFrame other)
    {
        other.Pixels.CopyTo(Pixels, 0);
        return this;
    }

    /// <summary>Pixels x0 ≤ x &lt; x1, y0 ≤ y &lt; y1.</summary>
    public ClipFrame Rect(float x0, float y0, float x1, float y1, Rgb c)
    {
        for (var y = Math.Max(0, (int)MathF.Round(y0)); y < Math.Min(Height, (int)MathF.Round(y1)); y++)
            for (var x = Math.Max(0, (int)MathF.Round(x0)); x < Math.Min(Width, (int)MathF.Round(x1)); x++) Set(x, y, c);
        return this;
    }

    public ClipFrame Disc(float cx, float cy, float r, Rgb c) => Where(cx - r, cy - r, cx + r, cy + r, (x, y) => Sq(x - cx) + Sq(y - cy) <= r * r, c);

    public ClipFrame Ring(float cx, float cy, float r0, float r1, Rgb c)
        => Where(cx - r1, cy - r1, cx + r1, cy + r1, (x, y) => Sq(x - cx) + Sq(y - cy) is var d && d >= r0 * r0 && d <= r1 * r1, c);

    /// <summary>A stroke <paramref name="width"/> pixels wide between two points.</summary>
    public ClipFrame Line(float ax, float ay, float bx, float by, float width, Rgb c)
    {
        var h = width / 2;
        float dx = bx - ax, dy = by - ay, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return Where(MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h, (x, y) =>
        {
            var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            return Sq(x - ax - dx * t) + Sq(y - ay - dy * t) <= h * h;
        }, c);
    }

    public ClipFrame Triangle(float ax, float ay, float bx, float by, float cx, float cy, Rgb c)
        => Where(MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)), MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)), (x, y) =>
        {
            float d1 = Edge(x, y, ax, ay, bx, by), d2 = Edge(x, y, bx, by, cx, cy), d3 = Edge(x, y, cx, cy, ax, ay);
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        }, c);

    /// <summary>Text in the 5×7 pixel font, each font pixel <paramref name="scale"/> pixels, its top-left corner at (x, y); ':' is drawn as two dots.</summary>
    public ClipFrame Text(string text, int x, int y, int scale, Rgb c)
    {
        foreach (var ch in text)
        {
            if (ch == ':')
            {
                Rect(x + 2 * scale, y + 2 * scale, x + 3 * scale, y + 3 * scale, c);
                Rect(x + 2 * scale, y + 5 * scale, x + 3 * scale, y + 6 * scale, c);
            }
            else
            {
                var glyph = PixelFont.Glyph(ch);
                for (var row = 0; row < 7; row++)
                    for (var col = 0; col < 5; col++)
                        if (glyph[row][col] == '#') Rect(x + col * scale, y + row * scale, x + (col + 1) * scale, y + (row + 1) * scale, c);
            }
            x += 6 * scale;
        }
        return this;
    }

    private ClipFrame Where(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Rgb c)
    {
        for (var y = Math.Max(0, (int)MathF.Floor(y0)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(y1)); y++)
            for (var x = Math.Max(0, (int)MathF.Floor(x0)); x <= Math.Min(Width - 1, (int)MathF.Ceiling(x1)); x++)
                if (inside(x + 0.5f, y + 0.5f)) Set(x, y, c);
        return this;
    }

    private void Set(int x, int y, Rgb c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = 255;
    }

    private static float Sq(float v) => v * v;

    private static float Edge(float px, float py, float ax, float ay, float bx, float by) => (px - bx) * (ay - by) - (ax - bx) * (py - by);
}
