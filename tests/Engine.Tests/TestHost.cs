using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

/// <summary>A headless host on the manual clock with scripted input and its own data folder.</summary>
public sealed class TestHost : IDisposable
{
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    /// <param name="contentRoot">The folder holding Resources/ for resource loads; the default content folder when null.</param>
    public TestHost(string? contentRoot = null)
    {
        Debug.WriteToStandardError = false;
        var options = contentRoot is null
            ? new EngineOptions { PersistentDataPath = m_dataDir }
            : new EngineOptions { PersistentDataPath = m_dataDir, ContentRoot = contentRoot };
        Host = new EngineHost(options);
        Host.InputOverride = Input;
    }

    public EngineHost Host { get; }

    public ScriptedInput Input { get; } = new();

    public string DataDir => m_dataDir;

    /// <summary>One frame of the given length (a 60th of a second by default).</summary>
    public void Frame(float dt = 1f / 60f) => Host.Step(dt);

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    /// <summary>
    /// Runs frames until the condition holds, for work done on another thread (decoding, loading):
    /// frames are cheap, so the bound is real time rather than a frame count.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        Debug.WriteToStandardError = true;
        try
        {
            if (Directory.Exists(m_dataDir)) Directory.Delete(m_dataDir, true);
        }
        catch (IOException) { }
    }
}
