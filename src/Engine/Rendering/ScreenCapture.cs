namespace Engine.Rendering;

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
