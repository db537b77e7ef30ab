using System.Globalization;

namespace Trainer.Platform;

/// <summary>A frame file read line by line while the frames go out, so the file stays open until the read ends.</summary>
internal sealed class RigFrameFile(string path) : RigFrameSource
{
    public override string ToString() => "frame file " + path;

    internal override IRigFrameReader Open(CancellationToken stop)
    {
        try
        {
            return new Reader(new StreamReader(path, System.Text.Encoding.UTF8), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RigSourceException($"the frame file {path} cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// The frame of one line and how often to send it, or null with the reason. Comment and empty
    /// lines give a count of 0.
    /// </summary>
    internal static (byte[]? Frame, int Count, string? Error) ParseLine(string line)
    {
        var text = line.Trim();
        if (text.Length == 0 || text[0] == '#') return (null, 0, null);
        var count = 1;
        // Hex digits hold no 'x', so the first one starts the repeat count.
        var x = text.IndexOfAny(['x', 'X']);
        if (x >= 0)
        {
            var times = text[(x + 1)..].Trim();
            if (!int.TryParse(times, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
                return (null, 0, $"the repeat count '{text[x..]}' is not x followed by a whole number from 1");
            text = text[..x];
        }
        var frame = SimulationUtils.strToToHexByte(text);
        if (frame is null) return (null, 0, $"'{text.Trim()}' is not pairs of hexadecimal digits");
        if (frame.Length == 0) return (null, 0, "the line holds a repeat count but no frame");
        return (frame, count, null);
    }

    private sealed class Reader(StreamReader file, string path) : IRigFrameReader
    {
        private int m_line;
        private int m_sent;
        private byte[]? m_frame;
        private int m_left;

        public bool Next(out RigFrame frame, out string? error)
        {
            error = null;
            while (m_left == 0)
            {
                var line = file.ReadLine();
                if (line is null)
                {
                    frame = default;
                    return false;
                }
                m_line++;
                var (bytes, count, problem) = ParseLine(line);
                if (problem is not null)
                {
                    frame = default;
                    error = $"{path}, line {m_line}: {problem}; the line is skipped";
                    return true;
                }
                m_frame = bytes;
                m_left = count;
            }
            m_left--;
            // Each send gets its own array: a consumer may keep the one it was given.
            frame = new RigFrame(FileFrameInterval * m_sent++, (byte[])m_frame!.Clone());
            return true;
        }

        public void Dispose() => file.Dispose();
    }
}
