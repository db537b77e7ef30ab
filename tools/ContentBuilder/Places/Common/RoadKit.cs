using System.Numerics;
using ContentBuilder.Geometry;

namespace ContentBuilder.Places.Common;

/// <summary>A solid road edge: its line and on which side of it (+1 right of the line's direction, −1 left) the verge lies.</summary>
public readonly record struct RoadEdge(Polyline Line, float VergeSide)
{
    /// <summary>An edge whose verge is on the side of <paramref name="vergePoint"/>.</summary>
    public static RoadEdge Toward(Polyline line, Vector3 vergePoint)
    {
        var mid = line.Length / 2;
        var right = Polyline.RightOf(line.DirectionAt(mid));
        return new RoadEdge(line, Vector3.Dot(right, vergePoint - line.PointAt(mid)) >= 0 ? 1f : -1f);
    }
}

/// <summary>Flat road pieces and the three things every solid road edge gets: paint, a road-edge trigger and a kerb.</summary>
public static class RoadKit
{
    /// <summary>Asphalt tiles every 8 m; ground textures are laid out by world position so that overlapping pieces match.</summary>
    public const float AsphaltTile = 8f;
    public const float GrassTile = 6f;
    public const float PavingTile = 2f;

    /// <summary>How far the surface reaches beyond an edge line, and where the kerb stands.</summary>
    public const float Shoulder = 0.45f;

    /// <summary>An axis-aligned flat rectangle at height y.</summary>
    public static void Rect(MeshBuilder b, float x0, float z0, float x1, float z1, float y, float uvScale)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        b.GroundQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), uvScale);
    }

    /// <summary>A road surface along a centre line, <paramref name="width"/> wide (shoulders included by the caller).</summary>
    public static void Surface(MeshBuilder b, Polyline centre, float width, float uvScale = AsphaltTile)
    {
        var l = centre.Offset(-width / 2).Points;
        var r = centre.Offset(width / 2).Points;
        b.Strip(l, r, uvScale);
    }

    public static Polyline Line(float x0, float z0, float x1, float z1, float y) => Polyline.Line(new Vector3(x0, y, z0), new Vector3(x1, y, z1));

    /// <summary>Paints, guards and kerbs every edge.</summary>
    public static void Finish(PlaceBuilder place, Paint paint, MeshBuilder kerbs, IEnumerable<RoadEdge> edges, bool withKerb = true, int colour = Paint.White)
    {
        foreach (var e in edges)
        {
            paint.Solid(e.Line, colour);
            place.EdgeLine(e.Line);
            if (withKerb) Scenery.Kerb(kerbs, e.Line.Offset(e.VergeSide * Shoulder));
        }
    }
}
