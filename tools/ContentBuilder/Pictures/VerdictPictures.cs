using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The light exam's verdict backgrounds under "UI/Light/": "result_right" edged and washed green,
/// "result_wrong" red, both dark enough in the middle for white text, at the size the panel shows them.
/// </summary>
public static class VerdictPictures
{
    public const string Folder = "UI/Light/";
    private const int Width = 1100;
    private const int Height = 150;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return (Folder + "result_right", Verdict(Palette.LampGreen));
        yield return (Folder + "result_wrong", Verdict(Palette.LampRed));
    }

    private static Canvas Verdict(Color tone)
    {
        var face = Sdf.Box(new Vector2(2f), new Vector2(Width - 2f, Height - 2f), 28f);
        return new Canvas(Width, Height).Fill(Palette.Clear)
            .Paint(face, Palette.Panel.WithAlpha(0.92f), 1)
            .Paint(Sdf.Box(new Vector2(2f), new Vector2(24f, Height - 2f), 10f), tone, 1)
            .Paint(face.Grow(-2f).Outline(3f), tone.WithAlpha(0.9f), 1);
    }
}
