using Engine;
using Engine.Core;
using Engine.Mathematics;

// Stand-ins for the peers of Peers: each logs what it is asked and does the least that keeps the
// caller's own steps meaningful.

/// <summary>Never practising, no project, no driving screen; "OpenHomePage" is only logged.</summary>
internal sealed class StandInSimulationMode : ISimulationMode
{
    public void CallHome() => Debug.Log("[stand-in] SimulationJsonManager.CallHome: the simulation mode is not built yet; \"OpenHomePage\" not sent");

    public bool isPracticing => false;

    public (int ID, string? type)? GetCurretProject() => null;

    public SceneObject? SimulationGamePanel => null;
}

/// <summary>A loading screen that only logs its text; the bar's values are not logged (one a frame).</summary>
public sealed class StandInLoadPanel : ILoadPanel
{
    public string Text { get; private set; } = "";

    public float Value { get; private set; }

    public void SetLoadText(string text)
    {
        if (text == Text) return;
        Text = text;
        Debug.Log("[stand-in] LoadPanel: " + text);
    }

    public void SetLoadValue(float value, bool ani = false, float time = 0.1f) => Value = value;
}
