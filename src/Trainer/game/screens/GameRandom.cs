namespace Tolvan;

/// <summary>The game mode's one source of random draws (the random light group), seedable for tests.</summary>
public static class GameRandom
{
    private static Random s_random = new();

    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Inclusive(int min, int max) => s_random.Next(min, max + 1);
}
