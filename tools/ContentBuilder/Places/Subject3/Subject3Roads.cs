using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using static ContentBuilder.Places.Subject3.Subject3Layout;

namespace ContentBuilder.Places.Subject3;

/// <summary>
/// The circuit's roads: carriageways with shoulders, kerbed fillets at the junction corners, raised
/// pavements, the solid edges (paint, road-edge triggers, kerbs), centre and lane lines, stop lines,
/// zebra crossings and lane arrows at the junctions.
/// </summary>
internal sealed class Subject3Roads
{
    private const float Sh = RoadKit.Shoulder;
    private const float JunctionSolid = 30f;

    private readonly PlaceBuilder m_place;
    private readonly Paint m_paint = new();
    private readonly MeshBuilder m_asphalt = new();
    private readonly MeshBuilder m_pavement = new();
    private readonly MeshBuilder m_kerbs = new();

    public Subject3Roads(PlaceBuilder place) => m_place = place;

    /// <summary>The solid edges, for the pavements, trees, lamps and buildings that line them.</summary>
    public List<RoadEdge> Edges { get; } = new();

    public Paint Paint => m_paint;

    public void Build()
    {
        var ring = Ring();
        RoadKit.Surface(m_asphalt, ring, 2 * (RingHalf + Sh));
        RoadKit.Surface(m_asphalt, Avenue(), 2 * (AvenueHalf + Sh));
        RoadKit.Surface(m_asphalt, Street(), 2 * (StreetHalf + Sh));
        RoadKit.Rect(m_asphalt, UTurnX0, HalfZ + RingHalf, UTurnX1, HalfZ + RingHalf + UTurnDepth + Sh, Road, RoadKit.AsphaltTile);

        RingEdges(ring);
        AvenueAndStreetEdges();
        Junctions();
        CentreLines(ring);

        foreach (var e in Edges)
        {
            m_paint.Solid(e.Line, Paint.White);
            m_place.EdgeLine(e.Line);
            Scenery.Kerb(m_kerbs, e.Line.Offset(e.VergeSide * Sh));
            PavementAlong(e);
        }
    }

    public void Finish()
    {
        var m = m_place.Materials;
        m_place.Ground("lumian", m_asphalt, m.Asphalt);
        m_place.Tiles("renxingdao", m_pavement, m.Paving);
        SceneKit.MeshNode(m_place.Markings, "biaoxian_daolu", m_paint.Mesh, m.PaintWhite, m.PaintYellow);
        SceneKit.MeshNode(m_place.Facilities, "luyuanshi", m_kerbs, m.KerbStone);
    }

    // ---- edges ----

    private static readonly (Vector3 from, Vector3 to)[] RingMouths =
    [
        (new(-HalfX + RingHalf, Road, -AvenueHalf - Fillet), new(-HalfX + RingHalf, Road, AvenueHalf + Fillet)),
        (new(HalfX - RingHalf, Road, -AvenueHalf - Fillet), new(HalfX - RingHalf, Road, AvenueHalf + Fillet)),
        (new(-StreetHalf - Fillet, Road, -HalfZ + RingHalf), new(StreetHalf + Fillet, Road, -HalfZ + RingHalf)),
        (new(-StreetHalf - Fillet, Road, HalfZ - RingHalf), new(StreetHalf + Fillet, Road, HalfZ - RingHalf)),
    ];

    private void RingEdges(Polyline ring)
    {
        // The inside edge, broken where the avenue and the street come in.
        var inner = ring.Offset(-RingHalf);
        var cuts = RingMouths.Select(m =>
        {
            float a = inner.DistanceOf(m.from), b = inner.DistanceOf(m.to);
            return (MathF.Min(a, b), MathF.Max(a, b));
        }).OrderBy(c => c.Item1).ToList();
        var at = 0f;
        foreach (var (c0, c1) in cuts)
        {
            Edges.Add(new RoadEdge(inner.Slice(at, c0), -1));
            at = c1;
        }
        Edges.Add(new RoadEdge(inner.Slice(at, inner.Length), -1));

        // The outside edge, going round the U-turn bay on the north side.
        var outer = ring.Offset(RingHalf);
        var z = HalfZ + RingHalf;
        float d0 = outer.DistanceOf(new Vector3(UTurnX1, Road, z)), d1 = outer.DistanceOf(new Vector3(UTurnX0, Road, z));
        Edges.Add(new RoadEdge(outer.Slice(0, d0), 1));
        Edges.Add(new RoadEdge(new Polyline([
            new(UTurnX1, Road, z), new(UTurnX1 - 3f, Road, z + UTurnDepth), new(UTurnX0 + 3f, Road, z + UTurnDepth), new(UTurnX0, Road, z)]), 1));
        Edges.Add(new RoadEdge(outer.Slice(d1, outer.Length), 1));
    }

    private void AvenueAndStreetEdges()
    {
        float ax0 = -HalfX + RingHalf + Fillet, ax1 = -StreetHalf - Fillet, ax2 = StreetHalf + Fillet, ax3 = HalfX - RingHalf - Fillet;
        foreach (var side in new[] { -1f, 1f })
        {
            var z = side * AvenueHalf;
            Edges.Add(RoadEdge.Toward(RoadKit.Line(ax0, z, ax1, z, Road), new Vector3(0, 0, side * 100)));
            Edges.Add(RoadEdge.Toward(RoadKit.Line(ax2, z, ax3, z, Road), new Vector3(0, 0, side * 100)));
        }
        float sz0 = -HalfZ + RingHalf + Fillet, sz1 = -AvenueHalf - Fillet, sz2 = AvenueHalf + Fillet, sz3 = HalfZ - RingHalf - Fillet;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * StreetHalf;
            Edges.Add(RoadEdge.Toward(RoadKit.Line(x, sz0, x, sz1, Road), new Vector3(side * 100, 0, -100)));
            Edges.Add(RoadEdge.Toward(RoadKit.Line(x, sz2, x, sz3, Road), new Vector3(side * 100, 0, 100)));
        }
    }

    // ---- junction corners: asphalt fillets with curved kerbs ----

    private void Junctions()
    {
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                CornerFillet(new Vector3(sx * StreetHalf, Road, sz * AvenueHalf), new Vector3(sx, 0, 0), new Vector3(0, 0, sz));
        foreach (var sz in new[] { -1f, 1f })
        {
            CornerFillet(new Vector3(-HalfX + RingHalf, Road, sz * AvenueHalf), Vector3.UnitX, new Vector3(0, 0, sz));
            CornerFillet(new Vector3(HalfX - RingHalf, Road, sz * AvenueHalf), -Vector3.UnitX, new Vector3(0, 0, sz));
        }
        foreach (var sx in new[] { -1f, 1f })
        {
            CornerFillet(new Vector3(sx * StreetHalf, Road, -HalfZ + RingHalf), Vector3.UnitZ, new Vector3(sx, 0, 0));
            CornerFillet(new Vector3(sx * StreetHalf, Road, HalfZ - RingHalf), -Vector3.UnitZ, new Vector3(sx, 0, 0));
        }
    }

    /// <summary>A corner where two edges would meet at <paramref name="k"/>: asphalt up to an arc of the fillet radius, whose line is a solid edge.</summary>
    private void CornerFillet(Vector3 k, Vector3 dirA, Vector3 dirB)
    {
        var center = k + dirA * Fillet + dirB * Fillet;
        var pa = k + dirA * Fillet;
        var pb = k + dirB * Fillet;
        float HeadingOf(Vector3 p) => MathF.Atan2(p.X - center.X, p.Z - center.Z) * 180f / MathF.PI;
        float h0 = HeadingOf(pa), h1 = HeadingOf(pb);
        if (h1 - h0 > 180f) h1 -= 360f;
        if (h0 - h1 > 180f) h1 += 360f;
        var arc = new Polyline(Polyline.Arc(center, Fillet, h0, h1, 8));
        var kc = m_asphalt.Vertex(k, Vector3.UnitY, MeshBuilder.Planar(k, RoadKit.AsphaltTile));
        for (var i = 0; i + 1 < arc.Points.Count; i++)
        {
            var a = m_asphalt.Vertex(arc.Points[i], Vector3.UnitY, MeshBuilder.Planar(arc.Points[i], RoadKit.AsphaltTile));
            var b = m_asphalt.Vertex(arc.Points[i + 1], Vector3.UnitY, MeshBuilder.Planar(arc.Points[i + 1], RoadKit.AsphaltTile));
            m_asphalt.Triangle(kc, a, b, Vector3.UnitY);
        }
        Edges.Add(RoadEdge.Toward(arc, center));
    }

    // ---- pavements ----

    private void PavementAlong(RoadEdge e)
    {
        var kerbOuter = Sh + 0.075f;
        var inner = e.Line.Offset(e.VergeSide * kerbOuter).Points.Select(p => p with { Y = Road + Kerb }).ToList();
        var outer = e.Line.Offset(e.VergeSide * (kerbOuter + Pavement)).Points.Select(p => p with { Y = Road + Kerb }).ToList();
        m_pavement.Strip(inner, outer, RoadKit.PavingTile);
        // Its outer side drops to the grass.
        for (var i = 0; i + 1 < outer.Count; i++)
        {
            var facing = Polyline.RightOf(Vector3.Normalize(outer[i + 1] - outer[i])) * e.VergeSide;
            m_pavement.Wall(outer[i], outer[i + 1], 0f, Road + Kerb, 0f, Road + Kerb, facing, RoadKit.PavingTile);
        }
    }

    // ---- centre and lane lines ----

    private void CentreLines(Polyline ring)
    {
        // Ring: dashed yellow (overtaking allowed), solid for 30 m before and after each junction mouth, none across the mouth.
        var centreCuts = RingMouths.Select(m =>
        {
            var mid = (m.from + m.to) * 0.5f;
            var d = ring.DistanceOf(mid);
            var half = Vector3.Distance(m.from, m.to) / 2;
            return (d - half, d + half);
        }).OrderBy(c => c.Item1).ToList();
        var at = 0f;
        foreach (var (c0, c1) in centreCuts)
        {
            CentreRun(ring, at, c0, solidAtStart: at > 0, solidAtEnd: true);
            at = c1;
        }
        CentreRun(ring, at, ring.Length, solidAtStart: true, solidAtEnd: false);

        // Avenue: a double solid yellow centre; white lane lines, dashed, solid for 30 m before the crossroads and the ends.
        float ax0 = -HalfX + RingHalf + Fillet, ax1 = -StreetHalf - Fillet, ax2 = StreetHalf + Fillet, ax3 = HalfX - RingHalf - Fillet;
        foreach (var (x0, x1) in new[] { (ax0, ax1), (ax2, ax3) })
        {
            var centre = RoadKit.Line(x0, 0, x1, 0, Road);
            m_paint.Double(centre, Paint.Yellow);
            m_place.EdgeLine(centre.Offset(-0.15f));
            m_place.EdgeLine(centre.Offset(0.15f));
            foreach (var z in new[] { -Lane, Lane })
            {
                var lane = RoadKit.Line(x0, z, x1, z, Road);
                var solid0 = lane.Slice(0, JunctionSolid);
                var solid1 = lane.Slice(lane.Length - JunctionSolid, lane.Length);
                m_paint.Solid(solid0, Paint.White);
                m_paint.Solid(solid1, Paint.White);
                m_place.EdgeLine(solid0);
                m_place.EdgeLine(solid1);
                m_paint.Dashed(lane.Slice(JunctionSolid + 6f, lane.Length - JunctionSolid), Paint.White, 4f, 6f);
            }
        }

        // Street: dashed yellow, solid near its junctions.
        float sz0 = -HalfZ + RingHalf + Fillet, sz1 = -AvenueHalf - Fillet, sz2 = AvenueHalf + Fillet, sz3 = HalfZ - RingHalf - Fillet;
        foreach (var (z0, z1) in new[] { (sz0, sz1), (sz2, sz3) })
        {
            var line = RoadKit.Line(0, z0, 0, z1, Road);
            CentreRun(line, 0, line.Length, true, true);
        }
    }

    private void CentreRun(Polyline line, float from, float to, bool solidAtStart, bool solidAtEnd)
    {
        var s0 = solidAtStart ? MathF.Min(from + JunctionSolid, to) : from;
        var s1 = solidAtEnd ? MathF.Max(to - JunctionSolid, s0) : to;
        if (solidAtStart && s0 > from + 0.1f) Solid(line.Slice(from, s0));
        if (solidAtEnd && to > s1 + 0.1f) Solid(line.Slice(s1, to));
        if (s1 - s0 > 8f) m_paint.Dashed(line.Slice(s0 + 4f, s1), Paint.Yellow, 4f, 6f);

        void Solid(Polyline p)
        {
            m_paint.Solid(p, Paint.Yellow);
            m_place.EdgeLine(p);
        }
    }

    // ---- stop lines, zebras, arrows ----

    /// <summary>
    /// A junction approach: the stop line over the approach lanes, a zebra over the whole road between
    /// it and the junction, and lane arrows behind the stop line.
    /// </summary>
    public void Approach(Vector3 stopCentre, Vector3 travel, float laneHalfWidth, int lanes, float roadHalf, Vector3 roadCentreAtZebra)
    {
        travel = Vector3.Normalize(travel);
        var right = Polyline.RightOf(travel);
        // Stop line across the lanes of this direction (from the centre line to the right edge).
        var approachWidth = lanes * Lane;
        var stopStart = stopCentre - right * (approachWidth / 2);
        m_paint.Bar(stopStart, right, approachWidth, 0.4f, Paint.White);
        // Zebra in front of it, over the whole road.
        var zebraMid = roadCentreAtZebra;
        m_paint.Zebra(zebraMid - right * roadHalf, right, 2 * roadHalf, 4f);
        // Arrows 8 m before the stop line in each lane.
        for (var l = 0; l < lanes; l++)
        {
            var laneCentre = stopStart + right * (Lane * (l + 0.5f)) - travel * 10f;
            var heading = MathF.Atan2(travel.X, travel.Z) * 180f / MathF.PI;
            var kind = lanes == 1 ? Paint.Arrow.Straight : l == 0 ? Paint.Arrow.Left : Paint.Arrow.StraightOrRight;
            m_paint.LaneArrow(laneCentre, heading, kind);
        }
    }
}
