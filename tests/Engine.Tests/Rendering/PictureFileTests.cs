using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Picture files in and out of textures: every kind of PNG, JPEG and BMP, read without a window.</summary>
public class PictureFileTests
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
    public void An_interlaced_png_is_read_pixel_for_pixel()
    {
        // 5×4 RGBA, Adam7: red 60·x, green 80·y, blue 200, alpha 255 or 128 in a checkerboard (rows from the top).
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAYAAAExNMXWAAAAP0lEQVR4nBWKQREAMAjDKgwRyOE5KROBCOTUwRYeabgckubJO7WjO6/AoNCcBsXlACnnRPKCGzs3mmgibmz8AdB7MVeanK8kAAAAAElFTkSuQmCC");
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(png));
        Assert.Equal((5, 4), (t.Width, t.Height));
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 5; x++)
            {
                var fromTop = 3 - y;
                var want = new Color32((byte)(x * 60), (byte)(fromTop * 80), 200, (byte)((x + fromTop) % 2 == 0 ? 255 : 128));
                Assert.Equal(want, (Color32)t.GetPixel(x, y));
            }
    }

    [Theory]
    [InlineData("jpeg", "/9j/4AAQSkZJRgABAgAAAQABAAD//gAQTGF2YzU5LjM3LjEwMAD/2wBDAAgEBAQEBAUFBQUFBQYGBgYGBgYGBgYGBgYHBwcICAgHBwcGBgcHCAgICAkJCQgICAgJCQoKCgwMCwsODg4RERT/xABLAAEBAAAAAAAAAAAAAAAAAAAABQEBAAAAAAAAAAAAAAAAAAAABhABAAAAAAAAAAAAAAAAAAAAABEBAAAAAAAAAAAAAAAAAAAAAP/AABEIAAgAEAMBIgACEQADEQD/2gAMAwEAAhEDEQA/AIIB2Ov/2Q==", 16, 8)]
    [InlineData("bmp", "Qk1OAAAAAAAAADYAAAAoAAAABAAAAAIAAAABABgAAAAAABgAAAAAAAAAAAAAAAAAAAAAAAAAyWQxyWQxyWQxyWQxyWQxyWQxyWQxyWQx", 4, 2)]
    public void Jpeg_and_bmp_files_are_read_without_a_window(string kind, string base64, int width, int height)
    {
        // Both filled with about #3366CC (written by ffmpeg, so the colour is off by a few steps).
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(Convert.FromBase64String(base64)), kind);
        Assert.Equal((width, height), (t.Width, t.Height));
        var c = (Color32)t.GetPixel(width / 2, height / 2);
        Assert.True(Math.Abs(c.R - 0x33) < 8 && Math.Abs(c.G - 0x66) < 8 && Math.Abs(c.B - 0xCC) < 8 && c.A == 255, $"{kind}: {c}");
    }

    [Fact]
    public void Data_that_is_no_picture_leaves_the_texture_as_it_was()
    {
        using var host = new TestHost();
        var t = new Texture2D(4, 4);
        Assert.False(t.LoadImage([1, 2, 3]));
        Assert.False(t.LoadImage([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0]));
        Assert.Equal(4, t.Width);
    }
}
