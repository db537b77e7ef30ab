using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Lets the event system click 3D objects: put it next to a camera; <see cref="Raycast"/> turns a
/// screen ray of that camera into the colliders under the pointer, nearest first. Triggers count as
/// the queries' default says (the route editor clicks its trigger spheres).
/// </summary>
public sealed class PhysicsRaycaster : Behaviour
{
    /// <summary>The layers that can be clicked, further limited by the camera's culling mask; all at first.</summary>
    public int EventMask { get; set; } = Physics.AllLayers;

    public Camera? EventCamera => GetComponent<Camera>();

    /// <summary>
    /// The colliders along <paramref name="screenRay"/> (from the camera's near plane through the
    /// pointer), nearest first, up to the far plane.
    /// </summary>
    public RaycastHit[] Raycast(Ray screenRay)
    {
        var camera = EventCamera;
        var mask = EventMask & (camera?.CullingMask ?? Physics.AllLayers);
        var distance = camera is null ? float.PositiveInfinity : camera.FarClipPlane - camera.NearClipPlane;
        return Physics.RaycastAll(screenRay, distance, mask);
    }
}
