/*
 * Parses render texture descriptions from XML strings and checks the values read or the error
 * raised. The texture's name comes from the argument, not the XML, and appears in error messages.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderTextureFileTests
{
    /// <summary>
    /// The second row leaves depth out and expects 24.
    /// </summary>
    [Theory]
    [InlineData("""<RenderTexture width="512" height="256" depth="16"/>""", 512, 256, 16)]
    [InlineData("""<RenderTexture width="64" height="64"/>""", 64, 64, 24)]
    public void A_render_texture_file_gives_its_size_and_depth(string xml, int width, int height, int depth)
    {
        var rt = RenderTextureFile.Parse(xml, "MiniMap");
        Assert.Equal((width, height, depth, "MiniMap"), (rt.Width, rt.Height, rt.Depth, rt.Name));
    }

    /// <summary>
    /// Each row has one fault. Assert.Throws demands exactly FormatException, so even malformed XML
    /// must surface as that and not as the parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""<RenderTexture height="64"/>""", "width")]
    [InlineData("""<RenderTexture width="64" height="x"/>""", "height")]
    [InlineData("""<RenderTexture width="0" height="64"/>""", "positive")]
    [InlineData("""<RenderTexture width="64" height="64" depth="8"/>""", "depth")]
    [InlineData("""<Texture width="64" height="64"/>""", "<Texture>")]
    [InlineData("""<RenderTexture width="64" """, "XML")]
    public void A_broken_render_texture_file_is_refused_naming_the_fault(string xml, string fault)
    {
        var e = Assert.Throws<FormatException>(() => RenderTextureFile.Parse(xml, "Bad"));
        Assert.Contains(fault, e.Message);
        Assert.Contains("'Bad'", e.Message);
    }
}
