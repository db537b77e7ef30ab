using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The run screens' small pictures under "UI/Menu/": the status bar's route icon "game" (a
/// steering wheel) and "light" (a headlamp, for light practice); the side menu's button "open"
/// (shown while the menu is away: the menu comes in from the right) and "close"; the yes/no
/// choices "choose" and "unchoose".
/// </summary>
public static class MenuIcons
{
    public const string Folder = "UI/Menu/";
    private const int Size = 96, ChoiceSize = 64;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return (Folder + "game", Disc(Palette.Blue, SteeringWheel()));
        var beam = LampSymbols.HighBeam;
        yield return (Folder + "light", Disc(Palette.Teal, Sdf.Union(beam.Solid!, beam.Lines!).Place(new Vector2(0.2f), 0.6f)));
        var open = MenuButton(Sdf.Stroke(0.09f, V(0.58f, 0.3f), V(0.4f, 0.5f), V(0.58f, 0.7f)));
        yield return (Folder + "open", open);
        yield return (Folder + "close", open.Mirrored());
        yield return (Folder + "choose", new Canvas(ChoiceSize, ChoiceSize).Fill(Palette.Clear)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.44f), Palette.Teal, ChoiceSize)
            .Paint(Sdf.Stroke(0.1f, V(0.29f, 0.5f), V(0.44f, 0.35f), V(0.71f, 0.64f)), Color.White, ChoiceSize));
        yield return (Folder + "unchoose", new Canvas(ChoiceSize, ChoiceSize).Fill(Palette.Clear)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.44f), Palette.Panel.WithAlpha(0.6f), ChoiceSize)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.4f).Outline(0.07f), Palette.Off, ChoiceSize));
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A ring, the hub and three spokes.</summary>
    private static Shape SteeringWheel()
    {
        var c = new Vector2(0.5f);
        return Sdf.Union(
            Sdf.Circle(c, 0.3f).Outline(0.075f),
            Sdf.Circle(c, 0.08f),
            Sdf.Segment(c, V(0.2f, 0.53f), 0.07f),
            Sdf.Segment(c, V(0.8f, 0.53f), 0.07f),
            Sdf.Segment(c, V(0.5f, 0.2f), 0.07f));
    }

    private static Canvas Disc(Color colour, Shape symbol)
        => new Canvas(Size, Size).Fill(Palette.Clear)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.48f), Color.White, Size)
            .Paint(Sdf.Circle(new Vector2(0.5f), 0.43f), colour, Size)
            .Paint(symbol, Color.White, Size);

    private static Canvas MenuButton(Shape chevron)
    {
        var face = Sdf.Box(new Vector2(0.03f), new Vector2(0.97f), 0.22f);
        return new Canvas(Size, Size).Fill(Palette.Clear)
            .Paint(face, Palette.Panel.WithAlpha(0.9f), Size)
            .Paint(face.Outline(0.025f), Palette.Edge, Size)
            .Paint(chevron, Color.White, Size);
    }
}
