using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>A depth-only framebuffer for the directional light's shadow, remade when the resolution changes.</summary>
internal sealed class ShadowMap : IDisposable
{
    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Resolution { get; private set; }

    public void Ensure(int resolution)
    {
        if (Framebuffer != 0 && Resolution == resolution) return;
        Dispose();
        Resolution = resolution;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(Framebuffer)) throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public void Dispose()
    {
        if (Framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
        Framebuffer = 0;
        DepthTexture = 0;
    }
}
