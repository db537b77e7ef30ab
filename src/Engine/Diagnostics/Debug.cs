using System.Diagnostics;
using Engine.Core;

namespace Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine's log. <see cref="Enabled"/> switches it as a whole; listeners of
/// <see cref="MessageReceived"/> (consoles, files) get every entry with its stack trace and kind.
/// Entries go to standard error, so standard output stays free for a host's messages.
/// </summary>
public static class Debug
{
    private static readonly object s_lock = new();

    public static bool Enabled { get; set; } = true;

    /// <summary>Whether entries are also written to standard error (off in tests that listen themselves).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>message, stack trace, kind; raised on the thread that logged.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    public static void Log(object? message, EngineObject? context = null) => Write(LogType.Log, message, context, null);
    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogType.Warning, message, context, null);
    public static void LogError(object? message, EngineObject? context = null) => Write(LogType.Error, message, context, null);

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception exception, EngineObject? context = null)
        => Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception.StackTrace ?? "");

    public static void Assert(bool condition, object? message = null, EngineObject? context = null)
    {
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed", context, null);
    }

    private static void Write(LogType type, object? message, EngineObject? context, string? trace)
    {
        if (!Enabled) return;
        var text = message?.ToString() ?? "Null";
        trace ??= type is LogType.Error or LogType.Assert or LogType.Warning ? new StackTrace(2, false).ToString() : "";
        lock (s_lock)
        {
            if (WriteToStandardError)
            {
                var prefix = type switch
                {
                    LogType.Log => "",
                    LogType.Warning => "warning: ",
                    LogType.Exception => "exception: ",
                    _ => "error: ",
                };
                var where = context is null ? "" : $" [{context.Name}]";
                Console.Error.WriteLine(prefix + text + where);
                if (type == LogType.Exception && trace.Length > 0) Console.Error.WriteLine(trace);
            }
        }
        MessageReceived?.Invoke(text, trace, type);
    }
}
