/*
 * Resets the car, its driving inputs and the on-screen controls, then starts the run again after a
 * delay. Awake finds the two buttons by name, AddListener binds them, and Start switches the car's
 * lights off. ReGame does the whole reset and closes the panel, while ClosePanel only closes it.
 */
using Engine;
using Engine.Core;
using Engine.UI;
using Engine.Vehicles;
using Tolvan;

/// <summary>The restart dialog: puts the car back at the start and, a second later, starts the run again.</summary>
public class StopPanel : UIPanelBase
{
    private const float RestartDelay = 1f;

    public Button? reGame;
    public Button? closePanel;

    protected override void Awake()
    {
        base.Awake();
        reGame = Misc.findChildComponent<Button>(Transform, "ReGame");
        closePanel = Misc.findChildComponent<Button>(Transform, "ClosePanel");
    }

    protected override void Start()
    {
        base.Start();
        if (PlayCar.instance is { } car && car)
        {
            car.CloseLight();
            car.CloseTurnLight(null);
        }
    }

    public override void AddListener()
    {
        base.AddListener();
        reGame?.OnClick.AddListener(ReGame);
        closePanel?.OnClick.AddListener(ClosePanel);
    }

    public void ReGame()
    {
        // A run that is null or tests false becomes null here, so only the repositioning coroutine
        // is skipped and the rest of the reset still happens.
        var game = JsonManagerGame.Instance is { } g && g ? g : null;
        if (game is not null) StartCoroutine(game.SetCarPos());
        if (CarController.Current is { } vehicle)
        {
            vehicle.Speed = 0f;
            vehicle.GasInput = 0f;
            vehicle.BrakeInput = 0f;
            vehicle.ClutchInput = 0f;
            vehicle.SteerInput = 0f;
        }
        // The controls hold their own clutch bar value and moveAngle, so zeroing the vehicle's
        // inputs does not reset them.
        if (ControlPanel.Instance is { } controls && controls)
        {
            controls.CloseTurnLight();
            if (controls.clutchBar is not null) controls.clutchBar.Value = 0f;
            controls.moveAngle = 0f;
            if (controls.fxp is not null) controls.fxp.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        if (PlayCar.instance is { } car && car)
        {
            car.SetCarSteerInput(0f);
            car.SetCarFXPAngle(System.Numerics.Vector3.Zero);
            car.CarPathAniKill();
            car.ChangeCamera(0);
        }
        UIManager.Instance.ClosePanel<StopPanel>();
        Utils.Delay(this, RestartDelay, () =>
        {
            // Looked up again instead of reusing game, as the run can go away during the wait;
            // then nothing starts.
            if (JsonManagerGame.Instance is not { } run || !run) return;
            run.isStart = false;
            run.StartGame();
        });
    }

    public void ClosePanel() => UIManager.Instance.ClosePanel<StopPanel>();
}
