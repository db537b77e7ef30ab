using System.Numerics;
using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// What the driving world needs of the exam-route game mode: calls against the building order. The
/// game mode serves them by setting <see cref="WorldGameModeLink.Current"/> when its run controller
/// wakes; until then a stand-in answers "no run controller" and logs that once.
/// </summary>
public interface IWorldGameModeLink
{
    /// <summary>Whether the run controller is live (<c>JsonManagerGame.Instance</c> exists).</summary>
    bool IsLive { get; }

    /// <summary>The controller's list of AI cars (<c>JsonManagerGame.AiCarList</c>), which it destroys at the run's end; null while not live.</summary>
    List<SceneObject>? AiCarList { get; }

    /// <summary>The object "Way" holding the route's trigger spheres in plan order (<c>JsonManagerGame.Instance.Way</c>); null while not live.</summary>
    Transform? Way { get; }

    /// <summary>The route's trigger spheres in plan order (<c>JsonManagerGame.teachWayPoints</c>).</summary>
    IReadOnlyList<Transform> teachWayPoints { get; }

    /// <summary>The spheres' ground-snapped positions, in the same order (<c>JsonManagerGame.teachPoints</c>).</summary>
    IReadOnlyList<Vector3> teachPoints { get; }

    /// <summary>Each sphere's plan point, in plan order (<c>JsonManagerGame.teachGameDatas</c>).</summary>
    IReadOnlyDictionary<Transform, Data> teachGameDatas { get; }

    /// <summary><c>ProjectIconItem.Init</c> of the icon: keeps the route sphere and its sibling index.</summary>
    void InitProjectIcon(SceneObject icon, SceneObject point);

    /// <summary><c>ProjectIconItem.GotoIndex</c> of the icon: the icon's click action.</summary>
    void GotoIndex(SceneObject icon);
}

public static class WorldGameModeLink
{
    private static IWorldGameModeLink? s_current;

    /// <summary>The game mode's side of the link; a logging stand-in until the game mode sets itself.</summary>
    public static IWorldGameModeLink Current
    {
        get
        {
            if (s_current is null) Set(new StandIn());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(IWorldGameModeLink value)
    {
        // Tests start a fresh host per case; an earlier case's game mode must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    /// <summary>No run controller: no lists, no route; icon calls do nothing. Says so once.</summary>
    private sealed class StandIn : IWorldGameModeLink
    {
        private bool m_said;

        public bool IsLive
        {
            get
            {
                Say();
                return false;
            }
        }

        public List<SceneObject>? AiCarList
        {
            get
            {
                Say();
                return null;
            }
        }

        public Transform? Way
        {
            get
            {
                Say();
                return null;
            }
        }

        public IReadOnlyList<Transform> teachWayPoints => [];

        public IReadOnlyList<Vector3> teachPoints => [];

        public IReadOnlyDictionary<Transform, Data> teachGameDatas { get; } = new Dictionary<Transform, Data>();

        public void InitProjectIcon(SceneObject icon, SceneObject point) => Say();

        public void GotoIndex(SceneObject icon) => Say();

        private void Say()
        {
            if (m_said) return;
            m_said = true;
            Debug.Log("[stand-in] JsonManagerGame: the game mode is not built yet; the world sees no run controller");
        }
    }
}
