using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering;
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
    private readonly RaylibDisplay m_display;
    private readonly Dictionary<(string shader, int pass), GlProgram> m_programs = new();
    private readonly Dictionary<string, GlProgram> m_internal = new();
    private readonly List<GpuMesh> m_meshes = new();
    private readonly Dictionary<RenderTexture, Raylib_cs.RenderTexture2D> m_targets = new(ReferenceEqualityComparer.Instance);
    private Raylib_cs.Texture2D m_white;
    private GpuMesh m_quad = null!;
    private LightingState? m_lighting;
    private ViewState m_view;
    private Matrix4x4 m_viewProj;
    private int m_viewSerial;
    private GlProgram? m_current;
    private bool m_inView;
    private bool m_disposed;

    internal RaylibGraphics(RaylibDisplay display)
    {
        m_display = display;
        var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        m_white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
    }

    internal void BeginFrame() { }

    internal void EndFrame() { }

    // ---- views ----

    public void BeginView(in ViewState view)
    {
        if (m_inView) throw new InvalidOperationException("a view is being drawn already");
        Rlgl.DrawRenderBatchActive();
        m_inView = true;
        m_view = view;
        m_viewSerial++;
        m_viewProj = view.WorldToView * view.Projection;
        m_current = null;

        if (view.Target is { } target) Rlgl.EnableFramebuffer(Target(target).Id);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);

        if (view.Clear != CameraClearFlags.Nothing)
        {
            // Clear only this camera's rectangle: other cameras may share the target.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
            var c = Convert.ToRaylib(view.Background);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            if (view.Clear == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
            if (view.Clear == CameraClearFlags.Skybox) DrawSky();
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void EndView()
    {
        if (!m_inView) return;
        m_inView = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        m_current = null;
    }

    public void SetLighting(LightingState lighting) => m_lighting = lighting;

    private void DrawSky()
    {
        var p = Internal("sky", "sky.vert", "sky.frag");
        Rlgl.EnableShader(p.Id);
        Matrix4x4.Invert(m_viewProj, out var inv);
        p.SetMatrix("_InvViewProj", inv);
        p.SetVector3("_ViewPos", m_view.CameraPosition);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawPieces(Quad.SubMeshes[0]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- meshes ----

    public void DrawMesh(Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 localToWorld, in LightIndices lights)
    {
        if (!m_inView) throw new InvalidOperationException("meshes are drawn inside a view");
        var gpu = Upload(mesh);
        if ((uint)subMesh >= (uint)gpu.SubMeshes.Length) return;
        var pieces = gpu.SubMeshes[subMesh];
        if (pieces.Length == 0) return;
        var shader = material.Shader;
        var program = Program(shader, pass);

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
            if (shader.IsLit) SendAmbient(program);
            program.LastLights = new LightIndices { Count = -1 };
        }
        if (program.LastMaterial != material || program.LastMaterialVersion != material.Version)
        {
            SendMaterial(program, material);
            program.LastMaterial = material;
            program.LastMaterialVersion = material.Version;
        }
        ApplyState(shader, material);
        if (shader.IsLit && !program.LastLights.Equals(lights))
        {
            SendLights(program, lights);
            program.LastLights = lights;
        }

        program.SetMatrix(program.Model, localToWorld);
        if (program.Normal >= 0)
        {
            // Normals take the inverse transpose, so that stretched objects keep them at right angles.
            Matrix4x4.Invert(localToWorld, out var inv);
            program.SetMatrix(program.Normal, Matrix4x4.Transpose(inv));
        }
        DrawPieces(pieces);
    }

    private static void DrawPieces(GpuMesh.Piece[] pieces)
    {
        foreach (var piece in pieces)
        {
            Rlgl.EnableVertexArray(piece.Vao);
            Rlgl.DrawVertexArrayElements(0, piece.IndexCount, null);
        }
    }

    private static void ApplyState(Shader shader, Material material)
    {
        switch (shader.Blend)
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
        switch (shader.Cull)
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

    private void SendMaterial(GlProgram p, Material m)
    {
        var shader = m.Shader;
        foreach (var (name, _) in shader.DefaultFloats) p.SetFloat(name, m.GetFloat(name));
        foreach (var (name, _) in shader.DefaultVectors) p.SetVector(name, m.GetVector(name));
        foreach (var (name, v) in m.Floats) p.SetFloat(name, v);
        foreach (var (name, v) in m.Vectors) p.SetVector(name, v);
        var unit = 0;
        foreach (var name in shader.TextureNames) p.SetTexture(name, unit++, TextureId(m.GetTexture(name)));
        ProgramSpec.For(shader, 0).Extras?.Invoke(p, m);
    }

    private void SendAmbient(GlProgram p)
    {
        var a = m_lighting?.Ambient ?? Mathematics.Color.Black;
        p.SetVector3("_Ambient", new Vector3(a.R, a.G, a.B));
        p.SetFloat("_ShadowOn", 0f);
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

    private GlProgram Program(Shader shader, int pass)
    {
        if (m_programs.TryGetValue((shader.Name, pass), out var p)) return p;
        var spec = ProgramSpec.For(shader, pass);
        p = new GlProgram(spec.Vertex, spec.Fragment);
        m_programs[(shader.Name, pass)] = p;
        return p;
    }

    private GlProgram Internal(string key, string vertex, string fragment)
    {
        if (!m_internal.TryGetValue(key, out var p)) m_internal[key] = p = new GlProgram(vertex, fragment);
        return p;
    }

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
        if (mesh.DeviceData is GpuMesh g && g.Owner == this && g.Version == mesh.Version) return g;
        if (mesh.DeviceData is GpuMesh old && old.Owner == this)
        {
            old.Release();
            m_meshes.Remove(old);
        }
        var gpu = new GpuMesh(this, mesh);
        mesh.DeviceData = gpu;
        m_meshes.Add(gpu);
        return gpu;
    }

    // ---- textures and targets ----

    private uint TextureId(Texture? texture) => texture switch
    {
        RenderTexture rt => Target(rt).Texture.Id,
        _ => m_white.Id,
    };

    private Raylib_cs.RenderTexture2D Target(RenderTexture rt)
    {
        if (m_targets.TryGetValue(rt, out var t)) return t;
        t = RL.LoadRenderTexture(rt.Width, rt.Height);
        m_targets[rt] = t;
        rt.DeviceData = this;
        return t;
    }

    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        int fullW, fullH;
        Color32[] full;
        if (source is not null)
        {
            var t = Target(source).Texture;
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
            var data = (Color32*)Rlgl.ReadScreenPixels(fullW, fullH);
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

    // ---- 2D ----

    public void DrawText(string text, Vector2 topLeft, float size, Mathematics.Color color)
        => RL.DrawText(text, (int)topLeft.X, (int)topLeft.Y, (int)MathF.Max(1f, size), Convert.ToRaylib(color));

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
            case RenderTexture rt when m_targets.Remove(rt, out var t):
                RL.UnloadRenderTexture(t);
                rt.DeviceData = null;
                break;
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var m in m_meshes) m.Release();
        m_meshes.Clear();
        m_quad?.Release();
        foreach (var t in m_targets.Values) RL.UnloadRenderTexture(t);
        m_targets.Clear();
        foreach (var p in m_programs.Values) p.Unload();
        foreach (var p in m_internal.Values) p.Unload();
        RL.UnloadTexture(m_white);
    }
}
