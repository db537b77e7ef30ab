namespace Tolvan;

/// <summary>
/// What the run controller calls of the game mode's later parts (screens, judgment, trigger, run
/// control). Each starts as a stand-in that logs the call and takes its part's place when it stands.
/// </summary>
public static class GamePeers
{
    public static IGameScreens Screens { get; set; } = new GameScreens();

    public static IGameJudgment Judgment { get; set; } = new GameJudgment();

    public static IProjectGroup ProjectGroup { get; set; } = new GameProjectGroup();

    public static IGameLightExam LightExam { get; set; } = new LightGame();

    public static ILightGame Light { get; set; } = new LightGame();

    /// <summary>Back to the stand-ins (tests, a new host).</summary>
    public static void Reset()
    {
        Screens = new GameScreens();
        Judgment = new GameJudgment();
        ProjectGroup = new GameProjectGroup();
        LightExam = new LightGame();
        Light = new LightGame();
    }
}
