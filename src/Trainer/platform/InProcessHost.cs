using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// A host living in the same process (tests, the desktop host): it keeps every message the engine
/// sends, in order, and sends commands through the bridge object like the phone's host does.
/// Attach it before the bridge starts; dispose of it to detach.
/// </summary>
public sealed class InProcessHost : IHostActivity, IDisposable
{
    private readonly EngineHost m_host;
    private readonly List<string> m_received = new();
    private readonly object m_lock = new();

    public InProcessHost(EngineHost host)
    {
        m_host = host;
        HostPlayer.currentActivity = this;
    }

    /// <summary>Raised for each message, on the engine's main thread.</summary>
    public event Action<string>? MessageReceived;

    /// <summary>Every message received so far.</summary>
    public IReadOnlyList<string> Received
    {
        get
        {
            lock (m_lock) return m_received.ToArray();
        }
    }

    /// <summary>Queues a host command; it runs on the next frame.</summary>
    public void Send(string command) => HostBridge.Post(m_host, command);

    public void OutPut(string message)
    {
        lock (m_lock) m_received.Add(message);
        MessageReceived?.Invoke(message);
    }

    public void Dispose()
    {
        if (ReferenceEquals(HostPlayer.currentActivity, this)) HostPlayer.currentActivity = null;
    }
}
