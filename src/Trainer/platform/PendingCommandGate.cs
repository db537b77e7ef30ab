namespace Trainer.Platform;

/// <summary>
/// Bounds the host commands read but not yet run: at most so many commands and so many characters
/// wait for the frame loop at once. The reader waits at the gate while it is full, so a host that
/// writes faster than the frames run fills the pipe rather than the process's memory. A command is
/// always let in when nothing waits, however long it is.
/// </summary>
public sealed class PendingCommandGate
{
    private readonly object m_lock = new();
    private int m_count;
    private long m_chars;
    private bool m_closed;

    public PendingCommandGate(int maxCommands, long maxChars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCommands, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChars, 1);
        MaxCommands = maxCommands;
        MaxChars = maxChars;
    }

    public int MaxCommands { get; }

    public long MaxChars { get; }

    /// <summary>Commands waiting now.</summary>
    public int Count
    {
        get
        {
            lock (m_lock) return m_count;
        }
    }

    /// <summary>Waits until a command of <paramref name="chars"/> characters fits, then counts it in; false once closed.</summary>
    public bool Enter(int chars)
    {
        lock (m_lock)
        {
            while (!m_closed && m_count > 0 && (m_count >= MaxCommands || m_chars + chars > MaxChars)) Monitor.Wait(m_lock);
            if (m_closed) return false;
            m_count++;
            m_chars += chars;
            return true;
        }
    }

    /// <summary>Counts a command out once it has been taken off the queue.</summary>
    public void Leave(int chars)
    {
        lock (m_lock)
        {
            m_count--;
            m_chars -= chars;
            Monitor.PulseAll(m_lock);
        }
    }

    /// <summary>Lets a waiting reader go; it enters nothing more.</summary>
    public void Close()
    {
        lock (m_lock)
        {
            m_closed = true;
            Monitor.PulseAll(m_lock);
        }
    }
}
