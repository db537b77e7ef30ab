using System.Diagnostics;
using System.Globalization;
using System.Text;
using Trainer.Testing;

namespace Benchmarks;

/// <summary>
/// 100,000 mutated host lines (seeded) through "./run --host stdio" in one run, as fast as the pipe
/// takes them: among them lines nested thousands deep, lines of several megabytes and a few past
/// the 16 MB line limit. A crash is the program ending other than with exit code 0 once its input
/// closed, or not dispatching the valid command after the last mutated line. The peak is the
/// process's peak resident memory (VmHWM), the time from start to exit, build included when
/// ./run has to build.
/// Usage: fuzz [LINES] [SEED]
/// </summary>
public static class FuzzBenchmark
{
    private const string Done = "FuzzDone";

    public static int Run(string[] args)
    {
        var lines = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 31;
        var root = RepositoryRoot();
        var data = Directory.CreateTempSubdirectory("fuzz-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path.Combine(root, "run"))
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = root,
            };
            foreach (var a in new[] { "--host", "stdio", "--data-dir", data }) start.ArgumentList.Add(a);

            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            long peakKb = 0;
            using var sampling = new CancellationTokenSource();
            var sampler = Task.Run(async () =>
            {
                while (!sampling.IsCancellationRequested)
                {
                    peakKb = Math.Max(peakKb, PeakKilobytes(process.Id));
                    await Task.Delay(20);
                }
            });
            var stdout = process.StandardOutput.ReadToEndAsync();
            var sawDone = Task.Run(() => ScanErrors(process.StandardError));

            var written = Feed(process.StandardInput.BaseStream, lines, seed);
            process.StandardInput.Close();
            process.WaitForExit();
            var seconds = watch.Elapsed.TotalSeconds;
            sampling.Cancel();
            sampler.Wait();

            // Host messages (a route switch asks the host to stop speaking) are the program's own; anything else is not.
            var output = string.Concat(stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(line => !line.StartsWith("{\"Type\":\"", StringComparison.Ordinal)));
            var crashes = process.ExitCode == 0 && sawDone.Result ? 0 : 1;
            Console.WriteLine($"exit code {process.ExitCode}, final command dispatched: {sawDone.Result}, {written / (1 << 20)} MB written, standard output {output.Length} characters");
            if (output.Length > 0) Console.WriteLine("standard output held more than host messages: " + output[..Math.Min(200, output.Length)]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz: {lines} lines, {crashes} crashes, peak {peakKb / 1024} MB, {seconds:0.0} s (target 0 crashes, < 300 MB)"));
            return crashes == 0 && output.Length == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Mostly short lines; every 5,000th carries megabytes, and three are past the line limit.
    private static long Feed(Stream input, int lines, int seed)
    {
        var fuzzer = new HostLineFuzzer(seed, longText: 20_000, HostLineFuzzer.CommandNames.Except(["ExitGame", "CloseLog"]));
        var random = new Random(seed);
        long written = 0;
        void Write(byte[] bytes)
        {
            input.Write(bytes);
            input.WriteByte((byte)'\n');
            written += bytes.Length + 1;
        }
        for (var i = 0; i < lines; i++)
        {
            if (i % 5000 == 2500) Write(Encoding.UTF8.GetBytes(HostLineFuzzer.Command("StartGame", "\"" + new string('x', random.Next(1, 8) << 20) + "\"")));
            else if (i % 33_000 == 1000) Write(Encoding.UTF8.GetBytes(HostLineFuzzer.Command("StartGame", "\"" + new string('y', 17 << 20) + "\"")));
            else Write(fuzzer.Next());
        }
        Write(Encoding.UTF8.GetBytes(HostLineFuzzer.Command(Done, "null")));
        input.Flush();
        return written;
    }

    // Reads the log as it comes (it must be drained, or the program would wait on it) and keeps
    // only whether the last command reached the registry.
    private static bool ScanErrors(StreamReader errors)
    {
        var seen = false;
        while (errors.ReadLine() is { } line)
            if (!seen && line.Contains("并没有注册事件" + Done, StringComparison.Ordinal)) seen = true;
        return seen;
    }

    private static long PeakKilobytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { } // the process has ended
        return 0;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "run")) && File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's ./run was not found above " + AppContext.BaseDirectory);
    }
}
