namespace Engine.Tests.Tweening;

internal static class TestHostTime
{
    /// <summary>
    /// Runs frames of at most a quarter second until <paramref name="seconds"/> have passed: one long
    /// frame would be cut to the engine's maximum frame time and advance scaled tweens by less.
    /// </summary>
    public static void Advance(this TestHost host, float seconds)
    {
        while (seconds > 0f)
        {
            var dt = MathF.Min(0.25f, seconds);
            host.Frame(dt);
            seconds -= dt;
        }
    }
}
