using Engine.Core;

namespace Engine.Animation;

/// <summary>The enabled animators of one host, updated after the routines of every frame.</summary>
internal sealed class AnimationWorld
{
    private readonly List<Animator> m_animators = new();
    private readonly List<Animator> m_walk = new();

    public AnimationWorld() => EngineHost.RequireCurrent().Hooks.AfterRoutines.Add(Update);

    public static AnimationWorld Current => EngineHost.RequireCurrent().Module<AnimationWorld>();

    public static AnimationWorld? Maybe => EngineHost.Current?.Module<AnimationWorld>();

    public void Add(Animator a)
    {
        if (!m_animators.Contains(a)) m_animators.Add(a);
    }

    public void Remove(Animator a) => m_animators.Remove(a);

    private void Update()
    {
        if (m_animators.Count == 0) return;
        var dt = Time.DeltaTime;
        // Events may switch animators on and off; this frame updates those that were on at its start.
        m_walk.Clear();
        m_walk.AddRange(m_animators);
        foreach (var a in m_walk)
        {
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                Debug.LogException(e, a);
            }
        }
    }
}
