using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal enum PartKind
{
    None,
    Box,
    Sphere,
    Capsule,
    Hull,
    Mesh,
}

/// <summary>A shape in the physics library that knows the collider it was made for.</summary>
internal interface IColliderPart
{
    Collider Collider { get; }
}

/// <summary>
/// A convex piece of a collider placed in its body's frame. The primitives keep their dimensions here,
/// so that ray casts can be answered exactly rather than by the library's iterative search.
/// </summary>
internal sealed class ConvexPart : TransformedShape, IColliderPart
{
    public ConvexPart(Collider collider, RigidBodyShape inner, ColliderGeometry g, Vector3 offset)
        : base(inner, (JVector)(g.Center + offset))
    {
        Collider = collider;
        Kind = g.Kind;
        LocalCenter = g.Center + offset;
        LocalRotation = g.Rotation;
        HalfExtents = g.HalfExtents;
        Radius = g.Radius;
        HalfLength = g.HalfLength;
        if (!g.Rotation.IsIdentity) Transformation = JMatrix.CreateFromQuaternion(g.Rotation);
    }

    public Collider Collider { get; }
    public PartKind Kind { get; }
    public Vector3 LocalCenter { get; }
    public Quaternion LocalRotation { get; }
    public Vector3 HalfExtents { get; }
    public float Radius { get; }
    public float HalfLength { get; }
}

/// <summary>One triangle of a concave mesh collider.</summary>
internal sealed class TrianglePart : TriangleShape, IColliderPart
{
    public TrianglePart(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }
}
