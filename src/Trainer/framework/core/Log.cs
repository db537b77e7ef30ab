using System.Globalization;
using Engine;

namespace Tolvan;

/// <summary>
/// The app's levelled log over the engine's log: info, warning and error lines behind one switch,
/// info lines in one of six colours, and time-stamped lines that also go to the on-screen overlay.
/// </summary>
public static class Log
{
    public const string COLOR_RED = "A83131";
    public const string COLOR_ORANGE = "DE4D08";
    public const string COLOR_YELLOW = "D5CB6C";
    public const string COLOR_GREEN = "33B1B0";
    public const string COLOR_BLUE = "2762BD";
    public const string COLOR_PURPLE = "865FC5";

    private const string ColorFormat = "<color=#{0}>{1}</color>";

    private static bool _isActive = true;

    /// <summary>The switch; writing it switches the engine's log as a whole too.</summary>
    public static bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            Debug.Enabled = value;
        }
    }

    // A plain text takes this form, never the format form: a message that happens to hold a brace
    // must not throw.
    public static void I(string? message)
    {
        if (_isActive) Debug.Log(message);
    }

    public static void I(object? message)
    {
        if (_isActive) Debug.Log(message);
    }

    public static void I(string format, params object?[]? args)
    {
        if (_isActive) Debug.Log(Format(format, args));
    }

    public static void W(string? message)
    {
        if (_isActive) Debug.LogWarning(message);
    }

    public static void W(object? message)
    {
        if (_isActive) Debug.LogWarning(message);
    }

    public static void W(string format, params object?[]? args)
    {
        if (_isActive) Debug.LogWarning(Format(format, args));
    }

    public static void E(string? message)
    {
        if (_isActive) Debug.LogError(message);
    }

    public static void E(object? message)
    {
        if (_isActive) Debug.LogError(message);
    }

    public static void E(string format, params object?[]? args)
    {
        if (_isActive) Debug.LogError(Format(format, args));
    }

    /// <summary>An info line in the colour (six hex digits); nothing for a null message.</summary>
    public static void CI(string color, object? message)
    {
        if (message is null) return;
        I(Colored(color, message));
    }

    public static void CI(string color, string? format, params object?[]? args)
    {
        if (format is null) return;
        I(Colored(color, Format(format, args)));
    }

    /// <summary>A time-stamped info line that also shows on the on-screen overlay.</summary>
    public static void GUI(string? content)
    {
        if (!_isActive) return;
        var line = string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture), content);
        I(line);
        GUILog.Show(line);
    }

    public static void GUI(string format, params object?[]? args) => GUI(Format(format, args));

    public static void CGUI(string color, object? message) => GUI(Colored(color, message));

    public static void CGUI(string color, string format, params object?[]? args) => GUI(Colored(color, Format(format, args)));

    private static string Colored(string color, object? message)
        => string.Format(CultureInfo.InvariantCulture, ColorFormat, color, message);

    // Without arguments the text is taken as it stands, so "{" in a plain line is no error.
    private static string Format(string format, object?[]? args)
        => args is null || args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
