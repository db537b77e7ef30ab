namespace Tolvan;

/// <summary>The preparation chain and run control: what the run's host commands and buttons start.</summary>
public interface IRunControl
{
    void StartGame();

    void PlayFinshed();

    void SkipStepAnimation();

    void SkipAllAnimation();

    void ReStartGame();

    /// <summary>Back to the run's start state after a route switch.</summary>
    void StwithStartGame();

    /// <summary>The preparation state machine back to <c>None</c> for a new run.</summary>
    void ResetPreparation();
}
