using System.Text;

namespace Engine.Content;

/// <summary>The file a loader reads: the resource path it was asked for and where the file lies.</summary>
public sealed class ResourceFile
{
    internal ResourceFile(string resourcePath, string filePath)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
    }

    /// <summary>The path under Resources/, without the file's suffix ("UI/tip_bg").</summary>
    public string ResourcePath { get; }

    /// <summary>The full path of the file on disk.</summary>
    public string FilePath { get; }

    /// <summary>The last segment of the resource path, the name an asset takes.</summary>
    public string Name => ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    public byte[] ReadAllBytes() => File.ReadAllBytes(FilePath);

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public string ReadAllText() => File.ReadAllText(FilePath, Encoding.UTF8);

    public Stream OpenRead() => File.OpenRead(FilePath);

    public override string ToString() => FilePath;
}
