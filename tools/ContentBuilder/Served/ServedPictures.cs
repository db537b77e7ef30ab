namespace ContentBuilder.Served;

/// <summary>
/// The pictures the servers hand out: the road signs that plans show as teaching pictures (by URL,
/// so served, not packaged), each exam place's cover in the exam-place list, and the clips of the
/// road signs the routes' teaching points show.
/// </summary>
public static class ServedPictures
{
    public static IEnumerable<(string path, byte[] data)> Videos(IEnumerable<Plans.Route> routes)
    {
        var signs = routes.SelectMany(r => r.Stations).Select(s => s.Content.Video).OfType<string>().Where(v => v.Length > 0).Distinct().Order(StringComparer.Ordinal);
        foreach (var video in signs)
        {
            var sign = Path.GetFileNameWithoutExtension(video);
            var symbol = Pictures.PictureSet.RoadSigns.Single(s => s.name == sign).symbol;
            yield return (video, Pictures.TeachingVideo.For(symbol));
        }
    }

    /// <summary>
    /// Each plan's copies of the pictures and clips its points name: a relative media name is read
    /// from the folder named like the plan file, while the shared pictures/ and videos/ stay for the
    /// screens that show them by their own paths.
    /// </summary>
    public static IEnumerable<(string path, byte[] data)> PlanMedia(IEnumerable<Plans.Route> routes, IReadOnlyList<(string path, byte[] data)> served)
    {
        var byPath = served.ToDictionary(f => f.path, f => f.data, StringComparer.Ordinal);
        foreach (var route in routes)
        {
            var media = route.Stations.SelectMany(s => new[] { s.Content.Image, s.Content.Video }).OfType<string>().Where(m => m.Length > 0).Distinct().Order(StringComparer.Ordinal);
            foreach (var name in media) yield return (ServedLayout.PlanMedia(route.LineCode, name), byPath[name]);
        }
    }

    public static IEnumerable<(string path, byte[] data)> Files(IReadOnlyList<(string path, byte[] png)> pictures)
    {
        var byPath = pictures.ToDictionary(p => p.path, p => p.png, StringComparer.Ordinal);
        foreach (var (path, png) in pictures.Where(p => p.path.StartsWith("RoadIMG/", StringComparison.Ordinal)))
            yield return (ServedLayout.Picture(path), png);
        yield return (SceneBundles.Cover(ExamPlace.Subject2), byPath["UI/背景3"]);
        yield return (SceneBundles.Cover(ExamPlace.Subject3), byPath["UI/背景2"]);
    }
}
