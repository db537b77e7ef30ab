using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Pictures load as sprites too, so templates can name them for images: the whole picture, pivot in the
/// middle, no borders. A picture used as a sprite is clamped at its edges, as sprite pictures are: drawn
/// filtered, a repeating picture bleeds its far edge into the near one. The picture is one shared asset,
/// so from then on it is clamped wherever it is used; content keeps pictures that repeat on surfaces
/// apart from screen pictures.
/// </summary>
internal static class SpriteLoader
{
    // Registered when the engine loads, so that any template read anywhere finds sprites.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        foreach (var suffix in new[] { ".png", ".jpg", ".jpeg" })
            ResourceLoaders.Register(suffix, typeof(Sprite), f =>
            {
                if (Resources.Load<Texture2D>(f.ResourcePath) is not { } texture) return null;
                texture.WrapMode = TextureWrapMode.Clamp;
                return Sprite.Create(texture);
            });
    }
}
