using Engine;
using Engine.Core;
using Engine.Tweening;

namespace Tolvan;

/// <summary>
/// What the driving world needs of the route and teaching-plan editors: calls against the building
/// order. The editors serve them by setting <see cref="WorldEditorLink.Current"/> when their core
/// component wakes; until then a stand-in answers "no editor" and logs that once.
/// </summary>
public interface IWorldEditorLink
{
    /// <summary>The editor core's list of AI cars (<c>JsonEditor.instance.AICarList</c>), which it destroys when the plan editor closes; null without an editor core.</summary>
    List<SceneObject>? AICarList { get; }

    /// <summary>The route builder's preview drive of its car (<c>CreatPlanPanel.instance.tpreviewTweener</c>), or null without a builder or a preview.</summary>
    Tween? tpreviewTweener => null;
}

public static class WorldEditorLink
{
    private static IWorldEditorLink? s_current;

    /// <summary>The editors' side of the link; a logging stand-in until the editors set themselves.</summary>
    public static IWorldEditorLink Current
    {
        get
        {
            if (s_current is null) Set(new StandIn());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(IWorldEditorLink value)
    {
        // Tests start a fresh host per case; an earlier case's editor must not linger.
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    /// <summary>No editor core, so no list. Says so once.</summary>
    private sealed class StandIn : IWorldEditorLink
    {
        private bool m_said;

        public List<SceneObject>? AICarList
        {
            get
            {
                if (!m_said) Debug.Log("[stand-in] JsonEditor: the editors are not built yet; the world sees no editor core");
                m_said = true;
                return null;
            }
        }

        public Tween? tpreviewTweener => null;
    }
}
