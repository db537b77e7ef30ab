using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Scene-wide physics: gravity, the layer collision matrix and ray queries. Queries see every collider
/// where its transform stands now, also one moved or added in this frame.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2 ("Ignore Raycast") is left out of queries that name no layers.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Jitter.Gravity;
        set => PhysicsWorld.Current.Jitter.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>); true at first.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>Makes colliders on the two layers pass through each other (or collide again); triggers between them stay silent.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => PhysicsWorld.Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        hitInfo = hits.Length > 0 ? hits[0] : default;
        return hits.Length > 0;
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider along the ray within <paramref name="maxDistance"/>, one hit each, nearest first
    /// (equal distances in the order the colliders were made), so that "the last counting hit" is one
    /// answer.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RayCasting.CastAll(PhysicsWorld.Current, origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);
}
