namespace ContentBuilder.Textures;

/// <summary>
/// Tileable value noise from an integer hash: the same (x, y, seed) always gives the same value, and
/// a lattice with period p wraps, so textures built from it repeat without seams.
/// </summary>
public static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in [0, 1] at (u, v) on a lattice of <paramref name="period"/> cells.</summary>
    public static float Value(float u, float v, int period, int seed)
    {
        var x = u * period;
        var y = v * period;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int Wrap(int i) => ((i % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; result in [0, 1].</summary>
    public static float Fractal(float u, float v, int basePeriod, int octaves, int seed)
    {
        float sum = 0, weight = 0, amp = 1;
        var period = basePeriod;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period, seed + o * 101) * amp;
            weight += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / weight;
    }
}
