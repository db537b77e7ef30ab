using Engine.Core;
using Tolvan;

/// <summary>
/// The simulation mode as the shell, the back navigation and the rig car reach it: the run controller
/// sets this in place of their stand-ins when it wakes. Lookups go to the run state, the reset check to
/// the checklist screen.
/// </summary>
public sealed class SimulationModePeers : ISimulationMode, ISimulationModeLink
{
    private readonly SimulationJsonManager m_manager;

    private SimulationModePeers(SimulationJsonManager manager) => m_manager = manager;

    public static void Serve(SimulationJsonManager manager)
    {
        var peers = new SimulationModePeers(manager);
        Peers.Simulation = peers;
        SimulationModeLink.Current = peers;
    }

    private static SimulationAdvancedManager Run => SimulationAdvancedManager.Instance;

    public void CallHome()
    {
        if (m_manager) m_manager.CallHome();
        else Log.E("OpenHomePage not sent: the simulation scene is gone");
    }

    public bool isPracticing => m_manager && m_manager.isPracticing;

    public bool isAutoRun => m_manager && m_manager.isAutoRun;

    (int ID, string? type)? ISimulationMode.GetCurretProject() => Run.GetCurretProject() is { } p ? (p.ID, p.type) : null;

    public SceneObject? SimulationGamePanel => SimulationJsonManager.drivingDisplay is { } d && d ? d : null;

    public int GetSubject() => Run.GetSubject();

    public CorvaneExamResources.ProjectControl? GetCurretProject() => Run.GetCurretProject();

    public CorvaneExamResources.CarMode? GetCurrentCarInfo() => Run.GetCurrentCarInfo();

    public string? GetSiteCode() => Run.GetSiteCode();

    public string? GetMapCode() => Run.GetMapCode();

    public string? GetLineCode() => Run.GetLineCode();

    public bool m_isTeachMode => Run.m_isTeachMode;

    public void OpenCheckResetPanel() => UIManager.Instance.OpenPanel<CheckResetPanel>();

    public bool CheckReset(SignalInfo info) => CheckResetPanel.instance is { } panel && panel ? panel.CheckReset(info) : false;

    public void CloseCheckResetPanel() => CheckResetPanel.Close(passed: true);
}
