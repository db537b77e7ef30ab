namespace Engine.Tweening;

/// <summary>
/// The generic core: a value read through a getter when the tween starts and written through a setter
/// each frame. A <c>prepare</c> function, when given, turns the start and the asked end into the pair
/// to interpolate between (rotations take the shortest way this way); the asked end is still what is
/// written at the end.
/// </summary>
internal sealed class ValueTweener<T> : Tweener
{
    private readonly Func<T> m_getter;
    private readonly Action<T> m_setter;
    private readonly T m_end;
    private readonly Func<T, T, float, T> m_lerp;
    private readonly Func<T, T, (T from, T to)>? m_prepare;
    private T m_from;
    private T m_to;

    public ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp,
        Func<T, T, (T from, T to)>? prepare = null) : base(Checked(duration, getter, setter))
    {
        m_getter = getter;
        m_setter = setter;
        m_end = m_from = m_to = endValue;
        m_lerp = lerp;
        m_prepare = prepare;
    }

    // Runs before the base registers the tween, so a bad call leaves nothing behind on the frame loop.
    private static float Checked(float duration, Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return duration;
    }

    private protected override void Startup()
    {
        var start = m_getter();
        (m_from, m_to) = m_prepare is null ? (start, m_end) : m_prepare(start, m_end);
    }

    private protected override void Apply(float t) => m_setter(t >= 1f ? m_end : m_lerp(m_from, m_to, t));
}
