namespace Engine.Raylib;

/// <summary>There is no display to open a window on; raylib would crash instead of failing.</summary>
public sealed class NoDisplayException() : Exception("no display: set DISPLAY or run under Xvfb")
{
    /// <summary>
    /// Whether a window can be opened here. raylib's windowing speaks X11 only, so on Linux DISPLAY must be
    /// set, and a local display (":N") must have its server socket: a stale DISPLAY crashes raylib.
    /// </summary>
    public static bool DisplayAvailable
    {
        get
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) return false;
            if (!display.StartsWith(':')) return true; // a remote server: nothing to look at from here
            var number = display[1..].Split('.')[0];
            return number.Length > 0 && number.All(char.IsAsciiDigit) && Path.Exists($"/tmp/.X11-unix/X{number}");
        }
    }

    public static void ThrowIfNoDisplay()
    {
        if (!DisplayAvailable) throw new NoDisplayException();
    }
}
