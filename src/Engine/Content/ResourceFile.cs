using System.Text;

namespace Engine.Content;

/// <summary>The file a loader reads: the resource path it was asked for and where the file lies.</summary>
public sealed class ResourceFile
{
    private readonly byte[]? m_bytes;

    internal ResourceFile(string resourcePath, string filePath)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
    }

    /// <summary>A file held in memory (an entry of an asset bundle); <paramref name="filePath"/> only names it in messages.</summary>
    internal ResourceFile(string resourcePath, string filePath, byte[] bytes) : this(resourcePath, filePath)
    {
        m_bytes = bytes;
    }

    /// <summary>The path under Resources/, without the file's suffix ("UI/tip_bg").</summary>
    public string ResourcePath { get; }

    /// <summary>The full path of the file on disk (for a file in a bundle: the bundle's name, "!/" and the entry).</summary>
    public string FilePath { get; }

    /// <summary>The last segment of the resource path, the name an asset takes.</summary>
    public string Name => ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    public byte[] ReadAllBytes() => m_bytes is null ? File.ReadAllBytes(FilePath) : (byte[])m_bytes.Clone();

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public string ReadAllText()
    {
        if (m_bytes is null) return File.ReadAllText(FilePath, Encoding.UTF8);
        using var reader = new StreamReader(OpenRead(), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public Stream OpenRead() => m_bytes is null ? File.OpenRead(FilePath) : new MemoryStream(m_bytes, writable: false);

    public override string ToString() => FilePath;
}
