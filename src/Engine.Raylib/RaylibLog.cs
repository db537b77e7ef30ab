using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Routes raylib's own log to standard error, warnings and worse only: standard output belongs to the
/// host's messages, and raylib's start-up chatter would look like trouble to someone running ./run.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Console.Error.WriteLine("raylib: " + message);
        }
        catch
        {
            // A log line must never take the program down from native code.
        }
    }
}
