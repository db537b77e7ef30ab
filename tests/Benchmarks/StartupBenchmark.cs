using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// What ./run adds to the program's own start on an up-to-date checkout: "./run --help" against
/// "dotnet Trainer.Desktop.dll --help", alternating, in one run. Figure: the medians of each; the
/// target is less than a second between them.
/// </summary>
internal static class StartupBenchmark
{
    private const double TargetSeconds = 1.0;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var root = RepositoryRoot();
        var run = Path.Combine(root, "run");

        // Untimed: brings the build up to date (the first ./run after a change builds), then asks
        // where the program is.
        Time(root, run, "--help");
        var dll = Output(root, "dotnet", "msbuild", "src/Trainer.Desktop/Trainer.Desktop.csproj", "-getProperty:TargetPath", "-p:Configuration=Release", "-nologo").Trim();
        if (!File.Exists(dll)) throw new InvalidOperationException($"the program is not at '{dll}'");

        var viaRun = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            viaRun.Add(Time(root, run, "--help"));
            bare.Add(Time(root, "dotnet", dll, "--help"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: {Median(viaRun):0.00} s, bare {Median(bare):0.00} s (target: X − Y < {TargetSeconds:0} s)"));
        return 0;
    }

    private static double Time(string directory, string program, params string[] args)
    {
        var watch = Stopwatch.StartNew();
        var output = Output(directory, program, args);
        var seconds = watch.Elapsed.TotalSeconds;
        if (!output.Contains("--help", StringComparison.Ordinal)) throw new InvalidOperationException($"{program} --help printed no help: {output}");
        return seconds;
    }

    private static string Output(string directory, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = directory, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}");
        return output;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "run")) && File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
