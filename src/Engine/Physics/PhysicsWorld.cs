using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics state of one engine host: the library's world, the live colliders and rigid bodies, the
/// layer collision matrix and the trigger contacts. Every fixed step it re-reads the transforms, steps
/// the simulation, writes the dynamic bodies back and raises the trigger callbacks.
/// </summary>
internal sealed class PhysicsWorld : IDisposable, IBroadPhaseFilter
{
    private readonly List<Collider> m_colliders = new();
    private readonly List<Rigidbody> m_bodies = new();
    // Bit j of row i set: layers i and j pass through each other.
    private readonly uint[] m_ignoredLayers = new uint[32];
    private readonly TriggerContacts m_triggers = new();
    private readonly List<RigidBodyShape> m_solid = new();
    private readonly List<RigidBodyShape> m_sensing = new();
    // Colliders to re-read at the next sync: added, moved or changed since the last one. The others
    // stand as they were placed, so a step or query costs nothing for them.
    private readonly List<Collider> m_pending = new();
    private readonly List<MeshCollider> m_meshColliders = new();
    private int m_topologyStamp;
    private bool m_syncAll;

    public PhysicsWorld()
    {
        Jitter = new World
        {
            // The fixed step (0.02 s) is longer than the library likes a single step to be.
            SubstepCount = 2,
            BroadPhaseFilter = this,
        };
        EngineHost.RequireCurrent().Hooks.PhysicsStep.Add(Step);
    }

    public World Jitter { get; }

    public bool QueriesHitTriggers = true;

    public static PhysicsWorld Current => EngineHost.RequireCurrent().Module<PhysicsWorld>();

    public static PhysicsWorld? Maybe => EngineHost.Current?.Module<PhysicsWorld>();

    public IReadOnlyList<Rigidbody> Bodies => m_bodies;

    // ---- layers ----

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            m_ignoredLayers[a] |= 1u << b;
            m_ignoredLayers[b] |= 1u << a;
        }
        else
        {
            m_ignoredLayers[a] &= ~(1u << b);
            m_ignoredLayers[b] &= ~(1u << a);
        }
        // Bodies resting across the changed pair must notice it.
        foreach (var rb in m_bodies) rb.State!.Body.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (m_ignoredLayers[a] & (1u << b)) != 0;
    }

    public bool LayersCollide(Collider a, Collider b) => (m_ignoredLayers[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers run from 0 to 31");
    }

    // ---- membership ----

    public void Add(Collider c)
    {
        if (c.State is not null) return;
        c.State = new ColliderState();
        m_colliders.Add(c);
        if (c is MeshCollider mesh) m_meshColliders.Add(mesh);
        c.Transform.ColliderCount++;
        MarkPending(c);
    }

    public void Remove(Collider c)
    {
        if (c.State is not { } st) return;
        Detach(c, st);
        m_colliders.Remove(c);
        if (c is MeshCollider mesh) m_meshColliders.Remove(mesh);
        c.Transform.ColliderCount--;
        m_triggers.Forget(c);
        c.State = null;
    }

    /// <summary>The collider is re-read at the next sync.</summary>
    public void MarkPending(Collider c)
    {
        if (c.State is not { Pending: false } st) return;
        st.Pending = true;
        m_pending.Add(c);
    }

    /// <summary>A transform carrying colliders (or one of its ancestors) moved.</summary>
    public void Moved(Transform t)
    {
        var list = t.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c) MarkPending(c);
    }

    public void Add(Rigidbody rb)
    {
        if (rb.State is not null) return;
        var body = Jitter.CreateRigidBody();
        rb.State = new BodyState(body);
        rb.ApplySettings(body);
        m_bodies.Add(rb);
        TopologyChanged();
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.State is not { } bs) return;
        foreach (var c in bs.Colliders)
        {
            var st = c.State!;
            st.Owner = null;
            st.Parts = new();
            st.Unplaced = true;
        }
        Jitter.Remove(bs.Body);
        m_bodies.Remove(rb);
        rb.State = null;
        TopologyChanged();
    }

    // A body came or went: any collider may have a new owner, so the next sync looks at all of them.
    private void TopologyChanged()
    {
        m_topologyStamp++;
        m_syncAll = true;
    }

    /// <summary>The nearest live rigid body at or above the collider's object.</summary>
    public static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.ComponentList)
                if (comp is Rigidbody { State: not null } rb) return rb;
        }
        return null;
    }

    private void Detach(Collider c, ColliderState st)
    {
        if (st.StaticBody is not null)
        {
            Jitter.Remove(st.StaticBody);
            st.StaticBody = null;
        }
        else if (st.Owner?.State is { } bs)
        {
            // The owner's body keeps the parts until it is rebuilt at the next sync, before anything
            // reads it; queries and triggers skip colliders that are no longer live.
            bs.Colliders.Remove(c);
            bs.ShapesDirty = true;
        }
        st.Owner = null;
        st.Parts = new();
        st.Unplaced = true;
    }

    private void Place(Collider c, ColliderState st, Rigidbody? owner)
    {
        st.Owner = owner;
        st.Unplaced = false;
        st.Dirty = true;
        if (owner is not null)
        {
            owner.State!.Colliders.Add(c);
            owner.State.ShapesDirty = true;
            return;
        }
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        st.StaticBody = body;
    }

    // ---- syncing from the transforms ----

    /// <summary>
    /// Brings the library's bodies up to date with the transforms and collider settings. Runs before
    /// every step and every query, so code that moved an object sees its colliders where it put them.
    /// Only colliders that were added, moved or changed since the last sync are looked at (and every
    /// one after a rigid body came or went).
    /// </summary>
    public void Sync()
    {
        if (m_syncAll)
        {
            m_syncAll = false;
            for (var i = 0; i < m_colliders.Count; i++) SyncCollider(m_colliders[i]);
        }
        // An edited mesh tells nobody; its colliders compare versions.
        for (var i = 0; i < m_meshColliders.Count; i++)
        {
            var c = m_meshColliders[i];
            if (c.State is { } st && st.Version != c.GeometryVersion) MarkPending(c);
        }
        // Syncing reads transforms and never moves them, so the list does not grow meanwhile.
        for (var i = 0; i < m_pending.Count; i++)
        {
            var c = m_pending[i];
            if (c.State is { Pending: true }) SyncCollider(c);
        }
        m_pending.Clear();
        for (var i = 0; i < m_bodies.Count; i++) SyncBody(m_bodies[i]);
    }

    private void SyncCollider(Collider c)
    {
        {
            var st = c.State!;
            st.Pending = false;
            // Reading the pose leaves the transform clean, so its next move is reported.
            _ = c.Transform.LocalToWorldMatrix;
            var parent = c.Transform.Parent;
            if (st.Unplaced || st.TopologyStamp != m_topologyStamp || !ReferenceEquals(st.Parent, parent))
            {
                st.TopologyStamp = m_topologyStamp;
                st.Parent = parent;
                var owner = FindOwner(c);
                if (st.Unplaced || owner != st.Owner)
                {
                    Detach(c, st);
                    Place(c, st, owner);
                }
            }
            if (st.Owner is null) SyncStatic(c, st);
            else if (st.Dirty || st.Version != c.GeometryVersion) st.Owner.State!.ShapesDirty = true;
        }
    }

    private static void SyncStatic(Collider c, ColliderState st)
    {
        var t = c.Transform;
        var world = t.LocalToWorldMatrix;
        var version = c.GeometryVersion;
        if (!st.Dirty && st.Version == version && world == st.World) return;
        var body = st.StaticBody!;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var relative = Matrix4x4.CreateScale(t.LossyScale);
        if (st.Dirty || st.Version != version || relative != st.Relative)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            var parts = Parts(c, Geometry(c, relative), Vector3.Zero);
            body.AddShapes(parts, MassInertiaUpdateMode.Preserve);
            st.Parts = parts;
            st.Relative = relative;
            st.Version = version;
            st.Dirty = false;
        }
        st.World = world;
    }

    private void SyncBody(Rigidbody rb)
    {
        var bs = rb.State!;
        var t = rb.Transform;
        if (!bs.ShapesDirty)
        {
            foreach (var c in bs.Colliders)
                if (RelativeTo(c.Transform, t) != c.State!.Relative) { bs.ShapesDirty = true; break; }
        }
        if (bs.ShapesDirty) Rebuild(rb, bs);

        var pos = t.Position;
        var rot = t.Rotation;
        if (bs.Placed && pos == bs.LastPosition && rot == bs.LastRotation) return;
        var body = bs.Body;
        body.Position = pos + Vector3.Transform(bs.CenterOfMass, rot);
        body.Orientation = rot;
        if (!rb.IsKinematic && bs.Placed) body.SetActivationState(true);
        bs.LastPosition = pos;
        bs.LastRotation = rot;
        bs.Placed = true;
    }

    /// <summary>
    /// A collider's local space in the frame of the rigid body's transform (position and rotation; the
    /// body's scale stays in). Built from local matrices only, so it stays bit-identical while nothing
    /// below the body moves, however far from the origin the body drives.
    /// </summary>
    private static Matrix4x4 RelativeTo(Transform collider, Transform body)
    {
        var m = Matrix4x4.Identity;
        for (var t = collider; t is not null && t != body; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m * Matrix4x4.CreateScale(body.LossyScale);
    }

    private void Rebuild(Rigidbody rb, BodyState bs)
    {
        var body = bs.Body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var geometries = new (Collider Collider, ColliderGeometry Geometry)[bs.Colliders.Count];
        for (var i = 0; i < geometries.Length; i++)
        {
            var c = bs.Colliders[i];
            var rel = RelativeTo(c.Transform, t);
            geometries[i] = (c, Geometry(c, rel));
            var st = c.State!;
            st.Relative = rel;
            st.Version = c.GeometryVersion;
            st.Dirty = false;
        }

        var com = rb.CenterOfMassOverride ?? AutomaticCenterOfMass(geometries);
        m_solid.Clear();
        m_sensing.Clear();
        foreach (var (c, g) in geometries)
        {
            var parts = new List<RigidBodyShape>();
            if (g.Kind == PartKind.Mesh && !rb.IsKinematic)
            {
                if (!bs.ConcaveWarned) Debug.LogError($"'{c.Name}': a concave mesh collider cannot move with a dynamic rigid body; make it convex or the body kinematic");
                bs.ConcaveWarned = true;
            }
            else parts = Parts(c, g, -com);
            c.State!.Parts = parts;
            (c.IsTrigger ? m_sensing : m_solid).AddRange(parts);
        }

        body.AddShapes(m_solid, MassInertiaUpdateMode.Preserve);
        if (!rb.IsKinematic) SetMass(body, rb.Mass);
        // Triggers are added after the mass is taken, so that they weigh nothing.
        body.AddShapes(m_sensing, MassInertiaUpdateMode.Preserve);
        bs.CenterOfMass = com;
        bs.ShapesDirty = false;
        bs.Placed = false;
    }

    // A collider whose shape cannot be built (a broken mesh) is logged and left out, not the whole world.
    private static ColliderGeometry Geometry(Collider c, in Matrix4x4 toFrame)
    {
        try
        {
            return c.BuildGeometry(toFrame);
        }
        catch (Exception e)
        {
            Debug.LogException(e, c);
            return ColliderGeometry.Empty;
        }
    }

    private static List<RigidBodyShape> Parts(Collider c, ColliderGeometry g, Vector3 offset)
    {
        var parts = new List<RigidBodyShape>();
        try
        {
            g.CreateParts(c, offset, parts);
        }
        catch (Exception e)
        {
            Debug.LogException(e, c);
            parts.Clear();
        }
        return parts;
    }

    private static Vector3 AutomaticCenterOfMass((Collider Collider, ColliderGeometry Geometry)[] geometries)
    {
        var sum = Vector3.Zero;
        var volume = 0f;
        foreach (var (c, g) in geometries)
        {
            if (c.IsTrigger) continue;
            var v = g.Volume;
            if (!(v > 0f)) continue;
            sum += g.Centroid * v;
            volume += v;
        }
        return volume > 0f ? sum / volume : Vector3.Zero;
    }

    private static void SetMass(JBody body, float mass)
    {
        try
        {
            body.SetMassInertia(mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Flat or empty shapes give no usable inertia: treat the body as a solid ball of its mass.
            var i = new JSymmetricMatrix(mass, 0f, 0f, mass, 0f, mass);
            body.SetMassInertia(i, mass, false);
        }
    }

    // ---- the step ----

    public void Step(float dt)
    {
        Sync();
        for (var i = 0; i < m_bodies.Count; i++) m_bodies[i].PreStep(dt);
        Jitter.Step(dt, multiThread: false);
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            rb.PostStep();
        }
        m_triggers.Update(this);
    }

    /// <summary>The library asks whether two shapes may collide: triggers, ignored layers and pairs without a dynamic body never do.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic) return false;
        if (sa is not IColliderPart pa || sb is not IColliderPart pb) return true;
        var ca = pa.Collider;
        var cb = pb.Collider;
        if (ca.IsTrigger || cb.IsTrigger || !ca.IsLive || !cb.IsLive) return false;
        return LayersCollide(ca, cb);
    }

    public void Dispose()
    {
        if (!Jitter.IsDisposed) Jitter.Dispose();
    }
}
