using System.Numerics;
using ContentBuilder.Output;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The short teaching clips plans name: a road sign whose symbol lights up in turn while a bar fills,
/// encoded as an MP4 clip (<see cref="Mp4Clip"/>).
/// </summary>
public static class TeachingVideo
{
    public const int Size = 160, Frames = 20, Rate = 10;

    private static readonly Color Amber = new(1f, 0.78f, 0.2f);

    public static byte[] For(string symbol)
    {
        var raw = new byte[Size * Size * 4 * Frames];
        for (var k = 0; k < Frames; k++)
        {
            var t = k / (float)(Frames - 1);
            var lit = 0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f);
            var glyph = new Color(1f + (Amber.R - 1f) * lit, 1f + (Amber.G - 1f) * lit, 1f + (Amber.B - 1f) * lit);
            var c = PictureSet.RoadSign(symbol, glyph, new Color(0.12f, 0.14f, 0.18f))
                .Rect(0.12f, 0.03f, 0.12f + 0.76f * t, 0.06f, Amber);
            Copy(c, raw.AsSpan(k * Size * Size * 4, Size * Size * 4));
        }
        return Mp4Clip.Encode(raw, Size, Size, Rate, quality: 3);
    }

    // Rows top first, as ffmpeg's raw frames run.
    private static void Copy(Canvas c, Span<byte> frame)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = Vector4.Clamp(c[x, Size - 1 - y], Vector4.Zero, Vector4.One) * 255f;
                var i = (y * Size + x) * 4;
                frame[i] = (byte)MathF.Round(p.X);
                frame[i + 1] = (byte)MathF.Round(p.Y);
                frame[i + 2] = (byte)MathF.Round(p.Z);
                frame[i + 3] = 255;
            }
    }
}
