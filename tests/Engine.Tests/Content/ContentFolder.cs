namespace Engine.Tests.Content;

/// <summary>A throw-away content root with files written by the test, and a host that reads it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "engine-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Host = new TestHost(Root);
    }

    public string Root { get; }

    public TestHost Host { get; }

    /// <summary>Writes a file under Resources/ (or under Built/Resources/ with <paramref name="built"/>); returns its full path.</summary>
    public string Write(string resourceFile, string text, bool built = false)
    {
        var full = Path.Combine(Root, built ? Path.Combine("Built", "Resources") : "Resources", resourceFile);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException) { }
    }
}
