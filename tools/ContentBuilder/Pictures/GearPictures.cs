using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The gear display of the video lessons: "UI/Gear/plate", the five-speed gate with reverse (1, 3, 5
/// at the top, 2, 4, R below), and "UI/Gear/knob", the knob that moves between its slots. The slots,
/// as fractions of the plate from its bottom-left corner, are in <see cref="Slots"/>; a template
/// puts its slot children "0", "1" … "5", "-1" there.
/// </summary>
public static class GearPictures
{
    public const string Folder = "UI/Gear/";

    private const int PlateSize = 320, KnobSize = 128;
    private const float Top = 0.74f, Bottom = 0.26f, Groove = 0.085f;
    private static readonly float[] Lanes = [0.25f, 0.5f, 0.75f];

    /// <summary>Each gear's slot on the plate: neutral in the middle of the cross gate, reverse at the bottom right.</summary>
    public static readonly (string gear, Vector2 at)[] Slots =
    [
        ("0", new(0.5f, 0.5f)),
        ("1", new(0.25f, Top)), ("2", new(0.25f, Bottom)),
        ("3", new(0.5f, Top)), ("4", new(0.5f, Bottom)),
        ("5", new(0.75f, Top)), ("-1", new(0.75f, Bottom)),
    ];

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return (Folder + "plate", Plate());
        yield return (Folder + "knob", Knob());
    }

    public static Canvas Plate()
    {
        var c = new Canvas(PlateSize, PlateSize).Fill(Palette.Clear);
        var plate = Sdf.Box(new Vector2(0.01f), new Vector2(0.99f), 0.09f);
        c.Paint(plate, p => Color.Lerp(new Color(0.2f, 0.25f, 0.32f), Palette.Slate, p.Y), PlateSize).Paint(plate.Outline(0.01f), Palette.Edge, PlateSize);
        var gate = Sdf.Union([
            .. Lanes.Select(x => Sdf.Segment(new Vector2(x, Bottom), new Vector2(x, Top), Groove)),
            Sdf.Segment(new Vector2(Lanes[0], 0.5f), new Vector2(Lanes[^1], 0.5f), Groove),
        ]);
        c.Paint(gate.Grow(0.01f), new Color(0.42f, 0.5f, 0.6f), PlateSize).Paint(gate, new Color(0.03f, 0.05f, 0.08f), PlateSize);
        string[] upper = ["1", "3", "5"], lower = ["2", "4", "R"];
        for (var i = 0; i < Lanes.Length; i++)
        {
            c.Text(upper[i], Lanes[i], 0.89f, 0.1f, Color.White);
            c.Text(lower[i], Lanes[i], 0.11f, 0.1f, lower[i] == "R" ? new Color(1f, 0.45f, 0.4f) : Color.White);
        }
        return c;
    }

    /// <summary>A round black knob seen from above, lit from the upper left, with a soft shadow.</summary>
    public static Canvas Knob()
    {
        var c = new Canvas(KnobSize, KnobSize).Fill(Palette.Clear);
        var knob = Sdf.Circle(new Vector2(0.5f), 0.4f);
        c.Glow(knob.Move(new Vector2(0.015f, -0.03f)), new Color(0f, 0f, 0f, 0.45f), 0.07f, KnobSize);
        var light = new Vector2(0.38f, 0.62f);
        c.Paint(knob, p => Color.Lerp(new Color(0.4f, 0.44f, 0.5f), new Color(0.06f, 0.07f, 0.09f), Math.Clamp(Vector2.Distance(p, light) / 0.55f, 0f, 1f)), KnobSize);
        return c.Paint(knob.Outline(0.02f), new Color(0.55f, 0.6f, 0.66f, 0.7f), KnobSize);
    }
}
