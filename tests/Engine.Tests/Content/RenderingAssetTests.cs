/*
 * Checks how pictures load as textures, as sprites and as part of a material. Each test opens its
 * own content folder, puts files below its Resources directory and asks Resources for them by a
 * path without extension. Texture and sprite loads share one cached texture object, which the
 * tests prove by comparing references.
 */
using Engine.Content;
using Engine.Rendering;

namespace Engine.Tests.Content;

public class RenderingAssetTests
{
    [Fact]
    public void A_material_asset_loads_with_its_picture_and_the_picture_alone_as_a_texture()
    {
        using var c = new ContentFolder();
        // The array holds one colour for each pixel, 4 * 2 = 8, to match the size given to the
        // encoder.
        var pixels = Enumerable.Repeat(new Color32(200, 10, 10, 255), 4 * 2).ToArray();
        var png = ImageCodec.EncodePng(4, 2, pixels);
        // A PNG is binary, so it is written directly under Resources, and its directory has to be
        // created first.
        var pngPath = Path.Combine(c.Root, "Resources", "Textures", "road.png");
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        File.WriteAllBytes(pngPath, png);
        c.Write("Materials/Road.mat.xml", """
            <Material shader="Standard">
              <Color name="_Color" value="#336699"/>
              <Texture name="_MainTex" value="Textures/road"/>
              <Keyword name="_EMISSION"/>
            </Material>
            """);

        var material = Resources.Load<Material>("Materials/Road");
        Assert.NotNull(material);
        Assert.Equal("Standard", material!.Shader.Name);
        Assert.Equal("336699", material.GetColor("_Color").ToHex());
        Assert.True(material.IsKeywordEnabled("_EMISSION"));
        var texture = Assert.IsType<Texture2D>(material.GetTexture("_MainTex"));
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // The material's texture and the one loaded by path must be one object, or the picture
        // would be held twice.
        Assert.Same(texture, Resources.Load<Texture2D>("Textures/road"));
    }

    [Fact]
    public void A_picture_loaded_as_a_sprite_is_clamped_at_its_edges()
    {
        using var c = new ContentFolder();
        var pngPath = Path.Combine(c.Root, "Resources", "UI", "panel.png");
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        File.WriteAllBytes(pngPath, ImageCodec.EncodePng(2, 2, Enumerable.Repeat(new Color32(1, 2, 3, 255), 4).ToArray()));

        var texture = Resources.Load<Texture2D>("UI/panel")!;
        Assert.Equal(TextureWrapMode.Repeat, texture.WrapMode);
        var sprite = Resources.Load<Engine.UI.Sprite>("UI/panel");
        Assert.Same(texture, sprite!.Texture);
        // The sprite load changes the wrap mode on the shared texture itself, so the reference
        // taken earlier sees Clamp too.
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
    }

    [Fact]
    public void A_file_that_is_no_picture_is_refused_with_its_path()
    {
        using var c = new ContentFolder();
        c.Write("Textures/broken.png", "not a picture");
        var e = Assert.ThrowsAny<Exception>(() => Resources.Load<Texture2D>("Textures/broken"));
        // ToString includes inner exceptions, so the file name may stand at any depth of the
        // chain.
        Assert.Contains("broken.png", e.ToString());
    }
}
