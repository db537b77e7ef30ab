using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GPU side of textures and render textures: uploaded when first used and again when a texture's
/// version moved (after <see cref="Texture2D.Apply"/>). Rows go up bottom first, as the engine keeps
/// them, so texture coordinate (0, 0) is the picture's bottom-left corner in both.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Uploaded
    {
        public uint Id;
        public int Version;
        public int Width, Height;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public bool Mipmapped;
    }

    private const int LinearMipmapNearest = 0x2701;

    private readonly Dictionary<Texture2D, Uploaded> m_textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, Raylib_cs.RenderTexture2D> m_targets = new(ReferenceEqualityComparer.Instance);
    private readonly Raylib_cs.Texture2D m_white;

    public GpuTextures()
    {
        var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        m_white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
    }

    public uint White => m_white.Id;

    /// <summary>The texture's GL name; white for none.</summary>
    public uint Id(Texture? texture) => texture switch
    {
        Texture2D t => Upload(t).Id,
        RenderTexture rt => Target(rt).Texture.Id,
        _ => m_white.Id,
    };

    /// <summary>
    /// The GL name of a texture drawn on meshes, with mipmaps: far and slanting surfaces then read a
    /// smaller level, which looks steadier and keeps a software rasteriser's texel reads close together.
    /// (Screen pictures keep their single level, so that they stay sharp when the UI is scaled down.)
    /// </summary>
    public uint MeshId(Texture? texture)
    {
        if (texture is not Texture2D t) return Id(texture);
        var u = Upload(t);
        if (!u.Mipmapped)
        {
            var levels = 1;
            Rlgl.GenTextureMipmaps(u.Id, u.Width, u.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, &levels);
            u.Mipmapped = levels > 1;
            SetParameters(u, t);
        }
        return u.Id;
    }

    public Raylib_cs.Texture2D AsRaylib(Texture texture) => texture switch
    {
        Texture2D t => new Raylib_cs.Texture2D { Id = Upload(t).Id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 },
        RenderTexture rt => Target(rt).Texture,
        _ => m_white,
    };

    public Raylib_cs.RenderTexture2D Target(RenderTexture rt)
    {
        if (m_targets.TryGetValue(rt, out var t)) return t;
        var bound = Rlgl.GetActiveFramebuffer();
        t = RL.LoadRenderTexture(rt.Width, rt.Height);
        if (t.Id == 0) throw new InvalidOperationException($"could not make a {rt.Width}×{rt.Height} render texture");
        Parameters(t.Texture.Id, rt.FilterMode, rt.WrapMode);
        // A new target starts cleared, so a texture nobody drew into reads as transparent black.
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Back to what was bound: the screen may be a framebuffer of its own (see ScreenBuffer).
        if (bound == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(bound);
        m_targets[rt] = t;
        return t;
    }

    private Uploaded Upload(Texture2D t)
    {
        if (m_textures.TryGetValue(t, out var u) && u.Version == t.Version && u.Width == t.Width && u.Height == t.Height)
        {
            if (u.Filter != t.FilterMode || u.Wrap != t.WrapMode) SetParameters(u, t);
            return u;
        }
        var pixels = t.PixelData;
        fixed (Color32* p = pixels)
        {
            if (u is not null && u.Width == t.Width && u.Height == t.Height)
            {
                Rlgl.UpdateTexture(u.Id, 0, 0, t.Width, t.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
                if (u.Mipmapped)
                {
                    var levels = 1;
                    Rlgl.GenTextureMipmaps(u.Id, u.Width, u.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, &levels);
                }
            }
            else
            {
                if (u is not null) Rlgl.UnloadTexture(u.Id);
                u = new Uploaded { Id = Rlgl.LoadTexture(p, t.Width, t.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1), Width = t.Width, Height = t.Height };
                m_textures[t] = u;
            }
        }
        u.Version = t.Version;
        SetParameters(u, t);
        return u;
    }

    private static void SetParameters(Uploaded u, Texture t)
    {
        u.Filter = t.FilterMode;
        u.Wrap = t.WrapMode;
        Parameters(u.Id, t.FilterMode, t.WrapMode, u.Mipmapped);
    }

    private static void Parameters(uint id, FilterMode filter, TextureWrapMode wrap, bool mipmapped = false)
    {
        var f = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, mipmapped && filter != FilterMode.Point ? LinearMipmapNearest : f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
        var w = wrap switch
        {
            TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_REPEAT,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
    }

    public bool Release(Texture texture)
    {
        switch (texture)
        {
            case Texture2D t when m_textures.Remove(t, out var u):
                Rlgl.UnloadTexture(u.Id);
                return true;
            case RenderTexture rt when m_targets.Remove(rt, out var target):
                RL.UnloadRenderTexture(target);
                return true;
        }
        return false;
    }

    /// <summary>Frees every upload and render target; each is made again when next used.</summary>
    public void ReleaseAll()
    {
        foreach (var u in m_textures.Values) Rlgl.UnloadTexture(u.Id);
        m_textures.Clear();
        foreach (var t in m_targets.Values) RL.UnloadRenderTexture(t);
        m_targets.Clear();
    }

    public void Dispose()
    {
        ReleaseAll();
        RL.UnloadTexture(m_white);
    }
}
