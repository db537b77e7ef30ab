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

/// <summary>No judgment and no deductions yet: each call is logged.</summary>
public sealed class StandInGameJudgment : IGameJudgment
{
    public void AddJudgment(SceneObject car) => StandInGameScreens.Say("Judgment added to " + car.Name);

    public void ResetPressing() => StandInGameScreens.Say("Judgment pressing state reset");

    public void SetPointList(IReadOnlyList<(SceneObject Sphere, Data Point)> points) => StandInGameScreens.Say("JudgmentManager point list: " + points.Count);

    public void JudmentDicInit() => StandInGameScreens.Say("JudgmentManager.JudmentDicInit");

    public void ClearDeductionData() => StandInGameScreens.Say("ClearDeductionData");

    public void ClearPressing() => StandInGameScreens.Say("Judgment pressing flag and time cleared");

    public void ClearRunFlags() => StandInGameScreens.Say("Judgment run, pressing flag and time cleared");
}

/// <summary>No project list yet: never shown.</summary>
public sealed class StandInProjectGroup : IProjectGroup
{
    public bool Shown => false;

    public void ChangeProjectUIItem(int index) => StandInGameScreens.Say("ProjectGroupPanel.ChangeProjectUIItem " + index);
}

/// <summary>No light exam yet: the speech end is logged with an empty count.</summary>
public sealed class StandInGameLightExam : IGameLightExam
{
    public void SpeechFinished() => StandInGameScreens.Say("灯光语音播报索引：0/0");
}
