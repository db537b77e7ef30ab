using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// One run of ffmpeg or ffprobe with its standard output piped to the caller and the last lines of its
/// error output kept for messages. Every run is registered until it has exited or been killed, and the
/// program kills what is left when it exits, so no decoder outlives the program.
/// </summary>
internal sealed class FfmpegProcess : IDisposable
{
    private const int KeptErrorLines = 12;

    /// <summary>The programs' names or paths; tests point them elsewhere to play a machine without them.</summary>
    internal static string FfmpegProgram { get; set; } = "ffmpeg";
    internal static string FfprobeProgram { get; set; } = "ffprobe";

    private static readonly HashSet<FfmpegProcess> s_running = new();
    private static int s_exitHookInstalled;

    private readonly Process m_process;
    private readonly Queue<string> m_errorLines = new();
    private int m_disposed;

    private FfmpegProcess(Process process) => m_process = process;

    /// <summary>How many runs are alive right now.</summary>
    internal static int RunningCount
    {
        get
        {
            lock (s_running) return s_running.Count(p => !p.HasExited);
        }
    }

    public Stream Output => m_process.StandardOutput.BaseStream;

    public bool HasExited
    {
        get
        {
            try
            {
                return m_process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    /// <summary>The kept error lines, joined; empty when the program said nothing.</summary>
    public string ErrorText
    {
        get
        {
            lock (m_errorLines) return string.Join(" ", m_errorLines).Trim();
        }
    }

    /// <exception cref="VideoException">The program is not installed.</exception>
    public static FfmpegProcess Start(string program, IEnumerable<string> arguments)
    {
        if (Interlocked.Exchange(ref s_exitHookInstalled, 1) == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        var run = new FfmpegProcess(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (run.m_errorLines)
            {
                run.m_errorLines.Enqueue(e.Data.Trim());
                while (run.m_errorLines.Count > KeptErrorLines) run.m_errorLines.Dequeue();
            }
        };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            throw new VideoException($"{program} cannot be started ({e.Message}); videos play through ffmpeg, which must be installed and on the PATH", e);
        }
        lock (s_running) s_running.Add(run);
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for the program to end; false when it did not within the time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        try
        {
            if (!m_process.WaitForExit(timeout)) return false;
            // The error lines arrive on their own thread; this waits for the last of them.
            m_process.WaitForExit();
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    public int ExitCode => m_process.ExitCode;

    /// <summary>Kills the program (if it still runs) and lets go of it; safe to call more than once and from any thread.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref m_disposed, 1) == 1) return;
        Kill();
        lock (s_running) s_running.Remove(this);
        m_process.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Gone already.
        }
    }

    private static void KillAll()
    {
        FfmpegProcess[] all;
        lock (s_running) all = s_running.ToArray();
        foreach (var p in all) p.Kill();
    }
}
