using Engine.Core;

namespace Trainer.Platform.Host;

/// <summary>
/// A text read silently: it counts as spoken after its reading time, a quarter of a second a
/// character on the unscaled clock, so a run goes on without speech (and a pause does not hold it,
/// as a pause does not hold a phone's speech).
/// </summary>
public sealed class ReadingTime : IHostUtterance
{
    public const float SecondsPerCharacter = 0.25f;

    private readonly float m_end;

    public ReadingTime(string text)
    {
        m_end = Time.UnscaledTime + Of(text);
    }

    public static float Of(string text) => SecondsPerCharacter * text.EnumerateRunes().Count();

    public bool Poll() => Time.UnscaledTime >= m_end;

    public bool Failed => false;

    public string? FailReason => null;

    public void Stop() { }
}
