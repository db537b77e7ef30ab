using Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window through raylib: opens it, begins and presents frames, reports its size, focus,
/// minimised state and close button, and feeds the engine's input. One window per process.
/// </summary>
public sealed class RaylibDisplay : IDisplay, Rendering.IScreenCapture, IDisposable
{
    private static bool s_open;
    private readonly RaylibInput m_input = new();
    private readonly List<string> m_screenshots = new();
    private readonly UI.IUIFont m_uiFontBefore = UI.UIFonts.Default;
    private bool m_inFrame;
    private bool m_disposed;

    /// <exception cref="NoDisplayException">There is no display to open the window on.</exception>
    public RaylibDisplay(WindowSettings? settings = null)
    {
        settings ??= new WindowSettings();
        // raylib crashes the process when it finds no display, so look before calling it at all.
        NoDisplayException.ThrowIfNoDisplay();
        if (s_open) throw new InvalidOperationException("the window is open already; raylib has one per process");
        RaylibLog.Install();

        var flags = (ConfigFlags)0;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.Hidden) flags |= ConfigFlags.HiddenWindow;
        var software = SoftwareRasterizer.Expected();
        var msaa = settings.Msaa && (!software || settings.MsaaOnSoftware);
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3?)");
        s_open = true;
        Renderer = SoftwareRasterizer.RendererName();
        var drawnInSoftware = SoftwareRasterizer.IsSoftware(Renderer);
        if (drawnInSoftware) NativeHeap.KeepFreedMemory();
        if (msaa && !settings.MsaaOnSoftware && drawnInSoftware)
        {
            // The guess was wrong: the samples stay, but each pixel is rasterised once.
            SoftwareRasterizer.DisableMultisampling();
            msaa = false;
        }
        Multisampled = msaa;
        // Escape belongs to the application (it goes back a screen), not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        m_title = settings.Title;
        if (settings.FullScreen) FullScreen = true;
        Graphics = new RaylibGraphics();
        if (drawnInSoftware)
        {
            Graphics.FlushEvery(SoftwareRasterizer.FlushInterval);
            Graphics.PresentLate();
        }
        UseRendererFontForUI();
    }

    /// <summary>The UI lays its text out with the font the window draws it with, so measured and drawn text agree.</summary>
    private static void UseRendererFontForUI()
    {
        try
        {
            UI.UIFonts.Default = UI.UIFont.For(Rendering.Text.Font.Default);
        }
        catch (FileNotFoundException e)
        {
            Debug.LogWarning($"the UI keeps its built-in measures: {e.Message}");
        }
    }

    /// <summary>The OpenGL renderer's name, as the driver gives it.</summary>
    public string Renderer { get; }

    /// <summary>Whether the window rasterises with 4× multisampling.</summary>
    public bool Multisampled { get; }

    /// <summary>The device that draws into this window.</summary>
    public RaylibGraphics Graphics { get; }

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public bool CloseRequested => RL.WindowShouldClose();

    public bool Focused => RL.IsWindowFocused();

    public bool Minimized => RL.IsWindowMinimized();

    public Input.IInputSource? InputSource => m_input;

    private string m_title;

    public string Title
    {
        get => m_title;
        set
        {
            m_title = value ?? "";
            RL.SetWindowTitle(m_title);
        }
    }

    public bool FullScreen
    {
        get => RL.IsWindowFullscreen();
        set
        {
            if (RL.IsWindowFullscreen() != value) RL.ToggleFullscreen();
        }
    }

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the window needs a positive size");
        RL.SetWindowSize(width, height);
    }

    /// <summary>
    /// Paces frames here rather than in raylib: raylib waits between the swap and reading the window's
    /// events, and button events that arrive in that wait would reach it unseen by the input's look.
    /// </summary>
    public void SetTargetFrameRate(int fps) => m_frameTicks = fps <= 0 ? 0 : System.Diagnostics.Stopwatch.Frequency / fps;

    private long m_frameTicks;
    private long m_nextFrame;

    private void WaitForFrameTime()
    {
        if (m_frameTicks == 0) return;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_nextFrame > now)
        {
            var ms = (m_nextFrame - now) * 1000 / System.Diagnostics.Stopwatch.Frequency;
            if (ms > 1) Thread.Sleep((int)ms - 1);
            while (System.Diagnostics.Stopwatch.GetTimestamp() < m_nextFrame) Thread.SpinWait(64);
            m_nextFrame += m_frameTicks;
        }
        else m_nextFrame = now + m_frameTicks;
    }

    /// <summary>Writes the next presented frame to a PNG file (directories are made as needed).</summary>
    public void RequestScreenshot(string path) => m_screenshots.Add(Path.GetFullPath(path));

    internal bool InFrame => m_inFrame;

    public void BeginFrame()
    {
        WaitForFrameTime();
        RL.BeginDrawing();
        // A late-presenting screen starts each frame cleared when it hands the last one over.
        if (!Graphics.PresentsLate) RL.ClearBackground(Color.Black);
        m_inFrame = true;
        Graphics.BeginFrame();
    }

    public void EndFrame()
    {
        Graphics.EndFrame();
        Graphics.ScreenComplete();
        // The picture is read before the buffers swap: afterwards the back buffer is undefined.
        foreach (var path in m_screenshots) WriteScreenshot(path);
        m_screenshots.Clear();
        // raylib reads the window's events inside EndDrawing, after the swap; it does no waiting of its
        // own (the frame rate is paced in BeginFrame), so the look at the queue misses little.
        m_input.BeforeRaylibPolls();
        if (Graphics.PresentsLate)
        {
            // The swap comes with the next frame's first drawing to the screen; the events are read now.
            Graphics.FrameDrawn();
            RL.PollInputEvents();
        }
        else RL.EndDrawing();
        m_inFrame = false;
    }

    private static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException($"could not write the screenshot to {path}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Graphics.Dispose();
        RL.CloseWindow();
        s_open = false;
        UI.UIFonts.Default = m_uiFontBefore;
    }
}
