using System.Numerics;

namespace ContentBuilder.Pictures;

/// <summary>
/// A dashboard symbol in the unit square (y up): closed parts (outlined when off, filled when lit),
/// lines (drawn the same either way) and a cut through the closed parts (a line when off, a dark gap
/// when lit, as the seat belt across the figure).
/// </summary>
public sealed record LampSymbol(Shape? Solid, Shape? Lines, Shape? Cut = null);

/// <summary>The dashboard's symbols in their usual drawing: lamps as a "D" with their beams on the flat side.</summary>
public static class LampSymbols
{
    public const float Stroke = 0.055f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A lamp's body: the flat side at <paramref name="flatX"/>, bulging towards +x (or −x with a negative depth).</summary>
    public static Shape Lamp(float flatX, float centreY, float depth, float halfHeight)
    {
        var body = Sdf.Ellipse(V(flatX, centreY), V(MathF.Abs(depth), halfHeight));
        Shape side = depth > 0 ? p => flatX - p.X : p => p.X - flatX;
        return body.Intersect(side);
    }

    /// <summary>Parallel beams from x0 to x1 at the given heights, each dropping by <paramref name="drop"/> over its length.</summary>
    public static Shape Beams(float x0, float x1, float drop, params float[] ys)
        => Sdf.Union(ys.Select(y => Sdf.Segment(V(x0, y - drop), V(x1, y), Stroke)).ToArray());

    /// <summary>Main beam: level beams to the left of the lamp.</summary>
    public static LampSymbol HighBeam => new(Lamp(0.5f, 0.5f, 0.3f, 0.26f), Beams(0.1f, 0.4f, 0f, 0.3f, 0.43f, 0.57f, 0.7f));

    /// <summary>Dipped beam: the beams slant down.</summary>
    public static LampSymbol LowBeam => new(Lamp(0.5f, 0.5f, 0.3f, 0.26f), Beams(0.1f, 0.4f, 0.12f, 0.34f, 0.47f, 0.6f, 0.73f));

    /// <summary>Position lamps: two small lamps back to back, their short beams outwards.</summary>
    public static LampSymbol Width => new(
        Sdf.Union(Lamp(0.35f, 0.5f, 0.12f, 0.17f), Lamp(0.65f, 0.5f, -0.12f, 0.17f)),
        Sdf.Union(Beams(0.1f, 0.28f, 0f, 0.37f, 0.5f, 0.63f), Beams(0.72f, 0.9f, 0f, 0.37f, 0.5f, 0.63f)));

    /// <summary>Fog lamp: slanting beams crossed by a wavy line (mirrored for the other side).</summary>
    public static LampSymbol Fog
    {
        get
        {
            var wave = Enumerable.Range(0, 25).Select(i =>
            {
                var y = 0.18f + i * 0.64f / 24f;
                return V(0.27f + 0.045f * MathF.Sin((y - 0.18f) / 0.32f * 2f * MathF.PI), y);
            }).ToArray();
            return new(Lamp(0.52f, 0.5f, 0.3f, 0.26f), Sdf.Union(Beams(0.12f, 0.42f, 0.12f, 0.34f, 0.5f, 0.66f), Sdf.Stroke(Stroke * 0.8f, wave)));
        }
    }

    /// <summary>The indicator: an arrow to the left (mirrored for the right).</summary>
    public static LampSymbol TurnLeft => new(Sdf.Polygon(V(0.1f, 0.5f), V(0.46f, 0.82f), V(0.46f, 0.63f), V(0.9f, 0.63f), V(0.9f, 0.37f), V(0.46f, 0.37f), V(0.46f, 0.18f)), null);

    /// <summary>Hazard lamps: a triangle within a triangle.</summary>
    public static LampSymbol Hazard
    {
        get
        {
            Vector2 top = V(0.5f, 0.86f), left = V(0.1f, 0.17f), right = V(0.9f, 0.17f);
            var centre = (top + left + right) / 3f;
            Vector2 Inner(Vector2 p) => centre + (p - centre) * 0.42f;
            return new(null, Sdf.Union(Sdf.Polygon(top, left, right).Outline(0.085f), Sdf.Polygon(Inner(top), Inner(left), Inner(right)).Outline(Stroke)));
        }
    }

    /// <summary>The horn: a trumpet with two sound waves.</summary>
    public static LampSymbol Horn => new(
        Sdf.Polygon(V(0.12f, 0.41f), V(0.3f, 0.41f), V(0.56f, 0.22f), V(0.56f, 0.78f), V(0.3f, 0.59f), V(0.12f, 0.59f)),
        Sdf.Union(Sdf.Arc(V(0.56f, 0.5f), 0.15f, -42f, 42f, Stroke), Sdf.Arc(V(0.56f, 0.5f), 0.29f, -40f, 40f, Stroke)));

    /// <summary>The wiper: a windscreen with the wiper's arm on its pivot.</summary>
    public static LampSymbol Wiper
    {
        get
        {
            var top = Enumerable.Range(0, 13).Select(i =>
            {
                var a = (62f + i * 56f / 12f) * MathF.PI / 180f;
                return V(0.5f + 0.68f * MathF.Cos(a), 0.12f + 0.68f * MathF.Sin(a) - 0.02f);
            });
            var screen = Sdf.Stroke(Stroke, [V(0.5f, 0.2f), V(0.88f, 0.2f), .. top, V(0.12f, 0.2f), V(0.5f, 0.2f)]);
            var arm = Sdf.Segment(V(0.5f, 0.28f), V(0.27f, 0.64f), Stroke);
            return new(Sdf.Circle(V(0.5f, 0.28f), 0.06f), Sdf.Union(screen, arm));
        }
    }

    /// <summary>The seat belt: a seated figure with the belt across it.</summary>
    public static LampSymbol SeatBelt => new(
        Sdf.Union(Sdf.Circle(V(0.47f, 0.79f), 0.1f), Sdf.Box(V(0.3f, 0.14f), V(0.66f, 0.62f), 0.13f)),
        null,
        Sdf.Segment(V(0.66f, 0.58f), V(0.32f, 0.2f), 0.06f));
}
