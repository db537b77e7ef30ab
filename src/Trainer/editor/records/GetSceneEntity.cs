/// <summary>The scene-file query of one exam place.</summary>
public class GetSceneEntity
{
    public string? ExamPlaceCode;

    /// <summary>The name of a <see cref="ScenePlatform"/> value.</summary>
    public string? Terminal;
}

/// <summary>The builds a scene file exists for; the editors always ask for the phone's.</summary>
public enum ScenePlatform
{
    windows = 0,
    android = 1,
    ios = 2,
}
