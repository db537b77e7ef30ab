using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;
using static ContentBuilder.Places.Subject3.Subject3Layout;

namespace ContentBuilder.Places.Subject3;

/// <summary>
/// The subject-3 road circuit (科目三): the ring road, the four-lane avenue and the street with their
/// junctions, a mid-block pedestrian crossing, a school zone, a bus stop, a U-turn bay, an overtaking
/// stretch, traffic lights, street lamps, trees, the town's buildings and three AI traffic loops.
/// </summary>
public static class Subject3Circuit
{
    private const float Sh = RoadKit.Shoulder;

    public static SceneObject Build()
    {
        var place = new PlaceBuilder(RootName, Vector3.Zero);
        var keepOut = new KeepOut();
        var grass = new MeshBuilder();
        RoadKit.Rect(grass, -FieldX, -FieldZ, FieldX, FieldZ, 0f, RoadKit.GrassTile);
        place.Ground("caodi", grass, place.Materials.Grass);

        var roads = new Subject3Roads(place);
        roads.Build();
        JunctionApproaches(roads);
        Subject3Places.Crossing(place, roads.Paint);
        Subject3Places.SchoolZone(place, roads.Paint, keepOut);
        Subject3Places.BusStop(place, roads.Paint, keepOut);
        Subject3Places.UTurn(place, roads.Paint);
        Subject3Places.TrafficLights(place);
        Subject3Places.Railings(place);
        roads.Finish();

        Lamps(place, roads.Edges);
        Trees(place, roads.Edges, keepOut);
        Subject3Town.Buildings(place, roads.Edges, keepOut);

        var ground = new MeshBuilder();
        RoadKit.Rect(ground, -FieldX, -FieldZ, FieldX, FieldZ, Road, 10f);
        place.GroundCollider("daolu", ground);

        AiPaths(place);
        foreach (var (id, at, heading) in Spawns) place.ProjectSpawn(id, at, heading);
        place.StartPoint(StartAt, StartHeading);
        return place.Root;
    }

    private static void JunctionApproaches(Subject3Roads roads)
    {
        float zebraAt = Fillet + 3f, stopAt = Fillet + 6.5f;
        // The crossroads: eastbound and westbound on the avenue (two lanes each), north- and southbound on the street.
        roads.Approach(new Vector3(-StreetHalf - stopAt, Road, -Lane), Vector3.UnitX, Lane, 2, AvenueHalf, new Vector3(-StreetHalf - zebraAt, Road, 0));
        roads.Approach(new Vector3(StreetHalf + stopAt, Road, Lane), -Vector3.UnitX, Lane, 2, AvenueHalf, new Vector3(StreetHalf + zebraAt, Road, 0));
        roads.Approach(new Vector3(Lane / 2, Road, -AvenueHalf - stopAt), Vector3.UnitZ, Lane, 1, StreetHalf, new Vector3(0, Road, -AvenueHalf - zebraAt));
        roads.Approach(new Vector3(-Lane / 2, Road, AvenueHalf + stopAt), -Vector3.UnitZ, Lane, 1, StreetHalf, new Vector3(0, Road, AvenueHalf + zebraAt));
        // The T-junctions with the ring: only the side road gives way.
        float ringEdgeX = HalfX - RingHalf, ringEdgeZ = HalfZ - RingHalf;
        roads.Approach(new Vector3(-ringEdgeX + stopAt, Road, Lane), -Vector3.UnitX, Lane, 2, AvenueHalf, new Vector3(-ringEdgeX + zebraAt, Road, 0));
        roads.Approach(new Vector3(ringEdgeX - stopAt, Road, -Lane), Vector3.UnitX, Lane, 2, AvenueHalf, new Vector3(ringEdgeX - zebraAt, Road, 0));
        roads.Approach(new Vector3(-Lane / 2, Road, -ringEdgeZ + stopAt), -Vector3.UnitZ, Lane, 1, StreetHalf, new Vector3(0, Road, -ringEdgeZ + zebraAt));
        roads.Approach(new Vector3(Lane / 2, Road, ringEdgeZ - stopAt), Vector3.UnitZ, Lane, 1, StreetHalf, new Vector3(0, Road, ringEdgeZ - zebraAt));
    }

    /// <summary>Street lamps on the pavements every 50 m, arms over the road; both sides of the avenue, the inside of the ring, one side of the street.</summary>
    private static void Lamps(PlaceBuilder place, List<RoadEdge> edges)
    {
        var m = place.Materials;
        place.Template("ludeng", Scenery.StreetLight().ToMesh("ludeng"), m.Metal, m.LampGlow);
        foreach (var e in edges)
        {
            if (e.Line.Length < 40f) continue;
            var mid = e.Line.PointAt(e.Line.Length / 2);
            var onRingOutside = e.VergeSide > 0 && (MathF.Abs(mid.X) > HalfX - 1f || MathF.Abs(mid.Z) > HalfZ - 1f);
            var onStreetWest = MathF.Abs(mid.X + StreetHalf) < 0.5f;
            if (onRingOutside || onStreetWest) continue;
            var line = e.Line.Offset(e.VergeSide * (Sh + 0.6f));
            foreach (var s in line.Every(50f, 12f))
            {
                var p = line.PointAt(s) with { Y = Road + Kerb };
                // The arm points back across the kerb, towards the road.
                var toRoad = -Polyline.RightOf(line.DirectionAt(s)) * e.VergeSide;
                place.Marker("ludeng", p, MathF.Atan2(toRoad.X, toRoad.Z) * 180f / MathF.PI);
            }
        }
    }

    /// <summary>Trees in pits along the pavements every 12 m, clear of junctions, crossings and the special places.</summary>
    private static void Trees(PlaceBuilder place, List<RoadEdge> edges, KeepOut keepOut)
    {
        var m = place.Materials;
        var rng = Prng.For("kemu3-trees");
        var (tree, treeFromAfar) = Scenery.BroadleafTreeFromAfar(rng);
        place.Template("shu_double", tree.ToMesh("shu_double"), treeFromAfar.ToMesh("shu_double_far"), Scenery.TreeFarDistance, m.Crown);
        foreach (var e in edges)
        {
            if (e.Line.Length < 30f) continue;
            var line = e.Line.Offset(e.VergeSide * (Sh + Pavement - 0.9f));
            foreach (var s in line.Every(12f, 8f))
            {
                var p = line.PointAt(s);
                if (!keepOut.IsClear(p.X, p.Z, 2f) || NearZebra(p)) continue;
                place.Marker("shu_double", p with { Y = Road + Kerb }, rng.Range(0f, 360f), rng.Range(0.85f, 1.2f));
            }
        }
    }

    private static bool NearZebra(Vector3 p) => MathF.Abs(p.X - CrossingX) < 8f && MathF.Abs(p.Z) < 15f;

    // ---- AI traffic ----

    private static void AiPaths(PlaceBuilder place)
    {
        var ring = Ring();
        // Both directions round the ring, each in its right-hand lane.
        var anticlockwise = ring.Offset(Lane / 2);
        var clockwise = ring.Offset(-Lane / 2).Reversed();
        place.AiPath("lujing_01", anticlockwise.Points.ToList());
        place.AiPath("lujing_02", clockwise.Points.ToList());
        // West loop: the avenue westwards (outer lane), the ring southwards, the ring eastwards, the street northwards.
        float outerLane = Lane * 1.5f, half = Lane / 2;
        var corners = new List<Vector3>
        {
            new(-60f, Road, outerLane),
            new(-HalfX - half, Road, outerLane),
            new(-HalfX - half, Road, -HalfZ - half),
            new(half, Road, -HalfZ - half),
            new(half, Road, outerLane),
            new(-60f, Road, outerLane),
        };
        // The ring's corner is its own bend (its lane's radius); the junction turns are tighter.
        var loop = Polyline.Rounded(corners, [0f, 12f, CornerRadius + half, 12f, 12f, 0f]);
        place.AiPath("lujing_03", loop.Points.ToList());
    }
}
