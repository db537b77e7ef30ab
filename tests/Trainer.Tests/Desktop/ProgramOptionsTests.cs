/*
 * Pins down the command line's rules by parsing strings in process, without starting the program.
 * Parse splits a line into arguments and captures both writers; Accepted builds on it for lines
 * that must succeed. The tests cover the defaults of each kind of run, the option values, the
 * combinations that are refused and the help text. Success and help give code 0, a refusal gives
 * 2, and only a successful parse returns options.
 */
using Trainer.Desktop;

namespace Trainer.Tests.Desktop;

/// <summary>The program's command line: what it accepts, what each run then does, and what it refuses.</summary>
public class ProgramOptionsTests
{
    /// <summary>
    /// Splitting on spaces knows no quotes, so a value here cannot contain a space. Empty pieces
    /// are dropped, so "--data-dir" followed by spaces becomes an option with its value missing.
    /// </summary>
    private static (ProgramOptions? options, int exitCode, string output, string error) Parse(string commandLine)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var (options, code) = ProgramOptions.Parse(args, output, error);
        return (options, code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Puts the parser's own error into the failure message, so a wrongly refused line explains
    /// itself.
    /// </summary>
    private static ProgramOptions Accepted(string commandLine)
    {
        var (options, code, _, error) = Parse(commandLine);
        Assert.True(options is not null && code == 0, $"'{commandLine}' was refused: {error}");
        return options!;
    }

    [Fact]
    public void A_window_run_starts_the_stand_in_servers_and_a_host_run_keeps_the_saved_settings_unless_told()
    {
        // An empty command line is a plain window run, the one case here where the embedded
        // servers are wanted without being named.
        var window = Accepted("");
        Assert.True(window.EmbeddedServersWanted);
        Assert.Null(window.ServersAddress);
        Assert.False(window.HostStdio);

        var hosted = Accepted("--host stdio");
        Assert.True(hosted.HostStdio);
        Assert.False(hosted.EmbeddedServersWanted);
        Assert.Null(hosted.ServersAddress);

        // Naming the embedded servers overrides the host run's default, while asking for a
        // screenshot does not.
        Assert.True(Accepted("--host stdio --servers embedded").EmbeddedServersWanted);
        Assert.False(Accepted("--host stdio --screenshot x.png").EmbeddedServersWanted);

        var given = Accepted("--servers http://10.0.0.5:8080/");
        // The trailing slash is cut from the address, and giving an address turns the embedded
        // servers off.
        Assert.Equal("http://10.0.0.5:8080", given.ServersAddress);
        Assert.False(given.EmbeddedServersWanted);
    }

    /// <summary>
    /// The default count depends on the kind of run, 60 for a window and 2 under a host, and
    /// --after-frames overrides either. The last row also covers the "--name=value" form.
    /// </summary>
    [Theory]
    [InlineData("--screenshot x.png", 60)]
    [InlineData("--screenshot x.png --after-frames 7", 7)]
    [InlineData("--host stdio --screenshot x.png", 2)]
    [InlineData("--host=stdio --screenshot=x.png --after-frames=5", 5)]
    public void A_screenshot_waits_sixty_frames_in_a_window_run_and_two_after_a_hosts_input(string commandLine, int frames)
    {
        var options = Accepted(commandLine);
        Assert.Equal("x.png", options.ScreenshotPath);
        Assert.Equal(frames, options.AfterFrames);
    }

    [Fact]
    public void Values_reach_their_properties()
    {
        // Mixes "--width 800" with "--height=600" to show that both forms work in one command
        // line.
        var options = Accepted("--width 800 --height=600 --fullscreen --data-dir /tmp/d --demo drive");
        Assert.Equal((800, 600, true, "/tmp/d"), (options.Width, options.Height, options.FullScreen, options.DataDir));
        Assert.Equal("drive", options.Demo?.Name);
        // Without size options the window is 1280 by 720.
        Assert.Equal((1280, 720), (Accepted("").Width, Accepted("").Height));
        Assert.Equal("guide", Accepted("--screen guide").Screen);
    }

    /// <summary>
    /// The second column is only a part of the expected error, so a list of choices can be cut
    /// short, as in "--screen is one of idle, tip,". The rows cover unknown and missing values,
    /// numbers out of range, options that need a partner and options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--width", "--width")]
    [InlineData("--width 0", "--width needs a positive whole number, not '0'")]
    [InlineData("--height abc", "--height needs a positive whole number, not 'abc'")]
    [InlineData("--screenshot x.png --after-frames -1", "--after-frames needs a positive whole number")]
    [InlineData("--after-frames 5", "--after-frames goes with --screenshot")]
    [InlineData("--host tcp", "--host takes 'stdio', not 'tcp'")]
    [InlineData("--servers ftp://example.org", "--servers needs an http or https address or 'embedded', not 'ftp://example.org'")]
    [InlineData("--servers somewhere", "not 'somewhere'")]
    [InlineData("--demo flight", "--demo is one of engine, drive, ")]
    [InlineData("--screen nope", "--screen is one of idle, tip,")]
    [InlineData("--scene Nowhere", "there is no scene 'Nowhere'")]
    [InlineData("--demo drive --screen tip", "--demo and --screen each choose what to start")]
    [InlineData("--view fps", "--view goes with")]
    [InlineData("--demo drive --rig frames.bin", "--rig goes with")]
    [InlineData("--demo drive --url http://127.0.0.1/place.assetbundle", "--url goes with --demo loader")]
    [InlineData("--data-dir  ", "--data-dir")]
    [InlineData("--demo world --place Nowhere", "--place is one of Kemu3Demo, Kemu2Demo for --demo world, not 'Nowhere'")]
    [InlineData("--demo world --view top", "--view is one of orbit, traffic for --demo world, not 'top'")]
    [InlineData("--demo outline --view traffic", "--view goes with --demo world")]
    [InlineData("--place Kemu3Demo --mode 6", "--mode is a whole number from 1 to 5, not '6'")]
    [InlineData("--place Kemu3Demo --mode two", "--mode is a whole number from 1 to 5, not 'two'")]
    [InlineData("--simulation 4", "--simulation is 2 or 3, not '4'")]
    [InlineData("--place Kemu3Demo", "--place goes with --mode")]
    [InlineData("--mode 2", "--mode goes with --place")]
    [InlineData("--simulation 2 --lesson 1001", "--simulation and --lesson each choose what the host starts")]
    [InlineData("--lesson 1001 --host stdio", "--host and --lesson each choose what to start")]
    [InlineData("editor --scene SceneGame", "--scene and editor each choose what to start")]
    [InlineData("editor --host stdio", "--host and editor each choose what to start")]
    [InlineData("--place Kemu3Demo --mode 5 --rig f.txt", "--rig goes with")]
    public void A_wrong_command_line_says_what_is_wrong_and_exits_with_2(string commandLine, string message)
    {
        var (options, code, output, error) = Parse(commandLine);
        // A refusal gives no options object, so a caller has to look at the code before using the
        // result.
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // Besides naming the problem, each refusal points to --help and writes nothing to the
        // normal output.
        Assert.Contains("--help", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// A null column means the option was not given: the parser leaves the property null and does
    /// not fill in a default.
    /// </summary>
    [Theory]
    [InlineData("--demo world", null, null)]
    [InlineData("--demo world --place Kemu2Demo --view traffic", "Kemu2Demo", "traffic")]
    [InlineData("--demo outline --place Kemu3Demo", "Kemu3Demo", null)]
    public void The_world_demos_take_a_place_they_know_and_the_world_a_view(string commandLine, string? place, string? view)
    {
        var options = Accepted(commandLine);
        Assert.Equal((place, view), (options.Place, options.View));
    }

    /// <summary>
    /// The columns after the command line are place, mode, simulation subject, editor and desktop
    /// host. The desktop host gives way to the editor, a host run or a demo, while --screenshot and
    /// --rig leave it on. In the last row a place is set but belongs to the demo, so a place alone
    /// does not imply the desktop host.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, false, true)]
    [InlineData("--place Kemu3Demo --mode 2 --screenshot x.png", "Kemu3Demo", 2, null, false, true)]
    [InlineData("--simulation 3 --rig docs/rig/drive-off.txt", null, null, 3, false, true)]
    [InlineData("editor", null, null, null, true, false)]
    [InlineData("--host stdio", null, null, null, false, false)]
    [InlineData("--host stdio --demo signal --rig f.txt", null, null, null, false, false)]
    [InlineData("--demo world --place Kemu2Demo", "Kemu2Demo", null, null, false, false)]
    public void The_desktop_host_runs_unless_something_else_is_asked_for(string commandLine, string? place, int? mode, int? subject, bool editor, bool host)
    {
        var options = Accepted(commandLine);
        Assert.Equal((place, mode, subject, editor, host), (options.Place, options.Mode, options.Simulation, options.Editor, options.DesktopHost));
        // The lesson id is kept as text, unlike the mode and the simulation subject, which become
        // numbers.
        Assert.Equal("1003", Accepted("--lesson 1003").Lesson);
    }

    [Fact]
    public void Help_lists_every_option_on_a_line_of_its_own_and_exits_with_0()
    {
        var (options, code, output, error) = Parse("--help");
        // Help returns null options just as a refusal does; the code 0 and the text on the normal
        // output tell the two apart.
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Trimming removes the indentation and, on Windows, the carriage return left by splitting
        // on "\n".
        var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
        foreach (var name in new[]
                 {
                     "--host <stdio>", "--scene <NAME>", "--servers <URL|embedded>", "--data-dir <PATH>", "--width <N>", "--height <N>",
                     "--fullscreen", "--screenshot <PATH>", "--after-frames <N>", "--demo <engine|drive", "--screen <", "--place <CODE>",
                     "--view <NAME>", "--rig <FILE>", "--url <URL>", "--mode <1-5>", "--simulation <2|3>", "--lesson <ID>", "-?, -h, --help",
                 })
        {
            // Assert.Single fails on a second match as well as on none, so an option listed twice
            // is caught. Some names stop midway, such as "--demo <engine|drive", so that a longer
            // list of choices still matches.
            var line = Assert.Single(lines, l => l.StartsWith(name, StringComparison.Ordinal));
            // The line must run more than ten characters past the name: "--url <URL>" has 11, so
            // its line needs at least 22.
            Assert.True(line.Length > name.Length + 10, $"'{name}' has no description: '{line}'");
        }
        // The names come from the catalog itself, so a newly added demo must show up in the help
        // with its summary or this fails.
        foreach (var demo in Trainer.Desktop.Demo.DemoCatalog.All)
            Assert.Contains(lines, l => l.StartsWith(demo.Name + " ", StringComparison.Ordinal) && l.EndsWith(demo.Summary, StringComparison.Ordinal));
    }

    [Fact]
    public void An_argument_starting_with_an_at_sign_is_a_value_not_a_file_to_read()
    {
        Assert.Equal("@shots/x.png", Accepted("--screenshot @shots/x.png").ScreenshotPath);
    }
}
