using System.Text;
using Engine;
using Engine.Core;

namespace Trainer.Platform;

/// <summary>
/// A host program on the other end of standard input and output: every line read is one host
/// command, every message to the host is one line written. Standard output carries nothing else,
/// so anything else the process writes through Console.Out is sent to standard error instead.
/// When standard input ends the host is gone: the application quits, unless <see cref="InputEnded"/>
/// says what to do instead. A line longer than
/// <see cref="TrainerSettings.HostLineLimit"/> is skipped with one logged line, and the commands
/// waiting for the frame loop are bounded (<see cref="PendingCommandGate"/>), so no input, however
/// large or fast, can take the process's memory.
/// </summary>
public sealed class StdioHost : IHostActivity, IDisposable
{
    /// <summary>Commands read and waiting for the frame loop at most: a burst of several frames' worth.</summary>
    public const int MaxWaitingCommands = 1024;

    /// <summary>Characters of the waiting commands at most; one longer command is still let in alone.</summary>
    public const long MaxWaitingChars = 4L << 20;

    private readonly EngineHost m_host;
    private readonly HostLineReader m_input;
    private readonly PendingCommandGate m_gate = new(MaxWaitingCommands, MaxWaitingChars);
    private readonly TextWriter m_output;
    private readonly object m_writeLock = new();
    private readonly Thread m_reader;

    private StdioHost(EngineHost host, Stream input, TextWriter output, int lineLimit)
    {
        m_host = host;
        m_input = new HostLineReader(input, lineLimit);
        m_output = output;
        m_reader = new Thread(ReadLines) { IsBackground = true, Name = "host stdin" };
    }

    /// <summary>Attaches the process's own standard input and output; reading begins with <see cref="BeginReading"/>.</summary>
    public static StdioHost AttachConsole(EngineHost host)
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        var input = Console.OpenStandardInput();
        var output = new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true, NewLine = "\n" };
        Console.SetOut(Console.Error);
        return Attach(host, input, output);
    }

    /// <summary>
    /// Attaches the given input and writer as the host activity; reading begins with
    /// <see cref="BeginReading"/>. Lines longer than <paramref name="lineLimit"/> bytes (by default
    /// the setting) are skipped.
    /// </summary>
    public static StdioHost Attach(EngineHost host, Stream input, TextWriter output, int? lineLimit = null)
    {
        var stdio = new StdioHost(host, input, output, lineLimit ?? TrainerSettings.Current.HostLineLimit);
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

    /// <summary>Commands read and not yet taken by the frame loop.</summary>
    public int WaitingCommands => m_gate.Count;

    public void OutPut(string message)
    {
        lock (m_writeLock) m_output.WriteLine(message);
    }

    private void ReadLines()
    {
        try
        {
            while (m_input.ReadLine(SkippedLine) is { } line)
            {
                var chars = line.Length;
                if (!m_gate.Enter(chars)) return;
                m_host.Post(() =>
                {
                    m_gate.Leave(chars);
                    HostBridge.Execute(line);
                });
            }
        }
        catch (IOException e)
        {
            m_host.Post(() => Debug.LogError("host input failed: " + e.Message));
        }
        // Queued after the last command, so every command read runs first.
        m_host.Post(InputEnded ?? (() => Application.Quit(0)));
    }

    private void SkippedLine(long length)
        => m_host.Post(() => Debug.LogError($"a host line of {length} bytes is longer than the limit of {m_input.MaxLineBytes} bytes and was skipped"));

    public void Dispose()
    {
        m_gate.Close();
        if (ReferenceEquals(HostPlayer.currentActivity, this)) HostPlayer.currentActivity = null;
    }
}
