/*
 * Answers the run controller's screen calls with log lines and shows nothing. The only state is
 * the open flag, which OpenStatusBar sets and nothing clears, and the route index. Returen checks
 * that flag, so OpenStatusBar has to be called first.
 */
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

    /// <summary>
    /// The shared prefix tells these lines apart in the log from those of real screens.
    /// </summary>
    internal static void Say(string what) => Debug.Log("[stand-in] " + what);
}
