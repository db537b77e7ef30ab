using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, one canvas unit being the scale factor in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Placed <see cref="Canvas.PlaneDistance"/> in front of its camera, filling the camera's view.</summary>
    ScreenSpaceCamera = 1,
}

/// <summary>
/// The root of a tree of UI elements. A root canvas sizes its rectangle to the screen (divided by the
/// scale factor its <see cref="CanvasScaler"/> chooses) and is drawn in its <see cref="SortingOrder"/>:
/// camera canvases first, then overlay canvases, lower orders first. A canvas inside another is part of
/// it, unless it overrides the sorting: then it is drawn (and hit) in its own order, as a list that
/// opens over everything else is.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float m_scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera canvas; without one the canvas behaves as an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder { get; set; }

    /// <summary>For a canvas inside another: sort by its own order instead of drawing as part of the parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit; the scaler sets it each frame when there is one.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set => m_scaleFactor = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "the scale factor must be positive");
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a rectangle transform (make its object with SceneObject.CreateWithRect)");

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The outermost canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas is drawn as a list of its own: a root, or an override of the sorting.</summary>
    internal bool IsBatchRoot => IsRootCanvas || OverrideSorting;

    /// <summary>The canvas whose sorting order this one is drawn in: itself when it sorts on its own, else the nearest one above that does.</summary>
    internal Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.IsBatchRoot && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The camera whose view a screen point of this canvas is seen through; null for overlays.</summary>
    internal Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceCamera ? root.WorldCamera : null;
        }
    }

    private Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                foreach (var c in t.SceneObject.GetComponents<Canvas>())
                    if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    private bool HasCanvasAbove
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return true;
            return false;
        }
    }

    /// <summary>The screen point of a world point of this canvas's elements.</summary>
    internal Vector2 WorldToScreen(Vector3 world) => RectTransformUtility.WorldToScreenPoint(EventCamera, world);

    protected internal override void OnEnable()
    {
        UIModule.Require().AddCanvas(this);
        PlaceRoot();
    }

    protected internal override void OnDisable() => UIModule.Maybe?.RemoveCanvas(this);

    /// <summary>Fits a root canvas's rectangle to the screen (or to its camera's view) at the current scale.</summary>
    internal void PlaceRoot()
    {
        // A canvas inside another is never fitted to the screen, even while the outer one is switched off.
        if (!IsRootCanvas || HasCanvasAbove || Transform is not RectTransform rt || EngineHost.Current is null) return;
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        var camera = RenderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        var pixels = camera?.PixelRect ?? new Mathematics.Rect(0, 0, Screen.Width, Screen.Height);
        if (scaler is { Enabled: true }) ScaleFactor = scaler.ScaleFor(pixels.Width, pixels.Height);
        var s = ScaleFactor;

        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(pixels.Width / s, pixels.Height / s);
        if (camera is null)
        {
            rt.Rotation = Quaternion.Identity;
            rt.LocalScale = new Vector3(s, s, s);
            rt.Position = new Vector3(pixels.Center, 0f);
            return;
        }
        // A camera canvas stands across the camera's view at the plane distance, so that its
        // rectangle fills the view exactly.
        var cam = camera.Transform;
        var worldPerPixel = 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / MathF.Max(1f, pixels.Height);
        rt.Rotation = cam.Rotation;
        rt.LocalScale = new Vector3(worldPerPixel * s, worldPerPixel * s, worldPerPixel * s);
        rt.Position = cam.Position + cam.Forward * PlaneDistance;
    }
}
