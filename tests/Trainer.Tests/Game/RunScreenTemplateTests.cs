/*
 * Loads the prefab of each listed run screen and checks it against the code that will use it. A
 * row holds the prefab path, the name of the component it must carry and the names of the children
 * that must be found inside. The theory hands each row to TemplateCheck.LoadsWith and asks for a
 * load without warnings, so a renamed child shows up here and not when the screen is opened.
 */
using Engine;
using Engine.Content;

namespace Trainer.Tests.Game;

/// <summary>Every template of the run's screens loads clean, with its component and the children the code binds.</summary>
public class RunScreenTemplateTests
{
    /// <summary>
    /// An empty list checks the component alone. When a bound child is renamed in a prefab, its row
    /// has to change as well.
    /// </summary>
    public static TheoryData<string, string, string[]> Templates => new()
    {
        { "Prefabs/GameMenu", "GameMenu", ["ChangeLineIcon", "return", "setting", "projectGroup", "LightingProblems", "ChangeLineBtn", "LineName"] },
        { "Prefabs/StartGamePanel", "StartGamePanel", ["StartBtn"] },
        { "Prefabs/StopGamePanel", "StopGamePanel", ["Title", "Game_ReStart", "Game_Continue", "Game_Quit", "Game_ContinueText", "Game_QuitText"] },
        { "Prefabs/StopPanel", "StopPanel", ["ReGame", "ClosePanel"] },
        { "Prefabs/DeductionStatisticsPanel", "DeductionStatisticsPanel", ["QuitGameBtn", "ReGameBtn"] },
        { "Prefabs/DeductionItem", "DeductionItem", [] },
        { "Prefabs/JudgmentTip", "Tolvan.JudgmentTip", ["Msg", "ErrorIcon"] },
        { "Prefabs/SettingPanel", "SettingPanel", ["SetSeat", "SetGlass", "OperationGuidanceIcon"] },
        { "Prefabs/SettingGuidePanel", "SettingGuidePanel", [] },
        { "Prefabs/ChooseLinePanel", "ChooseLinePanel", ["Group"] },
        { "Prefabs/LineUIItem", "LineUIItem", [] },
        { "Prefabs/ProjectGroupPanel", "ProjectGroupPanel", ["BG", "Arrow", "Content"] },
        { "Prefabs/ProjectItemBtn", "ProjectItem", ["Text"] },
        { "Prefabs/ProjectIconItem", "ProjectIconItem", [] },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_run_screen_template_has_its_component_and_children(string path, string component, string[] children)
        => TemplateCheck.LoadsWith(path, component, children, noWarnings: true);
}
