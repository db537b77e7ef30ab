using Engine;
using Engine.Tweening;
using Tolvan;

/// <summary>
/// What the car's wheels read of the route editors: the route builder's preview drive
/// (<c>CreatPlanPanel.instance.tpreviewTweener</c>). The editors serve it by setting
/// <see cref="RouteBuilderPreview.Current"/>; until then a stand-in answers "no preview".
/// </summary>
public interface IRouteBuilderPreview
{
    /// <summary>The preview path tween of the builder's car, or null when there is no builder or no preview.</summary>
    Tween? tpreviewTweener { get; }
}

public static class RouteBuilderPreview
{
    private static IRouteBuilderPreview? s_current;

    public static IRouteBuilderPreview Current
    {
        get
        {
            if (s_current is null) Set(new StandIn());
            return s_current!;
        }
        set => Set(value);
    }

    private static void Set(IRouteBuilderPreview value)
    {
        if (s_current is null) SingletonRegistry.Register(static () => s_current = null);
        s_current = value;
    }

    private sealed class StandIn : IRouteBuilderPreview
    {
        private bool m_logged;

        public Tween? tpreviewTweener
        {
            get
            {
                if (!m_logged)
                {
                    m_logged = true;
                    Debug.Log("[stand-in] the route builder is not built yet: no preview drive");
                }
                return null;
            }
        }
    }
}
