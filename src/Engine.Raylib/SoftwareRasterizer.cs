using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether OpenGL is drawn by a software rasteriser (Mesa's llvmpipe and the like). Such a rasteriser
/// spends most of a frame on vertices and per-sample work, so the window does without multisampling
/// there. Multisampling is fixed when the window opens, so the answer is wanted before any GL exists:
/// Mesa draws in software when told to, or when the machine has no GPU device node. Once the window is
/// open the GL's own renderer name settles it.
/// </summary>
internal static class SoftwareRasterizer
{
    private const int GlRenderer = 0x1F01;
    private const int GlMultisample = 0x809D;

    /// <summary>
    /// How often a frame goes to the rasteriser's threads while it is recorded. In the world benchmark
    /// every half millisecond of recording was a little faster than every 64 calls, whose pieces came
    /// wherever the count fell in the frame; every quarter millisecond was no faster, after every call
    /// slower (each piece ends with the threads waiting for each other).
    /// </summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(0.5);

    /// <summary>The guess before the window opens.</summary>
    public static bool Expected()
    {
        if (IsSet("LIBGL_ALWAYS_SOFTWARE")) return true;
        var driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe") return true;
        if (!OperatingSystem.IsLinux()) return false;
        return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
    }

    private static bool IsSet(string name)
        => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The GL's renderer name (the window's context must be current).</summary>
    public static string RendererName()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GlGetString(GlRenderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    public static bool IsSoftware(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Stops multisampled rasterisation in a window that got multisampling after all.</summary>
    public static void DisableMultisampling()
    {
        try
        {
            GlDisable(GlMultisample);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(int name);

    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    private static extern void GlDisable(int capability);
}
