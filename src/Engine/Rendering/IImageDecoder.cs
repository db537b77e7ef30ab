namespace Engine.Rendering;

/// <summary>A backend that reads picture files the engine does not read itself (JPEG and the like).</summary>
public interface IImageDecoder
{
    /// <summary>The picture's size and pixels (rows from the bottom); null when the data is no picture it knows.</summary>
    (int width, int height, Color32[] bottomUp)? Decode(byte[] data);
}
