using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A shape that bodies collide with, rays hit and triggers sense. A collider below a rigid body (on its
/// object or a descendant) moves with that body; any other collider is static and follows its transform,
/// re-read before the next physics step or query after it moved (one that stands still costs nothing). A trigger takes part in no collision: it reports
/// what overlaps it (<see cref="Behaviour.OnTriggerEnter"/>) when at least one of the two colliders has a
/// rigid body, kinematic ones included.
/// </summary>
public abstract class Collider : Component
{
    private bool m_enabled = true;
    private bool m_isTrigger;

    [NonCloned] internal ColliderState? State;

    public bool Enabled
    {
        get => m_enabled;
        set => SwitchEnabled(ref m_enabled, value);
    }

    internal override bool IsEnabledFlag => m_enabled;

    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.FindOwner(this);

    /// <summary>The world-space box around the collider; empty (zero size at the origin) while it is off.</summary>
    public Bounds Bounds => State is null ? default : WorldBounds();

    /// <summary>Whether this collider is in the physics world (enabled on an active object).</summary>
    internal bool IsLive => State is not null;

    /// <summary>
    /// The collider's shape in the frame of the body carrying it: <paramref name="toFrame"/> maps the
    /// collider's local space into that frame (the rigid body's position and rotation, or the
    /// collider's own for a static one; scale stays in the matrix).
    /// </summary>
    internal abstract ColliderGeometry BuildGeometry(in Matrix4x4 toFrame);

    /// <summary>The world-space box around the shape as its transform stands now.</summary>
    internal abstract Bounds WorldBounds();

    /// <summary>The collider's mesh version, so that an edited mesh is rebuilt; 0 for primitives.</summary>
    internal virtual int GeometryVersion => 0;

    /// <summary>Size, centre, mesh or trigger flag changed: the shape is rebuilt before the next use.</summary>
    protected void ShapeChanged()
    {
        if (State is null) return;
        State.Dirty = true;
        PhysicsWorld.Maybe?.MarkPending(this);
    }

    internal override void InvokeEnable() => PhysicsWorld.Current.Add(this);

    internal override void InvokeDisable() => PhysicsWorld.Maybe?.Remove(this);
}

/// <summary>Splits a collider's placement in its body's frame into scale and rotation.</summary>
internal static class Placement
{
    public static void Split(in Matrix4x4 toFrame, out Vector3 scale, out Quaternion rotation)
    {
        if (Matrix4x4.Decompose(toFrame, out scale, out rotation, out _)) return;
        // A zero scale on some axis: keep the lengths, drop the turn.
        scale = new Vector3(
            new Vector3(toFrame.M11, toFrame.M12, toFrame.M13).Length(),
            new Vector3(toFrame.M21, toFrame.M22, toFrame.M23).Length(),
            new Vector3(toFrame.M31, toFrame.M32, toFrame.M33).Length());
        rotation = Quaternion.Identity;
    }
}
