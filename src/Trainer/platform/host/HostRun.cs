using System.Text.Json.Nodes;
using Engine.Core;

namespace Trainer.Platform.Host;

/// <summary>
/// One run the host drives: it loads the trainer's scene, sends what a phone host sends, answers
/// the trainer's messages and offers its buttons on the bar. Speech ("PlayTTS") is the host's own
/// business and never reaches a run.
/// </summary>
public abstract class HostRun
{
    // The scene a run loads switches in at the end of the frame; its components wake then and start
    // on the next frame, so the first command goes after that.
    private const int FramesBeforeFirstCommand = 3;

    private int m_framesSinceLoad = -1;

    protected HostRun(DesktopHost host)
    {
        Host = host;
    }

    protected DesktopHost Host { get; }

    /// <summary>Starts the run: loads its scene; <see cref="SceneReady"/> follows once its components started.</summary>
    public virtual void Begin() { }

    /// <summary>Loads a trainer scene; <see cref="SceneReady"/> is called once its components have started.</summary>
    protected void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        m_framesSinceLoad = 0;
    }

    protected virtual void SceneReady() { }

    /// <summary>A message of the trainer (any type but "PlayTTS"), on the main thread.</summary>
    public virtual void OnMessage(string type, JsonNode? data) { }

    /// <summary>Once a frame.</summary>
    public virtual void Update()
    {
        if (m_framesSinceLoad < 0 || ++m_framesSinceLoad < FramesBeforeFirstCommand) return;
        m_framesSinceLoad = -1;
        SceneReady();
    }

    /// <summary>The run ends (back to the start screen, or the program ends).</summary>
    public virtual void End() { }

    /// <summary>The text of a message's "Data" when it is a JSON string; null otherwise.</summary>
    protected static string? TextOf(JsonNode? data)
        => data is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
}
