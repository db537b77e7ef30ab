using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Color = Engine.Mathematics.Color;

namespace Engine.Video;

/// <summary>
/// Draws a video picture over the whole of a render texture: one quad in clip space through the
/// "Unlit/Texture" shader, in the host's render pass (the device draws only there). Without a graphics
/// device (headless) there is nothing to draw into and the picture stays in the player's texture.
/// </summary>
internal sealed class TargetCopy : IDisposable
{
    private readonly EngineHost m_host = EngineHost.RequireCurrent();
    private Mesh? m_quad;
    private Material? m_material;
    private (Texture2D source, RenderTexture target)? m_pending;
    private bool m_hooked;

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> in this frame's render pass.</summary>
    public void Draw(Texture2D source, RenderTexture target)
    {
        if (Graphics.Device is null) return;
        m_pending = (source, target);
        if (m_hooked) return;
        m_host.Hooks.Render.Add(Flush);
        m_hooked = true;
    }

    private void Flush()
    {
        if (m_pending is not var (source, target) || Graphics.Device is not { } device) return;
        m_pending = null;
        if (!source || !target) return;
        m_quad ??= Quad();
        m_material ??= new Material(Shader.Find("Unlit/Texture")!) { Name = "VideoCopy" };
        m_material.MainTexture = source;
        device.BeginView(new ViewState(target, 0, 0, target.Width, target.Height, Matrix4x4.Identity, Matrix4x4.Identity,
            Vector3.Zero, CameraClearFlags.Depth, Color.Clear));
        try
        {
            device.DrawMesh(m_quad, 0, m_material, 0, Matrix4x4.Identity, default);
        }
        finally
        {
            device.EndView();
        }
    }

    /// <summary>The clip-space square, clockwise from the viewer like every front face of the engine.</summary>
    private static Mesh Quad() => new("VideoQuad")
    {
        Vertices = [new(-1, -1, 0.5f), new(-1, 1, 0.5f), new(1, 1, 0.5f), new(1, -1, 0.5f)],
        UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Colors = [Color.White, Color.White, Color.White, Color.White],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    public void Dispose()
    {
        if (m_hooked) m_host.Hooks.Render.Remove(Flush);
        m_hooked = false;
        if (m_quad is not null) EngineObject.DestroyImmediate(m_quad);
    }
}
