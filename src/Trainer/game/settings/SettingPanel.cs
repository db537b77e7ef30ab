using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The in-run settings: the seat and mirror adjustments and the controls guide. Choosing the seat or
/// the mirrors counts as that operation for the teaching point in progress.
/// </summary>
public class SettingPanel : UIPanelBase
{
    public static SettingPanel? instance;

    public IPlayCarTrigger? carTrigger;
    public Button? setSeatBtn;
    public Button? setGlassBtn;
    public Button? guiBtn;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Tests start a fresh host per case; an earlier case's screen must not answer.
        SingletonRegistry.Register(static () => instance = null);
        carTrigger = WorldGameModeLink.Current.PlayCarTrigger;
        setSeatBtn = Misc.findChildComponent<Button>(Transform, "SetSeat");
        setGlassBtn = Misc.findChildComponent<Button>(Transform, "SetGlass");
        guiBtn = Misc.findChildComponent<Button>(Transform, "OperationGuidanceIcon");
        setSeatBtn?.OnClick.AddListener(SettingSeat);
        setGlassBtn?.OnClick.AddListener(SettingGlass);
        guiBtn?.OnClick.AddListener(OpenGuidPanel);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // The adjustment screens are built anew by the next choice. Destroyed without closing:
        // their closing opens these settings again.
        Forget<SeatPanel>();
        Forget<MirrorPanel>();
        if (PlayCar.instance is { } car && car) car.StopMoveNow();
    }

    private static void Forget<T>() where T : UIPanelBase
    {
        if (UIManager.Instance.GetScript<T>() is not { } screen) return;
        UIManager.Instance.ClearPanel(typeof(T));
        Destroy(screen.SceneObject);
    }

    public void SettingSeat()
    {
        UIManager.Instance.OpenPanel<SeatPanel>(UIManager.Instance.TipWin);
        if (carTrigger is { } trigger)
        {
            trigger.AC_SeatAdjustment?.Invoke();
            trigger.AC_CheckOver?.Invoke();
        }
        UIManager.Instance.ClosePanel<SettingPanel>();
    }

    public void SettingGlass()
    {
        UIManager.Instance.OpenPanel<MirrorPanel>(UIManager.Instance.TipWin);
        if (carTrigger is { } trigger)
        {
            trigger.AC_LeftMirrorAdjustment?.Invoke();
            trigger.AC_RightMirrorAdjustment?.Invoke();
            trigger.AC_CheckOver?.Invoke();
        }
        UIManager.Instance.ClosePanel<SettingPanel>();
    }

    public void OpenGuidPanel() => UIManager.Instance.OpenPanel<SettingGuidePanel>(UIManager.Instance.TopWin);

    public override void OnClose()
    {
        base.OnClose();
        if (JsonManagerGame.Instance is not { } game || !game || !game.isStart)
            UIManager.Instance.OpenPanel<StartGamePanel>(UIManager.Instance.DefaultWin);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
