using Engine;
using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// Stands in for the Android USB bridge library's class: instead of a rig on the USB port it reads
/// frames from a <see cref="RigFrameSource"/> and reports them to the listener proxy from a thread
/// of its own, as the library does. Present in the Java bridge only while
/// <see cref="RigLibrary.FrameSource"/> is set.
/// </summary>
internal sealed class JavaUsbManager(RigFrameSource source) : IJavaInstance
{
    public const string ClassName = "com.dorlen.palvorin.JavaUsbManager";
    public const string ListenerInterface = "com.dorlen.palvorin.OnReadDataListener";

    private RigReadThread? m_read;

    public object? Call(string methodName, object?[] args) => (methodName, args.Length) switch
    {
        ("start", 0) => Start(null),
        ("start", 1) => Start(Listener(args[0])),
        ("stop", 0) => Stop(),
        ("getStr", 1) => $"{ClassName} stand-in reading {source}: {args[0]}",
        _ => throw new MissingMethodException(ClassName, $"{methodName} with {args.Length} argument(s)"),
    };

    private static JavaProxy Listener(object? arg) => arg is JavaProxy proxy && proxy.JavaInterface == ListenerInterface
        ? proxy
        : throw new ArgumentException($"{ClassName}.start takes a {ListenerInterface}, not {arg?.GetType().Name ?? "null"}");

    /// <summary>Starts a new read (ending one still running); false, with the reason sent to the listener, when the source cannot be read.</summary>
    private bool Start(JavaProxy? listener)
    {
        Stop();
        IRigFrameReader reader;
        var read = new CancellationTokenSource();
        try
        {
            reader = source.Open(read.Token);
        }
        catch (RigSourceException e)
        {
            read.Dispose();
            RigReadThread.Report(listener, e.Message);
            return false;
        }
        m_read = new RigReadThread(reader, listener, read);
        return true;
    }

    /// <summary>Ends the read and waits until its thread has closed the source; false when nothing was being read.</summary>
    private bool Stop()
    {
        if (m_read is null) return false;
        var read = m_read;
        m_read = null;
        if (!read.Stop()) Debug.LogWarning($"[rig stand-in] the frame source ({source}) did not end within {RigReadThread.StopTimeout.TotalSeconds:0} s of stop");
        return true;
    }
}
