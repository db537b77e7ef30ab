/*
 * Checks how materials take defaults from their shader, copy values from one another and are
 * shared between renderers. The sharing test depends on order, because reading a renderer's
 * Material or Materials changes what its slots hold.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Unset_properties_read_as_the_shaders_defaults_and_copies_take_values_and_keywords()
    {
        var m = new Material(Shader.Find("Standard")!);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0.5f, m.GetFloat("_Glossiness"));
        Assert.Equal(2000, m.RenderQueue);
        m.SetColor("_EmissionColor", Color.Red);
        m.EnableKeyword("_EMISSION");
        m.SetFloat("_Custom", 3f);

        var other = new Material(Shader.Find("Custom/Transparency")!);
        // Set before the copy to show that keywords are replaced, not merged.
        other.EnableKeyword("STALE");
        other.CopyPropertiesFromMaterial(m);
        Assert.Equal("Custom/Transparency", other.Shader.Name);
        Assert.Equal(Color.Red, other.GetColor("_EmissionColor"));
        Assert.Equal(3f, other.GetFloat("_Custom"));
        Assert.True(other.IsKeywordEnabled("_EMISSION"));
        Assert.False(other.IsKeywordEnabled("STALE"));
        // The queue of the target's own shader stays; the source's 2000 is not carried over.
        Assert.Equal(3000, other.RenderQueue);
    }

    [Theory]
    [InlineData("Standard", true)]
    [InlineData("Custom/Transparency", true)]
    [InlineData("Custom/LanGan", true)]
    [InlineData("Nature/Tree Soft Occlusion Leaves", true)]
    [InlineData("Outline/OutlintEffect", true)]
    [InlineData("Outline/SingleColor", true)]
    [InlineData("Legacy Shaders/Diffuse", false)]
    public void Shaders_are_found_by_the_names_the_application_uses(string name, bool known)
    {
        // An unknown name gives null instead of an exception or a substitute shader.
        Assert.Equal(known, Shader.Find(name) is not null);
    }

    [Fact]
    public void The_outline_effect_has_five_passes_and_the_leaves_their_occlusion_properties()
    {
        Assert.Equal(5, Shader.Find("Outline/OutlintEffect")!.PassCount);
        var leaves = new Material(Shader.Find("Nature/Tree Soft Occlusion Leaves")!);
        Assert.True(leaves.HasProperty("_AO") && leaves.HasProperty("_Occlusion") && leaves.HasProperty("_MainTint"));
    }

    [Fact]
    public void A_renderers_material_is_its_own_copy_and_its_shared_material_stays_untouched()
    {
        using var t = new TestHost();
        var shared = new Material(Shader.Find("Standard")!) { Name = "Paint" };
        var a = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        // Two slots with the same material, so that copying one can be told from copying both.
        a.SharedMaterials = [shared, shared];
        b.SharedMaterial = shared;

        // Reading Material swaps a copy into the first slot, and the colour lands on that copy.
        a.Material!.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal("Paint (Instance)", a.Material.Name);
        // A second read returns the copy already made; otherwise the colour set above would be
        // lost.
        Assert.Same(a.Material, a.Material);
        // Must come before Materials is read below, as that gives the second slot a copy too.
        Assert.Same(shared, a.SharedMaterials[1]);

        var all = a.Materials;
        Assert.Equal(2, all.Length);
        Assert.NotSame(shared, all[1]);
        Assert.Same(shared, b.SharedMaterial);

        // An explicit copy is marked "(Clone)", whereas the renderer's own copy is marked
        // "(Instance)".
        var copy = EngineObject.Instantiate(shared);
        Assert.Equal("Paint(Clone)", copy.Name);
        Assert.NotSame(shared, copy);
    }
}
