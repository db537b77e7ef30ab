using Engine.UI;
using Tolvan;

/// <summary>
/// What the mirror and seat screens share: their buttons are found by name (a missing one is logged once
/// and left out), opening one over the start screen closes that screen, and closing one goes back to the
/// settings.
/// </summary>
public abstract class CarAdjustPanel : UIPanelBase
{
    private protected readonly OnceLog m_log;

    protected CarAdjustPanel() => m_log = new OnceLog(GetType().Name);

    private protected Button? ButtonNamed(string name)
    {
        var b = Misc.findChild(Transform, name)?.GetComponent<Button>();
        if (b is null) m_log.Missing("button \"" + name + "\"");
        return b;
    }

    protected override void Start()
    {
        base.Start();
        if (!WorldGameModeLink.Current.isStart) WorldGameModeLink.Current.CloseStartGamePanel();
    }

    public override void OnClose()
    {
        base.OnClose();
        WorldGameModeLink.Current.OpenSettingPanel();
    }
}
