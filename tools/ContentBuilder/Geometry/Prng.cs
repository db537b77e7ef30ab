namespace ContentBuilder.Geometry;

/// <summary>
/// A small seeded generator (SplitMix64) of our own, so that the same seed gives the same content on
/// every machine and runtime version; the base library's generator promises no fixed sequence.
/// </summary>
public sealed class Prng(ulong seed)
{
    private ulong m_state = seed;

    public ulong NextULong()
    {
        var z = m_state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A generator for one named purpose, independent of how much the others drew.</summary>
    public static Prng For(string purpose, ulong seed = 0x5EED)
    {
        var h = 1469598103934665603UL ^ seed;
        foreach (var c in purpose)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Prng(h);
    }
}
