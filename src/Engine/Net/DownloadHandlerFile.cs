namespace Engine.Net;

/// <summary>
/// Streams the body into a file (created or replaced, its folder made when missing) piece by piece, so a
/// download of any size costs one transfer buffer of memory. A transfer that breaks off leaves the part
/// that arrived. A handler made with <c>createNew</c> refuses to write over anything already under
/// its path (a side file's own name, which no link may redirect).
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private readonly FileMode m_mode;
    private FileStream? m_file;

    public DownloadHandlerFile(string path, bool createNew = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        m_mode = createNew ? FileMode.CreateNew : FileMode.Create;
    }

    public string Path { get; }

    protected internal override void ReceiveContentLength(long contentLength)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Unbuffered: the transfer already writes in large pieces.
        m_file = new FileStream(Path, m_mode, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    protected internal override void ReceiveData(ReadOnlySpan<byte> data) => m_file!.Write(data);

    protected internal override void CompleteContent(bool success) => Close();

    protected internal override void Abandon() => Close();

    protected override void Release() => Close();

    private void Close()
    {
        m_file?.Dispose();
        m_file = null;
    }
}
