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
        Description = "exam place by its code: with --mode, the host's game run; with --demo world|outline, the demo's",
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

    // The desktop host's choices, made at once instead of on its start screen. --place (above) is
    // the host's too when no demo is asked for, and --rig goes with --simulation and --lesson.

    private static readonly Option<int?> ModeOption = new("--mode")
    {
        Description = "with --place: the host starts a game run in this mode (1 light practice .. 5 free driving)",
        HelpName = "1-5",
        CustomParser = r => WholeNumberIn(r, 1, 5),
    };

    private static readonly Option<int?> SimulationOption = new("--simulation")
    {
        Description = "the host starts the simulation of this subject",
        HelpName = "2|3",
        CustomParser = r => WholeNumberIn(r, 2, 3),
    };

    private static readonly Option<string?> LessonOption = new("--lesson")
    {
        Description = "the host plays the video lesson of this ID",
        HelpName = "ID",
    };

    /// <summary>"./run editor": the desktop editors' start screen.</summary>
    private static readonly Argument<string?> CommandArgument = new("command")
    {
        Description = "'editor' opens the desktop editors; without it the host's start screen opens",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public const string EditorCommand = "editor";

    public const int DefaultAfterFrames = 60;
    public const int DefaultAfterFramesHosted = 2;

    static ProgramOptions()
    {
        HostOption.Validators.Add(r => OneOf(r, ["stdio"]));
        DemoOption.Validators.Add(r => OneOf(r, DemoCatalog.All.Select(d => d.Name).ToArray()));
        ScreenOption.Validators.Add(r => OneOf(r, ScreenPreview.Screens));
        foreach (var option in new[] { SceneOption, DataDirOption, ScreenshotOption, PlaceOption, ViewOption, RigOption, LessonOption })
            option.Validators.Add(NotBlank);
        SceneOption.Validators.Add(KnownScene);
        ServersOption.Validators.Add(r => CheckAddress(r, r.GetValueOrDefault<string?>(), EmbeddedServers));
        UrlOption.Validators.Add(r => CheckAddress(r, r.GetValueOrDefault<string?>(), null));
        CommandArgument.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } word && word != EditorCommand)
                r.AddError($"the one command is '{EditorCommand}', not '{word}'");
        });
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

    /// <summary>The game run mode the host starts at once (with <see cref="Place"/>); null for the start screen's choice.</summary>
    public int? Mode { get; private init; }

    /// <summary>The subject whose simulation the host starts at once; null for the start screen's choice.</summary>
    public int? Simulation { get; private init; }

    /// <summary>The video lesson the host plays at once; null for the start screen's choice.</summary>
    public string? Lesson { get; private init; }

    /// <summary>"./run editor": the editors' scene, with no host.</summary>
    public bool Editor { get; private init; }

    /// <summary>
    /// Whether the desktop host runs: a window run that names nothing else to start (no scene,
    /// screen, demo, editor or external host).
    /// </summary>
    public bool DesktopHost => !HostStdio && Scene is null && Screen is null && Demo is null && !Editor;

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
            "The driving-test trainer. Without options: the host's start screen in a window, with the stand-in servers.\n\nDemos (--demo NAME):\n" + demos);
        Option[] all =
        [
            HostOption, SceneOption, ServersOption, DataDirOption, WidthOption, HeightOption, FullScreenOption,
            ScreenshotOption, AfterFramesOption, DemoOption, ScreenOption, .. DemoOptions, ModeOption, SimulationOption, LessonOption,
        ];
        foreach (var option in all) root.Options.Add(option);
        root.Arguments.Add(CommandArgument);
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
            Mode = r.GetValue(ModeOption),
            Simulation = r.GetValue(SimulationOption),
            Lesson = r.GetValue(LessonOption),
            Editor = r.GetValue(CommandArgument) == EditorCommand,
        };
    }

    // ---- checks ----

    private static void CheckCombinations(CommandResult r)
    {
        bool Given(Option option) => r.GetResult(option) is { Implicit: false };

        if (Given(AfterFramesOption) && !Given(ScreenshotOption)) r.AddError("--after-frames goes with --screenshot");

        var demo = r.GetValue(DemoOption) is { } name ? DemoCatalog.Find(name) : null;
        var hostChoices = new Option[] { ModeOption, SimulationOption, LessonOption }.Where(Given).Select(o => o.Name).ToList();
        // Without a demo, --place is the host's, and a game run's place goes with its mode.
        var hostPlace = demo is null && Given(PlaceOption);
        if (hostPlace && !Given(ModeOption)) r.AddError("--place goes with --mode (or with --demo world|outline)");
        if (Given(ModeOption) && !Given(PlaceOption)) r.AddError("--mode goes with --place");
        if (hostChoices.Count > 1)
            r.AddError($"{string.Join(" and ", hostChoices)} each choose what the host starts: give one");

        var starts = new Option[] { SceneOption, DemoOption, ScreenOption }.Where(Given).Select(o => o.Name).ToList();
        if (r.GetValue(CommandArgument) == EditorCommand) starts.Add(EditorCommand);
        if (hostChoices.Count > 0) starts.Add(hostChoices[0]);
        if (starts.Count > 1) r.AddError($"{string.Join(" and ", starts)} each choose what to start: give one");
        // An external host chooses for itself; the desktop host's choices and the editors' window are not for it.
        var notHosted = hostChoices.Concat(r.GetValue(CommandArgument) == EditorCommand ? [EditorCommand] : []).ToList();
        if (Given(HostOption) && notHosted.Count > 0) r.AddError($"--host and {notHosted[0]} each choose what to start: give one");

        foreach (var option in DemoOptions.Where(Given))
        {
            if (demo?.Takes.Contains(option.Name) == true) continue;
            if (demo is null && option == PlaceOption) continue;
            if (option == RigOption && (Given(SimulationOption) || Given(LessonOption))) continue;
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

    private static int? WholeNumberIn(ArgumentResult r, int min, int max)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        r.AddError(max - min == 1
            ? $"{OptionName(r)} is {min} or {max}, not '{text}'"
            : $"{OptionName(r)} is a whole number from {min} to {max}, not '{text}'");
        return null;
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
