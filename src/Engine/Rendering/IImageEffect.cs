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

/// <summary>Something that can write the frame being drawn to a PNG file before it is shown (the window).</summary>
public interface IScreenCapture
{
    void RequestScreenshot(string path);
}

/// <summary>Pictures of the screen.</summary>
public static class ScreenCapture
{
    /// <summary>Writes this frame, as shown, to a PNG file once it has been drawn.</summary>
    public static void CaptureScreenshot(string path)
    {
        if (Core.EngineHost.RequireCurrent().Display is IScreenCapture capture) capture.RequestScreenshot(path);
        else Debug.LogWarning($"no screen to capture to {path}: the engine runs without a window");
    }
}
