namespace Engine.UI;

/// <summary>
/// A picture the UI can show: only its size matters to layout and geometry. The renderer's textures
/// provide it; the draw list hands the same object back to the backend that draws it.
/// </summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}
