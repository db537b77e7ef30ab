using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the rendering module's views through rlgl with the engine's own GLSL programs. The engine's
/// left-handed matrices go to OpenGL unchanged (its projection already looks along +z), and meshes are
/// uploaded with their winding reversed, so front faces stay front faces.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private const int ShadowUnit = 7;

    private readonly Dictionary<(string shader, int pass, ProgramFeatures features), GlProgram> m_programs = new();
    private readonly Dictionary<string, GlProgram> m_internal = new();
    private readonly List<GpuMesh> m_meshes = new();
    private readonly GpuTextures m_textures = new();
    private readonly ShadowMap m_shadowMap = new();
    private readonly Material m_copy = new(Shader.Find(BuiltinShaders.BlitCopy)!);
    private readonly UIRenderer m_ui;
    private GpuMesh? m_quad;
    private ScreenBuffer? m_screen;
    private LightingState? m_lighting;
    private ViewState m_view;
    private Matrix4x4 m_viewProj;
    private int m_viewSerial;
    private GlProgram? m_current;
    private bool m_inView;
    private bool m_inShadowPass;
    private bool m_disposed;
    private long m_lastFlush;

    internal RaylibGraphics()
    {
        m_ui = new UIRenderer(m_textures, () => Internal("ui-grey", "ui.vert", "ui_grey.frag"));
    }

    internal void BeginFrame() => PieceHandedOver();

    /// <summary>
    /// Draws the screen off the window and hands each frame over when the next one first draws to the
    /// screen (see <see cref="ScreenBuffer"/>): for a software rasteriser.
    /// </summary>
    internal void PresentLate() => m_screen ??= new ScreenBuffer();

    internal bool PresentsLate => m_screen is not null;

    /// <summary>The screen is the target, with the last frame handed over first if it still waits.</summary>
    private void BindScreen()
    {
        if (m_screen is null)
        {
            Rlgl.DisableFramebuffer();
            return;
        }
        m_screen.PresentWaiting();
        m_screen.Bind();
    }

    /// <summary>The frame's picture is complete on the screen target (a frame that drew nothing there hands the last one over now).</summary>
    internal void ScreenComplete()
    {
        if (m_screen is null) return;
        BindScreen();
    }

    /// <summary>The frame goes to the window when the next one first draws to the screen.</summary>
    internal void FrameDrawn()
    {
        Rlgl.DrawRenderBatchActive();
        m_screen?.FrameDrawn();
    }

    /// <summary>The UI's overlay canvases and GUI pass, over the cameras' picture, before the frame is shown.</summary>
    internal void EndFrame()
    {
        if (UI.UISystem.DrawList is not { Count: > 0 } list) return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        BindScreen();
        m_ui.Draw(list.Commands, null, new Rect(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()),
            0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        var stats = FrameStats.Current;
        if (stats.WaitForDevice) Finish();
        stats.UiMs += FrameStats.Since(start);
    }

    /// <summary>Waits until the GL has done everything asked of it so far (the rasteriser's threads included).</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>
    /// How long this thread records draws before they go to the rasteriser (never unless set). A software
    /// rasteriser starts on a frame only when it is flushed; handing it the frame in pieces lets its
    /// threads shade the first draws while this thread still records the rest, instead of all of it after
    /// the last. Pieces of recording time rather than of draw counts: a draw of many copies takes as long
    /// to record as dozens of single ones.
    /// </summary>
    internal void FlushEvery(TimeSpan interval) => m_flushTicks = (long)(interval.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    private long m_flushTicks;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private void FlushNowAndThen()
    {
        if (m_flushTicks <= 0) return;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now - m_lastFlush < m_flushTicks) return;
        m_lastFlush = now;
        GlFlush();
    }

    /// <summary>The recording starts a new piece: at a frame's start, and where binding another target hands the work over anyway.</summary>
    private void PieceHandedOver() => m_lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();

    // ---- views ----

    public void BeginView(in ViewState view)
    {
        if (m_inView || m_inShadowPass) throw new InvalidOperationException("a view is being drawn already");
        Rlgl.DrawRenderBatchActive();
        m_inView = true;
        m_view = view;
        m_viewSerial++;
        m_viewProj = view.WorldToView * view.Projection;
        m_current = null;
        PieceHandedOver();

        BindTarget(view.Target);
        Rlgl.Viewport(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        switch (view.Clear)
        {
            case CameraClearFlags.Skybox:
                // The sky goes in after the opaque draws, where they left the far depth: on a software
                // rasteriser shading the whole screen for it first costs as much as a pass of the ground.
                Clear(true, true, view.Background);
                m_skyPending = true;
                break;
            case CameraClearFlags.SolidColor:
                Clear(true, true, view.Background);
                break;
            case CameraClearFlags.Depth:
                Clear(true, false, view.Background);
                break;
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void EndView()
    {
        if (!m_inView) return;
        if (m_skyPending) DrawSky();
        m_inView = false;
        RestoreState();
    }

    /// <summary>Leaves OpenGL as raylib's own 2D drawing expects it.</summary>
    private void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        // Back on the screen, without handing the last frame over: only drawing there does that.
        if (m_screen is null) Rlgl.DisableFramebuffer();
        else m_screen.Bind();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        m_current = null;
    }

    private void BindTarget(RenderTexture? target)
    {
        if (target is not null) Rlgl.EnableFramebuffer(m_textures.Target(target).Id);
        else BindScreen();
    }

    public void Clear(bool depth, bool color, Mathematics.Color background)
    {
        if (!depth && !color) return;
        // Only this view's rectangle: other cameras may share the target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(m_view.ViewportX, m_view.ViewportY, m_view.ViewportWidth, m_view.ViewportHeight);
        var c = Convert.ToRaylib(background);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (!color) Rlgl.ColorMask(false, false, false, false);
        if (depth) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableScissorTest();
    }

    public void SetLighting(LightingState lighting) => m_lighting = lighting;

    private bool m_skyPending;

    private void DrawSky()
    {
        m_skyPending = false;
        var p = Internal("sky", "sky.vert", "sky.frag");
        Rlgl.EnableShader(p.Id);
        Matrix4x4.Invert(m_viewProj, out var inv);
        p.SetMatrix("_InvViewProj", inv);
        p.SetVector3("_ViewPos", m_view.CameraPosition);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawPieces(Quad.SubMeshes[0]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        m_current = null;
    }

    // ---- meshes ----

    public void DrawMesh(Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 localToWorld, in LightIndices lights)
    {
        if (Prepare(mesh, subMesh, material, pass, lights, ProgramFeatures.None) is not (var program, _, var pieces)) return;
        program.SetMatrix(program.Model, localToWorld);
        if (program.Normal >= 0)
        {
            // Normals take the inverse transpose, so that stretched objects keep them at right angles.
            Matrix4x4.Invert(localToWorld, out var inv);
            program.SetMatrix(program.Normal, Matrix4x4.Transpose(inv));
        }
        DrawPieces(pieces);
        FlushNowAndThen();
    }

    public void DrawMeshInstances(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, in LightIndices lights)
    {
        if (!ProgramSources.For(material.Shader, 0).TakesInstances)
        {
            foreach (ref readonly var m in localToWorld) DrawMesh(mesh, subMesh, material, 0, m, lights);
            return;
        }
        if (Prepare(mesh, subMesh, material, 0, lights, ProgramFeatures.Instanced) is not (_, var gpu, var pieces)) return;
        gpu.SetInstances(localToWorld);
        foreach (var piece in pieces)
        {
            Rlgl.EnableVertexArray(piece.Vao);
            Rlgl.DrawVertexArrayElementsInstanced(0, piece.IndexCount, null, localToWorld.Length);
        }
        FlushNowAndThen();
    }

    /// <summary>The program and the state of a draw set, and the uploaded mesh; null when the sub-mesh has nothing to draw.</summary>
    private (GlProgram Program, GpuMesh Gpu, GpuMesh.Piece[] Pieces)? Prepare(Mesh mesh, int subMesh, Material material, int pass,
        in LightIndices lights, ProgramFeatures extra)
    {
        if (!m_inView) throw new InvalidOperationException("meshes are drawn inside a view");
        if (m_skyPending && material.IsTransparent) DrawSky();
        var gpu = Upload(mesh);
        if ((uint)subMesh >= (uint)gpu.SubMeshes.Length) return null;
        var pieces = gpu.SubMeshes[subMesh];
        if (pieces.Length == 0) return null;
        var shader = material.Shader;
        var sources = ProgramSources.For(shader, pass);
        var features = (sources.Features?.Invoke(material) ?? ProgramFeatures.None) | extra;
        if (shader.IsLit) features |= LightFeatures(lights);
        var program = Program(shader, pass, features);

        if (program != m_current)
        {
            Rlgl.EnableShader(program.Id);
            m_current = program;
            program.LastMaterial = null;
        }
        if (program.ViewSerial != m_viewSerial)
        {
            program.ViewSerial = m_viewSerial;
            program.SetMatrix(program.ViewProj, m_viewProj);
            program.SetVector3("_ViewPos", m_view.CameraPosition);
            if (shader.IsLit) SendViewLighting(program);
            program.LastLights = new LightIndices { Count = -1 };
            program.LastMaterial = null;
        }
        if (program.LastMaterial != material || program.LastMaterialVersion != material.Version)
        {
            SendMaterial(program, material, pass, null);
            program.LastMaterial = material;
            program.LastMaterialVersion = material.Version;
        }
        ApplyState(material);
        if (shader.IsLit && !program.LastLights.Equals(lights))
        {
            SendLights(program, lights);
            program.LastLights = lights;
        }
        return (program, gpu, pieces);
    }

    /// <summary>The camera's canvases, in its view's target and viewport, their pixels being the camera's.</summary>
    public void DrawOverlays(Camera camera)
    {
        if (m_skyPending && m_inView) DrawSky();
        if (!m_inView || UI.UISystem.DrawList is not { Count: > 0 } list) return;
        m_ui.Draw(list.Commands, camera, camera.PixelRect, m_view.ViewportX, m_view.ViewportY, m_view.ViewportWidth, m_view.ViewportHeight);
        m_current = null;
    }

    private static void DrawPieces(GpuMesh.Piece[] pieces)
    {
        foreach (var piece in pieces)
        {
            Rlgl.EnableVertexArray(piece.Vao);
            Rlgl.DrawVertexArrayElements(0, piece.IndexCount, null);
        }
    }

    /// <summary>Blending and culling: the shader's, a Standard material in a transparent queue blends.</summary>
    private static void ApplyState(Material material)
    {
        var shader = material.Shader;
        var blend = shader.Blend == Rendering.BlendMode.Opaque && material.IsTransparent ? Rendering.BlendMode.Alpha : shader.Blend;
        switch (blend)
        {
            case Rendering.BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
                break;
            case Rendering.BlendMode.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                break;
            case Rendering.BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                Rlgl.DisableDepthMask();
                break;
        }
        switch (CullOf(material))
        {
            case CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            case CullMode.Back:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
                break;
            case CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
                break;
        }
    }

    /// <summary>"_Cull" on the material (0 off, 1 front, 2 back) overrides the shader, as two-sided model materials need.</summary>
    internal static CullMode CullOf(Material material)
        => material.HasProperty("_Cull") ? (CullMode)Math.Clamp((int)material.GetFloat("_Cull"), 0, 2) : material.Shader.Cull;

    /// <summary>Which light parts a lit draw's program needs: the main light first (with its shadow), then any others.</summary>
    private ProgramFeatures LightFeatures(in LightIndices lights)
    {
        var all = m_lighting?.Lights;
        if (all is null || lights.Count == 0) return ProgramFeatures.None;
        var features = ProgramFeatures.None;
        var others = lights.Count;
        if (all[lights[0]].Type == LightType.Directional)
        {
            features |= ProgramFeatures.Sun;
            others--;
            if (lights.ReceiveShadows && m_lighting is { Shadows: true } && m_shadowMap.DepthTexture != 0)
                features |= m_lighting.ShadowSoftness > 0f ? ProgramFeatures.Shadows | ProgramFeatures.SoftShadows : ProgramFeatures.Shadows;
        }
        if (others > 0) features |= ProgramFeatures.MoreLights;
        return features;
    }

    private void SendMaterial(GlProgram p, Material m, int pass, Texture? mainTexture)
    {
        var shader = m.Shader;
        foreach (var (name, _) in shader.DefaultFloats) p.SetFloat(name, m.GetFloat(name));
        foreach (var (name, _) in shader.DefaultVectors) p.SetVector(name, m.GetVector(name));
        foreach (var (name, v) in m.Floats) p.SetFloat(name, v);
        foreach (var (name, v) in m.Vectors) p.SetVector(name, v);
        // A shader without a scale and offset for its main texture draws it as it is.
        var st = m.GetVector("_MainTex_ST");
        p.SetVector("_MainTex_ST", st == Vector4.Zero ? new Vector4(1, 1, 0, 0) : st);
        var unit = 0;
        // Programs that sample a main texture their shader does not list get white.
        if (!shader.TextureNames.Contains("_MainTex")) p.SetTexture("_MainTex", unit++, m_textures.White);
        foreach (var name in shader.TextureNames)
        {
            var tex = name == "_MainTex" && mainTexture is not null ? mainTexture : m.GetTexture(name);
            // Blits (a main texture handed in) read their source at its size; meshes read mipmaps.
            p.SetTexture(name, unit++, mainTexture is null ? m_textures.MeshId(tex) : m_textures.Id(tex));
            if (tex is not null) p.SetVector(name + "_TexelSize", new Vector4(1f / tex.Width, 1f / tex.Height, tex.Width, tex.Height));
        }
        ProgramSources.For(shader, pass).Extras?.Invoke(p, m, pass);
    }

    private void SendViewLighting(GlProgram p)
    {
        var lighting = m_lighting;
        var a = lighting?.Ambient ?? Mathematics.Color.Black;
        p.SetVector3("_Ambient", new Vector3(a.R, a.G, a.B));
        if (lighting is { Shadows: true } && m_shadowMap.DepthTexture != 0)
        {
            p.SetMatrix("_ShadowMatrix", lighting.WorldToShadow);
            p.SetFloat("_ShadowStrength", lighting.ShadowStrength);
            // The lookup moves out along the normal by the coarser texel side times a slope factor; the
            // depth bias left over is a few centimetres in the box's depth.
            p.SetVector("_ShadowParams", new Vector4(lighting.ShadowSoftness, lighting.ShadowTexelSize,
                0.03f / MathF.Max(lighting.ShadowDepthRange, 1f), 1f / m_shadowMap.Resolution));
            p.SetVector("_ShadowFade", new Vector4(lighting.ShadowViewForward, lighting.ShadowDistance));
            p.SetTexture("_ShadowMap", ShadowUnit, m_shadowMap.DepthTexture);
        }
    }

    private void SendLights(GlProgram p, in LightIndices lights)
    {
        Span<Vector4> pos = stackalloc Vector4[LightIndices.Max];
        Span<Vector4> dir = stackalloc Vector4[LightIndices.Max];
        Span<Vector4> col = stackalloc Vector4[LightIndices.Max];
        Span<Vector4> par = stackalloc Vector4[LightIndices.Max];
        var all = m_lighting?.Lights;
        var n = all is null ? 0 : lights.Count;
        for (var i = 0; i < n; i++)
        {
            var l = all![lights[i]];
            var type = l.Type switch { LightType.Spot => 0f, LightType.Directional => 1f, _ => 2f };
            pos[i] = new Vector4(l.Position, type);
            dir[i] = new Vector4(l.Direction, 0f);
            col[i] = new Vector4(l.Color, 1f);
            par[i] = new Vector4(l.Range, l.CosOuter, l.CosInner, 0f);
        }
        p.SetInt("_LightCount", n);
        p.SetVectors("_LightPos", pos);
        p.SetVectors("_LightDir", dir);
        p.SetVectors("_LightColor", col);
        p.SetVectors("_LightParams", par);
    }

    private GlProgram Program(Shader shader, int pass, ProgramFeatures features)
    {
        if (m_programs.TryGetValue((shader.Name, pass, features), out var p)) return p;
        if (pass < 0 || pass >= shader.PassCount) throw new ArgumentOutOfRangeException(nameof(pass), $"the shader '{shader.Name}' has {shader.PassCount} passes");
        var sources = ProgramSources.For(shader, pass);
        p = new GlProgram(sources.Vertex, sources.Fragment, features.Defines());
        m_programs[(shader.Name, pass, features)] = p;
        return p;
    }

    private GlProgram Internal(string key, string vertex, string fragment)
    {
        if (!m_internal.TryGetValue(key, out var p)) m_internal[key] = p = new GlProgram(vertex, fragment);
        return p;
    }

    /// <summary>A quad over the whole target, in clip space.</summary>
    private GpuMesh Quad
    {
        get
        {
            if (m_quad is not null) return m_quad;
            var mesh = new Mesh("FullScreenQuad")
            {
                Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
                UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            };
            mesh.Triangles = [0, 1, 2, 0, 2, 3];
            m_quad = new GpuMesh(this, mesh);
            return m_quad;
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.DeviceData is GpuMesh g && g.Owner == this && g.Version == mesh.Version && !g.Released) return g;
        if (mesh.DeviceData is GpuMesh old && old.Owner == this && !old.Released)
        {
            old.Release();
            m_meshes.Remove(old);
        }
        var gpu = new GpuMesh(this, mesh);
        mesh.DeviceData = gpu;
        m_meshes.Add(gpu);
        return gpu;
    }

    // ---- shadows ----

    public void BeginShadowPass(in Matrix4x4 worldToLightClip, int resolution)
    {
        if (m_inView || m_inShadowPass) throw new InvalidOperationException("the shadow pass goes before the views");
        Rlgl.DrawRenderBatchActive();
        m_inShadowPass = true;
        m_shadowMap.Ensure(resolution);
        Rlgl.EnableFramebuffer(m_shadowMap.Framebuffer);
        Rlgl.Viewport(0, 0, resolution, resolution);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        m_shadowViewProj = worldToLightClip;
        m_current = null;
        PieceHandedOver();
        ShadowProgram(cutOut: false);
    }

    public void DrawShadowCaster(Mesh mesh, int subMesh, in Matrix4x4 localToWorld, bool twoSided, Material? cutOut = null)
    {
        if (!m_inShadowPass || m_current is null) return;
        var gpu = Upload(mesh);
        if ((uint)subMesh >= (uint)gpu.SubMeshes.Length) return;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
        }
        var p = ShadowProgram(cutOut is not null);
        if (cutOut is not null)
        {
            var st = cutOut.GetVector("_MainTex_ST");
            p.SetVector("_MainTex_ST", st == Vector4.Zero ? new Vector4(1, 1, 0, 0) : st);
            p.SetVector("_Color", cutOut.GetVector("_Color"));
            p.SetFloat("_Cutoff", cutOut.GetFloat("_Cutoff"));
            p.SetTexture("_MainTex", 0, m_textures.MeshId(cutOut.MainTexture));
        }
        p.SetMatrix(p.Model, localToWorld);
        DrawPieces(gpu.SubMeshes[subMesh]);
        FlushNowAndThen();
    }

    /// <summary>The caster program, switched only when a cut-out caster follows a solid one or the other way round.</summary>
    private GlProgram ShadowProgram(bool cutOut)
    {
        var p = cutOut ? Internal("depth_cutout", "depth_cutout.vert", "depth_cutout.frag") : Internal("depth", "depth.vert", "depth.frag");
        if (p == m_current) return p;
        Rlgl.EnableShader(p.Id);
        p.SetMatrix(p.ViewProj, m_shadowViewProj);
        m_current = p;
        return p;
    }

    private Matrix4x4 m_shadowViewProj;

    public void EndShadowPass()
    {
        if (!m_inShadowPass) return;
        m_inShadowPass = false;
        RestoreState();
    }

    // ---- blits ----

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass, Rect screenRect)
    {
        if (m_inView || m_inShadowPass) throw new InvalidOperationException("blits go between views");
        Rlgl.DrawRenderBatchActive();
        material ??= m_copy;
        var shader = material.Shader;
        var programPass = shader.IsImageEffect ? pass : 0;
        var program = Program(shader, programPass, ProgramSources.For(shader, programPass).Features?.Invoke(material) ?? ProgramFeatures.None);
        BindTarget(destination);
        Rlgl.Viewport((int)screenRect.X, (int)screenRect.Y, (int)screenRect.Width, (int)screenRect.Height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(program.Id);
        SendMaterial(program, material, pass, source);
        program.LastMaterial = null;
        if (!shader.IsImageEffect)
        {
            // A scene shader used for a blit: identity matrices put its quad over the whole target.
            program.SetMatrix(program.ViewProj, Matrix4x4.Identity);
            program.SetMatrix(program.Model, Matrix4x4.Identity);
        }
        DrawPieces(Quad.SubMeshes[0]);
        RestoreState();
    }

    // ---- read-back ----

    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        int fullW, fullH;
        Color32[] full;
        if (source is not null)
        {
            var t = m_textures.Target(source).Texture;
            fullW = t.Width;
            fullH = t.Height;
            var data = (Color32*)Rlgl.ReadTexturePixels(t.Id, t.Width, t.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            full = new Span<Color32>(data, fullW * fullH).ToArray();
            RL.MemFree(data);
        }
        else
        {
            fullW = RL.GetRenderWidth();
            fullH = RL.GetRenderHeight();
            var bound = Rlgl.GetActiveFramebuffer();
            m_screen?.Bind();
            var data = (Color32*)Rlgl.ReadScreenPixels(fullW, fullH);
            if (m_screen is not null) Rlgl.EnableFramebuffer(bound);
            // rlgl hands the screen over top row first.
            full = new Color32[fullW * fullH];
            var src = new Span<Color32>(data, fullW * fullH);
            for (var row = 0; row < fullH; row++) src.Slice((fullH - 1 - row) * fullW, fullW).CopyTo(full.AsSpan(row * fullW));
            RL.MemFree(data);
        }
        var result = new Color32[width * height];
        for (var row = 0; row < height; row++)
        {
            var sy = y + row;
            if ((uint)sy >= (uint)fullH) continue;
            for (var col = 0; col < width; col++)
            {
                var sx = x + col;
                if ((uint)sx >= (uint)fullW) continue;
                result[row * width + col] = full[sy * fullW + sx];
            }
        }
        return result;
    }

    // ---- 2D and text ----

    public void DrawTexture(Texture texture, Rect screenRect, Rect uv, Mathematics.Color color)
    {
        m_screen?.PresentWaiting();
        var t = m_textures.AsRaylib(texture);
        // The engine's rows run from the bottom, raylib's from the top: a negative height flips the source.
        var src = new Raylib_cs.Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, -uv.Height * t.Height);
        var dst = new Raylib_cs.Rectangle(screenRect.X, screenRect.Y, screenRect.Width, screenRect.Height);
        RL.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, Convert.ToRaylib(color));
    }

    public GlyphBitmap[] RasterizeGlyphs(byte[] fontFile, int pixelSize, int[] codepoints)
        => GlyphRasterizer.Rasterize(fontFile, pixelSize, codepoints);

    // ---- resources ----

    public void Release(object asset)
    {
        switch (asset)
        {
            case Mesh mesh when mesh.DeviceData is GpuMesh g && g.Owner == this:
                g.Release();
                m_meshes.Remove(g);
                mesh.DeviceData = null;
                break;
            case Texture texture:
                m_textures.Release(texture);
                break;
        }
    }

    /// <summary>
    /// Frees the GPU side of every mesh, texture and render texture drawn so far; each is uploaded or
    /// made again when next used. For a window that outlives its engine hosts (the window tests start
    /// one host after another on it), so that the uploads of finished hosts do not pile up.
    /// </summary>
    public void ReleaseUploads()
    {
        foreach (var m in m_meshes) m.Release();
        m_meshes.Clear();
        m_textures.ReleaseAll();
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var m in m_meshes) m.Release();
        m_meshes.Clear();
        m_quad?.Release();
        m_textures.Dispose();
        m_shadowMap.Dispose();
        m_screen?.Dispose();
        foreach (var p in m_programs.Values) p.Unload();
        foreach (var p in m_internal.Values) p.Unload();
    }
}
