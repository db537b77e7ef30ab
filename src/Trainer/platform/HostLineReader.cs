using System.Text;

namespace Trainer.Platform;

/// <summary>
/// Lines of UTF-8 text from a host's byte stream, each ended by a line feed (a carriage return
/// before it is dropped; bytes that are not UTF-8 read as U+FFFD). A line longer than the limit is
/// never held whole: it is skipped while it is read, and reading goes on with the next line, so
/// one endless line cannot take the process's memory.
/// </summary>
public sealed class HostLineReader
{
    // A line buffer that grew for one long line is let go afterwards rather than kept for good.
    private const int KeptBufferBytes = 1 << 20;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Stream m_input;
    private readonly byte[] m_chunk = new byte[1 << 16];
    private int m_chunkStart;
    private int m_chunkEnd;
    private byte[] m_line = new byte[4096];
    private int m_lineLength;

    /// <param name="maxLineBytes">The longest line taken, in bytes without its line ending.</param>
    public HostLineReader(Stream input, int maxLineBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLineBytes, 1);
        m_input = input ?? throw new ArgumentNullException(nameof(input));
        MaxLineBytes = maxLineBytes;
    }

    public int MaxLineBytes { get; }

    /// <summary>
    /// The next line, or null at the end of the stream. Each line skipped for its length on the way
    /// is reported to <paramref name="skipped"/> with its length in bytes.
    /// </summary>
    public string? ReadLine(Action<long>? skipped = null)
    {
        long skipping = -1; // while a line is skipped: its bytes so far
        while (true)
        {
            if (m_chunkStart == m_chunkEnd)
            {
                m_chunkStart = 0;
                m_chunkEnd = m_input.Read(m_chunk, 0, m_chunk.Length);
                if (m_chunkEnd == 0)
                {
                    if (skipping >= 0) skipped?.Invoke(skipping);
                    else if (m_lineLength > 0 && TakeLine(skipped) is { } last) return last;
                    return null;
                }
            }

            var span = m_chunk.AsSpan(m_chunkStart, m_chunkEnd - m_chunkStart);
            var end = span.IndexOf((byte)'\n');
            var piece = end < 0 ? span : span[..end];
            m_chunkStart += end < 0 ? span.Length : end + 1;

            // The buffer may hold one byte over the limit: the carriage return of a line at the limit.
            if (skipping < 0 && m_lineLength + piece.Length > MaxLineBytes + 1)
            {
                skipping = m_lineLength;
                ResetLine();
            }
            if (skipping >= 0) skipping += piece.Length;
            else Append(piece);

            if (end < 0) continue;
            if (skipping >= 0)
            {
                skipped?.Invoke(skipping);
                skipping = -1;
                continue;
            }
            if (TakeLine(skipped) is { } line) return line;
        }
    }

    // Grows the buffer by doubling, but never past what the longest line takes.
    private void Append(ReadOnlySpan<byte> piece)
    {
        var needed = m_lineLength + piece.Length;
        if (needed > m_line.Length)
        {
            var grown = new byte[(int)Math.Min(Math.Max(needed, 2L * m_line.Length), MaxLineBytes + 1L)];
            m_line.AsSpan(0, m_lineLength).CopyTo(grown);
            m_line = grown;
        }
        piece.CopyTo(m_line.AsSpan(m_lineLength));
        m_lineLength = needed;
    }

    // The buffered line without its carriage return, or null (reported) when that is still too long.
    private string? TakeLine(Action<long>? skipped)
    {
        var bytes = m_line.AsSpan(0, m_lineLength);
        if (bytes.Length > 0 && bytes[^1] == '\r') bytes = bytes[..^1];
        string? text = null;
        if (bytes.Length > MaxLineBytes) skipped?.Invoke(m_lineLength);
        else text = s_utf8.GetString(bytes);
        ResetLine();
        return text;
    }

    private void ResetLine()
    {
        if (m_line.Length > KeptBufferBytes) m_line = new byte[4096];
        m_lineLength = 0;
    }
}
