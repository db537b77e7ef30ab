using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>What the physics world keeps for a collider while it is live.</summary>
internal sealed class ColliderState
{
    /// <summary>The rigid body carrying the collider; null for a static collider.</summary>
    public Rigidbody? Owner;

    /// <summary>The library body of a static collider (each has its own).</summary>
    public JBody? StaticBody;

    /// <summary>The library shapes made for this collider, on the owner's body or the static one.</summary>
    public List<RigidBodyShape> Parts = new();

    /// <summary>The world matrix a static collider was last placed from.</summary>
    public Matrix4x4 World;

    /// <summary>The collider's local space in its body's frame when the parts were built.</summary>
    public Matrix4x4 Relative;

    /// <summary>The mesh version the parts were built from.</summary>
    public int Version;

    /// <summary>A property changed: rebuild the parts.</summary>
    public bool Dirty = true;

    /// <summary>Waiting in the world's list of colliders to re-read at the next sync.</summary>
    public bool Pending;

    /// <summary>Not yet on any body (just added, or its rigid body went away).</summary>
    public bool Unplaced = true;

    /// <summary>The parent and the world's topology stamp when the owner was last looked up.</summary>
    public Transform? Parent;
    public int TopologyStamp = -1;
}

/// <summary>What the physics world keeps for a rigid body while it is live.</summary>
internal sealed class BodyState
{
    public BodyState(JBody body) => Body = body;

    public JBody Body { get; }

    /// <summary>The live colliders this body carries, in the order they joined.</summary>
    public readonly List<Collider> Colliders = new();

    public bool ShapesDirty = true;

    /// <summary>The centre of mass in the body's frame, as applied to the parts.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The transform's pose as the world last wrote or read it; a difference means code moved it.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation;
    public bool Placed;

    // Forces and the like gathered since the last step, applied at the next.
    public Vector3 Force, Acceleration, Impulse, VelocityChange;
    public Vector3 Torque, AngularAcceleration, AngularImpulse, AngularVelocityChange;

    public Vector3? MoveTarget;
    public Quaternion? RotateTarget;
    public bool WakeRequested;
    public bool ConcaveWarned;

    public void ClearPending()
    {
        Force = Acceleration = Impulse = VelocityChange = Vector3.Zero;
        Torque = AngularAcceleration = AngularImpulse = AngularVelocityChange = Vector3.Zero;
        MoveTarget = null;
        RotateTarget = null;
        WakeRequested = false;
    }
}
