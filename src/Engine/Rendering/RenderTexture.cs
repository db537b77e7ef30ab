namespace Engine.Rendering;

/// <summary>
/// A texture cameras draw into and materials (or a raw image) read from. Its GPU side is made on first
/// use; <see cref="Release"/> frees it and clears the picture.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int m_width;
    private int m_height;

    public RenderTexture(int width, int height, int depth = 24) : base("RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), "depth is 0, 16, 24 or 32 bits");
        m_width = width;
        m_height = height;
        Depth = depth;
        WrapMode = TextureWrapMode.Clamp;
    }

    public override int Width => m_width;

    public override int Height => m_height;

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int Depth { get; }

    /// <summary>The texture that pixel reads take from; null for the screen.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Frees the GPU side; the next use makes it again, cleared.</summary>
    public void Release() => RenderWorld.ReleaseDeviceData(this);

    /// <summary>
    /// A render texture from the host's pool: one of this size and depth that nobody holds, or a new one.
    /// Give it back with <see cref="ReleaseTemporary"/>; image effects take their work textures this way.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        var pool = RenderWorld.Current.TemporaryTextures;
        for (var i = 0; i < pool.Count; i++)
        {
            var rt = pool[i];
            if (rt.Width == width && rt.Height == height && rt.Depth == depth && !rt.IsDestroyed)
            {
                pool.RemoveAt(i);
                return rt;
            }
        }
        return new RenderTexture(width, height, depth) { Name = "TempBuffer" };
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || texture.IsDestroyed) return;
        var pool = RenderWorld.Current.TemporaryTextures;
        if (!pool.Contains(texture)) pool.Add(texture);
    }

    /// <summary>Changes the size (the picture is lost).</summary>
    public void Resize(int width, int height)
    {
        if (width == m_width && height == m_height) return;
        Release();
        m_width = width;
        m_height = height;
    }
}
