using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The pictures of the exam-route game's touch cockpit and of the mirror and seat screens,
/// "UI/Controls/&lt;name&gt;": the steering wheel with its grip mark and turn markers, the pedals with the
/// accelerator's highlight and gas gauge, the clutch slider, the hand-brake lever, the light lever and
/// indicator stalk, the two dials and their needle, the camera, look and mirror buttons, the gear gate
/// with a knob picture per gear (N, 1–5, R), the adjustment arrows and the car icon of the minimap.
/// Shapes are drawn in the unit square, y up.
/// </summary>
public static class ControlPictures
{
    public const string Folder = "UI/Controls/";

    /// <summary>The knob pictures of the gear lever, by the name the lever template gives them.</summary>
    public static readonly string[] GearKnobs = ["N", "1", "2", "3", "4", "5", "R"];

    private static readonly Color Face = new(0.1f, 0.14f, 0.19f, 0.9f);
    private static readonly Color Rim = new(0.55f, 0.65f, 0.76f);
    private static readonly Color Mark = new(0.92f, 0.95f, 0.98f);
    private static readonly Vector2 C = new(0.5f);

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        yield return (Folder + "wheel", Wheel());
        yield return (Folder + "thumb", Round(96, p => p.Paint(Sdf.Circle(C, 0.36f), Palette.LampAmber.WithAlpha(0.85f), 96).Paint(Sdf.Circle(C, 0.36f).Outline(0.06f), Mark, 96)));
        yield return (Folder + "marker", Round(64, p => p.Paint(Sdf.Circle(C, 0.4f), Color.White, 64)));
        yield return (Folder + "horn", Button(160, (c, u) => c.Paint(Horn(), Mark, u)));
        yield return (Folder + "panel", PanelPictures.Panel(256, 256, 36));
        yield return (Folder + "light_lever", Lever(96, 256, Rim));
        yield return (Folder + "light_off", Button(128, (c, u) => c.Text("OFF", 0.5f, 0.5f, 0.3f, Mark)));
        yield return (Folder + "flash", Button(128, (c, u) => c.Paint(Sdf.Union(Sdf.Stroke(0.07f, new(0.28f, 0.62f), new(0.55f, 0.62f)), Sdf.Stroke(0.07f, new(0.28f, 0.38f), new(0.55f, 0.38f)), Sdf.Ellipse(new(0.66f, 0.5f), new(0.1f, 0.2f))), Palette.BeamBlue, u)));
        yield return (Folder + "stalk", Stalk());
        yield return (Folder + "stalk_off", Button(128, (c, u) => c.Paint(Sdf.Circle(C, 0.16f).Outline(0.06f), Mark, u)));
        yield return (Folder + "gear_gate", GearGate());
        foreach (var g in GearKnobs) yield return (Folder + "gear_" + g, GearKnob(g));
        yield return (Folder + "handbrake", Lever(128, 320, new Color(0.75f, 0.2f, 0.18f)));
        yield return (Folder + "clutch_track", Track(96, 384));
        yield return (Folder + "clutch_pedal", Pedal(160, 96, "", Rim));
        yield return (Folder + "pedal_brake", Pedal(256, 256, "刹", new Color(0.85f, 0.3f, 0.25f)));
        yield return (Folder + "pedal_gas", Pedal(192, 352, "油", Palette.LampGreen));
        yield return (Folder + "pedal_glow", Glow(256, 384));
        yield return (Folder + "gauge_track", Track(64, 320));
        yield return (Folder + "gauge_fill", GaugeFill(64, 320));
        yield return (Folder + "camera", Button(160, (c, u) => c.Paint(Camera(), Mark, u)));
        yield return (Folder + "mirror", Button(160, (c, u) => c.Paint(Sdf.Box(new(0.25f, 0.36f), new(0.75f, 0.64f), 0.08f).Outline(0.06f), Mark, u)));
        yield return (Folder + "look_left", Button(160, (c, u) => c.Paint(Arrow(180f), Mark, u)));
        yield return (Folder + "look_right", Button(160, (c, u) => c.Paint(Arrow(0f), Mark, u)));
        yield return (Folder + "arrow_up", Button(128, (c, u) => c.Paint(Arrow(90f), Mark, u)));
        yield return (Folder + "arrow_down", Button(128, (c, u) => c.Paint(Arrow(-90f), Mark, u)));
        yield return (Folder + "arrow_left", Button(128, (c, u) => c.Paint(Arrow(180f), Mark, u)));
        yield return (Folder + "arrow_right", Button(128, (c, u) => c.Paint(Arrow(0f), Mark, u)));
        yield return (Folder + "arrow_back", Button(128, (c, u) => c.Paint(Arrow(180f), Mark, u)));
        yield return (Folder + "arrow_forward", Button(128, (c, u) => c.Paint(Arrow(0f), Mark, u)));
        yield return (Folder + "reset", Button(128, (c, u) => c.Paint(Sdf.Arc(C, 0.2f, 40f, 320f, 0.06f), Mark, u).Paint(Sdf.Polygon(new(0.62f, 0.72f), new(0.8f, 0.7f), new(0.7f, 0.54f)), Mark, u)));
        yield return (Folder + "close", Button(96, (c, u) => c.Paint(Sdf.Union(Sdf.Segment(new(0.33f, 0.33f), new(0.67f, 0.67f), 0.08f), Sdf.Segment(new(0.33f, 0.67f), new(0.67f, 0.33f), 0.08f)), Mark, u)));
        // The panel turns its needles clockwise from the zero mark: one degree per km/h, and a full turn per 14,000 rev/min.
        yield return (Folder + "dial_speed", Dial(256, "km/h", 12, 20f, 2, i => i * 20));
        yield return (Folder + "dial_rpm", Dial(256, "x1000", 8, 360f / 14f, 1, i => i));
        yield return (Folder + "needle", Needle(256));
        yield return (Folder + "car_icon", Round(64, p => p.Paint(Sdf.Polygon(new(0.5f, 0.92f), new(0.82f, 0.12f), new(0.5f, 0.3f), new(0.18f, 0.12f)), Palette.LampAmber, 64)));
    }

    private static Canvas Round(int size, Func<Canvas, Canvas> draw) => draw(new Canvas(size, size).Fill(Palette.Clear));

    /// <summary>A round dark button with a light rim and its symbol.</summary>
    private static Canvas Button(int size, Func<Canvas, float, Canvas> symbol)
    {
        var face = Sdf.Circle(C, 0.46f);
        var c = new Canvas(size, size).Fill(Palette.Clear).Paint(face, Face, size).Paint(face.Outline(0.03f), Rim, size);
        return symbol(c, size);
    }

    /// <summary>The steering wheel from the driver's seat: rim, three spokes and the hub, top marked.</summary>
    private static Canvas Wheel()
    {
        const int s = 512;
        var c = new Canvas(s, s).Fill(Palette.Clear);
        var rim = Sdf.Circle(C, 0.44f).Outline(0.08f);
        c.Glow(rim, new Color(0f, 0f, 0f, 0.35f), 0.03f, s);
        c.Paint(rim, p => Color.Lerp(new Color(0.22f, 0.24f, 0.27f), new Color(0.08f, 0.09f, 0.1f), Math.Clamp(1f - p.Y, 0f, 1f)), s);
        var spokes = Sdf.Union(
            Sdf.Segment(C, new Vector2(0.08f, 0.45f), 0.07f),
            Sdf.Segment(C, new Vector2(0.92f, 0.45f), 0.07f),
            Sdf.Segment(C, new Vector2(0.5f, 0.08f), 0.08f));
        c.Paint(spokes, new Color(0.16f, 0.17f, 0.19f), s);
        c.Paint(Sdf.Circle(C, 0.16f), new Color(0.12f, 0.13f, 0.15f), s).Paint(Sdf.Circle(C, 0.16f).Outline(0.015f), Rim, s);
        // The top of the rim is marked, so the turn reads at a glance.
        return c.Paint(Sdf.Box(new Vector2(0.47f, 0.87f), new Vector2(0.53f, 0.98f), 0.01f), Palette.LampAmber, s);
    }

    private static Shape Horn() => Sdf.Union(
        Sdf.Polygon(new(0.3f, 0.42f), new(0.42f, 0.42f), new(0.62f, 0.28f), new(0.62f, 0.72f), new(0.42f, 0.58f), new(0.3f, 0.58f)),
        Sdf.Arc(new Vector2(0.62f, 0.5f), 0.1f, -50f, 50f, 0.035f),
        Sdf.Arc(new Vector2(0.62f, 0.5f), 0.18f, -50f, 50f, 0.035f));

    private static Shape Camera() => Sdf.Union(
        Sdf.Box(new(0.24f, 0.32f), new(0.76f, 0.66f), 0.06f).Outline(0.05f),
        Sdf.Circle(new Vector2(0.5f, 0.49f), 0.1f).Outline(0.05f),
        Sdf.Box(new(0.4f, 0.66f), new(0.6f, 0.74f), 0.02f));

    /// <summary>An arrow pointing at <paramref name="degrees"/> (0 right, 90 up).</summary>
    private static Shape Arrow(float degrees) => Sdf.Union(
        Sdf.Segment(new(0.28f, 0.5f), new(0.64f, 0.5f), 0.09f),
        Sdf.Polygon(new(0.58f, 0.7f), new(0.8f, 0.5f), new(0.58f, 0.3f))).Rotate(C, degrees);

    /// <summary>A lever standing up from its pivot near the bottom, with a grip at the top.</summary>
    private static Canvas Lever(int width, int height, Color grip)
    {
        var c = new Canvas(width, height).Fill(Palette.Clear);
        float w = width, h = height;
        // Work in pixels: the lever is thin and tall.
        Shape rod = p => Canvas.DistanceToSegment(p, new Vector2(w / 2, h * 0.12f), new Vector2(w / 2, h * 0.8f)) - w * 0.1f;
        c.Paint(rod, new Color(0.62f, 0.66f, 0.7f), 1);
        Shape head = p => Sdf.Box(new Vector2(w * 0.18f, h * 0.74f), new Vector2(w * 0.82f, h * 0.97f), w * 0.2f)(p);
        c.Paint(head, grip, 1);
        Shape pivot = p => Vector2.Distance(p, new Vector2(w / 2, h * 0.12f)) - w * 0.22f;
        return c.Paint(pivot, new Color(0.2f, 0.22f, 0.25f), 1).Paint(pivot.Outline(2f), Rim, 1);
    }

    /// <summary>The indicator stalk seen from the side, its pivot at the left.</summary>
    private static Canvas Stalk()
    {
        const int w = 320, h = 96;
        var c = new Canvas(w, h).Fill(Palette.Clear);
        Shape arm = p => Canvas.DistanceToSegment(p, new Vector2(30, h / 2f), new Vector2(w - 40, h / 2f)) - 12f;
        c.Paint(arm, new Color(0.2f, 0.22f, 0.25f), 1).Paint(arm.Outline(2f), Rim, 1);
        Shape tip = p => Vector2.Distance(p, new Vector2(w - 40, h / 2f)) - 26f;
        c.Paint(tip, new Color(0.15f, 0.16f, 0.18f), 1).Paint(tip.Outline(3f), Palette.LampGreen, 1);
        Shape pivot = p => Vector2.Distance(p, new Vector2(30, h / 2f)) - 22f;
        return c.Paint(pivot, new Color(0.3f, 0.33f, 0.37f), 1);
    }

    /// <summary>The lever's H gate: 1, 3, 5 above, 2, 4, R below, the neutral row between.</summary>
    private static Canvas GearGate()
    {
        const int s = 320;
        var c = new Canvas(s, s).Fill(Palette.Clear);
        var plate = Sdf.Box(new Vector2(0.02f), new Vector2(0.98f), 0.1f);
        c.Paint(plate, Face, s).Paint(plate.Outline(0.012f), Rim, s);
        float[] lanes = [0.2f, 0.5f, 0.8f];
        var gate = Sdf.Union([
            .. lanes.Select(x => Sdf.Segment(new Vector2(x, 0.2f), new Vector2(x, 0.8f), 0.07f)),
            Sdf.Segment(new Vector2(lanes[0], 0.5f), new Vector2(lanes[^1], 0.5f), 0.07f),
        ]);
        c.Paint(gate.Grow(0.012f), new Color(0.42f, 0.5f, 0.6f), s).Paint(gate, new Color(0.02f, 0.03f, 0.05f), s);
        string[] upper = ["1", "3", "5"], lower = ["2", "4", "R"];
        for (var i = 0; i < lanes.Length; i++)
        {
            c.Text(upper[i], lanes[i] + 0.1f, 0.88f, 0.09f, Mark);
            c.Text(lower[i], lanes[i] + 0.1f, 0.12f, 0.09f, lower[i] == "R" ? Palette.LampRed : Mark);
        }
        return c;
    }

    /// <summary>The knob with the selected gear on its top.</summary>
    private static Canvas GearKnob(string gear)
    {
        const int s = 128;
        var c = new Canvas(s, s).Fill(Palette.Clear);
        var knob = Sdf.Circle(C, 0.42f);
        c.Glow(knob.Move(new Vector2(0.015f, -0.03f)), new Color(0f, 0f, 0f, 0.45f), 0.06f, s);
        var light = new Vector2(0.38f, 0.62f);
        c.Paint(knob, p => Color.Lerp(new Color(0.42f, 0.46f, 0.52f), new Color(0.06f, 0.07f, 0.09f), Math.Clamp(Vector2.Distance(p, light) / 0.55f, 0f, 1f)), s);
        c.Paint(knob.Outline(0.025f), gear == "R" ? Palette.LampRed : gear == "N" ? Palette.LampGreen : Rim, s);
        return c.Text(gear, 0.5f, 0.5f, 0.42f, gear == "R" ? Palette.LampRed : Color.White);
    }

    /// <summary>The gas gauge's filling, green at the bottom to amber at the top.</summary>
    private static Canvas GaugeFill(int width, int height)
    {
        Shape bar = p => Sdf.Box(new Vector2(6, 6), new Vector2(width - 6, height - 6), width * 0.3f)(p);
        return new Canvas(width, height).Fill(Palette.Clear).Paint(bar, p => Color.Lerp(Palette.LampGreen, Palette.LampAmber, p.Y / height), 1);
    }

    private static Canvas Track(int width, int height)
    {
        var c = new Canvas(width, height).Fill(Palette.Clear);
        Shape track = p => Sdf.Box(new Vector2(2, 2), new Vector2(width - 2, height - 2), width * 0.45f)(p);
        return c.Paint(track, new Color(0.05f, 0.07f, 0.1f, 0.85f), 1).Paint(track.Outline(2f), Rim, 1);
    }

    /// <summary>A pedal pad with ribs and its character.</summary>
    private static Canvas Pedal(int width, int height, string label, Color edge)
    {
        var c = new Canvas(width, height).Fill(Palette.Clear);
        Shape pad = p => Sdf.Box(new Vector2(4, 4), new Vector2(width - 4, height - 4), Math.Min(width, height) * 0.18f)(p);
        c.Paint(pad, p => Color.Lerp(new Color(0.28f, 0.3f, 0.33f), new Color(0.1f, 0.11f, 0.12f), p.Y / height), 1);
        for (var y = height * 0.18f; y < height * 0.85f; y += Math.Max(height / 9f, 10f))
        {
            var yy = y;
            Shape rib = p => Canvas.DistanceToSegment(p, new Vector2(width * 0.2f, yy), new Vector2(width * 0.8f, yy)) - 2.5f;
            c.Paint(rib, new Color(0.05f, 0.05f, 0.06f), 1);
        }
        c.Paint(pad.Outline(4f), edge, 1);
        if (label.Length > 0) LabelText(c, label, edge);
        return c;
    }

    // Hanzi are not in the pixel font: mark the pedals by colour and a bar instead.
    private static void LabelText(Canvas c, string label, Color colour)
    {
        float w = c.Width, h = c.Height;
        Shape bar = p => Sdf.Box(new Vector2(w * 0.3f, h * 0.86f), new Vector2(w * 0.7f, h * 0.92f), h * 0.02f)(p);
        c.Paint(bar, colour, 1);
    }

    private static Canvas Glow(int width, int height)
    {
        var c = new Canvas(width, height).Fill(Palette.Clear);
        Shape pad = p => Sdf.Box(new Vector2(width * 0.2f, height * 0.15f), new Vector2(width * 0.8f, height * 0.85f), width * 0.15f)(p);
        return c.Glow(pad, Palette.LampGreen.WithAlpha(0.8f), width * 0.15f, 1);
    }

    /// <summary>The direction of the dials' zero mark, at the lower left.</summary>
    private const float ZeroDegrees = 225f;

    /// <summary>A round dial: a tick every <paramref name="step"/> degrees clockwise from the zero mark, every <paramref name="labelEvery"/>th numbered.</summary>
    private static Canvas Dial(int size, string unit, int ticks, float step, int labelEvery, Func<int, int> value)
    {
        var c = new Canvas(size, size).Fill(Palette.Clear);
        var face = Sdf.Circle(C, 0.47f);
        c.Paint(face, new Color(0.04f, 0.06f, 0.09f, 0.92f), size).Paint(face.Outline(0.02f), Rim, size);
        for (var i = 0; i <= ticks; i++)
        {
            var a = (ZeroDegrees - step * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var major = i % labelEvery == 0;
            c.Paint(Sdf.Segment(C + dir * (major ? 0.36f : 0.39f), C + dir * 0.44f, major ? 0.02f : 0.012f), Mark, size);
            if (major) c.Text(value(i).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f + dir.X * 0.27f, 0.5f + dir.Y * 0.27f, 0.06f, Mark);
        }
        return c.Text(unit, 0.5f, 0.22f, 0.055f, Palette.Off);
    }

    /// <summary>A needle over a dial of the same size, pointing at the zero mark at rest.</summary>
    private static Canvas Needle(int size)
    {
        var c = new Canvas(size, size).Fill(Palette.Clear);
        var needle = Sdf.Polygon(new(0.465f, 0.5f), new(0.49f, 0.9f), new(0.51f, 0.9f), new(0.535f, 0.5f)).Rotate(C, ZeroDegrees - 90f);
        c.Paint(needle, new Color(1f, 0.35f, 0.1f), size);
        return c.Paint(Sdf.Circle(C, 0.12f), new Color(0.2f, 0.22f, 0.25f), size).Paint(Sdf.Circle(C, 0.12f).Outline(0.02f), Rim, size);
    }
}
