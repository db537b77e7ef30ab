/*
 * Runs the servers on a fresh temp folder that tests fill through Write and reach through Url or
 * BaseAddress, with faults set on the running servers.
 */
using System.Text;
using Trainer.Servers;

namespace Trainer.Tests.App;

/// <summary>The stand-in servers on a content folder that a test fills; both are removed when done.</summary>
public sealed class StandInContent : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "trainer-stand-in-" + Guid.NewGuid().ToString("N"));

    public StandInContent()
    {
        Content = Directory.CreateDirectory(Path.Combine(m_root, "content")).FullName;
        Servers = StandInServers.Start(Content, 0, new StandInOptions { DataDir = Path.Combine(m_root, "data") });
    }

    public string Content { get; }

    public StandInServers Servers { get; }

    public string BaseAddress => Servers.BaseAddress;

    public FaultPlan Faults => Servers.Faults;

    /// <summary>The full URL of a content file.</summary>
    public string Url(string relative) => BaseAddress + "/" + relative;

    public StandInContent Write(string relative, byte[] bytes)
    {
        // The relative path must not start with a slash, or Path.Combine would drop the content
        // folder; Faults, in contrast, is given paths with one.
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public StandInContent Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // The servers stop before their folder is deleted; an IOException from the deletion is
        // ignored, so a leftover folder does not fail a test.
        Servers.Dispose();
        try
        {
            Directory.Delete(m_root, true);
        }
        catch (IOException) { }
    }
}
