namespace Benchmarks;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project tests/Benchmarks -- NAME</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> s_benchmarks = new()
    {
        ["download"] = DownloadBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Benchmarks NAME [options]; names: " + string.Join(", ", s_benchmarks.Keys));
            return 2;
        }
        return run(args[1..]);
    }
}
