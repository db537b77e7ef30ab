namespace Engine.Rendering;

/// <summary>
/// A behaviour on a camera's object that reworks the camera's picture: the engine renders the view into
/// <paramref name="source"/> and the effect draws the result into <paramref name="destination"/> (null: the
/// camera's own target, the screen for most), typically with <see cref="Graphics.Blit(Texture, RenderTexture, Material, int)"/>.
/// Effects run in the order of the components.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
