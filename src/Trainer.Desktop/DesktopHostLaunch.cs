/*
 * Gathers what the desktop host needs from three sources: server addresses from the settings, the
 * data folder from the engine options, and the choice and rig file from the command line. Start
 * looks for the voice program on the PATH, passes no voice if there is none, and gives the host a
 * callback that ends the application with exit code 2 when it refuses.
 */
using Engine.Core;
using Tolvan;
using Trainer.Platform.Host;

namespace Trainer.Desktop;

/// <summary>
/// Starts the desktop host for a window run: over the servers the settings name, with espeak-ng as
/// its voice when it is installed (else subtitles alone, said once), and the choice the command line made.
/// </summary>
public static class DesktopHostLaunch
{
    public static DesktopHost Start(EngineHost host, ProgramOptions options, EngineOptions engineOptions)
    {
        var settings = TrainerSettings.Current;
        var espeak = FindProgram(EspeakVoice.DefaultProgram);
        if (espeak is null) Console.Error.WriteLine($"{ProgramOptions.ProgramName}: espeak-ng is not installed; the host shows its speech as subtitles only");
        return DesktopHost.Start(host, new DesktopHostOptions
        {
            Folder = Path.Combine(engineOptions.PersistentDataPath, "Host"),
            Content = new HostContent(settings.ApiServer, settings.ContentServer),
            Voice = espeak is null ? null : audio => new EspeakVoice(audio, espeak),
            Immediate = ChoiceOf(options),
            RigFile = options.Rig is null ? null : Path.GetFullPath(options.Rig),
            Refused = why =>
            {
                Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {why}");
                Application.Quit(2);
            },
        });
    }

    /// <summary>
    /// The first complete choice wins: place with mode, then simulation, then lesson. A place
    /// without a mode is passed over, so a lesson given beside it is taken; null means nothing was
    /// chosen.
    /// </summary>
    private static HostChoice? ChoiceOf(ProgramOptions options)
    {
        if (options.Place is { } place && options.Mode is { } mode) return new GameChoice(place, mode);
        if (options.Simulation is { } subject) return new SimulationChoice(subject);
        if (options.Lesson is { } lesson) return new LessonChoice(lesson);
        return null;
    }

    private static string? FindProgram(string name)
    {
        // Empty PATH entries are dropped because joining one with the name would give a bare
        // relative path, found in the current folder.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
