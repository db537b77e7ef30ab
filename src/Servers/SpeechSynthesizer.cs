/*
 * Turns text into an MP3 by running two external programs in turn: espeak-ng writes a WAV, and
 * ffmpeg encodes it. Both work on side files reserved next to the target, and only a finished MP3
 * is moved to the target's name. Run starts each program, and a program that cannot start, does
 * not finish or exits with a non-zero code ends in SpeechFailedException, which the speech
 * endpoint turns into an error reply.
 */
using System.Diagnostics;

namespace Trainer.Servers;

internal sealed class SpeechFailedException(string message) : Exception(message);

/// <summary>Makes an MP3 file of a spoken text.</summary>
internal interface ISpeechSynthesizer
{
    Task Synthesize(string text, Voice voice, string mp3Path, CancellationToken cancel);
}

/// <summary>Mandarin speech from espeak-ng, encoded to MP3 by ffmpeg; the file appears whole or not at all.</summary>
internal sealed class EspeakSynthesizer : ISpeechSynthesizer
{
    /// <summary>
    /// Applies to each program separately, not to the whole synthesis.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    public async Task Synthesize(string text, Voice voice, string mp3Path, CancellationToken cancel)
    {
        var wav = ReserveSideFile(mp3Path, ".wav");
        var mp3 = ReserveSideFile(mp3Path, ".mp3");
        try
        {
            // The text goes in through standard input, so a text starting with "-" cannot be taken
            // for an option.
            await Run("espeak-ng", ["-v", "cmn", "-s", $"{voice.WordsPerMinute}", "-p", $"{voice.Pitch}", "-a", $"{voice.Amplitude}", "-w", wav, "--stdin"], text, cancel);
            // The output file already exists, reserved empty, so -y is needed for ffmpeg to
            // overwrite it.
            await Run("ffmpeg", ["-nostdin", "-hide_banner", "-loglevel", "error", "-y", "-i", wav, "-codec:a", "libmp3lame", "-b:a", "64k", "-f", "mp3", mp3], null, cancel);
            // Source and target share a folder, so this is a rename, and a reader never finds a
            // half-written MP3 under the final name.
            File.Move(mp3, mp3Path, overwrite: true);
        }
        finally
        {
            File.Delete(wav);
            // After a successful move this name is gone, and File.Delete ignores a missing file.
            File.Delete(mp3);
        }
    }

    // A side file of its own beside the target, created empty and exclusively: a name already
    // taken by anything (a link leading elsewhere included) is never written through. The programs
    // then write into the file made here.
    private static string ReserveSideFile(string target, string extension)
    {
        while (true)
        {
            // Six random bytes give 12 hex digits, so "a.mp3" yields a name like
            // ".a.mp3.0123456789ab.tmp.wav".
            var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target))!,
                "." + Path.GetFileName(target) + "." + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)).ToLowerInvariant() + ".tmp" + extension);
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
                // Only a taken name leads to another draw; other I/O errors, such as a missing
                // folder, pass the filter and reach the caller instead of looping forever.
                return path;
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                // taken: draw another name
            }
        }
    }

    private static async Task Run(string program, string[] args, string? input, CancellationToken cancel)
    {
        // The encoding is created without a byte order mark, so none precedes the text.
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new SpeechFailedException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new SpeechFailedException($"{program} is not installed ({e.Message})");
        }
        using (process)
        {
            // Both output pipes are drained while the program runs; a full pipe would block it and
            // it would never exit.
            var errors = process.StandardError.ReadToEndAsync(cancel);
            _ = process.StandardOutput.ReadToEndAsync(cancel);
            if (input is not null) await process.StandardInput.WriteAsync(input);
            // Closing the input marks the end of the text, which espeak-ng waits for with --stdin.
            process.StandardInput.Close();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(s_limit);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // Reached on the time limit and on the caller's cancellation alike, so both
                // surface as SpeechFailedException; child processes are killed too.
                process.Kill(entireProcessTree: true);
                throw new SpeechFailedException($"{program} did not finish");
            }
            if (process.ExitCode != 0) throw new SpeechFailedException($"{program} failed: {(await errors).Trim()}");
        }
    }
}
