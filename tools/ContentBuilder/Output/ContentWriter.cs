using ContentBuilder.Car;

namespace ContentBuilder.Output;

/// <summary>Where each piece of content goes under the output folder, and the whole set as bytes for comparing builds.</summary>
public static class ContentWriter
{
    /// <summary>Every output file by its path under the output folder, in a fixed order.</summary>
    public static IReadOnlyList<(string path, byte[] data)> Serialise(ContentSet content)
    {
        var files = new List<(string, byte[])>
        {
            ($"{PlaceBundle.Folder}/{content.Subject2.Name}{PlaceBundle.Suffix}", PlaceBundle.Bytes(content.Subject2)),
            ($"{PlaceBundle.Folder}/{content.Subject3.Name}{PlaceBundle.Suffix}", PlaceBundle.Bytes(content.Subject3)),
        };
        foreach (var (path, data) in ResourceTemplate.Files(content.Car, CarNames.ResourcePath)) files.Add(("Resources/" + path, data));
        foreach (var car in content.TrafficCars)
            foreach (var (path, data) in ResourceTemplate.Files(car, TrafficCars.Folder + "/" + car.Name)) files.Add(("Resources/" + path, data));
        return files;
    }

    /// <summary>Writes everything; returns the files written.</summary>
    public static IReadOnlyList<string> Write(ContentSet content, string outputFolder)
    {
        var written = new List<string>
        {
            PlaceBundle.Write(content.Subject2, outputFolder),
            PlaceBundle.Write(content.Subject3, outputFolder),
            ResourceTemplate.Write(content.Car, CarNames.ResourcePath, outputFolder),
        };
        foreach (var car in content.TrafficCars) written.Add(ResourceTemplate.Write(car, TrafficCars.Folder + "/" + car.Name, outputFolder));
        return written;
    }

    /// <summary>The paths whose bytes differ between two builds (or that only one has).</summary>
    public static IReadOnlyList<string> Compare(IReadOnlyList<(string path, byte[] data)> a, IReadOnlyList<(string path, byte[] data)> b)
    {
        var differing = new List<string>();
        var other = b.ToDictionary(f => f.path, f => f.data, StringComparer.Ordinal);
        foreach (var (path, data) in a)
            if (!other.TryGetValue(path, out var d) || !d.AsSpan().SequenceEqual(data)) differing.Add(path);
        foreach (var (path, _) in b)
            if (!a.Any(f => f.path == path)) differing.Add(path);
        return differing;
    }
}
