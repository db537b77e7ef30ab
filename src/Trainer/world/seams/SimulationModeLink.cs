using Tolvan;

/// <summary>
/// What the cockpit rig needs of the simulation mode: the content manager's lookups that build
/// "StartExam", the replay flag, and the reset check. Calls against the building order: the
/// simulation mode serves them by setting <see cref="SimulationModeLink.Current"/>; until then a
/// stand-in answers "no content" and logs each kind of request once.
/// </summary>
public interface ISimulationModeLink
{
    /// <summary>The content record's subject (2 or 3), or −1 without a record (<c>SimulationAdvancedManager.GetSubject</c>).</summary>
    int GetSubject();

    /// <summary>The project chosen last, or null before one is chosen.</summary>
    CorvaneExamResources.ProjectControl? GetCurretProject();

    /// <summary>The selected car model, or null.</summary>
    CorvaneExamResources.CarMode? GetCurrentCarInfo();

    string? GetSiteCode();

    string? GetMapCode();

    /// <summary>The selected subject-3 route.</summary>
    string? GetLineCode();

    /// <summary>Teach mode rather than exam (<c>SimulationAdvancedManager.m_isTeachMode</c>).</summary>
    bool m_isTeachMode { get; }

    /// <summary>True while the host's recorded-drive replay runs (<c>SimulationJsonManager.isAutoRun</c>).</summary>
    bool isAutoRun { get; }

    /// <summary>Opens the cockpit reset screen <c>CheckResetPanel</c> (default layer); opening it again while open does nothing more.</summary>
    void OpenCheckResetPanel();

    /// <summary>Sets the reset screen's check marks from the frame; true when the rig is in its starting position.</summary>
    bool CheckReset(SignalInfo info);

    void CloseCheckResetPanel();
}

public static class SimulationModeLink
{
    private static ISimulationModeLink? s_current;

    /// <summary>The simulation mode's side of the link; a logging stand-in until the simulation mode sets itself.</summary>
    public static ISimulationModeLink Current
    {
        get
        {
            if (s_current is null) Set(new StandInSimulationModeLink());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(ISimulationModeLink value)
    {
        // Tests start a fresh host per case; an earlier case's simulation mode must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    /// <summary>No content record, no project, no car, never replaying; the reset check never passes.</summary>
    private sealed class StandInSimulationModeLink : ISimulationModeLink
    {
        private readonly HashSet<string> m_logged = new();

        public int GetSubject() => Answer("GetSubject", -1, "subject -1 (no content record)");

        public CorvaneExamResources.ProjectControl? GetCurretProject() => Answer<CorvaneExamResources.ProjectControl?>("GetCurretProject", null, "no project");

        public CorvaneExamResources.CarMode? GetCurrentCarInfo() => Answer<CorvaneExamResources.CarMode?>("GetCurrentCarInfo", null, "no car");

        public string? GetSiteCode() => Answer<string?>("GetSiteCode", null, "no site code");

        public string? GetMapCode() => Answer<string?>("GetMapCode", null, "no map code");

        public string? GetLineCode() => Answer<string?>("GetLineCode", null, "no line code");

        public bool m_isTeachMode => Answer("m_isTeachMode", false, "exam form");

        public bool isAutoRun => Answer("isAutoRun", false, "no replay");

        public void OpenCheckResetPanel() => Answer("OpenCheckResetPanel", 0, "no reset screen is opened");

        public bool CheckReset(SignalInfo info) => Answer("CheckReset", false, "the check does not pass");

        public void CloseCheckResetPanel() => Answer("CloseCheckResetPanel", 0, "no reset screen to close");

        private T Answer<T>(string request, T answer, string meaning)
        {
            if (m_logged.Add(request)) Log.I("[stand-in] the simulation mode is not built yet: " + request + ": " + meaning);
            return answer;
        }
    }
}
