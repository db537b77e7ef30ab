using Tolvan;

/// <summary>The fail screen of a lesson rule.</summary>
public class FailurePanel : LessonVerdictPanel
{
    protected override AudioName Sound => AudioName.判定失败;
}
