using Engine.Core;

namespace Trainer.Desktop;

/// <summary>
/// A run that ends in a picture: from <see cref="StartCounting"/> on, the engine steps a fixed
/// 1/60 s a frame as fast as it can, so the same command gives the same frames on any machine,
/// and the given frame is written to a PNG before the program quits.
/// </summary>
public sealed class ScreenshotRun
{
    public const float FrameTime = 1f / 60f;

    private readonly EngineHost m_host;
    private readonly Action<string> m_requestScreenshot;
    private readonly string m_path;
    private readonly int m_frames;
    private bool m_started;
    private bool m_running;
    private int m_counted = -1;

    /// <param name="requestScreenshot">Asks the display to write the next frame it draws to the path.</param>
    public ScreenshotRun(EngineHost host, Action<string> requestScreenshot, string path, int frames)
    {
        m_host = host;
        m_requestScreenshot = requestScreenshot;
        m_path = path;
        m_frames = frames;
    }

    /// <summary>
    /// Starts the count of frames on the fixed clock. Until then frames run on the wall clock
    /// (a host script waits in real seconds). Called before <see cref="Run"/>, every frame is
    /// counted; called during a frame, the count starts with the next, the first one timed by the
    /// fixed clock.
    /// </summary>
    public void StartCounting()
    {
        if (m_started) return;
        m_started = true;
        m_host.FixedFrameTime = FrameTime;
        m_host.TargetFrameRate = -1;
        if (!m_running) BeginCount();
    }

    /// <summary>Runs until the picture is written (or the application quits); returns the exit code.</summary>
    public int Run()
    {
        m_running = true;
        try
        {
            return m_host.Run(AfterFrame);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {e.Message}");
            return 1;
        }
    }

    private void BeginCount()
    {
        m_counted = 0;
        if (m_frames == 1) m_requestScreenshot(m_path);
    }

    private bool AfterFrame()
    {
        if (!m_started) return false;
        if (m_counted < 0)
        {
            BeginCount();
            return false;
        }
        m_counted++;
        if (m_counted == m_frames - 1) m_requestScreenshot(m_path);
        return m_counted >= m_frames;
    }
}
