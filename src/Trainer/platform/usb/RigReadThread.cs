using Stopwatch = System.Diagnostics.Stopwatch;
using Engine;
using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// One read of the rig stand-in on a background thread: each frame at its time, the connection
/// reported right after the first, bad entries reported and skipped. Nothing it does may take the
/// program down, so every call into the program is guarded.
/// </summary>
internal sealed class RigReadThread
{
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly IRigFrameReader m_reader;
    private readonly JavaProxy? m_listener;
    private readonly CancellationTokenSource m_stop;
    private readonly Thread m_thread;

    public RigReadThread(IRigFrameReader reader, JavaProxy? listener, CancellationTokenSource stop)
    {
        m_reader = reader;
        m_listener = listener;
        m_stop = stop;
        m_thread = new Thread(Run) { IsBackground = true, Name = "rig frames" };
        m_thread.Start();
    }

    /// <summary>Asks the read to end and waits for its thread; false if it did not end in time.</summary>
    public bool Stop()
    {
        m_stop.Cancel();
        if (!m_thread.Join(StopTimeout)) return false;
        m_stop.Dispose();
        return true;
    }

    private void Run()
    {
        var token = m_stop.Token;
        var clock = Stopwatch.StartNew();
        var connected = false;
        try
        {
            while (!token.IsCancellationRequested && m_reader.Next(out var frame, out var error))
            {
                if (error is not null)
                {
                    Report(m_listener, error);
                    continue;
                }
                var wait = frame.At - clock.Elapsed;
                if (wait > TimeSpan.Zero && token.WaitHandle.WaitOne(wait)) break;
                if (token.IsCancellationRequested) break;
                Send(m_listener, "onReadData", frame.Bytes);
                if (connected) continue;
                connected = true;
                Send(m_listener, "onConnectSuccess");
            }
        }
        catch (Exception e)
        {
            if (!token.IsCancellationRequested) Report(m_listener, $"the frame source failed: {e.Message}");
        }
        finally
        {
            try
            {
                m_reader.Dispose();
            }
            catch (Exception)
            {
                // Closing a file that is already gone has nothing left to say.
            }
        }
    }

    /// <summary>A failure as the library reports it: "onReadError" to the listener, and a line in the log.</summary>
    public static void Report(JavaProxy? listener, string message)
    {
        // The log's listeners (the on-screen console) belong to the main thread.
        var host = EngineHost.Current;
        host?.Post(() => Debug.LogWarning("[rig stand-in] " + message));
        Send(listener, "onReadError", message);
    }

    private static void Send(JavaProxy? listener, string method, params object?[] args)
    {
        if (listener is null) return;
        try
        {
            listener.Invoke(method, args);
        }
        catch (Exception)
        {
            // The listener is the program's; a fault there must not end the read or the process.
        }
    }
}
