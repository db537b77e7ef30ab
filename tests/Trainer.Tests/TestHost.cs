using Engine;
using Engine.Core;
using Engine.Input;
using Tolvan;

namespace Trainer.Tests;

/// <summary>
/// A headless engine host on the manual clock with scripted input and its own data folder. Every
/// manager singleton is forgotten before and after, so each test starts with fresh ones, and so is
/// every scene object a static field of the trainer still holds: the engine does not destroy a
/// disposed host's objects, so such a field would hand an earlier case's car, city or panel, still
/// alive, to the next.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "trainer-tests-" + Guid.NewGuid().ToString("N"));

    /// <param name="contentRoot">The folder holding Resources/ for resource loads; the default content folder when null.</param>
    /// <param name="streamingAssets">The streaming-assets folder; the engine's default when null.</param>
    public TestHost(string? contentRoot = null, string? streamingAssets = null)
    {
        SingletonRegistry.ResetAll();
        Debug.WriteToStandardError = false;
        // A shell started in an earlier case may have switched the log off, and stays the shell
        // (its static Instance) unless it is forgotten here.
        Debug.Enabled = true;
        GameManager.Instance = null;
        var defaults = new EngineOptions();
        Host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = m_dataDir,
            ContentRoot = contentRoot ?? defaults.ContentRoot,
            StreamingAssetsPath = streamingAssets ?? defaults.StreamingAssetsPath,
        });
        Host.InputOverride = Input;
        StaticSceneObjects.Forget();
    }

    public EngineHost Host { get; }

    public ScriptedInput Input { get; } = new();

    public string DataDir => m_dataDir;

    /// <summary>One frame of the given length (a 60th of a second by default).</summary>
    public void Frame(float dt = 1f / 60f) => Host.Step(dt);

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        StaticSceneObjects.Forget();
        Host.Dispose();
        Debug.WriteToStandardError = true;
        // A shell started in the case may have switched the log off; the next case starts with it on.
        Debug.Enabled = true;
        try
        {
            if (Directory.Exists(m_dataDir)) Directory.Delete(m_dataDir, true);
        }
        catch (IOException) { }
    }
}

/// <summary>Collects the engine log's entries while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Text, LogType Type)> m_entries = new();
    private readonly bool m_wroteToStandardError = Debug.WriteToStandardError;
    private readonly bool m_wasEnabled = Debug.Enabled;

    public LogCapture()
    {
        Debug.WriteToStandardError = false;
        // A shell of an earlier case may have switched the log off; what is captured must be written.
        Debug.Enabled = true;
        Debug.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(string Text, LogType Type)> Entries
    {
        get
        {
            lock (m_entries) return m_entries.ToArray();
        }
    }

    public IEnumerable<string> Texts(LogType type) => Entries.Where(e => e.Type == type).Select(e => e.Text);

    private void OnMessage(string text, string trace, LogType type)
    {
        lock (m_entries) m_entries.Add((text, type));
    }

    public void Dispose()
    {
        Debug.MessageReceived -= OnMessage;
        Debug.WriteToStandardError = m_wroteToStandardError;
        Debug.Enabled = m_wasEnabled;
    }
}
