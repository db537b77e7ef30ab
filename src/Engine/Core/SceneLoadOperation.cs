namespace Engine.Core;

/// <summary>
/// An asynchronous scene load. Its progress climbs to 0.9 and stays there while activation is held;
/// once activation is allowed the switch happens at the end of a frame and the operation completes.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal const int PreparationFrames = 3;
    private int m_framesPrepared;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>While false, the load waits at 0.9 without switching scenes.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal bool ReadyToActivate => m_framesPrepared >= PreparationFrames;

    internal void Prepare()
    {
        if (m_framesPrepared >= PreparationFrames) return;
        m_framesPrepared++;
        // Exactly 0.9 once prepared (0.9f * 3 / 3 rounds below it), so "progress below 0.9" tests end.
        Progress = m_framesPrepared == PreparationFrames ? 0.9f : 0.9f * m_framesPrepared / PreparationFrames;
    }

    internal void Finish() => Complete();
}
