namespace Tolvan;

/// <summary>
/// The driving world's one source of random draws (start points and car models of the traffic), so
/// that a test can seed it and get the same world every time.
/// </summary>
public static class WorldRandom
{
    private static Random s_random = new();

    /// <summary>From now on the draws follow this seed.</summary>
    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);
}
