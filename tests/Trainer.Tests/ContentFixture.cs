using System.Text;

namespace Trainer.Tests;

/// <summary>A temporary content root: files written under its Resources/ folder, removed when done.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "trainer-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    /// <summary>Writes a file at a path under Resources/ ("Prefabs/Item.prefab.xml").</summary>
    public ContentFixture Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    public ContentFixture Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A template whose root is an empty object of the given name.</summary>
    public ContentFixture Template(string path, string? name = null)
        => Write(path + ".prefab.xml", $"<Object name=\"{name ?? path.Split('/')[^1]}\"/>");

    /// <summary>A silent mono 16-bit WAV sound of the given length.</summary>
    public ContentFixture Sound(string path, float seconds, int rate = 8000)
    {
        var samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8.ToArray());
            w.Write(36 + samples * 2);
            w.Write("WAVEfmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(samples * 2);
            w.Write(new byte[samples * 2]);
        }
        return Write(path + ".wav", ms.ToArray());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException) { }
    }
}
