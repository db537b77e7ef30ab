using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The answers of a video lesson's rule under "UI/Lesson/": "pass", a white-rimmed teal disc with a
/// tick, and "fail", a white-rimmed red disc with a cross.
/// </summary>
public static class LessonPictures
{
    public const string Folder = "UI/Lesson/";
    private const int Size = 256;

    private static readonly Color Pass = new(0f, 0.78f, 0.6f);

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        var tick = Sdf.Union(Sdf.Segment(new Vector2(0.28f, 0.52f), new Vector2(0.44f, 0.34f), 0.06f), Sdf.Segment(new Vector2(0.44f, 0.34f), new Vector2(0.74f, 0.68f), 0.06f));
        var cross = Sdf.Union(Sdf.Segment(new Vector2(0.32f), new Vector2(0.68f), 0.06f), Sdf.Segment(new Vector2(0.32f, 0.68f), new Vector2(0.68f, 0.32f), 0.06f));
        yield return (Folder + "pass", Disc(Pass, tick));
        yield return (Folder + "fail", Disc(Palette.LampRed, cross));
    }

    private static Canvas Disc(Color face, Shape mark)
    {
        var c = new Vector2(0.5f);
        return new Canvas(Size, Size).Fill(Palette.Clear)
            .Glow(Sdf.Circle(c, 0.44f), new Color(0f, 0f, 0f, 0.5f), 0.05f, Size)
            .Paint(Sdf.Circle(c, 0.45f), Color.White, Size)
            .Paint(Sdf.Circle(c, 0.4f), face, Size)
            .Paint(mark, Color.White, Size);
    }
}
