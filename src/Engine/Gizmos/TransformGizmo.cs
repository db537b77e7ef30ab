using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI.EventSystems;

namespace Engine.Gizmos;

/// <summary>What the gizmo's handles do to its target.</summary>
public enum GizmoTool
{
    Move = 0,
    Rotate = 1,
    Scale = 2,
}

/// <summary>
/// A runtime transform gizmo on a camera: move arrows, turn rings and scale handles over its target,
/// drawn over the scene at a constant size on the screen by an overlay camera of its own layer, and
/// picked by its own ray maths rather than by colliders. It joins the event system as the ray caster
/// in front of the 3D objects, so a press on a handle reaches no object behind it.
/// Two states: handling itself (a left press on an object <see cref="Editable"/> accepts makes it the
/// target, a press elsewhere clears it) and handled manually (<see cref="IsManual"/>: clicks leave the
/// target alone; code sets it). The number keys 1, 2, 3 choose move, turn and scale.
/// </summary>
public sealed class TransformGizmo : Behaviour, IRaycaster
{
    /// <summary>The layer of the handles; the host camera stops drawing it, the overlay draws only it.</summary>
    public const int HandleLayer = 30;

    /// <summary>Length of the arrows and radius of the rings as a share of the view's height.</summary>
    public const float HandleShare = 0.1f;

    /// <summary>How near the pointer must come to a handle's line, pixels.</summary>
    public const float PickPixels = 9f;

    private const int RingSegments = 48;

    // Nearer the middle than this a press is on the target itself, not on an arrow.
    private const float InnerPixels = 2.5f * PickPixels;

    // A ring seen nearly edge-on, or an arrow pointing nearly at the camera, cannot be dragged by the
    // pointer: it is not picked (the arrow would shrink to a dot over the target itself).
    private const float EdgeOn = 0.2f;
    private const float EndOn = 0.9f;

    private static readonly Vector3[] s_axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    private static TransformGizmo? s_pointerOwner;

    private readonly GizmoHandles m_handles = new();
    private Camera? m_camera;
    private int m_hover = -1;
    private int m_drag = -1;
    private Vector3 m_startPosition;
    private Quaternion m_startRotation;
    private Vector3 m_startScale;
    private float m_startAlong;
    private Vector3 m_startOnPlane;
    private float m_size = 1f;

    public Transform? Target { get; set; }

    /// <summary>Handled manually: clicks neither choose nor clear the target.</summary>
    public bool IsManual { get; set; }

    public GizmoTool Tool { get; set; } = GizmoTool.Move;

    /// <summary>
    /// The object a press on <paramref name="hit"/> puts under the gizmo, or null when it is not
    /// editable. Without it nothing is.
    /// </summary>
    public Func<SceneObject, SceneObject?>? Editable { get; set; }

    /// <summary>True while the pointer is over a handle of a live gizmo or drags one: a press now is the gizmo's.</summary>
    public static bool PointerCaptured => s_pointerOwner is { } g && g.IsAlive && g.IsActiveAndEnabled && (g.m_drag >= 0 || g.m_hover >= 0);

    /// <summary>The handle being dragged: 0–2 an axis or ring (x, y, z), −1 none.</summary>
    public int DraggedHandle => m_drag;

    // The handles are in front of the 3D objects and behind every canvas (those start at 1,000,000).
    public int SortOrderPriority => 1;

    public Camera? EventCamera => m_camera;

    protected internal override void Awake()
    {
        m_camera = GetComponent<Camera>();
        s_pointerOwner = this;
    }

    protected internal override void OnEnable()
    {
        EventSystem.AddRaycaster(this);
        m_handles.Show(false);
    }

    protected internal override void OnDisable()
    {
        EventSystem.RemoveRaycaster(this);
        m_drag = -1;
        m_hover = -1;
        m_handles.Show(false);
    }

    protected internal override void OnDestroy()
    {
        m_handles.Destroy();
        if (s_pointerOwner == this) s_pointerOwner = null;
    }

    protected internal override void Update()
    {
        if (m_camera is null) return;
        s_pointerOwner = this;
        if (Input.Input.GetKeyDown(KeyCode.Alpha1)) Tool = GizmoTool.Move;
        if (Input.Input.GetKeyDown(KeyCode.Alpha2)) Tool = GizmoTool.Rotate;
        if (Input.Input.GetKeyDown(KeyCode.Alpha3)) Tool = GizmoTool.Scale;
        if (Target is not null && !Target.SceneObject.IsAlive) Target = null;

        var mouse = Input.Input.MousePosition;
        if (m_drag >= 0)
        {
            if (!Input.Input.GetMouseButton(0) || Target is null) m_drag = -1;
            else Drag(m_camera.ScreenPointToRay(mouse));
        }
        else if (Input.Input.GetMouseButtonDown(0) && !OverCanvas(mouse))
        {
            var handle = Target is null ? -1 : HandleAt(mouse);
            if (handle >= 0) BeginDrag(handle, m_camera.ScreenPointToRay(mouse));
            else if (!IsManual) Target = Pick(mouse)?.Transform;
        }
        m_hover = m_drag >= 0 ? m_drag : Target is null || OverCanvas(mouse) ? -1 : HandleAt(mouse);
    }

    protected internal override void LateUpdate()
    {
        if (m_camera is null || Target is null || !Target.SceneObject.IsAlive)
        {
            m_handles.Show(false);
            return;
        }
        m_size = GizmoMath.WorldSizeFor(m_camera, Target.Position, HandlePixels);
        m_handles.Draw(m_camera, Tool, Target.Position, Axes(), m_size, m_drag >= 0 ? m_drag : m_hover, RingSegments);
    }

    /// <summary>Length of the arrows and radius of the rings on the screen, pixels.</summary>
    public float HandlePixels => MathF.Max(m_camera?.PixelHeight ?? 0, 400) * HandleShare;

    /// <summary>The handle under a screen point: 0–2 (x, y, z), or −1.</summary>
    public int HandleAt(Vector2 screen)
    {
        if (m_camera is null || Target is null) return -1;
        var center = Target.Position;
        var size = GizmoMath.WorldSizeFor(m_camera, center, HandlePixels);
        var axes = Axes();
        var best = -1;
        var bestDistance = PickPixels;
        var toCamera = Vector3.Normalize(m_camera.Transform.Position - center);
        var middle = m_camera.WorldToScreenPoint(center);
        var inMiddle = Vector2.Distance(screen, new Vector2(middle.X, middle.Y)) < InnerPixels;
        for (var i = 0; i < 3; i++)
        {
            var facing = MathF.Abs(Vector3.Dot(axes[i], toCamera));
            if (Tool == GizmoTool.Rotate ? facing < EdgeOn : facing > EndOn || inMiddle) continue;
            var distance = Tool == GizmoTool.Rotate
                ? RingDistance(screen, center, axes[i], size)
                : LineDistance(screen, center, center + axes[i] * size);
            if (distance > bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        return best;
    }

    /// <summary>The handles' directions: the world axes to move and turn, the target's own axes to scale.</summary>
    public Vector3[] Axes()
    {
        if (Tool != GizmoTool.Scale || Target is null) return s_axes;
        return [Target.Right, Target.Up, Target.Forward];
    }

    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (m_camera is null || !m_camera.IsActiveAndEnabled || Target is null) return;
        if (m_drag < 0 && HandleAt(eventData.Position) < 0) return;
        resultAppendList.Add(new RaycastResult { GameObject = m_handles.Root, Module = this, Distance = 0f, Index = resultAppendList.Count });
    }

    private void BeginDrag(int handle, Ray ray)
    {
        var target = Target!;
        m_drag = handle;
        m_startPosition = target.Position;
        m_startRotation = target.Rotation;
        m_startScale = target.LocalScale;
        var axis = Axes()[handle];
        m_startAlong = GizmoMath.ClosestOnLine(m_startPosition, axis, ray) ?? 0f;
        m_startOnPlane = GizmoMath.OnPlane(m_startPosition, axis, ray) ?? m_startPosition;
    }

    private void Drag(Ray ray)
    {
        var target = Target!;
        var axis = Tool == GizmoTool.Scale ? ScaleAxis(m_drag) : s_axes[m_drag];
        switch (Tool)
        {
            case GizmoTool.Move:
                if (GizmoMath.ClosestOnLine(m_startPosition, axis, ray) is { } along)
                    target.Position = m_startPosition + axis * (along - m_startAlong);
                break;
            case GizmoTool.Rotate:
                if (GizmoMath.OnPlane(m_startPosition, axis, ray) is { } onPlane)
                {
                    var angle = GizmoMath.SignedAngle(m_startOnPlane - m_startPosition, onPlane - m_startPosition, axis);
                    target.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * Angles.Deg2Rad) * m_startRotation);
                }
                break;
            case GizmoTool.Scale:
                if (GizmoMath.ClosestOnLine(m_startPosition, axis, ray) is { } reach)
                {
                    // The handle's length is one whole scale: dragging its end out by its length doubles it.
                    var factor = MathF.Max(1f + (reach - m_startAlong) / MathF.Max(m_size, 1e-4f), 0.01f);
                    var scale = m_startScale;
                    if (m_drag == 0) scale.X *= factor;
                    else if (m_drag == 1) scale.Y *= factor;
                    else scale.Z *= factor;
                    target.LocalScale = scale;
                }
                break;
        }
    }

    // The target's own axis as the drag began: scaling must not turn the handle under the pointer.
    private Vector3 ScaleAxis(int handle) => Vector3.Normalize(Vector3.Transform(s_axes[handle], m_startRotation));

    private SceneObject? Pick(Vector2 screen)
    {
        if (Editable is null || m_camera is null) return null;
        var ray = m_camera.ScreenPointToRay(screen);
        foreach (var hit in Physics.Physics.RaycastAll(ray, m_camera.FarClipPlane, m_camera.CullingMask))
            if (Editable(hit.Collider.SceneObject) is { } editable) return editable;
        return null;
    }

    private float LineDistance(Vector2 screen, Vector3 from, Vector3 to)
    {
        var a = m_camera!.WorldToScreenPoint(from);
        var b = m_camera.WorldToScreenPoint(to);
        if (a.Z <= 0f || b.Z <= 0f) return float.PositiveInfinity;
        return GizmoMath.DistanceToSegment(screen, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private float RingDistance(Vector2 screen, Vector3 center, Vector3 axis, float radius)
    {
        var ring = GizmoMath.Ring(center, axis, radius, RingSegments);
        var best = float.PositiveInfinity;
        for (var i = 1; i < ring.Length; i++) best = MathF.Min(best, LineDistance(screen, ring[i - 1], ring[i]));
        return best;
    }

    private static bool OverCanvas(Vector2 screen)
    {
        if (EventSystem.Current is not { } events) return false;
        var data = new PointerEventData(events) { Position = screen };
        var hits = new List<RaycastResult>();
        events.RaycastAll(data, hits);
        return hits.Count > 0 && hits[0].Module is GraphicRaycaster;
    }
}
