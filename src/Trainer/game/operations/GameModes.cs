namespace Tolvan;

/// <summary>The run record's <c>Mode</c> values (plain integers in the records).</summary>
public static class GameMode
{
    public const int LightPractice = 1;
    public const int AutoDemonstration = 2;
    public const int GuidedTeaching = 3;
    public const int ManualControls = 4;
    public const int FreeDriving = 5;
}

/// <summary>A plan point's <c>Type</c> values (plain integers in the plan files).</summary>
public static class PointType
{
    public const int PathPoint = 1;
    public const int TeachingPoint = 2;
    public const int ProjectPoint = 3;
}
