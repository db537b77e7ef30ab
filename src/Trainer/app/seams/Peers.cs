/// <summary>
/// The parts of later subsystems and of the screen framework that this subsystem calls. The screen
/// framework and the driving world serve theirs at once; the later subsystems' start as stand-ins that
/// log what they were asked, and each takes its stand-in's place when it stands (a run controller or
/// screen sets it when it wakes).
/// </summary>
public static class Peers
{
    public static IDrivingWorld World { get; set; } = new Tolvan.DrivingWorld();

    public static ISimulationMode Simulation { get; set; } = new StandInSimulationMode();

    public static IUIManager UIManager { get; set; } = new ScreenManagerPeer();

    public static ICanvasManager CanvasManager { get; set; } = new CanvasManagerPeer();

    /// <summary>Back to the stand-ins, the screen framework and the driving world (tests, a new run).</summary>
    public static void Reset()
    {
        World = new Tolvan.DrivingWorld();
        Simulation = new StandInSimulationMode();
        UIManager = new ScreenManagerPeer();
        CanvasManager = new CanvasManagerPeer();
    }
}
