/*
 * Checks the pipeline by building a small scene, running a frame and reading what the
 * RecordingDevice wrote down. Start installs that device in the shared Graphics class and puts a
 * camera at z = -10, and Box and Sun fill the scene. Draws are mostly traced back to their objects
 * by world translation, so boxes within one test need distinct positions. The device's lists grow
 * from frame to frame until Reset or a Clear, so a test that runs a second frame must empty them
 * or index past the first frame's entries.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>What the pipeline hands the device: which renderers, in which order, with which lights and passes.</summary>
public class RenderPipelineTests
{
    /// <summary>
    /// The host comes first because the scene objects are made while it is alive. Ownership passes
    /// to the caller, which holds it in a using variable so that it is disposed when the test ends.
    /// </summary>
    private static (TestHost host, RecordingDevice device, Camera camera) Start()
    {
        var host = new TestHost();
        var device = new RecordingDevice();
        Graphics.Install(device);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        return (host, device, camera);
    }

    /// <summary>A shadowing sun from above and in front.</summary>
    private static void Sun(LightShadows shadows)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = shadows;
        sun.Transform.EulerAngles = new Vector3(50, 0, 0);
    }

    /// <summary>
    /// A null material leaves the cube with the one it was created with. The position doubles as
    /// the box's identity in the assertions.
    /// </summary>
    private static MeshRenderer Box(Vector3 at, int layer = 0, Material? material = null)
    {
        var go = Primitive.Create(PrimitiveType.Cube);
        go.Transform.Position = at;
        go.Layer = layer;
        var r = go.GetComponent<MeshRenderer>()!;
        if (material is not null) r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Objects_on_layers_outside_the_culling_mask_or_outside_the_view_are_not_drawn()
    {
        var (host, device, camera) = Start();
        using var _ = host;
        var seen = Box(Vector3.Zero);
        var hidden = Box(new Vector3(1, 0, 0), layer: 12);
        var behind = Box(new Vector3(0, 0, -20));
        // Clears bit 12 and leaves the other 31 set. The hidden box stands in view, so the mask
        // alone excludes it; the one at z = -20 is on an allowed layer but behind the camera.
        camera.CullingMask = ~(1 << 12);
        host.Frame();
        var drawn = device.Draws.Select(d => d.World.Translation).ToArray();
        Assert.Equal([seen.Transform.Position], drawn);

        device.Reset();
        // -1 has all bits set, so layer 12 passes again and the hidden box now stays out because
        // its renderer is disabled.
        camera.CullingMask = -1;
        hidden.Enabled = false;
        behind.SceneObject.SetActive(false);
        host.Frame();
        Assert.Single(device.Draws);
    }

    [Fact]
    public void Cameras_draw_by_depth_into_their_targets_and_rectangles()
    {
        var (host, device, camera) = Start();
        using var _ = host;
        Box(Vector3.Zero);
        var second = new SceneObject("Overlay").AddComponent<Camera>();
        second.Transform.Position = new Vector3(0, 0, -10);
        // This camera is created second, so drawing it first can come from its depth but not from
        // creation order.
        second.Depth = -1;
        second.Rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        second.ClearFlags = CameraClearFlags.Depth;
        var target = new RenderTexture(200, 100);
        camera.TargetTexture = target;
        host.Frame();
        Assert.Equal(2, device.Views.Count);
        // The lower depth first: the overlay on the screen's top-right quarter (1920 × 1080 in tests).
        Assert.Null(device.Views[0].Target);
        Assert.Equal((960, 540, 960, 540), (device.Views[0].ViewportX, device.Views[0].ViewportY, device.Views[0].ViewportWidth, device.Views[0].ViewportHeight));
        Assert.Equal(CameraClearFlags.Depth, device.Views[0].Clear);
        Assert.Same(target, device.Views[1].Target);
        // The viewport is measured in the target's own pixels, 200 × 100, and not in the screen's.
        Assert.Equal((0, 0, 200, 100), (device.Views[1].ViewportX, device.Views[1].ViewportY, device.Views[1].ViewportWidth, device.Views[1].ViewportHeight));
    }

    [Fact]
    public void Opaque_draws_go_first_and_transparent_ones_far_to_near_by_sorting_order()
    {
        var (host, device, _) = Start();
        using var __ = host;
        var glass = new Material(Shader.Find("Custom/Transparency")!);
        var near = Box(new Vector3(0, 0, 0), material: glass);
        var far = Box(new Vector3(0, 0, 20), material: glass);
        var solid = Box(new Vector3(2, 0, 5));
        var top = Box(new Vector3(-2, 0, 30), material: glass);
        // At 40 m this is the farthest glass box and by distance alone would be drawn first of the
        // three. The higher sorting order outranks distance and moves it to the end.
        top.SortingOrder = 1;
        host.Frame();
        Assert.Equal(
            [solid.Transform.Position, far.Transform.Position, near.Transform.Position, top.Transform.Position],
            device.Draws.Select(d => d.World.Translation));
    }

    [Fact]
    public void Opaque_copies_of_a_small_mesh_with_one_material_and_lighting_go_in_one_call_where_the_nearest_stands()
    {
        var (host, device, _) = Start();
        using var __ = host;
        // Shadows are on at this level, which is what makes the box with ReceiveShadows off differ
        // in its lighting. On level 0 or 1 nothing receives shadows, and that box would match the
        // others.
        QualitySettings.SetQualityLevel(3);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Hard;
        var stone = new Material(Shader.Find("Standard")!);
        var far = Box(new Vector3(0, 0, 20), material: stone);
        var nearest = Box(new Vector3(1, 0, 2), material: stone);
        var middle = Box(new Vector3(-1, 0, 8), material: stone);
        // The copied material looks the same but is another instance, and copies are grouped by
        // instance, so this box is drawn by itself.
        var other = Box(new Vector3(0, 0, 5), material: new Material(stone));
        var unshadowed = Box(new Vector3(2, 0, 6), material: stone);
        unshadowed.ReceiveShadows = false;
        // Big meshes stay single, and so do transparent copies (they go far to near).
        var big = new Mesh { Vertices = new Vector3[CopyBatches.MaxVertices + 1] };
        // One triangle is enough, because the limit counts vertices and this mesh has one more
        // than CopyBatches.MaxVertices.
        big.Triangles = [0, 1, 2];
        MeshRenderer Big(Vector3 at)
        {
            var r = Box(at, material: stone);
            r.GetComponent<MeshFilter>()!.SharedMesh = big;
            return r;
        }
        var bigNear = Big(new Vector3(0, 1, 3));
        var bigFar = Big(new Vector3(0, 1, 30));
        var glass = new Material(Shader.Find("Custom/Transparency")!);
        var glassNear = Box(new Vector3(0, -1, 4), material: glass);
        var glassFar = Box(new Vector3(0, -1, 12), material: glass);
        host.Frame();

        // Single also proves that a lone opaque box goes through DrawMesh, since a group of one
        // sent as instances would add a second entry here.
        var call = Assert.Single(device.CopyCalls);
        Assert.Same(stone, call.material);
        Assert.Equal(3, call.count);
        // The whole group takes the place of its nearest copy, 12 m out along the view, so the
        // copies at 18 m and 30 m are drawn ahead of the big mesh at 13 m. The remaining opaque
        // draws follow near to far at 13, 15, 16 and 40 m, then the glass far to near. Array.Find
        // turns each recorded position back into its renderer.
        Assert.Equal(
            [nearest, middle, far, bigNear, other, unshadowed, bigFar, glassFar, glassNear],
            device.Draws.Select(d => Array.Find([far, nearest, middle, other, unshadowed, bigNear, bigFar, glassNear, glassFar],
                r => r.Transform.Position == d.World.Translation)));
        Assert.Equal(0, call.first);
    }

    [Fact]
    public void A_renderer_draws_one_sub_mesh_per_material_and_repeats_the_last_for_extra_materials()
    {
        var (host, device, _) = Start();
        using var __ = host;
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)] };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        var go = new SceneObject("Two");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var a = new Material(Shader.Find("Standard")!);
        var b = new Material(Shader.Find("Standard")!);
        var c = new Material(Shader.Find("Unlit/Color")!);
        go.AddComponent<MeshRenderer>().SharedMaterials = [a, b, c];
        host.Frame();
        // Material i goes to sub-mesh min(i, 1) here, so a gets 0 while b and c both get 1. The
        // draws are sorted first because their order is not under test; false sorts before true,
        // which puts b ahead of c.
        Assert.Equal([(0, a), (1, b), (1, c)], device.Draws.Select(d => (d.SubMesh, d.Material)).OrderBy(x => x.Item1).ThenBy(x => x.Item2 == c));
    }

    [Fact]
    public void Lit_draws_get_the_sun_first_then_the_nearest_lights_that_reach_them()
    {
        var (host, device, _) = Start();
        using var __ = host;
        // Lights are created in the order far, near, spot, sun, which differs from the expected
        // order, so the pick cannot pass by following creation.
        Light Make(LightType type, Vector3 at, float range = 10f)
        {
            var l = new SceneObject(type.ToString()).AddComponent<Light>();
            l.Type = type;
            l.Range = range;
            l.Transform.Position = at;
            return l;
        }
        // The box's nearest face is at z = 0.5, which leaves 8.5 m to a light that reaches 3 m.
        var far = Make(LightType.Point, new Vector3(0, 0, 9), range: 3f);   // does not reach the box
        var near = Make(LightType.Point, new Vector3(0, 2, 0));
        // The spot is never turned towards the box; being within its range of 10 m is enough to be
        // picked.
        var spot = Make(LightType.Spot, new Vector3(3, 0, 0));
        var sun = Make(LightType.Directional, new Vector3(0, 50, 0));
        Box(Vector3.Zero);
        host.Frame();
        var lights = device.Lighting!.Lights;
        // These are indices into the frame's LightingState, not lights, so each one has to be
        // looked up in the list the device was given.
        var picked = device.Draws.Single().Lights;
        Assert.Equal(3, picked.Count);
        Assert.Equal(LightType.Directional, lights[picked[0]].Type);
        Assert.Equal(near.Transform.Position, lights[picked[1]].Position);
        Assert.Equal(spot.Transform.Position, lights[picked[2]].Position);
        // The underscore is a discard here because this test holds its host in a variable with two
        // underscores. In tests that declare a variable named with one, the same line would be an
        // assignment to it.
        _ = (far, sun);

        // Unlit shaders take no lights.
        device.Reset();
        Box(new Vector3(1, 1, 1), material: new Material(Shader.Find("Unlit/Color")!));
        host.Frame();
        // The first box is still in the scene and is drawn as well, hence the filter by shader
        // name.
        Assert.Equal(0, device.Draws.Single(d => d.Material.Shader.Name == "Unlit/Color").Lights.Count);
    }

    /// <summary>
    /// Levels 0 and 1 must give no shadow pass and no casters; 2 is the first that does, and 5 is
    /// the highest.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void The_sun_casts_shadows_from_casting_renderers_on_quality_levels_that_allow_them(int level, bool shadows)
    {
        var (host, device, _) = Start();
        using var __ = host;
        QualitySettings.SetQualityLevel(level);
        Sun(LightShadows.Hard);
        var caster = Box(Vector3.Zero);
        var ghost = Box(new Vector3(1, 0, 0));
        ghost.ShadowCastingMode = ShadowCastingMode.Off;
        var receiverOff = Box(new Vector3(-1, 0, 0));
        receiverOff.ReceiveShadows = false;
        host.Frame();
        Assert.Equal(shadows, device.Calls.Contains($"shadow {QualitySettings.ShadowResolution}"));
        // The two casters are the plain box and the one with ReceiveShadows off. Receiving and
        // casting are separate settings, so switching the first off does not stop the second.
        Assert.Equal(shadows ? 2 : 0, device.ShadowCasters.Count);
        Assert.DoesNotContain(device.ShadowCasters, c => c.world.Translation == ghost.Transform.Position);
        // ToDictionary throws on a repeated key, so this also fails if a box is drawn twice.
        var byPosition = device.Draws.ToDictionary(d => d.World.Translation, d => d.Lights.ReceiveShadows);
        Assert.Equal(shadows, byPosition[caster.Transform.Position]);
        Assert.False(byPosition[receiverOff.Transform.Position]);
    }

    [Fact]
    public void Renderers_wholly_past_the_shadow_distance_along_the_view_are_drawn_without_the_shadow()
    {
        var (host, device, _) = Start();
        using var __ = host;
        QualitySettings.SetQualityLevel(3);
        Sun(LightShadows.Soft);
        // The camera stands at z = -10 and looks along +z; the boxes are a metre deep.
        var distance = QualitySettings.ShadowDistance;
        var near = Box(new Vector3(0, 0, distance - 20));
        // Further than the distance from the eye, but nearer along the view, where the fade is measured.
        var aside = Box(new Vector3(18, 0, distance - 13));
        // The centre lies at distance - 9.5 + 0.01 and the box reaches half a metre towards the
        // camera, so its near face is one centimetre past the shadow distance. That is the
        // smallest case of being wholly past it.
        var far = Box(new Vector3(0, 0, distance - 9.5f + 0.01f));
        // The centre is exactly at the shadow distance and the box is 40 m deep, so it spans from
        // 20 m before the limit to 20 m after. Any part inside the limit keeps the shadow.
        var across = Box(new Vector3(0, 0, distance - 10));
        across.Transform.LocalScale = new Vector3(1, 1, 40);
        host.Frame();
        var byPosition = device.Draws.ToDictionary(d => d.World.Translation, d => d.Lights.ReceiveShadows);
        Assert.True(byPosition[near.Transform.Position]);
        Assert.True(byPosition[aside.Transform.Position]);
        Assert.True(byPosition[across.Transform.Position]);
        Assert.False(byPosition[far.Transform.Position]);
    }

    [Fact]
    public void A_far_mesh_is_drawn_and_casts_from_beyond_its_distance_and_the_full_mesh_nearer_in_copies_too()
    {
        var (host, device, _) = Start();
        using var __ = host;
        QualitySettings.SetQualityLevel(5);
        Sun(LightShadows.Hard);
        var fromAfar = new Mesh("from afar") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Triangles = [0, 1, 2] };
        // The camera stands at z = -10: the template's box is 5 m from it, across the line 20 m out, the copy 40 m.
        var template = Box(new Vector3(0, 0, -4.5f));
        var filter = template.GetComponent<MeshFilter>()!;
        // The far mesh and its distance are set before Instantiate so that both copies carry them.
        filter.FarMesh = fromAfar;
        filter.FarDistance = 20f;
        var full = filter.SharedMesh!;
        var copy = EngineObject.Instantiate(template.SceneObject);
        copy.Transform.Position = new Vector3(0, 0, 30.5f);
        var across = EngineObject.Instantiate(template.SceneObject);
        across.Transform.Position = new Vector3(0, 0, 10f);
        // Doubling the depth makes the box span 19 to 21 m from the camera. Its nearest part is
        // inside the 20 m limit, so it keeps the full mesh.
        across.Transform.LocalScale = new Vector3(1, 1, 2);
        host.Frame();

        // Single makes both lookups fail when an object was drawn or cast twice, or not at all, as
        // well as when the mesh is wrong.
        Mesh Drawn(SceneObject o) => device.Draws.Single(d => d.World.Translation == o.Transform.Position).Mesh;
        Mesh Cast(SceneObject o) => device.ShadowCasters.Single(c => c.world.Translation == o.Transform.Position).mesh;
        Assert.Same(full, Drawn(template.SceneObject));
        Assert.Same(full, Drawn(across));
        Assert.Same(fromAfar, Drawn(copy));
        Assert.Same(full, Cast(template.SceneObject));
        Assert.Same(fromAfar, Cast(copy));

        // Each filter holds its own reference, so clearing the template's leaves the copy still
        // switching.
        filter.FarMesh = null;
        // Clearing the draws suffices because Drawn alone is used from here on. Cast would now
        // find two entries per object, since the shadow casters of both frames are kept.
        device.Draws.Clear();
        host.Frame();
        Assert.Same(full, Drawn(template.SceneObject));
        Assert.Same(fromAfar, Drawn(copy));
    }

    [Fact]
    public void Cut_out_materials_draw_after_the_solid_ones_and_before_the_transparent_and_hand_their_picture_to_the_shadow()
    {
        var (host, device, _) = Start();
        using var __ = host;
        QualitySettings.SetQualityLevel(3);
        Sun(LightShadows.Soft);
        var sign = new Material(Shader.Find("Standard")!) { Name = "sign" };
        // The keyword makes the material cut-out without making it transparent, so it still counts
        // as a shadow caster.
        sign.EnableKeyword(Material.AlphaCutoutKeyword);
        var glass = new Material(Shader.Find("Custom/Transparency")!) { Name = "glass" };
        var solid = new Material(Shader.Find("Standard")!) { Name = "solid" };
        // Nearest first, so that distance alone would put them the wrong way round.
        Box(new Vector3(0, 0, -2), material: glass);
        Box(new Vector3(0, 0, 0), material: sign);
        Box(new Vector3(0, 0, 2), material: solid);
        host.Frame();
        Assert.Equal(["solid", "sign", "glass"], device.Draws.Select(d => d.Material.Name));
        Assert.False(sign.IsTransparent);
        // The boxes differ in z alone, so z serves as the key. The solid box hands over null,
        // because its shadow needs no picture to cut holes with.
        var casters = device.ShadowCasters.ToDictionary(c => c.world.Translation.Z, c => c.cutOut);
        Assert.Same(sign, casters[0f]);
        Assert.Null(casters[2f]);
        Assert.False(casters.ContainsKey(-2f), "transparent materials cast no shadow");
    }

    /// <summary>
    /// Notes the textures the pipeline passes in, then forwards them through Graphics.Blit, so the
    /// device's Blits list shows where the result lands.
    /// </summary>
    private sealed class Grey : Behaviour, IImageEffect
    {
        public Material? Material;
        public readonly List<(RenderTexture source, RenderTexture? destination)> Calls = new();

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Calls.Add((source, destination));
            Graphics.Blit(source, destination, Material, 0);
        }
    }

    [Fact]
    public void Image_effects_get_the_view_in_a_texture_and_blit_into_the_cameras_rectangle()
    {
        var (host, device, camera) = Start();
        using var __ = host;
        Box(Vector3.Zero);
        camera.Rect = new Rect(0, 0, 0.5f, 1f);
        var effect = camera.SceneObject.AddComponent<Grey>();
        effect.Material = new Material(Shader.Find("Custom/BrightnessSaturationAndContrast")!);
        host.Frame();
        var (source, destination) = Assert.Single(effect.Calls);
        // A null destination stands for the screen. The effect does not know the camera's
        // rectangle, so the pipeline has to supply it to the blit, as the rect check below
        // confirms: half of 1920 by the full 1080.
        Assert.Null(destination);
        Assert.Equal((960, 1080), (source.Width, source.Height));
        Assert.Same(source, device.Views.Single().Target);
        var blit = Assert.Single(device.Blits);
        Assert.Same(source, blit.source);
        Assert.Null(blit.destination);
        Assert.Equal(new Rect(0, 0, 960, 1080), blit.rect);

        // The work texture goes back to the pool and is handed out again next frame.
        host.Frame();
        // Nothing was reset between the two frames, so index 1 is the second frame's call.
        Assert.Same(source, effect.Calls[1].source);
    }

    [Fact]
    public void A_command_buffer_sets_its_target_clears_it_and_draws_a_renderers_sub_mesh_with_its_own_material()
    {
        var (host, device, camera) = Start();
        using var __ = host;
        // Outside a camera's image pass, the buffer draws from the main camera.
        camera.Tag = Camera.MainCameraTag;
        var box = Box(Vector3.Zero);
        var silhouette = new Material(Shader.Find("Outline/SingleColor")!);
        var rt = RenderTexture.GetTemporary(64, 32);
        var buffer = new CommandBuffer { Name = "outline" };
        buffer.SetRenderTarget(rt);
        buffer.ClearRenderTarget(true, true, Color.Black);
        buffer.DrawRenderer(box, silhouette, 0, 0);
        // No frame is run in this test, so everything the device recorded comes from this call.
        Graphics.ExecuteCommandBuffer(buffer);
        Assert.Same(rt, device.Views.Single().Target);
        // The draw is missing from this list because the device logs meshes in Draws; the view
        // must still be closed after it.
        Assert.Equal(["view", "clear True True", "end"], device.Calls);
        var draw = device.Draws.Single();
        Assert.Same(silhouette, draw.Material);
        Assert.Equal(box.Transform.Position, draw.World.Translation);
    }
}
