using Engine;
using Engine.Core;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// The one place through which the system sets the inputs of the vehicle package's current car, its
/// indicators and gears, the chase camera's mode and the package's global settings. It keeps no state:
/// every call reads or writes the package at once. Without a current car or chase camera a call does
/// nothing, and says so once.
/// </summary>
public sealed class CarManager
{
    private static CarManager? instance;
    private readonly OnceLog m_log = new("CarManager");

    private CarManager() { }

    public static CarManager GetInstance()
    {
        if (instance is not null) return instance;
        // Tests start a fresh host per case; what was said of an earlier case's car is forgotten.
        SingletonRegistry.Register(static () => instance = null);
        return instance = new CarManager();
    }

    private CarController? Car => CarController.Current ?? Missing<CarController>("the vehicle package's current car");

    private ChaseCamera? Camera => ChaseCamera.Current ?? Missing<ChaseCamera>("the vehicle package's chase camera");

    private T? Missing<T>(string what) where T : class
    {
        m_log.Missing(what);
        return null;
    }

    // ---- global settings ----

    public void DontUseEffects(bool dontUse) => VehicleSettings.DontUseAnyParticleEffects = dontUse;

    public void UseAutomaticGear(bool isAutomaticGear) => VehicleSettings.UseAutomaticGear = isAutomaticGear;

    public void SlowMotion() => Time.TimeScale = 0.2f;

    public void StopSlowMotion() => Time.TimeScale = 1f;

    // ---- inputs ----

    public void MoveForward(float gas)
    {
        if (Car is { } c) c.GasInput = gas;
    }

    public void StopMoveForward()
    {
        if (Car is { } c) c.GasInput = 0f;
    }

    public void FallBack()
    {
        if (Car is { } c) c.BrakeInput = 1f;
    }

    public void StopFallBack()
    {
        if (Car is { } c) c.BrakeInput = 0f;
    }

    public void HandBrake()
    {
        if (Car is { } c) c.HandbrakeInput = 1f;
    }

    public void StopHandBrake()
    {
        if (Car is { } c) c.HandbrakeInput = 0f;
    }

    public void TurnLeft()
    {
        if (Car is { } c) c.SteerInput = -0.7f;
    }

    public void TurnRight()
    {
        if (Car is { } c) c.SteerInput = 0.7f;
    }

    public void StopTurn()
    {
        if (Car is { } c) c.SteerInput = 0f;
    }

    public void Boost()
    {
        if (Car is { } c) c.BoostInput = 1f;
    }

    public void StopBoost()
    {
        if (Car is { } c) c.BoostInput = 0f;
    }

    // ---- lamps ----

    public void LowBeamHeadlights(bool isOpen)
    {
        if (Car is { } c) c.LowBeamHeadLightsOn = isOpen;
    }

    public void HighBeamHeadlights(bool isOpen)
    {
        if (Car is { } c) c.HighBeamHeadLightsOn = isOpen;
    }

    public void RightIndicator()
    {
        if (Car is { } c && c.IndicatorsOn != IndicatorsOn.Right) c.IndicatorsOn = IndicatorsOn.Right;
    }

    public void LeftIndicator()
    {
        if (Car is { } c && c.IndicatorsOn != IndicatorsOn.Left) c.IndicatorsOn = IndicatorsOn.Left;
    }

    public void CloseTurnLight()
    {
        if (Car is { } c) c.IndicatorsOn = IndicatorsOn.Off;
    }

    /// <summary>All lamps off when they were all on; otherwise off, then all on.</summary>
    public void HazardIndicator()
    {
        if (Car is not { } c) return;
        if (c.IndicatorsOn == IndicatorsOn.All)
        {
            c.IndicatorsOn = IndicatorsOn.Off;
            return;
        }
        c.IndicatorsOn = IndicatorsOn.Off;
        c.IndicatorsOn = IndicatorsOn.All;
    }

    public void OpenBrakeLight() { }

    public void CloseBrakeLight() { }

    // ---- gears and engine ----

    public void NGear()
    {
        if (Car is { } c) c.NGear = !c.NGear;
    }

    public void ShiftGearUp() => Car?.ShiftGearUp();

    public void ShiftGearDown() => Car?.ShiftGearDown();

    public void StartEngine(bool isStart)
    {
        if (Car is not { } c) return;
        if (isStart) c.StartEngine();
        else c.KillEngine();
    }

    public void TrailerAttachDetach() => Car?.DetachTrailer();

    public void Record() => Car?.StartStopRecord();

    public void PlayBack() => Car?.StartStopReplay();

    // ---- chase camera ----

    /// <summary>The chase camera's own step to its next mode.</summary>
    public void ChangeCamera() => Camera?.ChangeCamera();

    public void ChangeCamera(ChaseCameraMode mode)
    {
        if (Camera is { } cam) cam.CameraMode = mode;
    }

    /// <summary>Enables the chase camera when it is disabled; third person for 0, first person for any other index.</summary>
    public void ChangeCamera(int index)
    {
        if (Camera is not { } cam) return;
        if (!cam.Enabled) cam.Enabled = true;
        cam.CameraMode = index == 0 ? ChaseCameraMode.TPS : ChaseCameraMode.FPS;
    }

    public ChaseCameraMode CameraMode() => Camera?.CameraMode ?? ChaseCameraMode.TPS;
}
