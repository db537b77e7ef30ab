/*
 * Checks font loading, measuring and text layout against an installed CJK font collection. Metrics
 * and advances read from the font serve as the expected values for whole strings, so the tests
 * hold without fixed pixel widths.
 */
using Engine.Rendering.Text;

namespace Engine.Tests.Rendering;

public class FontTests
{
    private const string Cjk = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    [Fact]
    public void A_font_collection_gives_its_first_face_with_latin_and_chinese_metrics()
    {
        // Fails with the name of the package to install, before the loader can fail on the missing
        // path.
        Assert.True(File.Exists(Cjk), "the CJK font is installed (./test and ./run install fonts-wqy-microhei)");
        var font = Font.FromFile(Cjk);
        Assert.True(font.HasCharacter('A') && font.HasCharacter('倒') && font.HasCharacter('库'));
        Assert.False(font.HasCharacter(0x1F600)); // no emoji in this face

        var m = font.GetMetrics(32);
        // Descent counts as a positive length, so the two add up to the requested size.
        Assert.Equal(32f, m.Ascent + m.Descent, 3);
        Assert.True(m.LineHeight >= 32f);
        // Chinese characters are square: one em wide. Latin letters are narrower.
        Assert.InRange(font.GetAdvance('倒', 32), 24f, 34f);
        Assert.True(font.GetAdvance('i', 32) < font.GetAdvance('W', 32));
    }

    [Fact]
    public void Measuring_adds_the_advances_of_a_line_and_stacks_lines()
    {
        var font = Font.FromFile(Cjk);
        var one = font.MeasureString("科目二", 20);
        Assert.Equal(3 * font.GetAdvance('科', 20), one.X, 2);
        Assert.Equal(font.GetMetrics(20).LineHeight, one.Y, 3);
        // The width is that of the widest line, four characters against three, and not the sum of
        // both.
        var two = font.MeasureString("科目二\n倒车入库", 20);
        Assert.Equal(4 * font.GetAdvance('倒', 20), two.X, 2);
        Assert.Equal(2 * font.GetMetrics(20).LineHeight, two.Y, 3);
        // Y is cleared before comparing, so only the width of an empty string is pinned to zero.
        Assert.Equal(System.Numerics.Vector2.Zero, font.MeasureString("", 20) with { Y = 0 });
    }

    /// <summary>
    /// The last case starts with the tag of a font collection but ends after 16 bytes, so
    /// recognising the tag is not enough to accept the data.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0 })]
    public void Data_that_is_no_font_is_refused(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(data));
    }

    [Fact]
    public void Without_a_graphics_device_the_atlas_stays_empty_but_layout_still_advances()
    {
        using var t = new TestHost();
        var font = Font.FromFile(Cjk);
        var atlas = font.GetAtlas(24);
        var placed = TextLayout.Place(font, atlas, "倒车", 24, TextAlignment.Left, 1f, out var size);
        Assert.Empty(placed);
        // The size must come from the font's advances, since no glyph was placed that could supply
        // it.
        Assert.Equal(font.MeasureString("倒车", 24), size);
    }
}
