using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Draws every enabled camera, by depth: culls the renderers by layer and view volume, sorts opaque
/// draws by queue and material and transparent ones back to front, and hands each lit draw its
/// nearest lights.
/// </summary>
internal sealed class RenderPipeline(RenderWorld world)
{
    private readonly List<Camera> m_cameras = new();
    private readonly List<DrawItem> m_items = new();
    private readonly List<(long key, float distance, int index)> m_order = new();
    private readonly Plane[] m_planes = new Plane[6];
    private readonly LightingState m_lighting = new();

    public void RenderCameras()
    {
        m_cameras.Clear();
        m_cameras.AddRange(world.Cameras);
        // Stable: equal depths keep the order in which the cameras were enabled.
        m_cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        foreach (var camera in m_cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            try
            {
                Render(camera, camera.TargetTexture);
            }
            catch (Exception e)
            {
                Debug.LogException(e, camera);
            }
        }
    }

    /// <summary>Draws one camera's view into <paramref name="target"/> (null: the screen).</summary>
    public void Render(Camera camera, RenderTexture? target)
    {
        var device = world.Device;
        if (device is null) return;
        var rect = camera.PixelRect;
        if (rect.Width < 1 || rect.Height < 1) return;

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var eye = camera.Transform.Position;

        GatherLights(camera.CullingMask);
        device.SetLighting(m_lighting);
        device.BeginView(new ViewState(target,
            (int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height),
            view, projection, eye, camera.ClearFlags, camera.BackgroundColor));
        try
        {
            Collect(camera, view * projection);
            Sort(eye);
            foreach (var (_, _, index) in m_order)
            {
                ref readonly var item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_items)[index];
                var lights = item.Material.Shader.IsLit ? PickLights(item) : default;
                device.DrawMesh(item.Mesh, item.SubMesh, item.Material, 0, item.World, lights);
            }
        }
        finally
        {
            device.EndView();
            m_items.Clear();
            m_order.Clear();
        }
    }

    private void Collect(Camera camera, Matrix4x4 worldToClip)
    {
        GeometryUtility.CalculateFrustumPlanes(worldToClip, m_planes);
        var mask = camera.CullingMask;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            r.PrepareForCamera(camera);
            if (!GeometryUtility.TestPlanesAABB(m_planes, r.Bounds)) continue;
            r.CollectDraws(m_items);
        }
    }

    private void Sort(Vector3 eye)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var mat = it.Material;
            var queue = mat.RenderQueue;
            var transparent = queue > 2500;
            var distance = Vector3.DistanceSquared(eye, it.World.Translation);
            // Opaque: by queue, then shader and material so that state changes are few.
            // Transparent: by queue, then sorting order, then far to near (distance sorts below).
            var middle = transparent ? it.Renderer.SortingOrder + (1 << 19) : mat.Shader.GetHashCode();
            var low = transparent ? 0 : mat.InstanceId;
            var key = ((long)queue << 40) | ((long)(middle & 0xFFFFF) << 20) | (long)(low & 0xFFFFF);
            m_order.Add((key, transparent ? -distance : distance, i));
        }
        m_order.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.distance.CompareTo(b.distance));
    }

    private void GatherLights(int cameraMask)
    {
        m_lighting.Ambient = world.AmbientLight;
        m_lighting.Lights.Clear();
        m_lighting.MainLight = -1;
        var brightest = -1f;
        foreach (var l in world.Lights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var t = l.Transform;
            var c = l.Color;
            var spotHalf = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Angles.Deg2Rad;
            var innerHalf = Math.Clamp(l.InnerSpotAngle, 0f, l.SpotAngle) * 0.5f * Angles.Deg2Rad;
            m_lighting.Lights.Add(new LightData(l.Type, t.Position, t.Forward,
                new Vector3(c.R, c.G, c.B) * l.Intensity, MathF.Max(l.Range, 1e-4f), MathF.Cos(spotHalf), MathF.Cos(innerHalf)));
            if (l.Type == LightType.Directional && l.Intensity > brightest)
            {
                brightest = l.Intensity;
                m_lighting.MainLight = m_lighting.Lights.Count - 1;
            }
        }
    }

    /// <summary>The main directional light, then the point and spot lights whose range reaches the draw, nearest first.</summary>
    private LightIndices PickLights(in DrawItem item)
    {
        var result = new LightIndices();
        var lights = m_lighting.Lights;
        if (m_lighting.MainLight >= 0) result.Add(m_lighting.MainLight);
        if (lights.Count == result.Count) return result;

        Span<(float d, int i)> near = stackalloc (float, int)[LightIndices.Max];
        var n = 0;
        var bounds = item.Renderer.Bounds;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional)
            {
                if (i != m_lighting.MainLight) Insert(near, ref n, 0f, i);
                continue;
            }
            var d = bounds.SqrDistance(l.Position);
            if (d > l.Range * l.Range) continue;
            Insert(near, ref n, d, i);
        }
        for (var k = 0; k < n && result.Count < LightIndices.Max; k++) result.Add(near[k].i);
        return result;
    }

    private static void Insert(Span<(float d, int i)> near, ref int n, float d, int i)
    {
        var cap = near.Length - 1;
        var pos = n;
        while (pos > 0 && near[pos - 1].d > d) pos--;
        if (pos >= cap) return;
        for (var k = Math.Min(n, cap - 1); k > pos; k--) near[k] = near[k - 1];
        near[pos] = (d, i);
        if (n < cap) n++;
    }
}
