using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>
/// Copies of one small mesh with one material are drawn in one call, each with its own matrix. Turned,
/// stretched and moved copies must come out as they do drawn one by one: same places, same lighting
/// (the normals follow each copy's own inverse transpose), shadows cast and received. Which draws are
/// grouped is the rendering module's choice and is tested there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstancedCopiesTests(WindowFixture window)
{
    private static readonly (Vector3 at, Vector3 euler, Vector3 scale)[] Copies =
    [
        (new Vector3(-1.6f, -0.6f, 6f), new Vector3(0, 30, 0), Vector3.One),
        (new Vector3(0f, 0.4f, 7f), new Vector3(25, -40, 10), new Vector3(1.5f, 0.5f, 1f)),
        (new Vector3(1.7f, -0.3f, 5.5f), new Vector3(-20, 60, 35), new Vector3(0.6f, 1.4f, 0.8f)),
        (new Vector3(0.2f, -1.2f, 4.5f), new Vector3(0, 0, 45), new Vector3(0.7f, 0.7f, 0.7f)),
    ];

    private static Pixels Scene(WindowFixture window, bool oneMaterial, string shot)
    {
        using var rig = new ViewRig(window);
        rig.Sun(new Vector3(35, 20, 0), 0.9f).Shadows = LightShadows.Hard;
        // A wall behind the copies takes their shadows; its own material keeps it out of their group.
        var wall = rig.Box(new Vector3(0, 0, 9f), Color.White, shader: "Standard");
        wall.Transform.LocalScale = new Vector3(12, 8, 0.2f);
        var shared = new Material(Shader.Find("Standard")!) { Color = new Color(0.9f, 0.5f, 0.2f) };
        shared.SetFloat("_Glossiness", 0.5f);
        foreach (var (at, euler, scale) in Copies)
        {
            var box = rig.Box(at, Color.White, shader: "Standard");
            box.Transform.EulerAngles = euler;
            box.Transform.LocalScale = scale;
            // Materials alike in every value but not the same one are never grouped.
            box.SharedMaterial = oneMaterial ? shared : new Material(shared);
        }
        return rig.Render(shot);
    }

    [WindowFact]
    public void Copies_drawn_in_one_call_look_as_they_do_drawn_one_by_one()
    {
        var single = Scene(window, oneMaterial: false, "instanced-copies-single");
        var grouped = Scene(window, oneMaterial: true, "instanced-copies-grouped");
        var lit = single.Count(c => c.R > 40);
        Assert.True(lit > 1500, $"only {lit} lit pixels: the scene is not in view");
        var differing = 0;
        for (var y = 0; y < single.Height; y++)
        for (var x = 0; x < single.Width; x++)
        {
            var a = single[x, y];
            var b = grouped[x, y];
            if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3) differing++;
        }
        grouped.Expect(differing <= 8, $"{differing} pixels differ between the copies drawn alone and in one call", "instanced-copies-grouped");
    }
}
