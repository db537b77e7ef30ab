using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Works out which colliders touch a trigger after each step and raises enter, stay and exit. The
/// library simulates no triggers (they are filtered out of its contacts), so the pairs are found here
/// over the same shapes: every part of every rigid body asks the library's tree for the shapes near
/// it and tests the overlap exactly. Pairs in which neither collider has a rigid body are never
/// looked at, which is the rule that one side needs a body. A collider that is switched off, loses its
/// object or is destroyed leaves its pairs without an exit.
/// </summary>
internal sealed class TriggerContacts
{
    private enum Kind { Exit, Enter, Stay }

    private readonly record struct Pair(Collider A, Collider B);

    private Dictionary<long, Pair> m_now = new();
    private Dictionary<long, Pair> m_before = new();
    private readonly List<IDynamicTreeProxy> m_candidates = new();
    private readonly List<(Kind Kind, Pair Pair)> m_events = new();

    /// <summary>Drops a collider's pairs silently (it went off or away).</summary>
    public void Forget(Collider c)
    {
        if (m_before.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in m_before)
            if (pair.A == c || pair.B == c) (gone ??= new()).Add(key);
        if (gone is null) return;
        foreach (var key in gone) m_before.Remove(key);
    }

    public void Update(PhysicsWorld world)
    {
        m_now.Clear();
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].State is not { } bs) continue;
            foreach (var c in bs.Colliders)
                foreach (var part in c.State!.Parts)
                    Probe(world, c, part);
        }

        m_events.Clear();
        foreach (var (key, pair) in m_before)
            if (!m_now.ContainsKey(key) && pair.A.IsLive && pair.B.IsLive) m_events.Add((Kind.Exit, pair));
        foreach (var (key, pair) in m_now)
            m_events.Add((m_before.ContainsKey(key) ? Kind.Stay : Kind.Enter, pair));
        (m_before, m_now) = (m_now, m_before);
        // Exits, then enters, then stays; within each by the colliders' creation order, so that the
        // callbacks never depend on how the library's tree happens to be laid out.
        m_events.Sort(static (x, y) =>
        {
            var byKind = x.Kind.CompareTo(y.Kind);
            if (byKind != 0) return byKind;
            var byA = x.Pair.A.InstanceId.CompareTo(y.Pair.A.InstanceId);
            return byA != 0 ? byA : x.Pair.B.InstanceId.CompareTo(y.Pair.B.InstanceId);
        });

        foreach (var (kind, pair) in m_events)
        {
            // A handler may have switched either collider off meanwhile; then the pair is over.
            if (kind != Kind.Exit && (!pair.A.IsLive || !pair.B.IsLive)) continue;
            Deliver(kind, pair.A, pair.B);
            Deliver(kind, pair.B, pair.A);
        }
        m_events.Clear();
    }

    private void Probe(PhysicsWorld world, Collider self, RigidBodyShape part)
    {
        var box = part.WorldBoundingBox;
        m_candidates.Clear();
        world.Jitter.DynamicTree.Query(m_candidates, box);
        var owner = self.State!.Owner;
        foreach (var proxy in m_candidates)
        {
            if (ReferenceEquals(proxy, part) || proxy is not IColliderPart op || proxy is not RigidBodyShape shape) continue;
            var other = op.Collider;
            if (other == self || other.State is not { } os) continue;
            if (!self.IsTrigger && !other.IsTrigger) continue;
            if (owner is not null && os.Owner == owner) continue;
            var key = Key(self, other);
            if (m_now.ContainsKey(key) || !world.LayersCollide(self, other)) continue;
            if (!Overlap(part, shape)) continue;
            m_now[key] = self.InstanceId < other.InstanceId ? new Pair(self, other) : new Pair(other, self);
        }
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private static void Deliver(Kind kind, Collider self, Collider other)
    {
        Send(self.SceneObject, kind, other);
        var owner = self.State?.Owner;
        if (owner is not null && owner.SceneObject != self.SceneObject) Send(owner.SceneObject, kind, other);
    }

    private static void Send(SceneObject go, Kind kind, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { Hooks.Triggers: true } b || b.IsDestroyed) continue;
            switch (kind)
            {
                case Kind.Enter: Lifecycle.Guard(b, x => x.OnTriggerEnter(other)); break;
                case Kind.Stay: Lifecycle.Guard(b, x => x.OnTriggerStay(other)); break;
                default: Lifecycle.Guard(b, x => x.OnTriggerExit(other)); break;
            }
        }
    }
}
