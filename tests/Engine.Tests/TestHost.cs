using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

/// <summary>A headless host on the manual clock with scripted input and its own data folder.</summary>
public sealed class TestHost : IDisposable
{
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public TestHost()
    {
        Debug.WriteToStandardError = false;
        Host = new EngineHost(new EngineOptions { PersistentDataPath = m_dataDir });
        Host.InputOverride = Input;
    }

    public EngineHost Host { get; }

    public ScriptedInput Input { get; } = new();

    public string DataDir => m_dataDir;

    /// <summary>One frame of the given length (a 60th of a second by default).</summary>
    public void Frame(float dt = 1f / 60f) => Host.Step(dt);

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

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
