namespace Engine.Core;

/// <summary>
/// Where frames go: a window backend, or the null display of headless runs. The host calls
/// <see cref="BeginFrame"/>, lets the render hooks and the GUI pass draw, then <see cref="EndFrame"/>.
/// </summary>
public interface IDisplay
{
    int Width { get; }
    int Height { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    bool Focused { get; }
    bool Minimized { get; }

    /// <summary>Where this frame's input comes from; null for none.</summary>
    Input.IInputSource? InputSource { get; }

    /// <summary>Applied each frame; -1 or 0 for unlimited.</summary>
    void SetTargetFrameRate(int fps);

    void BeginFrame();
    void EndFrame();
}

/// <summary>A display that draws nothing: tests and headless tools.</summary>
public sealed class NullDisplay : IDisplay
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public bool CloseRequested { get; set; }
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }
    public Input.IInputSource? InputSource { get; set; }
    public void SetTargetFrameRate(int fps) { }
    public void BeginFrame() { }
    public void EndFrame() { }
}
