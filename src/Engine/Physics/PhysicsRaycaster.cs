using Engine.Core;
using Engine.Rendering;
using Engine.UI.EventSystems;

namespace Engine.Physics;

/// <summary>
/// Lets the event system click 3D objects: put it next to a camera; it joins the event system as a ray
/// caster while enabled, turning each pointer into a ray of that camera and the colliders along it into
/// hits, nearest first. Its hits come after every UI hit, so a widget over an object takes the click.
/// Triggers count as the queries' default says (the route editor clicks its trigger spheres).
/// </summary>
public sealed class PhysicsRaycaster : Behaviour, IRaycaster
{
    /// <summary>The layers that can be clicked, further limited by the camera's culling mask; all at first.</summary>
    public int EventMask { get; set; } = Physics.AllLayers;

    public Camera? EventCamera => GetComponent<Camera>();

    /// <summary>Below every canvas (they take 1 and above).</summary>
    public int SortOrderPriority => 0;

    protected internal override void OnEnable() => EventSystem.AddRaycaster(this);

    protected internal override void OnDisable() => EventSystem.RemoveRaycaster(this);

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

    /// <summary>The colliders under the pointer, when it is inside the camera's view.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var camera = EventCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        var point = eventData.Position;
        if (!camera.PixelRect.Contains(point)) return;
        foreach (var hit in Raycast(camera.ScreenPointToRay(point)))
        {
            resultAppendList.Add(new RaycastResult
            {
                GameObject = hit.Collider.SceneObject,
                Module = this,
                Distance = hit.Distance,
                Index = resultAppendList.Count,
                WorldPosition = hit.Point,
                WorldNormal = hit.Normal,
                ScreenPosition = point,
            });
        }
    }
}
