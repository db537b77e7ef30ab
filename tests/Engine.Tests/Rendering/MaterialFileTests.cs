/*
 * Checks the XML material format: one full sample is parsed and compared value by value, then a
 * list of broken files must each fail with a telling message. Textures come through a callback
 * given to Parse, so no picture file is needed.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialFileTests
{
    /// <summary>
    /// The values are chosen to show the format's order: the colour ends with its alpha, 0x40, and
    /// the vector mixes whole, fractional and negative numbers.
    /// </summary>
    private const string Sample = """
        <Material shader="Standard" renderQueue="2450">
          <Color name="_Color" value="#FF800040"/>
          <Float name="_Glossiness" value="0.25"/>
          <Vector name="_Offset" value="1, 2.5, -3, 4"/>
          <Texture name="_MainTex" value="Textures/road" scale="2,3" offset="0.5,0"/>
          <Keyword name="_EMISSION"/>
        </Material>
        """;

    [Fact]
    public void A_material_file_gives_its_shader_queue_values_textures_and_keywords()
    {
        var road = new Texture2D(2, 2);
        var asked = new List<string>();
        // The callback notes each path it is asked for. The last assertion then shows that the
        // path arrives unchanged and just once.
        var m = MaterialFile.Parse(Sample, "Road", path => { asked.Add(path); return road; });
        Assert.Equal("Road", m.Name);
        Assert.Equal("Standard", m.Shader.Name);
        // The file's queue wins over the shader's default, which is 2000 for Standard.
        Assert.Equal(2450, m.RenderQueue);
        Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00, 0x40), m.Color);
        Assert.Equal(0.25f, m.GetFloat("_Glossiness"));
        Assert.Equal(new Vector4(1, 2.5f, -3, 4), m.GetVector("_Offset"));
        Assert.Same(road, m.MainTexture);
        Assert.Equal(new Vector2(2, 3), m.MainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0), m.MainTextureOffset);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(["Textures/road"], asked);
    }

    /// <summary>
    /// Every failure surfaces as a FormatException, including XML that is cut short. The case "0,5"
    /// shows that a decimal comma is refused.
    /// </summary>
    [Theory]
    [InlineData("<Material shader=\"Nope\"/>", "unknown")]
    [InlineData("<Material/>", "\"shader\"")]
    [InlineData("<Mat shader=\"Standard\"/>", "<Material>")]
    [InlineData("<Material shader=\"Standard\"><Color name=\"_Color\" value=\"red-ish\"/></Material>", "#RRGGBB")]
    [InlineData("<Material shader=\"Standard\"><Float name=\"_Glossiness\" value=\"0,5\"/></Material>", "not a number")]
    [InlineData("<Material shader=\"Standard\" renderQueue=\"high\"/>", "whole number")]
    [InlineData("<Material shader=\"Standard\"><Int name=\"x\" value=\"1\"/></Material>", "property kind")]
    [InlineData("<Material shader=\"Standard\"><Float value=\"1\"/></Material>", "\"name\"")]
    [InlineData("<Material shader=\"Standard\">", "XML")]
    public void Bad_material_files_are_refused_with_the_reason(string xml, string reason)
    {
        // None of these files names a texture, so the callback's null plays no part in the
        // failure.
        var e = Assert.Throws<FormatException>(() => MaterialFile.Parse(xml, "Bad", _ => null));
        Assert.Contains(reason, e.Message);
        Assert.Contains("'Bad'", e.Message);
    }
}
