using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The screens' pictures, drawn in code: the loading backgrounds "UI/背景1" to "UI/背景5" (one per run
/// mode), the pause button's faces "UI/继续" and "UI/暂停", the fourteen teaching road signs "RoadIMG/…"
/// and the minimap's project icons "MiniIcon/…"; then the shared screens' backgrounds, panels and
/// guide pictures, the file chooser's icons and the run screens' icon set.
/// </summary>
public static class PictureSet
{
    // Declared before the tables that use them: static fields are set in the order they stand.
    private static readonly Color Blue = new(0.1f, 0.35f, 0.75f);
    private static readonly Color Amber = new(0.95f, 0.65f, 0.1f);

    /// <summary>The road signs by name, with their symbol.</summary>
    public static readonly (string name, string symbol)[] RoadSigns =
    [
        ("靠边停车", "stop"), ("人行横道", "zebra"), ("超车", "overtake"), ("起步", "start"), ("直行", "straight"),
        ("掉头", "uturn"), ("左转", "left"), ("学校区域", "school"), ("右转", "right"), ("变道", "lanes"),
        ("加减档", "gears"), ("减速慢行", "slow"), ("公交站", "bus"), ("会车", "meet"),
    ];

    /// <summary>The minimap icons by name, with their symbol and disc colour.</summary>
    public static readonly (string name, string symbol, Color colour)[] MiniIcons =
    [
        ("起点", "start", new Color(0.16f, 0.65f, 0.3f)), ("终点", "finish", new Color(0.8f, 0.2f, 0.2f)),
        ("超车", "overtake", Blue), ("直行", "straight", Blue), ("掉头", "uturn", Blue), ("左转", "left", Blue),
        ("学校", "school", Amber), ("右转", "right", Blue), ("加减档", "gears", Blue), ("公交车站", "bus", Blue),
        ("停车", "stop", Blue), ("会车", "meet", Blue), ("人行横道", "zebra", Amber),
    ];

    private static readonly Color s_button = new(0.2f, 0.22f, 0.26f);

    /// <summary>Each run mode's tint of the background: light practice, demonstration, teaching, manual, free driving.</summary>
    private static readonly Color[] s_modes =
    [
        new(0.1f, 0.12f, 0.3f), new(0.2f, 0.45f, 0.75f), new(0.25f, 0.6f, 0.55f), new(0.55f, 0.45f, 0.3f), new(0.45f, 0.35f, 0.65f),
    ];

    /// <summary>The pictures by their resource path (without ".png"), in a fixed order.</summary>
    public static IReadOnlyList<(string path, byte[] png)> All()
    {
        var files = new List<(string, byte[])>();
        for (var mode = 1; mode <= s_modes.Length; mode++) files.Add(($"UI/背景{mode}", Png(Background(s_modes[mode - 1]), $"背景{mode}")));
        foreach (var (name, symbol) in RoadSigns) files.Add(($"RoadIMG/{name}", Png(RoadSign(symbol), name)));
        foreach (var (name, symbol, colour) in MiniIcons) files.Add(($"MiniIcon/{name}", Png(MiniIcon(symbol, colour), name)));
        // The pause button's two faces: "继续" (shown while paused) resumes, "暂停" pauses.
        files.Add(("UI/继续", Png(MiniIcon("play", s_button), "继续")));
        files.Add(("UI/暂停", Png(MiniIcon("pause", s_button), "暂停")));
        var drawn = ScreenBackgrounds.All().Concat(PanelPictures.All()).Concat(GuidePictures.All()).Concat(ChooserIcons.All()).Concat(IconSet.All()).Concat(SimulationTiles.All());
        foreach (var (path, picture) in drawn) files.Add((path, Png(picture, path[(path.LastIndexOf('/') + 1)..])));
        return files;
    }

    /// <summary>A road running into the distance under a sky of the mode's colour, with a horizon glow.</summary>
    public static Canvas Background(Color sky)
    {
        var c = new Canvas(480, 270).Fill((u, v) =>
        {
            var t = Math.Clamp((v - 0.45f) / 0.55f, 0f, 1f);
            return new Color(sky.R + (1 - sky.R) * 0.5f * (1 - t), sky.G + (1 - sky.G) * 0.5f * (1 - t), sky.B + (1 - sky.B) * 0.4f * (1 - t));
        });
        c.Rect(0f, 0f, 1f, 0.45f, new Color(0.25f, 0.42f, 0.22f));
        c.Triangle(new(0.1f, 0f), new(0.9f, 0f), new(0.5f, 0.45f), new Color(0.28f, 0.28f, 0.3f));
        for (var k = 0; k < 5; k++)
        {
            float v0 = 0.02f + k * 0.085f, v1 = v0 + 0.045f, w0 = 0.012f * (1 - v0 / 0.45f), w1 = 0.012f * (1 - v1 / 0.45f);
            c.Triangle(new(0.5f - w0, v0), new(0.5f + w0, v0), new(0.5f, v1 + 0.001f), Color.White);
            c.Rect(0.5f - w1, v0, 0.5f + w1, v1, Color.White);
        }
        return c;
    }

    /// <summary>A blue square sign with a white border and symbol.</summary>
    public static Canvas RoadSign(string symbol) => RoadSign(symbol, Color.White, new Color(0, 0, 0, 0), 128);

    /// <summary>The sign in a symbol colour over a background, <paramref name="size"/> pixels square.</summary>
    public static Canvas RoadSign(string symbol, Color glyph, Color background, int size = TeachingVideo.Size)
        => new Canvas(size, size).Fill(background)
            .Shape((u, v) => RoundedSquare(u, v, 0.46f, 0.1f), Color.White)
            .Shape((u, v) => RoundedSquare(u, v, 0.42f, 0.08f), Blue)
            .Draw(symbol, glyph);

    /// <summary>A coloured disc with a white ring and symbol.</summary>
    public static Canvas MiniIcon(string symbol, Color colour)
        => new Canvas(64, 64).Fill(new Color(0, 0, 0, 0)).Disc(0.5f, 0.5f, 0.48f, Color.White).Disc(0.5f, 0.5f, 0.43f, colour).Draw(symbol, Color.White);

    private static bool RoundedSquare(float u, float v, float half, float radius)
    {
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - (half - radius), 0f), dy = MathF.Max(MathF.Abs(v - 0.5f) - (half - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static byte[] Png(Canvas c, string name) => c.ToTexture(name, Engine.Rendering.TextureWrapMode.Clamp).EncodeToPNG();
}
