namespace Tolvan;

/// <summary>
/// What the run controller calls of the game mode's later parts (screens, judgment, trigger, run
/// control). Each starts as a stand-in that logs the call and takes its part's place when it stands.
/// </summary>
public static class GamePeers
{
    public static IGameScreens Screens { get; set; } = new StandInGameScreens();

    public static IGameJudgment Judgment { get; set; } = new StandInGameJudgment();

    public static IProjectGroup ProjectGroup { get; set; } = new StandInProjectGroup();

    public static IGameLightExam LightExam { get; set; } = new StandInGameLightExam();

    /// <summary>Back to the stand-ins (tests, a new host).</summary>
    public static void Reset()
    {
        Screens = new StandInGameScreens();
        Judgment = new StandInGameJudgment();
        ProjectGroup = new StandInProjectGroup();
        LightExam = new StandInGameLightExam();
    }
}
