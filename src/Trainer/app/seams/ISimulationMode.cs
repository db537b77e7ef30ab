using Engine.Core;

/// <summary>
/// What the shell and the back navigation need of the simulation mode. Served by
/// <c>SimulationJsonManager</c>, <c>SimulationAdvancedManager</c> and <c>SimulationGamePanel</c>.
/// </summary>
public interface ISimulationMode
{
    /// <summary>Sends "OpenHomePage" to the host (<c>SimulationJsonManager.CallHome</c>).</summary>
    void CallHome();

    /// <summary>True between "PracticeOperationStart" and "PracticeOperationEnd".</summary>
    bool isPracticing { get; }

    /// <summary>The <c>ID</c> and <c>type</c> of the project chosen last, or null before one is chosen.</summary>
    (int ID, string? type)? GetCurretProject();

    /// <summary>The simulation driving screen's object (<c>SimulationGamePanel.instance</c>), or null.</summary>
    SceneObject? SimulationGamePanel { get; }
}
