using System.Diagnostics;
using System.Text;
using Engine.Audio;

namespace Trainer.Platform.Host;

/// <summary>
/// Mandarin speech from espeak-ng, played through the engine's audio. The text goes to the
/// program's standard input, never onto its command line (a text such as "-20分" is no option);
/// the WAV it writes to standard output becomes a clip on the host's audio source. Every process
/// ends with its speech: stopped, it is killed; disposed, the voice kills any still running.
/// </summary>
public sealed class EspeakVoice : IHostVoice
{
    public const string DefaultProgram = "espeak-ng";

    private readonly string m_program;
    private readonly AudioSource? m_output;
    private readonly List<Process> m_running = new();
    private readonly object m_lock = new();

    /// <param name="output">Where the speech sounds; null speaks into nothing (tests).</param>
    public EspeakVoice(AudioSource? output, string program = DefaultProgram)
    {
        m_output = output;
        m_program = program;
    }

    /// <summary>Processes started and not yet ended, for the checks that none outlives its speech.</summary>
    public int RunningProcesses
    {
        get
        {
            lock (m_lock)
            {
                m_running.RemoveAll(HasEnded);
                return m_running.Count;
            }
        }
    }

    public IHostUtterance Speak(string text)
    {
        var start = new ProcessStartInfo(m_program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", "cmn", "--stdout" }) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new Utterance(this, null, Task.FromException<byte[]>(e));
        }
        lock (m_lock) m_running.Add(process);
        return new Utterance(this, process, Synthesize(process, text));
    }

    private static async Task<byte[]> Synthesize(Process process, string text)
    {
        var errors = process.StandardError.ReadToEndAsync();
        using var wav = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(wav);
        try
        {
            await process.StandardInput.WriteAsync(text);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The program went before reading it all; its exit code says why.
        }
        await copy;
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new IOException($"espeak-ng failed ({process.ExitCode}): {(await errors).Trim()}");
        return wav.ToArray();
    }

    private void Kill(Process? process)
    {
        if (process is null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        lock (m_lock) m_running.Remove(process);
        process.Dispose();
    }

    private static bool HasEnded(Process p)
    {
        try
        {
            return p.HasExited;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        Process[] all;
        lock (m_lock) all = m_running.ToArray();
        foreach (var p in all) Kill(p);
    }

    private sealed class Utterance(EspeakVoice voice, Process? process, Task<byte[]> synthesis) : IHostUtterance
    {
        private bool m_playing;
        private bool m_stopped;

        public bool Failed { get; private set; }

        public bool Poll()
        {
            if (m_stopped || Failed) return false;
            if (m_playing) return voice.m_output is not { } output || !output.IsPlaying;
            if (!synthesis.IsCompleted) return false;
            voice.Kill(process);
            if (!synthesis.IsCompletedSuccessfully)
            {
                Fail(synthesis.Exception?.GetBaseException().Message ?? "no speech");
                return false;
            }
            AudioClip clip;
            try
            {
                clip = AudioClip.Decode(synthesis.Result, ".wav", "speech");
            }
            catch (InvalidDataException e)
            {
                Fail(e.Message);
                return false;
            }
            m_playing = true;
            if (voice.m_output is { } source && source)
            {
                source.Stop();
                source.Clip = clip;
                source.Play();
                return false;
            }
            return true;
        }

        private void Fail(string why)
        {
            Failed = true;
            FailReason = why;
        }

        public string? FailReason { get; private set; }

        public void Stop()
        {
            if (m_stopped) return;
            m_stopped = true;
            voice.Kill(process);
            if (m_playing && voice.m_output is { } source && source) source.Stop();
        }
    }
}
