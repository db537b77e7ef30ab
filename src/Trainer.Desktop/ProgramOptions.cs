using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Trainer.App;
using Trainer.Desktop.Demo;

namespace Trainer.Desktop;

/// <summary>
/// The program's command line: every option is defined, checked and read here, and nowhere else.
/// <para>
/// To add an option: (1) define it below beside its neighbours (a name, a HelpName for its value,
/// a one-line Description, a Validators entry if a value can be wrong); (2) add it to the list in
/// <see cref="BuildCommand"/>; (3) give it a property and read it in <see cref="From"/>; (4) if it
/// goes with other options, say so in <see cref="CheckCombinations"/>. An option that only a demo
/// reads goes into <see cref="DemoOptions"/> and the demo's <see cref="DemoEntry.Takes"/>; it is
/// then refused with every other demo. A wrong value or combination is a parse error: the program
/// prints it and exits with code 2.
/// </para>
/// </summary>
public sealed class ProgramOptions
{
    public const string ProgramName = "Trainer.Desktop";

    /// <summary>The value of --servers that starts the stand-in servers inside the program.</summary>
    public const string EmbeddedServers = "embedded";

    // ---- the options ----

    private static readonly Option<string?> HostOption = new("--host")
    {
        Description = "a host program speaks JSON lines on stdin and stdout (no window unless --screenshot)",
        HelpName = "stdio",
    };

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "the application scene to load first",
        HelpName = "NAME",
    };

    private static readonly Option<string?> ServersOption = new("--servers")
    {
        Description = "base address of the four servers, or 'embedded': the stand-ins in-process (default without --host)",
        HelpName = "URL|embedded",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "folder for saved files and caches",
        HelpName = "PATH",
    };

    private static readonly Option<int> WidthOption = new("--width")
    {
        Description = "window width in pixels",
        HelpName = "N",
        DefaultValueFactory = _ => 1280,
        CustomParser = PositiveNumber,
    };

    private static readonly Option<int> HeightOption = new("--height")
    {
        Description = "window height in pixels",
        HelpName = "N",
        DefaultValueFactory = _ => 720,
        CustomParser = PositiveNumber,
    };

    private static readonly Option<bool> FullScreenOption = new("--fullscreen")
    {
        Description = "open the window full screen",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "write a PNG after --after-frames frames on a fixed 1/60 s clock, then quit",
        HelpName = "PATH",
    };

    private static readonly Option<int?> AfterFramesOption = new("--after-frames")
    {
        CustomParser = r => PositiveNumber(r),
        Description = $"frames before the picture [default: {DefaultAfterFrames}; with --host: {DefaultAfterFramesHosted} after its input ends]",
        HelpName = "N",
    };

    private static readonly Option<string?> DemoOption = new("--demo")
    {
        Description = "developer demo to start (listed above)",
        HelpName = string.Join('|', DemoCatalog.All.Select(d => d.Name)),
    };

    private static readonly Option<string?> ScreenOption = new("--screen")
    {
        Description = "show one of the framework's shared screens, filled as in use",
        HelpName = string.Join('|', ScreenPreview.Screens),
    };

    // Options that only some demos read; see DemoEntry.Takes.

    private static readonly Option<string?> PlaceOption = new("--place")
    {
        Description = "exam place (by its code) for the demo",
        HelpName = "CODE",
    };

    private static readonly Option<string?> ViewOption = new("--view")
    {
        Description = "view of the demo to start in",
        HelpName = "NAME",
    };

    private static readonly Option<string?> RigOption = new("--rig")
    {
        Description = "file of cockpit-rig frames that the rig stand-in plays",
        HelpName = "FILE",
    };

    private static readonly Option<string?> UrlOption = new("--url")
    {
        Description = "address the demo loads from",
        HelpName = "URL",
    };

    private static readonly Option<string?>[] DemoOptions = [PlaceOption, ViewOption, RigOption, UrlOption];

    public const int DefaultAfterFrames = 60;
    public const int DefaultAfterFramesHosted = 2;

    static ProgramOptions()
    {
        HostOption.Validators.Add(r => OneOf(r, ["stdio"]));
        DemoOption.Validators.Add(r => OneOf(r, DemoCatalog.All.Select(d => d.Name).ToArray()));
        ScreenOption.Validators.Add(r => OneOf(r, ScreenPreview.Screens));
        foreach (var option in new[] { SceneOption, DataDirOption, ScreenshotOption, PlaceOption, ViewOption, RigOption })
            option.Validators.Add(NotBlank);
        SceneOption.Validators.Add(KnownScene);
        ServersOption.Validators.Add(r => CheckAddress(r, r.GetValueOrDefault<string?>(), EmbeddedServers));
        UrlOption.Validators.Add(r => CheckAddress(r, r.GetValueOrDefault<string?>(), null));
    }

    // ---- the values ----

    /// <summary>"--host stdio": the host program is on standard input and output.</summary>
    public bool HostStdio { get; private init; }

    /// <summary>The application scene to load first; null for what the run shows by default.</summary>
    public string? Scene { get; private init; }

    /// <summary>The servers' base address given with --servers (no closing slash); null when none was given or it was "embedded".</summary>
    public string? ServersAddress { get; private init; }

    /// <summary>
    /// Whether the stand-in servers run inside the program: asked for with "--servers embedded",
    /// and the default of a window run without --host stdio.
    /// </summary>
    public bool EmbeddedServersWanted { get; private init; }

    public string? DataDir { get; private init; }

    public int Width { get; private init; } = 1280;

    public int Height { get; private init; } = 720;

    public bool FullScreen { get; private init; }

    /// <summary>Where to write the picture of a screenshot run; null for an ordinary run.</summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>Frames before the screenshot; with --host stdio counted from the end of standard input.</summary>
    public int AfterFrames { get; private init; } = DefaultAfterFrames;

    /// <summary>The demo to start; null when none was asked for.</summary>
    public DemoEntry? Demo { get; private init; }

    /// <summary>The shared screen to show (one of <see cref="ScreenPreview.Screens"/>); null for none.</summary>
    public string? Screen { get; private init; }

    public string? Place { get; private init; }

    public string? View { get; private init; }

    public string? Rig { get; private init; }

    public string? Url { get; private init; }

    /// <summary>The names of the options only some demos read.</summary>
    public static IEnumerable<string> DemoOptionNames => DemoOptions.Select(o => o.Name);

    // ---- parsing ----

    /// <summary>
    /// Reads the command line. With --help the help goes to <paramref name="output"/> and the
    /// result carries exit code 0 and no options; with a wrong option the messages go to
    /// <paramref name="error"/> and the exit code is 2.
    /// </summary>
    public static (ProgramOptions? options, int exitCode) Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // No response files: an argument starting with "@" is a value like any other.
        var result = BuildCommand().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"{ProgramName}: {e.Message}");
            error.WriteLine($"{ProgramName}: see --help for the options");
            return (null, 2);
        }
        if (result.Action is not null)
        {
            // --help or --version: the library prints them.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, code == 0 ? 0 : 2);
        }
        return (From(result), 0);
    }

    private static RootCommand BuildCommand()
    {
        // The demos' summaries would make the --demo line long; they get a list of their own.
        var width = DemoCatalog.All.Max(d => d.Name.Length);
        var demos = string.Join('\n', DemoCatalog.All.Select(d => $"  {d.Name.PadRight(width)}  {d.Summary}"));
        var root = new RootCommand(
            "The driving-test trainer. Without options: the engine demo in a window, with the stand-in servers.\n\nDemos (--demo NAME):\n" + demos);
        Option[] all =
        [
            HostOption, SceneOption, ServersOption, DataDirOption, WidthOption, HeightOption, FullScreenOption,
            ScreenshotOption, AfterFramesOption, DemoOption, ScreenOption, .. DemoOptions,
        ];
        foreach (var option in all) root.Options.Add(option);
        root.Validators.Add(CheckCombinations);
        return root;
    }

    private static ProgramOptions From(ParseResult r)
    {
        var host = r.GetValue(HostOption) == "stdio";
        var servers = r.GetValue(ServersOption);
        var demo = r.GetValue(DemoOption);
        return new ProgramOptions
        {
            HostStdio = host,
            Scene = r.GetValue(SceneOption),
            ServersAddress = servers is null or EmbeddedServers ? null : servers.TrimEnd('/'),
            EmbeddedServersWanted = servers == EmbeddedServers || (servers is null && !host),
            DataDir = r.GetValue(DataDirOption),
            Width = r.GetValue(WidthOption),
            Height = r.GetValue(HeightOption),
            FullScreen = r.GetValue(FullScreenOption),
            ScreenshotPath = r.GetValue(ScreenshotOption),
            AfterFrames = r.GetValue(AfterFramesOption) ?? (host ? DefaultAfterFramesHosted : DefaultAfterFrames),
            Demo = demo is null ? null : DemoCatalog.Find(demo),
            Screen = r.GetValue(ScreenOption),
            Place = r.GetValue(PlaceOption),
            View = r.GetValue(ViewOption),
            Rig = r.GetValue(RigOption),
            Url = r.GetValue(UrlOption),
        };
    }

    // ---- checks ----

    private static void CheckCombinations(CommandResult r)
    {
        bool Given(Option option) => r.GetResult(option) is { Implicit: false };

        if (Given(AfterFramesOption) && !Given(ScreenshotOption)) r.AddError("--after-frames goes with --screenshot");

        var starts = new Option[] { SceneOption, DemoOption, ScreenOption }.Where(Given).Select(o => o.Name).ToArray();
        if (starts.Length > 1) r.AddError($"{string.Join(" and ", starts)} each choose what to start: give one");

        var demo = r.GetValue(DemoOption) is { } name ? DemoCatalog.Find(name) : null;
        foreach (var option in DemoOptions.Where(Given))
        {
            if (demo?.Takes.Contains(option.Name) == true) continue;
            var takers = DemoCatalog.All.Where(d => d.Takes.Contains(option.Name)).Select(d => d.Name).ToArray();
            r.AddError(takers.Length == 0
                ? $"{option.Name} goes with no demo of this build"
                : $"{option.Name} goes with --demo {string.Join('|', takers)}");
        }
        if (demo?.Places is { } places && r.GetValue(PlaceOption) is { } place && !places.Contains(place))
            r.AddError($"--place is one of {string.Join(", ", places)} for --demo {demo.Name}, not '{place}'");
        if (demo?.Views is { } views && r.GetValue(ViewOption) is { } view && !views.Contains(view))
            r.AddError($"--view is one of {string.Join(", ", views)} for --demo {demo.Name}, not '{view}'");
    }

    private static int PositiveNumber(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        r.AddError($"{OptionName(r)} needs a positive whole number, not '{text}'");
        return 0;
    }

    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    private static void OneOf(OptionResult r, string[] names)
    {
        if (r.GetValueOrDefault<string?>() is { } value && !names.Contains(value))
            r.AddError(names.Length == 1
                ? $"{r.Option.Name} takes '{names[0]}', not '{value}'"
                : $"{r.Option.Name} is one of {string.Join(", ", names)}, not '{value}'");
    }

    private static void NotBlank(OptionResult r)
    {
        if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError($"{r.Option.Name} needs a value");
    }

    private static void KnownScene(OptionResult r)
    {
        if (r.GetValueOrDefault<string?>() is not { Length: > 0 } name || AppScenes.Find(name) is not null) return;
        r.AddError(AppScenes.All.Count == 0
            ? $"--scene: there is no scene '{name}'; no application scene is registered yet"
            : $"--scene: there is no scene '{name}'; the scenes are {string.Join(", ", AppScenes.All.Select(s => s.Name))}");
    }

    /// <summary>An absolute http or https address, or the one word <paramref name="orWord"/>.</summary>
    private static void CheckAddress(OptionResult r, string? value, string? orWord)
    {
        if (value is null || value == orWord) return;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0) return;
        r.AddError(orWord is null
            ? $"{r.Option.Name} needs an http or https address, not '{value}'"
            : $"{r.Option.Name} needs an http or https address or '{orWord}', not '{value}'");
    }
}
