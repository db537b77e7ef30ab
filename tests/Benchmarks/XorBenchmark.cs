using System.Diagnostics;
using System.Globalization;
using Tolvan;

namespace Benchmarks;

/// <summary>
/// Unscrambling a bundle-sized array in place (the one-byte XOR of <see cref="ByteUtilis"/>) against
/// Buffer.BlockCopy of the same array into another, in one run: both touch every byte once, so
/// the copy is the memory's own pace. Figure: GB/s of each (median of alternating rounds) and their
/// ratio; the target is at least half the copy's speed.
/// </summary>
internal static class XorBenchmark
{
    private const double TargetRatio = 0.5;

    public static int Run(string[] args)
    {
        var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 256;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9;
        var data = new byte[(long)megabytes << 20];
        var copy = new byte[data.Length];
        Random.Shared.NextBytes(data);
        var original = data[^1];

        // Untimed: the JIT and the first touch of every page of both arrays.
        ByteUtilis.Encypt(data);
        Buffer.BlockCopy(data, 0, copy, 0, data.Length);
        ByteUtilis.Encypt(data);
        if (data[^1] != original) throw new InvalidOperationException("unscrambling twice changed the bytes");

        var xor = new List<double>();
        var blockCopy = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            ByteUtilis.Encypt(data);
            xor.Add(watch.Elapsed.TotalSeconds);

            watch.Restart();
            Buffer.BlockCopy(data, 0, copy, 0, data.Length);
            blockCopy.Add(watch.Elapsed.TotalSeconds);
        }

        var gigabytes = data.Length / 1e9;
        var xorSpeed = gigabytes / Median(xor);
        var copySpeed = gigabytes / Median(blockCopy);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"xor: {xorSpeed:0.0} GB/s, copy {copySpeed:0.0} GB/s, ratio {xorSpeed / copySpeed:0.00} (target ≥ {TargetRatio:0.0})"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
