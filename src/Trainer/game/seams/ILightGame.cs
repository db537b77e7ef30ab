namespace Tolvan;

/// <summary>
/// The light practice as the run's screens call it: its wrong answers, its end summary and answer
/// key, and starting, ending and pausing a light group.
/// </summary>
public interface ILightGame
{
    /// <summary>Whether the light-practice panel exists.</summary>
    bool Exists { get; }

    /// <summary>How many questions of the practice were answered wrong (<c>GetAllErrorQuestion</c>).</summary>
    int ErrorQuestionCount { get; }

    /// <summary>Opens the end-of-practice summary <c>PracticeEndPanel</c> in the top layer.</summary>
    void OpenPracticeEndPanel();

    /// <summary>Opens the answer key <c>ProblemsKeyPanel</c> in the tip layer.</summary>
    void OpenProblemsKeyPanel();

    /// <summary><c>LightPanel.LightGameStart</c>: plays the group the status bar chose.</summary>
    void LightGameStart();

    /// <summary><c>LightPanel.OverGame</c>: ends the running group.</summary>
    void OverGame();

    /// <summary><c>LightPanel.PauseGame</c>.</summary>
    void PauseGame(bool pause);
}
