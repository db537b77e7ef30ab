/*
 * Draws the world's cameras in turn on world.Device. RenderCameras orders them and calls Render,
 * which passes through RenderWithEffects to RenderScene; there the lights are gathered, the shadow
 * map is drawn, and the view's draws are collected, sorted and issued. Lists, planes and lighting
 * are fields used again by each pass, so a pass has to leave m_items empty for the next. While a
 * camera is being drawn, m_camera, m_finalTarget and m_finalRect tell BlitTarget and Execute where
 * its image effects should end up.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Draws every enabled camera, by depth: culls the renderers by layer and view volume, sorts opaque
/// draws by queue and material and transparent ones back to front, hands each lit draw its nearest
/// lights, draws the main directional light's shadow map first, and runs the camera's image effects.
/// </summary>
internal sealed class RenderPipeline(RenderWorld world)
{
    // Queues above this draw back to front and blend.
    private const int LastOpaqueQueue = 2500;

    private readonly List<Camera> m_cameras = new();
    /// <summary>
    /// Filled in turn by the shadow pass, the view and the command buffers; whoever fills it clears
    /// it.
    /// </summary>
    private readonly List<DrawItem> m_items = new();
    /// <summary>
    /// The drawing order: index points into m_items, so that sorting moves these small entries and
    /// leaves the draws in place.
    /// </summary>
    private readonly List<(long key, float distance, int index)> m_order = new();
    /// <summary>
    /// Runs parallel to m_order, not to m_items.
    /// </summary>
    private readonly List<LightIndices> m_drawLights = new();
    private readonly CopyBatches m_copies = new();
    private readonly List<IImageEffect> m_effects = new();
    /// <summary>
    /// Holds the light's planes during the shadow pass and the camera's from Collect on.
    /// </summary>
    private readonly Plane[] m_planes = new Plane[6];
    private readonly LightingState m_lighting = new();
    private readonly ShadowFitter m_shadows = new();

    // The camera being drawn, for the blits and command buffers of its image pass.
    private Camera? m_camera;
    /// <summary>
    /// This and m_finalRect keep the last camera's values after it is done; they count only while
    /// m_camera is set.
    /// </summary>
    private RenderTexture? m_finalTarget;
    private Rect m_finalRect;

    public void RenderCameras()
    {
        m_cameras.Clear();
        // A copy, so that sorting leaves the world's list alone and cameras may come or go while
        // one is being drawn.
        m_cameras.AddRange(world.Cameras);
        // Stable: equal depths keep the order in which the cameras were enabled.
        m_cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        foreach (var camera in m_cameras)
        {
            // Asked at the camera's turn, so one that was switched off while an earlier camera
            // drew is left out.
            if (!camera.IsActiveAndEnabled) continue;
            Render(camera);
        }
    }

    /// <summary>Draws one camera into its target now, image effects included.</summary>
    public void Render(Camera camera)
    {
        // The methods from here on take the device as present.
        if (world.Device is null) return;
        try
        {
            RenderWithEffects(camera);
        }
        catch (Exception e)
        {
            // A camera that fails is logged, and the ones after it are still drawn.
            Debug.LogException(e, camera);
        }
        finally
        {
            // Blits and command buffers outside of a camera's drawing must not take this camera
            // for the current one.
            m_camera = null;
        }
    }

    /// <summary>
    /// Sends screen cameras straight on and wraps those with a texture in a timing of their own.
    /// </summary>
    private void RenderWithEffects(Camera camera)
    {
        var target = camera.TargetTexture;
        var rect = camera.PixelRect;
        if (rect.Width < 1 || rect.Height < 1) return;
        if (target is null)
        {
            RenderWithEffects(camera, target, rect);
            return;
        }
        var start = Stopwatch.GetTimestamp();
        var stats = FrameStats.Current;
        // Keeps the inner passes from adding their times and counts to the screen's figures; the
        // finally below adds the whole time once.
        m_secondary = true;
        try
        {
            RenderWithEffects(camera, target, rect);
            // The clock is read in the finally, after the device has finished, so the time
            // includes its work.
            if (stats.WaitForDevice) world.Device!.Finish();
        }
        finally
        {
            m_secondary = false;
            stats.SecondaryCamerasMs += FrameStats.Since(start);
        }
    }

    // Drawing a camera into a texture: its passes count as the secondary cameras' time, not the screen's.
    private bool m_secondary;

    private void RenderWithEffects(Camera camera, RenderTexture? target, Rect rect)
    {
        // Set before the scene and the effects run, because BlitTarget and Execute read these.
        m_camera = camera;
        m_finalTarget = target;
        m_finalRect = rect;

        m_effects.Clear();
        foreach (var c in camera.SceneObject.GetComponents<IImageEffect>())
            if (c is Behaviour { IsActiveAndEnabled: true }) m_effects.Add(c);

        if (m_effects.Count == 0)
        {
            // Without effects the scene goes straight to the target, with no texture in between.
            RenderScene(camera, target, rect);
            return;
        }

        int w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
        var source = RenderTexture.GetTemporary(w, h, 24);
        try
        {
            // The texture is only as large as the camera's rectangle, so the scene starts at its
            // corner and not at the rectangle's place on the screen.
            RenderScene(camera, source, new Rect(0, 0, w, h));
            for (var i = 0; i < m_effects.Count; i++)
            {
                var last = i == m_effects.Count - 1;
                // Effects form a chain: with three of them the scene goes through two temporaries,
                // and the last effect writes to the camera's target, where null means the screen.
                var destination = last ? null : RenderTexture.GetTemporary(w, h, 0);
                try
                {
                    m_effects[i].OnRenderImage(source, destination ?? target);
                }
                catch (Exception e)
                {
                    // A failing effect does not stop the chain; the next one reads whatever the
                    // destination then holds.
                    Debug.LogException(e, (Component)m_effects[i]);
                }
                // The effect has read its source by now, so it goes back before the next temporary
                // is taken.
                RenderTexture.ReleaseTemporary(source);
                source = destination!;
                // Nothing is left to give back after the last effect; the finally would otherwise
                // release a null or stale source.
                if (last) source = null!;
            }
        }
        finally
        {
            // Reached with a texture in hand only if an exception broke the chain, for instance
            // while the scene was drawn.
            if (source is not null) RenderTexture.ReleaseTemporary(source);
        }
    }

    /// <summary>Where a blit goes: a render texture whole, or the camera's own target and rectangle (the screen outside of an image pass).</summary>
    public (RenderTexture? target, Rect rect) BlitTarget(RenderTexture? destination)
    {
        if (destination is not null && destination != m_finalTarget)
            return (destination, new Rect(0, 0, destination.Width, destination.Height));
        // Null and the camera's own target both mean its rectangle, so that a camera covering part
        // of the target stays within it.
        if (m_camera is not null) return (m_finalTarget, m_finalRect);
        // Reached outside of a camera's drawing when the destination equals the leftover
        // m_finalTarget; it is then covered whole.
        if (destination is not null) return (destination, new Rect(0, 0, destination.Width, destination.Height));
        return (null, new Rect(0, 0, Screen.Width, Screen.Height));
    }

    private void RenderScene(Camera camera, RenderTexture? target, Rect rect)
    {
        var device = world.Device!;
        var view = camera.WorldToCameraMatrix;
        var projection = Camera.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        var eye = camera.Transform.Position;

        var stats = FrameStats.Current;
        // GatherLights resets the shadow flag and DrawShadows may set it again, so both must run
        // before SetLighting hands the state over. The shadow map is a pass of its own and has to
        // end before BeginView.
        GatherLights();
        var shadowStart = Stopwatch.GetTimestamp();
        DrawShadows(camera);
        if (!m_secondary)
        {
            if (stats.WaitForDevice) device.Finish();
            stats.ShadowMs += FrameStats.Since(shadowStart);
        }
        device.SetLighting(m_lighting);
        device.BeginView(new ViewState(target,
            (int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height),
            view, projection, eye, camera.ClearFlags, camera.BackgroundColor));
        try
        {
            var start = Stopwatch.GetTimestamp();
            // View comes first in the product because System.Numerics matrices transform row
            // vectors.
            var vertices = Collect(camera, view * projection);
            Sort(eye);
            var items = CollectionsMarshal.AsSpan(m_items);
            // Becomes the number of opaque draws. The queue sits in the key from bit 40 up and the
            // list is sorted, so the first key above the limit ends them.
            var opaque = 0;
            while (opaque < m_order.Count && m_order[opaque].key >> 40 <= LastOpaqueQueue) opaque++;
            foreach (var (_, _, index) in m_order)
            {
                ref readonly var item = ref items[index];
                // Unlit draws get an empty entry, so that position i means the same draw here as
                // in m_order.
                m_drawLights.Add(item.Material.Shader.IsLit ? PickLights(item, eye) : default);
            }
            var lights = CollectionsMarshal.AsSpan(m_drawLights);
            m_copies.Gather(items, m_order, opaque, lights);
            var calls = 0;
            for (var i = 0; i < m_order.Count; i++)
            {
                // Index opaque is the first transparent draw, so the opaque time stops just before
                // it.
                if (i == opaque) start = EndOpaque(stats, device, start);
                ref readonly var item = ref items[m_order[i].index];
                if (m_copies.InGroup(i, out var copies))
                {
                    // A grouped draw without copies issues nothing and does not count as a call.
                    if (copies.IsEmpty) continue;
                    device.DrawMeshInstances(item.Mesh, item.SubMesh, item.Material, copies, lights[i]);
                }
                else device.DrawMesh(item.Mesh, item.SubMesh, item.Material, 0, item.World, lights[i]);
                calls++;
            }
            // With no transparent draws, or none whatsoever, the loop never came to index opaque,
            // so the opaque time is closed here.
            if (opaque == m_order.Count) start = EndOpaque(stats, device, start);
            device.DrawOverlays(camera);
            if (!m_secondary)
            {
                if (stats.WaitForDevice) device.Finish();
                stats.TransparentMs += FrameStats.Since(start);
                // Draws counts the sorted entries, DrawCalls what was sent to the device;
                // instancing makes the second smaller.
                stats.Draws += m_order.Count;
                stats.DrawCalls += calls;
                stats.Vertices += vertices;
            }
        }
        finally
        {
            // Runs after a failure too; draws left in the lists would otherwise turn up in the
            // next camera's view.
            device.EndView();
            m_items.Clear();
            m_order.Clear();
            m_drawLights.Clear();
            m_copies.Clear();
        }
    }

    /// <summary>The opaque passes end where the transparent queues begin; their time is taken there.</summary>
    private long EndOpaque(FrameStats stats, IGraphicsDevice device, long start)
    {
        // The unchanged start is harmless, as a secondary camera's pass times are not recorded.
        if (m_secondary) return start;
        if (stats.WaitForDevice) device.Finish();
        stats.OpaqueMs += FrameStats.Since(start);
        // The new start from which the transparent time is measured.
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Gathers the view's draws; answers the vertices of the meshes in view (each renderer's once).</summary>
    private long Collect(Camera camera, Matrix4x4 worldToClip)
    {
        GeometryUtility.CalculateFrustumPlanes(worldToClip, m_planes);
        var mask = camera.CullingMask;
        var renderers = world.Renderers;
        var eye = camera.Transform.Position;
        long vertices = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The mask has one bit for each layer: layer 3 is tested with 1 << 3 = 8.
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            r.PrepareForCamera(camera);
            if (!GeometryUtility.TestPlanesAABB(m_planes, r.Bounds)) continue;
            var first = m_items.Count;
            // The eye position goes along, and DrawShadows passes the same one, so both passes ask
            // for their draws alike.
            r.CollectDraws(m_items, eye);
            if (m_items.Count > first) vertices += m_items[first].Mesh.VertexCount;
        }
        return vertices;
    }

    private void Sort(Vector3 eye)
    {
        var items = CollectionsMarshal.AsSpan(m_items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var mat = it.Material;
            var queue = mat.RenderQueue;
            var transparent = queue > LastOpaqueQueue;
            // Opaque: by queue, then near to far by the nearest point of the renderer's bounds, so that the
            // depth test rejects hidden pixels before they are shaded; on a software rasteriser shading is
            // most of the frame (measured: 40 % less processor time a frame than grouping by shader and
            // material), and the state changes it costs are cheap next to it.
            // Transparent: by queue, then sorting order, then far to near by position.
            var distance = transparent ? Vector3.DistanceSquared(eye, it.World.Translation) : it.Renderer.Bounds.SqrDistance(eye);
            // Adding 2^19 makes negative sorting orders positive, so that they compare correctly
            // as bits: −1 becomes 524287 and 0 becomes 524288. Orders from −524288 to 524287 fit
            // the 20 bits kept below.
            var middle = transparent ? it.Renderer.SortingOrder + (1 << 19) : 0;
            // Queue from bit 40 up, sorting order in bits 20 to 39, the lowest 20 bits zero. A
            // higher queue therefore outweighs any sorting order.
            var key = ((long)queue << 40) | ((long)(middle & 0xFFFFF) << 20);
            // The list sorts upwards, so transparent distances are negated to put the far ones
            // first: squares 9 and 4 become −9 and −4.
            m_order.Add((key, transparent ? -distance : distance, i));
        }
        // Ties (the eye inside several bounds) keep the gathering order, so that nothing flickers between frames.
        m_order.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key)
            : a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.index.CompareTo(b.index));
    }

    // ---- lights and shadows ----

    private Light? m_mainLight;

    /// <summary>
    /// Starts afresh for each camera, with shadows off until DrawShadows has drawn a map.
    /// </summary>
    private void GatherLights()
    {
        m_lighting.Ambient = world.AmbientLight;
        m_lighting.Lights.Clear();
        m_lighting.MainLight = -1;
        m_lighting.Shadows = false;
        m_mainLight = null;
        var brightest = -1f;
        foreach (var l in world.Lights)
        {
            // Skipped lights take no place, so light indices refer to m_lighting.Lights and not to
            // world.Lights.
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var t = l.Transform;
            var c = l.Color;
            var outer = Math.Clamp(l.SpotAngle, 1f, 179f);
            // Held at or below the outer angle, so that the inner cone never reaches past the
            // outer: inner 90 with outer 60 becomes 60. The cosines are then taken of half the
            // angle, here 30 degrees.
            var inner = Math.Clamp(l.InnerSpotAngle, 0f, outer);
            m_lighting.Lights.Add(new LightData(l.Type, t.Position, t.Forward,
                new Vector3(c.R, c.G, c.B) * l.Intensity, MathF.Max(l.Range, 1e-4f),
                MathF.Cos(outer * 0.5f * Angles.Deg2Rad), MathF.Cos(inner * 0.5f * Angles.Deg2Rad)));
            // The brightest directional light becomes the main one; the strict comparison lets the
            // first of equals win.
            if (l.Type == LightType.Directional && l.Intensity > brightest)
            {
                brightest = l.Intensity;
                m_lighting.MainLight = m_lighting.Lights.Count - 1;
                m_mainLight = l;
            }
        }
    }

    /// <summary>
    /// Draws the main light's depth map and fills the shadow half of m_lighting. On the early
    /// return, Shadows stays false and PickLights lets no draw receive any.
    /// </summary>
    private void DrawShadows(Camera camera)
    {
        var light = m_mainLight;
        var resolution = QualitySettings.ShadowResolution;
        if (light is null || light.Shadows == LightShadows.None || resolution <= 0) return;
        var device = world.Device!;
        // The nearer of far plane and quality setting: a far plane at 1000 on level 3 gives 40. A
        // shorter distance spreads the map over less of the scene.
        var distance = MathF.Min(camera.FarClipPlane, QualitySettings.ShadowDistance);
        var view = m_shadows.Fit(camera, light.Transform.Rotation, distance, resolution);
        var worldToLight = view.WorldToClip;
        var eye = camera.Transform.Position;

        device.BeginShadowPass(worldToLight, resolution);
        try
        {
            GeometryUtility.CalculateFrustumPlanes(worldToLight, m_planes);
            var renderers = world.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                // Renderers set to ShadowsOnly are kept here, although Collect leaves them out of
                // the view.
                if (r.ShadowCastingMode == ShadowCastingMode.Off) continue;
                // The light's mask decides what casts; the camera's is not asked.
                if ((light.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (!GeometryUtility.TestPlanesAABB(m_planes, r.Bounds)) continue;
                // The same mesh as the view takes, so that a caster's shadow matches what is seen.
                r.CollectDraws(m_items, eye);
            }
            if (!m_secondary) FrameStats.Current.ShadowDraws += m_items.Count;
            foreach (var item in m_items)
            {
                if (item.Material.IsTransparent) continue;
                var material = item.Material;
                // Both sides are drawn if any one of three asks for it: the renderer's mode, the
                // shader's culling, or a "_Cull" value of 0 on the material.
                var twoSided = item.Renderer.ShadowCastingMode == ShadowCastingMode.TwoSided || material.Shader.Cull == CullMode.Off
                    || material.HasProperty("_Cull") && material.GetFloat("_Cull") == 0f;
                // The material goes along only when it is cut out; other casters pass null.
                device.DrawShadowCaster(item.Mesh, item.SubMesh, item.World, twoSided, material.IsCutOut ? material : null);
            }
        }
        finally
        {
            device.EndShadowPass();
            // Collect adds to this list without clearing it, so casters left here would be drawn
            // in the view as well.
            m_items.Clear();
        }
        m_lighting.Shadows = true;
        m_lighting.WorldToShadow = worldToLight;
        m_lighting.ShadowStrength = Math.Clamp(light.ShadowStrength, 0f, 1f);
        m_lighting.ShadowResolution = resolution;
        m_lighting.ShadowTexelSize = view.TexelSize;
        m_lighting.ShadowDepthRange = view.DepthRange;
        m_lighting.ShadowDistance = distance;
        m_lighting.ShadowViewForward = camera.Transform.Forward;
        // A softness of 0 stands for hard shadows.
        m_lighting.ShadowSoftness = light.Shadows == LightShadows.Soft ? QualitySettings.ShadowSoftness : 0f;
    }

    /// <summary>The main directional light, then the point and spot lights whose range reaches the draw, nearest first.</summary>
    private LightIndices PickLights(in DrawItem item, Vector3 eye)
    {
        var result = new LightIndices
        {
            ReceiveShadows = m_lighting.Shadows && item.Renderer.ReceiveShadows && !BeyondShadows(item.Renderer.Bounds, eye),
        };
        var lights = m_lighting.Lights;
        var layer = 1 << item.Renderer.SceneObject.Layer;
        // The main light goes in first if its mask includes the draw's layer. Otherwise the draw
        // gets no shadow either, because the map belongs to that light.
        if (m_lighting.MainLight >= 0 && (m_mainLight!.CullingMask & layer) != 0) result.Add(m_lighting.MainLight);
        else result.ReceiveShadows = false;
        // Nothing more to look for: there are no lights, or just the main one, which is already
        // in.
        if (lights.Count == result.Count) return result;

        Span<(float d, int i)> near = stackalloc (float, int)[LightIndices.Max];
        var n = 0;
        var bounds = item.Renderer.Bounds;
        for (var i = 0; i < lights.Count; i++)
        {
            if (i == m_lighting.MainLight) continue;
            var l = lights[i];
            // Other directional lights have no distance and count as 0, which puts them ahead of
            // any light outside the bounds.
            var d = l.Type == LightType.Directional ? 0f : bounds.SqrDistance(l.Position);
            // Both sides are squared: a light 3 away with range 5 stays, since 9 is not above 25.
            if (l.Type != LightType.Directional && d > l.Range * l.Range) continue;
            Insert(near, ref n, d, i);
        }
        // The main light may already hold a place, so the farthest of a full near list can be left
        // out.
        for (var k = 0; k < n && result.Count < LightIndices.Max; k++) result.Add(near[k].i);
        return result;
    }

    /// <summary>
    /// Whether all of the bounds lie past the shadow's distance along the view, where it has faded out:
    /// such a draw is shaded without the shadow's lookups, which would all come to nothing.
    /// </summary>
    private bool BeyondShadows(in Bounds bounds, Vector3 eye)
    {
        var forward = m_lighting.ShadowViewForward;
        // Depth of the box's closest corner: the centre's depth less the extents projected on the
        // view direction. A centre 50 ahead with 5 of extent gives 45, which is past a shadow
        // distance of 40.
        var nearest = Vector3.Dot(bounds.Center - eye, forward) - Vector3.Dot(bounds.Extents, Vector3.Abs(forward));
        return nearest >= m_lighting.ShadowDistance;
    }

    /// <summary>
    /// Keeps near sorted by distance, with n entries in use and never more than its length. Equal
    /// distances stay in order of arrival.
    /// </summary>
    private static void Insert(Span<(float d, int i)> near, ref int n, float d, int i)
    {
        var pos = n;
        while (pos > 0 && near[pos - 1].d > d) pos--;
        // The list is full and all its lights are at least as near, so this one is dropped.
        if (pos >= near.Length) return;
        // Shifts from the end so that nothing is overwritten before it is moved; in a full list
        // the last falls out. Inserting 2 into a full 1, 4, 9 leaves 1, 2, 4.
        for (var k = Math.Min(n, near.Length - 1); k > pos; k--) near[k] = near[k - 1];
        near[pos] = (d, i);
        if (n < near.Length) n++;
    }

    // ---- command buffers ----

    public void Execute(CommandBuffer buffer)
    {
        var device = world.Device!;
        // During a camera's drawing the buffer uses that camera, otherwise the main one.
        var camera = m_camera ?? Camera.Main;
        if (camera is null)
        {
            Debug.LogWarning($"command buffer '{buffer.Name}' needs a camera to draw from");
            return;
        }
        var view = camera.WorldToCameraMatrix;
        // The camera's rectangle sets the shape in an image pass; the lower bound of 1 avoids a
        // division by zero.
        var aspect = m_camera is not null ? m_finalRect.Width / MathF.Max(1f, m_finalRect.Height) : camera.Aspect;
        var projection = Camera.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        // Whether a view is open. Clears and draws before the first SetTarget match no case and do
        // nothing.
        var inView = false;
        try
        {
            foreach (var command in buffer.Commands)
            {
                switch (command)
                {
                    case CommandBuffer.SetTarget s:
                        // Each BeginView needs its EndView, so the previous target is closed
                        // first; the last one is closed in the finally.
                        if (inView) device.EndView();
                        // Nothing is cleared on opening, so a target keeps its content until a
                        // ClearTarget command.
                        device.BeginView(new ViewState(s.Target, 0, 0, s.Target.Width, s.Target.Height, view, projection,
                            camera.Transform.Position, CameraClearFlags.Nothing, Color.Clear));
                        inView = true;
                        break;
                    case CommandBuffer.ClearTarget c when inView:
                        device.Clear(c.Depth, c.Color, c.Background);
                        break;
                    case CommandBuffer.DrawRendererCommand d when inView:
                        // The renderer may have been destroyed since the command was recorded.
                        if (d.Renderer.IsDestroyed) break;
                        d.Renderer.PrepareForCamera(camera);
                        d.Renderer.CollectDraws(m_items);
                        foreach (var item in m_items)
                        {
                            // An index past the end means the last sub-mesh: 5 on a mesh with two
                            // draws number 1. Only the first match is drawn.
                            if (item.SubMesh != Math.Min(d.SubMesh, item.Mesh.SubMeshCount - 1)) continue;
                            // The command's material replaces the renderer's own, a negative pass
                            // becomes 0, and no lights are handed over.
                            device.DrawMesh(item.Mesh, item.SubMesh, d.Material, Math.Max(d.Pass, 0), item.World, default);
                            break;
                        }
                        // Emptied after each command, or the next would find this renderer's draws
                        // first.
                        m_items.Clear();
                        break;
                }
            }
        }
        finally
        {
            if (inView) device.EndView();
            m_items.Clear();
        }
    }
}
