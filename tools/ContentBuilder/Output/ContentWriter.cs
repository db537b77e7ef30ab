/*
 * Gathers the generated content in memory as pairs of path and bytes, then either puts the set on
 * disk or compares two sets. Serialise calls the generators and passes shared inputs, such as the
 * routes, bundles and drives, from one to the next. Write runs Serialise to the end, clears the
 * folders that OwnFolder derives from the resulting paths, and only then writes. Compare works on
 * two lists of the kind Serialise returns and leaves the disk alone. Paths are relative and use
 * forward slashes, which OwnFolder relies on when it splits them.
 */
using ContentBuilder.Car;
using ContentBuilder.Pictures;
using ContentBuilder.Places.LightPractice;
using ContentBuilder.Plans;
using ContentBuilder.Records;
using ContentBuilder.Served;
using ContentBuilder.Simulation;
using ContentBuilder.Sounds;

namespace ContentBuilder.Output;

/// <summary>Where each piece of content goes under the output folder, and the whole set as bytes for comparing builds.</summary>
public static class ContentWriter
{
    /// <summary>Every output file by its path under the output folder, in a fixed order.</summary>
    public static IReadOnlyList<(string path, byte[] data)> Serialise(ContentSet content)
    {
        // Each bundle is serialised once, because the same bytes are stored as a file here and
        // handed to the scene, run, editor and exam generators below.
        var subject2 = PlaceBundle.Bytes(content.Subject2);
        var subject3 = PlaceBundle.Bytes(content.Subject3);
        var files = new List<(string, byte[])>
        {
            ($"{PlaceBundle.Folder}/{content.Subject2.Name}{PlaceBundle.Suffix}", subject2),
            ($"{PlaceBundle.Folder}/{content.Subject3.Name}{PlaceBundle.Suffix}", subject3),
        };
        foreach (var (path, data) in ResourceTemplate.Files(content.Car, CarNames.ResourcePath)) files.Add(("Resources/" + path, data));
        foreach (var car in content.TrafficCars)
            foreach (var (path, data) in ResourceTemplate.Files(car, TrafficCars.Folder + "/" + car.Name)) files.Add(("Resources/" + path, data));
        foreach (var (path, data) in ResourceTemplate.Files(content.LightModel, LightPracticeLayout.ResourcePath)) files.Add(("Resources/" + path, data));
        foreach (var (path, data) in SoundSet.Files()) files.Add(("Resources/" + path, data));
        var pictures = PictureSet.All();
        foreach (var (path, png) in pictures) files.Add(($"Resources/{path}.png", png));
        (ExamPlace, byte[])[] bundles = [(ExamPlace.Subject2, subject2), (ExamPlace.Subject3, subject3)];
        // One list of routes feeds the plans, records, videos and plan media, so they all describe
        // the same routes.
        var routes = DemoRoutes.All();
        foreach (var (path, data) in SceneBundles.Files(bundles)) files.Add((ServedLayout.Root + "/" + path, data));
        foreach (var (path, data) in PlanContent.Files(routes)) files.Add((ServedLayout.Root + "/" + path, data));
        foreach (var (path, data) in RunRecords.Files(bundles, routes)) files.Add((ServedLayout.Root + "/" + path, data));
        foreach (var (path, data) in EditorRecords.Files(bundles, routes)) files.Add((ServedLayout.Root + "/" + path, data));
        // ToList runs the sequence once; the result is both added to the output and passed to
        // PlanMedia.
        var media = ServedPictures.Files(pictures).Concat(ServedPictures.Videos(routes)).ToList();
        foreach (var (path, data) in media) files.Add((ServedLayout.Root + "/" + path, data));
        foreach (var (path, data) in ServedPictures.PlanMedia(routes, media)) files.Add((ServedLayout.Root + "/" + path, data));

        foreach (var place in new[] { content.Subject2, content.Subject3 })
            foreach (var (path, data) in ResourceTemplate.Files(place, SimulationResources.ExamSite(place.Name))) files.Add(("Resources/" + path, data));
        var drives = RecordedDrives.All();
        foreach (var (path, data) in RecordedDrives.Files(drives)) files.Add(("Resources/" + path, data));
        foreach (var (path, data) in SimulationResources.Files()) files.Add(("Resources/" + path, data));
        // The callback gives the scene for a drive's place: Subject2 gets its own tree, and any
        // other value gets Subject3's.
        var projectVideos = SimulationVideos.Projects(drives, p => p == ExamPlace.Subject2 ? content.Subject2 : content.Subject3);
        var lessons = SimulationVideos.Lessons();
        // The clip's path is taken from its record's VideoUrl, so the file lies where the record
        // points. ExamRecords receives the same lists below.
        foreach (var (_, record, clip) in projectVideos) files.Add((ServedLayout.Root + "/" + record.VideoUrl, clip));
        foreach (var (_, record, clip) in lessons) files.Add((ServedLayout.Root + "/" + record.VideoUrl, clip));
        foreach (var (path, data) in ExamRecords.Files(bundles, projectVideos, lessons, drives)) files.Add((ServedLayout.Root + "/" + path, data));
        return files;
    }

    /// <summary>Writes everything; returns the files written. Whatever an earlier build left in their folders goes first.</summary>
    public static IReadOnlyList<string> Write(ContentSet content, string outputFolder)
    {
        // Everything is generated before anything is deleted, so a generator that throws leaves
        // the earlier output in place.
        var files = Serialise(content);
        // Clearing has to finish before the first write, since several files share a folder and a
        // later delete would take new files with it. Only folders this build writes to are
        // cleared.
        foreach (var folder in files.Select(f => OwnFolder(f.path)).Distinct())
        {
            var old = Path.Combine(outputFolder, folder);
            if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
        }
        var written = new List<string>();
        foreach (var (path, data) in files)
        {
            var full = Path.Combine(outputFolder, path);
            // WriteAllBytes does not create folders, and the loop above may just have removed this
            // one.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, data);
            written.Add(full);
        }
        return written;
    }

    // The folder a file belongs to as a whole: its top folder, or under Resources/ the resource's own
    // folder (Resources/MyModels/捷达车/…), since content/Resources beside it is not ours.
    private static string OwnFolder(string path)
    {
        var parts = path.Split('/');
        // "Resources/UI/Dialog/folder.png" gives "Resources/UI/Dialog", while
        // "ExamPlaces/a.assetbundle" gives "ExamPlaces". A path of three parts or fewer under
        // Resources gives the file itself, which is no directory, so Write just overwrites it.
        return parts[0] == "Resources" ? string.Join('/', parts.Take(Math.Min(3, parts.Length))) : parts[0];
    }

    /// <summary>The paths whose bytes differ between two builds (or that only one has).</summary>
    public static IReadOnlyList<string> Compare(IReadOnlyList<(string path, byte[] data)> a, IReadOnlyList<(string path, byte[] data)> b)
    {
        var differing = new List<string>();
        // Paths in b must be unique, as ToDictionary throws on a repeated key.
        var other = b.ToDictionary(f => f.path, f => f.data, StringComparer.Ordinal);
        foreach (var (path, data) in a)
            if (!other.TryGetValue(path, out var d) || !d.AsSpan().SequenceEqual(data)) differing.Add(path);
        // Adds only paths missing from a, so a changed file is not listed twice. With x and y in
        // a, and a changed y and a new z in b, the result is x, y, z.
        foreach (var (path, _) in b)
            if (!a.Any(f => f.path == path)) differing.Add(path);
        return differing;
    }
}
