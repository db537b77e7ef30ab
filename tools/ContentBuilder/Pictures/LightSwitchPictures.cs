using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The light panel's controls: the beam lever's two buttons "UI/LightSwitch/lever_up" (main beam,
/// lever pushed up) and "lever_center" (dipped beam, lever in the middle), each with its chosen form
/// "_on", and the light-switch knob "knob" (fog lamps off) and "knob_on" (fog lamps on). The knob is
/// drawn at its rest position, pointer up; the panel turns it.
/// </summary>
public static class LightSwitchPictures
{
    public const string Folder = "UI/LightSwitch/";

    private const int LeverWidth = 240, LeverHeight = 128, KnobSize = 192;

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return (Folder + "lever_up", Lever(up: true, chosen: false));
        yield return (Folder + "lever_up" + LampIcons.LitSuffix, Lever(up: true, chosen: true));
        yield return (Folder + "lever_center", Lever(up: false, chosen: false));
        yield return (Folder + "lever_center" + LampIcons.LitSuffix, Lever(up: false, chosen: true));
        yield return (Folder + "knob", Knob(lit: false));
        yield return (Folder + "knob" + LampIcons.LitSuffix, Knob(lit: true));
    }

    /// <summary>A button face: the lever on its pivot, at the position the button stands for, and that position's beam symbol.</summary>
    public static Canvas Lever(bool up, bool chosen)
    {
        var c = new Canvas(LeverWidth, LeverHeight).Fill(Palette.Clear);
        var face = Sdf.Box(new Vector2(3, 3), new Vector2(LeverWidth - 3, LeverHeight - 3), 22);
        c.Paint(face, chosen ? Palette.Teal : Palette.Slate, 1).Paint(face.Outline(3), chosen ? Palette.LightTeal : Palette.Edge, 1);
        var ink = chosen ? Color.White : Palette.Off;
        var pivot = new Vector2(48, 64);
        var end = pivot + 92f * (up ? new Vector2(MathF.Cos(0.45f), MathF.Sin(0.45f)) : Vector2.UnitX);
        var lever = Sdf.Union(Sdf.Segment(pivot, end, 14), Sdf.Segment(pivot + (end - pivot) * 0.7f, end, 22));
        c.Paint(Sdf.Circle(pivot, 17), ink, 1).Paint(Sdf.Circle(pivot, 8), chosen ? Palette.Teal : Palette.Slate, 1).Paint(lever, ink, 1);
        var symbol = up ? LampSymbols.HighBeam : LampSymbols.LowBeam;
        var box = new Vector2(146, up ? 18 : 22);
        var beams = Sdf.Union(symbol.Solid!.Outline(LampSymbols.Stroke * 0.8f), symbol.Lines!).Place(box, 86);
        return c.Paint(beams, ink, 1);
    }

    /// <summary>The rotary switch seen from the front: a bezel, the knob with its grip and pointer, and the fog lamp ring and symbol that light.</summary>
    public static Canvas Knob(bool lit)
    {
        var c = new Canvas(KnobSize, KnobSize).Fill(Palette.Clear);
        var centre = new Vector2(0.5f);
        // Light falls from the upper left, so the knob shades from there.
        Color Sheen(Vector2 p, Color lo, Color hi) => Color.Lerp(hi, lo, Math.Clamp(Vector2.Distance(p, new Vector2(0.36f, 0.66f)) / 0.6f, 0f, 1f));
        c.Paint(Sdf.Circle(centre, 0.48f), p => Sheen(p, new Color(0.07f, 0.09f, 0.12f), new Color(0.3f, 0.35f, 0.42f)), KnobSize);
        // The ring between bezel and knob lights with the fog lamps.
        var ring = Sdf.Circle(centre, 0.435f).Outline(0.03f);
        if (lit) c.Glow(ring, Palette.LampAmber.WithAlpha(0.4f), 0.03f, KnobSize).Paint(ring, Palette.LampAmber, KnobSize);
        else c.Paint(ring, new Color(0.2f, 0.23f, 0.28f), KnobSize);
        c.Paint(Sdf.Circle(centre, 0.4f), p => Sheen(p, new Color(0.12f, 0.15f, 0.2f), new Color(0.26f, 0.3f, 0.37f)), KnobSize);
        var grip = Sdf.Box(new Vector2(0.36f, 0.12f), new Vector2(0.64f, 0.88f), 0.12f);
        c.Paint(grip, p => Sheen(p, new Color(0.18f, 0.22f, 0.28f), new Color(0.42f, 0.47f, 0.55f)), KnobSize)
            .Paint(grip.Outline(0.012f), new Color(0.05f, 0.07f, 0.1f, 0.8f), KnobSize);
        c.Paint(Sdf.Segment(new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.83f), 0.05f), Color.White, KnobSize);
        var fog = LampSymbols.Fog;
        var symbol = Sdf.Union(fog.Solid!, fog.Lines!).Place(new Vector2(0.37f, 0.3f), 0.26f);
        if (lit) c.Glow(symbol, Palette.LampAmber.WithAlpha(0.35f), 0.05f, KnobSize).Paint(symbol, Palette.LampAmber, KnobSize);
        else c.Paint(Sdf.Union(fog.Solid!.Outline(LampSymbols.Stroke * 0.8f), fog.Lines!).Place(new Vector2(0.37f, 0.3f), 0.26f), Palette.Off, KnobSize);
        return c;
    }
}
