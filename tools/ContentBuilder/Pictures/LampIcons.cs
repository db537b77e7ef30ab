using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The dashboard lamp icons "UI/Lamps/&lt;name&gt;" (off: a grey outline) and "UI/Lamps/&lt;name&gt;_on"
/// (lit: filled in the lamp's colour with a soft glow), on a transparent ground. The order is the
/// video lesson's icon order (left turn, right turn, low beam, high beam, width lamps, fog, horn,
/// wiper, seat belt, hazard), with the light panel's right fog lamp last.
/// </summary>
public static class LampIcons
{
    public const string Folder = "UI/Lamps/";
    public const string LitSuffix = "_on";
    private const int Size = 128;

    /// <summary>The icons by name: symbol, lit colour, and whether the symbol is mirrored (the right-hand forms).</summary>
    public static readonly (string name, Func<LampSymbol> symbol, Color lit, bool mirrored)[] Icons =
    [
        ("turn_left", () => LampSymbols.TurnLeft, Palette.LampGreen, false),
        ("turn_right", () => LampSymbols.TurnLeft, Palette.LampGreen, true),
        ("low_beam", () => LampSymbols.LowBeam, Palette.LampGreen, false),
        ("high_beam", () => LampSymbols.HighBeam, Palette.BeamBlue, false),
        ("width", () => LampSymbols.Width, Palette.LampGreen, false),
        ("fog_left", () => LampSymbols.Fog, Palette.LampAmber, false),
        ("horn", () => LampSymbols.Horn, Palette.LampGreen, false),
        ("wiper", () => LampSymbols.Wiper, Palette.LampGreen, false),
        ("seat_belt", () => LampSymbols.SeatBelt, Palette.LampRed, false),
        ("hazard", () => LampSymbols.Hazard, Palette.LampAmber, false),
        ("fog_right", () => LampSymbols.Fog, Palette.LampAmber, true),
    ];

    /// <summary>Both forms of every icon, the off form first.</summary>
    public static IEnumerable<(string path, Canvas picture)> All()
    {
        foreach (var (name, symbol, lit, mirrored) in Icons)
        {
            var s = symbol();
            Canvas off = Off(s), on = Lit(s, lit);
            yield return (Folder + name, mirrored ? off.Mirrored() : off);
            yield return (Folder + name + LitSuffix, mirrored ? on.Mirrored() : on);
        }
    }

    /// <summary>The symbol switched off: closed parts outlined, everything in grey.</summary>
    public static Canvas Off(LampSymbol s)
    {
        var c = new Canvas(Size, Size).Fill(Palette.Clear);
        var parts = new List<Shape>();
        if (s.Solid is { } solid) parts.Add(solid.Outline(LampSymbols.Stroke * 0.8f));
        if (s.Lines is { } lines) parts.Add(lines);
        if (s.Cut is { } cut) parts.Add(cut.Grow(-0.012f).Intersect(s.Solid!.Grow(-0.02f)));
        return c.Paint(Sdf.Union([.. parts]), Palette.Off, Size);
    }

    /// <summary>The symbol lit: a glow, then the closed parts filled and the lines in the colour, a cut as a dark gap.</summary>
    public static Canvas Lit(LampSymbol s, Color colour)
    {
        var c = new Canvas(Size, Size).Fill(Palette.Clear);
        var parts = new List<Shape>();
        if (s.Solid is { } solid) parts.Add(solid);
        if (s.Lines is { } lines) parts.Add(lines);
        var whole = Sdf.Union([.. parts]);
        c.Glow(whole, colour.WithAlpha(0.28f), 0.09f, Size).Paint(whole, colour, Size);
        if (s.Cut is { } cut) c.Paint(cut.Intersect(s.Solid!.Grow(-0.01f)), Palette.Night, Size);
        return c;
    }
}
