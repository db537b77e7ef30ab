using System.Diagnostics;

namespace ContentBuilder.Sounds;

/// <summary>
/// Spoken prompts through espeak-ng's Mandarin voice. Its output depends only on the text and the
/// installed version, so builds on one machine repeat byte for byte.
/// </summary>
public static class Speech
{
    public const string Program = "espeak-ng";

    /// <summary>The text spoken, as espeak-ng's WAV file.</summary>
    public static byte[] Say(string text)
    {
        var file = Path.Combine(Path.GetTempPath(), $"ContentBuilder-{Environment.ProcessId}-{Guid.NewGuid():N}.wav");
        try
        {
            var start = new ProcessStartInfo(Program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-v", "cmn", "-s", "150", "-w", file, "--", text }) start.ArgumentList.Add(a);
            Process process;
            try
            {
                process = Process.Start(start) ?? throw new InvalidOperationException($"{Program} did not start");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException($"{Program} is needed for the spoken prompts and could not be run ({e.Message}); install it (apt-get install espeak-ng)", e);
            }
            using (process)
            {
                var errors = process.StandardError.ReadToEnd();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0) throw new InvalidOperationException($"{Program} failed on \"{text}\": {errors.Trim()}");
            }
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
