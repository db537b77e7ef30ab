using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Gizmos;

/// <summary>
/// The drawn handles of a transform gizmo: three lines (with arrow heads to move, end squares to
/// scale) or three rings, on the gizmo's own layer, and the overlay camera that draws that layer
/// over the scene after clearing depth, so no object hides a handle.
/// </summary>
internal sealed class GizmoHandles
{
    private static readonly Color[] s_colors = [new(0.95f, 0.2f, 0.2f), new(0.3f, 0.9f, 0.3f), new(0.25f, 0.45f, 1f)];
    private static readonly Color s_active = new(1f, 0.85f, 0.1f);

    private SceneObject? m_root;
    private readonly LineRenderer[] m_lines = new LineRenderer[3];
    private readonly LineRenderer[] m_tips = new LineRenderer[3];
    private Camera? m_overlay;

    // White, unlit and two-sided (a ribbon faces either way): the lines' own colours show as they are.
    private Material? m_material;

    /// <summary>The object the event system reports for a press on a handle.</summary>
    public SceneObject Root => m_root ??= Build();

    public void Show(bool shown)
    {
        if (m_root is not null && m_root.IsAlive && m_root.ActiveSelf != shown) m_root.SetActive(shown);
        if (m_overlay is not null && m_overlay.IsAlive) m_overlay.Enabled = shown;
    }

    public void Draw(Camera host, GizmoTool tool, Vector3 center, Vector3[] axes, float size, int highlighted, int ringSegments)
    {
        var root = Root;
        if (!root.IsAlive) return;
        Show(true);
        FitOverlay(host);
        var width = size * 0.06f;
        for (var i = 0; i < 3; i++)
        {
            var color = i == highlighted ? s_active : s_colors[i];
            var line = m_lines[i];
            var tip = m_tips[i];
            line.StartColor = line.EndColor = tip.StartColor = tip.EndColor = color;
            line.StartWidth = line.EndWidth = tip.StartWidth = tip.EndWidth = width;
            var axis = axes[i];
            if (tool == GizmoTool.Rotate)
            {
                line.SetPositions(GizmoMath.Ring(center, axis, size, ringSegments));
                tip.PositionCount = 0;
                continue;
            }
            var end = center + axis * size;
            line.SetPositions([center, end]);
            var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(Vector3.Dot(axis, host.Transform.Forward)) < 0.95f ? host.Transform.Forward : host.Transform.Up)) * size * 0.08f;
            var back = axis * size * 0.16f;
            tip.SetPositions(tool == GizmoTool.Move
                ? [end - back + side, end, end - back - side]
                : [end + side - back / 2f, end + side + back / 2f, end - side + back / 2f, end - side - back / 2f, end + side - back / 2f]);
        }
    }

    public void Destroy()
    {
        if (m_root is not null && m_root.IsAlive) EngineObject.Destroy(m_root);
        if (m_overlay is not null && m_overlay.IsAlive) EngineObject.Destroy(m_overlay.SceneObject);
        m_root = null;
        m_overlay = null;
    }

    private SceneObject Build()
    {
        var root = new SceneObject("TransformGizmoHandles") { Layer = TransformGizmo.HandleLayer };
        for (var i = 0; i < 3; i++)
        {
            m_lines[i] = MakeLine(root, "Axis" + i, Material());
            m_tips[i] = MakeLine(root, "Tip" + i, Material());
        }
        root.SetActive(false);
        return root;
    }

    private Material Material() => m_material ??= new Material(Shader.Find(BuiltinShaders.Transparency)!) { Color = Color.White };

    private static LineRenderer MakeLine(SceneObject root, string name, Material material)
    {
        var go = new SceneObject(name) { Layer = TransformGizmo.HandleLayer };
        go.Transform.SetParent(root.Transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.ShadowCastingMode = ShadowCastingMode.Off;
        line.ReceiveShadows = false;
        line.SharedMaterial = material;
        return line;
    }

    // The overlay sees what the host sees, handles only; the host no longer draws the handles' layer.
    private void FitOverlay(Camera host)
    {
        if (m_overlay is null || !m_overlay.IsAlive)
        {
            var go = new SceneObject("TransformGizmoCamera");
            go.Transform.SetParent(host.Transform, false);
            m_overlay = go.AddComponent<Camera>();
            m_overlay.ClearFlags = CameraClearFlags.Depth;
            m_overlay.CullingMask = 1 << TransformGizmo.HandleLayer;
        }
        host.CullingMask &= ~(1 << TransformGizmo.HandleLayer);
        m_overlay.Depth = host.Depth + 50f;
        m_overlay.FieldOfView = host.FieldOfView;
        m_overlay.NearClipPlane = host.NearClipPlane;
        m_overlay.FarClipPlane = host.FarClipPlane;
        m_overlay.Rect = host.Rect;
        m_overlay.TargetTexture = host.TargetTexture;
        m_overlay.Enabled = true;
    }
}
