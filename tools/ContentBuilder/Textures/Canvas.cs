using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace ContentBuilder.Textures;

/// <summary>
/// A picture being painted in floating-point colour: fills from a per-pixel function, and simple
/// shapes for signs, plates and dials (anti-aliased by 4×4 supersampling of their edges). Pixel
/// (0, 0) is the bottom-left corner, as in the engine's textures.
/// </summary>
public sealed class Canvas
{
    private readonly Vector4[] m_pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        m_pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        get => m_pixels[y * Width + x];
        set => m_pixels[y * Width + x] = value;
    }

    /// <summary>Every pixel from a function of its centre in texture space (0..1).</summary>
    public Canvas Fill(Func<float, float, Color> colour)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = colour((x + 0.5f) / Width, (y + 0.5f) / Height);
                m_pixels[y * Width + x] = new Vector4(c.R, c.G, c.B, c.A);
            }
        return this;
    }

    public Canvas Fill(Color c) => Fill((_, _) => c);

    /// <summary>Paints a shape given by an inside test in texture space (0..1, y up), blending by coverage.</summary>
    public Canvas Shape(Func<float, float, bool> inside, Color colour)
    {
        var src = new Vector4(colour.R, colour.G, colour.B, colour.A);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                        if (inside((x + (sx + 0.5f) / 4f) / Width, (y + (sy + 0.5f) / 4f) / Height)) hits++;
                if (hits == 0) continue;
                Over(x, y, new Vector3(src.X, src.Y, src.Z), hits / 16f * src.W);
            }
        return this;
    }

    /// <summary>
    /// Paints one pixel with a colour at alpha <paramref name="a"/>, straight-alpha "over" what is there:
    /// a pixel that was clear takes the paint's own colour, so edges drawn over transparency keep their
    /// colour instead of fading to black.
    /// </summary>
    public void Over(int x, int y, Vector3 rgb, float a)
    {
        if (a <= 0f) return;
        ref var dst = ref m_pixels[y * Width + x];
        var outA = a + dst.W * (1 - a);
        var mixed = (rgb * a + new Vector3(dst.X, dst.Y, dst.Z) * (dst.W * (1 - a))) / outA;
        dst = new Vector4(mixed, outA);
    }

    public Canvas Disc(float cx, float cy, float r, Color c) => Shape((u, v) => Sq(u - cx) + Sq(v - cy) <= r * r, c);

    public Canvas Ring(float cx, float cy, float r0, float r1, Color c)
        => Shape((u, v) => { var d = Sq(u - cx) + Sq(v - cy); return d >= r0 * r0 && d <= r1 * r1; }, c);

    public Canvas Rect(float x0, float y0, float x1, float y1, Color c) => Shape((u, v) => u >= x0 && u <= x1 && v >= y0 && v <= y1, c);

    public Canvas Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
        => Shape((u, v) =>
        {
            var p = new Vector2(u, v);
            float d1 = Edge(p, a, b), d2 = Edge(p, b, c), d3 = Edge(p, c, a);
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }, colour);

    /// <summary>A thick straight stroke between two points.</summary>
    public Canvas Line(Vector2 a, Vector2 b, float width, Color c)
        => Shape((u, v) => DistanceToSegment(new Vector2(u, v), a, b) <= width * 0.5f, c);

    /// <summary>Text in the 5×7 pixel font, <paramref name="height"/> tall, centred on (cx, cy).</summary>
    public Canvas Text(string text, float cx, float cy, float height, Color c)
    {
        var cell = height / 7f;
        // Cells are square in pixels, so across they take the picture's height-to-width share of u.
        var cellU = cell * Height / Width;
        var advance = cellU * 6f;
        var x0 = cx - (text.Length * advance - cellU) * 0.5f;
        var y0 = cy - height * 0.5f;
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = PixelFont.Glyph(text[i]);
            var gx = x0 + i * advance;
            Shape((u, v) =>
            {
                var col = (int)MathF.Floor((u - gx) / cellU);
                var row = 6 - (int)MathF.Floor((v - y0) / cell);
                return col is >= 0 and < 5 && row is >= 0 and < 7 && glyph[row][col] == '#';
            }, c);
        }
        return this;
    }

    /// <summary>A copy mirrored left to right (for pictures that come in a left and a right form).</summary>
    public Canvas Mirrored()
    {
        var copy = new Canvas(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                copy[Width - 1 - x, y] = this[x, y];
        return copy;
    }

    /// <summary>
    /// Turns the picture into a detail texture: every pixel divided by a little more than the mean
    /// colour, which is returned. A material coloured with that mean and carrying the texture looks as
    /// the picture did; without the texture it still has the right colour.
    /// </summary>
    public Color NormalizeToMean()
    {
        var sum = Vector4.Zero;
        foreach (var p in m_pixels) sum += p;
        var mean = sum / m_pixels.Length;
        var tint = new Vector4(mean.X, mean.Y, mean.Z, 1f) * 1.12f;
        for (var i = 0; i < m_pixels.Length; i++)
        {
            var p = m_pixels[i];
            m_pixels[i] = new Vector4(p.X / MathF.Max(tint.X, 1e-4f), p.Y / MathF.Max(tint.Y, 1e-4f), p.Z / MathF.Max(tint.Z, 1e-4f), p.W);
        }
        return new Color(MathF.Min(tint.X, 1f), MathF.Min(tint.Y, 1f), MathF.Min(tint.Z, 1f));
    }

    public Texture2D ToTexture(string name, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var t = new Texture2D(Width, Height) { Name = name, WrapMode = wrap, FilterMode = FilterMode.Trilinear };
        var pixels = new Color32[m_pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = Vector4.Clamp(m_pixels[i], Vector4.Zero, Vector4.One);
            pixels[i] = new Color32((byte)MathF.Round(p.X * 255), (byte)MathF.Round(p.Y * 255), (byte)MathF.Round(p.Z * 255), (byte)MathF.Round(p.W * 255));
        }
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    private static float Sq(float v) => v * v;

    private static float Edge(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    /// <summary>The distance from a point to the segment a–b.</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
