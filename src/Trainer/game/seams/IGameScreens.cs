using Engine.Core;

namespace Tolvan;

/// <summary>
/// The run's screens as the run controller uses them: the status bar <c>GameMenu</c> with its chosen
/// route, the end screen, the start screen, the light-exam panel and its guide, and the sun light of a
/// mode. Served by the screens when they stand.
/// </summary>
public interface IGameScreens
{
    /// <summary>Opens the status bar in the top layer and moves it first among its siblings.</summary>
    void OpenStatusBar();

    /// <summary>Whether the status bar exists (start-up opened it).</summary>
    bool StatusBarOpen { get; }

    /// <summary><c>GameMenu.ChooseIndex</c>: the chosen route (or, in light practice, the light group).</summary>
    int ChooseIndex { get; set; }

    /// <summary>Shows the route's name on the status bar.</summary>
    void ShowRouteName(string? title);

    /// <summary><c>GameMenu.Returen</c>: opens the end screen; throws when the status bar was never opened.</summary>
    void Returen();

    /// <summary>Opens the start button screen <c>StartGamePanel</c> on the default layer.</summary>
    void OpenStartGamePanel();

    /// <summary>Opens the light-exam panel <c>LightPanel</c> and moves it first among its siblings.</summary>
    void OpenLightPanel();

    /// <summary>The light-practice screen, or null while there is none.</summary>
    ILightPractice? LightPanel { get; }

    /// <summary><c>LightPanel.OpenLightGuide</c>.</summary>
    void OpenLightGuide();

    /// <summary><c>LightChange.ChangeSunLight</c>: the sun of the run's mode.</summary>
    void ChangeSunLight(int mode);
}
