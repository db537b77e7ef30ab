using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// Picture files to and from the engine's bottom-up RGBA rows: reads PNG of every kind (interlaced,
/// paletted, 16-bit), JPEG, BMP, TGA and the other formats stb_image knows, without a window; writes
/// 8-bit RGBA PNG. Both sides are deterministic, so built content stays byte-identical.
/// </summary>
internal static class ImageCodec
{
    /// <exception cref="InvalidDataException">The data is not a picture the reader knows, or it is damaged.</exception>
    public static (int width, int height, Color32[] bottomUp) Decode(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a picture that can be read ({e.Message})", e);
        }
        if (image?.Data is null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException("not a picture that can be read");
        var w = image.Width;
        var h = image.Height;
        var pixels = new Color32[w * h];
        var src = image.Data;
        // Files store their rows from the top.
        for (var y = 0; y < h; y++)
        {
            var from = (h - 1 - y) * w * 4;
            var to = y * w;
            for (var x = 0; x < w; x++, from += 4)
                pixels[to + x] = new Color32(src[from], src[from + 1], src[from + 2], src[from + 3]);
        }
        return (w, h, pixels);
    }

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<Color32> bottomUp)
    {
        var rows = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var to = (height - 1 - y) * width * 4;
            foreach (var c in bottomUp.Slice(y * width, width))
            {
                rows[to++] = c.R;
                rows[to++] = c.G;
                rows[to++] = c.B;
                rows[to++] = c.A;
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
