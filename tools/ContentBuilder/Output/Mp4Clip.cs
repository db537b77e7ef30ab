using System.Diagnostics;

namespace ContentBuilder.Output;

/// <summary>
/// Raw RGBA frames (rows top first) encoded by ffmpeg as MPEG-4 in MP4 with bit-exact settings and
/// no metadata, so that the same frames give the same file. The clip lasts frames / rate seconds;
/// <paramref name="quality"/> is ffmpeg's scale, 1 best to 31 worst.
/// </summary>
public static class Mp4Clip
{
    public const string Program = "ffmpeg";

    public static byte[] Encode(byte[] frames, int width, int height, int rate, int quality = 4)
    {
        var file = Path.Combine(Path.GetTempPath(), $"ContentBuilder-{Environment.ProcessId}-{Guid.NewGuid():N}.mp4");
        var start = new ProcessStartInfo(Program) { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", $"{rate}", "-i", "-",
                     "-c:v", "mpeg4", "-q:v", $"{quality}", "-threads", "1", "-pix_fmt", "yuv420p",
                     "-flags", "+bitexact", "-fflags", "+bitexact", "-map_metadata", "-1", "-movflags", "+faststart", file,
                 })
            start.ArgumentList.Add(a);
        try
        {
            Process process;
            try
            {
                process = Process.Start(start) ?? throw new InvalidOperationException($"{Program} did not start");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException($"{Program} is needed for the video clips and could not be run ({e.Message}); install it (apt-get install ffmpeg)", e);
            }
            using (process)
            {
                var errors = process.StandardError.ReadToEndAsync();
                try
                {
                    process.StandardInput.BaseStream.Write(frames);
                    process.StandardInput.Close();
                }
                catch (IOException e)
                {
                    // ffmpeg gave up before it had read every frame; what it printed says why.
                    process.WaitForExit();
                    throw new InvalidOperationException($"{Program} stopped reading the frames of a clip: {errors.Result.Trim()}", e);
                }
                process.WaitForExit();
                if (process.ExitCode != 0) throw new InvalidOperationException($"{Program} could not encode a clip: {errors.Result.Trim()}");
            }
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
