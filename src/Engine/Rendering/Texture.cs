using Engine.Core;

namespace Engine.Rendering;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}

/// <summary>A picture on the GPU that materials sample: a 2D texture or a render texture.</summary>
public abstract class Texture : EngineObject
{
    protected Texture(string name) : base(name) { }

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>The backend's copy on the GPU.</summary>
    internal object? DeviceData { get; set; }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        RenderWorld.ReleaseDeviceData(this);
    }
}
