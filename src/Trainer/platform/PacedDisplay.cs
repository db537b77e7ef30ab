using System.Diagnostics;
using Engine.Core;
using Engine.Input;

namespace Trainer.Platform;

/// <summary>
/// A display without a window that keeps the frame loop to the target frame rate, so that a
/// headless run on the real clock waits between frames instead of spinning a core.
/// </summary>
public sealed class PacedDisplay : IDisplay
{
    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private double m_frameSeconds = 1.0 / 60;
    private double m_nextFrame;

    public int Width => 1920;
    public int Height => 1080;
    public bool CloseRequested => false;
    public bool Focused => true;
    public bool Minimized => false;
    public IInputSource? InputSource => null;

    public void SetTargetFrameRate(int fps) => m_frameSeconds = fps > 0 ? 1.0 / fps : 0;

    public void BeginFrame() { }

    public void EndFrame()
    {
        if (m_frameSeconds <= 0) return;
        m_nextFrame += m_frameSeconds;
        var wait = m_nextFrame - m_clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        else m_nextFrame = m_clock.Elapsed.TotalSeconds; // fell behind: do not try to catch up
    }
}
