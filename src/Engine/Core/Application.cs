using System.Security.Cryptography;
using System.Text;

namespace Engine.Core;

/// <summary>The running program: its folders, platform, frame rate, focus, pause and quitting.</summary>
public static class Application
{
    private static EngineHost H => EngineHost.RequireCurrent();

    /// <summary>Per-user writable folder for saved files and caches (a host option overrides it).</summary>
    public static string PersistentDataPath => H.Options.PersistentDataPath;

    /// <summary>Read-only files shipped beside the program.</summary>
    public static string StreamingAssetsPath => H.Options.StreamingAssetsPath;

    /// <summary>The folder of the packaged content.</summary>
    public static string DataPath => H.Options.ContentRoot;

    public static RuntimePlatform Platform => H.Options.Platform;

    public static bool IsMobilePlatform => Platform == RuntimePlatform.Android;

    public static bool IsEditor => Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;

    public static string ProductName => H.Options.ProductName;

    public static string Version => H.Options.Version;

    /// <summary>Frames per second the loop aims for; -1 for as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => H.TargetFrameRate;
        set => H.TargetFrameRate = value;
    }

    public static bool IsPlaying => EngineHost.Current is { IsRunning: true };

    public static bool IsFocused => H.IsFocused;

    public static bool IsPaused => H.IsPaused;

    /// <summary>Whether the machine has a network to reach, from its interfaces (see <see cref="Net.ReachabilityProbe"/>).</summary>
    public static Net.NetworkReachability InternetReachability => Net.ReachabilityProbe.Current;

    /// <summary>Raised when quitting begins, before the behaviours' quit hooks.</summary>
    public static event Action? Quitting
    {
        add => H.QuittingEvent += value;
        remove => H.QuittingEvent -= value;
    }

    /// <summary>Runs the quit hooks, then ends the frame loop after the current frame.</summary>
    public static void Quit(int exitCode = 0) => H.RequestQuit(exitCode);

    /// <summary>
    /// A stable identifier of this machine: a hash of the system's machine id where there is one,
    /// else of the machine and user names.
    /// </summary>
    public static string DeviceUniqueIdentifier => s_deviceId.Value;

    private static readonly Lazy<string> s_deviceId = new(() =>
    {
        string seed = "";
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) seed = File.ReadAllText(path).Trim();
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (seed.Length > 0) break;
        }
        if (seed.Length == 0) seed = Environment.MachineName + "/" + Environment.UserName;
        var hash = SHA1.HashData(Encoding.UTF8.GetBytes(seed));
        return Convert.ToHexString(hash).ToLowerInvariant();
    });
}

/// <summary>The drawing surface's size in pixels and the part of it that is safe for controls.</summary>
public static class Screen
{
    private static EngineHost H => EngineHost.RequireCurrent();

    public static int Width => H.Display.Width;

    public static int Height => H.Display.Height;

    /// <summary>The whole window on the desktop; tests may set a smaller one.</summary>
    public static Mathematics.Rect SafeArea
    {
        get => H.SafeAreaOverride ?? new Mathematics.Rect(0, 0, Width, Height);
        set => H.SafeAreaOverride = value;
    }

    public static float Dpi => 96f;
}
