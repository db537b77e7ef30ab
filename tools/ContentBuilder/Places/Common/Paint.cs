using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Places.Common;

/// <summary>
/// Road paint as thin flat meshes lying just above the surface: solid and dashed lines (0.15 m
/// wide unless said), stop lines, zebra crossings and arrows. White goes to sub-mesh 0, yellow to 1.
/// </summary>
public sealed class Paint
{
    public const int White = 0, Yellow = 1;
    public const float LineWidth = 0.15f;

    /// <summary>How far paint floats above the surface it is painted on (enough against depth fighting from far away).</summary>
    public const float Lift = 0.015f;

    public MeshBuilder Mesh { get; } = new(2);

    private const float UvScale = 2f;

    /// <summary>A solid line along a polyline, centred on it.</summary>
    public void Solid(Polyline line, int colour, float width = LineWidth)
    {
        Mesh.SubMesh = colour;
        var l = Lifted(line.Offset(-width / 2));
        var r = Lifted(line.Offset(width / 2));
        Mesh.Strip(l, r, UvScale);
    }

    /// <summary>A dashed line: <paramref name="dash"/> metres painted, <paramref name="gap"/> left bare.</summary>
    public void Dashed(Polyline line, int colour, float dash, float gap, float width = LineWidth, float phase = 0f)
    {
        foreach (var (from, to) in line.Dashes(dash, gap, phase))
            if (to - from > 0.05f) Solid(line.Slice(from, to), colour, width);
    }

    /// <summary>Two parallel solid lines (the double centre line), <paramref name="spacing"/> apart between centres.</summary>
    public void Double(Polyline line, int colour, float spacing = 0.3f)
    {
        Solid(line.Offset(-spacing / 2), colour);
        Solid(line.Offset(spacing / 2), colour);
    }

    /// <summary>A painted rectangle given by its four ground corners in order.</summary>
    public void Patch(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int colour)
    {
        Mesh.SubMesh = colour;
        var up = new Vector3(0, Lift, 0);
        Mesh.GroundQuad(a + up, b + up, c + up, d + up, UvScale);
    }

    /// <summary>A bar across a road: from a point, along a direction, <paramref name="length"/> long and <paramref name="width"/> thick.</summary>
    public void Bar(Vector3 start, Vector3 along, float length, float width, int colour)
    {
        var d = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        var n = Polyline.RightOf(d) * (width / 2);
        var e = start + d * length;
        Patch(start - n, e - n, e + n, start + n, colour);
    }

    /// <summary>
    /// A zebra crossing across a road: stripes 0.45 m wide with 0.6 m gaps, <paramref name="depth"/>
    /// long in the direction of travel, spread over the road's width from <paramref name="edge"/>.
    /// </summary>
    public void Zebra(Vector3 edge, Vector3 across, float roadWidth, float depth = 4f)
    {
        var a = Vector3.Normalize(new Vector3(across.X, 0, across.Z));
        var travel = new Vector3(-a.Z, 0, a.X);
        for (var s = 0.3f; s + 0.45f <= roadWidth - 0.2f; s += 1.05f)
        {
            var p = edge + a * s - travel * (depth / 2);
            Patch(p, p + travel * depth, p + travel * depth + a * 0.45f, p + a * 0.45f, White);
        }
    }

    /// <summary>The kinds of lane arrow.</summary>
    public enum Arrow { Straight, Left, Right, StraightOrRight, UTurn }

    /// <summary>A lane arrow about 6 m long at a point, pointing along a heading.</summary>
    public void LaneArrow(Vector3 at, float headingDegrees, Arrow kind)
    {
        Mesh.SubMesh = White;
        var rot = Matrix4x4.CreateRotationY(headingDegrees * MathF.PI / 180f);
        Vector3 P(float x, float z) => at + Vector3.Transform(new Vector3(x, Lift, z), rot);
        void Q(float x0, float z0, float x1, float z1) => Mesh.GroundQuad(P(x0, z0), P(x0, z1), P(x1, z1), P(x1, z0), UvScale);
        void Head(float x, float z, float dx, float dz)
        {
            // A triangle pointing along (dx, dz) with its base centred at (x, z).
            var side = new Vector2(dz, -dx) * 0.45f;
            var a = Mesh.Vertex(P(x + side.X, z + side.Y), Vector3.UnitY, Vector2.Zero);
            var b = Mesh.Vertex(P(x - side.X, z - side.Y), Vector3.UnitY, Vector2.Zero);
            var c = Mesh.Vertex(P(x + dx * 1.2f, z + dz * 1.2f), Vector3.UnitY, Vector2.Zero);
            Mesh.Triangle(a, b, c, Vector3.UnitY);
        }
        switch (kind)
        {
            case Arrow.Straight:
                Q(-0.1f, -3f, 0.1f, 1.8f);
                Head(0, 1.8f, 0, 1);
                break;
            case Arrow.Left:
            case Arrow.Right:
                var s = kind == Arrow.Left ? -1f : 1f;
                Q(-0.1f, -3f, 0.1f, 0.6f);
                Q(s < 0 ? -1.2f : -0.1f, 0.4f, s < 0 ? 0.1f : 1.2f, 0.6f);
                Head(1.2f * s, 0.5f, s, 0);
                break;
            case Arrow.StraightOrRight:
                Q(-0.1f, -3f, 0.1f, 1.8f);
                Head(0, 1.8f, 0, 1);
                Q(-0.1f, -0.6f, 1.2f, -0.4f);
                Head(1.2f, -0.5f, 1, 0);
                break;
            case Arrow.UTurn:
                Q(-0.1f, -3f, 0.1f, 1.0f);
                Q(-1.3f, 0.9f, 0.1f, 1.1f);
                Q(-1.3f, -1.4f, -1.1f, 1.1f);
                Head(-1.2f, -1.4f, 0, -1);
                break;
        }
    }

    private static List<Vector3> Lifted(Polyline p) => p.Points.Select(v => v + new Vector3(0, Lift, 0)).ToList();
}
