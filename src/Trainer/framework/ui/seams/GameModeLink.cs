using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// What the framework's loading screen and guides need of the exam-route game mode (and, through it,
/// of the host bridge): calls against the building order. The game mode serves them by setting
/// <see cref="Current"/> when its run controller wakes; until then a stand-in logs each request.
/// </summary>
public interface IGameModeLink
{
    /// <summary>The run mode of the game run controller (<c>JsonManagerGame.CurData.Mode</c>), or null while there is no controller.</summary>
    int? RunMode { get; }

    /// <summary>Opens the game's start screen (<c>StartGamePanel</c>) on the default layer.</summary>
    void OpenStartGamePanel();

    /// <summary>Sends the host the message "LightResult" with the text (through <c>Agreement.CorvaneCallJs</c>, logged).</summary>
    void SendLightResult(string data);

    /// <summary>The light-practice screen (<c>LightPanel.instance</c>), or null while there is none.</summary>
    ILightPractice? LightPanel { get; }
}

/// <summary>The light-practice screen as the guide's end uses it.</summary>
public interface ILightPractice
{
    /// <summary>Whether the hazard lamps are on.</summary>
    bool isDouble { get; }

    /// <summary>All practice lamps off.</summary>
    void CloseMainLight();

    /// <summary>The hazard-lamp toggle.</summary>
    void DoubleLight();
}

public static class GameModeLink
{
    private static IGameModeLink? s_current;

    /// <summary>The game mode's side of the link; a logging stand-in until the game mode sets itself.</summary>
    public static IGameModeLink Current
    {
        get
        {
            if (s_current is null) Set(new StandInGameModeLink());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(IGameModeLink value)
    {
        // Tests start a fresh host per case; an earlier case's game mode must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    /// <summary>No run controller, no light panel; the start screen and the host message are only logged.</summary>
    private sealed class StandInGameModeLink : IGameModeLink
    {
        public int? RunMode => null;

        public void OpenStartGamePanel() => Debug.Log("[stand-in] StartGamePanel: the game mode is not built yet; the start screen is not opened");

        public void SendLightResult(string data) => Debug.Log("[stand-in] LightResult not sent, the game mode is not built yet: " + data);

        public ILightPractice? LightPanel => null;
    }
}
