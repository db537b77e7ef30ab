using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI.EventSystems;

/// <summary>
/// The ray caster of a canvas: every graphic of the canvas under the pointer that is a ray-cast target
/// and that the masks and canvas groups above it let through, front (last drawn) first. A canvas inside
/// this one with a ray caster of its own (or sorting on its own) is left to that one.
/// </summary>
public sealed class GraphicRaycaster : Behaviour, IRaycaster
{
    /// <summary>Overlay canvases come before camera canvases, each kind by sorting order.</summary>
    public int SortOrderPriority => Canvas is { } c ? (c.EventCamera is null ? 2_000_000 : 1_000_000) + c.SortingCanvas.SortingOrder : 1;

    public Camera? EventCamera => Canvas?.EventCamera;

    private Canvas? Canvas => SceneObject.GetComponent<Canvas>();

    protected internal override void OnEnable() => UIModule.Require().AddRaycaster(this);

    protected internal override void OnDisable() => UIModule.Maybe?.RemoveRaycaster(this);

    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        var cam = EventCamera;
        var point = eventData.Position;
        if (cam is not null && !cam.PixelRect.Contains(point)) return;

        var hits = new List<(Graphic graphic, int depth)>();
        var depth = 0;
        Collect(canvas.Transform, true, point, cam, hits, ref depth);
        hits.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (graphic, d) in hits)
        {
            var distance = 0f;
            var world = new Vector3(point, 0f);
            if (RectTransformUtility.ScreenPointToWorldPointInRectangle(graphic.RectTransform, point, cam, out var w))
            {
                world = w;
                if (cam is not null) distance = Vector3.Distance(cam.Transform.Position, w);
            }
            resultAppendList.Add(new RaycastResult
            {
                GameObject = graphic.SceneObject,
                Module = this,
                Distance = distance,
                Index = resultAppendList.Count,
                Depth = d,
                SortingOrder = canvas.SortingCanvas.SortingOrder,
                WorldPosition = world,
                WorldNormal = Vector3.Transform(-Vector3.UnitZ, graphic.Transform.Rotation),
                ScreenPosition = point,
            });
        }
    }

    private void Collect(Transform t, bool isRoot, Vector2 point, Camera? cam, List<(Graphic, int)> hits, ref int depth)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.IsActiveAndEnabled
            && (nested.OverrideSorting || go.GetComponent<GraphicRaycaster>() is { Enabled: true })) return;
        if (t is RectTransform rect)
        {
            foreach (var g in go.GetComponents<Graphic>())
            {
                if (!g.Enabled) continue;
                depth++;
                if (g.RaycastTarget && RectTransformUtility.RectangleContainsScreenPoint(rect, point, cam) && g.Raycast(point, cam))
                    hits.Add((g, depth));
            }
        }
        foreach (var child in t.Children) Collect(child, false, point, cam, hits, ref depth);
    }
}
