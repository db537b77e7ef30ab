/*
 * Builds the picture only when the sequence is enumerated, painting from back to front on a
 * transparent canvas.
 */
using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>The deduction tip's picture under "UI/Judgment/": "error", a white-rimmed red disc with a cross.</summary>
public static class JudgmentPictures
{
    public const string Folder = "UI/Judgment/";
    private const int Size = 96;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        var c = new Vector2(0.5f);
        // Radius 0.48 under 0.42 leaves a white rim of 0.06, nearly 6 of the 96 pixels; the cross
        // must come last.
        yield return (Folder + "error", new Canvas(Size, Size).Fill(Palette.Clear)
            .Paint(Sdf.Circle(c, 0.48f), Color.White, Size)
            .Paint(Sdf.Circle(c, 0.42f), Palette.LampRed, Size)
            .Paint(Sdf.Union(Sdf.Segment(new Vector2(0.32f), new Vector2(0.68f), 0.07f), Sdf.Segment(new Vector2(0.32f, 0.68f), new Vector2(0.68f, 0.32f), 0.07f)), Color.White, Size));
    }
}
