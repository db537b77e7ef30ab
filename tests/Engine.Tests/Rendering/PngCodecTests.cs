/*
 * Round-trips a texture through EncodeToPNG and LoadImage, decodes a paletted image built
 * elsewhere, and feeds in broken bytes. LoadImage reports success as a bool and resizes the
 * texture it is called on, so the tests load into one of a different size.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PngCodecTests
{
    [Fact]
    public void A_texture_survives_encoding_and_loading_with_its_rows_the_right_way_up()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.Red);                   // bottom-left
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));    // top-right, half transparent
        var png = t.EncodeToPNG();

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((3, 2), (back.Width, back.Height));
        // Comparing Color32 arrays puts both sides through the same rounding, so the alpha of 0.5
        // need not survive exactly as a float.
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)back.GetPixel(0, 0));
    }

    [Fact]
    public void A_paletted_png_written_elsewhere_is_read()
    {
        // 2×1, palette (red, green), one bit per pixel, pixels 0 then 1; written with Python's zlib.
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABAQMAAADO7O3JAAAABlBMVEX/AAAA/wDSh+9xAAAACklEQVR4nGNwAAAAQgBBKTf07wAAAABJRU5ErkJggg==");
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(png));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)t.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)t.GetPixel(1, 0));
    }

    [Fact]
    public void Data_that_is_no_picture_leaves_the_texture_as_it_was()
    {
        using var host = new TestHost();
        var t = new Texture2D(4, 4);
        Assert.False(t.LoadImage([1, 2, 3]));
        // A complete eight-byte signature followed by two bytes, too few for a chunk's four-byte
        // length.
        Assert.False(t.LoadImage([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0]));
        Assert.Equal(4, t.Width);
    }
}
