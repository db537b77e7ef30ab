using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// A depth-only framebuffer for the directional light's shadow, remade when the resolution changes. Its
/// depth texture compares in hardware (a shadow sampler with linear filtering), so every lookup already
/// blends the four nearest texels' tests and the lit shader's filter only has to widen the edge.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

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
        // rlgl passes on only the parameters it knows; the comparison goes straight to OpenGL.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(DepthTexture);
        TexParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameter(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    public void Dispose()
    {
        if (Framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
        Framebuffer = 0;
        DepthTexture = 0;
    }
}
