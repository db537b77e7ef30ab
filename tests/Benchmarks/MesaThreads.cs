using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// Mesa's software renderer scales with its rasteriser threads, so the window benchmarks fix them
/// (LP_NUM_THREADS, 4 unless set). Mesa reads the variable from the environment the process
/// started with; setting it in the running process is too late.
/// </summary>
internal static class MesaThreads
{
    public const string Variable = "LP_NUM_THREADS";
    private const string DefaultThreads = "4";

    /// <summary>
    /// When the variable was not in this process's environment, runs the same benchmark again as a
    /// child process with it set and returns the child's exit code; null in the process that is
    /// to measure.
    /// </summary>
    public static int? RunInChildUnlessSet()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return null;
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("the running program's path is unknown");
        var args = Environment.GetCommandLineArgs();
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Under "dotnet Benchmarks.dll" the host needs the assembly again; the app host does not.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(args[0]);
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        start.Environment[Variable] = DefaultThreads;
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>What the benchmark's line says: the variable and the rasteriser threads Mesa really runs in this process.</summary>
    public static string Describe() => $"{Variable}={Environment.GetEnvironmentVariable(Variable)}, {Rasterisers()} Mesa threads";

    /// <summary>The rasteriser threads Mesa runs in this process (llvmpipe names them "llvmpipe-N").</summary>
    public static int Rasterisers()
    {
        try
        {
            return Directory.GetDirectories("/proc/self/task").Count(task =>
            {
                try
                {
                    return File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal);
                }
                catch (IOException)
                {
                    return false; // the thread ended while being looked at
                }
            });
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
