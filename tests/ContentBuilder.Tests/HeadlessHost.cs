/*
 * Wraps one engine host for a test: construction starts it, Frame advances it by a sixtieth of a
 * second, and Dispose shuts it down and removes its data folder.
 */
using Engine.Core;

namespace ContentBuilder.Tests;

/// <summary>A headless engine host on the manual clock, with its own data folder and, when given, content folder.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "content-builder-tests-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost(string? contentRoot = null)
    {
        Engine.Debug.WriteToStandardError = false;
        Host = new EngineHost(contentRoot is null
            ? new EngineOptions { PersistentDataPath = m_data }
            : new EngineOptions { PersistentDataPath = m_data, ContentRoot = contentRoot });
    }

    public EngineHost Host { get; }

    public void Frame() => Host.Step(1f / 60f);

    public void Dispose()
    {
        // The host goes first, so it no longer uses the folder when that is deleted.
        Host.Dispose();
        Engine.Debug.WriteToStandardError = true;
        try
        {
            // An IOException here leaves the folder behind rather than failing the test.
            if (Directory.Exists(m_data)) Directory.Delete(m_data, true);
        }
        catch (IOException) { }
    }
}
