using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A picture held in memory and on the GPU. Pixels run row by row from the bottom-left corner;
/// changes reach the GPU with <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] m_pixels;
    private int m_width;
    private int m_height;

    public Texture2D(int width, int height) : base("Texture2D")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        m_width = width;
        m_height = height;
        m_pixels = new Color32[width * height];
    }

    public override int Width => m_width;

    public override int Height => m_height;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads a texture whose version moved.</summary>
    internal int Version { get; private set; }

    internal Color32[] PixelData => m_pixels;

    public Color32[] GetPixels32() => (Color32[])m_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != m_pixels.Length) throw new ArgumentException($"expected {m_pixels.Length} pixels, got {pixels.Length}");
        Array.Copy(pixels, m_pixels, pixels.Length);
    }

    /// <summary>
    /// Replaces every pixel with raw RGBA bytes, four a pixel, rows from the bottom (the layout of
    /// <see cref="Color32"/>); a video frame goes in with one copy. Call <see cref="Apply"/> to upload.
    /// </summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        var target = System.Runtime.InteropServices.MemoryMarshal.AsBytes(m_pixels.AsSpan());
        if (data.Length != target.Length) throw new ArgumentException($"expected {target.Length} bytes ({m_width}×{m_height} RGBA), got {data.Length}", nameof(data));
        data.CopyTo(target);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, m_width - 1);
        y = Math.Clamp(y, 0, m_height - 1);
        return m_pixels[y * m_width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)m_width || (uint)y >= (uint)m_height) return;
        m_pixels[y * m_width + x] = color;
    }

    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        m_width = width;
        m_height = height;
        m_pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>
    /// Copies a rectangle of the active render texture (or of the screen when none is active) into this
    /// texture at (<paramref name="destX"/>, <paramref name="destY"/>). Call <see cref="Apply"/> to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var device = Graphics.Device ?? throw new InvalidOperationException("reading pixels needs a graphics device");
        int sx = (int)source.X, sy = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        var read = device.ReadPixels(RenderTexture.Active, sx, sy, w, h);
        for (var y = 0; y < h; y++)
        {
            var ty = destY + y;
            if ((uint)ty >= (uint)m_height) continue;
            for (var x = 0; x < w; x++)
            {
                var tx = destX + x;
                if ((uint)tx >= (uint)m_width) continue;
                m_pixels[ty * m_width + tx] = read[y * w + x];
            }
        }
    }

    /// <summary>
    /// Replaces the picture with a picture file's (PNG, JPEG, BMP, TGA; the size becomes the file's);
    /// false, with a warning, when the data is not a picture that can be read.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        (int w, int h, Color32[] px) decoded;
        try
        {
            decoded = ImageCodec.Decode(data);
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning($"{Name}: {e.Message}");
            return false;
        }
        m_width = decoded.w;
        m_height = decoded.h;
        m_pixels = decoded.px;
        Version++;
        return true;
    }

    /// <summary>The picture as a PNG file.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(m_width, m_height, m_pixels);
}
