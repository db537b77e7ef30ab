namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowSettings
{
    public string Title { get; init; } = "Trainer";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    public bool FullScreen { get; init; }

    /// <summary>A window that is never shown: window tests and screenshots draw into it all the same.</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Asks for 4× multisampling when the window opens (quality levels above 2 want it). A software
    /// rasteriser does without: it would cost a third of the frame rate.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Keeps multisampling on a software rasteriser too (to measure what it costs).</summary>
    public bool MsaaOnSoftware { get; init; }
}
