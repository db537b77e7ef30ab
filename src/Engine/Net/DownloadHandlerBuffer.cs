namespace Engine.Net;

/// <summary>Keeps the whole body in memory: <see cref="DownloadHandler.Data"/> and <see cref="DownloadHandler.Text"/>.</summary>
public class DownloadHandlerBuffer : DownloadHandler
{
    // A stated length above this is not trusted for the first allocation; the buffer grows instead.
    private const long MaxPreallocation = 64L << 20;

    private byte[] m_buffer = [];
    private int m_count;
    private byte[]? m_data;

    private volatile bool m_bodyComplete;

    // Nothing is handed out while the transfer thread may still be writing: a half body is no body.
    protected override byte[]? GetData() => !m_bodyComplete ? null : m_data ??= m_buffer.Length == m_count ? m_buffer : m_buffer.AsSpan(0, m_count).ToArray();

    protected internal override void ReceiveContentLength(long contentLength)
    {
        if (contentLength > Array.MaxLength) throw new InvalidDataException($"a body of {contentLength} bytes does not fit in memory; download it to a file");
        if (contentLength > 0) m_buffer = new byte[Math.Min(contentLength, MaxPreallocation)];
    }

    protected internal override void ReceiveData(ReadOnlySpan<byte> data)
    {
        if ((long)m_count + data.Length > m_buffer.Length)
        {
            var needed = (long)m_count + data.Length;
            if (needed > Array.MaxLength) throw new InvalidDataException("the body does not fit in memory; download it to a file");
            var size = Math.Min(Math.Max(needed, Math.Max(4096, (long)m_buffer.Length * 2)), Array.MaxLength);
            Array.Resize(ref m_buffer, (int)size);
        }
        data.CopyTo(m_buffer.AsSpan(m_count));
        m_count += data.Length;
    }

    protected internal override void CompleteContent(bool success) => m_bodyComplete = true;

    protected override void Release()
    {
        m_buffer = [];
        m_data = null;
        m_count = 0;
    }
}
