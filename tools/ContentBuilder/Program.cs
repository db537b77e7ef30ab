/*
 * Runs one build from start to finish: the arguments become options, one content set is built and
 * written, and that same set then feeds the optional check and the optional pictures. Writing
 * comes first, so a failed check leaves the new files in place and skips the pictures. The exit
 * code is 0 on success, 1 when two builds differ and 2 when parsing throws a FormatException;
 * messages go to standard error.
 */
using System.Diagnostics;
using ContentBuilder.Output;
using ContentBuilder.Screenshots;

namespace ContentBuilder;

/// <summary>
/// Builds the demo content from code: the two exam places and the learner's car, written under
/// content/Built; optionally renders screenshots of them, or builds twice and compares the bytes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        BuildOptions options;
        try
        {
            options = BuildOptions.Parse(args, Path.Combine(RepositoryRoot(), "content", "Built"));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"ContentBuilder: {e.Message}");
            Console.Error.WriteLine(BuildOptions.Usage);
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var content = ContentSet.Build();
        var written = ContentWriter.Write(content, options.OutputFolder);
        Console.Error.WriteLine($"ContentBuilder: built and wrote {written.Count} files to {options.OutputFolder} in {clock.Elapsed.TotalSeconds:0.00} s");

        if (options.Verify)
        {
            // Compares a fresh build with the first one in serialised form, in memory; the files
            // on disk are not read back here.
            var again = ContentWriter.Serialise(ContentSet.Build());
            var first = ContentWriter.Serialise(content);
            var differing = ContentWriter.Compare(first, again);
            if (differing.Count > 0)
            {
                Console.Error.WriteLine($"ContentBuilder: two builds differ in {string.Join(", ", differing)}");
                return 1;
            }
            Console.Error.WriteLine($"ContentBuilder: a second build is byte for byte the same ({first.Count} files)");
        }

        if (options.ScreenshotFolder is { } folder)
        {
            var files = ScreenshotRunner.Run(folder, Shots.For(content));
            // Reads the icons back from the output folder, so it must follow the write and needs
            // the paths that returned.
            var sheet = IconSheet.Write(folder, Path.Combine(options.OutputFolder, "Resources"), written);
            Console.Error.WriteLine($"ContentBuilder: {files.Count} screenshots and the icon sheet {Path.GetFileName(sheet)} in {folder}");
        }
        return 0;
    }

    /// <summary>The repository's root: the nearest folder up from the program that holds Trainer.slnx.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trainer.slnx"))) return dir.FullName;
        // With no marker file in any parent folder, the default output becomes content/Built under
        // the current directory.
        return Directory.GetCurrentDirectory();
    }
}
