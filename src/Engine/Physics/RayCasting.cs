/*
 * Answers a ray query in one pass: CastAll syncs the world, collects candidate shapes from the
 * tree, filters them by collider state, trigger rule and layer, and lets Cast pick the exact test
 * for each shape. The tests work with a world-space ray of unit direction, so the t they return is
 * a distance and results of different shapes compare directly. The nearest hit per collider is
 * kept, then the hits are sorted. The working collections are per thread and reused, so a query
 * must not start another on its thread while it runs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray queries over the colliders. The library's tree gives the shapes whose boxes the ray crosses;
/// each is then tested exactly here: primitives analytically, triangles with edges counted as inside
/// (a ray straight down a shared edge of a ground still lands), hulls by the library. As in most
/// engines, a ray that starts inside a convex collider does not hit it, and a mesh is hit only from
/// the front of its triangles. Each collider gives at most one hit, its nearest.
/// </summary>
internal static class RayCasting
{
    /// <summary>
    /// Created on first use in CastAll, because an initializer on a thread-static field runs for
    /// one thread only.
    /// </summary>
    [ThreadStatic] private static List<IDynamicTreeProxy>? t_candidates;
    [ThreadStatic] private static Dictionary<Collider, RaycastHit>? t_best;

    public static RaycastHit[] CastAll(PhysicsWorld world, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // The negated test also turns away a NaN direction, since comparisons with NaN are false.
        // An infinite maxDistance is accepted.
        if (!(direction.LengthSquared() > 0f) || maxDistance < 0f || float.IsNaN(maxDistance)) return [];
        world.Sync();
        var dir = Vector3.Normalize(direction);
        var hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => world.QueriesHitTriggers,
        };

        var candidates = t_candidates ??= new();
        var best = t_best ??= new();
        candidates.Clear();
        best.Clear();
        JVector o = origin, d = dir;
        world.Jitter.DynamicTree.Query(candidates, o, d);
        foreach (var proxy in candidates)
        {
            // The tree may hold proxies that are not collider parts; those are passed over.
            if (proxy is not IColliderPart part || proxy is not RigidBodyShape shape) continue;
            var c = part.Collider;
            if (!c.IsLive || (!hitTriggers && c.IsTrigger)) continue;
            // The layer number selects one bit of the mask: layer 3 is tested against 8.
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            // The tree query takes no length limit, so maxDistance is applied here; a hit exactly
            // at it still counts.
            if (!Cast(shape, origin, dir, out var distance, out var normal) || distance > maxDistance) continue;
            // One collider can own several shapes, such as the triangles of a mesh. A later shape
            // replaces the stored hit only when strictly nearer.
            if (best.TryGetValue(c, out var known) && known.Distance <= distance) continue;
            best[c] = new RaycastHit(c, origin + dir * distance, normal, distance);
        }
        if (best.Count == 0) return [];
        var hits = best.Values.ToArray();
        best.Clear();
        // Nearest first; equal distances by creation order, so the answer never depends on the tree.
        Array.Sort(hits, static (a, b) =>
        {
            var byDistance = a.Distance.CompareTo(b.Distance);
            return byDistance != 0 ? byDistance : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
        });
        return hits;
    }

    private static bool Cast(RigidBodyShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var body = shape.RigidBody;
        Vector3 bodyPos = body.Position;
        Quaternion bodyRot = body.Orientation;
        switch (shape)
        {
            case TrianglePart tri:
                tri.GetWorldVertices(out var a, out var b, out var c);
                return Triangle(origin, dir, a, b, c, out distance, out normal);
            case ConvexPart { Kind: PartKind.Box } box:
                return Box(origin, dir, Center(box, bodyPos, bodyRot), bodyRot * box.LocalRotation, box.HalfExtents, out distance, out normal);
            case ConvexPart { Kind: PartKind.Sphere } sphere:
                return Sphere(origin, dir, Center(sphere, bodyPos, bodyRot), sphere.Radius, out distance, out normal);
            case ConvexPart { Kind: PartKind.Capsule } capsule:
                // HalfLength runs from the middle to the centre of an end cap, so the radius comes
                // on top: half length 0.5 and radius 0.5 span 2 units.
                var axis = Vector3.Transform(Vector3.UnitY, bodyRot * capsule.LocalRotation) * capsule.HalfLength;
                var center = Center(capsule, bodyPos, bodyRot);
                return Capsule(origin, dir, center - axis, center + axis, capsule.Radius, out distance, out normal);
            default:
                return Hull(shape, origin, dir, out distance, out normal);
        }
    }

    /// <summary>
    /// LocalCenter is in the body's frame, so only the body's rotation turns it, not the part's
    /// own.
    /// </summary>
    private static Vector3 Center(ConvexPart p, Vector3 bodyPos, Quaternion bodyRot) => bodyPos + Vector3.Transform(p.LocalCenter, bodyRot);

    /// <summary>
    /// Meets the triangle's plane first, then checks the edges. Winding sets the front: a (0,0,0),
    /// b (0,0,1), c (1,0,0) gives n = +Y, and a ray from (0.25,2,0.25) straight down has facing -1
    /// and t = 2.
    /// </summary>
    public static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        var n = Vector3.Cross(b - a, c - a);
        normal = Vector3.Zero;
        // Zero for a ray parallel to the plane and for a triangle without area; the test below
        // drops both before the division.
        var facing = Vector3.Dot(n, d);
        // Front faces only: the ray must run against the normal.
        if (!(facing < 0f)) return false;
        t = Vector3.Dot(a - o, n) / facing;
        if (t < 0f) return false;
        var p = o + d * t;
        // Inside when on the inner side of all three edges; a little slack keeps shared edges covered.
        var eps = -1e-6f * n.LengthSquared();
        // Each product divided by n's squared length is a barycentric weight, so the slack is a
        // weight of -1e-6 whatever the triangle's size.
        if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) < eps) return false;
        if (Vector3.Dot(Vector3.Cross(c - b, p - b), n) < eps) return false;
        if (Vector3.Dot(Vector3.Cross(a - c, p - c), n) < eps) return false;
        normal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>
    /// Works in the box's own frame, where each axis bounds the ray to an interval of t; the box is
    /// hit where all three overlap. With half size 1, a ray from x = -3 along +X gets 2 to 4, so t
    /// = 2 and the normal is -X.
    /// </summary>
    public static bool Box(Vector3 o, Vector3 d, Vector3 center, Quaternion rotation, Vector3 half, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Inverse(rotation);
        var lo = Vector3.Transform(o - center, inv);
        var ld = Vector3.Transform(d, inv);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], h = half[i];
            // A ray parallel to this pair of faces stays between them or never gets there, so it
            // misses outright or the axis sets no bound. Dividing could give NaN.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) { t = 0f; normal = default; return false; }
                continue;
            }
            var t1 = (-h - oi) / di;
            var t2 = (h - oi) / di;
            var s = -1f;
            // Travelling towards negative values, the ray enters by the +h face, so the bounds
            // swap and the normal's sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            // The latest entry decides the face; on a tie at an edge the earlier axis keeps it.
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
        }
        t = enter;
        normal = default;
        // Starting inside (enter behind the origin) is no hit.
        if (axis < 0 || enter > exit || enter < 0f) return false;
        var ln = Vector3.Zero;
        ln[axis] = sign;
        normal = Vector3.Transform(ln, rotation);
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which holds only for a unit d. From 3 units away, aimed at the
    /// centre of a sphere of radius 1: b = -3, c = 8, disc = 1, t = 2.
    /// </summary>
    public static bool Sphere(Vector3 o, Vector3 d, Vector3 center, float r, out float t, out Vector3 normal)
    {
        var m = o - center;
        var b = Vector3.Dot(m, d);
        var c = m.LengthSquared() - r * r;
        t = 0f;
        normal = default;
        if (c <= 0f) return false; // inside
        var disc = b * b - c;
        // With the origin outside, a positive b means the sphere lies behind the ray.
        if (b > 0f || disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(o + d * t - center);
        return true;
    }

    /// <summary>
    /// Takes the nearest of three hits: the side and a sphere at each end. The inside test must
    /// cover the whole capsule first, or a ray starting within the side could hit an end sphere
    /// from inside the solid.
    /// </summary>
    public static bool Capsule(Vector3 o, Vector3 d, Vector3 p, Vector3 q, float r, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (SegmentDistanceSquared(o, p, q) <= r * r) return false; // inside
        var best = float.PositiveInfinity;
        var axis = q - p;
        var len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            // The side: points at distance r from the infinite axis, within the segment.
            var ad = Vector3.Dot(axis, d) / len2;
            var ao = Vector3.Dot(axis, o - p) / len2;
            // Removing the part along the axis leaves a circle problem in the plane across it. u
            // is generally not of unit length, so the full quadratic with a is needed.
            var u = d - axis * ad;
            var v = o - p - axis * ao;
            var a = u.LengthSquared();
            var b = 2f * Vector3.Dot(u, v);
            var c = v.LengthSquared() - r * r;
            var disc = b * b - 4f * a * c;
            // A ray along the axis has a near zero and cannot cross the side; the end spheres
            // decide.
            if (a > 1e-12f && disc >= 0f)
            {
                var ts = (-b - MathF.Sqrt(disc)) / (2f * a);
                // Position along the segment, 0 at p and 1 at q; beyond either end the spheres
                // take over.
                var s = ao + ad * ts;
                if (ts >= 0f && s is >= 0f and <= 1f) best = ts;
            }
        }
        if (Sphere(o, d, p, r, out var tp, out _) && tp < best) best = tp;
        if (Sphere(o, d, q, r, out var tq, out _) && tq < best) best = tq;
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        var hit = o + d * t;
        // The nearest segment point lies beside a side hit and at the end for a cap hit, so one
        // formula serves both.
        normal = Vector3.Normalize(hit - ClosestOnSegment(hit, p, q));
        return true;
    }

    private static bool Hull(RigidBodyShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        JVector o = origin, d = dir;
        if (!shape.RayCast(o, d, out var n, out var lambda) || n == JVector.Zero)
        {
            // No hit, or the origin lies inside (the library then reports a zero normal).
            distance = 0f;
            normal = default;
            return false;
        }
        // lambda counts lengths of dir, which is a unit vector here, so it is already a distance.
        distance = lambda;
        normal = Vector3.Normalize(n);
        return true;
    }

    private static Vector3 ClosestOnSegment(Vector3 x, Vector3 p, Vector3 q)
    {
        var pq = q - p;
        var len2 = pq.LengthSquared();
        // Coinciding ends would divide by zero below; the capsule is then a sphere around p.
        if (len2 < 1e-12f) return p;
        return p + pq * Math.Clamp(Vector3.Dot(x - p, pq) / len2, 0f, 1f);
    }

    private static float SegmentDistanceSquared(Vector3 x, Vector3 p, Vector3 q) => Vector3.DistanceSquared(x, ClosestOnSegment(x, p, q));
}
