/*
 * Tests the visual effects: the outline, the brightness, saturation and contrast pass, the
 * glinting material, the blinking renderer and two small transform scripts. The image effects are
 * observed through CountingDevice, which records each blit with its material, pass and
 * destination, so a test resets it, runs one frame and reads the list. OutlineScene prepares that
 * setup for the outline tests, and Glinting prepares a cube for the glow tests. Timed effects are
 * checked by stepping TestHost frames and comparing frame counts with the expected durations.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Trainer.Tests.World;

public class EffectTests
{
    /// <summary>A camera drawing into a 320 × 200 texture with the outline on it, and a two-part model in front.</summary>
    private sealed class OutlineScene
    {
        /// <summary>
        /// Installed by a field initialiser, which runs before the constructor body, so the
        /// counting device is in place before the camera and the outline exist.
        /// </summary>
        public readonly CountingDevice Device = CountingDevice.Install();
        public readonly OutlineSystem Outline;
        public readonly SceneObject Car = Model("Car");
        public readonly SceneObject Other = Model("Other");

        public OutlineScene(TestHost host)
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>().TargetTexture = new RenderTexture(320, 200);
            Outline = cam.AddComponent<OutlineSystem>();
            // One frame lets the new components start; the reset then drops what that frame drew.
            host.Frame();
            Device.Reset();
        }

        public static SceneObject Model(string name)
        {
            var go = new SceneObject(name);
            var mesh = new Mesh(name) { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
            // The count is raised before the triangles are set, so that index 1 exists. Two
            // sub-meshes let a test tell one draw per sub-mesh from one per object.
            mesh.SubMeshCount = 2;
            mesh.SetTriangles([0, 1, 2], 0);
            mesh.SetTriangles([0, 2, 1], 1);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>();
            go.Transform.Position = new Vector3(0, 0, 5);
            return go;
        }

        public int BlitsOfOneFrame(TestHost host)
        {
            // The reset comes first, so the count covers this frame only and Device.Blits can
            // still be examined after the return.
            Device.Reset();
            host.Frame();
            return Device.Blits.Count;
        }
    }

    [Fact]
    public void One_object_is_outlined_at_a_time_and_its_silhouette_is_recorded_once_per_sub_mesh()
    {
        using var host = new TestHost();
        var s = new OutlineScene(host);
        s.Outline.AddOutline(s.Car);
        // Adding the same object again must neither list it twice nor record its draws twice.
        s.Outline.AddOutline(s.Car);
        Assert.Equal([s.Car], s.Outline.gameObjects);
        // The target and its clear, then one draw per sub-mesh.
        Assert.Equal(4, s.Outline.commandBuffer!.SizeInBytes);
        Assert.Equal(2, s.Outline.meshcount);

        // Adding another object replaces the first one: the list, the target renderer and the
        // recorded commands all belong to Other now, and the buffer is rebuilt to 4 rather than
        // growing to 6.
        s.Outline.AddOutline(s.Other);
        Assert.Equal([s.Other], s.Outline.gameObjects);
        Assert.False(s.Outline.IsOutline(s.Car));
        Assert.True(s.Outline.IsOutline(s.Other));
        Assert.Same(s.Other.GetComponent<MeshRenderer>(), s.Outline.targetEBO);
        Assert.Equal(4, s.Outline.commandBuffer.SizeInBytes);

        s.Outline.CancelOutline(s.Other);
        Assert.Empty(s.Outline.gameObjects);
        // Only the target and its clear are left once the two draws are gone.
        Assert.Equal(2, s.Outline.commandBuffer.SizeInBytes);
        // The renderer stays set, so the passes still run over an empty silhouette.
        Assert.Equal(20, s.BlitsOfOneFrame(host));

        s.Outline.AddOutline(s.Car);
        s.Outline.CancelOutlineAll();
        Assert.Empty(s.Outline.gameObjects);
        Assert.Equal(2, s.Outline.commandBuffer.SizeInBytes);
    }

    /// <summary>
    /// The rows fit 4 * (outLineSize + 1) + 2 * BlurSize + 2, so the widening runs once even at
    /// size 0. For 1 and 5 that is 8 + 10 + 2 = 20, for 0 and 0 it is 4 + 0 + 2 = 6, and for 3 and
    /// 2 it is 16 + 4 + 2 = 22.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 20)]
    [InlineData(0, 0, 6)]
    [InlineData(3, 2, 22)]
    public void The_image_pass_blits_four_per_widening_two_per_blur_and_two_to_compose(int outLineSize, int blurSize, int blits)
    {
        using var host = new TestHost();
        var s = new OutlineScene(host);
        s.Outline.outLineSize = outLineSize;
        s.Outline.BlurSize = blurSize;
        s.Outline.AddOutline(s.Car);
        Assert.Equal(blits, s.BlitsOfOneFrame(host));
        // The two composing blits come at the end, pass 2 and then pass 3. Only the last carries
        // the outline colour and the silhouette texture, and it is left out of the size check
        // below because it does not have to draw into a work texture.
        var last = s.Device.Blits[^1];
        Assert.Equal(3, last.Pass);
        Assert.Equal(s.Outline.outLineColor, last.Material!.GetColor("_OutlineColor"));
        Assert.Same(s.Outline.renderTex, last.Material.GetTexture("_RenderTex"));
        Assert.Equal(2, s.Device.Blits[^2].Pass);
        // The work textures follow the picture's own width and height.
        Assert.All(s.Device.Blits.Take(blits - 1), b => Assert.Equal((320, 200), (b.Destination!.Width, b.Destination.Height)));
        Assert.Equal(Color.White, s.Outline.renderMat!.GetColor("_outLineColor"));
    }

    [Fact]
    public void Without_a_target_an_inactive_one_or_a_renderer_the_picture_is_copied_unchanged()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var s = new OutlineScene(host);
        // A single blit without a material is the plain copy, in place of the 20 that an outline
        // costs at the default sizes.
        Assert.Equal(1, s.BlitsOfOneFrame(host));
        Assert.Null(s.Device.Blits[0].Material);

        s.Outline.AddOutline(s.Car);
        s.Car.SetActive(false);
        Assert.Equal(1, s.BlitsOfOneFrame(host));

        var empty = new SceneObject("Empty");
        s.Outline.AddOutline(empty);
        // Recording is asked for again by hand on an object that has no renderer. The buffer keeps
        // just the target and its clear, and still only one warning names the object.
        s.Outline.Outline();
        Assert.Equal(2, s.Outline.commandBuffer!.SizeInBytes);
        Assert.Equal(1, s.BlitsOfOneFrame(host));
        Assert.Single(log.Texts(LogType.Warning), t => t.Contains("Empty"));
    }

    [Fact]
    public void Enabled_again_the_outline_makes_its_buffer_and_texture_anew()
    {
        using var host = new TestHost();
        var s = new OutlineScene(host);
        s.Outline.AddOutline(s.Car);
        s.Outline.Enabled = false;
        Assert.Null(s.Outline.commandBuffer);
        Assert.Null(s.Outline.renderTex);
        s.Outline.Enabled = true;
        // Nobody calls AddOutline again, yet the two draws are back: the outlined object is
        // remembered while the component is disabled and recorded into the new buffer.
        Assert.Equal(4, s.Outline.commandBuffer!.SizeInBytes);
        Assert.NotNull(s.Outline.renderTex);
        Assert.Equal(20, s.BlitsOfOneFrame(host));
    }

    [Fact]
    public void Brightness_saturation_and_contrast_go_through_the_material_or_the_picture_is_kept_with_a_warning()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var device = CountingDevice.Install();
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        var effect = cam.AddComponent<BrightnessSaturationAndContrast>();
        host.Frame();
        // The material has not been set yet, so the first frame warns and copies the picture
        // through without one.
        Assert.Contains("Please input your Material!", log.Texts(LogType.Warning));
        Assert.Null(Assert.Single(device.Blits).Material);

        // Cleared so that the Assert.Single below sees just the blit made with the material.
        device.Reset();
        effect.briSatConMaterial = new Material(Shader.Find("Custom/BrightnessSaturationAndContrast")!);
        (effect.brightness, effect.saturation, effect.contrast) = (1.2f, 0.5f, 2f);
        host.Frame();
        var blit = Assert.Single(device.Blits);
        Assert.Same(effect.briSatConMaterial, blit.Material);
        Assert.Equal((1.2f, 0.5f, 2f), (blit.Material!.GetFloat("_Brightness"), blit.Material.GetFloat("_Saturation"), blit.Material.GetFloat("_Contrast")));
    }

    private static (SceneObject go, Material glow) Glinting(float min, float max, float rate, int materials = 2)
    {
        var go = Primitive.Create(PrimitiveType.Cube);
        // The cube is inactive while the component is added and set up, so its start-up code first
        // runs at SetActive(true), with the materials, the limits and _autoStart already in place.
        go.SetActive(false);
        var standard = Shader.Find("Standard")!;
        go.GetComponent<MeshRenderer>()!.SharedMaterials = Enumerable.Range(0, materials).Select(_ => new Material(standard)).ToArray();
        var g = go.AddComponent<Kelvo_Glinting>();
        (g.minBrightness, g.maxBrightness, g.rate, g._autoStart) = (min, max, rate, true);
        go.SetActive(true);
        // The glow works on the second material, so that is the one handed back. With a single
        // material there is none, and the caller must not use the null it gets.
        var glow = materials > 1 ? go.GetComponent<MeshRenderer>()!.SharedMaterials[1]! : null!;
        return (go, glow);
    }

    [Fact]
    public void The_glow_rises_from_its_lowest_to_its_highest_brightness_in_one_over_rate_seconds_and_falls_back()
    {
        using var host = new TestHost();
        var (go, glow) = Glinting(0.2f, 0.6f, 2f);
        var g = go.GetComponent<Kelvo_Glinting>()!;
        Assert.True(glow.IsKeywordEnabled("_EMISSION"));
        // The value before the first frame sits at index 0, so an index in the list equals the
        // number of frames run. Rising and falling take 30 frames each, and 66 frames leave room
        // for the overshoot at both ends.
        var values = new List<float> { g._v };
        for (var i = 0; i < 66; i++)
        {
            host.Frame();
            values.Add(g._v);
        }
        var peak = values.IndexOf(values.Max());
        // 0.4 in 0.5 s: 30 frames of a 60th, overshooting by at most one step.
        Assert.InRange(peak, 29, 31);
        // One frame changes the value by 0.4 / 30, about 0.0133, which is how far it may pass the
        // limit before it turns; the 1e-4 allows for rounding.
        Assert.InRange(values.Max(), 0.6f, 0.6f + 0.4f / 30f + 1e-4f);
        // And back down in as long again.
        var trough = values.Skip(peak).Min();
        // The search starts at the peak, otherwise the low value at the beginning of the list
        // could be found instead.
        Assert.InRange(values.IndexOf(trough, peak), peak + 29, peak + 32);
        Assert.InRange(trough, 0.2f - 0.4f / 30f - 1e-4f, 0.2f);
        Color.RGBToHSV(glow.GetColor("_EmissionColor"), out var h, out var sat, out var v);
        Color.RGBToHSV(g.color, out var h0, out var s0, out _);
        // The emission colour keeps the hue and saturation of the set colour; only its brightness
        // follows _v.
        Assert.Equal((h0, s0, g._v), (h, sat, v), new ApproxHsv());

        g.StopGlinting();
        Assert.False(glow.IsKeywordEnabled("_EMISSION"));
        var stopped = g._v;
        host.Frames(10);
        Assert.Equal(stopped, g._v);
    }

    private sealed class ApproxHsv : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b)
            => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Values that are equal within the tolerance must share a hash code, and a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float, float) o) => 0;
    }

    [Fact]
    public void A_single_material_never_glints_and_stopping_it_only_clears_the_flag()
    {
        using var host = new TestHost();
        var (go, _) = Glinting(0f, 0.5f, 1f, materials: 1);
        var g = go.GetComponent<Kelvo_Glinting>()!;
        // The flag is raised although nothing runs: with one material _glinting stays null, so
        // stopping has only the flag to reset.
        Assert.True(g.isGlinting);
        host.Frames(5);
        Assert.Null(g._glinting);
        g.StopGlinting();
        Assert.False(g.isGlinting);
    }

    /// <summary>
    /// One bad value gives one message. In the first row 1.5 also exceeds the highest brightness of
    /// 0.5, but the range check has already reset it to 0 when the two are compared. The last row
    /// shows that a rate of exactly 30 is allowed.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, 1f, 0f, 0.5f, 1f, "最低亮度超出取值范围[0, 1]，已重置为0。")]
    [InlineData(0.2f, 1.2f, 1f, 0.2f, 1f, 1f, "最高亮度超出取值范围[0, 1]，已重置为1。")]
    [InlineData(0.6f, 0.4f, 1f, 0f, 1f, 1f, "最低亮度[MinBrightness]必须低于最高亮度[MaxBrightness]，已分别重置为0/1！")]
    [InlineData(0f, 0.5f, 0.1f, 0f, 0.5f, 1f, "闪烁频率超出取值范围[0.2, 30.0]，已重置为1.0。")]
    [InlineData(0f, 0.5f, 31f, 0f, 0.5f, 1f, "闪烁频率超出取值范围[0.2, 30.0]，已重置为1.0。")]
    [InlineData(0.1f, 0.9f, 30f, 0.1f, 0.9f, 30f, null)]
    public void The_settings_check_resets_what_is_out_of_range_and_says_so(
        float min, float max, float rate, float wantMin, float wantMax, float wantRate, string? line)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var g = new SceneObject("Glow").AddComponent<Kelvo_Glinting>();
        (g.minBrightness, g.maxBrightness, g.rate) = (min, max, rate);
        g.OnValidate();
        Assert.Equal((wantMin, wantMax, wantRate), (g.minBrightness, g.maxBrightness, g.rate));
        // The difference is worked out after the resets: the second row gives 1 - 0.2 = 0.8, not
        // 1.2 - 0.2.
        Assert.Equal(wantMax - wantMin, g._deltaBrightness, 5);
        Assert.Equal(line is null ? [] : [line], log.Texts(LogType.Error).ToArray());
    }

    [Fact]
    public void Flash_blinks_at_its_interval_while_shaking_and_stops_once_disabled()
    {
        using var host = new TestHost();
        var go = Primitive.Create(PrimitiveType.Cube);
        var renderer = go.GetComponent<MeshRenderer>()!;
        var flash = go.AddComponent<Flash>();
        (flash.shankeTime, flash.isShake) = (0.5f, true);
        var shown = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            host.Frame(0.05f);
            shown.Add(renderer.Enabled);
        }
        // After the first wait: 0.5 s shown, 0.5 s hidden, and so on (10 frames each of 0.05 s).
        var changes = shown.Zip(shown.Skip(1), (a, b) => a != b).Count(c => c);
        // The 120 frames of 0.05 s make 6 s, or twelve intervals of 0.5 s; the range leaves room
        // for the first wait and for rounding.
        Assert.InRange(changes, 9, 12);
        // Starting at index 12 passes over the first wait, whose length may differ, so that a full
        // hidden stretch of 10 frames is measured.
        var firstHidden = shown.IndexOf(false, 12);
        Assert.Equal(10, shown.Skip(firstHidden).TakeWhile(v => !v).Count());
        Assert.Equal(Color.White, renderer.SharedMaterial!.Color);

        flash.Enabled = false;
        Assert.False(flash.isShake);
        // Two seconds are four intervals, enough for a wait already under way to end. After that
        // the renderer must not change again, and it stays hidden.
        host.Frames(40, 0.05f);
        var settled = renderer.Enabled;
        host.Frames(40, 0.05f);
        Assert.Equal(settled, renderer.Enabled);
        Assert.False(settled);
    }

    [Fact]
    public void Flash_without_shaking_never_blinks()
    {
        using var host = new TestHost();
        var go = Primitive.Create(PrimitiveType.Cube);
        var flash = go.AddComponent<Flash>();
        flash.shankeTime = 0.1f;
        // These 30 frames cover 1.5 s, fifteen times the interval, so any blinking would show.
        for (var i = 0; i < 30; i++)
        {
            host.Frame(0.05f);
            Assert.True(go.GetComponent<MeshRenderer>()!.Enabled);
        }
    }

    [Fact]
    public void RotateMode_turns_two_degrees_about_the_vertical_each_physics_step_and_Small_shrinks_the_layout_a_hundredfold()
    {
        using var host = new TestHost();
        var spinner = new SceneObject("Triangle");
        spinner.Transform.EulerAngles = new Vector3(30, 0, 0);
        spinner.AddComponent<RotateMode>();
        host.Frames(10, 0.1f);
        // Ten frames of 0.1 s are fifty steps of 0.02 s.
        Assert.Equal(100f, spinner.Transform.EulerAngles.Y, 2);
        // The tilt of 30 degrees staying as it was shows that the turn is about the world's
        // vertical and not about the object's own tilted axis.
        Assert.Equal(30f, spinner.Transform.EulerAngles.X, 2);

        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(250, 0, -100);
        child.Transform.LocalScale = new Vector3(3, 3, 3);
        parent.AddComponent<Small>();
        host.Frame();
        // The position is divided by 100, so 250 becomes 2.5 and -100 becomes -1, whereas the
        // scale is set to one whatever it was: 3 does not become 0.03.
        Assert.Equal(new Vector3(2.5f, 0, -1), child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }
}
