using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The simulation chooser's tile faces and connector: "UI/Simulation/tile_open" (a dark panel with a
/// bright teal edge, under the open tile's teal texts), "UI/Simulation/tile_closed" (a muted grey
/// panel) and "UI/Simulation/tile_line" (a glowing diagonal from one tile to the next).
/// </summary>
public static class SimulationTiles
{
    public const string Folder = "UI/Simulation/";
    private const int Width = 240, Height = 170, LineWidth = 284, LineHeight = 136;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return (Folder + "tile_open", Tile(new Color(0.06f, 0.16f, 0.2f, 0.96f), new Color(0f, 1f, 0.77f), 5));
        yield return (Folder + "tile_closed", Tile(new Color(0.22f, 0.25f, 0.3f, 0.92f), new Color(0.42f, 0.46f, 0.52f), 3));
        yield return (Folder + "tile_line", Line());
    }

    private static Canvas Tile(Color face, Color edge, float edgeWidth)
    {
        var shape = Sdf.Box(new Vector2(3), new Vector2(Width - 3, Height - 3), 22);
        return new Canvas(Width, Height).Fill(Palette.Clear).Paint(shape, face, 1).Paint(shape.Outline(edgeWidth), edge, 1);
    }

    // A diagonal from the lower left to the upper right corner: the chooser mirrors it for the raised tiles.
    private static Canvas Line()
    {
        Vector2 from = new(6, 6), to = new(LineWidth - 6, LineHeight - 6);
        return new Canvas(LineWidth, LineHeight).Fill(Palette.Clear)
            .Paint(Sdf.Segment(from, to, 12), new Color(0f, 1f, 0.77f, 0.3f), 1)
            .Paint(Sdf.Segment(from, to, 5), new Color(0f, 1f, 0.77f), 1);
    }
}
