using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>
/// Each kind of light, and emission, adds to a lit face on its own and alongside the sun. Every
/// combination draws with its own compiled program, so each one is looked at in the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LightKindsTests(WindowFixture window)
{
    private static float Luma((float r, float g, float b) c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [WindowFact]
    public void A_face_is_lit_by_every_light_that_reaches_it_and_by_its_emission()
    {
        using var rig = new ViewRig(window);
        var box = rig.Box(new Vector3(0, 0, 4), Color.White, shader: "Standard");
        var material = box.SharedMaterial!;
        material.SetFloat("_Glossiness", 0f);
        // The sun shines along +z onto the face the camera sees (it is at z 3.5).
        var sun = rig.Sun(Vector3.Zero, 0.3f);
        // Dim enough that all of them together stay short of white.
        Light Add(string name, LightType type, Vector3 at, float range, float intensity)
        {
            var light = new SceneObject(name).AddComponent<Light>();
            light.Type = type;
            light.Transform.Position = at;
            light.Range = range;
            light.Intensity = intensity;
            light.SpotAngle = 60f;
            return light;
        }
        var point = Add("Point", LightType.Point, new Vector3(0, 0, 2.5f), 4f, 0.4f);
        var spot = Add("Spot", LightType.Spot, new Vector3(0, 0, 1.5f), 5f, 1f);
        var far = Add("Far point", LightType.Point, new Vector3(0, 0, -10f), 2f, 1f);
        Light[] all = [sun, point, spot, far];
        var centre = rig.ScreenOf(new Vector3(0, 0, 3.5f));

        float Face(bool emission, params Light[] on)
        {
            foreach (var l in all) l.Enabled = on.Contains(l);
            if (emission)
            {
                material.SetColor("_EmissionColor", new Color(0.4f, 0.4f, 0.4f));
                material.EnableKeyword("_EMISSION");
            }
            else material.DisableKeyword("_EMISSION");
            return Luma(rig.Render("light-kinds").Mean(centre.x, centre.y));
        }

        var ambient = Face(false);
        var cases = new (string name, float luma, float above)[]
        {
            ("sun", Face(false, sun), ambient),
            ("point light", Face(false, point), ambient),
            ("spot light", Face(false, spot), ambient),
            ("emission", Face(true), ambient),
            ("sun and point light", Face(false, sun, point), Face(false, sun)),
            ("sun, point and spot light", Face(false, sun, point, spot), Face(false, sun, point)),
        };
        foreach (var (name, luma, above) in cases)
            Assert.True(luma > above + 15, $"{name}: {luma:0} against {above:0}");
        // A point light whose range ends before the face adds nothing.
        Assert.InRange(Face(false, far), ambient - 2, ambient + 2);
    }
}
