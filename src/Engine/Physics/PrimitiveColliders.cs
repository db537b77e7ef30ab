/*
 * Hooks primitive creation when the assembly loads, so that each primitive announced by the event
 * gets one collider component picked from its type.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Gives every primitive made by <see cref="Primitive.Create"/> its collider.</summary>
internal static class PrimitiveColliders
{
#pragma warning disable CA2255 // The rendering module raises the event; physics joins it once, as the assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join() => Primitive.Created += Add;

    private static void Add(SceneObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            // Cylinders share the capsule's collider, so a cylinder's collision shape differs from
            // its flat-ended look.
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            // A type without a case of its own still gets a collider, built as a mesh.
            default:
                go.AddComponent<MeshCollider>();
                break;
        }
    }
}
