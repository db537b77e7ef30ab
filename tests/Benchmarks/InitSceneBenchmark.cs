/*
 * Times how long the game scene needs from an "InitScene" command to its start screen. Run starts
 * the server process, points the settings and the record at its address, then calls Once four
 * times on one data folder, so the first call fills the cache that the later three read. Each Once
 * resets the static registries, builds its own host and scene, and times until TimedScreens sees
 * the start screen requested. The order matters: the servers must have printed their address
 * before the record can be built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Core;
using LitJson;
using Newtonsoft.Json.Linq;
using Tolvan;
using Trainer.App;
using Trainer.Platform;
using Debug = Engine.Debug;

namespace Benchmarks;

/// <summary>
/// "InitScene" of the subject-3 demo in mode 2 up to the start screen, on the real clock at 60
/// frames a second, against the stand-in servers over loopback: once cold (empty data folder: the
/// bundle is downloaded, the voices synthesised) and three times warm (everything cached; only the
/// plan is fetched). Figure: the cold time and the warm median.
/// </summary>
internal static class InitSceneBenchmark
{
    /// <summary>
    /// Only printed beside the result; a slower warm median still returns 0.
    /// </summary>
    private const double TargetWarmSeconds = 2.0;

    public static int Run(string[] args)
    {
        var root = RepositoryRoot();
        var data = Directory.CreateTempSubdirectory("initscene-bench-").FullName;
        using var servers = StartServers(root);
        try
        {
            Engine.Raylib.Audio.RaylibAudio.InstallDecoders();
            // The setting is static, so it is put in place before the first host is created and
            // holds for all four runs.
            TrainerSettings.Current = TrainerSettings.Current.WithServers(servers.BaseAddress);
            var record = Record(root, servers.BaseAddress);
            // Must come before the warm runs: the data folder is still empty here, and this run's
            // downloads are what make the next ones warm.
            var cold = Once(data, record);
            var warm = new List<double>();
            for (var i = 0; i < 3; i++) warm.Add(Once(data, record));
            // Sorting puts the median of the three at index 1: 1.9, 1.6, 2.4 become 1.6, 1.9, 2.4,
            // giving 1.9.
            warm.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"initscene: warm {warm[1]:0.00} s, cold {cold:0.00} s (target: warm < {TargetWarmSeconds:0} s)"));
            return 0;
        }
        finally
        {
            // Once disposes its host on return or throw, so no host is still running on the folder
            // when it is deleted.
            Directory.Delete(data, true);
        }
    }

    // One process-like run: a fresh host on the data folder, the game scene, the command, frames
    // until the start screen opens.
    private static double Once(string data, string record)
    {
        // Event listeners and peers live in statics that outlast a host, so they are cleared
        // before the new scene registers its own.
        EventManager.GetInstances().ClearAllEventData();
        GamePeers.Reset();
        var screens = new TimedScreens();
        // Set after the reset, which would otherwise come after it, and before the scene is built,
        // so that this run's own flag is the one watched.
        GamePeers.Screens = screens;
        Debug.WriteToStandardError = false;
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = data }, new PacedDisplay());
        SceneManager.Register(SceneGame.SceneName, SceneGame.Build);
        SceneManager.LoadScene(SceneGame.SceneName);
        host.RunUntil(() => JsonManagerGame.Instance is not null, 10);
        // One more frame after the manager appears, kept outside the timed span along with the
        // scene load.
        host.Step(1f / 60f);
        var watch = Stopwatch.StartNew();
        EventManager.GetInstances().TriggerListening("InitScene", new JsonData(record));
        // Three ways out: the screen opened, 300 s passed, or the host was asked to quit. The last
        // two leave the flag false and end in the exception below, so an aborted run never counts
        // as a time.
        host.Run(() => screens.StartScreenOpened || watch.Elapsed.TotalSeconds > 300 || host.QuitRequested);
        var seconds = watch.Elapsed.TotalSeconds;
        Debug.WriteToStandardError = true;
        if (!screens.StartScreenOpened) throw new InvalidOperationException("the start screen did not open");
        return seconds;
    }

    private static string Record(string root, string baseAddress)
    {
        var record = JObject.Parse(File.ReadAllText(Path.Combine(root, "content/Built/Served/records/Kemu3Demo.json")));
        record["Mode"] = 2;
        // The served record holds paths relative to the server. The base address ends in the port
        // digits without a slash, so one is added between the two.
        record["SceneFile"]!["URL"] = baseAddress + "/" + (string?)record["SceneFile"]!["URL"];
        foreach (var plan in (JArray)record["TeachPlan"]!) plan["URL"] = baseAddress + "/" + (string?)plan["URL"];
        return record.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>The stand-in screens, noting when the start screen is asked for.</summary>
    private sealed class TimedScreens : IGameScreens
    {
        private readonly StandInGameScreens m_inner = new();
        public bool StartScreenOpened { get; private set; }
        public void OpenStatusBar() => m_inner.OpenStatusBar();
        public bool StatusBarOpen => m_inner.StatusBarOpen;
        public int ChooseIndex { get => m_inner.ChooseIndex; set => m_inner.ChooseIndex = value; }
        public void ShowRouteName(string? title) { }
        public void Returen() => m_inner.Returen();
        /// <summary>
        /// Sets the flag that ends the timed loop and does not forward to the inner screens.
        /// </summary>
        public void OpenStartGamePanel() => StartScreenOpened = true;
        public void OpenLightPanel() { }
        public ILightPractice? LightPanel => null;
        public void OpenLightGuide() { }
        public void ChangeSunLight(int mode) { }
        public void CloseVoiceTextPanel() { }
    }

    /// <summary>The built stand-in servers as a process on a free loopback port.</summary>
    private sealed class Servers : IDisposable
    {
        public required Process Process { get; init; }
        public required string BaseAddress { get; init; }

        public void Dispose()
        {
            // Kills the whole process tree, so that children of the server end with it.
            if (!Process.HasExited) Process.Kill(true);
            Process.Dispose();
        }
    }

    private static Servers StartServers(string root)
    {
        // Names a Release build that must already exist, since nothing here builds it.
        var exe = Path.Combine(root, "src/Servers/bin/Release/net10.0/Servers");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, which is why the address has to be read from
        // the output.
        foreach (var a in new[] { "--content", Path.Combine(root, "content/Built/Served"), "--port", "0" }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the servers did not start");
        // The empty handler discards error output; reading it keeps a full pipe from blocking the
        // server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed.TotalSeconds < 30)
        {
            // A null line means the output was closed, which is taken as the servers having ended.
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the servers ended");
            if (Regex.Match(line, @"http://127\.0\.0\.1:\d+") is { Success: true } m)
            {
                // Keep draining its output so it never blocks.
                _ = process.StandardOutput.ReadToEndAsync();
                return new Servers { Process = process, BaseAddress = m.Value };
            }
        }
        process.Kill(true);
        throw new InvalidOperationException("the servers printed no address");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the program's folder until one holds Trainer.slnx; past the file system's
        // root the parent is null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
