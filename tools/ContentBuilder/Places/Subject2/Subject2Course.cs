/*
 * Builds the driving-school course as one scene tree: the visible ground, painted lines, kerbs,
 * buildings, fence and scenery, and the hidden collision the cars drive on. Build runs the steps
 * one after another on a shared PlaceBuilder, which holds the materials and the nodes they add to.
 * Surfaces and Buildings also write the ground they occupy into a KeepOut that Greenery reads, so
 * both must run before it. Positions are worked out from the constants of Subject2Layout. Whatever
 * touches the ramp takes its height from WestRoadHeight, most of it at the RampBreaks points,
 * which keeps asphalt, walls, lines and collider on one profile.
 */
using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;
using static ContentBuilder.Places.Subject2.Subject2Layout;

namespace ContentBuilder.Places.Subject2;

/// <summary>
/// The subject-2 closed course (科目二): the loop road with the reversing bay (project 4), the slope
/// with its fixed stopping line (project 5), the parallel-parking bay (project 6), the S-curve
/// (project 7) and the right-angle turn (project 8), their painted lines and road-edge triggers,
/// kerbs, grass, the exam buildings, the fence with its gate, lamps, trees and project boards.
/// </summary>
public static class Subject2Course
{
    /// <summary>
    /// Half and PHalf run from a road's centre line to its painted edge, and Sh is the strip of
    /// asphalt beyond that edge. Surfaces therefore use Half + Sh where Lines uses Half alone.
    /// </summary>
    private const float Half = LoopWidth / 2, PHalf = ProjectWidth / 2, Sh = RoadKit.Shoulder;

    public static SceneObject Build()
    {
        var place = new PlaceBuilder(RootName, Vector3.Zero);
        // Holds rectangles and circles where no tree may stand. A new road or building has to be
        // added to it before Greenery runs, or trees can end up on it.
        var keepOut = new KeepOut();
        Surfaces(place, keepOut);
        Lines(place);
        Slope(place);
        Buildings(place, keepOut);
        Fence(place);
        Furniture(place);
        Greenery(place, keepOut);
        GroundCollider(place);
        foreach (var (id, at, heading) in Spawns) place.ProjectSpawn(id, at, heading);
        place.StartPoint(StartAt, StartHeading);
        return place.Root;
    }

    // ---- surfaces ----

    private static void Surfaces(PlaceBuilder place, KeepOut keepOut)
    {
        var m = place.Materials;
        var grass = new MeshBuilder();
        // A single sheet at height 0 passes beneath the roads too, so a road can be moved without
        // cutting a new hole in the grass.
        RoadKit.Rect(grass, -FieldX, -FieldZ, FieldX, FieldZ, 0f, RoadKit.GrassTile);
        place.Ground("caodi", grass, m.Grass);

        var road = new MeshBuilder();
        // Lays a rectangle of asphalt and reserves the same rectangle, so the two can't drift
        // apart. Shapes that are not flat rectangles, the S-curve and the ramp, must be reserved
        // separately.
        void R(float x0, float z0, float x1, float z1)
        {
            RoadKit.Rect(road, x0, z0, x1, z1, Road, RoadKit.AsphaltTile);
            keepOut.Rect(x0, z0, x1, z1);
        }
        // The south and north roads own the loop's four corners. The east and west pieces begin at
        // SouthZ + o and stop at NorthZ - o, so the sheets meet edge to edge; overlapping ones at
        // the same height would flicker.
        float o = Half + Sh;
        R(WestX - o, SouthZ - o, EastX + o, SouthZ + o);
        R(WestX - o, NorthZ - o, EastX + o, NorthZ + o);
        R(EastX - o, SouthZ + o, EastX + o, NorthZ - o);
        // The west road's flat asphalt is left open between the two ramp feet, where the slope
        // mesh takes over.
        R(WestX - o, SouthZ + o, WestX + o, RampFootSouth);
        R(WestX - o, RampFootNorth, WestX + o, NorthZ - o);
        // The ramp has no flat asphalt, so R is not used and its footprint is reserved by hand.
        keepOut.Rect(WestX - o, RampFootSouth, WestX + o, RampFootNorth);
        // The entry road from the gate.
        R(GateX0, -FieldZ, GateX1, SouthZ - o);
        // The reversing bay and the parallel-parking bay.
        R(BayCenterX - BayWidth / 2 - Sh, SouthZ - Half - BayDepth - Sh, BayCenterX + BayWidth / 2 + Sh, SouthZ - o);
        // The bay's asphalt starts at EastX + o, where the east road's ends, but its width is
        // counted from the painted edge at EastX + Half. That is why the far side adds Half,
        // ParallelWidth and Sh.
        R(EastX + o, ParallelZ0 - Sh, EastX + Half + ParallelWidth + Sh, ParallelZ0 + ParallelLength + Sh);
        // The spur, the S-curve and the right-angle turn.
        R(SpurX - PHalf - Sh, CurveEntryZ, SpurX + PHalf + Sh, NorthZ - o);
        // Each half of the S is a half ring, PHalf + Sh to either side of CurveRadius. The first
        // sweeps from 270 down to 90 and the second from 270 up to 450, which is 90 plus a full
        // turn; the opposite directions make the road bend one way and then the other.
        road.RingSector(CurveCenter1, CurveRadius - PHalf - Sh, CurveRadius + PHalf + Sh, 270f, 90f, 32, RoadKit.AsphaltTile);
        road.RingSector(CurveCenter2, CurveRadius - PHalf - Sh, CurveRadius + PHalf + Sh, 270f, 450f, 32, RoadKit.AsphaltTile);
        // Full discs are reserved rather than rings, so the grass islands inside the two bends are
        // kept free of trees as well.
        keepOut.Circle(CurveCenter1.X, CurveCenter1.Z, CurveRadius + PHalf).Circle(CurveCenter2.X, CurveCenter2.Z, CurveRadius + PHalf);
        // This leg reaches down to CornerZ - PHalf - Sh and so contains the whole square of the
        // corner; the next piece only joins its west side to the west road.
        R(LegX - PHalf - Sh, CornerZ - PHalf - Sh, LegX + PHalf + Sh, CurveEntryZ);
        R(WestX + o, CornerZ - PHalf - Sh, LegX - PHalf - Sh, CornerZ + PHalf + Sh);
        place.Ground("lumian", road, m.Asphalt);

        // The slope: its driving surface follows the west road's height profile.
        var slope = new MeshBuilder();
        SlopeSurface(slope);
        place.Ground("podao", slope, m.Asphalt);
    }

    /// <summary>
    /// Makes the ramp as a strip with one cross-section at each entry of RampBreaks. Surfaces uses
    /// it for the asphalt and GroundCollider for the collision, so the car rolls on exactly the
    /// shape that is seen. Left and right are as for a driver heading south, hence left is the
    /// larger x.
    /// </summary>
    private static void SlopeSurface(MeshBuilder b)
    {
        float o = Half + Sh;
        var left = RampBreaks.Select(z => new Vector3(WestX + o, WestRoadHeight(z), z)).ToList();
        var right = RampBreaks.Select(z => new Vector3(WestX - o, WestRoadHeight(z), z)).ToList();
        b.Strip(left, right, RoadKit.AsphaltTile);
    }

    // ---- lines ----

    private static Polyline Z(float x, float z0, float z1, Func<float, float>? height = null)
    {
        // Along z, with the height profile's break points included so that a line climbs with the slope.
        height ??= _ => Road;
        // The result keeps the direction from z0 to z1, because a road edge's side depends on it.
        // With breaks at 10 and 20, a line from 40 to -40 gets the points 40, 20, 10, -40. Breaks
        // equal to an end are left out by the strict comparisons, so no point is doubled.
        var zs = new List<float> { z0 };
        foreach (var b in RampBreaks)
            if (b > MathF.Min(z0, z1) && b < MathF.Max(z0, z1)) zs.Add(b);
        zs.Add(z1);
        // The breaks were added in the order of RampBreaks, which need not match the line's
        // direction, so the list is sorted to suit it.
        zs = z1 > z0 ? zs.OrderBy(v => v).ToList() : zs.OrderByDescending(v => v).ToList();
        return new Polyline(zs.Select(z => new Vector3(x, height(z), z)));
    }

    private static Polyline X(float z, float x0, float x1) => RoadKit.Line(x0, z, x1, z, Road);

    private static void Lines(PlaceBuilder place)
    {
        var paint = new Paint();
        var kerbs = new MeshBuilder();
        // The second letter tells the side: o is the edge on the outside of the loop, i the edge
        // facing its middle. The bays are measured from the outer edges.
        float so = SouthZ - Half, si = SouthZ + Half, no = NorthZ + Half, ni = NorthZ - Half;
        float wo = WestX - Half, wi = WestX + Half, eo = EastX + Half, ei = EastX - Half;
        float bay0 = BayCenterX - BayWidth / 2, bay1 = BayCenterX + BayWidth / 2, bayBack = so - BayDepth;
        float p0 = ParallelZ0, p1 = ParallelZ0 + ParallelLength, pOut = eo + ParallelWidth;
        Func<float, float> west = WestRoadHeight;

        // An edge is a directed line plus a side: +1 puts the ground off the road on the right of
        // its direction, -1 on the left. The south road's edges both run east, so the outer one
        // has +1 and the inner one -1. Reversing a line's points means flipping its sign too.
        // Where another road or bay joins, the edge is split and the mouth left open, as between
        // GateX0 and GateX1.
        var edges = new List<RoadEdge>
        {
            // South road, eastwards: the outside is on the right.
            new(X(so, wo, GateX0), +1), new(X(so, GateX1, bay0), +1), new(X(so, bay1, eo), +1),
            new(X(si, wi, ei), -1),
            // The reversing bay.
            new(RoadKit.Line(bay0, so, bay0, bayBack, Road), +1),
            new(RoadKit.Line(bay0, bayBack, bay1, bayBack, Road), +1),
            new(RoadKit.Line(bay1, bayBack, bay1, so, Road), +1),
            // The gate road.
            new(RoadKit.Line(GateX0, so, GateX0, -FieldZ, Road), +1),
            new(RoadKit.Line(GateX1, -FieldZ, GateX1, so, Road), +1),
            // East road, northwards, with the parallel-parking bay on the right.
            new(Z(eo, so, p0), +1), new(RoadKit.Line(eo, p0, pOut, p0, Road), +1),
            new(RoadKit.Line(pOut, p0, pOut, p1, Road), +1), new(RoadKit.Line(pOut, p1, eo, p1, Road), +1),
            new(Z(eo, p1, no), +1),
            new(Z(ei, si, ni), -1),
            // North road, westwards; the spur leaves it to the south.
            new(X(no, eo, wo), +1),
            new(X(ni, ei, SpurX + PHalf), -1), new(X(ni, SpurX - PHalf, wi), -1),
            // West road, southwards over the slope; the right-angle turn's leg joins from the east.
            new(Z(wo, no, so, west), +1),
            new(Z(wi, ni, CornerZ + PHalf, west), -1), new(Z(wi, CornerZ - PHalf, si, west), -1),
            // The spur.
            new(RoadKit.Line(SpurX - PHalf, ni, SpurX - PHalf, CurveEntryZ, Road), +1),
            new(RoadKit.Line(SpurX + PHalf, ni, SpurX + PHalf, CurveEntryZ, Road), -1),
            // The S-curve: first half to the left, second half to the right.
            new(new Polyline(Polyline.Arc(CurveCenter1, CurveRadius - PHalf, 270f, 90f, 36)), -1),
            new(new Polyline(Polyline.Arc(CurveCenter1, CurveRadius + PHalf, 270f, 90f, 36)), +1),
            new(new Polyline(Polyline.Arc(CurveCenter2, CurveRadius - PHalf, 270f, 450f, 36)), +1),
            new(new Polyline(Polyline.Arc(CurveCenter2, CurveRadius + PHalf, 270f, 450f, 36)), -1),
            // The right-angle turn: the inner edge turns at the corner's inside, the outer at its sharp outside.
            new(new Polyline([new(LegX - PHalf, Road, CurveEntryZ), new(LegX - PHalf, Road, CornerZ + PHalf), new(wi, Road, CornerZ + PHalf)]), +1),
            new(new Polyline([new(LegX + PHalf, Road, CurveEntryZ), new(LegX + PHalf, Road, CornerZ - PHalf), new(wi, Road, CornerZ - PHalf)]), -1),
        };
        // Fills paint and kerbs from the edges. The arrows and bars below go into the same paint,
        // so the mesh nodes are made only after them.
        RoadKit.Finish(place, paint, kerbs, edges);

        // Direction arrows round the loop, the start line, the slope's stopping line.
        foreach (var x in new[] { -60f, 10f, 60f }) paint.LaneArrow(new Vector3(x, Road, SouthZ), 90f, Paint.Arrow.Straight);
        // Heading 0 is +z and 90 is +x, so the arrows lead east on the south road, north on the
        // east road, west on the north road and south on the west road: counter-clockwise seen
        // from above.
        foreach (var z in new[] { -45f, 20f }) paint.LaneArrow(new Vector3(EastX, Road, z), 0f, Paint.Arrow.Straight);
        foreach (var x in new[] { 70f, -20f, -70f }) paint.LaneArrow(new Vector3(x, Road, NorthZ), 270f, Paint.Arrow.Straight);
        // A driver heading west here has the south on the left, the side on which the spur leaves
        // the north road.
        paint.LaneArrow(new Vector3(40f, Road, NorthZ), 270f, Paint.Arrow.Left);
        paint.LaneArrow(new Vector3(WestX, Road, -35f), 180f, Paint.Arrow.Straight);
        // The bar starts on the inner edge and runs LoopWidth towards -z, which ends it on the
        // outer edge, since si - LoopWidth equals so.
        paint.Bar(new Vector3(StartAt.X + 3f, Road, si), -Vector3.UnitZ, LoopWidth, 0.4f, Paint.White);
        // The stopping line lies on the ramp, so its height comes from the profile at RampStopZ.
        // It runs across the road, along x, where the height doesn't change, so one value serves
        // its whole length.
        paint.Bar(new Vector3(wi, west(RampStopZ), RampStopZ), -Vector3.UnitX, LoopWidth, 0.3f, Paint.Yellow);

        SceneKit.MeshNode(place.Markings, "biaoxian_kaochang", paint.Mesh, place.Materials.PaintWhite, place.Materials.PaintYellow);
        SceneKit.MeshNode(place.Facilities, "luyuanshi", kerbs, place.Materials.KerbStone);
    }

    // ---- the slope: retaining walls, railings, marker poles ----

    private static void Slope(PlaceBuilder place)
    {
        var m = place.Materials;
        var walls = new MeshBuilder();
        var wallCollision = new MeshBuilder();
        float o = Half + Sh;
        // The two walls stand at the edges of the slope's asphalt and face outwards; facing.X is
        // then used to move the railing inwards and to choose its name.
        foreach (var (x, facing) in new[] { (WestX - o, -Vector3.UnitX), (WestX + o, Vector3.UnitX) })
        {
            // One panel for each pair of neighbouring breaks, so n breaks give n - 1 panels, each
            // with a sloping top from one height to the next.
            for (var i = 0; i + 1 < RampBreaks.Length; i++)
            {
                float z0 = RampBreaks[i], z1 = RampBreaks[i + 1];
                walls.Wall(new Vector3(x, 0, z0), new Vector3(x, 0, z1), 0f, WestRoadHeight(z0), 0f, WestRoadHeight(z1), facing, 2f);
            }
            // Below the railings a solid parapet keeps the car on the slope.
            var side = Z(x - facing.X * 0.1f, RampFootNorth - 2f, RampFootSouth + 2f, WestRoadHeight);
            // The parapet follows the railing's line, 0.1 m inside the wall and 2 m past each foot
            // of the ramp. Cutting it into 5 m pieces lets the straight beams follow the climb.
            foreach (var (a, b) in side.Pieces(5f)) wallCollision.Beam(a, b, 0.3f, 1.1f);
            var rail = new MeshBuilder();
            Scenery.Railing(rail, side);
            SceneKit.MeshNode(place.Facilities, (facing.X < 0 ? "langan_double_podao_xi" : "langan_double_podao_dong"), rail, m.Railing(2.5f, 1.1f, 0.25f));
        }
        SceneKit.MeshNode(place.Facilities, "podao_dangqiang", walls, m.Concrete);
        place.Collision("podao_hulan", wallCollision);

        // The marker poles beside the stopping line (yellow and black bands), on the right of travel.
        var poles = new MeshBuilder(2);
        // The poles stand on the slope, so they start at the road's height beside the stopping
        // line, 0.5 m before and after it.
        var y = WestRoadHeight(RampStopZ);
        foreach (var dz in new[] { -0.5f, 0.5f })
            for (var k = 0; k < 4; k++)
            {
                // Bands of 0.3 m alternate between the two materials, yellow for k = 0 and 2,
                // black for 1 and 3, giving a pole of 1.2 m. Only its two outer ends are capped,
                // as the joints between bands can't be seen.
                poles.SubMesh = k % 2;
                var foot = new Vector3(WestX - o + 0.25f, y + k * 0.3f, RampStopZ + dz);
                poles.Cylinder(foot, foot + new Vector3(0, 0.3f, 0), 0.05f, 0.05f, 8, capA: k == 0, capC: k == 3);
            }
        SceneKit.MeshNode(place.Facilities, "zhuanggan_podao", poles,
            m.Get("pole_yellow", new Color(0.95f, 0.78f, 0.1f)), m.Get("pole_black", new Color(0.08f, 0.08f, 0.08f)));
    }

    // ---- buildings ----

    private static readonly (string name, Vector3 at, float w, float d, int storeys, Color wall)[] Houses =
    [
        ("kaoshizhongxin", new Vector3(-40f, 0, 80f), 40f, 12f, 3, new Color(0.93f, 0.89f, 0.80f)),
        ("houkaoting", new Vector3(12f, 0, 79f), 24f, 10f, 2, new Color(0.80f, 0.85f, 0.90f)),
        ("jiankongshi", new Vector3(-112f, 0, 20f), 10f, 14f, 2, new Color(0.88f, 0.86f, 0.82f)),
        ("menwei", new Vector3(-108f, 0, -84f), 6f, 5f, 1, new Color(0.85f, 0.80f, 0.72f)),
    ];

    /// <summary>
    /// A row of Houses gives the middle of the footprint, its width along x and its depth along z.
    /// The first, at (-40, 80) and 40 by 12 m, reserves x from -60 to -20 and z from 74 to 86. The
    /// visible mesh and the simpler collision are built from the same values, and the three
    /// materials follow the mesh's submesh order.
    /// </summary>
    private static void Buildings(PlaceBuilder place, KeepOut keepOut)
    {
        var m = place.Materials;
        foreach (var (name, at, w, d, storeys, wall) in Houses)
        {
            var b = new MeshBuilder(3);
            Scenery.Building(b, at, w, d, storeys, 0f);
            SceneKit.MeshNode(place.Buildings, "jianzhu_" + name, b, m.Facade(name, wall), m.Roof, m.Concrete);
            var c = new MeshBuilder();
            Scenery.BuildingCollision(c, at, w, d, storeys, 0f);
            place.Collision("jianzhu_" + name, c, PlaceNames.AiStopLayer);
            keepOut.Rect(at.X - w / 2, at.Z - d / 2, at.X + w / 2, at.Z + d / 2);
        }

        // The shed where the school's cars wait: posts and a sloping metal roof.
        var shed = new MeshBuilder(2);
        float sx0 = 40f, sx1 = 76f, sz0 = -84f, sz1 = -76f;
        // Posts stand every 6 m from 40 to 76, seven to a row. The extra 0.01 keeps the last one
        // even if the repeated addition lands slightly above sx1. The row at sz1 is taller because
        // the roof climbs towards it.
        for (var x = sx0; x <= sx1 + 0.01f; x += 6f)
            foreach (var z in new[] { sz0, sz1 })
                shed.Box(new Vector3(x - 0.1f, 0, z - 0.1f), new Vector3(x + 0.1f, z == sz0 ? 3.0f : 3.6f, z + 0.1f));
        shed.SubMesh = 1;
        var rise = 0.6f;
        shed.Quad(new Vector3(sx0 - 0.5f, 3.0f, sz0 - 0.5f), new Vector3(sx0 - 0.5f, 3.0f + rise, sz1 + 0.5f),
            new Vector3(sx1 + 0.5f, 3.0f + rise, sz1 + 0.5f), new Vector3(sx1 + 0.5f, 3.0f, sz0 - 0.5f), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(0, 4), new Vector2(18, 4), new Vector2(18, 0));
        // The underside: the same sheet 5 cm lower, with its corners in the opposite order and its
        // normal downwards, so that the roof also shows from below.
        shed.Quad(new Vector3(sx0 - 0.5f, 2.95f, sz0 - 0.5f), new Vector3(sx1 + 0.5f, 2.95f, sz0 - 0.5f),
            new Vector3(sx1 + 0.5f, 2.95f + rise, sz1 + 0.5f), new Vector3(sx0 - 0.5f, 2.95f + rise, sz1 + 0.5f), -Vector3.UnitY,
            new Vector2(0, 0), new Vector2(18, 0), new Vector2(18, 4), new Vector2(0, 4));
        SceneKit.MeshNode(place.Buildings, "jianzhu_chepeng", shed, m.DarkMetal, m.Get("roof_sheet", new Color(0.25f, 0.45f, 0.65f), m.Textures.Metal, 0.4f));
        keepOut.Rect(sx0, sz0, sx1, sz1);
        // A parking apron under the shed.
        var apron = new MeshBuilder();
        // The paving reaches 2 m past the posts on every side.
        RoadKit.Rect(apron, sx0 - 2f, sz0 - 2f, sx1 + 2f, sz1 + 2f, Road, RoadKit.PavingTile);
        place.Tiles("tingchechang", apron, m.Paving);
    }

    // ---- fence and gate ----

    private static void Fence(PlaceBuilder place)
    {
        var m = place.Materials;
        // The south side is in two parts that stop 1 m short of the gate on either side; the other
        // three run unbroken from corner to corner.
        var sides = new (string name, Polyline line)[]
        {
            ("nan_xi", RoadKit.Line(-FenceX, -FenceZ, GateX0 - 1f, -FenceZ, 0f)),
            ("nan_dong", RoadKit.Line(GateX1 + 1f, -FenceZ, FenceX, -FenceZ, 0f)),
            ("dong", RoadKit.Line(FenceX, -FenceZ, FenceX, FenceZ, 0f)),
            ("bei", RoadKit.Line(FenceX, FenceZ, -FenceX, FenceZ, 0f)),
            ("xi", RoadKit.Line(-FenceX, FenceZ, -FenceX, -FenceZ, 0f)),
        };
        var walls = new MeshBuilder();
        foreach (var (name, line) in sides)
        {
            var rail = new MeshBuilder();
            // The spacing and height, 3 and 1.8, are given to the railing's mesh and to its
            // material, and the height again to the collision beams. Change them together.
            Scenery.Railing(rail, line, 3f, 1.8f);
            SceneKit.MeshNode(place.Facilities, "langan_double_weiqiang_" + name, rail, m.Railing(3f, 1.8f, 0.25f));
            // The fence stands on level ground, so its beams can be far longer than those on the
            // ramp.
            foreach (var (a, b) in line.Pieces(50f)) walls.Beam(a, b, 0.3f, 1.8f);
        }
        place.Collision("weiqiang", walls);

        // The boom barrier at the gate: AI traffic and the course's own cars stop in front of it.
        var gate = new MeshBuilder(2);
        // The barrier's post, drawn in the first material like the even stripes of the boom.
        gate.Box(new Vector3(GateX0 - 0.8f, 0, -FenceZ - 0.3f), new Vector3(GateX0 - 0.2f, 1.1f, -FenceZ + 0.3f));
        for (var i = 0; i < 8; i++)
        {
            gate.SubMesh = i % 2;
            // Eight stripes, each an eighth of the gate's width, start at the post's right side,
            // so the boom ends 0.2 m short of GateX1.
            var x0 = GateX0 - 0.2f + i * (GateX1 - GateX0) / 8f;
            gate.Box(new Vector3(x0, 0.9f, -FenceZ - 0.05f), new Vector3(x0 + (GateX1 - GateX0) / 8f, 1.0f, -FenceZ + 0.05f));
        }
        SceneKit.MeshNode(place.Facilities, "daozha", gate, m.Get("gate_white", new Color(0.95f, 0.95f, 0.95f)), m.Get("gate_red", new Color(0.85f, 0.1f, 0.1f)));
        var gateCollision = new MeshBuilder();
        // One box covers post and boom down to the ground, closing the 0.9 m gap under the boom
        // that the visible mesh leaves open.
        gateCollision.Box(new Vector3(GateX0 - 0.8f, 0, -FenceZ - 0.3f), new Vector3(GateX1, 1.1f, -FenceZ + 0.3f));
        place.Collision("daozha", gateCollision, PlaceNames.AiStopLayer);
    }

    // ---- signs, boards, lamps ----

    private static void Furniture(PlaceBuilder place)
    {
        var m = place.Materials;
        var t = place.Textures;
        // Project boards, numbered in exam order, each where its drivers come from (a sign faces against their direction of travel).
        var boards = new (int n, Vector3 at, float facing)[]
        {
            (1, new Vector3(BayCenterX - 14f, 0, SouthZ + Half + 2f), 270f),
            (2, new Vector3(WestX + Half + 2f, 0, RampFootNorth + 6f), 0f),
            (3, new Vector3(EastX - Half - 2f, 0, ParallelZ0 - 12f), 180f),
            (4, new Vector3(SpurX + PHalf + 2f, 0, NorthZ - Half - 4f), 0f),
            (5, new Vector3(LegX + PHalf + 2f, 0, 8f), 0f),
        };
        // The boards count from 1 to 5 while the class summary numbers the same projects 4 to 8,
        // so board n belongs to project n + 3: board 2, by the ramp's north foot, announces the
        // slope, project 5. Each needs a node of its own because its picture differs.
        foreach (var (n, at, facing) in boards)
        {
            var b = new MeshBuilder(2);
            Scenery.SignPost(b, at, facing, Scenery.SignShape.Board, 1.2f, 2.2f);
            SceneKit.MeshNode(place.Facilities, "paizi_xiangmu_" + n, b, m.DarkMetal, m.Sign("board_" + n, t.ProjectBoard(n)));
        }
        // Both signs show the same picture, so they share one mesh and one node. They face south,
        // towards cars entering by the gate and cars going up the east road.
        var speed = new MeshBuilder(2);
        Scenery.SignPost(speed, new Vector3(GateX1 + 2f, 0, -FieldZ + 12f), 180f, Scenery.SignShape.Round);
        Scenery.SignPost(speed, new Vector3(EastX - Half - 2f, 0, 40f), 180f, Scenery.SignShape.Round);
        SceneKit.MeshNode(place.Facilities, "paizi_xiansu", speed, m.DarkMetal, m.Sign("speed20", t.SpeedLimit(20)));

        // Street lamps along the inside of the loop, arms reaching over the road.
        var lamp = Scenery.StreetLight();
        // The lamp's mesh is stored once, and the markers below only give a place and a heading
        // for it. They refer to it by name, so the name must match in both.
        place.Template("ludeng", lamp.ToMesh("ludeng"), m.Metal, m.LampGlow);
        // Puts the posts 1.2 m beyond the asphalt, on the inner side of the loop. The headings
        // then point each arm back at its road: 180 for the south road, 0 for the north, 90 for
        // the east and 270 for the west.
        float inset = Half + Sh + 1.2f;
        for (var x = -80f; x <= 80f; x += 40f)
        {
            place.Marker("ludeng", new Vector3(x, 0, SouthZ + inset), 180f);
            place.Marker("ludeng", new Vector3(x, 0, NorthZ - inset), 0f);
        }
        for (var z = -40f; z <= 40f; z += 40f) place.Marker("ludeng", new Vector3(EastX - inset, 0, z), 90f);
        foreach (var z in new[] { -40f, 52f }) place.Marker("ludeng", new Vector3(WestX + inset, 0, z), 270f);
    }

    // ---- trees ----

    private static void Greenery(PlaceBuilder place, KeepOut keepOut)
    {
        var m = place.Materials;
        // One generator serves the tree's shape, then the hedge, then the shade trees. Adding or
        // removing a draw anywhere changes all that follow it.
        var rng = Prng.For("kemu2-trees");
        var (tree, treeFromAfar) = Scenery.BroadleafTreeFromAfar(rng);
        // The broad-leaved tree comes with a second mesh for use beyond TreeFarDistance; the
        // conifer below has only one.
        place.Template("shu_double", tree.ToMesh("shu_double"), treeFromAfar.ToMesh("shu_double_far"), Scenery.TreeFarDistance, m.Crown);
        place.Template("songshu_double", Scenery.ConiferTree().ToMesh("songshu_double"), m.Get("leaves_conifer", new Color(0.7f, 0.85f, 0.7f), m.Textures.Leaves, 0.05f), m.Bark);

        // A hedge of conifers just inside the fence, leaving the gate free.
        var inner = 3f;
        // The first corner is repeated at the end, which closes the ring along the south side.
        var ring = new Polyline([
            new(-FenceX + inner, 0, -FenceZ + inner), new(-FenceX + inner, 0, FenceZ - inner),
            new(FenceX - inner, 0, FenceZ - inner), new(FenceX - inner, 0, -FenceZ + inner), new(-FenceX + inner, 0, -FenceZ + inner)]);
        foreach (var s in ring.Every(9f))
        {
            var p = ring.PointAt(s);
            // A blocked spot is skipped, not moved. The entry road reserved in Surfaces is what
            // opens the hedge at the gate.
            if (!keepOut.IsClear(p.X, p.Z, 2.5f)) continue;
            place.Marker("songshu_double", p, rng.Range(0f, 360f), rng.Range(0.85f, 1.15f));
        }

        // Shade trees scattered over the grass on a jittered grid, clear of every road and building.
        for (var gx = -FenceX + 10f; gx < FenceX - 8f; gx += 14f)
            for (var gz = -FenceZ + 10f; gz < FenceZ - 8f; gz += 14f)
            {
                // Grid points are 14 m apart and shift by at most 4 m each way, so two shade trees
                // stay at least 6 m apart without being reserved in keepOut.
                var x = gx + rng.Range(-4f, 4f);
                var z = gz + rng.Range(-4f, 4f);
                // Drawn before the clearance test, so each grid point uses three numbers, and a
                // planted tree two more for its heading and size. Reserving other ground therefore
                // also alters the trees that come later.
                var keep = rng.Next() < 0.55f;
                if (!keep || !keepOut.IsClear(x, z, 4.5f)) continue;
                place.Marker("shu_double", new Vector3(x, 0, z), rng.Range(0f, 360f), rng.Range(0.8f, 1.25f));
            }
    }

    // ---- the drivable ground collider ----

    private static void GroundCollider(PlaceBuilder place)
    {
        // The collider is level at Road over the whole field, under the grass as well. Two
        // rectangles cover everything east and west of the west road, and two more fill that
        // road's strip south and north of the ramp. The hole left has the same edges as
        // SlopeSurface, so the pieces join without a gap.
        var g = new MeshBuilder();
        float o = Half + Sh;
        // Flat everywhere except the slope's footprint, which the slope's own surface fills.
        RoadKit.Rect(g, -FieldX, -FieldZ, WestX - o, FieldZ, Road, 10f);
        RoadKit.Rect(g, WestX + o, -FieldZ, FieldX, FieldZ, Road, 10f);
        RoadKit.Rect(g, WestX - o, -FieldZ, WestX + o, RampFootSouth, Road, 10f);
        RoadKit.Rect(g, WestX - o, RampFootNorth, WestX + o, FieldZ, Road, 10f);
        SlopeSurface(g);
        place.GroundCollider("kaochang", g);
    }
}
