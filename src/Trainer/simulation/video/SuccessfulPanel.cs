using Tolvan;

/// <summary>The pass screen of a lesson rule.</summary>
public class SuccessfulPanel : LessonVerdictPanel
{
    protected override AudioName Sound => AudioName.判定成功;
}
