using Engine;
using Engine.Core;
using Trainer.Platform;

namespace Trainer.Tests.App;

/// <summary>
/// A headless engine host on the manual clock for the app shell: one data folder for the whole test
/// run (persistent-data paths may be fixed on first use), emptied for each test; every log line
/// kept; the command registry emptied; no host activity attached.
/// </summary>
public sealed class AppTestHost : IDisposable
{
    public static readonly string DataDir = Path.Combine(Path.GetTempPath(), "trainer-app-tests-" + Environment.ProcessId);

    private readonly List<(string Text, LogType Type)> m_logs = new();
    private readonly List<SceneObject> m_owned = new();

    public AppTestHost()
    {
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        Directory.CreateDirectory(DataDir);
        SingletonRegistry.ResetAll();
        Debug.WriteToStandardError = false;
        Debug.Enabled = true;
        Debug.MessageReceived += OnLog;
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        GameManager.Instance = null;
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        TrainerSettings.Current = new TrainerSettings();
        Host = new EngineHost(new EngineOptions { PersistentDataPath = DataDir });
    }

    public EngineHost Host { get; }

    public IReadOnlyList<(string Text, LogType Type)> Logs
    {
        get
        {
            lock (m_logs) return m_logs.ToArray();
        }
    }

    public IEnumerable<string> LogTexts => Logs.Select(l => l.Text);

    public IEnumerable<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text);

    public void ClearLogs()
    {
        lock (m_logs) m_logs.Clear();
    }

    public void Frame() => Host.Step(1f / 60f);

    public void Frames(int n) => Host.RunFrames(n, 1f / 60f);

    /// <summary>
    /// Runs frames, leaving the processor to background transfers between them, until the condition
    /// holds; false when it still does not after <paramref name="seconds"/> of real time.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            Frame();
        }
        return true;
    }

    /// <summary>The bridge on its object, started.</summary>
    public Agreement StartBridge()
    {
        var go = Own(new SceneObject(HostBridge.ObjectName));
        var bridge = go.AddComponent<Agreement>();
        Frame();
        return bridge;
    }

    /// <summary>An object destroyed with the host, so that singletons do not outlive their test.</summary>
    public SceneObject Own(SceneObject go)
    {
        m_owned.Add(go);
        return go;
    }

    private void OnLog(string text, string trace, LogType type)
    {
        lock (m_logs) m_logs.Add((text, type));
    }

    public void Dispose()
    {
        foreach (var go in m_owned) EngineObject.DestroyImmediate(go);
        SingletonRegistry.ResetAll();
        Host.Dispose();
        Debug.MessageReceived -= OnLog;
        Debug.WriteToStandardError = true;
        Debug.Enabled = true;
        HostPlayer.currentActivity = null;
        Agreement.Instance = null;
        EventManager.GetInstances().ClearAllEventData();
        Peers.Reset();
        TrainerSettings.Current = new TrainerSettings();
    }
}
