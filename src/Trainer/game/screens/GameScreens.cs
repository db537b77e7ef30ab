using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// The status bar and the start screen as the run controller drives them. The light panel, its
/// guide, the sun and the voice-text panel are not here yet and answer as before.
/// </summary>
public sealed class GameScreens : IGameScreens
{
    private readonly StandInGameScreens m_rest = new();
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
        if (GameMenu.Live is not { } menu) throw new InvalidOperationException("GameMenu is not open");
        menu.Returen();
    }

    public void OpenStartGamePanel()
    {
        if (UIManager.Instance.OpenPanel<StartGamePanel>(UIManager.Instance.DefaultWin) is not null) Debug.Log(StartScreenOpened);
    }

    public const string StartScreenOpened = "打开开始游戏页面";

    public void OpenLightPanel() => m_rest.OpenLightPanel();

    public ILightPractice? LightPanel => m_rest.LightPanel;

    public void OpenLightGuide() => m_rest.OpenLightGuide();

    public void ChangeSunLight(int mode) => m_rest.ChangeSunLight(mode);

    public void CloseVoiceTextPanel() => m_rest.CloseVoiceTextPanel();
}
