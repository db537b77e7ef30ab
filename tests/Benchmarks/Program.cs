/*
 * Picks one benchmark by the first command-line argument, runs it and returns its result as the
 * process exit code. The table of names serves both the lookup and the usage text, so a new entry
 * appears in both.
 */
namespace Benchmarks;

/// <summary>
/// Runs one benchmark by name; each ends with one line "NAME: figure (target ...)".
/// Usage: dotnet run -c Release --project tests/Benchmarks -- NAME
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> s_benchmarks = new()
    {
        ["core"] = CoreBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["download"] = DownloadBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["video"] = VideoBenchmark.Run,
        ["cache"] = CacheBenchmark.Run,
        ["ui"] = UiBenchmark.Run,
        ["fuzz"] = FuzzBenchmark.Run,
        ["rig"] = RigBenchmark.Run,
        ["xor"] = XorBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["world"] = WorldBenchmark.Run,
        ["simsetup"] = SimSetupBenchmark.Run,
        ["mirrors"] = MirrorsBenchmark.Run,
        ["initscene"] = InitSceneBenchmark.Run,
        ["car"] = CarBenchmark.Run,
        ["editorplan"] = EditorPlanBenchmark.Run,
        ["editoredit"] = EditorEditBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        // The lookup is case-sensitive: "Core" is unknown and, like an empty command line, ends in
        // the usage text and exit code 2.
        if (args.Length == 0 || !s_benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Benchmarks NAME   (one of: {string.Join(", ", s_benchmarks.Keys)})");
            return 2;
        }
        // The name itself is cut off: "startup 9" passes on ["9"], a lone name an empty array.
        return run(args[1..]);
    }
}
