using ContentBuilder.Materials;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Rendering;

namespace ContentBuilder.Tests;

/// <summary>
/// Pictures with transparent pixels on the places' and the car's materials are cut out (or blended),
/// so no round sign or dial shows the square it is painted on.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class CutOutPictureTests(BuiltContent built)
{
    private IEnumerable<(string where, Material material)> Materials()
    {
        var c = built.Content;
        var roots = new[] { c.Subject2, c.Subject3, c.Car, c.LightModel }.Concat(c.TrafficCars);
        foreach (var root in roots)
            foreach (var o in SceneKit.Walk(root))
                if (o.GetComponent<MeshRenderer>() is { } r)
                    foreach (var m in r.SharedMaterials)
                        if (m is not null) yield return ($"{root.Name}/{o.Name}", m);
    }

    [Fact]
    public void Every_material_whose_picture_has_transparent_pixels_cuts_them_out()
    {
        var wrong = Materials()
            .Where(x => x.material.MainTexture is Texture2D t && MaterialLibrary.HasTransparentPixels(t))
            .Where(x => !x.material.IsCutOut && !x.material.IsTransparent)
            .Select(x => $"{x.where}: {x.material.Name}")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, "opaque materials over transparent pixels: " + string.Join(", ", wrong));
    }

    [Theory]
    [InlineData("sign_sign_speed30")]
    [InlineData("sign_sign_school")]
    [InlineData("sign_sign_uturn")]
    [InlineData("sign_speed20")]
    [InlineData("sudubiao")]
    [InlineData("zhuansubiao")]
    public void Round_and_triangular_signs_and_the_dials_are_cut_out_pictures(string material)
    {
        var m = Materials().Select(x => x.material).FirstOrDefault(x => x.Name == material);
        Assert.True(m is not null, $"no material \"{material}\"; there are {string.Join(", ", Materials().Select(x => x.material.Name).Distinct().Order())}");
        Assert.True(m!.IsCutOut, $"{material} is not cut out");
        var t = Assert.IsType<Texture2D>(m.MainTexture);
        // The corners of the picture are the ones that must go.
        Assert.Equal(0, t.GetPixels32()[0].A);
    }
}
