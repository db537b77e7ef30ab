using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// The live tweens of one engine host, advanced once a frame after the routines. It joins the host's
/// frame the first time a tween is made under that host.
/// </summary>
internal sealed class TweenManager
{
    private static TweenManager? s_current;

    private readonly EngineHost m_host;
    private readonly List<Tween> m_tweens = new();

    private TweenManager(EngineHost host)
    {
        m_host = host;
        host.Hooks.AfterRoutines.Add(Update);
    }

    public static TweenManager ForCurrentHost()
    {
        var host = EngineHost.RequireCurrent();
        if (s_current?.m_host != host) s_current = new TweenManager(host);
        return s_current;
    }

    /// <summary>The manager of the current host, or null when no tween was made under it.</summary>
    public static TweenManager? Existing => s_current is { } m && m.m_host == EngineHost.Current ? m : null;

    public void Add(Tween tween) => m_tweens.Add(tween);

    public int Kill(object target, bool complete)
    {
        var n = 0;
        // A kill callback may make or kill tweens; walk a copy.
        foreach (var t in m_tweens.ToArray())
        {
            if (!t.IsActive() || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private void Update()
    {
        var scaled = m_host.Clock.DeltaTime;
        var unscaled = m_host.Clock.UnscaledDeltaTime;
        // Tweens made by callbacks during this pass wait for the next frame.
        var count = m_tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = m_tweens[i];
            try
            {
                t.Advance(t.IsIndependentUpdate ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // A getter or setter that throws would throw every frame: log it once and drop the tween.
                Debug.LogException(e);
                t.Kill();
            }
        }
        m_tweens.RemoveAll(static t => !t.IsActive());
    }
}
