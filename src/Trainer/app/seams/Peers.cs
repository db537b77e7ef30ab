/// <summary>
/// The parts of later subsystems and of the screen framework that this subsystem calls. Each starts
/// as a stand-in that logs what it was asked; the part itself takes its place when it stands (a run
/// controller or screen sets it when it wakes).
/// </summary>
public static class Peers
{
    public static IDrivingWorld World { get; set; } = new StandInDrivingWorld();

    public static ISimulationMode Simulation { get; set; } = new StandInSimulationMode();

    public static IUIManager UIManager { get; set; } = new StandInUIManager();

    public static ICanvasManager CanvasManager { get; set; } = new StandInCanvasManager();

    /// <summary>Back to the stand-ins (tests, a new run).</summary>
    public static void Reset()
    {
        World = new StandInDrivingWorld();
        Simulation = new StandInSimulationMode();
        UIManager = new StandInUIManager();
        CanvasManager = new StandInCanvasManager();
    }
}
