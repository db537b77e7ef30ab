using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>The status bar, start, end and light screens until they stand: logged; the status bar keeps its route index.</summary>
public sealed class StandInGameScreens : IGameScreens
{
    public bool StatusBarOpen { get; private set; }

    public int ChooseIndex { get; set; }

    public void OpenStatusBar()
    {
        StatusBarOpen = true;
        Say("GameMenu opened");
    }

    public void ShowRouteName(string? title) => Say("GameMenu shows the route " + title);

    public void Returen()
    {
        if (!StatusBarOpen) throw new InvalidOperationException("GameMenu is not open");
        Say("GameMenu.Returen: the end screen");
    }

    public void OpenStartGamePanel() => Say("StartGamePanel opened");

    public void OpenLightPanel() => Say("LightPanel opened");

    public ILightPractice? LightPanel => null;

    public void OpenLightGuide() => Say("LightPanel.OpenLightGuide");

    public void ChangeSunLight(int mode) => Say("LightChange.ChangeSunLight " + mode);

    public void CloseVoiceTextPanel() => Say("the voice-text panel closed");

    internal static void Say(string what) => Debug.Log("[stand-in] " + what);
}

/// <summary>No teaching trigger yet.</summary>
public sealed class StandInGameTrigger : IGameTrigger
{
    public bool Exists => false;

    public void StopClip() => StandInGameScreens.Say("PlayCarTrigger clip stopped");
}

/// <summary>No preparation chain yet: each command is logged.</summary>
public sealed class StandInRunControl : IRunControl
{
    public void StartGame() => StandInGameScreens.Say("StartGame");

    public void PlayFinshed() => StandInGameScreens.Say("PlayFinshed");

    public void SkipStepAnimation() => StandInGameScreens.Say("SkipStepAnimation");

    public void SkipAllAnimation() => StandInGameScreens.Say("SkipAllAnimation");

    public void ReStartGame() => StandInGameScreens.Say("ReStartGame");

    public void StwithStartGame() => StandInGameScreens.Say("StwithStartGame");

    public void ResetPreparation() => StandInGameScreens.Say("preparation back to None");
}

/// <summary>No light practice yet: no panel, no wrong answers; each call is logged.</summary>
public sealed class StandInLightGame : ILightGame
{
    public bool Exists => false;

    public int ErrorQuestionCount => 0;

    public void OpenPracticeEndPanel() => StandInGameScreens.Say("PracticeEndPanel not opened");

    public void OpenProblemsKeyPanel() => StandInGameScreens.Say("ProblemsKeyPanel not opened");

    public void LightGameStart() => StandInGameScreens.Say("LightPanel.LightGameStart");

    public void OverGame() => StandInGameScreens.Say("LightPanel.OverGame");

    public void PauseGame(bool pause) => StandInGameScreens.Say("LightPanel.PauseGame " + pause);
}
