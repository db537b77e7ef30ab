using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The file chooser's row icons "UI/Dialog/folder" and "UI/Dialog/file": light shapes that the
/// row tints with its folder and file colours, at the proportions of the row's icon.
/// </summary>
public static class ChooserIcons
{
    private const int Width = 80, Height = 64;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        var folder = Sdf.Union(Sdf.Box(new(4, 6), new(76, 50), 6), Sdf.Box(new(4, 40), new(34, 58), 6));
        yield return ("UI/Dialog/folder", new Canvas(Width, Height).Fill(Palette.Clear)
            .Paint(folder, Color.White, 1)
            .Paint(Sdf.Box(new(4, 6), new(76, 44), 6), new Color(0.86f, 0.86f, 0.86f), 1));
        var page = Sdf.Polygon(new(22, 3), new(58, 3), new(58, 48), new(45, 61), new(22, 61));
        yield return ("UI/Dialog/file", new Canvas(Width, Height).Fill(Palette.Clear)
            .Paint(page, Color.White, 1)
            .Paint(Sdf.Polygon(new(45, 61), new(45, 48), new(58, 48)), new Color(0.72f, 0.72f, 0.72f), 1)
            .Paint(Sdf.Union(Sdf.Segment(new(29, 36), new(51, 36), 3), Sdf.Segment(new(29, 27), new(51, 27), 3), Sdf.Segment(new(29, 18), new(45, 18), 3)),
                new Color(0.7f, 0.7f, 0.7f), 1));
    }
}
