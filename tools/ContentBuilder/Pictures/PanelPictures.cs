using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The dark rounded panels behind the short tip "UI/tip_bg" and the wait box "UI/wait_bg", drawn
/// at the size their screens show them. The middle is plain, so borders set on the sprite in code
/// slice them cleanly.
/// </summary>
public static class PanelPictures
{
    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return ("UI/tip_bg", Panel(800, 120, 30));
        yield return ("UI/wait_bg", Panel(420, 340, 34));
    }

    /// <summary>A dark panel with a thin lighter edge, <paramref name="radius"/> pixels round at the corners.</summary>
    public static Canvas Panel(int width, int height, float radius)
    {
        var face = Sdf.Box(new Vector2(1.5f), new Vector2(width - 1.5f, height - 1.5f), radius);
        return new Canvas(width, height).Fill(Palette.Clear)
            .Paint(face, Palette.Panel.WithAlpha(0.93f), 1)
            .Paint(face.Grow(-1.5f).Outline(2f), Palette.Edge.WithAlpha(0.8f), 1);
    }
}
