namespace ContentBuilder.Served;

/// <summary>
/// The pictures the servers hand out: the road signs that plans show as teaching pictures (by URL,
/// so served, not packaged) and each exam place's cover in the exam-place list.
/// </summary>
public static class ServedPictures
{
    public static IEnumerable<(string path, byte[] data)> Files(IReadOnlyList<(string path, byte[] png)> pictures)
    {
        var byPath = pictures.ToDictionary(p => p.path, p => p.png, StringComparer.Ordinal);
        foreach (var (path, png) in pictures.Where(p => p.path.StartsWith("RoadIMG/", StringComparison.Ordinal)))
            yield return (ServedLayout.Picture(path), png);
        yield return (SceneBundles.Cover(ExamPlace.Subject2), byPath["UI/背景3"]);
        yield return (SceneBundles.Cover(ExamPlace.Subject3), byPath["UI/背景2"]);
    }
}
