/*
 * Lets the run controller open and update the game screens through IGameScreens without holding
 * the panels itself. Its methods look up the live panel or open it through UIManager. The only
 * state kept here is the chosen route, which may be set before the status bar exists and is copied
 * to the bar by OpenStatusBar.
 */
using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// The status bar, the start screen, the light-practice panel with its guide, and the sun, as the
/// run controller drives them.
/// </summary>
public sealed class GameScreens : IGameScreens
{
    private int m_chooseIndex;

    public void OpenStatusBar()
    {
        var ui = UIManager.Instance;
        // The bar reads the route at opening; a new run starts from the first route.
        if (ui.OpenPanel<GameMenu>(ui.TopWin) is { } menu)
        {
            menu.ChooseIndex = m_chooseIndex;
            menu.Transform.SetAsFirstSibling();
        }
    }

    public bool StatusBarOpen => GameMenu.Live is not null;

    public int ChooseIndex
    {
        // A live bar wins, since a click in the picker changes only the bar's copy: set 2 here,
        // pick row 1, and this reads 1 until the bar is gone, then 2.
        get => GameMenu.Live?.ChooseIndex ?? m_chooseIndex;
        set
        {
            m_chooseIndex = value;
            if (GameMenu.Live is { } menu) menu.ChooseIndex = value;
        }
    }

    public void ShowRouteName(string? title) => GameMenu.Live?.SetLineName(title ?? "");

    public void Returen()
    {
        // Ending a run goes through the bar, so its absence throws here, while ShowRouteName just
        // ignores it.
        if (GameMenu.Live is not { } menu) throw new InvalidOperationException("GameMenu is not open");
        menu.Returen();
    }

    public void OpenStartGamePanel()
    {
        if (UIManager.Instance.OpenPanel<StartGamePanel>(UIManager.Instance.DefaultWin) is not null) Debug.Log(StartScreenOpened);
    }

    public const string StartScreenOpened = "打开开始游戏页面";

    public const string LightPanelOpened = "打开灯光练习页面";

    public void OpenLightPanel()
    {
        if (UIManager.Instance.OpenPanel<LightPanel>(UIManager.Instance.DefaultWin) is not { } panel) return;
        panel.Transform.SetAsFirstSibling();
        Debug.Log(LightPanelOpened);
    }

    /// <summary>
    /// The global:: prefix is needed because this property hides the class of the same name in
    /// expressions.
    /// </summary>
    public ILightPractice? LightPanel => global::LightPanel.Live;

    public void OpenLightGuide()
    {
        if (global::LightPanel.Live is { } panel) panel.OpenLightGuide();
        else Debug.LogError(NoLightPanel);
    }

    public const string NoLightPanel = "灯光面板对象为空";

    public void ChangeSunLight(int mode)
    {
        if (LightChange.Live is { } light) light.ChangeSunLight(mode);
        else Debug.LogError("场景没有灯光切换组件");
    }
}
