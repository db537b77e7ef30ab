using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Mathematics;
using static ContentBuilder.Places.Subject3.Subject3Layout;

namespace ContentBuilder.Places.Subject3;

/// <summary>The circuit's exam places: the pedestrian crossing, the school zone, the bus stop, the U-turn bay and the traffic lights.</summary>
internal static class Subject3Places
{
    private const float Sh = RoadKit.Shoulder;
    private const float PavementOuter = Sh + 0.075f + Pavement;

    /// <summary>A sign on a post whose face turns towards drivers travelling along <paramref name="travelHeading"/>.</summary>
    private static void Sign(PlaceBuilder place, string name, Vector3 foot, float travelHeading, Scenery.SignShape shape, Engine.Rendering.Texture2D face)
    {
        var b = new MeshBuilder(2);
        Scenery.SignPost(b, foot with { Y = Road + Kerb }, travelHeading + 180f, shape);
        SceneKit.MeshNode(place.Facilities, "paizi_" + name, b, place.Materials.DarkMetal, place.Materials.Sign(face.Name, face));
    }

    /// <summary>The mid-block zebra on the avenue, with stop lines both ways and crossing signs.</summary>
    public static void Crossing(PlaceBuilder place, Paint paint)
    {
        paint.Zebra(new Vector3(CrossingX, Road, -AvenueHalf), Vector3.UnitZ, 2 * AvenueHalf, 5f);
        paint.Bar(new Vector3(CrossingX - 5f, Road, -AvenueHalf), Vector3.UnitZ, AvenueHalf, 0.4f, Paint.White);
        paint.Bar(new Vector3(CrossingX + 5f, Road, 0), Vector3.UnitZ, AvenueHalf, 0.4f, Paint.White);
        var t = place.Textures.CrossingSign;
        Sign(place, "renxinghengdao_dong", new Vector3(CrossingX - 8f, 0, -AvenueHalf - Sh - 1f), 90f, Scenery.SignShape.Square, t);
        Sign(place, "renxinghengdao_xi", new Vector3(CrossingX + 8f, 0, AvenueHalf + Sh + 1f), 270f, Scenery.SignShape.Square, t);
    }

    /// <summary>
    /// The school on the west side of the west ring road: building, wall with its gate, a zebra at the
    /// gate with stop lines, warning and 30 km/h signs for both directions.
    /// </summary>
    public static void SchoolZone(PlaceBuilder place, Paint paint, KeepOut keepOut)
    {
        var m = place.Materials;
        float roadX = -HalfX, westEdge = roadX - RingHalf;
        paint.Zebra(new Vector3(westEdge, Road, SchoolGateZ), Vector3.UnitX, 2 * RingHalf, 4f);
        paint.Bar(new Vector3(westEdge, Road, SchoolGateZ + 4.5f), Vector3.UnitX, RingHalf, 0.4f, Paint.White);
        paint.Bar(new Vector3(roadX, Road, SchoolGateZ - 4.5f), Vector3.UnitX, RingHalf, 0.4f, Paint.White);
        // Southbound drivers meet the signs first at the north end, northbound ones at the south end.
        var school = place.Textures.SchoolWarning;
        var limit = place.Textures.SpeedLimit(30);
        Sign(place, "xuexiao_nan", new Vector3(westEdge - Sh - 1f, 0, SchoolZ1 + 20f), 180f, Scenery.SignShape.Triangle, school);
        Sign(place, "xiansu30_nan", new Vector3(westEdge - Sh - 1f, 0, SchoolZ1 + 12f), 180f, Scenery.SignShape.Round, limit);
        Sign(place, "xuexiao_bei", new Vector3(roadX + RingHalf + Sh + 1f, 0, SchoolZ0 - 20f), 0f, Scenery.SignShape.Triangle, school);
        Sign(place, "xiansu30_bei", new Vector3(roadX + RingHalf + Sh + 1f, 0, SchoolZ0 - 12f), 0f, Scenery.SignShape.Round, limit);

        // The building and its wall, behind the pavement.
        var wallX = westEdge - PavementOuter - 0.5f;
        var center = new Vector3(wallX - 35f, 0, SchoolGateZ);
        var b = new MeshBuilder(3);
        Scenery.Building(b, center, 20f, 60f, 4, 0f);
        SceneKit.MeshNode(place.Buildings, "jianzhu_xuexiao", b, m.Facade("xuexiao", new Color(0.95f, 0.88f, 0.65f)), m.Roof, m.Concrete);
        var c = new MeshBuilder();
        Scenery.BuildingCollision(c, center, 20f, 60f, 4, 0f);
        var wall = new MeshBuilder();
        foreach (var (z0, z1) in new[] { (SchoolZ0, SchoolGateZ - 5f), (SchoolGateZ + 5f, SchoolZ1) })
        {
            wall.Box(new Vector3(wallX - 0.25f, 0, z0), new Vector3(wallX + 0.25f, 2f, z1), 1.5f, bottom: false);
            c.Box(new Vector3(wallX - 0.25f, 0, z0), new Vector3(wallX + 0.25f, 2f, z1));
        }
        foreach (var z in new[] { SchoolGateZ - 5f, SchoolGateZ + 5f })
            wall.Box(new Vector3(wallX - 0.4f, 0, z - 0.4f), new Vector3(wallX + 0.4f, 2.6f, z + 0.4f), 1.5f, bottom: false);
        SceneKit.MeshNode(place.Buildings, "xuexiao_weiqiang", wall, m.Brick);
        place.Collision("jianzhu_xuexiao", c, PlaceNames.AiStopLayer);
        // The school yard.
        var yard = new MeshBuilder();
        RoadKit.Rect(yard, center.X + 10.5f, SchoolZ0, wallX - 0.3f, SchoolZ1, Road, RoadKit.PavingTile);
        place.Tiles("xuexiao_cao", yard, m.Paving);
        keepOut.Rect(center.X - 12f, SchoolZ0 - 5f, westEdge, SchoolZ1 + 5f);
    }

    /// <summary>The bus stop on the east ring road's northbound side: the yellow bus box in the lane and a shelter on the pavement.</summary>
    public static void BusStop(PlaceBuilder place, Paint paint, KeepOut keepOut)
    {
        var m = place.Materials;
        float edge = HalfX + RingHalf, inner = edge - Lane + 0.3f, outer = edge - 0.3f;
        var box = new Polyline([new(inner, Road, BusStopZ0), new(inner, Road, BusStopZ1)]);
        paint.Dashed(box, Paint.Yellow, 1f, 1f, 0.2f);
        paint.Bar(new Vector3(inner, Road, BusStopZ0), Vector3.UnitX, outer - inner, 0.2f, Paint.Yellow);
        paint.Bar(new Vector3(inner, Road, BusStopZ1), Vector3.UnitX, outer - inner, 0.2f, Paint.Yellow);

        // Shelter: four posts, a roof, a back panel and a bench, on the pavement.
        var x0 = edge + Sh + 0.6f;
        var x1 = x0 + 2f;
        float z0 = BusStopZ0 + 6f, z1 = z0 + 10f;
        var s = new MeshBuilder(3);
        foreach (var x in new[] { x0, x1 })
            foreach (var z in new[] { z0, z1 })
                s.Box(new Vector3(x - 0.06f, Road + Kerb, z - 0.06f), new Vector3(x + 0.06f, Road + Kerb + 2.6f, z + 0.06f));
        s.Box(new Vector3(x0 - 0.3f, Road + Kerb + 2.6f, z0 - 0.3f), new Vector3(x1 + 0.3f, Road + Kerb + 2.75f, z1 + 0.3f));
        s.SubMesh = 1;
        s.Box(new Vector3(x1 - 0.03f, Road + Kerb + 0.3f, z0), new Vector3(x1 + 0.03f, Road + Kerb + 2.4f, z1));
        s.SubMesh = 2;
        s.Box(new Vector3(x1 - 0.6f, Road + Kerb + 0.42f, z0 + 1f), new Vector3(x1 - 0.1f, Road + Kerb + 0.48f, z1 - 1f));
        SceneKit.MeshNode(place.Facilities, "gongjiaozhan", s, m.DarkMetal, m.Get("shelter_glass", new Color(0.55f, 0.68f, 0.75f), null, 0.9f), m.Get("bench_wood", new Color(0.55f, 0.38f, 0.22f)));
        var c = new MeshBuilder();
        c.Box(new Vector3(x0 - 0.3f, Road, z0 - 0.3f), new Vector3(x1 + 0.3f, Road + Kerb + 2.75f, z1 + 0.3f));
        place.Collision("gongjiaozhan", c, PlaceNames.AiStopLayer);
        Sign(place, "gongjiaozhan", new Vector3(x0 + 0.2f, 0, BusStopZ0 + 2f), 0f, Scenery.SignShape.Square, place.Textures.BusStopSign);
        keepOut.Rect(edge, BusStopZ0 - 2f, x1 + 2f, BusStopZ1 + 2f);
    }

    /// <summary>The U-turn bay on the north ring road: arrows in the westbound lane and the blue U-turn sign.</summary>
    public static void UTurn(PlaceBuilder place, Paint paint)
    {
        var lane = HalfZ + Lane / 2;
        paint.LaneArrow(new Vector3(UTurnX1 + 12f, Road, lane), 270f, Paint.Arrow.UTurn);
        paint.LaneArrow(new Vector3(UTurnX1 + 40f, Road, lane), 270f, Paint.Arrow.UTurn);
        Sign(place, "diaotou", new Vector3(UTurnX1 + 25f, 0, HalfZ + RingHalf + Sh + 1f), 270f, Scenery.SignShape.Round, place.Textures.UTurnSign);
    }

    /// <summary>
    /// Guard railings: down the avenue's centre between the double lines (open at the crossroads, at the
    /// mid-block crossing and near the ends, where cars turn), and along the school's pavement edge.
    /// </summary>
    public static void Railings(PlaceBuilder place)
    {
        var m = place.Materials;
        var runs = new (string name, Polyline line)[]
        {
            ("zhongyang_1", RoadKit.Line(-HalfX + 30f, 0, CrossingX - 6f, 0, Road)),
            ("zhongyang_2", RoadKit.Line(CrossingX + 6f, 0, -StreetHalf - 30f, 0, Road)),
            ("zhongyang_3", RoadKit.Line(StreetHalf + 30f, 0, HalfX - 30f, 0, Road)),
            ("xuexiao_1", RoadKit.Line(-HalfX - RingHalf - Sh - 0.3f, SchoolZ0, -HalfX - RingHalf - Sh - 0.3f, SchoolGateZ - 6f, Road + Kerb)),
            ("xuexiao_2", RoadKit.Line(-HalfX - RingHalf - Sh - 0.3f, SchoolGateZ + 6f, -HalfX - RingHalf - Sh - 0.3f, SchoolZ1, Road + Kerb)),
        };
        foreach (var (name, line) in runs)
        {
            var b = new MeshBuilder();
            Scenery.Railing(b, line, 3f, 1.0f);
            SceneKit.MeshNode(place.Facilities, "langan_double_" + name, b, m.Railing(3f, 1.0f, 0.5f));
        }
    }

    /// <summary>Signal heads at the crossroads, one per approach, on the far-side right corner, green showing.</summary>
    public static void TrafficLights(PlaceBuilder place)
    {
        var m = place.Materials;
        var b = new MeshBuilder(4);
        // (corner position, heading the lamps face = against the traffic they serve)
        var heads = new (Vector3 at, float facing)[]
        {
            (new(StreetHalf + Sh + 1.2f, 0, -AvenueHalf - Sh - 1.2f), 270f),
            (new(-StreetHalf - Sh - 1.2f, 0, AvenueHalf + Sh + 1.2f), 90f),
            (new(StreetHalf + Sh + 1.2f, 0, AvenueHalf + Sh + 1.2f), 180f),
            (new(-StreetHalf - Sh - 1.2f, 0, -AvenueHalf - Sh - 1.2f), 0f),
        };
        foreach (var (at, facing) in heads)
        {
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateRotationY(facing * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at with { Y = Road + Kerb });
            b.SubMesh = 0;
            b.Cylinder(Vector3.Zero, new Vector3(0, 5.5f, 0), 0.1f, 0.08f, 8, capA: false);
            b.Box(new Vector3(-0.3f, 4.2f, -0.15f), new Vector3(0.3f, 5.9f, 0.15f));
            for (var i = 0; i < 3; i++)
            {
                b.SubMesh = 1 + i;
                b.Cylinder(new Vector3(0, 5.55f - i * 0.55f, 0.15f), new Vector3(0, 5.55f - i * 0.55f, 0.2f), 0.2f, 0.2f, 12, capA: false);
            }
            b.Transform = saved;
        }
        SceneKit.MeshNode(place.Facilities, "honglvdeng", b, m.DarkMetal,
            m.Get("signal_red_off", new Color(0.3f, 0.05f, 0.05f)), m.Get("signal_amber_off", new Color(0.3f, 0.22f, 0.05f)),
            m.Get("signal_green", new Color(0.1f, 0.9f, 0.3f), null, 0.6f, new Color(0.05f, 0.7f, 0.2f)));
    }
}
