using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>A simple sky: a gradient from the horizon up, and a ground colour below.</summary>
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A perspective view of the scene into the screen or a render texture. Cameras draw in the order of
/// their depth; each keeps to its viewport rectangle and sees the layers of its culling mask.
/// Screen points are pixels from the bottom-left corner; viewport points run from 0 to 1 across the
/// camera's own rectangle; the z of both is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? m_aspect;
    [NonCloned] internal int Order = -1;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the target this camera draws into, from 0 to 1 (bottom-left origin).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height; follows the pixel rectangle unless set.</summary>
    public float Aspect
    {
        get
        {
            if (m_aspect is { } a) return a;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => m_aspect = value;
    }

    public void ResetAspect() => m_aspect = null;

    /// <summary>The first enabled camera tagged "MainCamera"; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.Maybe;
            if (world is null) return null;
            foreach (var c in world.Cameras)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The enabled cameras of the loaded scenes.</summary>
    public static Camera[] AllCameras => RenderWorld.Maybe?.Cameras.ToArray() ?? [];

    public static int AllCamerasCount => RenderWorld.Maybe?.Cameras.Count ?? 0;

    // ---- sizes ----

    internal (int width, int height) TargetSize
        => TargetTexture is { } rt ? (rt.Width, rt.Height) : (Screen.Width, Screen.Height);

    /// <summary>The viewport rectangle in pixels of the target, clipped to it.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = Rect;
            var x0 = Math.Clamp(r.XMin, 0f, 1f) * w;
            var y0 = Math.Clamp(r.YMin, 0f, 1f) * h;
            var x1 = Math.Clamp(r.XMax, 0f, 1f) * w;
            var y1 = Math.Clamp(r.YMax, 0f, 1f) * h;
            return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    // ---- matrices (row vectors: clip = point · world-to-camera · projection) ----

    /// <summary>World to the camera's own space: +z straight ahead, +y up, +x right.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>The camera's pose without scale.</summary>
    public Matrix4x4 CameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space to OpenGL clip space (depth −1 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A perspective projection for a space that looks along +z.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * Angles.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToClipMatrix);
        var depth = Vector3.Transform(world, WorldToCameraMatrix).Z;
        var w = MathF.Abs(clip.W) < 1e-20f ? 1e-20f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (s.X - r.X) / r.Width : 0f, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0f, s.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var tan = MathF.Tan(FieldOfView * Angles.Deg2Rad * 0.5f);
        var local = new Vector3((2f * v.X - 1f) * v.Z * tan * Aspect, (2f * v.Y - 1f) * v.Z * tan, v.Z);
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v.X, v.Y, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(v.X, v.Y, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    public Ray ScreenPointToRay(Vector2 s) => ScreenPointToRay(new Vector3(s, 0f));

    /// <summary>Draws this camera into its target now, outside the frame's own camera pass.</summary>
    public void Render() => RenderWorld.Current.Pipeline.Render(this);

    // ---- lifecycle ----

    internal override void InvokeEnable()
    {
        RenderWorld.Current.Add(this);
        base.InvokeEnable();
    }

    internal override void InvokeDisable()
    {
        RenderWorld.Maybe?.Remove(this);
        base.InvokeDisable();
    }
}
