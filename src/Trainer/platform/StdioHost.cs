using System.Text;
using Engine;
using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// A host program on the other end of standard input and output: every line read is one host
/// command, every message to the host is one line written. Standard output carries nothing else,
/// so anything else the process writes through Console.Out is sent to standard error instead.
/// When standard input ends the host is gone: the application quits, unless <see cref="InputEnded"/>
/// says what to do instead.
/// </summary>
public sealed class StdioHost : IHostActivity, IDisposable
{
    private readonly EngineHost m_host;
    private readonly TextReader m_input;
    private readonly TextWriter m_output;
    private readonly object m_writeLock = new();
    private readonly Thread m_reader;

    private StdioHost(EngineHost host, TextReader input, TextWriter output)
    {
        m_host = host;
        m_input = input;
        m_output = output;
        m_reader = new Thread(ReadLines) { IsBackground = true, Name = "host stdin" };
    }

    /// <summary>Attaches the process's own standard input and output; reading begins with <see cref="BeginReading"/>.</summary>
    public static StdioHost AttachConsole(EngineHost host)
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        var input = new StreamReader(Console.OpenStandardInput(), utf8);
        var output = new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true, NewLine = "\n" };
        Console.SetOut(Console.Error);
        return Attach(host, input, output);
    }

    /// <summary>Attaches the given reader and writer as the host activity; reading begins with <see cref="BeginReading"/>.</summary>
    public static StdioHost Attach(EngineHost host, TextReader input, TextWriter output)
    {
        var stdio = new StdioHost(host, input, output);
        HostPlayer.currentActivity = stdio;
        return stdio;
    }

    /// <summary>
    /// Starts taking commands. Call it once the bridge has started, so that a command's handler
    /// can already answer through the bridge.
    /// </summary>
    public void BeginReading() => m_reader.Start();

    /// <summary>Runs on the main thread after the last command once standard input ends; unset, the application quits. Set it before reading begins.</summary>
    public Action? InputEnded { get; set; }

    public void OutPut(string message)
    {
        lock (m_writeLock) m_output.WriteLine(message);
    }

    private void ReadLines()
    {
        try
        {
            while (m_input.ReadLine() is { } line) HostBridge.Post(m_host, line);
        }
        catch (IOException e)
        {
            m_host.Post(() => Debug.LogError("host input failed: " + e.Message));
        }
        // Queued after the last command, so every command read runs first.
        m_host.Post(InputEnded ?? (() => Application.Quit(0)));
    }

    public void Dispose()
    {
        if (ReferenceEquals(HostPlayer.currentActivity, this)) HostPlayer.currentActivity = null;
    }
}
