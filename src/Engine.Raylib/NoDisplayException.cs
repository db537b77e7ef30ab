namespace Engine.Raylib;

/// <summary>There is no display to open a window on; raylib would crash instead of failing.</summary>
public sealed class NoDisplayException() : Exception("no display: set DISPLAY or run under Xvfb")
{
    /// <summary>Whether a window can be opened here: on Linux, DISPLAY or WAYLAND_DISPLAY must be set.</summary>
    public static bool DisplayAvailable
    {
        get
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }
    }

    public static void ThrowIfNoDisplay()
    {
        if (!DisplayAvailable) throw new NoDisplayException();
    }
}
