/*
 * Turns the command line into an output folder, an optional screenshot folder and a verify switch.
 * Parse reads the arguments from left to right, so a repeated option keeps its last value, and an
 * unknown argument or a missing folder ends in a FormatException.
 */
namespace ContentBuilder;

/// <summary>The builder's command line.</summary>
public sealed record BuildOptions(string OutputFolder, string? ScreenshotFolder, bool Verify)
{
    public const string Usage =
        "usage: ContentBuilder [--out DIR] [--screenshots DIR] [--verify]\n" +
        "  --out DIR          where the built content goes (default: content/Built under the repository)\n" +
        "  --screenshots DIR  also render each exam place and the car into PNG files there, with a sheet of the icons (needs a display)\n" +
        "  --verify           build twice and fail unless both builds are byte for byte the same";

    public static BuildOptions Parse(string[] args, string defaultOutput)
    {
        string output = defaultOutput;
        string? shots = null;
        var verify = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the folder, so the loop does not read it as an option. When --out comes
            // last, i stays put and the message names --out.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a folder");
            switch (args[i])
            {
                case "--out": output = Value(); break;
                case "--screenshots": shots = Value(); break;
                case "--verify": verify = true; break;
                default: throw new FormatException($"unknown argument '{args[i]}'");
            }
        }
        return new BuildOptions(Path.GetFullPath(output), shots is null ? null : Path.GetFullPath(shots), verify);
    }
}
