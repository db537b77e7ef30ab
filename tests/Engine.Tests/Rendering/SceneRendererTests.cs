/*
 * Runs particle systems, line renderers and text meshes for a few frames and checks the counts,
 * bounds and meshes they produce. The line and text tests install a RecordingDevice and need a
 * camera, because they read the mesh from a recorded draw. Quality levels are checked through
 * their static settings.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Particles, lines and 3D text: what they build, headless (text glyphs from the recording device).</summary>
public class SceneRendererTests
{
    [Fact]
    public void Particles_emit_at_their_rate_die_after_their_lifetime_and_obey_the_global_switch()
    {
        using var t = new TestHost();
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        ps.EmissionRate = 10f;
        ps.StartLifetime = 1f;
        t.Frames(30, 1f / 60f);
        // Half a second at 10 per second is 5 particles; 4 allows for rounding in the summed frame
        // times.
        Assert.InRange(ps.ParticleCount, 4, 5);
        t.Frames(90, 1f / 60f);
        // Two seconds have emitted about 20, and those older than the one-second lifetime are
        // gone.
        Assert.InRange(ps.ParticleCount, 9, 11); // one second's worth alive at a time

        // The switch is static and covers all systems. Living particles vanish on the next frame,
        // and Emit adds nothing while it is off.
        ParticleSystem.EffectsEnabled = false;
        t.Frame();
        Assert.Equal(0, ps.ParticleCount);
        t.Frames(30);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(5);
        Assert.Equal(0, ps.ParticleCount);

        ParticleSystem.EffectsEnabled = true;
        // With effects back on, Stop is now what keeps the count at zero.
        ps.Stop();
        t.Frames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Particle_systems_are_found_under_an_object_and_grow_with_its_scale()
    {
        using var t = new TestHost();
        var root = new SceneObject("Exhaust");
        var child = new SceneObject("Puff");
        child.Transform.SetParent(root.Transform, false);
        var ps = child.AddComponent<ParticleSystem>();
        // Without speed the particle stays where it was emitted, so the bounds depend on its size
        // and the inherited scale alone.
        ps.StartSpeed = 0f;
        ps.StartSize = 1f;
        ps.Emit(1);
        Assert.Same(ps, root.GetComponentInChildren<ParticleSystem>());
        var small = ps.Bounds.Size.X;
        root.Transform.LocalScale = new Vector3(3f);
        Assert.Equal(small * 3f, ps.Bounds.Size.X, 3);
    }

    [Fact]
    public void A_line_lying_across_its_objects_z_makes_a_flat_ribbon_of_its_width_through_its_points()
    {
        using var t = new TestHost();
        var device = new RecordingDevice();
        Graphics.Install(device);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);

        var go = new SceneObject("Track");
        // Turning the object by 90 degrees about x stands its z axis upright, so a ribbon facing
        // that axis lies flat. One facing this slanted camera would not. The points stay at y = 0
        // despite the rotation, so they are taken as world positions.
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.TransformZ;
        line.StartWidth = line.EndWidth = 0.2f;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 5)]);
        line.SharedMaterial = new Material(Shader.Find("Custom/Transparency")!);
        t.Frame();

        var mesh = device.Draws.Single().Mesh;
        // Two vertices for each of the three points, one on either side of the line. The 5.1 below
        // is the last point's z plus half the width.
        Assert.Equal(6, mesh.VertexCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y, 4));
        Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        // No caps: the ribbon ends square at the last point.
        Assert.Equal(new Vector3(5f, 0f, 5.1f), mesh.Bounds.Max);

        line.Loop = true;
        device.Reset();
        t.Frame();
        // Closing the loop returns to the first point, which adds a fourth pair.
        Assert.Equal(8, device.Draws.Single().Mesh.VertexCount);
    }

    [Fact]
    public void Text_in_the_scene_is_a_quad_per_visible_glyph_placed_by_its_anchor()
    {
        using var t = new TestHost();
        var device = new RecordingDevice();
        Graphics.Install(device);
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);

        var go = new SceneObject("Label");
        var text = go.AddComponent<TextMesh>();
        text.Text = "倒车 入库";
        text.FontSize = 10;
        text.CharacterSize = 1f;
        text.Anchor = TextAnchor.MiddleCenter;
        // The test adds no renderer itself; adding the TextMesh has to bring one.
        var renderer = go.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        t.Frame();

        var draw = device.Draws.Single();
        // Five characters, of which the recording device gives the space an empty bitmap, leave
        // four quads of four vertices.
        Assert.Equal(4 * 4, draw.Mesh.VertexCount); // the space has no picture
        Assert.Equal("GUI/Text Shader", draw.Material.Shader.Name);
        Assert.NotNull(draw.Material.MainTexture);
        // A line is character size × font size / 10 = 1 unit high, centred on the object.
        var b = renderer!.Bounds;
        Assert.Equal(1f, b.Size.Y, 2);
        Assert.Equal(0f, b.Center.X, 2);
        Assert.Equal(0f, b.Center.Y, 2);

        // The new anchor shows after the next frame, when the text's lower left corner sits on the
        // object's origin.
        text.Anchor = TextAnchor.LowerLeft;
        t.Frame();
        Assert.Equal(0f, renderer.Bounds.Min.X, 2);
        Assert.Equal(0f, renderer.Bounds.Min.Y, 2);
    }

    [Fact]
    public void Quality_levels_run_from_0_to_5_and_switch_shadows_off_at_the_lowest_two()
    {
        using var t = new TestHost();
        // Out-of-range levels are clamped, not refused: 9 becomes 5 and -3 becomes 0.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.ShadowsEnabled);
        QualitySettings.SetQualityLevel(1);
        Assert.False(QualitySettings.ShadowsEnabled);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        QualitySettings.SetQualityLevel(-3);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(6, QualitySettings.Names.Length);
    }
}
