using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A recorded motion: curves over named child objects and component members, and events at times.
/// A clip is an asset shared by every animator whose controller names it, so an event added at run
/// time (<see cref="AddEvent"/>) is heard by all of them.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<AnimationCurve> m_curves = new();
    private readonly List<AnimationEvent> m_events = new();
    private float? m_length;
    private AnimationEvent[]? m_eventSnapshot;

    public AnimationClip(string name = "Clip") : base(name) { }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => m_length ?? Math.Max(m_curves.Count == 0 ? 0f : m_curves.Max(c => c.EndTime), m_events.Count == 0 ? 0f : m_events.Max(e => e.Time));
        set => m_length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "a clip's length is 0 or more seconds");
    }

    /// <summary>Whether the clip starts over at its end (else it holds its last pose).</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationCurve> Curves => m_curves;

    /// <summary>The events by time (a copy).</summary>
    public AnimationEvent[] Events => m_events.ToArray();

    /// <summary>Bumped when curves change, so animators bind them again.</summary>
    internal int Version { get; private set; }

    /// <summary>The events by time, as one array until the next change; players walk it while handlers may add more.</summary>
    internal AnimationEvent[] EventSnapshot => m_eventSnapshot ??= m_events.ToArray();

    /// <summary>Adds a curve, replacing one for the same object and property.</summary>
    public void SetCurve(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        m_curves.RemoveAll(c => c.Path == curve.Path && c.Property == curve.Property);
        m_curves.Add(curve);
        Version++;
    }

    public void SetCurve(string path, string property, params AnimationKey[] keys) => SetCurve(new AnimationCurve(path, property, keys));

    /// <summary>Adds an event; events at the same time fire in the order they were added.</summary>
    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (string.IsNullOrEmpty(evt.FunctionName)) throw new ArgumentException("an animation event names the method it calls", nameof(evt));
        var at = m_events.FindLastIndex(e => e.Time <= evt.Time) + 1;
        m_events.Insert(at, evt);
        m_eventSnapshot = null;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
