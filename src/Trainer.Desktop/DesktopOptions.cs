/*
 * Turns the argument list into a settled set of options or throws a FormatException whose message
 * names the problem. Parse walks the arguments once: Split separates "--name=value", the local
 * Value takes the inline value or the next argument, and Positive and NonEmpty check it. Options
 * may come in any order, and when one is repeated the last value stands. A rule that spans two
 * options is checked after the loop.
 */
using System.Globalization;

namespace Trainer.Desktop;

/// <summary>The program's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Trainer.Desktop [--width N] [--height N] [--fullscreen] [--data-dir PATH] [--demo engine|drive] [--screenshot PATH [--after-frames N]]";

    /// <summary>The demo scenes <see cref="Demo"/> can name.</summary>
    public static readonly string[] Demos = ["engine", "drive"];

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public bool FullScreen { get; private set; }

    /// <summary>Overrides the folder for saved files and caches.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Where to write a PNG of the window after <see cref="AfterFrames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; private set; }

    public int AfterFrames { get; private set; } = 60;

    /// <summary>The demo scene to start: "engine" (the renderer's) or "drive" (the car on the keyboard).</summary>
    public string Demo { get; private set; } = "engine";

    /// <exception cref="FormatException">An option is unknown, lacks its value or has a bad one.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Kept apart from AfterFrames, whose default of 60 can't be told from a given 60.
        var afterFramesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value");
                // Moves the loop's own index, so the value isn't read again as an option: in
                // "--width 800 --fullscreen" the loop goes on at "--fullscreen".
                return args[++i];
            }
            switch (name)
            {
                case "--width": o.Width = Positive(name, Value()); break;
                case "--height": o.Height = Positive(name, Value()); break;
                case "--fullscreen":
                    // Refused so that "--fullscreen=false" doesn't switch full screen on.
                    if (inline is not null) throw new FormatException("--fullscreen takes no value");
                    o.FullScreen = true;
                    break;
                case "--data-dir": o.DataDir = NonEmpty(name, Value()); break;
                case "--screenshot": o.ScreenshotPath = NonEmpty(name, Value()); break;
                case "--demo":
                    var demo = Value();
                    o.Demo = Array.IndexOf(Demos, demo) >= 0 ? demo : throw new FormatException($"--demo is one of {string.Join(", ", Demos)}, not '{demo}'");
                    break;
                case "--after-frames": o.AfterFrames = Positive(name, Value()); afterFramesGiven = true; break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        // Checked only here, so that "--after-frames 10 --screenshot a.png" passes in either
        // order.
        if (afterFramesGiven && o.ScreenshotPath is null) throw new FormatException("--after-frames goes with --screenshot");
        return o;
    }

    private static (string name, string? value) Split(string arg)
    {
        // Cuts at the first "=", so "--data-dir=a=b" gives "a=b". "--data-dir=" gives an empty
        // value rather than null, which NonEmpty then refuses instead of the next argument being
        // taken.
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 0 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static int Positive(string name, string value)
    {
        // TryParse also fails on overflow, so "99999999999" gets the same message as "0", "-3" or
        // "1.5".
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{name} needs a positive whole number, not '{value}'");
        return n;
    }

    private static string NonEmpty(string name, string value)
        => string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{name} needs a value") : value;
}
