/// <summary>One exam place of the exam-place search.</summary>
public class Examplace
{
    public string? Code;

    /// <summary>The place's name; also the desktop editor's scene-cache name.</summary>
    public string? Name;

    /// <summary>Cover picture address; not shown.</summary>
    public string? Cover;
}
